using DranxVR.Engine;

namespace NuvariSDK;

/// <summary>
/// The one object scene scripts and the patch assembly program against. Its events and their trigger methods, and
/// the state accessors that only read or write a field, are generated from the tables in tables/; the strip of a
/// destroyed script's handlers over every event (<c>RemoveUnHandleDelegate</c>) is generated with the events.
/// Creation, wiring, firing by the logics and the strip run on the main thread; subscriptions may come from any.
/// </summary>
public partial class NvEngine
{
    /// <summary>The dispatcher key on which a destroyed script host names its script class.</summary>
    public const string ScriptDestroyedKey = nameof(VrDispMessageType.SDKScriptDestroyed);

    private static NvEngine? _instance;

    /// <summary>The logics in switching order; the engine owns them.</summary>
    internal readonly List<SDKMessageBase> allMessageLogics = new();

    /// <summary>A bare engine: no logic and no subscription until <see cref="Instance"/> wires it.</summary>
    public NvEngine()
    {
    }

    /// <summary>The engine, made and wired on the first read (on the main thread: no lock is taken).</summary>
    public static NvEngine Instance
    {
        get
        {
            if (_instance != null) return _instance;
            // Stored before the wiring, so code that the wiring reaches and that reads the engine gets this one.
            var engine = new NvEngine();
            _instance = engine;
            engine.RegisterLogic();
            engine.AddEventListener();
            return engine;
        }
    }

    internal void RegisterLogic()
    {
        allMessageLogics.Clear();
        allMessageLogics.Add(new NvActorAction());
        allMessageLogics.Add(new NvAdmin());
        allMessageLogics.Add(new NvAvatar());
        allMessageLogics.Add(new NvBigScreen());
        allMessageLogics.Add(new NvVoiceChat());
        allMessageLogics.Add(new NvKodFile());
        allMessageLogics.Add(new NvMediaController());
        allMessageLogics.Add(new NvModelControl());
        allMessageLogics.Add(new NvMusicVedio());
        allMessageLogics.Add(new NvRaycast());
        allMessageLogics.Add(new NvRoomData());
        allMessageLogics.Add(new NvRoomEvent());
        allMessageLogics.Add(new NvScreenShare());
        allMessageLogics.Add(new NvSystemCommand());
        allMessageLogics.Add(new NvSystemExpand());
        allMessageLogics.Add(new NvTeleport());
        allMessageLogics.Add(new NvVrEvent());
        allMessageLogics.Add(new NvWebRequest());
        allMessageLogics.Add(new NvLoginEvent());
        allMessageLogics.Add(new NvCloudRender());
    }

    internal void AddEventListener()
    {
        foreach (var logic in allMessageLogics) logic.AddEventListener();
        MessageDispatcher.Add(ScriptDestroyedKey, OnSdkScriptDestroy);
    }

    internal void RemoveEventListener()
    {
        foreach (var logic in allMessageLogics) logic.RemoveEventListener();
        MessageDispatcher.Remove(ScriptDestroyedKey, OnSdkScriptDestroy);
    }

    internal void OnSdkScriptDestroy(DispatchMessage msg)
    {
        if (msg.Data is string sdkclass) RemoveUnHandleDelegate(sdkclass);
    }

    /// <summary>One handler list without the handlers of the class; null for no list.</summary>
    internal static T[]? RemoveUnHandleDelegateItem<T>(T[]? source, string sdkclass)
        where T : Delegate =>
        source == null ? null : NvHandlerList<T>.Without(source, sdkclass);

    /// <summary>Runs a handler list newest first with the arguments; the non-null results, newest handler first.</summary>
    public static object[] FireEvent(NvHandlerList? del, object?[]? args) => NvHandlerList.Fire(del?.GetHandlers(), args);

    /// <summary>The same for a combined delegate, whose methods stand in subscription order.</summary>
    public static object[] FireEvent(Delegate? del, object?[]? args) => NvHandlerList.Fire(del?.GetInvocationList(), args);

    /// <summary>
    /// Unwires the engine and empties the instance slot; the next read of <see cref="Instance"/> makes a new one.
    /// The handler lists stay as they are, but no logic raises them any more.
    /// </summary>
    public void Dispose()
    {
        RemoveEventListener();
        allMessageLogics.Clear();
        _instance = null;
    }
}
