/*
 * Checks which handlers a destroy notice removes, and that removal releases the script which
 * supplied them. The first test mixes handlers of several classes on two engine events, posts one
 * notice and reads off who still answers. The second compiles a script, lets it subscribe to the
 * engine and to an event of its own, strips it and watches its load context through a weak
 * reference. In both, a frame must pass between the subscribing and the notice, or the notice is
 * missed.
 */
using System.Runtime.CompilerServices;
using DranxVR.Client.Tests.Scripting.Sdk.Doors;
using DranxVR.Engine;
using DranxVR.Testing.Scripting;
using NuvariSDK;

namespace DranxVR.Client.Tests.Scripting.Sdk;

/// <summary>A destroyed script's notice strips that class's handlers, by whole class name, from every event.</summary>
public sealed class ScriptDestroyStripTests
{
    /// <summary>
    /// Eight handlers in ordinal order: "Door" three times (one door added twice, another once),
    /// then "Door axis", "Door closure", "DoorBell", "DoorBell axis" and "Window".
    /// </summary>
    private const string Everyone = "Door Door Door Door axis Door closure DoorBell DoorBell axis Window";

    /// <summary>
    /// The full name and the bare class name both match. "Doors.Door" is neither, so it strips
    /// nothing, as do empty and null. DoorBell stays although its name begins with "Door", and the
    /// closure goes because its class is nested in Door.
    /// </summary>
    [Theory]
    [InlineData("DranxVR.Client.Tests.Scripting.Sdk.Doors.Door", "DoorBell DoorBell axis Window")]
    [InlineData("Door", "DoorBell DoorBell axis Window")]
    [InlineData("Doors.Door", Everyone)]
    [InlineData("", Everyone)]
    [InlineData(null, Everyone)]
    public void Only_the_named_class_and_the_classes_nested_in_it_lose_their_handlers(string? sdkclass, string left)
    {
        using var rig = new SdkRig();
        var engine = NvEngine.Instance;
        Door door = new(), other = new();
        var bell = new DoorBell();
        var window = new Window();
        engine.OnEventRoomConnected += window.On;
        engine.OnEventRoomConnected += bell.On;
        engine.OnEventRoomConnected += door.On;
        engine.OnEventRoomConnected += door.On;
        engine.OnEventRoomConnected += other.On;
        door.SubscribeClosure(engine);
        engine.OnEventVrLeftStickAxis += bell.OnAxis;
        engine.OnEventVrLeftStickAxis += door.OnAxis;
        // The engine was made in this test, so its subscription to the notice needs this frame to
        // take effect.
        rig.Engine.Step();
        Heard.Names.Clear();

        SdkRig.Destroyed(sdkclass);
        engine.TriggerRoomConnected("x");
        engine.TriggerVrLeftStickAxis(Vector2.one);

        // Sorting takes the calling order out of the comparison, so this asserts who is left and
        // how often, not when they ran.
        Assert.Equal(left, string.Join(" ", Heard.Names.Order(StringComparer.Ordinal)));
    }

    /// <summary>
    /// Run leaves handlers in two places: OnRoom and Fail on the process-wide engine, where they
    /// would hold the script's types in memory, and OnNote on the script's own event. One notice
    /// has to clear both.
    /// </summary>
    private const string Source = """
        using NuvariSDK;
        using NuvariSDK.Event;
        using DranxVR.Testing.Scripting;

        namespace Scripts
        {
            public class Note
            {
                public string Text = "";
            }

            public class Listener
            {
                // The script's own event object, of one of its own types, kept in a static of the script.
                public static readonly NvEvent<Note> Notes = new NvEvent<Note>();

                public void OnRoom(string value) => ScriptProbe.Hit("room", value);

                public void OnNote(Note note) => ScriptProbe.Hit("note", note.Text);

                public void Fail(string value) => throw new System.Exception("script broke");

                public static void Run()
                {
                    var listener = new Listener();
                    NvEngine.Instance.OnEventRoomConnected += listener.OnRoom;
                    NvEngine.Instance.OnEventRoomConnected += listener.Fail;
                    Notes.AddListener(listener.OnNote);
                }

                public static void Fire() => Notes.TriggerEvent(new object[] { new Note { Text = "n" } });
            }
        }
        """;

    [Fact]
    public void A_script_domain_whose_handlers_were_stripped_unloads_and_its_failures_name_the_script_method()
    {
        using var rig = new SdkRig(withScene: true);
        var context = SubscribeStripAndDispose(rig);

        // Unloading a load context completes once nothing refers to it, which can take several
        // collections and finalizer runs, so the loop tries up to ten times and stops early on
        // success.
        for (var i = 0; i < 10 && context.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(context.IsAlive, "the script's load context is still referenced");
    }

    // Kept out of the test method, so no local of the test holds the domain or its objects.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference SubscribeStripAndDispose(SdkRig rig)
    {
        var domain = rig.Scripts.NewDomain(ScriptAssemblyBuilder.Compile(Source, "StripScripts"));
        domain.Invoke("Scripts.Listener", "Run", null);
        // Puts the notice subscriptions of both the engine and the script's Notes event into
        // effect before the notice below.
        rig.Engine.Step();
        NvEngine.Instance.TriggerRoomConnected("before");
        domain.Invoke("Scripts.Listener", "Fire", null);
        Assert.Equal(["room", "note"], ScriptProbe.All.Select(h => h.Name));
        // Fail throws on the same trigger that OnRoom answers: the error is logged with the script
        // method's name, and the other handler still runs.
        Assert.Equal(["SDKEngine Event Handler Exception msg: script broke Method Scripts.Listener.Fail(String)"], rig.Errors);

        ScriptProbe.Clear();
        SdkRig.Destroyed("Scripts.Listener");
        NvEngine.Instance.TriggerRoomConnected("after");
        domain.Invoke("Scripts.Listener", "Fire", null);
        Assert.Empty(ScriptProbe.All);
        // Still the one error from before the notice, so Fail was stripped along with the handlers
        // that record hits.
        Assert.Single(rig.Errors);

        // Only a weak reference leaves this method; returning the context itself would keep it
        // loaded.
        var context = new WeakReference(domain.Runtime.LoadContext);
        domain.Dispose();
        return context;
    }
}
