using DranxVR.Scripting;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.Scripting.Host;

/// <summary>Calls by class and method name, instances of script classes as native base types, and what the script shares with the client.</summary>
public sealed class ScriptDomainCallTests : IDisposable
{
    private const string Source = """
        namespace Scripts
        {
            public static class Statics
            {
                public static int Ping() => 7;
                public static string Echo(string text) => text + "!";
                private static int Hidden() => 3;
                public static void Boom() => throw new System.ArgumentException("boom");
                public class Inner
                {
                    public static int Deep() => 42;
                }
            }

            public class Card : ExtralData
            {
                public Card() { OtherData = "made by the script"; }
                public Card(string text) { OtherData = text; }
            }

            public class Stranger { }

            public static class World
            {
                public static void Write()
                {
                    mStaticThings.apitoken = "script-token";
                    mStaticThings.I!.mNickName = "script-nick";
                }
            }
        }
        """;

    private readonly ScriptHostRig _rig = new();
    private readonly ScriptDomain _domain;

    public ScriptDomainCallTests() => _domain = _rig.NewDomain(ScriptAssemblyBuilder.Compile(Source, "CallScripts"));

    public void Dispose() => _rig.Dispose();

    public static TheoryData<string, string, object?[]?, object?> Invocations => new()
    {
        { "Scripts.Statics", "Ping", null, 7 },
        { "Scripts.Statics", "Echo", ["hi"], "hi!" },
        { "Scripts.Statics", "Hidden", null, 3 },
        { "Scripts.Statics+Inner", "Deep", null, 42 },
        { "Scripts.Statics/Inner", "Deep", null, 42 },
        { "Scripts.Missing", "Ping", null, null },
        { "Scripts.Statics", "Missing", null, null },
        { "Scripts.Statics", "Echo", [5], null },
        { "Scripts.Statics", "Echo", null, null },
        { "", "Ping", null, null },
    };

    [Theory]
    [MemberData(nameof(Invocations))]
    public void Invoke_calls_by_class_and_method_name_and_does_nothing_when_either_is_missing(string type, string method, object?[]? args, object? expected)
    {
        Assert.Equal(expected, _domain.Invoke(type, method, null, args));
        Assert.Equal(expected is not null, _domain.TryInvoke(type, method, null, args, out _));
    }

    [Fact]
    public void The_method_s_own_error_reaches_the_caller_unwrapped()
    {
        var error = Assert.Throws<ArgumentException>(() => _domain.Invoke("Scripts.Statics", "Boom", null));
        Assert.Equal("boom", error.Message);
    }

    public static TheoryData<string, Type, object?[]?, Type?> Creations => new()
    {
        { "Scripts.Card", typeof(ExtralData), null, null },
        { "Scripts.Card", typeof(object), ["given"], null },
        { "Scripts.Nowhere", typeof(ExtralData), null, typeof(TypeLoadException) },
        { "Scripts.Stranger", typeof(ExtralData), null, typeof(InvalidCastException) },
    };

    [Theory]
    [MemberData(nameof(Creations))]
    public void CreateInstance_gives_the_class_as_its_base_type_or_fails_for_an_unknown_or_unrelated_class(string type, Type baseType, object?[]? args, Type? error)
    {
        if (error is not null)
        {
            Assert.Throws(error, () => _domain.CreateInstance(type, baseType, args));
            return;
        }
        var made = _domain.CreateInstance(type, baseType, args);
        Assert.IsAssignableFrom(baseType, made);
        Assert.True(_domain.Runtime.Owns(made));
    }

    [Fact]
    public void Host_code_sees_the_script_object_as_the_client_s_own_base_class()
    {
        ExtralData card = _domain.CreateInstance<ExtralData>("Scripts.Card");

        Assert.Equal("made by the script", card.OtherData);
        Assert.Same(typeof(ExtralData), card.GetType().BaseType);
        Assert.False(_domain.Runtime.Owns(new ExtralData()));
        // The client's statics are one and the same for script and host.
        _domain.Invoke("Scripts.World", "Write", null);
        Assert.Equal("script-token", mStaticThings.apitoken);
        Assert.Equal("script-nick", _rig.Scene.State.mNickName);
        mStaticThings.apitoken = string.Empty;
    }

    [Fact]
    public void A_disposed_domain_refuses_further_calls()
    {
        _domain.Dispose();

        Assert.True(_domain.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => _domain.Invoke("Scripts.Statics", "Ping", null));
        Assert.Throws<ObjectDisposedException>(() => _domain.CreateInstance<ExtralData>("Scripts.Card"));
    }
}
