using DranxVR.Engine;

/// <summary>One language of the list: its type, its dropdown label and its table (which may be missing).</summary>
[Serializable]
public class LanguageContent
{
    public LanguageType languageType;
    public string DropDownName = string.Empty;
    public TextAsset? data;
}
