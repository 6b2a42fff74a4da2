/*
 * Checks that ScriptDomain.DomainOf leads from a script object back to the domain that created it,
 * with one main and one scene domain loaded side by side.
 */
using DranxVR.Client.Tests.Scripting.SceneHosts;
using DranxVR.Engine;
using DranxVR.Scripting;
using DranxVR.Testing.Scripting;

namespace DranxVR.Client.Tests.Scripting.Adapters;

/// <summary>Which domain a script object handed to native code comes from.</summary>
public sealed class ScriptDomainOfTests : IDisposable
{
    private readonly SceneHostRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_script_object_names_its_own_domain_and_a_native_object_none()
    {
        var main = _rig.Scripts.LoadMain(ScriptAssemblyBuilder.Compile("public class MainScript : HFGenerateBase { }", "DomainOfMain"));
        var sceneScript = SceneHostRig.Script("domainof", "public class SceneScript : DllGenerateBase { }");
        DllManager.LoadHotFixAssembly2(sceneScript.Assembly, sceneScript.Symbols);
        // Read after the load, which sets this static property; the local keeps the domain at hand
        // for the comparison after the release.
        var scene = DllManager.scriptDomain!;

        var mainObject = main.CreateInstance<HFGenerateBase>("MainScript");
        var sceneObject = scene.CreateInstance<DllGenerateBase>("SceneScript");

        Assert.Same(main, ScriptDomain.DomainOf(mainObject));
        Assert.Same(scene, ScriptDomain.DomainOf(sceneObject));
        // Has the same base class as mainObject but was created natively, so the answer has to
        // come from the object's actual class and not from its base.
        Assert.Null(ScriptDomain.DomainOf(new HFGenerateBase()));
        Assert.Null(ScriptDomain.DomainOf(new GameObject("native")));
        Assert.Null(ScriptDomain.DomainOf(null));

        // The inspector may look at an object of a domain that a scene change has just released.
        DllManager.ReleaseScriptDomain();
        Assert.Same(scene, ScriptDomain.DomainOf(sceneObject));
    }
}
