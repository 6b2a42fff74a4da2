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
        // Components first: their OnDisable and OnDestroy may still remove listeners of their own.
        var components = DestroyComponentsOf(context) + AssetArchive.Release(context);
        var coroutines = StopCoroutinesOf(context);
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
            Subscriptions = InputSystem.Release(context) + GestureRecognizer.Release(context) + JoystickControl.Release(context)
                + TweenRunner.Release(context),
        };
    }

    private static int DestroyComponentsOf(AssemblyLoadContext context)
    {
        var doomed = SceneGraph.AllComponents(includeInactive: true).Where(c => c.GetType().LivesIn(context)).ToList();
        foreach (var component in doomed) Object.DestroyImmediate(component);
        Destroyer.Forget(o => o.GetType().LivesIn(context));
        return doomed.Count;
    }

    private static int StopCoroutinesOf(AssemblyLoadContext context)
    {
        var stopped = 0;
        foreach (var component in SceneGraph.AllComponents(includeInactive: true).ToList())
        {
            if (component is not Behaviour behaviour) continue;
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
