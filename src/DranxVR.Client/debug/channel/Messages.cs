namespace NvVR_Debug;

/// <summary>The kinds of debug messages, by "rtcMsgId"; S_ ones come from the tool, C_ ones from the client.</summary>
public enum RtcMsgType
{
    None = 0,
    DebugSingleHF = 1,
    ResizeWindow = 2,
    AttachWindow = 3,
    ShowLog = 4,
    MultiDllInfo = 5,
    UserLeaveChanel = 6,
    TestLogin = 7,
    ExitAPP = 8,
    S_SceneInfo = 9,
    C_SceneInfo = 10,
    S_SceneObjectInfo = 11,
    C_SceneObjectInfo = 12,
    TestConnect = 13,
    S_SplitMsg = 14,
    C_SplitMsg = 15,
    ConnectCheck = 16,
    S_ComponetsInfo = 17,
    C_ComponetsInfo = 18,
}

public enum RtcMsgDllLoadType { None = 0, OnlineMode = 1, TestMode = 2, InSceneMode = 3 }

public enum RtcMsgDllRunType { None = 0, Running = 1, Loaded = 2, Destory = 3 }

public enum RtcMsgSplitMsg { None = 0, Start = 1, SplitInfo = 2, Over = 3 }

public class RtcMsgSingle
{
    public int rtcMsgId;
}

public class RtcMsgDebugSingleHF
{
    public int rtcMsgId;
    public string? dllName;
    public string? dllPath;
    public string? pdbPath;
}

public class RtcMsgResizeWindow
{
    public int rtcMsgId;
    public int height;
    public int width;
    public int fullScreenMode;
}

public class RtcMsgShowLog
{
    public int rtcMsgId;
    public int logType;
    public string? logMsg;
    public string? stackTrace;
}

public class RtcMsgDllInfo
{
    public int rtcMsgId;
    public string? dllName;
    public int debugPort;
    public RtcMsgDllLoadType loadType;
    public RtcMsgDllRunType runType;
}

public class RtcMsgTestLogin
{
    public int rtcMsgId;
    public string? loginData;
}

public class RtcMsgScene
{
    public int rtcMsgId;
    public List<Scene>? scenes;
}

public class S_RtcMsgSceneObjectInfo
{
    public int rtcMsgId;
    public string? rootName;
    public string? fullPath;
    public string? sceneName;
    public bool bCpOp;
    public bool bShowProperty;
    public int componetIndex;
}

public class SceneObjectBaseData
{
    public string? name;
    public bool activeSelf;
    public bool bStatic;
    public string? tag;
    public int layer;
}

public class TransfromData
{
    public string? localPosition;
    public string? localRotation;
    public string? localScale;
}

public class PropertyData
{
    public string? name;
    public int type;
    public string? value;
}

public class BehaviourData
{
    public string? name;
    public bool enabled;
    public List<PropertyData>? propertyDatas;
}

public class C_RtcMsgSceneObjectInfo
{
    public int rtcMsgId;
    public SceneObjectBaseData? baseData;
    public TransfromData? transform;
    public List<BehaviourData>? behaviours;
}

public class RtcMsgSplitInfo
{
    public int rtcMsgId;
    public RtcMsgSplitMsg SplitType;
    public int dataSize;
    public int copyNum;
    public int maxTimes;
    public int timesIndex;
    public string? SplitInfo;
}
