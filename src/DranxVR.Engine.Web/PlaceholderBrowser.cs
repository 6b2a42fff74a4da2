namespace DranxVR.Engine.Web;

/// <summary>
/// The stand-in when no browser is available: views report that they are initialised and every address they are
/// given, and show a plain placeholder picture. Pages never run, so no message or click reaches one.
/// </summary>
public sealed class PlaceholderBrowser : IWebBrowser
{
    public static readonly PlaceholderBrowser Instance = new();

    public string Name => "placeholder";

    public IWebView CreateView(int width, int height, string url) => new PlaceholderView(width, height, url);

    public void Dispose() { }

    private sealed class PlaceholderView(int width, int height, string url) : IWebView
    {
        public event Action? Initialized;
        public event Action<string>? UrlChanged;
        public event Action<string>? MessageEmitted { add { } remove { } }

        public FrameSlot Frames { get; } = new();
        public int Width { get; private set; } = Math.Max(1, width);
        public int Height { get; private set; } = Math.Max(1, height);

        public void Start()
        {
            Draw();
            Initialized?.Invoke();
            UrlChanged?.Invoke(url);
        }

        public void LoadUrl(string browserUrl) => UrlChanged?.Invoke(browserUrl);

        public void Resize(int w, int h)
        {
            (Width, Height) = (Math.Max(1, w), Math.Max(1, h));
            Draw();
        }

        // Light grey with a darker frame, so the panel shows where the page would be.
        private void Draw()
        {
            var rgba = new byte[Width * Height * 4];
            var border = Math.Max(1, Math.Min(Width, Height) / 40);
            for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var edge = x < border || y < border || x >= Width - border || y >= Height - border;
                var i = (y * Width + x) * 4;
                var v = (byte)(edge ? 120 : 214);
                rgba[i] = v;
                rgba[i + 1] = v;
                rgba[i + 2] = (byte)(v + 8);
                rgba[i + 3] = 255;
            }
            Frames.Publish(Width, Height, rgba);
        }

        public void Click(float x, float y) { }
        public void Scroll(float x, float y, float deltaX, float deltaY) { }
        public void SendKey(string key) { }
        public void GoBack() { }
        public void GoForward() { }
        public void Reload() { }
        public void Dispose() { }
    }
}
