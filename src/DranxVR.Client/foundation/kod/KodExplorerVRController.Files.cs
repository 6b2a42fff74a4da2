using System.Globalization;
using DranxVR.Engine;
using DranxVR.KodFileSystem;

public partial class KodExplorerVRController
{
    public void KODSelectfile(DispatchMessage message)
    {
        if (message.Data is KodFileBase file)
            SelectOrUpdateOneFile(file, false);
    }

    public void KODUpdatefile(DispatchMessage message)
    {
        if (message.Data is KodFileBase file)
            SelectOrUpdateOneFile(file, true);
    }

    /// <summary>Posts the chosen file as a <see cref="WsMediaFile"/> on "KODSelectedOneFile"; folders are ignored.</summary>
    public void SelectOrUpdateOneFile(KodFileBase file, bool isupdate)
    {
        if (file.isFolder)
            return;

        var ext = (file as KodFile)?.ext ?? "";
        var media = new WsMediaFile
        {
            roomurl = mStaticThings.I.nowRoomServerUrl,
            preurl = mStaticThings.I.ThisKODfileUrl,
            url = AddressOf(file, ext),
            name = file.name,
            size = file.size.ToString(CultureInfo.InvariantCulture),
            ext = ext,
            mtime = file.mtime.ToString(CultureInfo.InvariantCulture),
            fileMd5 = file.KnownMd5,
            isupdate = isupdate,
        };
        MessageDispatcher.Post(this, nameof(VrDispMessageType.KODSelectedOneFile), media);
    }

    /// <summary>Where the file is downloaded from, after the file-server address prefix.</summary>
    internal string AddressOf(KodFileBase file, string ext)
    {
        if (UseKODRealURL && !VRUtils.IsSceneBundle(ext) && !VRUtils.IsXSceneBundle(ext))
            return file.downloadPath;
        // Group files are served from the group's public home, the user's own from the user's home.
        var path = file.path ?? "";
        return path.StartsWith(KodFileService.PUBLIC_ASSETS, StringComparison.Ordinal)
            ? "/data/Group/public/home/" + path[KodFileService.PUBLIC_ASSETS.Length..]
            : "/data/User/" + _username + "/home" + path;
    }
}
