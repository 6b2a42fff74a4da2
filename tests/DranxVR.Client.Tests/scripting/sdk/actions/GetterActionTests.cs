/*
 * Checks actions that do their work on entering a state: they copy values out of the global state,
 * write settings into it or set a texture on a material. The inputs are therefore filled in before
 * Machine is called, which enters "Act" and runs two frames; the results can be read right after
 * it. FINISHED is passed as an ordinary event, so a recording state hears when all actions of
 * "Act" are done. Tests of the every-frame mode change a value afterwards, step once more and
 * expect no FINISHED.
 */
using DranxVR.Engine;
using NuvariSDK.Actions;

namespace DranxVR.Client.Tests.Scripting.Sdk.Actions;

/// <summary>The getter and local setting actions against the global state.</summary>
public sealed class GetterActionTests : ActionRig
{
    private const string Finished = VisualStateMachine.FinishedEvent;

    /// <summary>
    /// Each of the three flags is enough for ADMIN by itself; GUEST needs all of them to be false.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "GUEST")]
    [InlineData(true, false, false, "ADMIN")]
    [InlineData(false, true, false, "ADMIN")]
    [InlineData(false, false, true, "ADMIN")]
    public void Admin_status(bool byPass, bool isAdmin, bool sadmin, string heard)
    {
        State.isAdmin = isAdmin;
        State.sadmin = sadmin;
        var status = new GetAdminStatus { AdminTrue = "ADMIN", AdminFalse = "GUEST" };
        status.ByPass.value = byPass;
        Machine(status, ["ADMIN", "GUEST", Finished]);

        // its FINISHED comes after the event has left the state, and goes nowhere
        Assert.Equal([heard], Heard);
    }

    [Fact]
    public void Admin_status_reset_clears_its_events_and_keeps_the_flag()
    {
        var status = new GetAdminStatus { AdminTrue = "ADMIN", AdminFalse = "GUEST" };
        // Set to true beforehand so that a reset which also cleared the flag would be noticed.
        status.ByPass.value = true;
        status.Reset();
        Assert.Equal(("", "", true), (status.AdminTrue, status.AdminFalse, status.ByPass.value));
    }

    /// <summary>
    /// The last column joins all ids, their names, the active ids and their names. In the second
    /// row only "a" has a frame, so three ids stand beside the single name "n-a". In the third,
    /// "me" is missing from the two active ids, which gives the position 2, one past the last.
    /// </summary>
    [Theory]
    // every id has a frame: names line up with the ids
    [InlineData("me a b", "me a b", "me a b", 0, "me a b|n-me n-a n-b|me a b|n-me n-a n-b")]
    // ids without a frame yet are skipped in the name lists, which then no longer line up with the ids
    [InlineData("me a b", "me a b", "a", 0, "me a b|n-a|me a b|n-a")]
    // the own id not among the active ones: its position is the number of active avatars
    [InlineData("a b me", "a b", "a b me", 2, "a b me|n-a n-b n-me|a b|n-a n-b")]
    public void Avatar_sort_and_lists(string all, string active, string framed, int sort, string lists)
    {
        mStaticThings.AllStaticAvatarList.AddRange(all.Split(' '));
        mStaticThings.AllActiveAvatarList.AddRange(active.Split(' '));
        foreach (var id in framed.Split(' ')) mStaticThings.AllStaticAvatarsDic[id] = new WsAvatarFrame { id = id, name = "n-" + id };
        var action = new GetAvatarSort();
        // An old entry that must be gone afterwards: the lists are replaced, not added to.
        action.AllAvatarNames.value = ["stale"];
        Machine(action, [Finished]);

        Assert.Equal(sort, action.Sort.value);
        Assert.Equal(lists, string.Join('|', new[] { action.AllAvatars, action.AllAvatarNames, action.ActiveAvatars, action.ActiveNickNames }.Select(a => string.Join(' ', a.value))));
        Assert.Equal([Finished], Heard);
    }

    [Fact]
    public void Device_language_and_linked_rooms_are_copied()
    {
        State.DeviceSNnumber = "SN-42";
        State.NowLanguageType = LanguageType.Japanese;
        // The rooms are split into two lists that share their order, so the same index in roomids
        // and voiceids belongs to one room.
        State.LastIDLinkChanelRoomList.Add(new VRRootChanelRoom { roomid = "r1", voiceid = "v1" });
        State.LastIDLinkChanelRoomList.Add(new VRRootChanelRoom { roomid = "r2", voiceid = "v2" });
        var serial = new GetDeviceSNNumber();
        var language = new GetVRLanguage();
        var rooms = new GetLastIDLinkChanelRoomList();
        Machine([serial, language, rooms], [Finished]);

        Assert.Equal("SN-42", serial.DeviceSNnumber.value);
        Assert.Equal((3, "Japanese"), (language.LanguageSort.value, language.LanguageString.value));
        Assert.Equal(["r1", "r2"], rooms.roomids.value);
        Assert.Equal(["v1", "v2"], rooms.voiceids.value);
        // Three actions, yet one FINISHED: the state reports it once, after the last of them is
        // done.
        Assert.Equal([Finished], Heard);
    }

    [Fact]
    public void Scene_objects_are_copied_once_or_every_frame()
    {
        State.Maincamera = new GameObject("head").transform;
        State.MenuAnchor = new GameObject("menu").transform;
        State.mNickName = "Ann";
        State.nowRoomVoiceChatroomExID = "ex";
        State.nowMicVol = 60;
        var once = new GetVRSceneObjects();
        var always = new GetVRSceneObjects { everyframe = true };
        Machine([once, always], [Finished]);
        // Changed after the entry frames. The action that copies once stays at 60, and the one
        // with everyframe set picks up 70 in the next step.
        State.nowMicVol = 70;
        Engine.Step();

        Assert.Equal(("head", "menu", "Ann", "ex", 60), (once.Maincamera.value!.name, once.MenuAnchor.value!.name, once.mNickName.value, once.nowRoomExID.value, once.nowMicVol.value));
        Assert.Null(once.LeftHand.value); // an anchor the rig lacks
        Assert.Equal(70, always.nowMicVol.value);
        Assert.Empty(Heard); // one of them never finishes
    }

    [Fact]
    public void Scene_objects_without_the_global_state_write_nothing_and_finish()
    {
        DranxVR.Engine.Object.DestroyImmediate(State.gameObject);
        var once = new GetVRSceneObjects();
        // A value set beforehand shows that nothing is written. Unlike GetAdminStatus, which holds
        // its state without the global state, this action still finishes, so a machine moves on.
        once.mNickName.value = "kept";
        Machine(once, [Finished]);

        Assert.Equal("kept", once.mNickName.value);
        Assert.Equal([Finished], Heard);
    }

    /// <summary>
    /// Channels are limited to 0 through 1 first, so 2 gives FF and -1 gives 00. In the first row
    /// 0.5 times 255 is 127.5, which becomes 128, or 80 in hex; in the second 0.2 gives 51, or 33.
    /// Alpha does not appear in the text.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 0.3f, "#FF8000")]
    [InlineData(2f, -1f, 0.2f, 1f, "#FF0033")]
    // times 255 and rounded to the nearest: 0.3 gives 76.5, which rounds to 76 (to even); 0.9 gives 229.5, 230
    [InlineData(0.3f, 0.9f, 1f / 255f, 0f, "#4CE601")]
    public void Pen_colour_text(float r, float g, float b, float a, string text) =>
        Assert.Equal(text, SetVRSceneObject.PenColor(new Color(r, g, b, a)));

    /// <summary>
    /// The last column is aid, nickname, pen colour and SendAvatar. Null and empty texts leave the
    /// old value standing, and SendAvatar is the opposite of the hide flag.
    /// </summary>
    [Theory]
    [InlineData("", "", false, false, "(start)|(start)|#000000|True")]
    [InlineData("robot", "Ann", true, true, "robot|Ann|#FF0000|False")]
    [InlineData(null, "", false, true, "(start)|(start)|#FF0000|True")]
    public void Own_user_settings(string? aid, string name, bool hide, bool setColour, string after)
    {
        State.aid = State.mNickName = "(start)";
        State.nowpencolor = "#000000";
        // The colour is red in every row, but it reaches the global state only with SetColor,
        // which is why the first row keeps #000000.
        var set = new SetVRSceneObject { pencolor = new VsmColor { value = Color.red } };
        set.aid.value = aid;
        set.name.value = name;
        set.hideavatar.value = hide;
        set.SetColor.value = setColour;
        Machine(set, [Finished]);

        Assert.Equal(after, $"{State.aid}|{State.mNickName}|{State.nowpencolor}|{State.SendAvatar}");
        Assert.Equal([Finished], Heard);
    }

    [Fact]
    public void Load_positions_follow_a_mark_or_take_the_values_and_keep_the_rotation_without_one()
    {
        // The scene gets no mark, only values, so its 45 degrees must survive. The object gets a
        // mark, so its 10 degrees must be replaced.
        State.GlbSceneLoadRotation = new Vector3(0f, 45f, 0f);
        State.GlbObjLoadRotation = new Vector3(10f, 0f, 0f);
        var mark = new GameObject("mark").transform;
        mark.position = new Vector3(1f, 2f, 3f);
        mark.rotation = Quaternion.Euler(0f, 90f, 0f);
        // Uneven on purpose: the load scale is a single number, and the expected 2 shows that it
        // is taken from x.
        mark.localScale = new Vector3(2f, 5f, 5f);
        var withMark = new SetVRObjLoadPosition();
        withMark.ObjLoadMark.value = mark.gameObject;
        withMark.SceneLoadVector3.value = new Vector3(7f, 0f, 7f);
        withMark.SceneLoadScale.value = 0.5f;
        Machine(withMark, [Finished]);

        Assert.Equal((new Vector3(7f, 0f, 7f), new Vector3(0f, 45f, 0f), 0.5f), (State.GlbSceneLoadPosition, State.GlbSceneLoadRotation, State.GlbSceneLoadScale));
        Assert.Equal((new Vector3(1f, 2f, 3f), 2f), (State.GlbObjLoadPosition, State.GlbObjLoadScale));
        // Compared to three decimals because the angle has been through a quaternion and back.
        Assert.Equal(90f, State.GlbObjLoadRotation.y, 3);
        Assert.Equal([Finished], Heard);
    }

    /// <summary>
    /// The last column lists each material slot after the action: "tex" when the texture sits in
    /// _MainTex, the property name added when it sits in _DetailTex, "-" when in neither. An empty
    /// property name falls back to _MainTex.
    /// </summary>
    public static TheoryData<int, string, int, string> MaterialCases => new()
    {
        // index 0: the renderer's own copy of its first material
        { 0, "", 2, "0:tex 1:-" },
        // a later index: the renderer's array with that element set, written back
        { 1, "", 2, "0:- 1:tex" },
        { 1, "_DetailTex", 2, "0:- 1:tex@_DetailTex" },
        // the number of materials or more changes nothing
        { 2, "", 2, "0:- 1:-" },
        { -1, "", 2, "0:- 1:-" },
    };

    [Theory]
    [MemberData(nameof(MaterialCases))]
    public void Material_texture_by_index(int index, string property, int count, string after)
    {
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        var renderer = cube.GetComponent<MeshRenderer>()!;
        var shared = Enumerable.Range(0, count).Select(i => new Material(Shader.Find("Standard")) { name = "m" + i }).ToArray();
        renderer.sharedMaterials = shared;
        var texture = new Texture2D(2, 2) { name = "tex" };
        var set = new SetMaterialTextrueEveryFrame();
        set.materialIndex.value = index;
        set.namedTexture.value = property;
        set.texture.value = texture;
        // The machine sits on the cube itself, because without a given material the action looks
        // for the renderer on its owner.
        Machine(set, [Finished], on: cube);

        string Slot(Material? m) => m!.GetTexture("_MainTex") is { } t ? t.name : m.GetTexture("_DetailTex") is { } d ? d.name + "@_DetailTex" : "-";
        // Read back from the renderer and not from the array above, since the action puts a
        // changed copy in the slot.
        Assert.Equal(after, string.Join(' ', renderer.sharedMaterials.Select((m, i) => i + ":" + Slot(m))));
        Assert.All(shared, m => Assert.Null(m.GetTexture("_MainTex"))); // the shared materials stay as they were
        Assert.Equal([Finished], Heard);
        Assert.Empty(Log.Messages(LogType.Error));
    }

    [Fact]
    public void Material_texture_every_frame_follows_the_texture_and_reports_a_renderer_without_material()
    {
        var material = new Material(Shader.Find("Standard"));
        var given = new SetMaterialTextrueEveryFrame { everyFrame = true };
        given.material.value = material;
        var bare = new GameObject("bare");
        bare.AddComponent<MeshRenderer>();
        var missing = new SetMaterialTextrueEveryFrame();
        // Points the action at another object than the machine's own, one whose renderer has no
        // material, to provoke the logged error.
        missing.sceneObject = new VsmOwnerDefault { ownerOption = OwnerDefaultOption.SpecifyGameObject };
        missing.sceneObject.gameObject.value = bare;
        Machine([given, missing], [Finished]);
        var next = new Texture2D(1, 1);
        // Assigned only after the entry, so it can reach the material only through the every-frame
        // update. That same mode keeps the action from finishing, hence the empty Heard.
        given.texture.value = next;
        Engine.Step();

        Assert.Same(next, material.GetTexture("_MainTex"));
        Assert.True(Log.Has(LogType.Error, "SetMaterialTextrueEveryFrame : Missing Material!"));
        Assert.Empty(Heard);
    }

    [Fact]
    public void Material_action_reset_gives_the_editor_defaults_and_keeps_the_every_frame_flag()
    {
        // All three start away from their defaults, so the check tells what Reset writes (property
        // name and index) from what it leaves alone.
        var set = new SetMaterialTextrueEveryFrame { everyFrame = true };
        set.namedTexture.value = "_Other";
        set.materialIndex.value = 3;
        set.Reset();
        Assert.Equal(("_MainTex", 0, true), (set.namedTexture.value, set.materialIndex.value, set.everyFrame));
        Assert.Equal(VsmCategories.Material, VsmCategoryAttribute.Of(typeof(SetMaterialTextrueEveryFrame)));
        Assert.Equal(VRActions.Category, VsmCategoryAttribute.Of(typeof(GetAdminStatus)));
    }
}
