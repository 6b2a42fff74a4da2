/*
 * Checks how the seven binding tables of a scene domain relate to those of the main domain after
 * they are shared, copied or merged. Four theories run over Tables, whose rows hide each table's
 * key and value types behind a Register and a Read delegate, so one test body serves all seven.
 * Results are compared by reference: a test registers a fresh delegate through one domain and asks
 * which instance the other returns. The remaining tests use single tables directly, for a null
 * main domain, registering a whole table, and method lookup through another type. The test
 * framework builds a new instance for each case, so both domains start out new.
 */
using System.Reflection;
using DranxVR.Scripting;
using DranxVR.Testing;

namespace DranxVR.Client.Tests.Scripting.Host;

/// <summary>Sharing and copying the seven binding tables between the main domain and a scene domain.</summary>
public sealed class BindingTableTests : IDisposable
{
    /// <summary>
    /// GetMethod by name alone sees public methods and throws when the name is ambiguous, so adding
    /// a public ToString overload to ExtralData would break this key.
    /// </summary>
    private static readonly MethodInfo Method = typeof(ExtralData).GetMethod(nameof(ToString))!;
    private static readonly FieldInfo Field = typeof(ExtralData).GetField(nameof(ExtralData.OtherData))!;

    private readonly HeadlessEngine _engine = new();
    private readonly ScriptDomain _main = new();
    private readonly ScriptDomain _scene = new();

    public void Dispose()
    {
        _main.Dispose();
        _scene.Dispose();
        _engine.Dispose();
    }

    /// <summary>Registers one entry in one of the seven tables and reads it back, by table name.</summary>
    public sealed record Table(string Name, Action<ScriptBindingTables, object> Register, Func<ScriptBindingTables, object?> Read)
    {
        /// <summary>
        /// A record's generated ToString would print both delegates as well; the name alone keeps
        /// the theory's cases readable in test output.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Values travel as object and are cast back on registration. The binding pair row differs: it
    /// wraps the value in a getter and reads it back through CopyOut, so identity is checked for
    /// the wrapped value, not for the pair. Read gives null when the key has no entry, which the
    /// test for dropped entries relies on.
    /// </summary>
    public static TheoryData<Table> Tables => new()
    {
        new Table("method redirections", (t, v) => t.MethodRedirections.Register(Method, (Delegate)v), t => t.MethodRedirections.TryGet(Method, out var d) ? d : null),
        new Table("field getters", (t, v) => t.FieldGetters.Register(Field, (Delegate)v), t => t.FieldGetters.TryGet(Field, out var d) ? d : null),
        new Table("field setters", (t, v) => t.FieldSetters.Register(Field, (Delegate)v), t => t.FieldSetters.TryGet(Field, out var d) ? d : null),
        new Table("field binding pairs", (t, v) => t.FieldBindingPairs.Register(Field, new ScriptFieldBinding(_ => v, (_, _) => { })), t => t.FieldBindingPairs.TryGet(Field, out var d) ? d.CopyOut(null) : null),
        new Table("memberwise clones", (t, v) => t.MemberwiseClones.Register(typeof(ExtralData), (Delegate)v), t => t.MemberwiseClones.TryGet(typeof(ExtralData), out var d) ? d : null),
        new Table("default instances", (t, v) => t.DefaultInstances.Register(typeof(ExtralData), (Delegate)v), t => t.DefaultInstances.TryGet(typeof(ExtralData), out var d) ? d : null),
        new Table("array instances", (t, v) => t.ArrayInstances.Register(typeof(ExtralData), (Delegate)v), t => t.ArrayInstances.TryGet(typeof(ExtralData), out var d) ? d : null),
    };

    /// <summary>
    /// Capturing n makes each call allocate a new delegate. A lambda that captures nothing may be
    /// cached and handed out again, and the reference comparisons could then not tell two
    /// registrations apart.
    /// </summary>
    private static Func<int> Generated(int n) => () => n;

    [Theory]
    [MemberData(nameof(Tables))]
    public void Shared_tables_see_each_other_s_later_registrations(Table table)
    {
        // Registration happens after the call and in both directions: 1 goes in through main and
        // is seen by the scene, then 2 replaces it under the same key through the scene and is
        // seen by main. A copy would fail the first check.
        _scene.UseShareCLR(_main, bnew: false);
        var fromMain = Generated(1);
        table.Register(_main.Bindings, fromMain);
        Assert.Same(fromMain, table.Read(_scene.Bindings));

        var fromScene = Generated(2);
        table.Register(_scene.Bindings, fromScene);
        Assert.Same(fromScene, table.Read(_main.Bindings));
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Copied_tables_keep_the_entries_of_the_call_and_then_go_their_own_way(Table table)
    {
        var before = Generated(1);
        table.Register(_main.Bindings, before);
        _scene.UseShareCLR(_main, bnew: true);
        Assert.Same(before, table.Read(_scene.Bindings));

        // From here the two must diverge: main moves to 2 while the scene still has 1, then the
        // scene moves to 3 while main still has 2.
        var later = Generated(2);
        table.Register(_main.Bindings, later);
        Assert.Same(before, table.Read(_scene.Bindings));
        var own = Generated(3);
        table.Register(_scene.Bindings, own);
        Assert.Same(later, table.Read(_main.Bindings));
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Sharing_drops_the_scene_domain_s_earlier_entries(Table table)
    {
        table.Register(_scene.Bindings, Generated(5));
        _scene.UseShareCLR(_main, bnew: false);
        // Main holds nothing under this key, so null shows the scene's entry 5 was dropped and not
        // merged in.
        Assert.Null(table.Read(_scene.Bindings));
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Merging_keeps_the_scene_domain_s_own_entry_over_the_main_domain_s(Table table)
    {
        var mainOwn = Generated(1);
        var guarded = Generated(2);
        table.Register(_main.Bindings, mainOwn);
        table.Register(_scene.Bindings, guarded);

        // Both domains hold the same key, so this is the conflict case: the scene keeps 2, and
        // main must still have 1, because merging writes only to the scene.
        _scene.UseMainCLR(_main);

        Assert.Same(guarded, table.Read(_scene.Bindings));
        Assert.Same(mainOwn, table.Read(_main.Bindings));
    }

    [Fact]
    public void Merging_gives_the_union_of_both_and_is_no_share()
    {
        var getter = Generated(1);
        var redirection = Generated(2);
        _main.Bindings.FieldGetters.Register(Field, getter);
        _scene.Bindings.MethodRedirections.Register(Method, redirection);

        _scene.UseMainCLR(_main);
        // Registered after the merge on purpose: were the tables shared, the scene would see this
        // entry too.
        _main.Bindings.ArrayInstances.Register(typeof(ExtralData), Generated(3));

        Assert.True(_scene.Bindings.FieldGetters.TryGet(Field, out var seen) && ReferenceEquals(seen, getter));
        Assert.True(_scene.TryGetRedirection(Method, out var own) && ReferenceEquals(own, redirection));
        Assert.False(_main.TryGetRedirection(Method, out _));
        Assert.False(_scene.Bindings.ArrayInstances.TryGet(typeof(ExtralData), out _));
    }

    [Fact]
    public void Without_a_main_domain_nothing_changes_and_the_caller_hears_of_it()
    {
        var own = Generated(1);
        _scene.Bindings.MethodRedirections.Register(Method, own);
        // Held so that the check below can show the table object itself was not replaced before
        // the exception was thrown.
        var tables = _scene.Bindings.MethodRedirections;

        Assert.Throws<ArgumentNullException>(() => _scene.UseShareCLR(null!, bnew: false));
        Assert.Throws<ArgumentNullException>(() => _scene.UseMainCLR(null!));
        Assert.Same(tables, _scene.Bindings.MethodRedirections);
        Assert.True(_scene.TryGetRedirection(Method, out var kept) && ReferenceEquals(kept, own));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Registering_a_whole_table_is_registering_its_entries_one_by_one(bool targetHoldsEntries)
    {
        var source = new ScriptBindingTable<MethodBase, Delegate>();
        var (first, second, kept) = (Generated(1), Generated(2), Generated(3));
        source.Register(Method, first);
        source.Register(typeof(ExtralDataInfo).GetMethod(nameof(GetHashCode))!, second);
        var equals = typeof(ExtralData).GetMethod(nameof(Equals), [typeof(object)])!;
        var target = _scene.Bindings.MethodRedirections;
        if (targetHoldsEntries)
        {
            target.Register(equals, kept);
            target.Register(Method, Generated(4));
        }

        // With entries, the target starts as Equals to 3 and ToString to 4, and ends as Equals to
        // 3, ToString to 1 and GetHashCode to 2, a count of three. Without, only the two source
        // entries arrive.
        target.RegisterAll(source);
        // A change to the source after the call must not reach the target, which still has to
        // return the first delegate.
        source.Register(Method, Generated(5));

        Assert.Equal(targetHoldsEntries ? 3 : 2, target.Count);
        Assert.True(target.TryGet(Method, out var replaced) && ReferenceEquals(replaced, first));
        // Looked up through another type than it was registered with: the copy compares members as the table does.
        Assert.True(_scene.TryGetRedirection(typeof(ExtralData).GetMethod(nameof(GetHashCode))!, out var found) && ReferenceEquals(found, second));
        Assert.Equal(targetHoldsEntries, target.TryGet(equals, out var own) && ReferenceEquals(own, kept));
    }

    [Fact]
    public void A_redirection_is_found_whichever_type_the_method_was_looked_up_through()
    {
        var redirection = Generated(1);
        // Reflection gives unequal MethodInfo objects for one inherited method when it is looked
        // up through two types, so a table using plain equality would miss the lookup below.
        _main.Bindings.MethodRedirections.Register(typeof(ExtralDataInfo).GetMethod(nameof(GetHashCode))!, redirection);

        Assert.True(_main.TryGetRedirection(typeof(ExtralData).GetMethod(nameof(GetHashCode))!, out var found));
        Assert.Same(redirection, found);
        Assert.False(_main.TryGetRedirection(Method, out _));
    }
}
