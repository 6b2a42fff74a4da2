namespace DranxVR.Engine;

/// <summary>
/// The legacy clip player: a list of named clips with a default one. It keeps which clip plays; it does not sample
/// curves yet, so a playing clip changes no transform.
/// </summary>
public class Animation : Behaviour
{
    private readonly List<(string Name, AnimationClip Clip)> _clips = new();
    private string? _playing;

    /// <summary>The default clip, played by <see cref="Play()"/>.</summary>
    public AnimationClip? clip;

    public WrapMode wrapMode;

    public int GetClipCount() => _clips.Count;

    /// <summary>Adds <paramref name="newClip"/> under <paramref name="newName"/>; a clip already held under that name is replaced.</summary>
    public void AddClip(AnimationClip newClip, string newName)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        var index = _clips.FindIndex(c => c.Name == newName);
        if (index >= 0) _clips[index] = (newName, newClip);
        else _clips.Add((newName, newClip));
    }

    public void RemoveClip(string clipName)
    {
        _clips.RemoveAll(c => c.Name == clipName);
        if (_playing == clipName) _playing = null;
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var (n, c) in _clips)
            if (n == name) return c;
        return null;
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play()
    {
        if (!clip.IsAlive()) return false;
        foreach (var (n, c) in _clips)
            if (ReferenceEquals(c, clip))
                return Play(n);
        _playing = clip!.name;
        return true;
    }

    /// <summary>Plays the clip held under <paramref name="animation"/>; false when no clip has that name.</summary>
    public bool Play(string animation)
    {
        if (GetClip(animation) is null) return false;
        _playing = animation;
        return true;
    }

    public void Stop() => _playing = null;

    public void Stop(string name)
    {
        if (_playing == name) _playing = null;
    }

    public bool isPlaying => _playing is not null;

    public bool IsPlaying(string name) => _playing == name;
}
