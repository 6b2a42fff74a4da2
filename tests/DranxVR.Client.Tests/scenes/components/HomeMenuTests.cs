/*
 * Drives the personal and the public in-world menu through posted device keys and messages, and
 * checks their interplay with the system menu that GUIManager shows. Two helpers build a menu in
 * code; a test then adjusts its fields, steps the engine so that the menu initialises, and only
 * after that presses keys. Results are read in three places: the active state of the panel, the
 * iscanvasshow flag, which can differ from it, and the recorded posts. Keys have no effect until
 * State.WsAvatarIsReady is set, so tests that open a menu by key set it first.
 */
using DranxVR.Engine;
using DranxVR.Engine.UI;

namespace DranxVR.Client.Tests.Scenes.Components;

/// <summary>Personal and public in-world menus: device keys, admin rule, the system menu and button commands.</summary>
public sealed class HomeMenuTests : ComponentFixture
{
    /// <summary>
    /// Many tests assert that a post did not happen. Such a check means something only for a key
    /// listed here, so a newly checked key must be added.
    /// </summary>
    public HomeMenuTests() => Watch(WsMessageType.SendCChangeObj, VrDispMessageType.AllPlaceTo, VrDispMessageType.SetMenuRootPos,
        VrDispMessageType.SystemMenuEnable, VrDispMessageType.SystemMenuEvent);

    /// <summary>
    /// Builds root, panel, canvas and buttons as a chain of parents. The controller sits on the
    /// root and is added last, when the buttons already exist; its fields are filled before the
    /// first Engine.Step, so callers can still change them after this returns.
    /// </summary>
    private static T Menu<T>(params string[] buttons) where T : HomeMenuController
    {
        var root = Obj("menu");
        var panel = Obj("panel", root.transform);
        var canvas = new GameObject("canvas", typeof(RectTransform));
        canvas.transform.SetParent(panel.transform, false);
        canvas.AddComponent<VRUISelectorProxy>();
        foreach (var name in buttons)
        {
            var button = new GameObject(name, typeof(RectTransform));
            button.transform.SetParent(canvas.transform, false);
            button.AddComponent<Button>();
        }
        var menu = root.AddComponent<T>();
        menu.canvas = canvas;
        menu.cavasparent = panel;
        return menu;
    }

    /// <summary>
    /// Inactive buttons are included because a personal menu is closed after its first frame, and
    /// its buttons with it. Single throws when the name is missing or occurs twice.
    /// </summary>
    private static void ClickButton(HomeMenuController menu, string name) =>
        menu.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.name == name).onClick.Invoke();

    /// <summary>
    /// Assigns all three keys whatever the mode, so that a test can show which are ignored: Y
    /// toggles, X opens, B closes.
    /// </summary>
    private HomeVRMenuController Personal(bool toggle = true, bool selfShow = true)
    {
        var menu = Menu<HomeVRMenuController>();
        menu.IsToggle = toggle;
        menu.toggleButton = CommonVREventType.VRRaw_Y_ButtonClick;
        menu.OnButton = CommonVREventType.VRRaw_X_ButtonClick;
        menu.OffButton = CommonVREventType.VRRaw_B_ButtonClick;
        menu.isSelfShow = selfShow;
        return menu;
    }

    /// <summary>
    /// Columns are public menu or personal, button name, expected AllPlaceTo data and expected
    /// words of the change record; null means that nothing is posted. Words are split at
    /// underscores, missing ones become empty strings, and an eighth is dropped. The menus differ
    /// on a name that ends after the underscore: "change_" and "placeto_" do nothing in the
    /// personal menu, while the public one posts empty words.
    /// </summary>
    public static TheoryData<bool, string, string?, string[]?> Commands => new()
    {
        { false, "change_light_on", null, ["light", "on", "", "", "", "", ""] },
        { true, "change_light_on", null, ["light", "on", "", "", "", "", ""] },
        { false, "change_1_2_3_4_5_6_7_8", null, ["1", "2", "3", "4", "5", "6", "7"] },
        { false, "placeto_stage", "stage", null },
        { true, "placeto_stage", "stage", null },
        { false, "placeto_", null, null },
        { true, "placeto_", "", null },
        { false, "change_", null, null },
        { true, "change_", null, ["", "", "", "", "", "", ""] },
        { true, "placeto", null, null },
        { true, "Close", null, null },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void A_button_name_carries_its_command(bool publicMenu, string name, string? group, string[]? words)
    {
        HomeMenuController menu = publicMenu ? Menu<HomeVRPublicMenuController>(name) : Menu<HomeVRMenuController>(name);
        Engine.Step();

        ClickButton(menu, name);

        var change = Posts(WsMessageType.SendCChangeObj).SingleOrDefault();
        // A missing post and an expected null both end up as null here, so one comparison covers
        // the commands that send and those that do not.
        Assert.Equal(words, change?.Data is WsCChangeInfo r ? [r.a!, r.b!, r.c!, r.d!, r.e!, r.f!, r.g!] : null);
        if (change != null) Assert.Same(menu, change.Sender);
        var place = Posts(VrDispMessageType.AllPlaceTo).SingleOrDefault();
        Assert.Equal(group, place?.Data);
        // This message carries the flag true in the sender's place, unlike the change record,
        // whose sender is the menu.
        if (place != null) Assert.Equal(true, place.Sender);
    }

    [Fact]
    public void The_toggle_does_nothing_until_the_own_avatar_is_ready()
    {
        var menu = Personal();
        Engine.Step();
        Assert.False(menu.cavasparent!.activeSelf);
        Assert.True(menu.isinit);

        Press(CommonVREventType.VRRaw_Y_ButtonClick);
        // A press before the avatar is ready is lost, not kept for later: the menu is still closed
        // when the same key is pressed again below.
        Assert.False(menu.iscanvasshow);
        Assert.Empty(Posts(VrDispMessageType.SetMenuRootPos));

        State.WsAvatarIsReady = true;
        Press(CommonVREventType.VRRaw_Y_ButtonClick);
        Assert.True(menu.iscanvasshow && menu.cavasparent.activeSelf);
        Assert.Single(Posts(VrDispMessageType.SetMenuRootPos));
        // Opening a menu with isSelfShow asks the system menu to close, hence the value false.
        Assert.Equal(false, Posts(VrDispMessageType.SystemMenuEnable).Single().Data);

        // A toggle menu ignores its on and off keys.
        Press(CommonVREventType.VRRaw_B_ButtonClick);
        Assert.True(menu.iscanvasshow);
        Press(CommonVREventType.VRRaw_Y_ButtonClick);
        Assert.False(menu.iscanvasshow || menu.cavasparent.activeSelf);
        // Still the one post from opening; closing the menu does not ask for the system menu back.
        Assert.Single(Posts(VrDispMessageType.SystemMenuEnable));
    }

    [Fact]
    public void On_and_off_keys_open_and_close_and_the_open_menu_follows_the_left_hand()
    {
        var hand = Obj("LeftHand");
        hand.transform.position = new Vector3(1f, 1.2f, 0.3f);
        hand.transform.localScale = new Vector3(2f, 2f, 2f);
        State.LeftHand = hand.transform;
        State.WsAvatarIsReady = true;
        var menu = Personal(toggle: false, selfShow: false);
        menu.isOnLefHand = true;
        Engine.Step();

        Press(CommonVREventType.VRRaw_X_ButtonClick);
        // The key opens the menu at once, but it takes the hand's position and scale during a
        // frame, so one has to run before the checks.
        Engine.Step();
        Assert.True(menu.cavasparent!.activeSelf);
        Assert.Same(hand.transform, menu.lefthand);
        Assert.Equal(hand.transform.position, menu.transform.position);
        Assert.Equal(new Vector3(2f, 2f, 2f), menu.transform.localScale);
        Assert.Empty(Posts(VrDispMessageType.SystemMenuEnable));

        Press(CommonVREventType.VRRaw_B_ButtonClick);
        Assert.False(menu.iscanvasshow || menu.cavasparent.activeSelf);
    }

    [Fact]
    public void The_start_button_closes_a_menu_of_the_system_menu_and_leaves_it_flagged_open()
    {
        State.WsAvatarIsReady = true;
        var menu = Personal(selfShow: false);
        Engine.Step();
        Press(CommonVREventType.VRRaw_Y_ButtonClick);

        Press(CommonVREventType.VRRaw_Start_ButtonClick);
        Engine.Step();
        // The start key hides the panel without touching iscanvasshow. The next toggle press
        // therefore only turns the flag to false, and it takes a second one to show the panel
        // again.
        Assert.True(menu.iscanvasshow);
        Assert.False(menu.cavasparent!.activeSelf);

        Press(CommonVREventType.VRRaw_Y_ButtonClick);
        Assert.False(menu.cavasparent.activeSelf);
        Press(CommonVREventType.VRRaw_Y_ButtonClick);
        Assert.True(menu.cavasparent.activeSelf);

        // With isSelfShow the start key leaves the panel open. The first menu hears these presses
        // as well, so only the new menu is checked.
        var standalone = Personal(selfShow: true);
        Engine.Step();
        Press(CommonVREventType.VRRaw_Y_ButtonClick);
        Press(CommonVREventType.VRRaw_Start_ButtonClick);
        Assert.True(standalone.cavasparent!.activeSelf);
    }

    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    public void A_self_standing_menu_and_the_system_menu_in_a_room(bool headset, bool selfShow, bool staysOpen)
    {
        State.isVRApp = headset;
        State.WsAvatarIsReady = true;
        GameDataManager.socketIOData.isinroom = true;
        var panels = Obj("GUIManager").AddComponent<GUIManager>();
        var systemMenu = new GameObject("UICanvasMain", typeof(RectTransform)).AddComponent<Canvas>();
        panels.UICanvasMain = systemMenu;
        var menu = Personal(selfShow: selfShow);
        Engine.Step();

        // In a room, a self-standing menu that opens posts SystemMenuEnable false and GUIManager
        // hides its canvas. Without a headset GUIManager then posts SystemMenuEvent, which closes
        // the menu that has just opened. A menu without isSelfShow posts nothing, so the system
        // canvas stays active.
        Press(CommonVREventType.VRRaw_Y_ButtonClick);

        // On a headset the masked close is not announced; without one it is, and it closes the self-standing menu.
        Assert.Equal(selfShow ? 1 : 0, Posts(VrDispMessageType.SystemMenuEnable).Count());
        Assert.Equal(staysOpen, menu.iscanvasshow);
        Assert.Equal(!selfShow, systemMenu.gameObject.activeSelf);
        Assert.Equal(selfShow && !headset ? 1 : 0, Posts(VrDispMessageType.SystemMenuEvent).Count());

        Post(VrDispMessageType.SystemMenuEvent, true);
        // An event with true closes only the self-standing menu, so the row (true, false, true) is
        // still open here; false then closes that one too.
        Assert.Equal(staysOpen && !selfShow, menu.iscanvasshow);
        Post(VrDispMessageType.SystemMenuEvent, false);
        Assert.False(menu.iscanvasshow);
    }

    [Fact]
    public void Outside_a_room_the_system_menu_may_only_be_opened()
    {
        var panels = Obj("GUIManager").AddComponent<GUIManager>();
        var root = Obj("MenuRoot");
        var camera = Obj("Head");
        camera.transform.position = new Vector3(0f, 1.6f, 2f);
        camera.transform.rotation = Quaternion.Euler(30f, 45f, 0f);
        State.Maincamera = camera.transform;
        panels.MenuRoot = root.transform;
        panels.UICanvasMain = new GameObject("UICanvasMain", typeof(RectTransform)).AddComponent<Canvas>();
        Engine.Step();

        // The room flag is not set in this test, so a request to close is ignored and the menu
        // root is not moved.
        Post(VrDispMessageType.SystemMenuEnable, false);
        Assert.True(panels.UICanvasMain.gameObject.activeSelf);
        Assert.Equal(Vector3.zero, root.transform.position);

        panels.UICanvasMain.gameObject.SetActive(false);
        Post(VrDispMessageType.SystemMenuEnable, true);
        Assert.True(panels.UICanvasMain.gameObject.activeSelf);
        Assert.Equal(new Vector3(0f, 1.6f, 2f), root.transform.position);
        // Opening places the root at the head but takes over only its turn about the vertical
        // axis: of the rotation (30, 45, 0) the 45 stays and the tilt of 30 is dropped.
        Assert.Equal(45f, root.transform.eulerAngles.y, 3);
        Assert.Equal(0f, root.transform.eulerAngles.x, 3);
        Assert.Empty(Posts(VrDispMessageType.SystemMenuEvent));
    }

    [Fact]
    public void An_admin_only_menu_opens_for_a_non_admin_only_by_the_scene_and_closes_on_set_admin()
    {
        State.WsAvatarIsReady = true;
        var menu = Personal();
        menu.AdminControlOnly = true;
        Engine.Step();

        Press(CommonVREventType.VRRaw_Y_ButtonClick);
        Assert.False(menu.iscanvasshow);

        // A message from the scene passes the admin rule that has just stopped the key, and the
        // menu has to stay open over the following frames.
        Post(VrDispMessageType.SceneMenuEnable, true);
        Engine.Step(3);
        Assert.True(menu.iscanvasshow && menu.cavasparent!.activeSelf);
        Assert.Single(Posts(VrDispMessageType.SystemMenuEnable));

        Post(VrDispMessageType.SetAdmin, null);
        Assert.False(menu.iscanvasshow || menu.cavasparent.activeSelf);

        State.isAdmin = true;
        Post(VrDispMessageType.SceneMenuEnable, true);
        // SetAdmin carries no data; the outcome follows State.isAdmin. The same message closed the
        // menu for a non-admin above and leaves it open now.
        Post(VrDispMessageType.SetAdmin, null);
        Assert.True(menu.iscanvasshow);
        Post(VrDispMessageType.SceneMenuEnable, false);
        Assert.False(menu.cavasparent.activeSelf);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, true)]
    public void A_public_menu_with_StartShow_really_starts_open(bool startShow, bool adminOnly, bool open)
    {
        var menu = Menu<HomeVRPublicMenuController>();
        menu.StartShow = startShow;
        menu.AdminControlOnly = adminOnly;
        menu.IsToggle = true;
        menu.toggleButton = CommonVREventType.VRRaw_A_ButtonUp;
        // Several frames run so that a menu which opens and is closed again by its own start-up
        // would be noticed.
        Engine.Step(3);

        Assert.Equal(open, menu.cavasparent!.activeSelf);
        Assert.Equal(open, menu.iscanvasshow);

        State.WsAvatarIsReady = true;
        Press(CommonVREventType.VRRaw_A_ButtonUp);
        // By row: the open menu closes, the closed one opens, and the open admin-only menu is
        // closed after the press although the user is no admin.
        Assert.Equal(!open && !adminOnly, menu.cavasparent.activeSelf);
        Assert.Empty(Posts(VrDispMessageType.SetMenuRootPos));
        Assert.Empty(Posts(VrDispMessageType.SystemMenuEnable));
    }
}
