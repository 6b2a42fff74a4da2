using DranxVR.Engine;
using DranxVR.Engine.Raylib;
using DranxVR.Engine.UI;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Avatars;
using DranxVR.Testing.Http;
using DranxVR.Testing.Room;

namespace DranxVR.App.Tests;

/// <summary>
/// The room directory, the avatar choice and the room's participant list in a real window, against the demo
/// directory and a demo room on loopback, as pictures.
/// </summary>
public sealed class DirectoryWindowTests : IDisposable
{
    private static readonly Color32 Speaking = new(77, 230, 102, 255);
    private readonly TempDirectory _dir = new("directory-window");
    private readonly FakeAccountServer _account = new();
    private readonly FakeRoomServer _room = FakeRoomServer.Start();
    private readonly DemoRoom _demo;

    public DirectoryWindowTests()
    {
        // The window's settings name the account server with its scheme.
        DemoDirectory.Fill(_account, _room.Url, MainScene.Options().Version, schemeInServerUrl: true);
        _account.ServeGlbAvatar("guide", AvatarModels.HalfBody());
        _demo = new DemoRoom(_room, beat: Timeout.InfiniteTimeSpan);
    }

    public void Dispose()
    {
        _demo.Dispose();
        _room.Dispose();
        _account.Dispose();
        _dir.Dispose();
    }

    private Texture2D Shot(HeadlessEngine engine, WindowBackend window, string name) => WindowShots.Take(engine, window, _dir, name);

    private static int Near(Texture2D picture, Color colour, int tolerance = 8)
    {
        var c = (Color32)colour;
        return picture.GetPixels32().Count(p => Math.Abs(p.r - c.r) < tolerance && Math.Abs(p.g - c.g) < tolerance && Math.Abs(p.b - c.b) < tolerance);
    }

    // An icon's own colour: most of its 16 x 16 square (see DemoDirectory.Icon).
    private static Color IconColour(int index) => Color.HSVToRGB(index * 0.13f % 1f, 0.6f, 0.9f);

    [WindowFact]
    public void The_directory_on_page_2_the_avatar_choice_and_the_participant_list_with_a_speaking_guide()
    {
        _demo.GuideVol = 120;
        WindowShots.WithPanels(_account, headset: false, (engine, window) =>
        {
            var panels = GUIManager.Instance!;
            var login = panels.LoginPanel!;
            engine.TypeInto(UiPointer.Find<InputField>(login, "Phone")!, "13800138000");
            engine.TypeInto(UiPointer.Find<InputField>(login, "Password")!, "demo");
            engine.Click(UiPointer.Find<Button>(login, "LoginButton")!);
            var channel = panels.ChannelPanel!;
            RoomButtonMark? Mark(string id) => UiPointer.Find<RoomButtonMark>(channel, "Room_" + id);
            Assert.True(engine.RunUntilSettled(() => DemoDirectory.Rooms.All(r => Mark(r.Id) != null)));

            // Page 2 of the public rooms: the silent room greyed once its poll times out, the offline room white.
            var grid = channel.GetComponentInChildren<PageGrid>()!;
            engine.Click(grid.uiPageArray.First(p => p.GetText!.text == "2"));
            var silent = Mark(DemoDirectory.SilentRoom)!;
            var offline = Mark(DemoDirectory.OfflineRoom)!;
            var counted = Mark("r10")!;
            // Rows show the drawn icon at once; their own pictures are decoded off the main thread and come later.
            static bool Own(RoomButtonMark row) => row.roomicon!.texture is { } t && t != DefaultIcons.Room;
            Assert.True(engine.StepUntil(() => !silent.GetComponent<Button>()!.interactable && Own(offline) && Own(silent)
                && Own(counted) && counted.numbertxt!.text == "0 / 30"));
            var page2 = Shot(engine, window, "channel-page-2.png");
            Assert.Equal("", offline.numbertxt!.text);
            Assert.True(Near(page2, IconColour(11)) > 400, "no offline room icon drawn");
            Assert.True(Near(page2, IconColour(10) * 0.5f) > 400, "no greyed silent room icon drawn");
            Assert.True(Near(page2, IconColour(9)) > 400, "no icon of a counted room drawn");

            // The avatar choice with every avatar's icon.
            engine.Click(UiPointer.Find<Button>(channel, "AvatarButton")!);
            var choice = panels.ExtralPanel.Single(p => p.name == "SelectAvatarPanel");
            Assert.True(engine.StepUntil(() => DemoDirectory.Avatars.All(a =>
                UiPointer.Find<VRAvatarButtonMark>(choice, "Avatar_" + a.Id)?.icon!.texture is { name: not "DefaultAvatarIcon" })));
            var avatars = Shot(engine, window, "avatar-choice.png");
            for (var i = 0; i < DemoDirectory.Avatars.Length; i++)
                Assert.True(Near(avatars, IconColour(DemoDirectory.Rooms.Length + i)) > 2000, "no icon of " + DemoDirectory.Avatars[i].Id);
            engine.Click(UiPointer.Find<Button>(choice, "BackButton")!);

            // In the room: the participant list with a selected row and the guide speaking.
            engine.Click(UiPointer.Find<Button>(channel, "Room_r10")!);
            Assert.True(engine.StepUntil(() => panels.RoomInPanel!.gameObject.activeSelf));
            var room = panels.RoomInPanel!;
            var registry = GameManager.Instance!.avatarManager;
            Assert.True(engine.StepUntil(() =>
            {
                _demo.Beat();
                engine.Step(5);
                return registry.GetAvatarDriver(DemoRoom.GuideId) is { } d && d.GetCurrentStateType() == AvatarStateType.ModelShow
                    && UiPointer.Find<UiAvatarButtonClick>(room, "Member_" + DemoRoom.GuideId) != null;
            }, 60));
            var guideRow = UiPointer.Find<UiAvatarButtonClick>(room, "Member_" + DemoRoom.GuideId)!;
            engine.Click(guideRow);
            Assert.True(guideRow.transform.GetChild(1).gameObject.activeSelf);

            // The guide walks a circle about the room's middle: beat until its name panel is well inside the view and on
            // the near half of the circle. On the far half the screen in the middle hides it, and which half it is on
            // when it first comes into view depends on how many beats the model's load took.
            var camera = Camera.main!;
            var guide = registry.GetAvatarDriver(DemoRoom.GuideId)!;
            Vector3 PanelOnScreen() => camera.WorldToViewportPoint(guide.transform.Find(AvatarKit.NamePanelName)!.position);
            Assert.True(engine.StepUntil(() =>
            {
                _demo.Beat();
                engine.Step(10);
                var v = PanelOnScreen();
                return v.z > 0f && v.z < camera.WorldToViewportPoint(Vector3.zero).z && v.x is > 0.15f and < 0.6f && v.y is > 0.2f and < 0.9f;
            }, 60), "the guide never came into view");
            var speaking = Shot(engine, window, "room-participants.png");
            // One page: its button alone is shown.
            Assert.Equal(["1"], room.GetComponentsInChildren<UIPage>().Select(p => p.GetText!.text));
            Assert.True(Near(speaking, Speaking, 12) > 0, "no speaking bars drawn");
        });
    }
}
