using System.Globalization;
using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// A row of numbered page buttons for a long list: the labels are laid out around the current page with "..."
/// gaps, one button is highlighted, and the grid steps, jumps to a typed number and reports the page (zero-based)
/// through its callback. The panels set <see cref="maxPageIndex"/> and the callbacks. Main thread only.
/// </summary>
public class PageGrid : Behaviour
{
    public const string Gap = "...";
    public const string InputTag = "PageInputField";

    public int maxPageIndex = 100;
    public Action<int>? action;

    private UIPage[]? _pages;

    /// <summary>Every page button below the grid, inactive ones included, in hierarchy order.</summary>
    public UIPage[] uiPageArray
    {
        get => _pages ??= GetComponentsInChildren<UIPage>(includeInactive: true);
        set => _pages = value;
    }

    private void Awake() => _pages = GetComponentsInChildren<UIPage>(includeInactive: true);

    private void Start() => UpadateUIPageFromHead();

    public void UpadateUIPageFromHead()
    {
        var pages = uiPageArray;
        int n = pages.Length, m = maxPageIndex;
        if (m > n)
        {
            for (var i = 0; i < n; i++)
                Label(pages[i], i < n - 2 ? Number(i + 1) : i == n - 2 ? Gap : Number(m));
        }
        else
        {
            for (var i = 0; i < Math.Min(n, m); i++) Label(pages[i], Number(i + 1));
        }
    }

    public void UpdateUIPageFromMiddle(string number)
    {
        if (!TryNumber(number, out var p)) return;
        var pages = uiPageArray;
        var n = pages.Length;
        var next = p;
        for (var i = 0; i < n; i++)
        {
            var position = i + 1;
            if (position == 1) Label(pages[i], "1");
            else if (position == 2 || position == n - 1) Label(pages[i], Gap);
            else if (position == n) Label(pages[i], Number(maxPageIndex));
            else Label(pages[i], Number(next++));
        }
    }

    public void UpdateUIPageFromEnd()
    {
        var pages = uiPageArray;
        int n = pages.Length, m = maxPageIndex;
        if (m > n)
        {
            for (var i = 1; i < n; i++)
                Label(pages[i], i == 1 ? Gap : Number(m - n + i + 1));
        }
        else
        {
            for (var i = 0; i < Math.Min(n, m); i++) Label(pages[i], Number(i + 1));
        }
    }

    public void ActivatUIPageImage(GameObject uiPage)
    {
        foreach (var page in uiPageArray) Highlight(page, false);
        if (uiPage.GetComponent<UIPage>() is { } chosen) Highlight(chosen, true);
        else if (uiPage.transform.childCount > 0) uiPage.transform.GetChild(0).gameObject.SetActive(true);
    }

    public UIPage? FindUIPageWithText(string text) => uiPageArray.FirstOrDefault(p => p.GetText?.text == text);

    public UIPage? FindUIPageWithImage() =>
        uiPageArray.FirstOrDefault(p => p.transform.childCount > 0 && p.transform.GetChild(0).gameObject.activeInHierarchy);

    /// <summary>Jumps to the number typed into the field tagged <see cref="InputTag"/>; the callback is not told.</summary>
    public void JumpPage()
    {
        var field = GameObject.FindWithTag(InputTag)?.GetComponent<InputField>();
        var text = field?.text ?? "";
        if (text.Length == 0) return;
        Layout(text);
    }

    public void JumpPage(string str)
    {
        if (!Layout(str)) return;
        action?.Invoke(int.Parse(str, NumberStyles.Integer, CultureInfo.InvariantCulture) - 1);
    }

    /// <summary>"1" steps to the next page, "-1" to the previous one.</summary>
    public void OnBtnRight(string selection)
    {
        var current = FindUIPageWithImage();
        if (current == null || !TryNumber(current.GetText?.text, out var c) || !TryNumber(selection, out var step)) return;
        if ((c == maxPageIndex && selection == "1") || (c == 1 && selection == "-1")) return;
        JumpPage(Number(c + step));
    }

    /// <summary>The layout that shows page str, then its button highlighted; false when str is not a number.</summary>
    internal bool Layout(string str)
    {
        if (!TryNumber(str, out var p)) return false;
        var n = uiPageArray.Length;
        if (p < n - 1) UpadateUIPageFromHead();
        else if (p < maxPageIndex - 3) UpdateUIPageFromMiddle(str);
        else UpdateUIPageFromEnd();
        if (FindUIPageWithText(str) is { } shown) ActivatUIPageImage(shown.gameObject);
        return true;
    }

    internal static bool TryNumber(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Label(UIPage page, string text)
    {
        if (page.GetText is { } label) label.text = text;
    }

    private static void Highlight(UIPage page, bool on)
    {
        if (page.transform.childCount > 0) page.transform.GetChild(0).gameObject.SetActive(on);
    }
}
