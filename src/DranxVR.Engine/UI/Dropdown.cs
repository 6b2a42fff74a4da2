using DranxVR.Engine.Events;

namespace DranxVR.Engine.UI;

/// <summary>
/// A choice among options. <see cref="value"/> notifies <see cref="onValueChanged"/> when it changes (it is
/// clamped to the options); <see cref="SetValueWithoutNotify"/> does not. The caption shows the chosen option
/// after <see cref="RefreshShownValue"/>, which every value or option change runs. A click opens the popup list.
/// </summary>
public partial class Dropdown : Selectable
{
    public class OptionData
    {
        public OptionData()
        {
        }

        public OptionData(string? text)
        {
            this.text = text;
        }

        public OptionData(Sprite? image)
        {
            this.image = image;
        }

        public OptionData(string? text, Sprite? image)
        {
            this.text = text;
            this.image = image;
        }

        public string? text { get; set; }

        public Sprite? image { get; set; }
    }

    public class OptionDataList
    {
        public List<OptionData> options { get; set; } = [];
    }

    public class DropdownEvent : EngineEvent<int>
    {
    }

    private List<OptionData> _options = [];
    private int _value;
    private DropdownEvent _onValueChanged = new();

    /// <summary>Kept for scenes that carry one; the popup list is built by the dropdown itself.</summary>
    public RectTransform? template { get; set; }

    public Text? captionText { get; set; }

    public Image? captionImage { get; set; }

    public Text? itemText { get; set; }

    public Image? itemImage { get; set; }

    public float alphaFadeSpeed { get; set; } = 0.15f;

    public List<OptionData> options
    {
        get => _options;
        set
        {
            _options = value ?? [];
            RefreshShownValue();
        }
    }

    public DropdownEvent onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? new DropdownEvent();
    }

    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int input) => Set(input, false);

    private void Set(int input, bool sendCallback)
    {
        var v = _options.Count == 0 ? 0 : Math.Clamp(input, 0, _options.Count - 1);
        if (v == _value) return;
        _value = v;
        RefreshShownValue();
        if (sendCallback) _onValueChanged.Invoke(_value);
    }

    /// <summary>Shows the chosen option's text and image in the caption (empty when there is none).</summary>
    public void RefreshShownValue()
    {
        var data = _value >= 0 && _value < _options.Count ? _options[_value] : null;
        if (captionText is not null) captionText.text = data?.text ?? string.Empty;
        if (captionImage is not null)
        {
            captionImage.sprite = data?.image;
            captionImage.enabled = data?.image is not null;
        }
    }

    public void AddOptions(List<OptionData> options)
    {
        _options.AddRange(options);
        RefreshShownValue();
    }

    public void AddOptions(List<string> options)
    {
        foreach (var o in options) _options.Add(new OptionData(o));
        RefreshShownValue();
    }

    public void AddOptions(List<Sprite> options)
    {
        foreach (var o in options) _options.Add(new OptionData(o));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    protected override void Start()
    {
        base.Start();
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        CloseList();
        base.OnDisable();
    }

    partial void CloseList();
}
