/*
 * Builds a one-screen scene around a single cloud-render test component, so that it can be driven
 * by hand without the client. Start registers a scene whose builder is Build and then loads it.
 * Build makes the camera, input and canvas shared by the kinds, then a switch on the kind adds one
 * tool component to the canvas object and wires it to controls made by the small helpers at the
 * end. The class keeps no state between calls.
 */
using Cloud_Render;
using DranxVR.Engine;
using DranxVR.Engine.UI;

namespace DranxVR.App;

/// <summary>
/// The small scenes of the cloud-render test tools, opened by --cloud-harness in place of the client: the tool's
/// component with the fields, buttons and text it is driven by, over a plain background.
/// </summary>
public static class CloudHarness
{
    /// <summary>
    /// The option parser checks its argument against this list, by exact case, so "UDP" is refused.
    /// A new kind needs an entry here, a case in Build and a mention in the option's help text,
    /// which spells the names out by hand.
    /// </summary>
    public static readonly string[] Kinds = ["udp", "udp1", "udpclient", "plugin"];

    public const string SceneName = "CloudHarness";

    /// <summary>
    /// Registration comes first because the load finds the builder by scene name; the lambda
    /// carries the kind into it.
    /// </summary>
    public static void Start(string kind)
    {
        SceneManager.RegisterScene(SceneName, () => Build(kind));
        SceneManager.LoadScene(SceneName);
    }

    /// <summary>
    /// Returns the tool component, already wired, so that a caller can drive it directly; Start has
    /// no use for the result.
    /// </summary>
    public static Behaviour Build(string kind)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>()!;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.07f, 0.09f, 0.14f, 1f);
        // The buttons and fields need the event system, its input module and the canvas's
        // raycaster together to receive clicks and typing.
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        var canvasObject = new GameObject("HarnessCanvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        // Positions below are in these units: a 2560 by 1440 window draws everything at twice the
        // size.
        scaler.referenceResolution = new Vector2(1280f, 720f);
        canvasObject.AddComponent<GraphicRaycaster>();
        var canvas = canvasObject.transform;
        // Used only in the captions; it is not handed to the tools.
        var port = CloudRenderSettings.Current.UdpPort;

        switch (kind)
        {
            case "udp":
            {
                Title(canvas, "UDP: sends the text to the address, port " + port);
                var tool = canvasObject.AddComponent<UDP>()!;
                tool.IPinputField = Field(canvas, "IPinputField", "address", 140f, "127.0.0.1");
                tool.SendinputField = Field(canvas, "SendinputField", "text to send", 70f, "{\"messageId\":17}");
                Button(canvas, "Send", 0f).onClick.AddListener(tool.SendClick);
                return tool;
            }
            case "udp1":
            {
                Title(canvas, "UDP1: shows the last datagram on port " + port);
                var tool = canvasObject.AddComponent<UDP1>()!;
                tool.ContentText = Content(canvas, 40f);
                return tool;
            }
            case "udpclient":
            {
                Title(canvas, "UdpClient: greets port " + port + " on loopback, sends the text, shows the reply");
                var tool = canvasObject.AddComponent<Cloud_Render.UdpClient>()!;
                tool.IPinputField = Field(canvas, "IPinputField", "address (empty: the last one)", 140f, "");
                tool.SendinputField = Field(canvas, "SendinputField", "text to send", 70f, "{\"messageId\":17}");
                Button(canvas, "Send", 0f).onClick.AddListener(tool.sendClient);
                tool.ContentText = Content(canvas, -120f);
                return tool;
            }
            case "plugin":
            {
                Title(canvas, "Plug-in server: connects to ws://127.0.0.1:" + CloudRenderSettings.Current.PluginServerPort + "/");
                var tool = canvasObject.AddComponent<PluginServerDemo>()!;
                var text = Field(canvas, "SendinputField", "text to send", -100f, "hello");
                // The lambda reads the field at each click, so the text sent is what stands there
                // then, not the initial "hello".
                Button(canvas, "Send", -170f).onClick.AddListener(() => tool.Send(text.text));
                Button(canvas, "Disconnect", -240f).onClick.AddListener(tool.DisConnect);
                return tool;
            }
            // Parsed command lines are checked before this, so only a direct caller with another
            // kind gets here.
            default:
                throw new ArgumentException("--cloud-harness is one of " + string.Join(", ", Kinds) + ", not \"" + kind + "\".");
        }
    }

    private static void Title(Transform canvas, string text) =>
        PanelKit.Label(PanelKit.Place(canvas, "Title", new Vector2(0f, 260f), new Vector2(1100f, 60f)), text, 26, TextAnchor.MiddleCenter);

    /// <summary>
    /// Fields are 52 high and stacked 70 apart, which leaves a gap of 18 between neighbours.
    /// </summary>
    private static InputField Field(Transform canvas, string name, string hint, float y, string value)
    {
        var field = PanelKit.Field(canvas, name, hint, new Vector2(0f, y), new Vector2(640f, 52f));
        field.text = value;
        return field;
    }

    private static Button Button(Transform canvas, string caption, float y) =>
        PanelKit.Button(canvas, caption, caption, new Vector2(0f, y), new Vector2(220f, 52f), PanelKit.Accent);

    private static Text Content(Transform canvas, float y)
    {
        var text = PanelKit.Label(PanelKit.Place(canvas, "ContentText", new Vector2(0f, y), new Vector2(1100f, 200f)), "", 24, TextAnchor.UpperCenter);
        text.color = PanelKit.Muted;
        return text;
    }
}
