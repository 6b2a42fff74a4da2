/*
 * Keeps the asset as bytes and decodes them on the first read of text, then reuses that string; an
 * asset built from a string already has it.
 */
using System.Text;

namespace DranxVR.Engine;

/// <summary>A text or raw-bytes asset. <see cref="text"/> is UTF-8 with a leading byte-order mark removed.</summary>
public class TextAsset : Object
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset(string text)
    {
        _text = text;
        _bytes = Encoding.UTF8.GetBytes(text);
    }

    public TextAsset(byte[] bytes, string name = "")
    {
        _bytes = bytes;
        this.name = name;
    }

    public string text => _text ??= Decode(_bytes);

    /// <summary>
    /// Returns the stored array itself, so writing to it changes the asset but not a text already
    /// decoded.
    /// </summary>
    public byte[] bytes => _bytes;

    public long dataSize => _bytes.LongLength;

    private static string Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    public override string ToString() => text;
}
