using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.KodFileSystem;
using DranxVR.Net;

/// <summary>
/// One tile of the file browser: a kind icon or a thumbnail, the name, the size, a main button (choose) and an
/// update button. A picture file's thumbnail comes through the download cache; a tile that has since been
/// reset or given another entry drops the late answer, so it never shows a previous entry's picture (the Show
/// part). Hidden until <see cref="Show"/>. Main thread only.
/// </summary>
public partial class KodFilePerview : Behaviour
{
    public Texture? LoadingTexture;
    public Texture? finalTexture;
    public Texture? folderIcon;
    public Texture? movIcon;
    public Texture? SceneIcon;
    public Texture? XSceneIcon;
    public Texture? objIcon;
    public Texture? txtIcon;
    public Texture? orderIcon;
    public Texture? cacheIcon;
    public Texture? linkIcon;
    public Texture? PDFicon;
    public Texture? PPT3d;

    public Text? sizeText;
    public GameObject? sizeBG;
    public Text? nameText;
    public Text? progressText;
    public RawImage? perview;
    public Button? button;
    public Button? buttonupadte;

    /// <summary>A request of this tile that <see cref="RestRequest"/> cancels: the thumbnail's image load.</summary>
    public WebRequest? request;

    public KodFileBase? file;

    /// <summary>True while the main button ignores clicks (its click collider is off).</summary>
    public bool Selected
    {
        get => button != null && !KodClickCollider.IsOn(button);
        set
        {
            if (button != null)
                KodClickCollider.Set(button, !value);
        }
    }

    private void Start()
    {
        if (button != null)
            button.onClick.AddListener(() => SendFile(false));
        if (buttonupadte != null)
            buttonupadte.onClick.AddListener(() => SendFile(true));
    }

    /// <summary>Empties and hides the tile.</summary>
    public void Reset()
    {
        Forget();
        SetPicture(finalTexture);
        SetShown(buttonupadte, false);
        RestRequest();
        Selected = false;
        gameObject.SetActive(false);
    }

    public void RestRequest()
    {
        if (request != null)
        {
            var running = request;
            request = null;
            running.Cancel();
        }
    }

    /// <summary>Posts "updateFile" or "selectFile" with this tile as sender and its entry as data.</summary>
    public void SendFile(bool isupdate) =>
        MessageDispatcher.Post(this, isupdate ? KodMessageTypes.UPDATE_FILE : KodMessageTypes.SELECT_FILE, file);

    private static void SetShown(Component? part, bool shown)
    {
        if (part != null)
            part.gameObject.SetActive(shown);
    }

    private void SetText(Text? label, string text)
    {
        if (label != null)
            label.text = text;
    }
}
