using DranxVR.Engine;

/// <summary>Editor data for scripts on any scene object. The registry's object carries one (the web video player reads its third record's target).</summary>
public class HFExtralData : Behaviour
{
    public string? OtherData;
    public ExtralData[]? ExtralDatas;
    public ExtralDataObj[]? ExtralDataObjs;
    public ExtralDataInfo[]? ExtralDataInfos;
}

/// <summary>A described list of object references for scripts.</summary>
public class HFExtralObjects : Behaviour
{
    public string? Intro;
    public ExtralObjects[]? ObjList;
}
