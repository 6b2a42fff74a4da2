using System.Collections;
using System.Reflection;

namespace DranxVR.PatchWeaver.Tests;

/// <summary>What a woven method does with its slot empty (exactly what it did before) and filled (the slot's call).</summary>
public sealed class PrologueTests : IDisposable
{
    private const string Source = """
        using System;
        using System.Collections.Generic;
        using System.Threading.Tasks;

        namespace Sample
        {
            public class Calls
            {
                public static List<string> Log = new();
                public string Name { get; set; } = "calls";

                public int Twice(int x) => x * 2;
                public static string Join(string a, string b) => a + b;
                public void Fail(string why) => throw new InvalidOperationException(why);
                public int Guarded(int x)
                {
                    try
                    {
                        if (x < 0) throw new ArgumentException("negative");
                        return x;
                    }
                    finally
                    {
                        Log.Add("finally " + x);
                    }
                }
                public IEnumerable<int> Count(int n)
                {
                    Log.Add("count started");
                    for (var i = 0; i < n; i++) yield return i;
                }
                public int Wrap(int n)
                {
                    while (n > 10) n -= 10;
                    return n;
                }
                public async Task<int> Later(int x)
                {
                    await Task.Yield();
                    return x + 1;
                }
                public int Sum(int a, int b, int c, int d) => a + b + c + d;
            }

            // Forms whose runtime names the slot names must follow: explicit implementations of generic
            // interfaces, init accessors, operators, tuples and dynamic.
            public class Pairs : IEnumerable<KeyValuePair<string, int>>
            {
                public int Size { get; init; }
                IEnumerator<KeyValuePair<string, int>> IEnumerable<KeyValuePair<string, int>>.GetEnumerator() { yield break; }
                System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => null!;
                public static Pairs operator +(Pairs a, Pairs b) => a;
                public (int, string) Swap((string, int) pair, dynamic any) => (pair.Item2, pair.Item1);
            }
        }
        """;

    private readonly Fixture _fixture = new(Source);
    private readonly Assembly _original;
    private readonly Assembly _woven;
    private readonly WeaveResult _result;

    public PrologueTests()
    {
        _original = _fixture.LoadOriginal();
        _result = _fixture.Weave();
        Assert.True(_result.Succeeded);
        _woven = _fixture.Load();
    }

    [Fact]
    public void The_generator_and_the_weaver_name_explicit_generic_implementations_init_accessors_operators_and_tuples_alike()
    {
        Assert.Equal(
            [
                "__Sample_Pairs__Swap_ValueTuple_Object_ValueTuple__Delegate",
                "__Sample_Pairs__System_Collections_Generic_IEnumerable_System_Collections_Generic_KeyValuePair_System_String_System_Int32___GetEnumerator_IEnumerator__Delegate",
                "__Sample_Pairs__System_Collections_IEnumerable_GetEnumerator_IEnumerator__Delegate",
                "__Sample_Pairs__get_Size_Int32__Delegate",
                "__Sample_Pairs__op_Addition_Pairs_Pairs_Pairs__Delegate",
                "__Sample_Pairs__set_Size_Int32_Void__Delegate",
            ],
            _result.Slots.Select(s => s.Field).Where(f => f.StartsWith("__Sample_Pairs__")).OrderBy(f => f, StringComparer.Ordinal));
    }

    public void Dispose() => _fixture.Dispose();

    public static TheoryData<string, object?[]> Calls => new()
    {
        { "Twice", [21] },
        { "Join", ["a", "b"] },
        { "Fail", ["refused"] },
        { "Guarded", [4] },
        { "Guarded", [-1] },
        { "Count", [3] },
        { "Wrap", [37] },
        { "Later", [1] },
        { "Sum", [1, 2, 3, 4] },
        { "get_Name", [] },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void With_its_slot_empty_a_woven_method_gives_the_same_result_exception_and_side_effects(string method, object?[] arguments)
    {
        Assert.Equal(Outcome(_original, method, arguments), Outcome(_woven, method, arguments));
    }

    [Fact]
    public void A_filled_slot_takes_the_instance_and_the_arguments_and_its_result_is_returned_without_the_body()
    {
        var seen = new List<object?[]>();
        Fixture.Fill(_woven, "__Sample_Calls__Guarded_Int32_Int32__Delegate", a => { seen.Add(a); return 99; });
        Fixture.Fill(_woven, "__Sample_Calls__Join_String_String_String__Delegate", a => { seen.Add(a); return "joined"; });
        Fixture.Fill(_woven, "__Sample_Calls__Sum_Int32_Int32_Int32_Int32_Int32__Delegate", a => { seen.Add(a); return -1; });
        var calls = Activator.CreateInstance(_woven.GetType("Sample.Calls")!)!;

        Assert.Equal("99 | joined | -1", Outcome(_woven, "Guarded", [-1], calls) + " | " + Outcome(_woven, "Join", ["a", "b"]) + " | " + Outcome(_woven, "Sum", [1, 2, 3, 4], calls));
        Assert.Equal([calls, -1], seen[0]);
        Assert.Equal([null, "a", "b"], seen[1]);
        Assert.Equal([calls, 1, 2, 3, 4], seen[2]);
    }

    [Fact]
    public void A_filled_slot_returns_where_the_body_would_throw_and_replaces_an_accessor_and_a_whole_iterator()
    {
        Fixture.Fill(_woven, "__Sample_Calls__Fail_String_Void__Delegate", _ => null);
        Fixture.Fill(_woven, "__Sample_Calls__get_Name_String__Delegate", _ => "patched");
        Fixture.Fill(_woven, "__Sample_Calls__Count_Int32_IEnumerable__Delegate", _ => new[] { 7, 8 });
        var calls = (dynamic)Activator.CreateInstance(_woven.GetType("Sample.Calls")!)!;

        calls.Fail("refused");
        Assert.Equal("patched", (string)calls.Name);
        Assert.Equal([7, 8], ((IEnumerable<int>)calls.Count(3)).ToList());
        Assert.DoesNotContain("count started", Log(_woven));
    }

    /// <summary>The call's result, or its exception's type and message, then what it logged; sequences and tasks run to their end.</summary>
    private static string Outcome(Assembly assembly, string method, object?[] arguments, object? instance = null)
    {
        var type = assembly.GetType("Sample.Calls")!;
        var info = type.GetMethod(method)!;
        instance ??= info.IsStatic ? null : Activator.CreateInstance(type);
        Log(assembly).Clear();
        string result;
        try
        {
            var value = info.Invoke(instance, arguments);
            result = value switch
            {
                Task<int> task => task.GetAwaiter().GetResult().ToString(),
                IEnumerable sequence and not string => string.Join(",", sequence.Cast<object>()),
                _ => value?.ToString() ?? "",
            };
        }
        catch (TargetInvocationException e)
        {
            result = e.InnerException!.GetType().Name + ": " + e.InnerException.Message;
        }
        return result + (Log(assembly).Count == 0 ? "" : " [" + string.Join("; ", Log(assembly)) + "]");
    }

    private static List<string> Log(Assembly assembly) => (List<string>)assembly.GetType("Sample.Calls")!.GetField("Log")!.GetValue(null)!;
}
