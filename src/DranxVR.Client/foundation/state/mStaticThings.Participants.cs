public partial class mStaticThings
{
    // Created once and never replaced: holders keep the same collections for the whole process.
    public static Dictionary<string, WsAvatarFrame> AllStaticAvatarsDic = new();
    public static List<string> AllStaticAvatarList = new();
    public static List<string> AllActiveAvatarList = new();
    public static Dictionary<string, WsAvatarFrameJian> DynClientAvatarsDic = new();
}
