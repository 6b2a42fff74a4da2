using System.Runtime.Loader;
using DranxVR.Testing.Scripting;

namespace DranxVR.Engine.Tests.ScriptHost;

/// <summary>Which handlers of an invocation list live in a script context, and the list without them.</summary>
public sealed class LoadContextMembershipTests : IDisposable
{
    private const string Source = "namespace Scripts { public static class Handlers { public static void Hit() { } } }";

    private readonly AssemblyLoadContext _context = new("membership", isCollectible: true);
    private readonly Action _script;
    private readonly List<string> _heard = new();

    public LoadContextMembershipTests()
    {
        var assembly = _context.LoadFromStream(new MemoryStream(ScriptAssemblyBuilder.Compile(Source, "MembershipScripts").Assembly));
        _script = (Action)Delegate.CreateDelegate(typeof(Action), assembly.GetType("Scripts.Handlers")!.GetMethod("Hit")!);
    }

    public void Dispose() => _context.Unload();

    // "s" stands for the script's handler, any other letter for a native one that is heard by its letter when it runs.
    [Theory]
    [InlineData("a", false, "a", 0)]
    [InlineData("s", true, "", 1)]
    [InlineData("asb", true, "ab", 1)]
    [InlineData("sabs", true, "ab", 2)]
    [InlineData("ab", false, "ab", 0)]
    public void The_list_without_the_script_s_handlers_keeps_the_others_in_order(string handlers, bool livesIn, string kept, int removed)
    {
        Action? list = null;
        foreach (var letter in handlers)
            list += letter == 's' ? _script : Native(letter.ToString());

        var count = 0;
        var without = LoadContextMembership.Without(list, _context, ref count);
        without?.Invoke();

        Assert.Equal(livesIn, list.LivesIn(_context));
        Assert.Equal(removed, count);
        Assert.Equal(kept, string.Concat(_heard));
        Assert.False(without.LivesIn(_context));
    }

    private Action Native(string letter) => () => _heard.Add(letter);
}
