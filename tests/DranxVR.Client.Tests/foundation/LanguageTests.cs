/*
 * Covers the language tables from loading to display. LanguageDataBase wakes with a list of
 * tables, picks one by the position stored in Prefs, and answers lookups by group and id;
 * UILanguage binders copy those texts into their labels and dropdowns when they start and again
 * after a change. TimerManager takes its unit names from the same table, and the built-in tables
 * are checked for matching keys. The binder list is static and the preferences are shared, so both
 * are reset for each test.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Foundation;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Foundation;

public sealed class LanguageTests : IDisposable
{
    /// <summary>
    /// Holds what the tests need: a repeated key (Panel,1), the _MeshPro suffix for rich texts, the
    /// _Dropdown_0 suffix for a binder's first dropdown, and units that carry their own trailing
    /// space, such as "d ".
    /// </summary>
    private const string English = "Group,ID,Value\nPanel,0,Hello\nPanel,1,World\nPanel,1,Second copy\nPanel_MeshPro,0,Rich\n"
        + "P_Dropdown_0,0,Pick one\nP_Dropdown_0,1,Red\nP_Dropdown_0,2,Blue\nTimerManager,day,d \nTimerManager,hour,h \n"
        + "TimerManager,min,min \nTimerManager,sec,s\n";
    /// <summary>
    /// Uses CRLF and a blank row, which the reader has to accept, and leaves out the rich-text
    /// group so that a lookup after switching can miss.
    /// </summary>
    private const string Chinese = "Group,ID,Value\r\nPanel,0,你好\r\n\r\nPanel,1,世界\r\n";

    private readonly HeadlessEngine _engine = new();
    private readonly mStaticThings _state;

    public LanguageTests()
    {
        // Must come before a database wakes, because waking reads the stored position; memory also
        // keeps the tests away from real settings.
        Prefs.UseMemory();
        UILanguage.iLanguages.Clear();
        _state = new GameObject("state").AddComponent<mStaticThings>()!;
    }

    public void Dispose()
    {
        UILanguage.iLanguages.Clear();
        _engine.Dispose();
    }

    private static LanguageContent Content(LanguageType type, string? table) =>
        new() { languageType = type, DropDownName = type.ToString(), data = table == null ? null : new TextAsset(table) };

    private static LanguageDataBase Database(params LanguageContent[] contents)
    {
        var host = new GameObject("language");
        // An active host would wake the database inside AddComponent, before its contents are
        // assigned. Switching it on afterwards lets it wake with the full list.
        host.SetActive(false);
        var database = host.AddComponent<LanguageDataBase>()!;
        database.AllLanguageContent = contents;
        host.SetActive(true);
        return database;
    }

    private static LanguageDataBase Standard() => Database(Content(LanguageType.English, English), Content(LanguageType.Chinese, Chinese));

    [Fact]
    public void Without_a_preference_the_first_language_loads_and_the_first_duplicate_wins()
    {
        var database = Standard();
        Assert.Same(database, LanguageDataBase.Instance);
        Assert.Equal(LanguageType.English, _state.NowLanguageType);
        // A missing key gives a readable sentence naming group and id, not null or an exception,
        // so callers can show the result directly.
        Assert.Equal("Hello", LanguageDataBase.GetLanguageString("Panel", "0"));
        Assert.Equal("World", LanguageDataBase.GetLanguageString("Panel", "1"));
        Assert.Equal("Not find language text by group = X id = 9", LanguageDataBase.GetLanguageString("X", "9"));
        Assert.Equal("Not find language text by group = Panel id = 7", LanguageDataBase.GetLanguageString("Panel", "7"));
        Assert.False(Prefs.HasKey("NowLanguageType")); // starting never stores the choice
    }

    [Theory]
    [InlineData(1, "你好")]
    [InlineData(7, "Hello")] // a stale position falls back to the first table
    [InlineData(-2, "Hello")]
    public void The_stored_position_chooses_the_table(int stored, string expected)
    {
        // Stored before the database is built, since the position is read only as it wakes. Two
        // tables make 0 and 1 valid; 7 and -2 are not.
        Prefs.SetInt("NowLanguageType", stored);
        Standard();
        Assert.Equal(expected, LanguageDataBase.GetLanguageString("Panel", "0"));
    }

    [Fact]
    public void A_change_reloads_the_table_stores_the_position_sets_the_dropdowns_and_refreshes_the_panels()
    {
        var database = Standard();
        var gui = new GameObject("gui").AddComponent<GUIManager>()!;
        var dropdown = new GameObject("languages").AddComponent<Dropdown>()!;
        dropdown.AddOptions(new List<string> { "English", "中文" });
        var raised = 0;
        dropdown.onValueChanged.AddListener(_ => raised++);
        gui.languageDropdowns = [dropdown];
        var panel = Binder("Panel", texts: 2);
        // The binder fills its texts when it starts, which happens in this step; the English text
        // proves the later change is a real one.
        _engine.Step();
        Assert.Equal("World", panel.Lan_Texts[1].text);

        database.OnLanguageChange(1);

        Assert.Equal(LanguageType.Chinese, _state.NowLanguageType);
        Assert.Equal(1, Prefs.GetInt("NowLanguageType"));
        // The dropdown moves to 1 without raising its event, so a listener that itself calls
        // OnLanguageChange is not triggered again.
        Assert.Equal((1, 0), (dropdown.value, raised));
        Assert.Equal(new[] { "你好", "世界" }, panel.Lan_Texts.Select(t => t.text));
        // The new table replaces the old one and is not merged into it: a key found only in the
        // English table is now missing.
        Assert.Equal("Not find language text by group = Panel_MeshPro id = 0", LanguageDataBase.GetLanguageString("Panel_MeshPro", "0"));
    }

    [Fact]
    public void An_index_outside_the_list_falls_back_to_the_first_table_instead_of_failing()
    {
        var database = Standard();
        // Moves away from the first table, so that the fallback below is visible as a change back
        // to English.
        database.OnLanguageChange(1);
        database.OnLanguageChange(42);
        Assert.Equal(LanguageType.English, _state.NowLanguageType);
        Assert.Equal("Hello", LanguageDataBase.GetLanguageString("Panel", "0"));
        // The default of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, Prefs.GetInt("NowLanguageType", -1));

        var empty = Database();
        // With no tables there is nothing to fall back to; the call only has to return without an
        // exception.
        empty.OnLanguageChange(0);
    }

    [Fact]
    public void Of_two_entries_for_one_language_the_later_table_is_used_and_its_position_stored()
    {
        // Position 1 asks for Chinese, which also stands at 2 and 3. The last entry with a table
        // wins, so 2 is used and stored, while 3 has no data and is passed over.
        var database = Database(Content(LanguageType.English, English), Content(LanguageType.Chinese, Chinese),
            Content(LanguageType.Chinese, "Group,ID,Value\nPanel,0,后来的\n"), Content(LanguageType.Chinese, null));
        database.OnLanguageChange(1);
        Assert.Equal("后来的", LanguageDataBase.GetLanguageString("Panel", "0"));
        Assert.Equal(2, Prefs.GetInt("NowLanguageType"));
    }

    /// <summary>
    /// Builds a binder on an inactive host so its fields are set before it wakes. The default of -1
    /// options means no dropdown at all, whereas 0 would make an empty one.
    /// </summary>
    private UILanguage Binder(string group, int texts = 0, int rich = 0, int dropdownOptions = -1)
    {
        var host = new GameObject("binder-" + group);
        host.SetActive(false);
        var binder = host.AddComponent<UILanguage>()!;
        binder.LanguageGroup = group;
        binder.Lan_Texts = Enumerable.Range(0, texts).Select(_ => new GameObject("t").AddComponent<Text>()!).ToArray();
        binder.Lan_TextMeshs = Enumerable.Range(0, rich).Select(_ => new GameObject("r").AddComponent<RichTextLabel>()!).ToArray();
        if (dropdownOptions >= 0)
        {
            var dropdown = new GameObject("d").AddComponent<Dropdown>()!;
            dropdown.captionText = new GameObject("caption").AddComponent<Text>()!;
            dropdown.AddOptions(Enumerable.Range(0, dropdownOptions).Select(i => "option" + i).ToList());
            binder.Lan_Dropdown = new[] { dropdown };
        }
        host.SetActive(true);
        return binder;
    }

    [Fact]
    public void A_binder_fills_its_texts_rich_texts_and_dropdowns_when_it_starts()
    {
        Standard();
        var binder = Binder("Panel", texts: 3, rich: 1);
        // Can still be changed here because the texts are not filled until the step below.
        binder.Lan_Texts[2] = null!; // an empty slot is skipped
        var menu = Binder("P", dropdownOptions: 3);
        _engine.Step();

        Assert.Equal(new[] { "Hello", "World" }, binder.Lan_Texts.Take(2).Select(t => t.text));
        Assert.Equal("Rich", binder.Lan_TextMeshs[0].text);
        var dropdown = menu.Lan_Dropdown[0];
        Assert.Equal("Pick one", dropdown.captionText!.text);
        // Option i takes the row with id i, and the caption shares row 0, so "Pick one" appears in
        // both places.
        Assert.Equal(new[] { "Pick one", "Red", "Blue" }, dropdown.options.Select(o => o.text));
    }

    [Fact]
    public void A_destroyed_panel_is_neither_refreshed_nor_kept()
    {
        Standard();
        var kept = Binder("Panel", texts: 1);
        var gone = Binder("Panel", texts: 1);
        _engine.Step();
        // Destroy takes effect in the following step, so the list is checked only after it.
        DranxVR.Engine.Object.Destroy(gone.gameObject);
        _engine.Step();
        Assert.Equal(new[] { kept }, UILanguage.iLanguages);
        // Overwritten so that the last check proves the refresh really wrote to the surviving
        // panel.
        kept.Lan_Texts[0].text = "stale";
        UILanguage.RefreshAllLanguageText();
        Assert.Equal("Hello", kept.Lan_Texts[0].text);
    }

    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1, one of each unit. Units that are zero are left out but a
    /// separator already written stays, so 3600 gives "1:" and 0 gives an empty text. Without
    /// symbols the unit names come from the table.
    /// </summary>
    [Theory]
    [InlineData(90061u, true, "1:1:1:1")]
    [InlineData(3723u, true, "1:2:3")]
    [InlineData(3600u, true, "1:")]
    [InlineData(59u, true, "59")]
    [InlineData(0u, true, "")]
    [InlineData(90061u, false, "1d 1h 1min 1s")]
    [InlineData(86400u, false, "1d ")]
    public void Durations_read_their_units_from_the_language(uint seconds, bool symbol, string expected)
    {
        Standard();
        Assert.Equal(expected, TimerManager.get_time_ydms(seconds, symbol));
    }

    [Fact]
    public void The_shipped_tables_load_and_offer_the_same_keys_in_both_languages()
    {
        var contents = LanguageTables.BuiltIn();
        Assert.Equal(new[] { LanguageType.English, LanguageType.Chinese }, contents.Select(c => c.languageType));
        // Reduces each table to its group/id pairs, so the comparison below ignores row order and
        // fails when a key exists in only one language.
        var keys = contents.Select(c =>
        {
            Assert.NotNull(c.data);
            var rows = CsvTool.Read<Language>(c.data!, null).rows;
            Assert.All(rows, r => Assert.False(string.IsNullOrEmpty(r.value), r.ToString()));
            return rows.Select(r => r.group + "/" + r.id).ToHashSet();
        }).ToList();
        Assert.Equal(keys[0].Order(), keys[1].Order());

        Database(contents);
        Assert.Equal("Your avatar is not ready yet", LanguageDataBase.GetLanguageString("VRController", "AvatarNotReady"));
        // Formatting with a number also checks that the text kept its placeholder.
        Assert.Equal("Connection lost - reconnect attempt 3", string.Format(LanguageDataBase.GetLanguageString("WsSocketIOController", "SocketIOConnect_0"), 3));
    }
}
