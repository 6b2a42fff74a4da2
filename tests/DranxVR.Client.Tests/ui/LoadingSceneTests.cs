/*
 * Drives the loading scene in the headless engine and checks what its display shows. Show puts a
 * scene name and icon in the shared state, loads the scene and returns the display, and the tests
 * then post progress, move the camera or change that state. Progress arrives through
 * MessageDispatcher, while icon pictures come over HTTP from the rig's file server. The state has
 * to be filled before the scene loads, and a later change to it is taken up through Reinit.
 */
using DranxVR.Client.Tests.Scenes.Pipeline;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing.Http;

namespace DranxVR.Client.Tests.UI;

/// <summary>The scene "Loading": the loading display's name, icon, raised progress and place at the camera.</summary>
public sealed class LoadingSceneTests : IDisposable
{
    private static readonly Color32 IconColour = new(30, 160, 70, 255);
    private readonly ScenePipelineRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Returns the live display once the scene is the active one. An icon that is an address starts
    /// a download; any other text, the empty string included, leads to no request the tests wait
    /// for.
    /// </summary>
    private VRSceneLoadingProgressController Show(string name, string icon)
    {
        _rig.State.nowSceneLoadName = name;
        _rig.State.nowSceneLoadIcon = icon;
        SceneManager.LoadScene(LoadingScene.Name);
        // The display listens from the frame after it started.
        _rig.Engine.Step(2);
        Assert.Equal(LoadingScene.Name, SceneManager.GetActiveScene().name);
        return DranxVR.Engine.Object.FindObjectOfType<VRSceneLoadingProgressController>()!;
    }

    private static string Percent(VRSceneLoadingProgressController display) =>
        display.loadprogress!.transform.GetChild(0).GetComponent<Text>()!.text;

    /// <summary>
    /// The shown value is the progress plus 0.06, capped at 1: 0.5 gives 0.56 and "56%", while 0.94
    /// and 0.99 both end at 1 and "100%".
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.56f, "56%")]
    [InlineData(0f, 0.06f, "6%")]
    [InlineData(0.94f, 1f, "100%")]
    [InlineData(0.99f, 1f, "100%")]
    public void A_progress_record_is_shown_raised_and_later_listeners_get_it_raised(float progress, float raised, string percent)
    {
        var display = Show("Harbour", "");
        var later = new List<float>();
        // Added after the display's own listener, so it receives the record once the display has
        // raised it.
        MessageDispatcher.Add(nameof(VrDispMessageType.LoadingSceneProgress), m => later.Add(((WsProgressInfo)m.Data!).progress), immediate: true);

        MessageDispatcher.Post(null, nameof(VrDispMessageType.LoadingSceneProgress), new WsProgressInfo { progress = progress });

        // The fill keeps the progress as sent; the slider, the percentage and the later listener
        // have the raised value.
        Assert.Equal(progress, display.loadprogress!.fillAmount, 4);
        Assert.Equal(raised, display.loadprogressslider!.value, 4);
        Assert.Equal(percent, Percent(display));
        Assert.Equal(raised, Assert.Single(later), 4);
    }

    [Fact]
    public void The_name_and_an_icon_that_is_no_address_show_at_once_and_the_display_keeps_to_the_camera()
    {
        var display = Show("Harbour", "icons/h.png");

        Assert.Equal("Harbour", display.scenename!.text);
        Assert.Same(display.Defaulticon, display.iconimage!.texture);
        // The camera moves only after the display is up, so one more frame must carry the icon
        // root along.
        _rig.State.Maincamera.position = new Vector3(1f, 2f, 3f);
        _rig.State.Maincamera.rotation = Quaternion.Euler(0f, 90f, 0f);
        _rig.Engine.Step();
        Assert.Equal(new Vector3(1f, 2f, 3f), display.iconroot!.position);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 90f, 0f), display.iconroot.rotation) < 0.01f);
    }

    [Fact]
    public void An_icon_address_shows_the_loading_icon_until_the_picture_arrives_and_Reinit_reads_name_and_icon_again()
    {
        var picture = new Texture2D(8, 8);
        // One colour throughout and a lossless PNG let a single pixel prove which picture arrived.
        picture.SetPixels32(Enumerable.Repeat(IconColour, 64).ToArray());
        _rig.Files.Map("/icons/h.png", HttpReply.Bytes(picture.EncodeToPNG(), "image/png"));
        var display = Show("Harbour", _rig.Files.Url("/icons/missing.png"));
        Assert.Same(display.Loadingicon, display.iconimage!.texture);
        Assert.True(_rig.Pump(() => _rig.Files.Requests.Count == 1));
        // Nothing is mapped at this path, so these frames give the failed reply time to arrive,
        // and the loading icon must stay.
        _rig.Engine.Step(3);
        Assert.Same(display.Loadingicon, display.iconimage!.texture);

        _rig.State.nowSceneLoadName = "Bay";
        _rig.State.nowSceneLoadIcon = _rig.Files.Url("/icons/h.png");
        display.Reinit();
        // Waiting for a texture other than the loading icon keeps the check from passing before
        // the download is done.
        Assert.True(_rig.Pump(() => display.iconimage!.texture is Texture2D shown && shown != display.Loadingicon));

        Assert.Equal("Bay", display.scenename!.text);
        Assert.Equal(IconColour, ((Texture2D)display.iconimage!.texture!).GetPixel32(2, 2));
        _rig.Engine.Step();
        MessageDispatcher.Post(null, nameof(VrDispMessageType.LoadingSceneProgress), new WsProgressInfo { progress = 0.2f });
        Assert.Equal("26%", Percent(display));
    }
}
