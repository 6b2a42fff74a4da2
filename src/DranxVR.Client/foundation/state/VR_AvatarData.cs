/// <summary>Per-participant avatar data.</summary>
public class VR_AvatarData
{
    public Dictionary<string, WsAvatarFrame> AvatarIDDic = new();

    /// <summary>The last voice level reported for each participant, the own one included.</summary>
    public Dictionary<string, int> AvatarMicStatusDic = new();
}
