using System.Reflection;
using System.Runtime.Loader;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using DranxVR.Engine;
using DranxVR.Scripting;
using DranxVR.Testing.Scripting;

namespace DranxVR.Bench.Scripting;

/// <summary>
/// The scene host's load of a small signed scene assembly (signature check of both files, load into a new domain,
/// preparation, entry point; the domain before released) against a bare collectible load context that loads the
/// same bytes, runs the same entry point and unloads (target: ratio at most 2).
/// </summary>
[MemoryDiagnoser]
public class SceneScriptLoadBench
{
    private const string Source = """
        namespace Dll_Project
        {
            public static class DllMain
            {
                public static int Runs;
                public static void Main() => Runs++;
            }
        }
        """;

    private ScriptAssembly _script = null!;
    private DllManager _host = null!;
    private string _keyFile = "";
    private AssetArchive? _archive;
    private EngineHost? _engine;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new EngineHost(new VirtualClock());
        _script = ScriptAssemblyBuilder.Compile(Source, "Dll_Project");
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        _keyFile = Path.GetTempFileName();
        File.WriteAllText(_keyFile, Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()));
        DllManager.BuildKeyPath = _keyFile;
        byte[] Sign(byte[] data) => key.SignData(data, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);
        var writer = new AssetArchiveWriter("bench-scene")
            .AddBytes("script/dll.bytes", _script.Assembly).AddBytes("script/dll.bytes.sig", Sign(_script.Assembly))
            .AddBytes("script/pdb.bytes", _script.Symbols).AddBytes("script/pdb.bytes.sig", Sign(_script.Symbols));
        _archive = AssetArchive.LoadFromMemory(writer.ToArray())!;
        var go = new GameObject("Scripts");
        go.SetActive(false);
        _host = go.AddComponent<DllManager>()!;
        _host.DllAsset = _archive.LoadAsset<TextAsset>("script/dll.bytes");
        _host.PdbAsset = _archive.LoadAsset<TextAsset>("script/pdb.bytes");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DllManager.ReleaseScriptDomain();
        _archive?.Unload(true);
        File.Delete(_keyFile);
    }

    [Benchmark(Baseline = true)]
    public void BareLoadContext()
    {
        var context = new AssemblyLoadContext("bench", isCollectible: true);
        var assembly = context.LoadFromStream(new MemoryStream(_script.Assembly), new MemoryStream(_script.Symbols));
        assembly.GetType("Dll_Project.DllMain")!.GetMethod("Main", BindingFlags.Public | BindingFlags.Static)!.Invoke(null, null);
        context.Unload();
    }

    [Benchmark]
    public void LoadILAssembly() => _host.LoadILAssembly();
}
