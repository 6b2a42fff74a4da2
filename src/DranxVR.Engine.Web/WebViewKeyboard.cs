namespace DranxVR.Engine.Web;

/// <summary>The web view's on-screen keyboard: it reports the keys pressed on it, for whoever listens.</summary>
public class WebViewKeyboard : Behaviour
{
    public event Action<string>? KeyPressed;

    public void Press(string key) => KeyPressed?.Invoke(key);
}
