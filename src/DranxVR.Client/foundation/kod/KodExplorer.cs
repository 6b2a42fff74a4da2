using System.Globalization;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.KodFileSystem;

/// <summary>
/// The navigation bar of the file browser: the two root buttons (my files, group files), one folder up and the
/// current path. It asks the server for listings and posts each one on "perviewFiles"; a chosen folder is opened
/// here, a chosen file is left to the session. Does nothing until <see cref="Init"/>. Main thread only.
/// </summary>
public class KodExplorer : Behaviour
{
    public Button? myAssetBtn;
    public Button? publicAssetBtn;
    public Button? backUpBtn;
    public Text? pathText;
    public string currentPath = "";
    public Button? lastSelectedAssetBtn;

    private bool _wired;

    /// <summary>Connects the three buttons and starts listening for chosen entries (from the dispatcher's next update).</summary>
    public void Init()
    {
        if (!_wired)
        {
            Wire(backUpBtn);
            Wire(myAssetBtn);
            Wire(publicAssetBtn);
            _wired = true;
        }

        MessageDispatcher.Add(KodMessageTypes.SELECT_FILE, OnSelectFile);
    }

    public void OnButtonClickHandler(Button button)
    {
        if (button == backUpBtn)
        {
            currentPath = GetParentPath(currentPath);
            List(currentPath);
            return;
        }

        if (button != myAssetBtn && button != publicAssetBtn)
            return;
        if (lastSelectedAssetBtn != null)
            SetAssetBtnSelectable(lastSelectedAssetBtn, false);
        lastSelectedAssetBtn = button;
        SetAssetBtnSelectable(button, true);
        List(button == myAssetBtn ? KodFileService.PRIVATE_ASSETS : KodFileService.PUBLIC_ASSETS);
    }

    /// <summary>The chosen root button looks highlighted and ignores clicks; the other looks disabled and stays clickable.</summary>
    public void SetAssetBtnSelectable(Button button, bool selectable)
    {
        KodClickCollider.Set(button, !selectable);
        if (button.image is { } image)
            image.sprite = selectable ? button.spriteState.highlightedSprite : button.spriteState.disabledSprite;
    }

    /// <summary>Asks for the listing of path and posts it; a failure is shown and leads to a re-login, the pane keeps what it shows.</summary>
    public void List(string path)
    {
        currentPath = path ?? "";
        if (pathText != null)
            pathText.text = currentPath;
        if (backUpBtn != null)
            backUpBtn.gameObject.SetActive(currentPath.Split('/').Length > 2);

        KodFileService.List(currentPath, (listing, error) =>
        {
            if (error is null)
            {
                MessageDispatcher.Post(this, KodMessageTypes.PERVIEW_FILES, listing);
                return;
            }

            KodServices.Toast(Format(KodServices.Text("KodFileSystem", "KodExplorer"), path ?? "", error), InfoColor.red, 6f);
            var session = KodExplorerVRController.I;
            if (session != null)
                session.ReLogin();
        });
    }

    public void Refresh() => List(currentPath);

    /// <summary>"/docs/2024/" gives "/docs/", "/docs/" gives "/", "/" gives "" (folder paths end with a slash).</summary>
    public string GetParentPath(string path)
    {
        var parts = (path ?? "").Split('/').ToList();
        if (parts.Count < 3)
            return "";
        parts.RemoveAt(parts.Count - 2);
        return string.Join("/", parts);
    }

    public void OnSelectFile(DispatchMessage message)
    {
        if (message.Data is KodFileBase { isFolder: true } folder)
            List(folder.path);
    }

    private void Wire(Button? button)
    {
        if (button != null)
            button.onClick.AddListener(() => OnButtonClickHandler(button));
    }

    private void OnDestroy() => MessageDispatcher.Remove(KodMessageTypes.SELECT_FILE, OnSelectFile, immediate: true);

    // A translated text with broken braces still tells the user what failed.
    private static string Format(string text, string path, string error)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, path, error);
        }
        catch (FormatException)
        {
            return text + " " + path + " " + error;
        }
    }
}
