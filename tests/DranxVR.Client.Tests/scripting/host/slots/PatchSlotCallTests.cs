/*
 * Tests that delegates assigned by a script take over methods of the native client. Entry compiles
 * a small patch assembly, LoadMain loads it and runs its Main, and Main fills static slots in
 * ILGenericDelegateName. The tests then call the native members as usual and see the script's
 * result. Script and test share ScriptProbe, where the script records its calls and Hits reads
 * them back in order. Slots outlast the load that filled them, until they are cleared.
 */
using DranxVR.Caches;
using DranxVR.Client.Tests.Scripting.Host;
using DranxVR.Engine;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.Scripting.Host.Slots;

/// <summary>The woven client with slots filled by a patch assembly's entry point, loaded through the main domain host.</summary>
public sealed class PatchSlotCallTests : IDisposable
{
    private readonly ScriptHostRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The text in main becomes the body of the entry point; more is placed beside it in the class,
    /// for helpers such as an iterator method that cannot be written as a lambda.
    /// </summary>
    private static ScriptAssembly Entry(string main, string more = "") => ScriptAssemblyBuilder.Compile($$"""
        using System.Collections;
        using DranxVR.Engine;
        using DranxVR.Testing.Scripting;
        namespace HotFix_Project
        {
            public static class DllMain
            {
                public static void Main()
                {
                    {{main}}
                }
                {{more}}
            }
        }
        """);

    /// <summary>
    /// Names only, in call order across all probes; ScriptProbe.Values gives the recorded values of
    /// one name.
    /// </summary>
    private static List<string> Hits() => ScriptProbe.All.Select(h => h.Name).ToList();

    [Fact]
    public void A_static_method_slot_gets_a_null_instance_and_its_result_stands_where_the_body_would_throw()
    {
        // Shows the native behaviour before the slot is filled. After the load the same null
        // argument no longer throws, which proves that the native body is not entered.
        Assert.Throws<ArgumentNullException>(() => VRUtils.GetMD5(null!));
        _rig.LoadMain(Entry("""
            ILGenericDelegateName.__VRUtils__GetMD5_String_String__Delegate = (self, text) =>
            {
                ScriptProbe.Hit("GetMD5", (self is null, text));
                return "patched:" + text;
            };
            """));

        Assert.Equal("patched:abc", VRUtils.GetMD5("abc"));
        // Joining a null string adds nothing, so the script returns just its prefix.
        Assert.Equal("patched:", VRUtils.GetMD5(null!));
        Assert.Equal([(true, "abc"), (true, (string?)null)], ScriptProbe.Values("GetMD5"));
    }

    [Fact]
    public void An_accessor_slot_changes_what_every_native_reader_of_the_property_sees()
    {
        // Fetched before the load, because afterwards the property returns the script's object and
        // the real instance is out of reach through it.
        var real = mStaticThings.I;
        _rig.LoadMain(Entry("""
            // An inactive object does not wake its component, so the real instance stays registered.
            var holder = new GameObject("stand-in");
            holder.SetActive(false);
            var standIn = holder.AddComponent<mStaticThings>();
            standIn.now_EngineVersion = "patched";
            standIn.now_ServerURL = "patched.example";
            ILGenericDelegateName.__mStaticThings__get_I_mStaticThings__Delegate = self => standIn;
            """));

        Assert.NotSame(real, mStaticThings.I);
        Assert.Equal("patched", mStaticThings.I.now_EngineVersion);
        // CacheServices is native code that reads the state through the property, so its values
        // change although nothing was written to it.
        Assert.Equal(("patched", "patched.example"), (CacheServices.EngineVersion, CacheServices.ServerUrl));
        // Emptying the slots brings back the native getter, and with it the instance that stayed
        // registered all along.
        PatchSlots.Clear();
        Assert.Same(real, mStaticThings.I);
    }

    /// <summary>
    /// Preparation of the runtime comes before Main, and the test hook after it. A slot for the
    /// hook set in Main therefore works at once, while one for the preparation waits for the next
    /// load.
    /// </summary>
    [Fact]
    public void A_slot_filled_by_the_entry_point_runs_from_the_test_hook_on_but_not_in_the_load_that_is_running()
    {
        var first = _rig.LoadMain(Entry("""
            ScriptProbe.Hit("Main");
            ILGenericDelegateName.__ILManager__OnHotfixTest_Void__Delegate = self => ScriptProbe.Hit("OnHotfixTest", self == ILManager.Instance);
            ILGenericDelegateName.__ILManager__InitializeScriptRuntime_Void__Delegate = self => ScriptProbe.Hit("InitializeScriptRuntime");
            ILManager.Instance!.OnAssemblyLoadOver += () => ScriptProbe.Hit("LoadOver");
            """));

        // InitializeScriptRuntime is absent: that step had already run natively when Main filled
        // its slot.
        Assert.Equal(["Main", "OnHotfixTest", "LoadOver"], Hits());
        Assert.Equal([(object?)true], ScriptProbe.Values("OnHotfixTest"));
        Assert.True(first.DelegateManager.HasConverter(typeof(ILGenericDelegate0.method_delegate0)), "the running load prepared the domain itself");

        // The slots stay filled: the next load's preparation is the script's.
        ScriptProbe.Clear();
        // This entry point fills no slot and adds no handler; the hook and LoadOver hits below
        // come from what the first script left in place.
        var second = _rig.LoadMain(Entry("""ScriptProbe.Hit("Main again");"""));
        Assert.Equal(["InitializeScriptRuntime", "Main again", "OnHotfixTest", "LoadOver"], Hits());
        // The script's preparation only records a hit and the native body is skipped, so the new
        // domain gets no converter.
        Assert.False(second.DelegateManager.HasConverter(typeof(ILGenericDelegate0.method_delegate0)));
    }

    /// <summary>
    /// The slot stands in for the call that creates the iterator, so the native routine is never
    /// made and none of its steps run.
    /// </summary>
    [Fact]
    public void An_iterator_slot_replaces_the_whole_routine()
    {
        _rig.LoadMain(Entry(
            "ILGenericDelegateName.__UserLoginController__IEwaitLoadRooms_IEnumerator__Delegate = self => Steps(self);",
            """
            private static IEnumerator Steps(object self)
            {
                ScriptProbe.Hit("step 1", self is UserLoginController);
                yield return null;
                ScriptProbe.Hit("step 2");
            }
            """));
        var login = _rig.Scene.Objects.Login;

        var routine = login.IEwaitLoadRooms();
        // The iterator's type comes from the patch assembly, which shows the replacement before
        // any step has run.
        Assert.Equal("HotFix_Project", routine.GetType().Assembly.GetName().Name);
        login.StartCoroutine(routine);
        // One yield separates the two steps, so a single frame may not reach the second; three are
        // enough.
        _rig.Engine.Step(3);

        Assert.Equal(["step 1", "step 2"], Hits());
        Assert.Equal([(object?)true], ScriptProbe.Values("step 1"));
        Assert.Empty(_rig.Log.Messages(LogType.Error));
    }
}
