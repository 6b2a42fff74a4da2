using DranxVR.Engine;
using DranxVR.Engine.Raylib;
using DranxVR.Engine.UI;
using DranxVR.Testing;
using DranxVR.Testing.Account;
using DranxVR.Testing.Http;
using DranxVR.Testing.Room;

namespace DranxVR.App.Tests;

/// <summary>
/// The online panels as a user sees them in a real window against the demo directory and a demo room on loopback:
/// what stands over what, long room names, the status line's frame count and the drawn icons, as pictures.
/// </summary>
public sealed class OnlinePanelsWindowTests : IDisposable
{
    private readonly TempDirectory _dir = new("online-panels-window");
    private readonly FakeAccountServer _account = new();
    private readonly FakeRoomServer _room = FakeRoomServer.Start();
    private readonly DemoRoom _demo;

    public OnlinePanelsWindowTests()
    {
        DemoDirectory.Fill(_account, _room.Url, MainScene.Options().Version, schemeInServerUrl: true);
        _demo = new DemoRoom(_room, beat: Timeout.InfiniteTimeSpan);
    }

    public void Dispose()
    {
        _demo.Dispose();
        _room.Dispose();
        _account.Dispose();
        _dir.Dispose();
    }

    // A widget's rectangle on the screen, in pixels.
    private static Rect OnScreen(Component widget)
    {
        var corners = new Vector3[4];
        ((RectTransform)widget.transform).GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    private static RectTransform Toast => (RectTransform)GameManager.Instance!.infoController!.infopanels[0].transform;

    // Every shown button and input field of the panel that the toast's rectangle overlaps.
    private static List<string> CoveredByToast(Component panel)
    {
        var toast = OnScreen(Toast);
        return panel.GetComponentsInChildren<Selectable>().Where(s => s.gameObject.activeInHierarchy && s is Button or InputField or Toggle)
            .Where(s => OnScreen(s).Overlaps(toast)).Select(s => s.name).ToList();
    }

    private static string Lang(int key) => LanguageDataBase.GetLanguageString(RoomStatusLine.LanguageGroup, nameof(RoomStatusLine) + "_" + key);

    [WindowFact]
    public void Toasts_the_photo_button_and_long_names_stand_clear_and_the_status_line_counts_the_frames_the_room_server_sends_back()
    {
        WindowShots.WithPanels(_account, headset: false, (engine, window) =>
        {
            var panels = GUIManager.Instance!;
            var login = panels.LoginPanel!;
            var toasts = GameManager.Instance!.infoController!;

            // A toast at start leaves the login fields and buttons free; no Photo button outside a room.
            toasts.InfoLog("A toast over the login card", InfoColor.green, 30f);
            engine.Step(2);
            WindowShots.Take(engine, window, _dir, "login-toast.png");
            Assert.Empty(CoveredByToast(login));
            var photo = GameManager.Instance.takePhoeoController.photobutton!;
            Assert.False(photo.activeInHierarchy);

            engine.TypeInto(UiPointer.Find<InputField>(login, "Phone")!, "13800138000");
            engine.TypeInto(UiPointer.Find<InputField>(login, "Password")!, "demo");
            engine.Click(UiPointer.Find<Button>(login, "LoginButton")!);
            var channel = panels.ChannelPanel!;
            RoomButtonMark? Mark(string id) => UiPointer.Find<RoomButtonMark>(channel, "Room_" + id);
            Assert.True(engine.RunUntilSettled(() => DemoDirectory.Rooms.All(r => Mark(r.Id) != null)));

            // Two rooms whose names share their first 20 characters: the marquee brings their ends into view.
            var first = Mark(DemoDirectory.Rooms[0].Id)!;
            var second = Mark(DemoDirectory.Rooms[1].Id)!;
            first.roomname!.text = "Conference hall nort, east wing";
            second.roomname!.text = "Conference hall nort, west wing";
            toasts.InfoLog("A toast over the directory", InfoColor.green, 30f);
            var captions = new[] { first.roomname, second.roomname };
            Assert.True(engine.StepUntil(() => captions.All(c => c.rectTransform.anchoredPosition.x < -150f)), "the long names never ran");
            var directory = WindowShots.Take(engine, window, _dir, "directory-long-names.png");
            Assert.Empty(CoveredByToast(channel));
            Assert.NotEqual(Pixels(directory, first.roomname.transform.parent), Pixels(directory, second.roomname.transform.parent));
            // A group without an icon of its own shows the drawn one.
            Assert.Same(DefaultIcons.Room, UiPointer.Find<GroupSelectButtonMark>(channel, "Group_" + DemoDirectory.Groups[^1].Id)!.icon!.texture);

            // In the room: the room server sends the own frames back in its avatar lists, and the line counts them.
            engine.Click(UiPointer.Find<Button>(channel, "Room_r10")!);
            Assert.True(engine.StepUntil(() => panels.RoomInPanel!.gameObject.activeSelf));
            var status = DranxVR.Engine.Object.FindObjectOfType<RoomStatusLine>()!;
            Assert.True(engine.StepUntil(() =>
            {
                _demo.Beat();
                engine.Step(5);
                var text = status.line!.text;
                return text.Contains(Lang(RoomStatusLine.OwnFrames), StringComparison.Ordinal) && !text.Contains(" 0" + Lang(RoomStatusLine.OwnFrames), StringComparison.Ordinal);
            }, 120), "no own frames counted: " + status.line!.text);
            var room = panels.RoomInPanel!;
            toasts.InfoLog("A toast in the room", InfoColor.green, 30f);
            Assert.True(engine.StepUntil(() => photo.activeInHierarchy));
            WindowShots.Take(engine, window, _dir, "room.png");
            Assert.Empty(CoveredByToast(room));
            var members = OnScreen(UiPointer.Find<RectTransform>(room, "Members")!);
            Assert.False(OnScreen(photo.transform).Overlaps(members), "the Photo button stands over the participant list");
            var scenes = OnScreen(UiPointer.Find<RectTransform>(room, "Scenes")!);
            Assert.False(OnScreen(photo.transform).Overlaps(scenes), "the Photo button stands over the scene list");
            Assert.False(OnScreen(Toast).Overlaps(scenes), "the toast stands over the scene list");
            Assert.False(OnScreen(Toast).Overlaps(members), "the toast stands over the participant list");
            // The Photo button sits among the panels below the dialogs, whose shade covers it.
            var dialog = MainInterface.ExitDialog!.transform;
            Assert.True(photo.transform.parent.GetSiblingIndex() < dialog.GetSiblingIndex());

            // Leaving: the directory's rows (the demo room answers for every room of its server) never count the
            // user who just left, though the room's transport closes only a moment after the leave.
            engine.Click(UiPointer.Find<Button>(room, "LeaveButton")!);
            var ok = MainInterface.ExitDialog!.OkBtn!;
            Assert.True(engine.StepUntil(() => ok.gameObject.activeInHierarchy));
            engine.Click(ok);
            Assert.True(engine.StepUntil(() => channel.gameObject.activeSelf && !photo.activeInHierarchy));
            var connection = DranxVR.Engine.Object.FindObjectOfType<SocketIOConnect>()!;
            var seen = new List<(string Count, string Host)>();
            Assert.True(engine.StepUntil(() =>
            {
                if (Mark("r1") is { numbertxt.text.Length: > 0 } row && (seen.Count == 0 || seen[^1] != (row.numbertxt.text, row.hostname!.text)))
                    seen.Add((row.numbertxt.text, row.hostname!.text));
                return seen.Count > 0 && !connection.LeftButStillOpen && _demo.Joined.Count == 0;
            }), "the directory's rows were never polled after the leave");
            Assert.All(seen, s => Assert.Equal(("0 / 30", ""), s));
        });
    }

    // The pixels of a rectangle's screen area, row by row.
    private static Color32[] Pixels(Texture2D picture, Transform area)
    {
        var r = OnScreen(area);
        var all = picture.GetPixels32();
        var list = new List<Color32>();
        for (var y = (int)r.yMin; y < (int)r.yMax; y++)
        for (var x = (int)r.xMin; x < (int)r.xMax; x++)
            if (x >= 0 && y >= 0 && x < picture.width && y < picture.height) list.Add(all[y * picture.width + x]);
        return list.ToArray();
    }
}
