/*
 * Loads one scene written as a JSON description the way a packed room arrives, and checks that its
 * components come out filled and then react to messages. The constructor makes the component types
 * known and starts recording before any scene is loaded, because a recorder sees only later posts.
 * The test packs the text into an in-memory archive, loads the scene by its short name, lets two
 * frames run, checks the values and the effects of start-up, and only then clicks a button and
 * posts records from another participant. Clean-up unloads the archives before the engine goes.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;

namespace DranxVR.Client.Tests.Scenes.Components;

/// <summary>The components as a scene from an archive carries them: fields filled from the description, then at work.</summary>
public sealed class DescribedSceneTests : ComponentFixture
{
    /// <summary>
    /// A "ref" names the "id" of an object, not its "name": "doorButton" leads to the object called
    /// door_button. The field's type decides what the reference becomes, so "box" fills MovingObj
    /// with the object and jumpPoint with its transform. The door starts inactive, which the "show"
    /// message at the end of the test relies on.
    /// </summary>
    private const string Scene = """
        { "objects": [
            { "name": "door_button", "id": "doorButton" },
            { "name": "door", "id": "door", "active": false },
            { "name": "door_toggle", "components": [ { "class": "RoomHideShowController",
                "fields": { "Pointobj": { "ref": "doorButton" }, "ShowhideObj": { "ref": "door" }, "entercolor": [1, 1, 0, 1] } } ] },
            { "name": "box", "id": "box", "position": [0, 0.5, 2],
              "components": [ { "class": "MovingObjectMark", "fields": { "MovingObj": { "ref": "box" }, "FrameSend": 2 } } ] },
            { "name": "seat", "components": [ { "class": "AvatarChairMark", "fields": { "ChairID": "front-seat", "SitEnableDistance": 1.5 } } ] },
            { "name": "menu", "components": [ { "class": "HomeVRPublicMenuController",
                "fields": { "canvas": { "ref": "canvas" }, "cavasparent": { "ref": "panel" }, "IsToggle": true, "toggleButton": "VRRaw_A_ButtonUp" } } ],
              "children": [ { "name": "panel", "id": "panel", "children": [
                { "name": "canvas", "id": "canvas", "components": [ { "class": "RectTransform" }, { "class": "VRUISelectorProxy" } ],
                  "children": [ { "name": "change_lights_on",
                    "components": [ { "class": "RectTransform", "fields": { "sizeDelta": [160, 40] } }, { "class": "Button" } ] } ] } ] } ] },
            { "name": "stage_anchor", "id": "stageAnchor", "position": [0, 2, 6],
              "components": [ { "class": "BigScreenSelectController", "fields": { "ScreenAngle": 30 } } ] },
            { "name": "screens", "components": [ { "class": "WsBigScreenController",
                "fields": { "StartBigScreen": { "ref": "stageAnchor" }, "ScreenMarks": [ { "ref": "stageAnchor" } ] } } ] },
            { "name": "sign", "position": [0, 1, 4], "components": [ { "class": "LookAtController" } ] },
            { "name": "station", "components": [ { "class": "FlipStationMark",
                "fields": { "stationData": { "flipto": "Left", "dicJumpPoint": [ { "dir": "UP", "jumpPoint": { "ref": "box" } } ] } } } ] }
          ] }
        """;

    public DescribedSceneTests()
    {
        DescriptionTypes.RegisterAssembly(typeof(MovingObjectMark).Assembly);
        Watch(VrDispMessageType.BigScreenSetPos, WsMessageType.SendCChangeObj);
    }

    public override void Dispose()
    {
        // Loading goes through static calls, so the archive does not belong to the fixture and has
        // to be unloaded here, while the engine still exists.
        AssetArchive.UnloadAllAssetArchives(true);
        base.Dispose();
    }

    [Fact]
    public void A_packed_scene_brings_its_components_set_and_working()
    {
        var archive = AssetArchive.LoadFromMemory(new AssetArchiveWriter("room.archive").AddScene("scenes/Room.scene", Scene).ToArray());
        Assert.NotNull(archive);
        var head = Obj("Head");
        head.transform.position = new Vector3(0f, 1f, 0f);
        // The head is made before the scene is loaded and has to outlive the load, because
        // State.Maincamera keeps pointing to its transform.
        DranxVR.Engine.Object.DontDestroyOnLoad(head);
        State.Maincamera = head.transform;

        SceneManager.LoadScene("Room");
        Engine.Step(2);

        // Checked before any message is posted, so a warning found here comes from loading the
        // scene or from its first two frames.
        Assert.Empty(Log.Messages(LogType.Warning));
        var box = DranxVR.Engine.Object.FindObjectOfType<MovingObjectMark>()!;
        Assert.Equal((2, "box"), (box.FrameSend, box.MovingObj!.name));
        var station = DranxVR.Engine.Object.FindObjectOfType<FlipStationMark>()!.stationData;
        Assert.Equal((FlipDir.Left, FlipDir.UP), (station.flipto, station.dicJumpPoint.Single().dir));
        Assert.Same(box.transform, station.dicJumpPoint[0].jumpPoint);
        // Start-up alone must post one placement: the position is that of stageAnchor, the
        // StartBigScreen reference, and the 30 is the ScreenAngle of the selector on that same
        // object.
        var placed = Assert.IsType<WsBigScreen>(Posts(VrDispMessageType.BigScreenSetPos).Single().Data);
        Assert.Equal((30, new Vector3(0f, 2f, 6f)), (placed.angle, placed.position));
        // The sign stands at (0, 1, 4) and the head at (0, 1, 0), so the direction from sign to
        // head is (0, 0, -4).
        Assert.Equal(Quaternion.LookRotation(new Vector3(0f, 0f, -4f)), GameObject.Find("sign")!.transform.rotation);

        var menu = DranxVR.Engine.Object.FindObjectOfType<HomeVRPublicMenuController>()!;
        // The description does not set StartShow, yet the menu is expected to be open after the
        // first frames.
        Assert.True(menu.iscanvasshow);
        var button = menu.GetComponentInChildren<Button>()!;
        // The description lists no collider for the button. The one found takes width and height
        // from the sizeDelta of 160 by 40 and has a depth of 0.02.
        Assert.Equal(new Vector3(160f, 40f, 0.02f), button.GetComponent<BoxCollider>()!.size);
        button.onClick.Invoke();
        var change = Assert.IsType<WsCChangeInfo>(Posts(WsMessageType.SendCChangeObj).Single().Data);
        // The button is named change_lights_on: the first word selects the command, and the words
        // after it fill a and b.
        Assert.Equal(("lights", "on"), (change.a, change.b));

        // The three records drive a different component each and carry the id "ann", since a
        // moving object ignores records under the own id "me". The second names the door's button,
        // not the door, and the third finds its chair by the ChairID in b.
        Post(WsMessageType.RecieveMovingObj, new WsMovingObj { id = "ann", name = "box", position = new Vector3(1f, 0.5f, 2f), rotation = Quaternion.identity, scale = Vector3.one });
        Post(WsMessageType.RecieveChangeObj, new WsChangeInfo { id = "ann", name = "door_button", kind = "show", changenum = "1" });
        Post(WsMessageType.RecieveCChangeObj, new WsCChangeInfo { a = "SyncAvatarSitChairMsg", b = "front-seat", c = "ann" });
        Assert.Equal(new Vector3(1f, 0.5f, 2f), box.transform.position);
        Assert.True(GameObject.Find("door")!.activeSelf);
        Assert.Equal("ann", DranxVR.Engine.Object.FindObjectOfType<AvatarChairMark>()!.AvatarID);
    }
}
