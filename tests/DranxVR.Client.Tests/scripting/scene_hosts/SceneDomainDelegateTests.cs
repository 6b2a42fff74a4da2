/*
 * Compiles one script assembly, loads it as the single scene domain through
 * DllManager.LoadHotFixAssembly2, and inspects that domain's DelegateManager or invokes the
 * script's methods by name. The behaviour tests go through Scenes.Listeners: Subscribe hooks two
 * handlers to a message key, and Write and ReadBack take a record to JSON and back. The
 * registration tests compare shapes and converters between domains, since a later load starts from
 * what the first load registered. DllManager.scriptDomain changes with each load, so a test that
 * needs an earlier domain must keep its manager in a local.
 */
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Scripting;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.Scripting.SceneHosts;

/// <summary>What a scene domain's delegate registrations let its scripts hand to native code, and the JSON hooks they install.</summary>
public sealed class SceneDomainDelegateTests : IDisposable
{
    /// <summary>
    /// Throwing is added before Later, so a hit on "later" proves that the exception did not end
    /// the dispatch. The default speed of 1.25 differs from the 2.5 that Write stores, so a read
    /// that missed the member would show.
    /// </summary>
    private static readonly ScriptAssembly Scripts = SceneHostRig.Script("delegates", """
        namespace Scenes
        {
            using DranxVR.Engine;
            using DranxVR.Foundation;
            using DranxVR.Testing.Scripting;

            public class Record
            {
                public float speed = 1.25f;
                public string name = "";
            }

            public static class Listeners
            {
                public static void Subscribe()
                {
                    var manager = DllManager.scriptDomain!.DelegateManager;
                    MessageDispatcher.Add("ScenePing", manager.ConvertTo<DispatchHandler>(new System.Action<DispatchMessage>(Throwing)), immediate: true);
                    MessageDispatcher.Add("ScenePing", manager.ConvertTo<DispatchHandler>(new System.Action<DispatchMessage>(Later)), immediate: true);
                }

                private static void Throwing(DispatchMessage message) => throw new System.InvalidOperationException("scene handler broke");

                private static void Later(DispatchMessage message) => ScriptProbe.Hit("later", message.Data);

                public static string Write() => RecordJson.Write(new Record { speed = 2.5f, name = "box" });

                public static float ReadBack(string json) => RecordJson.Read<Record>(json)!.speed;
            }
        }
        """);

    private readonly SceneHostRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_throwing_script_dispatcher_handler_is_logged_with_its_key_and_its_stack_and_later_handlers_still_run()
    {
        DllManager.LoadHotFixAssembly2(Scripts.Assembly, Scripts.Symbols);
        DllManager.scriptDomain!.Invoke("Scenes.Listeners", "Subscribe", null);

        MessageDispatcher.Post(null, "ScenePing", "data");

        Assert.Equal(["data"], ScriptProbe.Values("later"));
        var error = Assert.Single(_rig.Errors, e => e.StartsWith(SceneDomainDelegateSteps.MessageHandlerText, StringComparison.Ordinal));
        // The text is the key, then a carriage return and line feed on any platform, then the
        // exception with its stack, where the script method's name must appear.
        Assert.StartsWith("MessageHandler -> ScenePing\r\nSystem.InvalidOperationException: scene handler broke", error);
        Assert.Contains("Scenes.Listeners.Throwing", error);
    }

    [Fact]
    public void A_float_member_written_to_JSON_from_a_scene_domain_is_a_quoted_number_and_reads_back()
    {
        DllManager.LoadHotFixAssembly2(Scripts.Assembly, Scripts.Symbols);
        var domain = DllManager.scriptDomain!;

        var json = (string)domain.Invoke("Scenes.Listeners", "Write", null)!;

        // The number is written as a JSON string, "2.5" in quotes, so ReadBack has to parse text
        // back into a float to return 2.5.
        Assert.Contains("\"speed\":\"2.5\"", json);
        Assert.Equal(2.5f, domain.Invoke("Scenes.Listeners", "ReadBack", null, json));
    }

    [Fact]
    public void The_single_scene_domain_registers_the_whole_of_the_three_lists()
    {
        DllManager.LoadHotFixAssembly2(Scripts.Assembly, Scripts.Symbols);
        var manager = DllManager.scriptDomain!.DelegateManager;

        // The first three checks are for shapes that a per-name domain leaves out; here they must
        // be present.
        Assert.True(manager.HasMethodShape(typeof(GameObject), typeof(Texture2D)));
        Assert.True(manager.HasFunctionShape(typeof(bool)));
        Assert.True(manager.HasMethodShape(typeof(UserScreenShareReqExData)));
        Assert.True(manager.HasConverter(typeof(DispatchHandler)));
        Assert.True(manager.HasConverter(typeof(Action<CutsceneSection>)));
    }

    [Fact]
    public void A_later_scene_domain_holds_what_the_three_lists_register_one_by_one_and_list_A_steps_ran_for_it()
    {
        DllManager.LoadHotFixAssembly2(Scripts.Assembly, Scripts.Symbols);
        // The second load is the one under test, because its registrations are taken over from the
        // first load and not made row by row.
        DllManager.LoadHotFixAssembly2(Scripts.Assembly, Scripts.Symbols);
        var domain = DllManager.scriptDomain!;
        // Serves as the reference, filled list by list. RegisterA takes the whole domain because
        // some of its steps reach beyond the delegate manager, while B and C need the manager
        // only.
        using var oneByOne = new ScriptDomain();
        SceneDomainDelegates.RegisterA(oneByOne, perName: false);
        SceneDomainDelegates.RegisterB(oneByOne.DelegateManager, perName: false);
        SceneDomainDelegates.RegisterC(oneByOne.DelegateManager, perName: false);

        var (expected, actual) = (oneByOne.DelegateManager, domain.DelegateManager);
        Assert.Equal(expected.MethodShapes, actual.MethodShapes);
        Assert.Equal(expected.FunctionShapes, actual.FunctionShapes);
        // Both sides are sorted first, so a different order of registration does not count as a
        // difference.
        Assert.Equal(expected.ConverterTypes.Order(TypeOrder.Instance), actual.ConverterTypes.Order(TypeOrder.Instance));
        foreach (var type in expected.ConverterTypes)
        {
            Assert.True(actual.TryGetConverter(type, out var converter));
            expected.TryGetConverter(type, out var registered);
            // Asks for the same converter object and not just an equal type, so a converter built
            // anew for each domain would fail here.
            Assert.Same(registered, converter);
        }
        // A step of list A that writes beyond the manager: the JSON mapper's generic reads are redirected.
        var read = typeof(RecordJson).GetMethods().First(m => m.Name == nameof(RecordJson.Read) && m.IsGenericMethodDefinition);
        Assert.True(domain.TryGetRedirection(read, out _));
        // Goes through the redirected read in the later domain, which shows that the redirection
        // works and is not merely listed.
        Assert.Equal(2.5f, domain.Invoke("Scenes.Listeners", "ReadBack", null, (string)domain.Invoke("Scenes.Listeners", "Write", null)!));
    }

    [Fact]
    public void A_copy_shares_the_shapes_until_one_side_registers_and_neither_then_sees_the_other_s_registration()
    {
        var original = new ScriptDelegateManager();
        original.RegisterMethodDelegate<int>();
        var copy = original.Copy();
        // Both sides register after the copy, each something the other lacks, so a leak in either
        // direction is caught. The int shape from before the copy must still be in it.
        original.RegisterMethodDelegate<Guid>();
        copy.RegisterDelegateConvertor<Action<Guid, Guid>>(d => d);
        Assert.True(original.HasMethodShape(typeof(Guid)));
        Assert.False(copy.HasMethodShape(typeof(Guid)));
        Assert.False(original.HasConverter(typeof(Action<Guid, Guid>)));
        Assert.True(copy.HasMethodShape(typeof(int)));

        // Scene loads take their shapes from what the first load registered: one domain's own registration stays its own.
        DllManager.LoadHotFixAssembly2(Scripts.Assembly, Scripts.Symbols);
        DllManager.LoadHotFixAssembly2(Scripts.Assembly, Scripts.Symbols);
        var earlier = DllManager.scriptDomain!.DelegateManager;
        // The count is taken before the extra registration. With n shapes here, the earlier
        // manager ends at n + 1 while the later domain still has n.
        var shapes = earlier.MethodShapes.Count;
        earlier.RegisterMethodDelegate<Guid, long, short, byte, sbyte>();
        DllManager.LoadHotFixAssembly2(Scripts.Assembly, Scripts.Symbols);
        var later = DllManager.scriptDomain!.DelegateManager;
        Assert.False(later.HasMethodShape(typeof(Guid), typeof(long), typeof(short), typeof(byte), typeof(sbyte)));
        Assert.Equal(shapes, later.MethodShapes.Count);
        later.RegisterFunctionDelegate<Guid, Guid>();
        Assert.False(earlier.HasFunctionShape(typeof(Guid), typeof(Guid)));
        Assert.Equal(shapes + 1, earlier.MethodShapes.Count);
    }

    private sealed class TypeOrder : IComparer<Type>
    {
        public static readonly TypeOrder Instance = new();

        /// <summary>
        /// Ordinal comparison of the full names gives the same order under any culture, and a null
        /// type or name sorts first instead of throwing.
        /// </summary>
        public int Compare(Type? x, Type? y) => string.CompareOrdinal(x?.AssemblyQualifiedName, y?.AssemblyQualifiedName);
    }
}
