/*
 * Builds in a fixed order, because later steps look up the results of earlier ones by index:
 * textures, materials, the node tree, renderers, then clips. The local functions of Build share
 * arrays whose slots match the lists of the GltfData. A transform slot stays null when the roots
 * do not reach its node, and the later steps skip or tolerate such a null. A failure once the root
 * exists destroys it and passes the exception on.
 */
namespace DranxVR.Engine;

/// <summary>
/// Turns read glTF data into objects: a root named after the file with the scene's nodes under it (names and local
/// poses as in the file), meshes with their materials and textures, skinned renderers for skins and morph targets,
/// and one clip per animation. Main-thread only.
/// </summary>
internal static class GltfBuilder
{
    /// <summary>
    /// BuildNode recurses once per level, so this bounds the stack. The scene's roots count as
    /// level 1: a chain of 256 nodes builds, the 257th throws.
    /// </summary>
    private const int MaxDepth = 256;

    /// <summary>
    /// Builds into the active scene (woken once whole), or into <paramref name="templates"/>, a template store whose
    /// objects never wake (an archive's prefabs).
    /// </summary>
    public static (GameObject Root, AnimationClip[] Clips) Build(GltfData data, SceneData? templates, string? rootName = null)
    {
        // Images the reader left out stay null here, so that image indices in the materials still
        // hit the right slot.
        var textures = data.Images.Select(MakeTexture).ToArray();
        Material? fallback = null;
        var materials = data.Materials.Select(m => MakeMaterial(m, textures)).ToArray();
        // Filled by AddRenderer on first use, so nodes naming the same entry share one Mesh.
        var meshes = new Mesh?[data.Meshes.Count];

        var root = new GameObject(rootName ?? data.Name, templates ?? SceneGraph.Active, null);
        var live = templates is null;
        // Components added to an inactive tree do not wake one by one while bones, siblings and
        // materials are still missing.
        if (live) root.SetActive(false);
        var transforms = new Transform?[data.Nodes.Count];
        AnimationClip[] clips;
        try
        {
            foreach (var index in data.Roots) BuildNode(index, root.transform, 1);
            // Renderers once every node is there: bones may be anywhere in the tree.
            for (var i = 0; i < data.Nodes.Count; i++)
            {
                if (transforms[i] is { } t && data.Nodes[i].Mesh >= 0) AddRenderer(t.gameObject, data.Nodes[i]);
            }
            clips = data.Clips.Select(c => MakeClip(c, transforms, root.transform)).ToArray();
        }
        catch
        {
            Object.DestroyImmediate(root);
            throw;
        }
        if (live) root.SetActive(true);
        return (root, clips);

        void BuildNode(int index, Transform parent, int depth)
        {
            // A second visit to a node is ignored: its first parent keeps it, and a cycle such as
            // 0 → 1 → 0 ends here.
            if (index < 0 || index >= data.Nodes.Count || transforms[index] is not null) return;
            if (depth > MaxDepth) throw new GltfImportException($"{data.Name} nests its nodes more than {MaxDepth} deep.");
            var node = data.Nodes[index];
            // Taking the parent's scene keeps the nodes of a template inside the template store.
            var go = new GameObject(node.Name, parent.gameObject.SceneRef ?? SceneGraph.Active, parent);
            var t = go.transform;
            t.localPosition = node.Position;
            t.localRotation = node.Rotation;
            t.localScale = node.Scale;
            // Recorded before the children are built, so that a child pointing back here is seen
            // as a repeat.
            transforms[index] = t;
            foreach (var child in node.Children) BuildNode(child, t, depth + 1);
        }

        void AddRenderer(GameObject go, GltfData.NodeData node)
        {
            var source = data.Meshes[node.Mesh];
            var mesh = meshes[node.Mesh] ??= MakeMesh(source);
            // One material per submesh, in submesh order. An index out of range, such as -1, gets
            // the default material, made once per build when first needed.
            var shared = source.SubMeshMaterials.Select(m => m >= 0 && m < materials.Length ? materials[m] : fallback ??= DefaultMaterial()).ToArray();
            if (node.Joints is null && source.Shapes.Count == 0)
            {
                go.AddComponent<MeshFilter>()!.sharedMesh = mesh;
                go.AddComponent<MeshRenderer>()!.sharedMaterials = shared;
                return;
            }
            var skin = go.AddComponent<SkinnedMeshRenderer>()!;
            skin.sharedMesh = mesh;
            skin.sharedMaterials = shared;
            if (node.Joints is { } joints)
            {
                // An unreached joint stays as a null entry; dropping it would shift the bones
                // after it away from the vertices' bone indices.
                skin.bones = joints.Select(j => j >= 0 && j < transforms.Length ? transforms[j] : null).ToArray();
                // Bind poses live on the mesh. The reader makes one mesh per pair of mesh and
                // skin, so nodes sharing it agree on them.
                if (mesh.BindposeSpan.Length == 0) mesh.bindposes = node.BindPoses!;
                var skeleton = node.Skeleton >= 0 ? transforms[node.Skeleton] : null;
                skin.rootBone = skeleton ?? skin.bones.FirstOrDefault(b => b is not null) ?? go.transform;
            }
            var weights = node.Weights ?? source.Weights;
            for (var s = 0; s < Math.Min(weights.Length, mesh.blendShapeCount); s++) skin.SetBlendShapeWeight(s, weights[s]);
        }
    }

    private static Texture2D? MakeTexture(GltfData.ImageData? image)
    {
        if (image is null) return null;
        var texture = new Texture2D(0, 0) { name = image.Name };
        texture.AdoptPixels(image.Width, image.Height, image.Rgba);
        return texture;
    }

    private static Material DefaultMaterial() => new(Shader.Find(Shader.DefaultName)) { name = "Default" };

    private static Material MakeMaterial(GltfData.MaterialData m, Texture2D?[] textures)
    {
        var material = new Material(Shader.Find(Shader.DefaultName)) { name = m.Name };
        material.SetColor(Material.ColorProperty, m.BaseColor);
        material.SetColor(Material.BaseColorProperty, m.BaseColor);
        if (Texture(m.BaseImage) is { } baseMap)
        {
            baseMap.wrapMode = m.Wrap;
            material.SetTexture(Material.MainTextureProperty, baseMap);
            material.SetTexture(Material.BaseMapProperty, baseMap);
        }
        material.SetColor("_EmissionColor", m.Emissive);
        if (Texture(m.EmissiveImage) is { } emission) material.SetTexture("_EmissionMap", emission);
        // A black emissive colour leaves the keyword off, even when there is an emissive picture.
        if (m.Emissive.r > 0f || m.Emissive.g > 0f || m.Emissive.b > 0f) material.EnableKeyword("_EMISSION");
        switch (m.AlphaMode)
        {
            case "MASK":
                material.SetFloat("_Mode", 1f);
                material.SetFloat("_Cutoff", m.AlphaCutoff);
                material.EnableKeyword("_ALPHATEST_ON");
                material.renderQueue = 2450;
                break;
            case "BLEND":
                material.SetFloat("_Mode", 3f);
                material.EnableKeyword("_ALPHABLEND_ON");
                material.renderQueue = 3000;
                break;
            default:
                material.SetFloat("_Mode", 0f);
                break;
        }
        // In the usual cull numbering 0 draws both faces and 2 drops the back faces.
        material.SetFloat("_Cull", m.DoubleSided ? 0f : 2f);
        return material;

        Texture2D? Texture(int index) => index >= 0 && index < textures.Length ? textures[index] : null;
    }

    private static Mesh MakeMesh(GltfData.MeshData m)
    {
        var mesh = new Mesh { name = m.Name };
        mesh.Adopt(m.Positions, m.Normals, m.Tangents, m.Uv, m.Uv2, m.Colors, m.SubMeshes.ToArray(), m.BoneWeights);
        // Needs the positions and triangles just adopted, so it cannot move above that call.
        if (m.Normals.Length == 0) mesh.RecalculateNormals();
        foreach (var (name, positions, normals, tangents) in m.Shapes)
            mesh.AdoptBlendShape(name, 1f, positions, normals, tangents);
        return mesh;
    }

    private static AnimationClip MakeClip(GltfData.ClipData c, Transform?[] transforms, Transform root)
    {
        var clip = new AnimationClip { name = c.Name, legacy = true, length = c.Length };
        foreach (var (node, property, blendShape, keys) in c.Curves)
        {
            // A curve for a node that was not built has no path to bind to and is dropped.
            if (node < 0 || node >= transforms.Length || transforms[node] is not { } target) continue;
            clip.SetCurve(PathOf(target, root), blendShape ? typeof(SkinnedMeshRenderer) : typeof(Transform), property, new AnimationCurve(keys));
        }
        return clip;
    }

    /// <summary>
    /// Names are gathered from the leaf up and then reversed; the root's own name is left out. A
    /// node Hips under Armature gives "Armature/Hips".
    /// </summary>
    private static string PathOf(Transform t, Transform root)
    {
        var names = new List<string>();
        for (var x = t; x is not null && !ReferenceEquals(x, root); x = x.parent) names.Add(x.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
