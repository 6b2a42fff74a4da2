using System.Globalization;
using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Session;
using FrameWork;
using NuvariSDK;

namespace Main_UI;

/// <summary>
/// The in-room bar of phones and PCs: the room's name and how many are in it, Settings, Leave (after the leave-room
/// dialog's OK the room connection closes and the panel manager exits the room, back to the directory) and Log out
/// (id 201: leave, then sign out). The count is the script interface's list of active participants, read again when
/// the room's avatars are created on entry, when someone arrives and when an avatar goes: the room layer may still be
/// updating its lists while it raises those events, so the panel counts in its next frame.
/// </summary>
public class RoomInPanel : PanelScript
{
    private Text? _room;
    private Text? _count;
    private bool _recount;

    public override void OnEnable()
    {
        BaseMono!.InitMsg(new List<int> { (int)MsgEnum_LoginUI.Logout });
        var sdk = NvEngine.Instance;
        sdk.OnEventRoomInitAvatar += OnAvatarArrived;
        sdk.OnEventRoomEnterNewAvatar += OnAvatarArrived;
        sdk.OnEventDestroyAvatar += OnAvatarGone;
        _recount = true;
        if (_room != null) _room.text = string.Format(CultureInfo.InvariantCulture, Word(0), RoomName());
    }

    public override void OnDisable()
    {
        var sdk = NvEngine.Instance;
        sdk.OnEventRoomInitAvatar -= OnAvatarArrived;
        sdk.OnEventRoomEnterNewAvatar -= OnAvatarArrived;
        sdk.OnEventDestroyAvatar -= OnAvatarGone;
    }

    private void OnAvatarArrived(WsAvatarFrame frame) => _recount = true;

    private void OnAvatarGone(string id) => _recount = true;

    public override void Update()
    {
        if (!_recount || _count == null) return;
        _recount = false;
        _count.text = string.Format(CultureInfo.InvariantCulture, Word(1), NvEngine.Instance.GetAllActiveAvatarID().Count);
    }

    protected override void Build()
    {
        var bar = PanelKit.Place(Host, "Bar", new Vector2(0f, 318f), new Vector2(1240f, 68f));
        PanelKit.Fill(bar, PanelKit.Card);
        _room = PanelKit.Label(PanelKit.Place(bar, "RoomName", new Vector2(-380f, 0f), new Vector2(460f, 56f)), "", 26, TextAnchor.MiddleLeft);
        _count = PanelKit.Label(PanelKit.Place(bar, "Participants", new Vector2(-20f, 0f), new Vector2(300f, 56f)), "", 22, TextAnchor.MiddleLeft);
        _count.color = PanelKit.Muted;
        Button(bar, "SettingsButton", 4, new Vector2(205f, 0f), new Vector2(140f, 50f), PanelKit.Row, OpenSettings);
        Button(bar, "LeaveButton", 2, new Vector2(370f, 0f), new Vector2(160f, 50f), PanelKit.Accent, AskLeave);
        Button(bar, "LogoutButton", 3, new Vector2(535f, 0f), new Vector2(150f, 50f), PanelKit.Row,
            () => SingleMsg.AutoAllocate((int)MsgEnum_LoginUI.Logout));
    }

    /// <summary>Leave asks first; OK hides the dialog and leaves, Cancel keeps the user in the room.</summary>
    private void AskLeave()
    {
        var dialog = GameManager.Instance != null ? GameManager.Instance.showExitRoomDialog : null;
        if (dialog == null)
        {
            LeaveRoom();
            return;
        }
        dialog.ShowDialog(Word(5), () =>
        {
            dialog.gameObject.SetActive(false);
            LeaveRoom();
        }, null);
    }

    /// <summary>The directory row the channel panel entered through, else the room's id.</summary>
    private static string RoomName()
    {
        var name = GUIManager.NowRoominfo is System.Text.Json.Nodes.JsonObject row ? JsonText.Of(row["vr_rooms_name"]) : null;
        return string.IsNullOrEmpty(name) ? mStaticThings.I.nowRoomID ?? "" : name;
    }
}
