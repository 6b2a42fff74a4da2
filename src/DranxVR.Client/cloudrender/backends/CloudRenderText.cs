using System.Text;

namespace Cloud_Render;

/// <summary>How the vendor back ends tidy a received text before the session reads it.</summary>
public static class CloudRenderText
{
    /// <summary>
    /// The text as the session gets it: a library may end it with the C terminator, which goes; null when nothing
    /// is left, since an empty text is no message.
    /// </summary>
    public static string? Normalise(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        if (text[^1] == '\0') text = text[..^1];
        return text.Length == 0 ? null : text;
    }

    /// <summary>A binary message read as UTF-8 (invalid bytes become replacement characters), then normalised.</summary>
    public static string? FromBinary(byte[]? data) =>
        data == null || data.Length == 0 ? null : Normalise(Encoding.UTF8.GetString(data));
}

/// <summary>
/// A back end whose vendor layer delivers texts and binary messages on the main thread: it keeps the last received
/// text for its overlay and hands each message, normalised, to the session's handler of its class.
/// </summary>
public abstract class CloudRenderTextBackEnd : CloudRenderBase
{
    /// <summary>The start failure or the channel's state, shown by the overlay.</summary>
    public string statusText = "";

    /// <summary>The last text handed to the session, followed by a line break.</summary>
    public string recText = "";

    public void OnTextMessage(string? text) => Deliver(ReadText(text));

    public void OnBinaryMessaeg(byte[]? data) => Deliver(CloudRenderText.FromBinary(data));

    /// <summary>The text the session gets for a received text message; null drops it.</summary>
    protected virtual string? ReadText(string? text) => CloudRenderText.Normalise(text);

    /// <summary>Raises the class-wide handler of the concrete back end.</summary>
    protected abstract void RaiseReceived(string text);

    /// <summary>Forgets the class-wide handlers, so a later session of the process does not hear this one's link.</summary>
    protected abstract void ClearReceivers();

    private void Deliver(string? text)
    {
        if (text == null) return;
        recText = text + "\n";
        try
        {
            RaiseReceived(text);
        }
        catch (Exception e)
        {
            DranxVR.Engine.Debug.LogException(e);
        }
    }

    /// <summary>The beacon step where the back end has one, then the session's microphone report.</summary>
    protected void FixedStep(bool beacon)
    {
        if (beacon) SendAppStart(false);
        CloudRenderManager.Instance?.Send3DMicVol();
    }

    protected void DrawOverlay(params (string Caption, string Text, DranxVR.Engine.Rect Where)[] labels)
    {
        var session = CloudRenderManager.Instance;
        if (session == null || !session.IsDebug()) return;
        foreach (var (caption, text, where) in labels) DranxVR.Engine.GUI.Label(where, caption + text);
    }

    /// <summary>The overlay's received line, with a Login's secrets hidden.</summary>
    protected string ShownReceived => CloudRenderMsgReader.Masked(recText);

    protected virtual void OnDestroy() => ClearReceivers();
}
