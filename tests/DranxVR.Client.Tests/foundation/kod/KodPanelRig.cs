using DranxVR.Caches;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.KodFileSystem;
using DranxVR.Testing.Kod;

namespace DranxVR.Client.Tests.Foundation.Kod;

/// <summary>The browser panels built as the scene holds them, headless, over a logged-in session and an open download cache.</summary>
public abstract class KodPanelRig : KodSessionRig
{
    protected KodPanelRig()
    {
        LocalFileCache.Open();
        VRLoadAssetsData.CachedFileDic.Clear();
        LogIn();
        Panel = KodBrowserPanel.Build();
        // The pane's listeners take effect at the dispatcher's next update.
        Engine.Step();
    }

    protected KodBrowserPanel Panel { get; }

    protected KodFilePerviewPane Pane => Panel.Pane;

    protected KodExplorer Explorer => Panel.Explorer;

    protected KodFilePerview[] Tiles => Panel.Tiles;

    /// <summary>Presses and releases the left mouse button over the middle of a widget, a frame for each step.</summary>
    protected void Click(Component widget)
    {
        var corners = new Vector3[4];
        ((RectTransform)widget.transform).GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        Engine.Input.MousePosition = new Vector2(centre.x, centre.y);
        Engine.Step();
        Engine.Input.PressMouse(0);
        Engine.Step();
        Engine.Input.ReleaseMouse(0);
        Engine.Step();
    }

    protected void ShowListing(KodListData? listing) => MessageDispatcher.Post(this, KodMessageTypes.PERVIEW_FILES, listing);

    protected static KodListData Listing(int folders, int files) => new()
    {
        folderList = Enumerable.Range(0, folders).Select(i => new KodFolder { name = $"f{i:00}", path = $"/f{i:00}/", type = "folder" }).ToArray(),
        fileList = Enumerable.Range(0, files).Select(i => new KodFile { name = $"n{i:00}.txt", ext = "txt", path = $"/n{i:00}.txt", type = "file" }).ToArray(),
    };

    protected static KodFile Picture(string path, string md5 = "", ulong mtime = 17) => new()
    {
        name = path[(path.LastIndexOf('/') + 1)..],
        path = path,
        type = "file",
        ext = "png",
        fileMd5 = md5,
        mtime = mtime,
        size = 2048,
    };

    /// <summary>The colour in the middle of a tile's picture.</summary>
    protected static Color32 PictureColour(KodFilePerview tile)
    {
        var texture = Assert.IsType<Texture2D>(tile.perview!.texture);
        return texture.GetPixel32(texture.width / 2, texture.height / 2);
    }

    public override void Dispose()
    {
        LocalFileCache.Close();
        VRLoadAssetsData.CachedFileDic.Clear();
        base.Dispose();
    }
}
