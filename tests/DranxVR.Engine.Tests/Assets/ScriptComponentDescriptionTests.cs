/*
 * Proves that a collectible script assembly can supply components to prefab archives and can
 * afterwards be unloaded. A helper compiles the source, registers its types, loads the prefab from
 * an in-memory archive, then releases the assembly and hands back only a weak reference and the
 * archive bytes. The test reloads those same bytes to see the class skipped, then collects garbage
 * until the load context dies. The order matters: objects and archive go before the context is
 * unloaded, because one surviving reference keeps it alive.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using DranxVR.Testing;
using DranxVR.Testing.Scripting;
using static DranxVR.Engine.Tests.Assets.ArchiveTestSupport;

namespace DranxVR.Engine.Tests.Assets;

/// <summary>Descriptions naming the components of a script assembly, and the release that lets that assembly unload.</summary>
public sealed class ScriptComponentDescriptionTests : IDisposable
{
    private const string Source = """
        using DranxVR.Engine;
        namespace Scripts
        {
            public class Spinner : Behaviour
            {
                public float speed;
                public Transform? pivot;
            }
        }
        """;

    /// <summary>
    /// The pivot refers to the id of its own object, so a correct load sets it to the template's
    /// transform, and a clone must point at the clone's transform instead.
    /// </summary>
    private const string Prefab = """
        { "objects": [ { "name": "Top", "id": "top", "components": [ { "class": "Spinner", "fields": { "speed": 90, "pivot": { "ref": "top" } } } ] } ] }
        """;

    private readonly HeadlessEngine _engine = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        AssetArchive.UnloadAllAssetArchives(true);
        _log.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void AScriptComponentIsKnownWhileItsAssemblyIsRegisteredAndItsReleaseLetsTheAssemblyUnload()
    {
        var context = LoadAndRelease(out var archiveBytes);

        // Gone from the descriptions: a scene naming the class now skips it.
        var archive = AssetArchive.LoadFromMemory(archiveBytes)!;
        var template = archive.LoadAsset<GameObject>("top")!;
        Assert.Single(template.GetComponents<Component>());
        Assert.True(_log.Has(LogType.Warning, "Spinner"));
        archive.Unload(true);
        // Unloading a collectible context is cooperative and completes only after its references
        // are gone, which can take several collections, so up to ten are tried.
        for (var i = 0; i < 10 && context.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(context.IsAlive, "the script's load context is still referenced");
    }

    /// <summary>
    /// Inlining would put the script instances, assembly and context in the caller's frame, where
    /// they could stay reachable during the collections. A separate frame drops them on return.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference LoadAndRelease(out byte[] archiveBytes)
    {
        var script = ScriptAssemblyBuilder.Compile(Source, "DescriptionScripts");
        var context = new AssemblyLoadContext("description-test", isCollectible: true);
        var assembly = context.LoadFromStream(new MemoryStream(script.Assembly));
        DescriptionTypes.RegisterAssembly(assembly);
        archiveBytes = new AssetArchiveWriter("scripted.archive").AddPrefab("top.prefab", Prefab).ToArray();
        var archive = AssetArchive.LoadFromMemory(archiveBytes)!;
        var template = archive.LoadAsset<GameObject>("top")!;
        var spinner = template.GetComponent("Spinner")!;
        Assert.Equal(90f, spinner.GetType().GetField("speed")!.GetValue(spinner));
        Assert.Same(template.transform, spinner.GetType().GetField("pivot")!.GetValue(spinner));
        var clone = Object.Instantiate(template);
        Assert.Same(clone.transform, clone.GetComponent("Spinner")!.GetType().GetField("pivot")!.GetValue(clone.GetComponent("Spinner")));

        var counts = Engine.ReleaseAssembly(context);

        // The two released components are the Spinner on the template and the one on its clone;
        // the template keeps only its transform.
        Assert.Equal(2, counts.Components);
        Assert.False(spinner.IsAlive());
        Assert.Single(template.GetComponents<Component>());
        archive.Unload(true);
        _engine.Step();
        context.Unload();
        return new WeakReference(context);
    }
}
