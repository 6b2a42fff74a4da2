/*
 * Keeps a panel's labels in step with the chosen language. Each instance joins the static
 * iLanguages list in Awake, fills its labels in Start and leaves the list when destroyed. After
 * loading another table, LanguageDataBase calls RefreshAllLanguageText, which refills the listed
 * instances.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>Fills a panel's texts, rich texts and dropdowns from one language group. Main thread only.</summary>
public class UILanguage : Behaviour
{
    public static List<UILanguage> iLanguages = new();

    public string LanguageGroup = string.Empty;
    public Text[] Lan_Texts = Array.Empty<Text>();
    public RichTextLabel[] Lan_TextMeshs = Array.Empty<RichTextLabel>();
    public Dropdown[] Lan_Dropdown = Array.Empty<Dropdown>();

    private void Awake()
    {
        if (!iLanguages.Contains(this))
            iLanguages.Add(this);
    }

    private void Start() => RefreshLanguageText();

    private void OnDestroy() => iLanguages.Remove(this);

    public void RefreshLanguageText()
    {
        for (var k = 0; k < Lan_Texts.Length; k++)
        {
            // The array position is the row id, so reordering the array changes which text a label
            // gets; a null slot still uses up its number.
            if (Lan_Texts[k] != null)
                Lan_Texts[k].text = LanguageDataBase.GetLanguageString(LanguageGroup, k.ToString());
        }
        for (var i = 0; i < Lan_TextMeshs.Length; i++)
        {
            if (Lan_TextMeshs[i] != null)
                Lan_TextMeshs[i].text = LanguageDataBase.GetLanguageString(LanguageGroup + "_MeshPro", i.ToString());
        }
        for (var l = 0; l < Lan_Dropdown.Length; l++)
        {
            var dropdown = Lan_Dropdown[l];
            if (dropdown == null)
                continue;
            // With LanguageGroup "Main", the third dropdown reads group "Main_Dropdown_2", its
            // options numbered from 0.
            var group = LanguageGroup + "_Dropdown_" + l;
            if (dropdown.captionText != null)
                dropdown.captionText.text = LanguageDataBase.GetLanguageString(group, "0");
            for (var j = 0; j < dropdown.options.Count; j++)
                dropdown.options[j].text = LanguageDataBase.GetLanguageString(group, j.ToString());
        }
    }

    public static void RefreshAllLanguageText()
    {
        // Loops over a copy, so instances may join or leave the list during the refresh.
        foreach (var binder in iLanguages.ToArray())
        {
            if (binder != null)
                binder.RefreshLanguageText();
        }
    }
}
