using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Net;

/// <summary>
/// The icon of a directory row (a room, a group, an avatar) through the download cache: the file is fetched once per
/// address and name (a row whose icon is already in flight for another row asks nothing more), and its picture is
/// decoded off the main thread. Main thread only.
/// </summary>
public static class CachedIcon
{
    /// <summary>
    /// Fetches the icon at <paramref name="url"/> (an http address) under <paramref name="name"/>; <paramref name="done"/>
    /// gets the picture, or null when the file or its picture cannot be had, and only while <paramref name="alive"/>
    /// holds. Returns false, calling nothing, when the same icon is already being fetched.
    /// </summary>
    public static bool Fetch(string url, string name, Func<bool> alive, Action<Texture2D?> done)
    {
        var sign = VRUtils.GetMD5(url + name);
        if (LocalFileCache.IsFetching(sign)) return false;
        LocalFileCache.GetLocalPath(url, name, sign, file =>
        {
            if (file.Error != null || string.IsNullOrEmpty(file.localpath))
            {
                if (alive()) done(null);
                return;
            }
            WebRequest.GetImg("File://" + file.localpath, image =>
            {
                if (alive()) done(image.Error == null ? image.img : null);
            });
        });
        return true;
    }
}

/// <summary>
/// Drawn icons for rows without a picture of their own: a house for rooms and groups, a head and shoulders for
/// avatars, each a light figure on a slate square. Made once, main thread only.
/// </summary>
public static class DefaultIcons
{
    public const string RoomName = "DefaultRoomIcon";
    public const string AvatarName = "DefaultAvatarIcon";
    public static readonly Color Figure = new(0.75f, 0.78f, 0.84f, 1f);
    public static readonly Color Ground = new(0.3f, 0.34f, 0.42f, 1f);
    private const int Size = 32;
    private static Texture2D? _room;
    private static Texture2D? _avatar;

    public static Texture2D Room => _room.IsAlive() ? _room! : _room = Draw(RoomName, (x, y) =>
    {
        var roof = y is >= 17 and < 27 && Math.Abs(x - 15.5f) < 27 - y;
        var walls = y is >= 6 and < 17 && Math.Abs(x - 15.5f) < 8f;
        var door = y < 13 && Math.Abs(x - 15.5f) < 2.5f;
        return (roof || walls) && !door;
    });

    public static Texture2D Avatar => _avatar.IsAlive() ? _avatar! : _avatar = Draw(AvatarName, (x, y) =>
    {
        var head = (x - 15.5f) * (x - 15.5f) + (y - 21f) * (y - 21f) < 36f;
        var body = y < 12 && Math.Abs(x - 15.5f) < 12f - y * 0.3f;
        return head || body;
    });

    private static Texture2D Draw(string name, Func<int, int, bool> figure)
    {
        var texture = new Texture2D(Size, Size) { name = name };
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
            texture.SetPixel(x, y, figure(x, y) ? Figure : Ground);
        texture.Apply();
        return texture;
    }
}
