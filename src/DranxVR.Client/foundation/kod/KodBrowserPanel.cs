/*
 * Assembles the browser's object tree and hands back the parts a caller works with. Build makes an
 * inactive root with its canvas, fills one panel with the bars and a grid of tiles, wires these
 * into the explorer and the pane, then activates the root and wraps the references in a
 * KodBrowserPanel. BarButton and Tile compose the widgets, while Place and Label leave layout and
 * text to PanelKit. The order matters: the pane must find its tiles and fields in place when it
 * wakes.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using Object = DranxVR.Engine.Object;

namespace DranxVR.KodFileSystem;

/// <summary>
/// The file browser as the scene holds it, built in code: a screen canvas with the navigation bar, a grid of
/// tiles and the page bar, the kind icons and the root buttons' sprites. The explorer still waits for its
/// <see cref="KodExplorer.Init"/>, as scripts start it.
/// </summary>
public sealed class KodBrowserPanel
{
    /// <summary>
    /// Columns times Rows is the page size, 12 tiles. The spacing and grid size in Build are fixed
    /// numbers that fit 4 by 3, so changing a count means adjusting those too.
    /// </summary>
    public const int Columns = 4;
    public const int Rows = 3;

    /// <summary>
    /// Smaller than the 250 x 178 tile spacing in Build, which leaves gaps of 20 and 18 units
    /// between tiles.
    /// </summary>
    private static readonly Vector2 TileSize = new(230f, 160f);
    private static readonly Color PanelColour = new(0.13f, 0.16f, 0.22f, 1f);
    private static readonly Color BarButtonColour = new(0.25f, 0.31f, 0.42f, 1f);
    private static readonly Color TileColour = new(0.21f, 0.25f, 0.33f, 1f);

    private KodBrowserPanel(GameObject root, Canvas canvas, KodExplorer explorer, KodFilePerviewPane pane, KodFilePerview[] tiles, KodIcons icons)
    {
        Root = root;
        Canvas = canvas;
        Explorer = explorer;
        Pane = pane;
        Tiles = tiles;
        Icons = icons;
    }

    public GameObject Root { get; }

    public Canvas Canvas { get; }

    public KodExplorer Explorer { get; }

    public KodFilePerviewPane Pane { get; }

    /// <summary>The tiles in page order: left to right, top to bottom.</summary>
    public KodFilePerview[] Tiles { get; }

    public KodIcons Icons { get; }

    /// <summary>Builds the browser on its own canvas (scaled from 1280 x 720) and an event system when the scene has none.</summary>
    public static KodBrowserPanel Build(int sortingOrder = 100)
    {
        // An event system made here is an object of its own, not a child of the root, so Destroy
        // leaves it in the scene.
        if (EventSystem.current == null)
        {
            var events = new GameObject("EventSystem");
            events.AddComponent<EventSystem>();
            events.AddComponent<StandaloneInputModule>();
        }

        var icons = KodIcons.Create();
        var root = new GameObject("KodBrowser", typeof(RectTransform));
        // Inactive while it is put together: the pane collects its tiles when it wakes.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>()!;
        canvas.sortingOrder = sortingOrder;
        var scaler = root.AddComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280f, 720f);
        scaler.matchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();

        // Sizes are in the scaler's 1280 x 720 reference units: the centred panel leaves 110 units
        // free at each side and 30 above and below.
        var panel = Place(root.transform, "Panel", Vector2.zero, new Vector2(1060f, 660f));
        panel.gameObject.AddComponent<Image>()!.color = PanelColour;

        var explorer = panel.gameObject.AddComponent<KodExplorer>()!;
        // Both root buttons share these two sprites: "chosen" for the highlighted state, "other"
        // for the disabled state and as the picture they start with.
        var chosen = SpriteOf(KodIcons.Swatch(new Color32(70, 140, 230, 255), "chosen"));
        var other = SpriteOf(KodIcons.Swatch(new Color32(92, 104, 124, 255), "other"));
        explorer.myAssetBtn = BarButton(panel, "MyFiles", "My files", new Vector2(-440f, 290f), new Vector2(150f, 48f), chosen, other);
        explorer.publicAssetBtn = BarButton(panel, "GroupFiles", "Group files", new Vector2(-280f, 290f), new Vector2(150f, 48f), chosen, other);
        explorer.backUpBtn = BarButton(panel, "Up", "Up", new Vector2(-145f, 290f), new Vector2(100f, 48f), null, null);
        explorer.pathText = Label(Place(panel, "Path", new Vector2(160f, 290f), new Vector2(490f, 48f)), "", 20, TextAnchor.MiddleLeft);
        // The browser covers the room: closing it shows the room again, with whatever was picked in it.
        var close = BarButton(panel, "Close", "Close", new Vector2(470f, 290f), new Vector2(100f, 48f), null, null);
        close.onClick.AddListener(() => root.SetActive(false));

        var grid = Place(panel, "Tiles", new Vector2(0f, -5f), new Vector2(1000f, 520f));
        var tiles = new KodFilePerview[Columns * Rows];
        for (var i = 0; i < tiles.Length; i++)
        {
            // Centres the grid on its parent, filling rows first. Tile 0 lands at (-375, 178),
            // tile 5 (column 1, row 1) at (-125, 0) and tile 11 at (375, -178). The integer
            // division i / Columns gives the row, while 2f keeps the half step that an even column
            // count needs.
            var centre = new Vector2((i % Columns - (Columns - 1) / 2f) * 250f, ((Rows - 1) / 2f - i / Columns) * 178f);
            tiles[i] = Tile(grid, i, centre, icons);
        }

        // Sits on the grid object, the parent of the tiles it collects. Its buttons and page label
        // are assigned while the root is still inactive, so they are set before it wakes.
        var pane = grid.gameObject.AddComponent<KodFilePerviewPane>()!;
        pane.pervPageBtn = BarButton(panel, "PrevPage", "<", new Vector2(-120f, -290f), new Vector2(80f, 44f), null, null);
        pane.nextPageBtn = BarButton(panel, "NextPage", ">", new Vector2(120f, -290f), new Vector2(80f, 44f), null, null);
        pane.pageNumTxt = Label(Place(panel, "Page", new Vector2(0f, -290f), new Vector2(140f, 44f)), "", 22, TextAnchor.MiddleCenter);

        // Must stay after all the wiring above, since activation is what wakes the components.
        root.SetActive(true);
        return new KodBrowserPanel(root, canvas, explorer, pane, tiles, icons);
    }

    /// <summary>
    /// Removes the browser for good, whereas the Close button only hides the root, which can be
    /// activated again.
    /// </summary>
    public void Destroy() => Object.Destroy(Root);

    /// <summary>
    /// Builds one tile whose background image is also its button's target graphic. Later siblings
    /// draw over earlier ones, so the "Kind" text shows on top of the picture at the same centre,
    /// and the size text on top of its backdrop.
    /// </summary>
    private static KodFilePerview Tile(Transform grid, int index, Vector2 centre, KodIcons icons)
    {
        var rect = Place(grid, "Tile" + index, centre, TileSize);
        var background = rect.gameObject.AddComponent<Image>()!;
        background.color = TileColour;
        var tile = rect.gameObject.AddComponent<KodFilePerview>()!;
        tile.button = rect.gameObject.AddComponent<Button>()!;
        tile.button.targetGraphic = background;

        tile.perview = Passive(Place(rect, "Picture", new Vector2(0f, 18f), new Vector2(92f, 92f)).gameObject.AddComponent<RawImage>()!);
        tile.progressText = Label(Place(rect, "Kind", new Vector2(0f, 18f), new Vector2(92f, 40f)), "", 22, TextAnchor.MiddleCenter);
        tile.progressText.color = new Color(0.15f, 0.15f, 0.18f, 1f);
        tile.nameText = Label(Place(rect, "Name", new Vector2(0f, -52f), new Vector2(214f, 30f)), "", 18, TextAnchor.MiddleCenter);

        // Tucked into the top right corner: the right edge is at 68 + 42 = 110 of the tile's half
        // width 115, the top edge at 62 + 13 = 75 of 80, so 5 units remain on both sides.
        var sizeBG = Place(rect, "SizeBG", new Vector2(68f, 62f), new Vector2(84f, 26f));
        Passive(sizeBG.gameObject.AddComponent<Image>()!).color = new Color(0f, 0f, 0f, 0.45f);
        tile.sizeBG = sizeBG.gameObject;
        tile.sizeText = Label(Place(rect, "Size", new Vector2(68f, 62f), new Vector2(84f, 26f)), "", 14, TextAnchor.MiddleCenter);

        // Mirrors the size badge in the top left corner, its left edge at -74 - 36 = -110. As a
        // button it keeps taking the pointer, apart from the tile's own button beneath it.
        tile.buttonupadte = BarButton(rect, "Update", "Update", new Vector2(-74f, 62f), new Vector2(72f, 26f), null, null, 13);

        // The tiles of a browser share one icon set, so altering one of these textures shows on
        // every tile that displays it.
        tile.LoadingTexture = icons.Loading;
        tile.finalTexture = icons.Final;
        tile.folderIcon = icons.Folder;
        tile.movIcon = icons.Movie;
        tile.SceneIcon = icons.Scene;
        tile.XSceneIcon = icons.XScene;
        tile.objIcon = icons.Model;
        tile.txtIcon = icons.Text;
        tile.orderIcon = icons.Order;
        tile.cacheIcon = icons.Cache;
        tile.linkIcon = icons.Link;
        tile.PDFicon = icons.Pdf;
        tile.PPT3d = icons.Presentation;
        return tile;
    }

    /// <summary>
    /// Makes a captioned button in one of two styles: with a highlighted sprite it is drawn from
    /// sprites, without one it is a flat rectangle in the bar colour.
    /// </summary>
    private static Button BarButton(Transform parent, string name, string caption, Vector2 centre, Vector2 size,
        Sprite? highlighted, Sprite? disabled, int fontSize = 20)
    {
        var rect = Place(parent, name, centre, size);
        var image = rect.gameObject.AddComponent<Image>()!;
        // An image's colour multiplies its sprite, so white leaves the sprite's own colours
        // unchanged.
        image.color = highlighted is null ? BarButtonColour : Color.white;
        image.sprite = disabled;
        var button = rect.gameObject.AddComponent<Button>()!;
        button.targetGraphic = image;
        button.spriteState = new SpriteState { highlightedSprite = highlighted, disabledSprite = disabled };
        Label(Place(rect, "Caption", Vector2.zero, size), caption, fontSize, TextAnchor.MiddleCenter);
        return button;
    }

    private static RectTransform Place(Transform parent, string name, Vector2 centre, Vector2 size) => PanelKit.Place(parent, name, centre, size);

    // Only buttons take the pointer, so a tile whose click collider is off ignores clicks on its labels too.
    private static Text Label(RectTransform rect, string text, int fontSize, TextAnchor alignment) => PanelKit.Label(rect, text, fontSize, alignment);

    /// <summary>
    /// Stops the graphic from catching the pointer, so clicks reach what lies behind it, and
    /// returns the same object for use inside an assignment.
    /// </summary>
    private static T Passive<T>(T graphic) where T : Graphic
    {
        graphic.raycastTarget = false;
        return graphic;
    }

    /// <summary>
    /// Covers the whole texture, with the pivot in the middle.
    /// </summary>
    private static Sprite SpriteOf(Texture2D texture) =>
        DranxVR.Engine.Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
}
