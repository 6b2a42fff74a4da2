/*
 * Runs DebugManager.SetComponentData over small components and compares the text produced for
 * their fields. The component classes hold the inputs, and Cases pairs each type with its expected
 * lines. Walk adds the component to a new object, has a BehaviourData filled, and flattens it
 * through Line. The constructor must create a manager with bShowProperty on first, because the
 * static SetComponentData otherwise gives empty lists. Further tests cover that empty result, the
 * item handler's white list and a script instance compiled at run time.
 */
using DranxVR.Engine;
using DranxVR.Foundation;
using DranxVR.Scripting;
using DranxVR.Testing;
using DranxVR.Testing.Scripting;
using NvVR_Debug;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.DebugChannel;

public class NoFields : Behaviour
{
}

/// <summary>
/// The leading number in the expected lines is the field's group: 1 for non-public instance, 2 for
/// public instance, 3 for non-public static and 4 for public static, listed in that order. Hidden
/// gets no line because only fields are walked.
/// </summary>
public class Groups : Behaviour
{
    public static int sharedPublic = 4;
    private static int sharedHidden = 3;
    protected int guarded = 1;
    public string shown = "x";
    [Secret] public string password = "hunter2";
    /// <summary>
    /// The walk sees the backing field, not the property, so the attribute needs the field target
    /// for the value to come out as ***.
    /// </summary>
    [field: Secret] public string Token { get; set; } = "abc";

    public static int Hidden => sharedHidden;
}

/// <summary>
/// A null dictionary has no value, while an empty one has empty text. Dictionary entries are
/// written as key, comma, value, semicolon, and list items are each followed by a comma, so the
/// null in words leaves only its comma: a,,b,.
/// </summary>
public class Collections : Behaviour
{
    public Dictionary<string, string> empty = new();
    public Dictionary<string, string>? none;
    public Dictionary<string, int> counts = new() { ["a"] = 1, ["b"] = 2 };
    public Dictionary<int, bool> flags = new() { [-3] = true };
    public List<float> halves = new() { 0.5f, 2f };
    public List<string?> words = new() { "a", null, "b" };
}

public sealed record Seat(string Name, int Row);

public class OtherCollections : Behaviour
{
    public Camera[] cameras = [];
    public List<Seat> seats = [new("a", 1), new("b", 2)];
    public Dictionary<string, Seat> byName = new() { ["a"] = new("a", 1) };
    public int[] numbers = [3, -1];
    public HashSet<bool> seen = [true];
    /// <summary>
    /// An inner collection is wrapped in braces and keeps its own trailing commas, giving
    /// {1,2,},{}, here.
    /// </summary>
    public List<List<int>> rows = [[1, 2], []];
    public Dictionary<int, float[]> grid = new() { [1] = [0.5f] };
    /// <summary>
    /// Expected as the query object's own ToString text, so a lazy sequence is not expanded into 0,
    /// 2, 4.
    /// </summary>
    public IEnumerable<int> lazy = Enumerable.Range(0, 3).Select(i => i * 2);
    /// <summary>
    /// Each item takes two characters, so CollectionLimitChars / 2 + 1 items are expected before
    /// MoreText: the item that crosses the limit is still written whole, and the rest are dropped.
    /// </summary>
    public int[] many = Enumerable.Repeat(7, 10000).ToArray();

    /// <summary>
    /// The middle camera is destroyed after it is stored, so the array keeps three slots and the
    /// dead one is written as empty text between two commas.
    /// </summary>
    private void Awake()
    {
        var gone = new GameObject("gone").AddComponent<Camera>()!;
        cameras = [new GameObject("Left").AddComponent<Camera>()!, gone, new GameObject("Right").AddComponent<Camera>()!];
        DestroyImmediate(gone.gameObject);
    }
}

/// <summary>
/// A third comes out as 0.3333333, seven significant digits, and ten million switches to exponent
/// form, 1E+07.
/// </summary>
public class Numbers : Behaviour
{
    public float third = 1f / 3f;
    public float big = 1e7f;
    public float small = 0.0001f;
    public int negative = -12;
    public bool on = true;
}

/// <summary>
/// Sits on both sides of the text limit: 8192 characters are shown whole, and one more replaces the
/// entire text with a message.
/// </summary>
public class Texts : Behaviour
{
    public TextAsset atLimit = new(new string('a', 8192));
    public TextAsset overLimit = new(new string('a', 8193));
}

public class Editor : Behaviour
{
    public ExtralData[] one = [new ExtralData { OtherData = "o" }];
    public ExtralData[]? nested;
    public ExtralDataInfo[] infos = [new ExtralDataInfo { OtherData = "i", stringData = "s", intData = 3, floatData = 0.25f }];

    /// <summary>
    /// Builds three levels of Info to show where the walk stops. The outer entry prints with i=0,
    /// its child in braces with j=0, and the entry named deep does not appear in the expected text.
    /// </summary>
    private void Awake()
    {
        var target = new GameObject("T").transform;
        nested = [new ExtralData { OtherData = "p", Target = target, Info = [new ExtralData { OtherData = "q", Info = [new ExtralData { OtherData = "deep" }] }] }];
    }
}

public sealed class Faulty
{
    public override string ToString() => throw new InvalidOperationException("no text");
}

/// <summary>
/// One failing field must not end the walk: bad throws from ToString and gets no value, yet after
/// still reads 7. A destroyed object held directly in a field also has no value, unlike a destroyed
/// one inside an array, which is written as empty text.
/// </summary>
public class Broken : Behaviour
{
    public Faulty bad = new();
    public GameObject? gone;
    public int after = 7;

    private void Awake()
    {
        gone = new GameObject("gone");
        DestroyImmediate(gone);
    }
}

/// <summary>The component inspector's field walk over small components, with a debug manager whose property view is on.</summary>
public sealed class FieldWalkTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly DebugManager _manager;

    public FieldWalkTests()
    {
        _manager = new GameObject("debug").AddComponent<DebugManager>();
        _manager.bShowProperty = true;
        _manager.sceneItemHandler.InitPropertyHandler(false);
    }

    public void Dispose()
    {
        Object.DestroyImmediate(_manager.gameObject);
        _engine.Dispose();
    }

    /// <summary>
    /// A null value prints as &lt;absent&gt; to keep it distinct from an empty string.
    /// </summary>
    private static string Line(PropertyData p) => $"{p.type} {p.name}={p.value ?? "<absent>"}";

    /// <summary>
    /// Returns null when propertyDatas was never set, and an empty list when it was set but holds
    /// no fields; the tests rely on that difference.
    /// </summary>
    private List<string>? Walk(Type type)
    {
        var component = new GameObject(type.Name).AddComponent(type)!;
        var data = new BehaviourData();
        DebugManager.SetComponentData(type, component, data);
        return data.propertyDatas?.Select(Line).ToList();
    }

    public static TheoryData<Type, string[]> Cases => new()
    {
        { typeof(NoFields), [] },
        { typeof(Groups), ["1 guarded=1", "1 <Token>k__BackingField=***", "2 shown=x", "2 password=***", "3 sharedHidden=3", "4 sharedPublic=4"] },
        { typeof(Collections), ["2 empty=", "2 none=<absent>", "2 counts=a,1;b,2;", "2 flags=-3,True;", "2 halves=0.5,2,", "2 words=a,,b,"] },
        {
            typeof(OtherCollections), [
                "2 cameras=Left (DranxVR.Engine.Camera),,Right (DranxVR.Engine.Camera),",
                "2 seats=Seat { Name = a, Row = 1 },Seat { Name = b, Row = 2 },",
                "2 byName=a,Seat { Name = a, Row = 1 };",
                "2 numbers=3,-1,",
                "2 seen=True,",
                "2 rows={1,2,},{},",
                "2 grid=1,{0.5,};",
                "2 lazy=" + Enumerable.Range(0, 3).Select(i => i * 2).ToString(),
                "2 many=" + string.Concat(Enumerable.Repeat("7,", SceneItemHandler.CollectionLimitChars / 2 + 1)) + SceneItemHandler.MoreText,
            ]
        },
        { typeof(Numbers), ["2 third=0.3333333", "2 big=1E+07", "2 small=0.0001", "2 negative=-12", "2 on=True"] },
        { typeof(Texts), ["2 atLimit=" + new string('a', 8192), "2 overLimit=file dataSize greater than 8192"] },
        {
            typeof(Editor), [
                "2 one=i=0;OtherData=o;Target=\r\n",
                "2 nested=i=0;OtherData=p;Target=T (DranxVR.Engine.Transform){j=0;OtherData=q;Target=\r\n}\r\n",
                "2 infos=i=0;OtherData=i;stringData=s;intData=3;floatData=0.25\r\n",
            ]
        },
        { typeof(Broken), ["2 bad=<absent>", "2 gone=<absent>", "2 after=7"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_field_gets_its_group_and_value_text(Type type, string[] expected) => Assert.Equal(expected, Walk(type));

    [Fact]
    public void Without_the_property_view_or_a_manager_every_component_gets_an_empty_list()
    {
        _manager.bShowProperty = false;
        Assert.Equal([], Walk(typeof(Numbers)));
        Assert.Equal([], Walk(typeof(mStaticThings)));
        // Destroying the component also clears DebugManager.Instance, so the last walk runs with
        // no manager at all rather than with the view switched off.
        Object.DestroyImmediate(_manager);
        Assert.Null(DebugManager.Instance);
        Assert.Equal([], Walk(typeof(Numbers)));
    }

    [Fact]
    public void A_white_listed_component_that_is_not_the_global_state_keeps_no_list()
    {
        // The white list is static and outlives this test, so the finally block must take the name
        // out again.
        SceneItemHandler.SenceItemComponetWhiteList.Add(nameof(Numbers));
        try
        {
            _manager.sceneItemHandler.InitItemHandler(true);
            var data = new BehaviourData();
            Assert.True(_manager.sceneItemHandler.CanHandleItem(nameof(Numbers)));
            _manager.sceneItemHandler.HandleItem(nameof(Numbers), new GameObject("n").AddComponent<Numbers>(), data);
            // The same data object goes through both calls, so this check has to come before the
            // second one. White-listing makes Numbers acceptable to the handler but records no
            // fields for it, whereas mStaticThings fills the list, with its key masked.
            Assert.Null(data.propertyDatas);
            _manager.sceneItemHandler.HandleItem(nameof(mStaticThings), new GameObject("s").AddComponent<mStaticThings>(), data);
            Assert.Contains(data.propertyDatas!, p => p.name == nameof(mStaticThings.apikey) && p.value == "***");
        }
        finally
        {
            SceneItemHandler.SenceItemComponetWhiteList.Remove(nameof(Numbers));
        }
    }

    /// <summary>
    /// Instance slots count from the base class down: count is 0, the private letter 1, key 2 and
    /// nothing 3. Statics are numbered separately under s. A secret is masked in its slot, and a
    /// null is written as the word null, not left out as it is for component fields.
    /// </summary>
    [Fact]
    public void A_hosted_script_instance_lists_its_fields_and_statics_by_slot()
    {
        var script = ScriptAssemblyBuilder.Compile("""
            using System.Collections.Generic;
            using DranxVR.Foundation;
            namespace Scenes
            {
                public class Counter : DllGenerateBase
                {
                    public int count = 5;
                    private string letter = "x";
                }

                public class Keeper : Counter
                {
                    public static List<int> seen = new List<int> { 1, 2 };
                    public static string[] names = new[] { "a", "b" };
                    [Secret] public string key = "k-1";
                    public object? nothing;
                }
            }
            """, "inspected");
        using var domain = new ScriptDomain();
        domain.LoadAssembly(new MemoryStream(script.Assembly), new MemoryStream(script.Symbols));
        var go = new GameObject("Bound");
        go.SetActive(false);
        var host = go.AddComponent<GeneralDllBehavior>();
        host.GenClass = domain.CreateInstance<DllGenerateBase>("Scenes.Keeper");
        var data = new BehaviourData();

        DebugManager.SetComponentData(typeof(GeneralDllBehavior), host, data);

        var value = data.propertyDatas!.Single(p => p.name == nameof(GeneralDllBehavior.GenClass)).value;
        Assert.Equal("i=0->5\r\ni=1->x\r\ni=2->***\r\ni=3->null\r\ns=0->{1,2,}\r\ns=1->{a,b,}\r\n", value);
    }
}
