using System.Text.Json;
using DranxVR.Engine;
using DranxVR.Testing;
using NvVR_Debug;
using Object = DranxVR.Engine.Object;

namespace DranxVR.Client.Tests.DebugChannel;

/// <summary>The scene tree snapshot over scenes built in code, and the list builder.</summary>
public sealed class SceneTreeTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly LogCapture _log = new();
    private readonly List<GameObject> _persistent = new();

    public void Dispose()
    {
        foreach (var go in _persistent) Object.DestroyImmediate(go);
        _log.Dispose();
        _engine.Dispose();
    }

    private GameObject Keep(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        else
        {
            Object.DontDestroyOnLoad(go);
            _persistent.Add(go);
        }
        return go;
    }

    private static GameObject Make(string name, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.SetActive(active);
        return go;
    }

    private void Load(params (string Name, Action Build)[] scenes)
    {
        for (var i = 0; i < scenes.Length; i++)
        {
            SceneManager.RegisterScene(scenes[i].Name, scenes[i].Build);
            SceneManager.LoadScene(scenes[i].Name, i == 0 ? LoadSceneMode.Single : LoadSceneMode.Additive);
            _engine.Step();
        }
    }

    private static string N(GameObject go, int parent, bool active, string? childs) =>
        $"{{\"id\":{go.transform.GetInstanceID()},\"pId\":{parent},\"name\":\"{go.name}\",\"active\":{(active ? "true" : "false")},\"childs\":{childs ?? "null"}}}";

    private static int Id(GameObject go) => go.transform.GetInstanceID();

    [Fact]
    public void The_snapshot_lists_every_scene_in_order_then_the_persistent_objects_and_the_restricted_view_leaves_two_out()
    {
        GameObject root = null!, off = null!, offParent = null!, onUnderOff = null!, leaf = null!, solo = null!, other = null!;
        Load(("Lab", () =>
            {
                root = Make("Root");
                off = Make("Off", root.transform, active: false);
                offParent = Make("Off Parent", root.transform, active: false);
                onUnderOff = Make("On", offParent.transform);
                leaf = Make("Leaf", root.transform);
                solo = Make("Solo");
            }),
            ("Nothing", () => { }),
            ("Yard", () => other = Make("Other")));
        var manager = Keep("GameManager");
        var info = Keep("Info", manager.transform);
        var rigs = Keep("CameraRigs");
        Keep("_GlbRoot", Keep("Holder").transform);

        var lab = $"{{\"name\":\"Lab\",\"nodes\":[{N(root, -1, true, $"[{N(off, Id(root), false, null)},{N(offParent, Id(root), false, $"[{N(onUnderOff, Id(offParent), false, null)}]")},{N(leaf, Id(root), true, null)}]")},{N(solo, -1, true, null)}]}}";
        var rest = $"{{\"name\":\"Nothing\",\"nodes\":[]}},{{\"name\":\"Yard\",\"nodes\":[{N(other, -1, true, null)}]}}";
        var persistent = $"{{\"name\":\"DontDestroyOnLoad\",\"nodes\":[{N(manager, -1, true, $"[{N(info, Id(manager), true, null)}]")},{N(rigs, -1, true, null)}]}}";
        Assert.Equal($"{{\"rtcMsgId\":10,\"scenes\":[{lab},{rest},{persistent}]}}", new SceneItemTree().TestTree3(false));
        Assert.Equal($"{{\"rtcMsgId\":10,\"scenes\":[{lab},{rest},{{\"name\":\"DontDestroyOnLoad\",\"nodes\":[]}}]}}", new SceneItemTree().TestTree3(true));
    }

    [Fact]
    public void An_object_reached_twice_keeps_its_first_tree_and_is_not_listed_again()
    {
        GameObject holder = null!, child = null!;
        Load(("Lab", () =>
        {
            holder = Make("_WsAvatarsRoot");
            child = Make("Avatar", holder.transform);
        }));

        using var json = JsonDocument.Parse(new SceneItemTree().TestTree3(false));
        var scenes = json.RootElement.GetProperty("scenes");
        Assert.Equal($"[{N(holder, -1, true, $"[{N(child, Id(holder), true, null)}]")}]", scenes[0].GetProperty("nodes").GetRawText());
        Assert.Equal("[]", scenes[1].GetProperty("nodes").GetRawText());
    }

    [Fact]
    public void The_sample_builds_one_root_with_its_regions_and_a_cycle_is_refused()
    {
        var sample = new SceneItemTree();
        sample.TestTree();
        using var json = JsonDocument.Parse(_log.Messages(LogType.Log).Last());
        var earth = Assert.Single(json.RootElement.EnumerateArray());
        Assert.Equal("地球", earth.GetProperty("name").GetString());
        var china = Assert.Single(earth.GetProperty("childs").EnumerateArray());
        Assert.Equal(["华北区域", "华南区域", "华东区域", "华西区域", "华中区域"], china.GetProperty("childs").EnumerateArray().Select(n => n.GetProperty("name").GetString()));
        var henan = china.GetProperty("childs")[4].GetProperty("childs")[0];
        var zhengzhou = henan.GetProperty("childs")[0];
        Assert.Equal("郑州", zhengzhou.GetProperty("name").GetString());
        Assert.Equal("金水区", Assert.Single(zhengzhou.GetProperty("childs").EnumerateArray()).GetProperty("name").GetString());
        Assert.Equal(JsonValueKind.Null, henan.GetProperty("childs")[1].GetProperty("childs").ValueKind);

        var cycle = new SceneItemTree(new List<Node> { new(0, -1, "r", true), new(1, 0, "a", true), new(0, 1, "b", true) });
        Assert.Empty(cycle.buildTree());
        Assert.Contains(_log.Messages(LogType.Error), m => m.Contains("cycle"));
        Assert.Equal("[]", new SceneItemTree().buildTree(new List<Node> { new(5, 6, "x", true), new(6, 5, "y", true) }));
    }
}
