namespace DranxVR.Engine;

/// <summary>What a window (or other) backend plugs into the frame loop. Headless runs have none.</summary>
public interface IEngineBackend
{
    /// <summary>Frame start: read keys, mouse and window events into the engine's input state.</summary>
    void PollInput();

    /// <summary>After LateUpdate: draw the cameras.</summary>
    void Render();

    /// <summary>After the OnGUI pass: draw what it recorded and the overlays.</summary>
    void DrawGui();

    /// <summary>After end-of-frame work and pending destroys: present the frame.</summary>
    void EndFrame();
}

/// <summary>Points of the frame where engine subsystems (physics, animation, tweens, screenshots) hook in.</summary>
public enum FramePhase
{
    /// <summary>Right after the backend's input poll (input-action events fire here).</summary>
    InputPoll,

    /// <summary>After each fixed step's FixedUpdate pass and WaitForFixedUpdate resumes.</summary>
    Physics,

    /// <summary>After coroutine resumes and invoke firings, before LateUpdate.</summary>
    Animation,

    /// <summary>After LateUpdate and the backend's scene render, before OnGUI.</summary>
    Render,

    /// <summary>After WaitForEndOfFrame resumes, before pending destroys.</summary>
    EndOfFrame,
}

/// <summary>Hooks per frame phase, each call guarded. Main-thread only.</summary>
public static class EngineHooks
{
    private static readonly List<Action>[] Hooks = Enum.GetValues<FramePhase>().Select(_ => new List<Action>()).ToArray();

    // What a phase runs, taken when its list last changed: a run sees the hooks as they stood when it began, and
    // frames allocate nothing for it.
    private static readonly Action[]?[] Snapshots = new Action[]?[Hooks.Length];

    public static void Add(FramePhase phase, Action hook)
    {
        Hooks[(int)phase].Add(hook);
        Snapshots[(int)phase] = null;
    }

    public static bool Remove(FramePhase phase, Action hook)
    {
        Snapshots[(int)phase] = null;
        return Hooks[(int)phase].Remove(hook);
    }

    internal static int Release(System.Runtime.Loader.AssemblyLoadContext context)
    {
        Array.Clear(Snapshots);
        var removed = 0;
        foreach (var list in Hooks)
        {
            if (list.Count > 0) removed += list.RemoveAll(hook => hook.LivesIn(context));
        }
        return removed;
    }

    internal static void Run(FramePhase phase)
    {
        var list = Hooks[(int)phase];
        if (list.Count == 0) return;
        var hooks = Snapshots[(int)phase] ??= list.ToArray();
        foreach (var hook in hooks)
        {
            try
            {
                hook();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    internal static void Reset()
    {
        foreach (var list in Hooks) list.Clear();
        Array.Clear(Snapshots);
    }
}
