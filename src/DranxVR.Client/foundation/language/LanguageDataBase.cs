using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The texts of the current language, looked up by (group, id). The list of languages is scene data in
/// <see cref="LanguageType"/> order; the preference "NowLanguageType" holds the chosen position.
/// Main thread only.
/// </summary>
public class LanguageDataBase : Behaviour
{
    public const string LanguagePrefKey = "NowLanguageType";
    public const string NotFoundFormat = "Not find language text by group = {0} id = {1}";

    private static LanguageDataBase? _lastAwake;

    public LanguageContent[] AllLanguageContent = Array.Empty<LanguageContent>();
    public Text? TestInfo;
    public Dictionary<string, Dictionary<string, Language>> AllLanguageData = new();

    /// <summary>The language database held by the registry, or the last one that woke.</summary>
    public static LanguageDataBase? Instance
    {
        get
        {
            var registry = GameManager.Instance;
            if (registry != null && registry.languageData != null)
                return registry.languageData;
            return _lastAwake != null ? _lastAwake : null;
        }
    }

    private void Awake()
    {
        _lastAwake = this;
        var index = Prefs.HasKey(LanguagePrefKey) ? Prefs.GetInt(LanguagePrefKey) : 0;
        if (TryContent(ref index, out var content))
            mStaticThings.I.NowLanguageType = content.languageType;
        InitLanguageInfo(false);
    }

    /// <summary>The row's value in the current table, or the not-found text filled with group and id.</summary>
    public static string GetLanguageString(string group, string id)
    {
        var database = Instance;
        if (database != null && database.AllLanguageData.TryGetValue(group, out var rows) && rows.TryGetValue(id, out var row))
            return row.value ?? string.Empty;
        return string.Format(NotFoundFormat, group, id);
    }

    public void OnLanguageChange(int index)
    {
        Debug.Log(index.ToString());
        if (!TryContent(ref index, out var content))
            return;
        mStaticThings.I.NowLanguageType = content.languageType;
        var gui = GUIManager.Instance;
        if (gui != null)
            gui.SetLanguageDropdowns(index);
        AllLanguageData.Clear();
        InitLanguageInfo(true);
        UILanguage.RefreshAllLanguageText();
    }

    /// <summary>Loads the current language's table when none is loaded; with save, stores its position.</summary>
    public void InitLanguageInfo(bool save)
    {
        if (AllLanguageData.Count > 0)
            return;
        var position = -1;
        CsvData<Language>? table = null;
        for (var i = 0; i < AllLanguageContent.Length; i++)
        {
            var content = AllLanguageContent[i];
            if (content == null || content.languageType != mStaticThings.I.NowLanguageType)
                continue;
            // The last matching entry is the one used; one without a table is skipped.
            if (content.data == null)
                continue;
            table = CsvTool.Read<Language>(content.data, null);
            position = i;
        }
        if (table != null)
        {
            foreach (var row in table.rows)
            {
                if (row.group == null || row.id == null)
                    continue;
                if (!AllLanguageData.TryGetValue(row.group, out var rows))
                    AllLanguageData[row.group] = rows = new Dictionary<string, Language>();
                rows.TryAdd(row.id, row);
            }
        }
        if (save && position >= 0)
            Prefs.SetInt(LanguagePrefKey, position);
    }

    /// <summary>
    /// The entry at the position; a position outside the list falls back to the first entry, so a stale
    /// preference or a bad index from a script cannot stop the texts from loading.
    /// </summary>
    private bool TryContent(ref int index, out LanguageContent content)
    {
        if (index < 0 || index >= AllLanguageContent.Length)
            index = 0;
        content = AllLanguageContent.Length > 0 ? AllLanguageContent[index] : null!;
        return content != null;
    }
}
