namespace DranxVR.Engine;

/// <summary>What <see cref="Engine.ReleaseAssembly"/> dropped, by kind.</summary>
public sealed record AssemblyReleaseCounts
{
    public int DispatcherHandlers { get; init; }
    public int Coroutines { get; init; }
    public int Invokes { get; init; }
    public int LogHandlers { get; init; }
    public int WorkItems { get; init; }
    public int TypeCaches { get; init; }

    /// <summary>Handlers of the engine's static events (scene, application, canvas, screen) and frame hooks.</summary>
    public int EngineEvents { get; init; }

    /// <summary>Components of the context's own types, destroyed at once.</summary>
    public int Components { get; init; }

    /// <summary>Input-action, gesture, joystick and tween handlers, and a joystick axis policy of the context.</summary>
    public int Subscriptions { get; init; }

    public int Total => DispatcherHandlers + Coroutines + Invokes + LogHandlers + WorkItems + TypeCaches + EngineEvents + Components + Subscriptions;
}
