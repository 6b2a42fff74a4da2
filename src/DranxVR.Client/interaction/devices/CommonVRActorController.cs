using DranxVR.Engine;

/// <summary>
/// The rig selector: at wake-up it decides which device the program runs on and picks that device's rig from
/// <see cref="actors"/>, at its first frame it activates the rig and publishes its transforms in the global state.
/// It also records the device name and the device serial. <see cref="actors"/> is addressed by position: 0 quest,
/// 1 no headset (phones and PCs), 2 neo2, 3 a generic loaded XR device (steamvr), 4 g2, 5 hw. An entry a branch
/// needs but the list lacks is logged and entry 1 stands in, or nothing when that is missing too. Main thread only.
/// </summary>
public class CommonVRActorController : Behaviour
{
    public const int QuestEntry = 0;
    public const int NoHeadsetEntry = 1;
    public const int Neo2Entry = 2;
    public const int XrDeviceEntry = 3;
    public const int G2Entry = 4;
    public const int HwEntry = 5;

    private static readonly Vector3 FixedHeadHeight = new(0f, 1.59f, 0f);

    private static CommonVRActorController? _instance;

    public List<VRtransformActorName> actors = new();

    /// <summary>The chosen entry; none when the list has neither the entry the device needs nor entry 1.</summary>
    public VRtransformActorName? nowDevice;

    /// <summary>The tracking fix's local position when the rig was installed; the height reset returns to it.</summary>
    public Vector3 StartTrackfixvector;

    /// <summary>The instance stored at wake-up, while it lives.</summary>
    public static CommonVRActorController? I => _instance.IsAlive() ? _instance : null;

    /// <summary>The XR display subsystems.</summary>
    public static class XRUtil
    {
        public static bool isPresent() => XrPlatform.Current.isDisplayRunning;
    }

    private void Awake()
    {
        _instance = this;
        var xr = XrPlatform.Current;
        var loaded = xr.loadedDeviceName ?? string.Empty;
        Debug.Log("设备名称" + loaded);
        var state = mStaticThings.I;
        if (!state.IsAlive())
        {
            Debug.LogError("CommonVRActorController: no global state to choose a rig for");
            return;
        }
        var publish = VRPublishSettingController.I;
        var type = publish != null ? publish.PublishDeviceType : PublishVRDevice.other;
        if (type == PublishVRDevice.pico)
        {
            state.DeviceSNnumber = xr.GetDeviceSerial();
            state.isVRApp = true;
            Choose(Neo2Entry);
            if (nowDevice != null) state.nowdevicename = nowDevice.name.ToString();
            return;
        }
        if (type == PublishVRDevice.hw)
        {
            state.isVRApp = true;
            Choose(HwEntry);
            state.nowdevicename = nameof(CustomVRDevice.hw);
        }
        else if (loaded.Length > 0)
        {
            state.isVRApp = true;
            Choose(XrDeviceEntry);
            state.nowdevicename = state.ismobile ? nameof(CustomVRDevice.focus) : nameof(CustomVRDevice.steamvr);
        }
        else
        {
            state.isVRApp = false;
            Choose(NoHeadsetEntry);
            var platform = Application.platform;
            state.nowdevicename = state.ismobile
                ? platform == RuntimePlatform.IPhonePlayer ? "ios" : nameof(CustomVRDevice.phone)
                : platform is RuntimePlatform.OSXPlayer or RuntimePlatform.OSXEditor ? "mac" : nameof(CustomVRDevice.pc);
        }
        ReadSystemSerial(state);
    }

    private void Start()
    {
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        var state = mStaticThings.I;
        if (nowDevice == null || !state.IsAlive()) return;
        if (nowDevice.name == CustomVRDevice.steamvr && state.VRCameras != null)
        {
            foreach (var camera in state.VRCameras)
                if (camera.IsAlive()) camera.enabled = true;
        }
        switch (nowDevice.name)
        {
            case CustomVRDevice.quest:
                Install(QuestEntry, deactivateOthers: true);
                break;
            case CustomVRDevice.neo2:
                Install(Neo2Entry, deactivateOthers: false);
                break;
            case CustomVRDevice.steamvr:
                Install(XrDeviceEntry, deactivateOthers: true);
                break;
            case CustomVRDevice.g2:
                Install(G2Entry, deactivateOthers: false, headHeight: true);
                break;
            case CustomVRDevice.hw:
                InstallHw();
                break;
            default:
                state.isVRApp = false;
                if (Entry(NoHeadsetEntry) is { } noHeadset)
                {
                    DeactivateOthers(noHeadset);
                    noHeadset.actor.MainVRROOT.gameObject.SetActive(true);
                    SetCaneraRoot(noHeadset.actor);
                }
                break;
        }
    }

    /// <summary>Publishes a rig's transforms in the global state; on mobile devices its cameras' post-processing goes off.</summary>
    public void SetCaneraRoot(VRTransformActor act)
    {
        var state = mStaticThings.I;
        state.Maincamera = act.Maincamera;
        state.VRCameras = act.VRCameras;
        if (state.ismobile)
        {
            DisablePostProcessing(act.Maincamera);
            foreach (var camera in act.VRCameras ?? [])
                if (camera.IsAlive()) DisablePostProcessing(camera.transform);
        }
        CopyAnchors(act, state);
        StartTrackfixvector = state.trackfix.IsAlive() ? state.trackfix.localPosition : Vector3.zero;
    }

    // A VR branch on an entry that may be missing: the stand-in is the rig without headset.
    private void Install(int index, bool deactivateOthers, bool headHeight = false)
    {
        mStaticThings.I.isVRApp = true;
        if (Entry(index) is not { } entry)
        {
            InstallStandIn();
            return;
        }
        entry.actor.MainVRROOT.gameObject.SetActive(true);
        if (headHeight && entry.actor.Maincamera.IsAlive()) entry.actor.Maincamera.localPosition = FixedHeadHeight;
        SetCaneraRoot(entry.actor);
        if (deactivateOthers) DeactivateOthers(entry);
    }

    private void InstallHw()
    {
        var state = mStaticThings.I;
        state.isVRApp = true;
        if (Entry(HwEntry) is not { } entry)
        {
            InstallStandIn();
            return;
        }
        var act = entry.actor;
        act.MainVRROOT.gameObject.SetActive(true);
        if (act.Trackfix.IsAlive()) act.Trackfix.localPosition = FixedHeadHeight;
        var eyes = new List<Camera>();
        foreach (var name in new[] { "Left Camera", "Right Camera" })
        {
            var camera = act.Maincamera.IsAlive() ? act.Maincamera.Find(name)?.GetComponent<Camera>() : null;
            if (!camera.IsAlive()) continue;
            camera!.backgroundColor = new Color(0f, 0f, 0f, 1f);
            eyes.Add(camera);
        }
        state.VRCameras = eyes.ToArray();
        var centre = act.Maincamera.IsAlive() ? act.Maincamera.Find("Camera Center") : null;
        state.Maincamera = centre.IsAlive() ? centre! : act.Maincamera;
        CopyAnchors(act, state);
        if (state.Photocamera.IsAlive() && state.Maincamera.IsAlive())
        {
            state.Photocamera.transform.SetParent(state.Maincamera, false);
            state.Photocamera.transform.SetLocalPositionAndRotation(Vector3.zero, Quaternion.identity);
        }
        StartTrackfixvector = state.trackfix.IsAlive() ? state.trackfix.localPosition : Vector3.zero;
    }

    private void InstallStandIn()
    {
        if (Entry(NoHeadsetEntry) is not { } standIn) return;
        standIn.actor.MainVRROOT.gameObject.SetActive(true);
        SetCaneraRoot(standIn.actor);
    }

    private static void CopyAnchors(VRTransformActor act, mStaticThings state)
    {
        state.LeftHand = act.LeftHand;
        state.RightHand = act.RightHand;
        state.LeftTeleportAnchor = act.LeftTeleportAnchor;
        state.RightTeleportAnchor = act.RightTeleportAnchor;
        state.LeftFingerPointerAnchor = act.LeftFingerPointerAnchor;
        state.RightFingerPointerAnchor = act.RightFingerPointerAnchor;
        state.MainVRROOT = act.MainVRROOT;
        state.trackfix = act.Trackfix;
        state.Photocamera = act.photocamera;
    }

    private static void DisablePostProcessing(Transform? camera)
    {
        var layer = camera.IsAlive() ? camera!.GetComponent<PostProcessLayer>() : null;
        if (!layer.IsAlive()) return;
        layer!.stopNaNPropagation = false;
        layer.enabled = false;
    }

    private void DeactivateOthers(VRtransformActorName chosen)
    {
        foreach (var other in actors)
        {
            if (other == null || other == chosen || other.name == chosen.name) continue;
            var root = other.actor?.MainVRROOT;
            if (root.IsAlive() && root != chosen.actor.MainVRROOT) root!.gameObject.SetActive(false);
        }
    }

    private void Choose(int index)
    {
        nowDevice = Entry(index);
        if (nowDevice != null) return;
        nowDevice = Entry(NoHeadsetEntry);
        if (nowDevice == null) Debug.LogError("CommonVRActorController: the rig list has neither entry " + index + " nor entry 1; no rig is installed");
    }

    // An entry that can be installed: present, with a rig and its root.
    private VRtransformActorName? Entry(int index)
    {
        var entry = index >= 0 && index < actors.Count ? actors[index] : null;
        if (entry?.actor != null && entry.actor.MainVRROOT.IsAlive()) return entry;
        Debug.LogError("CommonVRActorController: the rig list has no usable entry " + index);
        return null;
    }

    // Phone systems publish a serial in their build information; elsewhere the lookup fails and the serial stays.
    private static void ReadSystemSerial(mStaticThings state)
    {
        try
        {
            var serial = OsDeviceInfo.Current.GetStaticString("android.os.Build", "SERIAL");
            if (!string.IsNullOrEmpty(serial)) state.DeviceSNnumber = serial;
        }
        catch (Exception)
        {
            // No build information on this system: the serial keeps its value.
        }
    }
}
