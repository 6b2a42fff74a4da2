using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// One key of the VR keyboard: its button's click raises <see cref="OnKeyClicked"/> with the label's text at click
/// time, so caps lock and shift change what it types. The label is the text of the child "Text".
/// </summary>
public class Key : Behaviour
{
    public Text? key;

    public event Action<string>? OnKeyClicked;

    protected virtual void Awake()
    {
        key = transform.Find("Text") is { } label ? label.GetComponent<Text>() : null;
        if (GetComponent<Button>() is { } button && button != null)
            button.onClick.AddListener(() => OnKeyClicked?.Invoke(key != null ? key.text : ""));
    }

    public virtual void CapsLock(bool isUppercase)
    {
    }

    public virtual void ShiftKey()
    {
    }
}

/// <summary>A letter key: caps lock switches its case.</summary>
public class Alphabet : Key
{
    public override void CapsLock(bool isUppercase)
    {
        if (key != null) key.text = isUppercase ? key.text.ToUpperInvariant() : key.text.ToLowerInvariant();
    }
}

/// <summary>A digit key.</summary>
public class Number : Key
{
}

/// <summary>A symbol key.</summary>
public class Symbol : Key
{
}

/// <summary>A key with an alternate label (the child "Subscript") that shift swaps in.</summary>
public class Shift : Key
{
    public Text? subscript;

    protected override void Awake()
    {
        base.Awake();
        subscript = transform.Find("Subscript") is { } alternate ? alternate.GetComponent<Text>() : null;
    }

    public override void ShiftKey()
    {
        if (key == null || subscript == null) return;
        (key.text, subscript.text) = (subscript.text, key.text);
    }
}
