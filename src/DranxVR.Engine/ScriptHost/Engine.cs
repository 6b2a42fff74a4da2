using System.Runtime.Loader;

namespace DranxVR.Engine;

/// <summary>Engine-wide operations for script hosts. Main thread only.</summary>
public static class Engine
{
    /// <summary>
    /// Lets a script load context unload: destroys the components of its types and drops every callback the engine
    /// holds whose method or target lives in it (dispatcher handlers, coroutines, invokes, log handlers, queued work
    /// items, static event handlers, frame hooks, input-action, gesture, joystick and tween handlers) and its entries in the
    /// per-type caches. Call it before unloading.
    /// </summary>
    public static AssemblyReleaseCounts ReleaseAssembly(AssemblyLoadContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        ThreadGuard.AssertMainThread("Engine.ReleaseAssembly");
        // One walk of the scenes finds the context's components, the behaviours that may run its coroutines and the
        // joysticks. Its lists hold only while no script code has run since: a destroyed component's OnDisable or
        // OnDestroy and a stopped routine's finally blocks may add objects or start routines, so after either the
        // scenes are walked again, as each step used to on its own.
        var doomed = new List<Component>();
        var behaviours = new List<Behaviour>();
        var joysticks = new List<JoystickControl>();
        foreach (var component in SceneGraph.AllComponents(includeInactive: true))
        {
            if (component.GetType().LivesIn(context)) doomed.Add(component);
            if (component is not Behaviour behaviour) continue;
            behaviours.Add(behaviour);
            if (behaviour is JoystickControl joystick) joysticks.Add(joystick);
        }
        // Components first: their OnDisable and OnDestroy may still remove listeners of their own.
        var components = DestroyComponents(doomed, context) + AssetArchive.Release(context);
        var coroutines = StopCoroutinesOf(context, components == 0 ? behaviours : null);
        var walkHolds = components == 0 && coroutines == 0;
        return new AssemblyReleaseCounts
        {
            Components = components,
            Coroutines = coroutines,
            DispatcherHandlers = MessageDispatcher.Release(context),
            Invokes = InvokeScheduler.Release(context),
            LogHandlers = Application.ReleaseLogHandlers(context) + Debug.ReleaseHandler(context),
            WorkItems = MainThread.Release(context),
            EngineEvents = SceneManager.ReleaseHandlers(context) + Application.ReleaseHandlers(context)
                + UI.Canvas.ReleaseHandlers(context) + Screen.ReleaseHandlers(context) + EngineHooks.Release(context),
            TypeCaches = CallbackTable.Release(context) + MessageCall.Release(context) + Cloner.Release(context)
                + DescriptionTypes.Release(context) + VsmBinding.Release(context),
            Subscriptions = InputSystem.Release(context) + GestureRecognizer.Release(context)
                + JoystickControl.Release(context, walkHolds ? joysticks : null) + TweenRunner.Release(context),
        };
    }

    private static int DestroyComponents(List<Component> doomed, AssemblyLoadContext context)
    {
        foreach (var component in doomed) Object.DestroyImmediate(component);
        Destroyer.Forget(context);
        return doomed.Count;
    }

    // The behaviours of the one walk, or null to walk the scenes again.
    private static int StopCoroutinesOf(AssemblyLoadContext context, List<Behaviour>? behaviours)
    {
        var stopped = 0;
        foreach (var component in behaviours ?? (IEnumerable<Component>)SceneGraph.AllComponents(includeInactive: true).ToList())
        {
            if (component is not Behaviour behaviour || behaviour.Routines.Count == 0) continue;
            foreach (var routine in behaviour.Routines.ToArray())
            {
                if (!routine.LivesIn(context)) continue;
                routine.Stop();
                stopped++;
            }
        }
        stopped += CoroutineScheduler.Forget(context);
        return stopped;
    }
}
