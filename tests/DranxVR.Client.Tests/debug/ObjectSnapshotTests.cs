/*
 * Sends object requests from a tool client to the debug channel and compares the raw JSON replies.
 * The constructor registers and loads the scenes, adds objects that survive loading, and connects
 * the tool last. Each test then sends a request and drives the rig until the reply arrives; a
 * reply carries the request's id plus one. The constants near the top are the reply fragments from
 * which the expected texts are put together.
 */
using System.Globalization;
using System.Text.Json;
using DranxVR.DebugTool;
using DranxVR.Engine;
using NvVR_Debug;

namespace DranxVR.Client.Tests.DebugChannel;

/// <summary>Object and component requests through the tool over loopback, against scenes built in code beside the main scene.</summary>
public sealed class ObjectSnapshotTests : IDisposable
{
    private readonly DebugChannelRig _rig = new();
    private readonly DebugToolClient _tool;

    public ObjectSnapshotTests()
    {
        SceneManager.RegisterScene("Lab", () =>
        {
            var box = new GameObject("Box");
            box.transform.localPosition = new Vector3(1f, 2.5f, -3f);
            box.transform.localRotation = Quaternion.Euler(0f, 90f, 0f);
            box.layer = 4;
            box.tag = "Player";
            box.AddComponent<BoxCollider>();
            box.AddComponent<MeshRenderer>().enabled = false;
            box.AddComponent<Light>();
            var shelf = new GameObject("Shelf");
            shelf.transform.SetParent(box.transform, false);
            var off = new GameObject("Off");
            off.transform.SetParent(shelf.transform, false);
            off.SetActive(false);
            var offParent = new GameObject("Off Parent");
            offParent.transform.SetParent(box.transform, false);
            offParent.SetActive(false);
            new GameObject("Under").transform.SetParent(offParent.transform, false);
            new GameObject("Bare");
        });
        // The builder runs on each load, so the first Thing gets layer 1 and the second layer 2,
        // which lets a reply reveal which of two scenes with the same name was searched.
        var twin = 0;
        SceneManager.RegisterScene("Twin", () => new GameObject("Thing").layer = ++twin);
        foreach (var scene in new[] { "Lab", "Twin", "Twin" })
        {
            SceneManager.LoadScene(scene, LoadSceneMode.Additive);
            _rig.Engine.Step();
        }
        var keep = new GameObject("Keep");
        DranxVR.Engine.Object.DontDestroyOnLoad(keep);
        new GameObject("Inner").transform.SetParent(keep.transform, false);
        _tool = _rig.Connect();
    }

    public void Dispose()
    {
        // Some cases switch the culture, so it is set back to invariant whichever test ran.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        _rig.Dispose();
    }

    /// <summary>
    /// The reply for an address that matches nothing: the same shape as a real snapshot, with
    /// default values instead of an error.
    /// </summary>
    private const string Empty = "\"baseData\":{\"name\":null,\"activeSelf\":false,\"bStatic\":false,\"tag\":null,\"layer\":0},\"transform\":{\"localPosition\":null,\"localRotation\":null,\"localScale\":null}";
    private const string BoxBase = "\"baseData\":{\"name\":\"Box\",\"activeSelf\":true,\"bStatic\":false,\"tag\":\"Player\",\"layer\":4}";
    /// <summary>
    /// A turn of 90 degrees about y gives y and w of sin 45° = cos 45° = 0.70711. The decimal
    /// points must stay under de-DE too, where the culture would write commas.
    /// </summary>
    private const string BoxTransform = "\"transform\":{\"localPosition\":\"(1.00, 2.50, -3.00)\",\"localRotation\":\"(0.00000, 0.70711, 0.00000, 0.70711)\",\"localScale\":\"(1.00, 1.00, 1.00)\"}";
    /// <summary>
    /// The collider reports enabled as false although the scene never disables it, the renderer
    /// because it was switched off. The field lists are empty since these requests do not ask for
    /// properties.
    /// </summary>
    private const string BoxComponents = "\"behaviours\":[{\"name\":\"DranxVR.Engine.BoxCollider\",\"enabled\":false,\"propertyDatas\":[]},{\"name\":\"DranxVR.Engine.MeshRenderer\",\"enabled\":false,\"propertyDatas\":[]},{\"name\":\"DranxVR.Engine.Light\",\"enabled\":true,\"propertyDatas\":[]}]";
    private const string NoBase = "\"baseData\":{\"name\":null,\"activeSelf\":false,\"bStatic\":false,\"tag\":null,\"layer\":0}";
    private const string NoTransform = "\"transform\":{\"localPosition\":null,\"localRotation\":null,\"localScale\":null}";

    private static string Base(string name, bool activeSelf, int layer = 0) =>
        $"\"baseData\":{{\"name\":\"{name}\",\"activeSelf\":{(activeSelf ? "true" : "false")},\"bStatic\":false,\"tag\":\"Untagged\",\"layer\":{layer}}}";

    /// <summary>
    /// Id 11 asks for the whole object; id 17 asks for one part, chosen by index: -1 and 0 give the
    /// base data, 1 the transform, and the other values tried (2, 5, -2) the components. Names are
    /// case-sensitive, and a path that breaks off part way finds nothing. In DontDestroyOnLoad the
    /// full path must start at the root object, as in Keep/Inner, and rootName alone finds nothing.
    /// With two scenes named Twin, the later one answers, hence layer 2.
    /// </summary>
    [Theory]
    [InlineData(11, 0, "Lab", "Box", "", "de-DE", $"{BoxBase},{BoxTransform},{BoxComponents}")]
    [InlineData(17, -1, "Lab", "Box", "", "", $"{BoxBase},{NoTransform},\"behaviours\":null")]
    [InlineData(17, 0, "Lab", "Box", "", "", $"{BoxBase},{NoTransform},\"behaviours\":null")]
    [InlineData(17, 1, "Lab", "Box", "", "de-DE", $"{NoBase},{BoxTransform},\"behaviours\":null")]
    [InlineData(17, 2, "Lab", "Box", "", "", $"{NoBase},{NoTransform},{BoxComponents}")]
    [InlineData(17, 5, "Lab", "Box", "", "", $"{NoBase},{NoTransform},{BoxComponents}")]
    [InlineData(17, -2, "Lab", "Box", "", "", $"{NoBase},{NoTransform},{BoxComponents}")]
    [InlineData(11, 0, "Lost", "Box", "", "", $"{Empty},\"behaviours\":null")]
    [InlineData(11, 0, "Lab", "box", "", "", $"{Empty},\"behaviours\":null")]
    [InlineData(11, 0, "Lab", "Box", "Shelf/Nowhere", "", $"{Empty},\"behaviours\":null")]
    [InlineData(11, 0, "DontDestroyOnLoad", "Keep", "", "", $"{Empty},\"behaviours\":null")]
    [InlineData(17, 0, "DontDestroyOnLoad", "", "Keep/Inner", "", "\"baseData\":{\"name\":\"Inner\",\"activeSelf\":true,\"bStatic\":false,\"tag\":\"Untagged\",\"layer\":0}," + NoTransform + ",\"behaviours\":null")]
    [InlineData(17, 0, "Twin", "Thing", "", "", "\"baseData\":{\"name\":\"Thing\",\"activeSelf\":true,\"bStatic\":false,\"tag\":\"Untagged\",\"layer\":2}," + NoTransform + ",\"behaviours\":null")]
    [InlineData(17, 2, "Lab", "Bare", "", "", $"{NoBase},{NoTransform},\"behaviours\":[]")]
    [InlineData(17, 0, "Lab", "Box", "Shelf/Off", "", "\"baseData\":{\"name\":\"Off\",\"activeSelf\":false,\"bStatic\":false,\"tag\":\"Untagged\",\"layer\":0}," + NoTransform + ",\"behaviours\":null")]
    [InlineData(17, 0, "Lab", "Box", "Off Parent/Under", "", "\"baseData\":{\"name\":\"Under\",\"activeSelf\":true,\"bStatic\":false,\"tag\":\"Untagged\",\"layer\":0}," + NoTransform + ",\"behaviours\":null")]
    public void A_request_is_answered_with_the_snapshot_of_the_object_it_addresses(int id, int index, string scene, string root, string path, string culture, string reply)
    {
        if (culture.Length > 0) CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        _tool.Send(JsonSerializer.Serialize(new { rtcMsgId = id, sceneName = scene, rootName = root, fullPath = path, componetIndex = index }));

        var got = _rig.Await(_tool, (RtcMsgType)(id + 1));

        Assert.Equal($"{{\"rtcMsgId\":{id + 1},{reply}}}", got!.Value.GetRawText());
        // Only id 17 stores its index on the channel; id 11 leaves it at -1 even though the
        // request carries a 0.
        Assert.Equal(id == 17 ? index : -1, _rig.Channel.componetIndex);
    }

    [Fact]
    public void The_tool_prints_the_tree_indented_with_inactive_objects_marked()
    {
        _tool.Send("{\"rtcMsgId\":9}");
        var tree = Printing.Tree(_rig.Await(_tool, RtcMsgType.C_SceneInfo)!.Value);
        // Under is marked inactive because its parent is, while its own snapshot reports
        // activeSelf as true: the tree shows the effective state, the snapshot the object's own
        // flag.
        Assert.Contains("Lab\n  Box\n    Shelf\n      Off  [inactive]\n    Off Parent  [inactive]\n      Under  [inactive]\n  Bare\nTwin\n  Thing\nTwin\n  Thing\n", tree);
        Assert.Contains("\nDontDestroyOnLoad\n  GameManager\n", tree);
    }

    [Fact]
    public void Secrets_of_the_global_state_never_reach_the_tool()
    {
        mStaticThings.apitoken = "tok-5d1e8a";
        _rig.Scene.State.nowRoomPass = "pw-77a3c9";
        _rig.Scene.State.nowRoomID = "room-1";
        var texts = new List<string>();
        // Both values of bCpOp are tried, so that neither form of the request gets round the
        // masking.
        foreach (var cp in new[] { false, true })
        {
            _tool.Send(JsonSerializer.Serialize(new { rtcMsgId = 11, sceneName = "DontDestroyOnLoad", fullPath = "mStaticThings", bShowProperty = true, bCpOp = cp }));
            string? text = null;
            // Other messages may arrive first; they are read and dropped until one with id 12
            // turns up, and text then holds that reply.
            Assert.True(_rig.Pump(() => (text = _tool.Receive(TimeSpan.FromMilliseconds(5))) is { } t && t.Contains("\"rtcMsgId\":12")));
            texts.Add(text!);
        }

        foreach (var text in texts)
        {
            using var json = JsonDocument.Parse(text);
            var state = json.RootElement.GetProperty("behaviours").EnumerateArray().Single(b => b.GetProperty("name").GetString() == "mStaticThings");
            var fields = state.GetProperty("propertyDatas").EnumerateArray().ToDictionary(p => p.GetProperty("name").GetString()!, p => p.GetProperty("value").GetString());
            // The room id must come through readable, which proves that the fields were really
            // read and that masking is limited to the secret ones.
            Assert.Equal(("***", "***", "room-1"), (fields["apitoken"], fields["nowRoomPass"], fields["nowRoomID"]));
            // Searching the whole reply also catches a secret that leaks through some other field.
            Assert.DoesNotContain("tok-5d1e8a", text);
            Assert.DoesNotContain("pw-77a3c9", text);
        }
        Assert.Contains("  public static apitoken = ***\n", Printing.Object(JsonDocument.Parse(texts[0]).RootElement));
        // The token is a static field that outlasts this test's rig, so the test value is
        // overwritten here.
        mStaticThings.apitoken = string.Empty;
    }
}
