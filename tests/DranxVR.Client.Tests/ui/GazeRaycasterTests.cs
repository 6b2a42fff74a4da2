/*
 * Checks the component that clicks an object after it has been looked at for a while. The
 * constructor builds a head with the raycaster and a ring image for the fill; Target places
 * objects to look at, and LookAt turns the head. All targets share one click counter. The times in
 * the tests follow from a delay of about half a second, during which the ring stays empty, and a
 * loading time of one second.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.UI;

/// <summary>The gaze clicker looking at box colliders, in virtual time.</summary>
public sealed class GazeRaycasterTests : IDisposable
{
    private readonly HeadlessEngine _engine = new(frameDt: 0.02);
    private readonly LogCapture _log = new();
    private readonly GazeRaycaster _gaze;
    private readonly Image _ring;

    public GazeRaycasterTests()
    {
        // The head stays at the origin and faces along z until LookAt turns it, so a target at (0,
        // 0, 3) is in view from the start.
        _gaze = new GameObject("head").AddComponent<GazeRaycaster>()!;
        _ring = new GameObject("ring", typeof(RectTransform)).AddComponent<Image>()!;
        _gaze.circle = _ring;
        _gaze.loadingTime = 1f;
    }

    public void Dispose()
    {
        _log.Dispose();
        _engine.Dispose();
    }

    private int _clicks;

    /// <summary>
    /// The collider lets the gaze hit the object, the tag makes it count as a target, and the
    /// button receives the click.
    /// </summary>
    private GameObject Target(string name, Vector3 at, bool tagged = true)
    {
        var target = new GameObject(name);
        target.transform.position = at;
        target.AddComponent<BoxCollider>();
        if (tagged) target.tag = "VRGazeInteractable";
        target.AddComponent<Button>()!.onClick.AddListener(() => _clicks++);
        return target;
    }

    private void LookAt(Vector3 point) => _gaze.transform.rotation = Quaternion.LookRotation(point - _gaze.transform.position);

    [Fact]
    public void A_dwell_of_delay_and_loading_time_clicks_once_and_keeps_clicking_while_looked_at()
    {
        Target("ok", new Vector3(0f, 0f, 3f));
        _engine.Advance(0.5);
        Assert.Equal("ok", _gaze.lastTargetName);
        Assert.Equal(0f, _ring.fillAmount);
        _engine.Advance(0.5);
        Assert.InRange(_ring.fillAmount, 0.4f, 0.6f);
        // Now 1.6 seconds in, past the 1.5 of delay and loading, so one click is due. The next 1.5
        // seconds bring the total to 3.1 and the second click.
        _engine.Advance(0.6);
        Assert.Equal(1, _clicks);
        _engine.Advance(1.5);
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void Looking_away_resets_the_fill_an_untagged_object_is_ignored_and_a_namesake_is_the_same_target()
    {
        Target("ok", new Vector3(0f, 0f, 3f));
        Target("plain", new Vector3(10f, 0f, 3f), tagged: false);
        Target("ok", new Vector3(-10f, 0f, 3f));
        _engine.Advance(1);
        Assert.True(_ring.fillAmount > 0.3f);

        LookAt(new Vector3(10f, 0f, 3f));
        _engine.Step(2);
        Assert.Equal((0f, ""), (_ring.fillAmount, _gaze.lastTargetName));
        // Twice the length of a full dwell, so an untagged object that counted would have been
        // clicked.
        _engine.Advance(3);
        Assert.Equal(0, _clicks);

        // The same name elsewhere carries a dwell on.
        LookAt(new Vector3(0f, 0f, 3f));
        _engine.Advance(1);
        LookAt(new Vector3(-10f, 0f, 3f));
        // One second on the first object and 0.6 on its namesake make 1.6, enough for a click; a
        // dwell started afresh would have reached only 0.6.
        _engine.Advance(0.6);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void Without_a_fill_image_a_reset_logs_the_error_and_changes_nothing()
    {
        _gaze.circle = null;
        Target("ok", new Vector3(0f, 0f, 3f));
        _engine.Advance(0.2);
        // Points upwards, where there is no object, to force the reset.
        LookAt(new Vector3(0f, 10f, 3f));
        _engine.Step(2);
        Assert.True(_log.Has(LogType.Error, "Please assign target loading image, (ie. circle image)"));
        // Without the image the reset stops at the error, so the old target name remains where it
        // would otherwise become empty.
        Assert.Equal("ok", _gaze.lastTargetName);
    }
}
