/*
 * Converts media files, scene descriptions and media posts between wire and record form. The calls
 * nest: a scene converts its kod file and a media post converts each of its files through
 * ToWsMediaFile. Both directions share a name that starts with ToWs, so the argument type, not the
 * name, tells which way a call goes. A media post's files are handled outside the plain copy,
 * since they form a list.
 */
using Com.Message;

public static partial class MessageHelper
{
    /// <summary>
    /// Wire to record; used for single files, for a scene's kod and for each file of a media post.
    /// </summary>
    public static WsMediaFile? ToWsMediaFile(pbMediaFile? file)
    {
        if (file == null) return null;
        return new WsMediaFile
        {
            roomurl = file.Roomurl,
            preurl = file.Preurl,
            url = file.Url,
            name = file.Name,
            size = file.Size,
            mtime = file.Mtime,
            ext = file.Ext,
            fileMd5 = file.FileMd5,
            isupdate = file.Isupdate,
        };
    }

    public static pbMediaFile? ToWsMediaFile(WsMediaFile? file)
    {
        if (file == null) return null;
        return new pbMediaFile
        {
            Roomurl = file.roomurl,
            Preurl = file.preurl,
            Url = file.url,
            Name = file.name,
            Size = file.size,
            Mtime = file.mtime,
            Ext = file.ext,
            FileMd5 = file.fileMd5,
            Isupdate = file.isupdate,
        };
    }

    public static WsSceneInfo? ToWsSceneInfo(pbSceneInfo? scene)
    {
        if (scene == null) return null;
        // An absent Kod stays null whatever Iskod says, so readers should check kod itself before
        // using it.
        return new WsSceneInfo
        {
            id = scene.Id,
            scene = scene.Scene,
            name = scene.Name,
            version = scene.Version,
            isremote = scene.Isremote,
            isupdate = scene.Isupdate,
            iskod = scene.Iskod,
            icon = CheckNullStr(scene.Icon),
            kod = ToWsMediaFile(scene.Kod),
            cryptAPI = scene.CryptAPI,
            ckind = scene.Ckind,
        };
    }

    public static pbSceneInfo? ToWsSceneInfo(WsSceneInfo? scene)
    {
        if (scene == null) return null;
        // Generated protobuf string properties throw on null, so a null icon or cryptAPI is sent
        // as empty text. A reader therefore sees an empty string where the sender had null, and
        // should test for both.
        return new pbSceneInfo
        {
            Id = scene.id,
            Scene = scene.scene,
            Name = scene.name,
            Version = scene.version,
            Isremote = scene.isremote,
            Isupdate = scene.isupdate,
            Iskod = scene.iskod,
            Icon = CheckNullStr(scene.icon),
            Kod = ToWsMediaFile(scene.kod),
            CryptAPI = CheckNullStr(scene.cryptAPI),
            Ckind = scene.ckind,
        };
    }

    public static WsMediaFrame? ToWsMediaFrame(pbMediaFrame? frame)
    {
        if (frame == null) return null;
        // Sized to the wire count and created even for no files, so a converted post has a list,
        // possibly empty.
        var files = new List<WsMediaFile>(frame.Files.Count);
        foreach (var file in frame.Files)
        {
            // Entries of a repeated field are not null, so the converter's null result cannot
            // occur here.
            files.Add(ToWsMediaFile(file)!);
        }
        // Pkind is cast by number without a range check, so an unknown kind arrives as an unnamed
        // enum value.
        return new WsMediaFrame
        {
            wsid = frame.Wsid,
            info = frame.Info,
            files = files,
            pkind = (WsMediaPostKind)frame.Pkind,
            towsid = frame.Towsid,
            isupdate = frame.Isupdate,
        };
    }

    /// <summary>Senders always give a list of present files; an absent list or file is simply not carried.</summary>
    public static pbMediaFrame? ToWsMediaFrame(WsMediaFrame? frame)
    {
        if (frame == null) return null;
        // Files is missing from this initializer because a repeated field has no setter; it is
        // filled below.
        var wire = new pbMediaFrame
        {
            Wsid = frame.wsid,
            Info = frame.info,
            Pkind = (pbMediaEnum.Types.pbMediaPostKind)frame.pkind,
            Towsid = frame.towsid,
            Isupdate = frame.isupdate,
        };
        if (frame.files != null)
        {
            foreach (var file in frame.files)
            {
                // Adding null to a repeated field throws, so null entries are skipped: A, null, B
                // is sent as A, B, and B moves from index 2 to 1.
                if (file != null) wire.Files.Add(ToWsMediaFile(file));
            }
        }
        return wire;
    }
}
