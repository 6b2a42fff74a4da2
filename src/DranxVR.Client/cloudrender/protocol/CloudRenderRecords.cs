namespace Cloud_Render;

// The other records of the remote client's protocol; fields in the order they travel.

public class CloudRenderRecvInputText
{
    public int messageId;
    public string content = "";
}

public class CloudRenderSetResolution
{
    public int messageId;
    public int width;
    public int height;
}

/// <summary>A stick position (SetMovingData, SetRotateData).</summary>
public class CloudRenderSetJoystickData
{
    public int messageId;
    public float x;
    public float y;
}

public class CR_MicVolData
{
    public int messageId;
    public List<CR_Volumes> volumes = new();
}

public class CR_Volumes
{
    public float level;
    public long uid;
}

public class CloudRenderOpenUrl
{
    public int messageId;
    public string url = "";
}

/// <summary>ExitRoom (13) and JumpToMiniProgram (36): the exit or jump text the scripts gave.</summary>
public class CloudRenderExitRoomData
{
    public int messageId;
    public string jsonStr = "";
}

/// <summary>MicPlayerPos (6) and OnServerConnectReturn (33): who is heard how loud.</summary>
public class CR_3DMicData
{
    public int messageId;
    public List<CR_3DMicContentData> playersData = new();
    public CR_3DMicContentData screenData = new();
}

public class CR_3DMicContentData
{
    public long uid;
    public int vol;
}

/// <summary>AudioSpaceChange (9): the voice channel the client should join.</summary>
public class CR_WebglVoiceInfo
{
    public int messageId;
    public string channelName = "";
    public string version = "";
}
