/*
 * Makes the engine, the GUI framework's handlers, the client's timers and the record mapper let go
 * of one load context, and returns the counts; a domain's Dispose calls it before it disposes the
 * runtime.
 */
using System.Runtime.Loader;
using DranxVR.Engine;
using DranxVR.Foundation;

namespace DranxVR.Scripting;

/// <summary>What disposing a script domain dropped: the engine's share and the client's own registrations.</summary>
public sealed record ScriptDomainRelease(AssemblyReleaseCounts Engine, int BusHandlers, int Timers)
{
    public int Total => Engine.Total + BusHandlers + Timers;

    internal static ScriptDomainRelease Release(AssemblyLoadContext context)
    {
        var engine = DranxVR.Engine.Engine.ReleaseAssembly(context);
        // A missing or dead instance counts as 0.
        var bus = GUIFrameWork.Instance is { } registry && registry.IsAlive() ? registry.RemoveHandlersOf(context) : 0;
        var timers = GameManager.Instance is { } manager && manager.IsAlive() ? manager.timerManager.ClearTimersOf(context) : 0;
        RecordJson.ForgetTypesOf(context);
        return new ScriptDomainRelease(engine, bus, timers);
    }
}
