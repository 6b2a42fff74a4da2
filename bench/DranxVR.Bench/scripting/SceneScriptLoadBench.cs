using System.Reflection;
using System.Runtime.Loader;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using DranxVR.Engine;
using DranxVR.Scripting;
using DranxVR.Testing.Scripting;

namespace DranxVR.Bench.Scripting;

/// <summary>
/// The scene host's load of a small signed scene assembly (signature check of both files, load into a new domain,
/// preparation, entry point; the domain before released) against a bare collectible load context that loads the
/// same bytes, runs the same entry point and unloads (category "bare", target: ratio at most 2), and against that
/// bare load plus the two verifications with a key imported once (category "verified", target: at most 1.2), which
/// is what is left once the verifier is not built again for every load.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
// The targets compare the means of separate processes running 0.4-0.8 ms loads that collect their domains as they
// go: with three iterations the ratio to the verified load moved between 1.08 and 1.22 from one run to the next, and
// with one launch of fifteen the same call measured 600.6 µs in one process and 671.4 µs in the next. Three launches.
[ProcessCount(3)]
[IterationCount(15)]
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
    private ECDsa _verifyKey = null!;
    private byte[] _dllSignature = [];
    private byte[] _pdbSignature = [];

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
        _verifyKey = ECDsa.Create();
        _verifyKey.ImportSubjectPublicKeyInfo(key.ExportSubjectPublicKeyInfo(), out _);
        _dllSignature = Sign(_script.Assembly);
        _pdbSignature = Sign(_script.Symbols);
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
        _verifyKey.Dispose();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("bare")]
    public void BareLoadContext() => BareLoad();

    [Benchmark, BenchmarkCategory("bare")]
    public void LoadILAssembly() => _host.LoadILAssembly();

    [Benchmark(Baseline = true), BenchmarkCategory("verified")]
    public void BareLoadAndTwoVerifications()
    {
        if (!Verify(_script.Assembly, _dllSignature) || !Verify(_script.Symbols, _pdbSignature)) throw new InvalidOperationException("not verified");
        BareLoad();
    }

    [Benchmark, BenchmarkCategory("verified")]
    public void SignedLoad() => _host.LoadILAssembly();

    private bool Verify(byte[] data, byte[] signature) =>
        _verifyKey.VerifyHash(SHA256.HashData(data), signature, DSASignatureFormat.Rfc3279DerSequence);

    private void BareLoad()
    {
        var context = new AssemblyLoadContext("bench", isCollectible: true);
        var assembly = context.LoadFromStream(new MemoryStream(_script.Assembly), new MemoryStream(_script.Symbols));
        assembly.GetType("Dll_Project.DllMain")!.GetMethod("Main", BindingFlags.Public | BindingFlags.Static)!.Invoke(null, null);
        context.Unload();
    }
}
