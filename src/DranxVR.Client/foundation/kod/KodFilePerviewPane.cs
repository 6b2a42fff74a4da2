using System.Globalization;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.KodFileSystem;

/// <summary>
/// The paged tile grid of the file browser: shows each listing posted on "perviewFiles" from its first page,
/// one page per set of tiles, and remembers the tile chosen last. The tiles are the active ones below the pane
/// when it wakes, in hierarchy order. Main thread only.
/// </summary>
public class KodFilePerviewPane : Behaviour
{
    public Text? pageNumTxt;
    public Button? pervPageBtn;
    public Button? nextPageBtn;
    public int pageCount;
    public int currentPage;
    public KodListData? perviewFilesData;
    public KodFilePerview[] filesPerview = [];
    public KodFilePerview? lastSelectedPerview;

    private void Awake()
    {
        filesPerview = GetComponentsInChildren<KodFilePerview>();
        MessageDispatcher.Add(KodMessageTypes.PERVIEW_FILES, OnPerviewFiles);
        MessageDispatcher.Add(KodMessageTypes.SELECT_FILE, OnSelectFile);
        if (pervPageBtn != null)
            pervPageBtn.onClick.AddListener(() => OnButtonClicked(pervPageBtn));
        if (nextPageBtn != null)
            nextPageBtn.onClick.AddListener(() => OnButtonClicked(nextPageBtn));
        ResetPerview();
    }

    private void OnDestroy()
    {
        MessageDispatcher.Remove(KodMessageTypes.PERVIEW_FILES, OnPerviewFiles, immediate: true);
        MessageDispatcher.Remove(KodMessageTypes.SELECT_FILE, OnSelectFile, immediate: true);
    }

    /// <summary>Takes a new listing and shows its first page; no listing empties the pane.</summary>
    public void OnPerviewFiles(DispatchMessage message)
    {
        perviewFilesData = message.Data as KodListData;
        if (perviewFilesData is null)
        {
            ResetPerview();
            return;
        }

        currentPage = 0;
        var entries = perviewFilesData.AllFiles.Length;
        var tiles = filesPerview.Length;
        pageCount = tiles == 0 ? 0 : entries / tiles + (entries % tiles != 0 ? 1 : 0);
        ShowPage(currentPage);
    }

    public void ShowPage(int pageIndex)
    {
        if (perviewFilesData is null)
            return;

        ResetPerview();
        var entries = perviewFilesData.AllFiles;
        var tiles = filesPerview.Length;
        for (var i = 0; i < tiles && pageIndex * tiles + i < entries.Length; i++)
            filesPerview[i].Show(entries[pageIndex * tiles + i]);

        if (pageNumTxt != null)
            pageNumTxt.text = (currentPage + 1).ToString(CultureInfo.InvariantCulture) + "/" + pageCount.ToString(CultureInfo.InvariantCulture);
        if (pageCount >= 2)
        {
            SetShown(nextPageBtn, currentPage + 1 != pageCount);
            SetShown(pervPageBtn, currentPage != 0);
        }
    }

    public void OnButtonClicked(Button button)
    {
        if (button == nextPageBtn)
            currentPage += 1;
        else if (button == pervPageBtn)
            currentPage -= 1;
        else
            return;
        ShowPage(currentPage);
    }

    public void OnSelectFile(DispatchMessage message)
    {
        var tile = message.Sender as KodFilePerview;
        if (lastSelectedPerview != null)
            lastSelectedPerview.Selected = false;
        lastSelectedPerview = tile;
    }

    /// <summary>Empties every tile; each tile lets go of the thumbnail it showed.</summary>
    public void ResetPerview()
    {
        if (pageNumTxt != null)
            pageNumTxt.text = "";
        lastSelectedPerview = null;
        SetShown(pervPageBtn, false);
        SetShown(nextPageBtn, false);
        foreach (var tile in filesPerview)
        {
            if (tile != null)
                tile.Reset();
        }
    }

    private static void SetShown(Button? button, bool shown)
    {
        if (button != null)
            button.gameObject.SetActive(shown);
    }
}
