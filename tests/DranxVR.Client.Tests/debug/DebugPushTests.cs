using System.Runtime.CompilerServices;
using System.Text;
using DranxVR.Client.Tests.Scripting.SceneHosts;
using DranxVR.Scripting;
using DranxVR.Testing.Scripting;
using NvVR_Debug;

namespace DranxVR.Client.Tests.DebugChannel;

/// <summary>A scene-script assembly pushed from the tool, over split parts, into the single domain or a per-name one.</summary>
public sealed class DebugPushTests : IDisposable
{
    // Enough code that the push's Base64 form needs more than one split part.
    private static readonly string Bulk = "namespace Bulk { public static class Filler { "
        + string.Concat(Enumerable.Range(0, 1200).Select(i => $"public static int M{i}(int x) => x * {i} + {i % 7}; "))
        + "} }";

    private static readonly ScriptAssembly Old = SceneHostRig.Script("old");
    private static readonly ScriptAssembly Pushed = SceneHostRig.Script("pushed", Bulk);

    private readonly DebugChannelRig _rig = new();

    public DebugPushTests() => SceneHostRig.ResetHost();

    public void Dispose()
    {
        SceneHostRig.ResetHost();
        ScriptProbe.Clear();
        _rig.Dispose();
    }

    private static string Push(string name) => DebugManager.ToJson(new RtcMsgDebugSingleHF
    {
        rtcMsgId = (int)RtcMsgType.DebugSingleHF, dllName = name,
        dllPath = Convert.ToBase64String(Pushed.Assembly), pdbPath = Convert.ToBase64String(Pushed.Symbols),
    });

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LoadOld()
    {
        DllManager.LoadHotFixAssembly2(Old.Assembly, Old.Symbols);
        Assert.Equal("old", SceneHostRig.DomainLabel());
        return new WeakReference(DllManager.scriptDomain!.Runtime.LoadContext);
    }

    [Fact]
    public void A_push_without_a_name_replaces_the_single_domain_and_the_old_context_is_collected()
    {
        Assert.True(Pushed.Assembly.Length > SplitMsg.maxNum);
        var old = LoadOld();
        var tool = _rig.Connect();
        Assert.True(Encoding.UTF8.GetByteCount(DebugManager.Base64Encode(Push(""))) > SplitMsg.maxBufferSize);

        tool.Send(Push(""));

        Assert.True(_rig.Pump(() => SceneHostRig.DomainLabel() == "pushed"));
        for (var i = 0; i < 10 && old.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(old.IsAlive, "the replaced domain's load context is still referenced");
    }

    [Fact]
    public void A_push_with_a_name_loads_a_per_name_domain_in_test_mode()
    {
        var tool = _rig.Connect();
        tool.Send(Push("N"));
        var manager = MultiDllManager.Instance!;
        Assert.True(_rig.Pump(() => manager.AllDllInstance.ContainsKey("N") && manager.AllDllInstance["N"].scriptDomain != null));
        var entry = manager.AllDllInstance["N"];
        Assert.Equal(2, entry.LoadedMode);
        Assert.True(entry.scriptDomain!.TryInvoke("Dll_Project.DllMain", "Label", null, null, out var label));
        Assert.Equal("pushed", label);
        Assert.Null(SceneHostRig.DomainLabel());
    }

    [Theory]
    [InlineData("", "good", "(single host) is loaded")]
    [InlineData("N", "good", "N is loaded")]
    [InlineData("", "no assembly", "(single host) failed: ")]
    [InlineData("N", "no symbols", "N is refused: the assembly or its symbols are empty")]
    [InlineData("N", "no base64", "N is refused: it is not Base64")]
    public void A_push_tells_the_tool_and_the_log_how_the_load_went(string name, string kind, string outcome)
    {
        var tool = _rig.Connect();
        var (dll, pdb) = kind switch
        {
            "no assembly" => (Convert.ToBase64String(Encoding.UTF8.GetBytes("not an assembly")), Convert.ToBase64String([1, 2, 3])),
            "no symbols" => (Convert.ToBase64String(Pushed.Assembly), ""),
            "no base64" => ("not base64!", "not base64!"),
            _ => (Convert.ToBase64String(Pushed.Assembly), Convert.ToBase64String(Pushed.Symbols)),
        };

        tool.Send(DebugManager.ToJson(new RtcMsgDebugSingleHF { rtcMsgId = (int)RtcMsgType.DebugSingleHF, dllName = name, dllPath = dll, pdbPath = pdb }));

        string? told = null;
        Assert.True(_rig.Pump(() =>
        {
            while (tool.ReceiveId((int)RtcMsgType.ShowLog, TimeSpan.FromMilliseconds(5)) is { } line)
            {
                var text = line.GetProperty("logMsg").GetString()!;
                if (text.StartsWith(DebugManager.PushOutcomePrefix, StringComparison.Ordinal)) told = text;
            }
            return told != null;
        }), "the tool heard nothing of the push");
        Assert.StartsWith(DebugManager.PushOutcomePrefix + outcome, told);
        Assert.True(_rig.Log.Mentions(told!));
    }
}
