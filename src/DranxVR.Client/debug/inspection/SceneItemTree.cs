using System.Text.Json;
using DranxVR.Engine;
using EngineScene = DranxVR.Engine.Scene;

namespace NvVR_Debug;

/// <summary>
/// Builds the scene tree the debug tool shows: every loaded scene's objects and the main persistent objects as the
/// pseudo-scene "DontDestroyOnLoad" (a snapshot builder), or a tree from a flat list of nodes with parent ids (a list
/// builder). One instance serves one snapshot.
/// </summary>
public class SceneItemTree
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    public static List<string> SenceItemBlackList = new() { "" };

    /// <summary>
    /// The deepest a snapshot goes, as deep as the engine's model import builds (256 levels). A hierarchy a script
    /// nests deeper is sent down to here, and its deeper objects are left out with a warning.
    /// </summary>
    public const int MaxTreeLevels = 256;

    public List<Node> nodes = new();
    public Dictionary<int, Node> parentNodes = new();
    public bool bCpOp;

    // The objects each walk started from: one reached again (a scene object the pseudo-scene finds by name) adds nothing.
    private readonly HashSet<int> _walked = new();

    public SceneItemTree()
    {
    }

    public SceneItemTree(List<Node> nodes) => this.nodes = nodes;

    /// <summary>The JSON text of the full snapshot: the loaded scenes in order, then the pseudo-scene.</summary>
    public string TestTree3(bool bCpOp)
    {
        var message = Snapshot(bCpOp);
        return DebugManager.ToJson(message);
    }

    /// <summary>The full snapshot as a record.</summary>
    public RtcMsgScene Snapshot(bool bCpOp)
    {
        this.bCpOp = bCpOp;
        parentNodes.Clear();
        _walked.Clear();
        var message = new RtcMsgScene { rtcMsgId = (int)RtcMsgType.C_SceneInfo, scenes = new List<Scene>() };
        for (var i = 0; i < SceneManager.sceneCount; i++) message.scenes.Add(Walk(SceneManager.GetSceneAt(i)));
        AddDontDestroyOnLoadData(message.scenes);
        return message;
    }

    /// <summary>The JSON text of a snapshot of the active scene alone.</summary>
    public string TestTree2()
    {
        parentNodes.Clear();
        _walked.Clear();
        var message = new RtcMsgScene { rtcMsgId = (int)RtcMsgType.C_SceneInfo, scenes = new List<Scene> { Walk(SceneManager.GetActiveScene()) } };
        return DebugManager.ToJson(message);
    }

    private Scene Walk(EngineScene scene)
    {
        var entry = new Scene { name = scene.name, nodes = new List<Node>() };
        foreach (var root in scene.GetRootGameObjects()) GetChildItem2(root.transform, entry.nodes);
        return entry;
    }

    /// <summary>Walks one object and its descendants: a root's node goes into <paramref name="list"/>, every descendant into its parent's children.</summary>
    public void GetChildItem2(Transform transform, List<Node> list)
    {
        // Walking an object walks everything below it: one below an object walked before is not walked again.
        for (var t = transform; t != null; t = t.parent)
        {
            if (_walked.Contains(t.GetInstanceID())) return;
        }
        _walked.Add(transform.GetInstanceID());
        Walk(transform, list, 1);
    }

    private void Walk(Transform transform, List<Node> list, int level)
    {
        var id = transform.GetInstanceID();
        var parent = transform.parent;
        Node node;
        if (parent == null)
        {
            node = NodeOf(transform, -1);
            list.Add(node);
            if (transform.childCount > 0) parentNodes[id] = node;
        }
        else if (!parentNodes.TryGetValue(id, out node!))
        {
            node = NodeOf(transform, parent.GetInstanceID());
        }
        var count = transform.childCount;
        if (count == 0) return;
        if (level >= MaxTreeLevels)
        {
            Debug.LogWarning($"SceneItemTree: {transform.name} is {MaxTreeLevels} levels deep; what lies below it is not sent");
            return;
        }
        node.childs ??= new List<Node>(count);
        for (var i = 0; i < count; i++)
        {
            var child = transform.GetChild(i);
            var childNode = NodeOf(child, id);
            node.childs.Add(childNode);
            // A leaf has nothing more to walk.
            if (child.childCount == 0) continue;
            parentNodes[child.GetInstanceID()] = childNode;
            Walk(child, list, level + 1);
        }
    }

    private static Node NodeOf(Transform t, int parentId) => new(t.GetInstanceID(), parentId, t.gameObject.name, t.gameObject.activeInHierarchy);

    /// <summary>Appends the pseudo-scene of the main persistent objects (active ones found by name; the restricted view leaves two out).</summary>
    public void AddDontDestroyOnLoadData(List<Scene> scenes)
    {
        var entry = new Scene { name = PersistentSceneName, nodes = new List<Node>() };
        foreach (var name in PersistentNames(bCpOp))
        {
            if (GameObject.Find(name) is { } found) GetChildItem2(found.transform, entry.nodes);
        }
        scenes.Add(entry);
    }

    private static IEnumerable<string> PersistentNames(bool restricted)
    {
        yield return "StartController";
        if (!restricted)
        {
            yield return "GameManager";
            yield return "CameraRigs";
        }
        yield return "_GlbRoot";
        yield return "_WsAvatarsRoot";
    }

    // ---- list builder ----

    /// <summary>The roots of the flat list with their subtrees attached; a list whose parent ids form a cycle gives none.</summary>
    public List<Node> buildTree()
    {
        var roots = new List<Node>();
        var path = new HashSet<Node>(ReferenceEqualityComparer.Instance);
        try
        {
            foreach (var root in getRootNodes()) roots.Add(buildChildNodes(root, path));
        }
        catch (CycleException)
        {
            Debug.LogError("SceneItemTree: the node list's parent ids form a cycle; no tree is built");
            return new List<Node>();
        }
        return roots;
    }

    public string buildJSONTree() => JsonSerializer.Serialize(buildTree(), DebugManager.JsonOptions);

    public string buildTree(List<Node> list) => new SceneItemTree(list).buildJSONTree();

    public Node buildChildNodes(Node node) => buildChildNodes(node, new HashSet<Node>(ReferenceEqualityComparer.Instance));

    private Node buildChildNodes(Node node, HashSet<Node> path)
    {
        if (!path.Add(node)) throw new CycleException();
        var children = new List<Node>();
        foreach (var child in getChildNodes(node)) children.Add(buildChildNodes(child, path));
        path.Remove(node);
        if (children.Count > 0) node.childs = children;
        return node;
    }

    public List<Node> getChildNodes(Node node) => nodes.Where(n => n.pId == node.id).ToList();

    public bool rootNode(Node node) => !nodes.Any(n => n.id == node.pId);

    public List<Node> getRootNodes() => nodes.Where(rootNode).ToList();

    /// <summary>The built-in sample: a small region tree, logged as JSON.</summary>
    public void TestTree()
    {
        nodes.Clear();
        (string Name, int Id, int Parent)[] sample =
        [
            ("地球", 0, -1), ("中国", 1, 0), ("华北区域", 2, 1), ("华南区域", 3, 1), ("华东区域", 4, 1), ("华西区域", 5, 1),
            ("华中区域", 6, 1), ("河南", 7, 6), ("湖北", 8, 6), ("湖南", 9, 6), ("江西", 10, 6), ("郑州", 11, 7),
            ("开封", 12, 7), ("洛阳", 13, 7), ("南阳", 14, 7), ("金水区", 15, 11),
        ];
        foreach (var (name, id, parent) in sample) nodes.Add(new Node(id, parent, name, true));
        Debug.Log(buildJSONTree());
    }

    public static string Base64Encode(string text) => DebugManager.Base64Encode(text);

    private sealed class CycleException : Exception
    {
    }
}
