using DranxVR.Engine;
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Animation;

public class AnimationTests
{
    [Fact]
    public void Clips_are_played_by_name_and_the_default_clip_by_Play()
    {
        using var engine = new HeadlessEngine();
        var player = new GameObject("door").AddComponent<DranxVR.Engine.Animation>();
        var open = new AnimationClip { name = "open", length = 1f };
        var shut = new AnimationClip { name = "shut", length = 1f };
        player.AddClip(open, "Walk");
        player.AddClip(shut, "Walk");

        Assert.Same(shut, player.GetClip("Walk"));
        Assert.Equal(1, player.GetClipCount());
        Assert.False(player.Play("Sit"));
        Assert.False(player.Play());

        player.clip = shut;
        Assert.True(player.Play());
        Assert.True(player.IsPlaying("Walk"));
        player.Stop();
        Assert.False(player.isPlaying);
    }
}
