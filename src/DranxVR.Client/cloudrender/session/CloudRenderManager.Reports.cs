using DranxVR.Engine;

namespace Cloud_Render;

// The 3D voice volumes, the own microphone level, the voice channel and the room's screen-share setting.
public partial class CloudRenderManager
{
    public const string ScreenShareKey = "vr_screenshare";
    public const string ScreenReadyToast = "ScreenReady";
    public const string ScreenShareOffToast = "Screen Sahre OFF";

    /// <summary>Seconds between two 3D volume reports.</summary>
    public const float MicReportPeriod = 0.5f;

    /// <summary>Levels below this count as silence.</summary>
    public const int MicVolFloor = 15;

    /// <summary>The id of the screen-share source, from the room's setting; empty when none.</summary>
    public string screenid = "";

    /// <summary>The shared screen is reported with its distance volume.</summary>
    public bool isscreenon;

    /// <summary>The screen's audible range, from the room's setting.</summary>
    public int screenrange = 50;

    /// <summary>The 3D volume record, reused by every report.</summary>
    public CR_3DMicData? cR_3DMicData;

    /// <summary>Time gathered towards the next 3D volume report.</summary>
    public float CR_TimeCount;

    // Entries handed out to the record's list, kept between reports so a report allocates no new ones.
    private readonly List<CR_3DMicContentData> _micEntries = new();

    /// <summary>Tells the remote client who is in the room once the room's state has arrived: every participant at volume 0.</summary>
    public void ServerConenectSendInfo()
    {
        if (IsUseAppCall()) return;
        var record = BeginMicReport(CR_MsgEnum.OnServerConnectReturn);
        foreach (var id in mStaticThings.AllStaticAvatarsDic.Keys) AddMicEntry(record, ExtralUtils.ToLong(id), 0);
        SendMicReport(record);
    }

    /// <summary>The 3D microphone report a back end calls in its fixed step: MicPlayerPos every half second after a login.</summary>
    public void Send3DMicVol()
    {
        if (!bSendMicVol || IsUseAppCall()) return;
        CR_TimeCount += Time.fixedDeltaTime;
        // Twenty-five steps of 0.02 s add up to a hair under 0.5 in single precision.
        if (CR_TimeCount < MicReportPeriod - 1e-5f) return;
        var record = BeginMicReport(CR_MsgEnum.MicPlayerPos);
        var registry = GameManager.Instance;
        var avatars = registry == null ? null : registry.avatarManager;
        if (avatars != null)
        {
            foreach (var (id, driver) in avatars.GetAllAvatarDrivers())
            {
                if (driver == null) continue;
                var vol = driver.Get3DMicVol();
                if (vol >= 0) AddMicEntry(record, ExtralUtils.ToLong(id), vol);
            }
        }
        SendMicReport(record);
        CR_TimeCount = 0f;
    }

    private CR_3DMicData BeginMicReport(CR_MsgEnum id)
    {
        var record = cR_3DMicData ??= new CR_3DMicData();
        record.playersData ??= new List<CR_3DMicContentData>();
        record.playersData.Clear();
        record.messageId = (int)id;
        return record;
    }

    private void AddMicEntry(CR_3DMicData record, long uid, int vol)
    {
        var index = record.playersData.Count;
        if (index == _micEntries.Count) _micEntries.Add(new CR_3DMicContentData());
        var entry = _micEntries[index];
        entry.uid = uid;
        entry.vol = vol;
        record.playersData.Add(entry);
    }

    private void SendMicReport(CR_3DMicData record)
    {
        record.screenData ??= new CR_3DMicContentData();
        if (!string.IsNullOrEmpty(screenid) && isscreenon)
        {
            record.screenData.uid = ExtralUtils.ToLong(screenid);
            record.screenData.vol = ScreenVolume();
        }
        SendMsg(CloudRenderMsgWriter.Record(record));
    }

    /// <summary>The shared screen's volume at the main camera: 100 within 40 % of the range, falling to 0 at the range.</summary>
    public int ScreenVolume()
    {
        var registry = GameManager.Instance;
        var screen = registry == null ? null : registry.bigScreenController;
        var root = screen == null ? null : screen.ScreenRoot;
        var camera = mStaticThings.I == null ? null : mStaticThings.I.Maincamera;
        if (root == null || camera == null) return 0;
        return ScreenVolume(Vector3.Distance(root.transform.position, camera.position), screenrange);
    }

    public static int ScreenVolume(float distance, int range)
    {
        if (distance <= 0.4f * range) return 100;
        return (int)(Mathf.Clamp01((range - distance) / (0.6f * range)) * 100f);
    }

    private void OnMicVol(CR_MicVolData volumes)
    {
        var state = mStaticThings.I;
        if (state == null || volumes.volumes == null) return;
        var own = ExtralUtils.ToLong(state.mAvatarID);
        var entry = volumes.volumes.FirstOrDefault(v => v != null && v.uid == own);
        if (entry == null) return;
        var level = float.IsFinite(entry.level) ? (int)Math.Clamp(entry.level, int.MinValue, int.MaxValue) : 0;
        state.nowMicVol = level >= MicVolFloor ? level : 0;
    }

    private void OnConnectVoiceExRoom(DispatchMessage message)
    {
        var state = mStaticThings.I;
        if (IsUseAppCall() || state == null || state.nowRoomVoiceType is not ("2" or "5")) return;
        var info = new CR_WebglVoiceInfo
        {
            messageId = (int)CR_MsgEnum.AudioSpaceChange,
            channelName = state.nowRoomVoiceChatroomID + (message.Data as string ?? ""),
            version = VRSetVersionController.nowVersion ?? "",
        };
        SendMsg(CloudRenderMsgWriter.Record(info));
    }

    private void OnRecieveConnection(DispatchMessage message)
    {
        if (IsUseAppCall() || message.Data is not ConnectAvatars connection) return;
        string? value = null;
        if (connection.chdata != null && connection.chdata.TryGetValue(ScreenShareKey, out var fromChannel)) value = fromChannel;
        else if (mStaticThings.I?.nowRoomSettings is { } settings && settings.TryGetValue(ScreenShareKey, out var fromRoom)) value = fromRoom;
        if (value == null) return;
        InitWhiteScreen(value, null, false);
    }

    /// <summary>Applies a screen-share setting: the source id and range of a five-item value, none otherwise.</summary>
    public void InitWhiteScreen(string param, GameObject? obj, bool islog)
    {
        var state = mStaticThings.I;
        if (state != null && state.GetSortNumber(state.mAvatarID ?? "") == 0)
        {
            MessageDispatcher.Post("", nameof(WsMessageType.SendSaveData), new VRSaveRoomData
            {
                isclear = false, sall = false, forever = false, key = ScreenShareKey, value = param,
            });
        }
        var items = (param ?? "").Split(',');
        if (items.Length == 5)
        {
            screenid = items[3];
            screenrange = ExtralUtils.ToInt(items[4]);
            // The flag follows the setting, so the screen's distance volume is reported while one is set.
            isscreenon = true;
            InfoToast(ScreenReadyToast);
            return;
        }
        screenid = "";
        isscreenon = false;
        if (islog) InfoToast(ScreenShareOffToast);
    }

    private void OnUserLeaveChanel(DispatchMessage message)
    {
        isscreenon = false;
        screenid = "";
    }

    private static void InfoToast(string text)
    {
        var registry = GameManager.Instance;
        var toast = registry == null ? null : registry.infoController;
        if (toast != null) toast.InfoLog(text, InfoColor.black, 3f);
    }
}
