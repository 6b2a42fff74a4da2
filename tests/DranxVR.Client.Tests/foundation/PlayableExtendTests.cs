/*
 * Checks the PlayableExtend helpers that find a timeline output by name and then return, mute or
 * bind it. The constructor puts a timeline with three tracks, two of them named Body, on the
 * director that the tests start from. A lookup takes the first match and throws when there is
 * none, while an output that is not a track is found but has nothing to mute.
 */
using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Foundation;

public sealed class PlayableExtendTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly PlayableDirector _director;
    private readonly TrackAsset _body;
    private readonly TrackAsset _secondBody;
    private readonly TrackAsset _audio;

    public PlayableExtendTests()
    {
        var timeline = new TimelineAsset { name = "intro" };
        _body = timeline.CreateTrack("Body");
        _audio = timeline.CreateTrack("Audio");
        // Reuses a taken name, so the tests can tell the first match from a later one.
        _secondBody = timeline.CreateTrack("Body");
        _director = new GameObject("director").AddComponent<PlayableDirector>();
        _director.playableAsset = timeline;
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Names_find_the_first_output_of_that_name()
    {
        Assert.Same(_body, PlayableExtend.GetPlayableBinding(_director, "Body").sourceObject);
        Assert.Same(_body, PlayableExtend.GetTrackAsset(_director, "Body"));

        var all = PlayableExtend.GetPlayableBindings(_director);
        // Three outputs give two keys in track order: the second Body neither adds a key nor
        // replaces the first value.
        Assert.Equal(["Body", "Audio"], all.Keys);
        Assert.Same(_body, all["Body"].sourceObject);
    }

    /// <summary>
    /// Each entry pairs a label with a call, so one theory body can run every helper listed here.
    /// </summary>
    public static TheoryData<string, Action<PlayableDirector, string>> Operations => new()
    {
        { "GetPlayableBinding", (d, n) => PlayableExtend.GetPlayableBinding(d, n) },
        { "SetTackMute", (d, n) => PlayableExtend.SetTackMute(d, n, true) },
        { "SetTackMuteRebuildGraph", (d, n) => PlayableExtend.SetTackMuteRebuildGraph(d, n, true) },
        { "GetTrackAsset", (d, n) => PlayableExtend.GetTrackAsset(d, n) },
        { "SetBind", (d, n) => PlayableExtend.SetBind(d, n, new GameObject("a").AddComponent<Animator>()) },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void An_unknown_name_fails_with_the_not_found_message(string operation, Action<PlayableDirector, string> call)
    {
        // "body" differs from the existing "Body" only in case, so this also shows that the lookup
        // is case-sensitive.
        var failure = Assert.Throws<NullReferenceException>(() => call(_director, "body"));
        // The label serves as the failure text and tells which helper broke.
        Assert.True(failure.Message == "未找到对应的[body]名称!", operation);
        Assert.False(_body.muted || _secondBody.muted);
    }

    [Fact]
    public void Mute_sets_the_named_track_only()
    {
        PlayableExtend.SetTackMute(_director, "Body", true);
        Assert.Equal((true, false, false), (_body.muted, _secondBody.muted, _audio.muted));

        PlayableExtend.SetTackMute(_director, "Body", false);
        Assert.False(_body.muted);
    }

    [Fact]
    public void Mute_with_rebuild_keeps_the_time_and_plays_on()
    {
        _director.time = 2.5;
        _director.RebuildGraph();
        Assert.Equal(0, _director.time); // a rebuilt graph starts over, hence the helper
        // Read after the direct rebuild above, so the + 1 below counts only the rebuild made by
        // the helper.
        var builds = _director.graphVersion;

        // A value other than zero is needed here, or a helper that lost the time in the rebuild
        // would still pass.
        _director.time = 3.25;
        PlayableExtend.SetTackMuteRebuildGraph(_director, "Audio", true);

        Assert.True(_audio.muted);
        Assert.Equal(builds + 1, _director.graphVersion);
        Assert.Equal(3.25, _director.time);
        Assert.Equal(PlayState.Playing, _director.state);
    }

    [Fact]
    public void Bind_puts_the_animator_on_the_track()
    {
        var animator = new GameObject("avatar").AddComponent<Animator>();
        PlayableExtend.SetBind(_director, "Audio", animator);
        Assert.Same(animator, _director.GetGenericBinding(_audio));
        // The binding belongs to the track, so the other tracks stay unbound.
        Assert.Null(_director.GetGenericBinding(_body));
    }

    [Fact]
    public void An_output_that_is_no_track_has_nothing_to_mute()
    {
        // A timeline is not a TrackAsset, so an output with this source object has no track to
        // return.
        var marker = new TimelineAsset { name = "markers" };
        _director.playableAsset = new OutputsOnly(new PlayableBinding("Signals", marker), new PlayableBinding("Body", _body));

        Assert.Null(PlayableExtend.GetTrackAsset(_director, "Signals"));
        // This passes by not throwing: the name exists, so the not-found error would be wrong
        // here.
        PlayableExtend.SetTackMute(_director, "Signals", true);
        Assert.Same(_body, PlayableExtend.GetTrackAsset(_director, "Body"));
    }

    /// <summary>
    /// Lets a test choose the outputs directly, including one whose source object is not a track.
    /// </summary>
    private sealed class OutputsOnly(params PlayableBinding[] bindings) : PlayableAsset
    {
        public override IEnumerable<PlayableBinding> outputs => bindings;
    }
}
