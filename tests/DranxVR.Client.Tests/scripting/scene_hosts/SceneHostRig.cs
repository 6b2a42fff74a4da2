using System.Security.Cryptography;
using DranxVR.Client.Tests.Scripting.Host;
using DranxVR.Engine;
using DranxVR.Scripting;
using DranxVR.Testing;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.Scripting.SceneHosts;

/// <summary>
/// The main scene with its script host rig, a scene-script key made here (its public half stands in for the build's
/// key file) and scene archives written in the test. Disposing it releases the scene script domain and puts back
/// every class-wide value of the scene script host.
/// </summary>
public sealed class SceneHostRig : IDisposable
{
    public const string DllName = "script/dll.bytes";
    public const string PdbName = "script/pdb.bytes";

    private static int _archives;
    private readonly ECDsa _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private readonly TempDirectory _folder = new();
    private readonly string _previousKeyPath = DllManager.BuildKeyPath;

    public SceneHostRig()
    {
        Scripts = new ScriptHostRig();
        ResetHost();
        DllManager.BuildKeyPath = Path.Combine(_folder.FullPath, DllManager.BuildKeyFileName);
        File.WriteAllText(DllManager.BuildKeyPath, Convert.ToBase64String(_key.ExportSubjectPublicKeyInfo()) + "\n");
    }

    public ScriptHostRig Scripts { get; }

    public HeadlessEngine Engine => Scripts.Engine;

    public LogCapture Log => Scripts.Log;

    public IReadOnlyList<string> Errors => Log.Messages(LogType.Error).ToList();

    public byte[] Sign(byte[] data, ECDsa? key = null) => (key ?? _key).SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);

    /// <summary>A scene script whose entry point reports <paramref name="label"/> and whose classes come from <paramref name="classes"/>.</summary>
    public static ScriptAssembly Script(string label, string classes = "", string main = "") => ScriptAssemblyBuilder.Compile($$"""
        using DranxVR.Engine;
        using DranxVR.Testing.Scripting;
        namespace Dll_Project
        {
            public static class DllMain
            {
                public static void Main()
                {
                    ScriptProbe.Hit("Main", "{{label}}");
                    {{main}}
                }

                public static string Label() => "{{label}}";
            }
        }
        {{classes}}
        """, "Dll_Project_" + label);

    /// <summary>The label of the assembly the scene script domain holds; null without a domain or an entry class.</summary>
    public static string? DomainLabel() =>
        DllManager.scriptDomain is { } domain && domain.TryInvoke("Dll_Project.DllMain", "Label", null, null, out var label) ? (string?)label : null;

    public static IReadOnlyList<object?> MainRuns => ScriptProbe.Values("Main").ToList();

    /// <summary>
    /// A scene archive holding the script pair and a scene "name" whose objects are <paramref name="objects"/> (JSON),
    /// each file with its signature beside it unless <paramref name="sign"/> leaves it out.
    /// </summary>
    public byte[] Archive(string name, ScriptAssembly script, string objects, Func<string, byte[], byte[]?>? sign = null)
    {
        sign ??= (_, bytes) => Sign(bytes);
        var writer = new AssetArchiveWriter("scene-" + Interlocked.Increment(ref _archives));
        foreach (var (asset, bytes) in new[] { (DllName, script.Assembly), (PdbName, script.Symbols) })
        {
            writer.AddBytes(asset, bytes);
            if (sign(asset, bytes) is { } signature) writer.AddBytes(asset + PatchSignatureVerifier.SignatureSuffix, signature);
        }
        writer.AddScene(name + ".scene", "{ \"objects\": [" + objects + "] }");
        return writer.ToArray();
    }

    /// <summary>The scene's host object, with its script pair from the archive.</summary>
    public const string HostObject = """
        { "name": "Scripts", "components": [ { "class": "DllManager", "fields": {
            "DllAsset": { "asset": "script/dll.bytes" }, "PdbAsset": { "asset": "script/pdb.bytes" } } } ] }
        """;

    /// <summary>Loads the archive and its scene, and steps until the scene's components started.</summary>
    public AssetArchive LoadScene(byte[] archive, string name)
    {
        var loaded = AssetArchive.LoadFromMemory(archive) ?? throw new InvalidOperationException("the archive does not load");
        SceneManager.LoadScene(name);
        Engine.Step(2);
        return loaded;
    }

    /// <summary>Everything class-wide the scene script host keeps, back to its value at process start.</summary>
    public static void ResetHost()
    {
        DllManager.ReleaseScriptDomain();
        DllManager.TestDll = DllManager.TestPdb = DllManager.CloudDll = DllManager.CloudPdb = null;
        DllManager._Instance = null;
        DllManager.LoadedMode = 1;
        DllManager.bShowLoadDllBtn = true;
    }

    public void Dispose()
    {
        ResetHost();
        DllManager.BuildKeyPath = _previousKeyPath;
        AssetArchive.UnloadAllAssetArchives(true);
        ScriptProbe.Clear();
        Scripts.Dispose();
        _folder.Dispose();
        _key.Dispose();
    }
}
