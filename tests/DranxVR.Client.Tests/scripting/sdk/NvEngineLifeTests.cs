/*
 * Takes the process-wide engine through wiring, use and disposal, on a rig that leaves no engine
 * behind when a test begins. The first read of NvEngine.Instance makes an engine and switches its
 * logics on; Dispose switches them off, and the next read makes another. Dispatcher subscriptions
 * take effect with the next frame, so the tests step the engine between subscribing and posting.
 * The door handlers write to the static Heard.Names, which is cleared after the setup and then
 * compared as one running list.
 */
using DranxVR.Client.Tests.Scripting.Sdk.Doors;
using DranxVR.Engine;
using DranxVR.Testing.Scripting;
using NuvariSDK;

namespace DranxVR.Client.Tests.Scripting.Sdk;

/// <summary>The one engine: its making and wiring, its logics' switch counts, and what its disposal leaves.</summary>
public sealed class NvEngineLifeTests : IDisposable
{
    private const string Key = "TestLogicKey";

    private readonly SdkRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>A logic of one key, subscribing and unsubscribing it as the base's count says.</summary>
    private sealed class KeyLogic : SDKMessageBase
    {
        public int Heard;

        public override bool AddEventListener()
        {
            // The base's answer decides the subscribing, not this method's own result: the second
            // switch-on gets false there, so OnKey is added once and one post is heard once.
            if (base.AddEventListener()) MessageDispatcher.Add(Key, OnKey);
            return true;
        }

        public override bool RemoveEventListener()
        {
            // The base also answers true when the count already stands at zero, so a surplus
            // switch-off calls Remove again with nothing left to remove.
            if (base.RemoveEventListener()) MessageDispatcher.Remove(Key, OnKey);
            return true;
        }

        private void OnKey(DispatchMessage message) => Heard++;
    }

    /// <summary>
    /// True means the caller should act. In the first row the counts run 1, 2, 1, 0, 0: the first
    /// "on" and the "off" that reaches zero say true, the steps between 1 and 2 say false, and the
    /// surplus "off" says true while the count stays at zero.
    /// </summary>
    [Theory]
    [InlineData("on on off off off", "TFFTT", "12100")]
    [InlineData("off on off", "TTT", "010")]
    public void The_base_counts_switches_and_says_when_to_subscribe_and_unsubscribe(string switches, string answers, string counts)
    {
        var logic = new SDKMessageBase();
        var said = new List<char>();
        var seen = new List<char>();
        foreach (var change in switches.Split(' '))
        {
            said.Add((change == "on" ? logic.AddEventListener() : logic.RemoveEventListener()) ? 'T' : 'F');
            seen.Add((char)('0' + logic.refcount));
        }

        Assert.Equal(answers, string.Concat(said));
        Assert.Equal(counts, string.Concat(seen));
    }

    [Fact]
    public void A_logic_switched_on_twice_listens_until_it_is_switched_off_twice()
    {
        var logic = new KeyLogic();
        // Steps first so that a pending add or remove has taken effect, then posts. Delivery
        // happens inside Post, so the total can be read at once; an unchanged total means that
        // this post was not heard.
        int HeardAfterPost()
        {
            _rig.Engine.Step();
            MessageDispatcher.Post(null, Key, null);
            return logic.Heard;
        }

        logic.AddEventListener();
        logic.AddEventListener();
        logic.RemoveEventListener();
        Assert.Equal(1, HeardAfterPost());

        logic.RemoveEventListener();
        Assert.Equal(1, HeardAfterPost());

        logic.RemoveEventListener();
        Assert.Equal(0, logic.refcount);
        Assert.Equal(1, HeardAfterPost());
    }

    [Fact]
    public void The_first_read_wires_twenty_logics_in_order_and_a_read_during_the_wiring_gets_the_engine_being_wired()
    {
        NvEngine.Instance.Dispose();
        var seen = new List<NvEngine>();
        try
        {
            // The slot stands in for the base's switch-on, which the logics reach while they are
            // being wired, so it must be filled before the read below. Reading Instance inside it
            // must return the engine under construction; making another would wire without end.
            ILGenericDelegateName.__NuvariSDK_SDKMessageBase__AddEventListener_Boolean__Delegate = self =>
            {
                seen.Add(NvEngine.Instance);
                return true;
            };
            var engine = NvEngine.Instance;

            Assert.Equal(20, seen.Count);
            Assert.All(seen, e => Assert.Same(engine, e));
            Assert.Same(engine, NvEngine.Instance);
        }
        finally
        {
            // The slots are static, so a filled one would outlast this test and change the wiring
            // of later engines.
            PatchSlots.Clear();
        }
        Assert.Equal(
            ["NvActorAction", "NvAdmin", "NvAvatar", "NvBigScreen", "NvVoiceChat", "NvKodFile", "NvMediaController", "NvModelControl", "NvMusicVedio", "NvRaycast",
             "NvRoomData", "NvRoomEvent", "NvScreenShare", "NvSystemCommand", "NvSystemExpand", "NvTeleport", "NvVrEvent", "NvWebRequest", "NvLoginEvent", "NvCloudRender"],
            NvEngine.Instance.allMessageLogics.Select(l => l.GetType().Name));
    }

    [Fact]
    public void After_dispose_a_new_engine_listens_and_the_old_one_is_left_unwired_with_its_handlers()
    {
        var old = NvEngine.Instance;
        var oldLogics = old.allMessageLogics.ToList();
        var door = new Door();
        old.OnEventRoomConnected += door.On;
        // Lets the old engine's subscription to the destroy notice take effect, so that its
        // absence later is due to Dispose.
        _rig.Engine.Step();

        old.Dispose();
        var fresh = NvEngine.Instance;
        fresh.OnEventRoomConnected += door.On;
        _rig.Engine.Step();
        Heard.Names.Clear();

        Assert.NotSame(old, fresh);
        Assert.Empty(old.allMessageLogics);
        Assert.All(oldLogics, l => Assert.Equal(0, l.refcount));
        Assert.All(fresh.allMessageLogics, l => Assert.Equal(1, l.refcount));
        // One listener, not two: the old engine's subscription went with its disposal.
        Assert.Equal(1, MessageDispatcher.ListenerCount(NvEngine.ScriptDestroyedKey));
        fresh.TriggerRoomConnected("x");
        Assert.Equal(["Door"], Heard.Names);

        // Only the new engine hears the notice; the old one keeps its list as it was.
        SdkRig.Destroyed(nameof(Door));
        fresh.TriggerRoomConnected("x");
        old.TriggerRoomConnected("x");
        // The first "Door" is from the trigger before the notice. The second comes from the old
        // engine, whose handler was not stripped; the fresh one adds nothing.
        Assert.Equal(["Door", "Door"], Heard.Names);
    }

    [Fact]
    public void An_engine_made_with_the_constructor_has_no_logic_and_hears_no_notice()
    {
        // The wiring belongs to the read of Instance, not to the constructor, so this object can
        // hold and fire handlers but misses the notice.
        var bare = new NvEngine();
        var door = new Door();
        bare.OnEventRoomConnected += door.On;
        _rig.Engine.Step();
        Heard.Names.Clear();

        SdkRig.Destroyed(nameof(Door));
        bare.TriggerRoomConnected("x");

        Assert.Empty(bare.allMessageLogics);
        Assert.Equal(["Door"], Heard.Names);
    }
}
