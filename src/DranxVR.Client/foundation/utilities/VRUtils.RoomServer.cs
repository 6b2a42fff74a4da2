public static partial class VRUtils
{
    /// <summary>
    /// The HTTP base address for a room server string: "@" stands for the account server (the scheme
    /// follows "wss://"), otherwise ws becomes http and wss https, and any other text gets "http://".
    /// </summary>
    public static string getrealRoomGetServer(string roomstring)
    {
        if (roomstring.Contains('@'))
        {
            var piece = roomstring.Split('@')[1];
            var scheme = roomstring.StartsWith("wss://", StringComparison.Ordinal) ? "https://" : "http://";
            return scheme + mStaticThings.I.now_ServerURL + piece;
        }
        if (roomstring.StartsWith("ws://", StringComparison.Ordinal))
            return "http://" + roomstring["ws://".Length..];
        if (roomstring.StartsWith("wss://", StringComparison.Ordinal))
            return "https://" + roomstring["wss://".Length..];
        return "http://" + roomstring;
    }
}
