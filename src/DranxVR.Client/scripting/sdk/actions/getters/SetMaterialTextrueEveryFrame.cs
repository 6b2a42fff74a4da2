/*
 * Apply picks the target anew on each call: a living material given directly wins, otherwise the
 * renderer on the resolved object is used, with the slot chosen by materialIndex. OnEnter applies
 * once and finishes unless everyFrame is set, in which case OnUpdate repeats it.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>
/// Puts a texture into a material's texture property: the given material's, or that of a renderer's material slot on
/// the target object, once or every frame.
/// </summary>
[VsmCategory(VsmCategories.Material)]
public class SetMaterialTextrueEveryFrame : VsmComponentAction<Renderer>
{
    public const string DefaultProperty = "_MainTex";

    public VsmOwnerDefault sceneObject = new();
    public VsmInt materialIndex = new();
    public VsmMaterial material = new();
    public VsmString namedTexture = new() { value = DefaultProperty };
    public VsmTexture texture = new();
    public bool everyFrame;

    public override void Reset()
    {
        sceneObject = new VsmOwnerDefault();
        materialIndex = new VsmInt();
        material = new VsmMaterial();
        namedTexture = new VsmString { value = DefaultProperty };
        texture = new VsmTexture();
    }

    public override void OnEnter()
    {
        Apply();
        if (!everyFrame) Finish();
    }

    public override void OnUpdate() => Apply();

    private void Apply()
    {
        // An empty property name falls back to _MainTex.
        var property = string.IsNullOrEmpty(namedTexture.value) ? DefaultProperty : namedTexture.value!;
        if (material.value.IsAlive())
        {
            material.value!.SetTexture(property, texture.value);
            return;
        }
        // UpdateCache must succeed before cachedComponent is read; without a renderer on the
        // object nothing is set.
        if (!UpdateCache(sceneObject.Resolve(this))) return;
        var renderer = cachedComponent!;
        // Checked on each call, so with everyFrame a renderer without a material logs this error
        // every frame.
        if (!renderer.sharedMaterial.IsAlive())
        {
            LogError("Missing Material!");
            return;
        }
        var index = materialIndex.value;
        if (index == 0)
        {
            renderer.material!.SetTexture(property, texture.value);
            return;
        }
        // A slot outside the array is skipped silently: with three materials, 1 and 2 pass, while
        // -1 and 3 do nothing.
        if (index < 0) return;
        var materials = renderer.materials;
        if (index >= materials.Length) return;
        materials[index]?.SetTexture(property, texture.value);
        // The array is assigned back so that the renderer takes over the changed slot.
        renderer.materials = materials;
    }
}
