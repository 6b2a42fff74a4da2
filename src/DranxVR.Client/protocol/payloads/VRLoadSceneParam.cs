/// <summary>Parameters of a scene load, for scripts.</summary>
public class VRLoadSceneParam
{
    public VRWsRemoteScene? localscene;
    public bool iskod;
    public WsMediaFile? kodscene;
    public bool isupdatesyse;
    public bool ism;
}
