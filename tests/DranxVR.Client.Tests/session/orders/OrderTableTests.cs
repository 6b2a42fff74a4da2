/*
 * Runs the order values 0 to 100 through DoEnumOrder, one per row, and compares a text of
 * everything the rig saw change with the row's expected text. The path is fixed: arrange a
 * starting state, forget what was heard, take a snapshot, run the order, step the engine, then let
 * Effects compare the scene with the snapshot. Anything arranged after the snapshot would show up
 * as an effect of the order. The whole text is compared, so a missing effect fails as surely as an
 * extra one.
 */
using System.Text.RegularExpressions;

namespace DranxVR.Client.Tests.Session.Orders;

/// <summary>
/// Every order value run here, by a participant who is neither admin nor super admin, against the whole
/// observable scene: each row lists everything that changed and everything posted, so an order mapped to the
/// wrong effect, or with an extra one, fails its row.
/// </summary>
public sealed class OrderTableTests : IDisposable
{
    // Where the default state would hide an order's effect, the opposite state first.
    private static readonly Dictionary<VROrderName, Action<OrderRig>> Arrange = new()
    {
        [VROrderName.fpsoff] = r => r.Registry.showFPS.isshowfps = true,
        [VROrderName.memoff] = r => r.Registry.showFPS.isshowmemory = true,
        [VROrderName.selon] = r => r.Registry.selectorController.OpenLaser(false),
        [VROrderName.selopen] = r => r.Registry.selectorController.OpenLaser(false),
        [VROrderName.seloff] = r => r.State.SelectorEnabled = true,
        [VROrderName.selclose] = r => r.State.SelectorEnabled = true,
        [VROrderName.placeon] = r => r.Registry.playceporterController.TelCtlEnabled = false,
        [VROrderName.q0] = r => r.Registry.qualitySettingController.nowquality = 2,
        [VROrderName.q3] = r => r.Registry.qualitySettingController.SetQuality(0),
        [VROrderName.micoff] = r => r.Registry.VoiceChatController.MicMuted = false,
        [VROrderName.micdisable] = r => r.Registry.VoiceChatController.MicMuted = false,
        [VROrderName.micenable] = r => r.State.nowRoomVoiceUpEnabled = false,
        [VROrderName.speakon] = r => r.Registry.VoiceChatController.SpeakerMuted = true,
        [VROrderName.fps4] = r => r.Registry.ovrAvatarWSSender.nowframesend = 1f,
        // The keyboard shows and hides in the VR app only.
        [VROrderName.paneloff] = r => (r.State.isVRApp, VRKeyboardMenuController.I!.KeyboardShown) = (true, true),
        [VROrderName.autooff] = r => r.State.AutoPlayScene = 1,
        [VROrderName.level1] = r => r.Registry.bigScreenController.textruelevel = 3,
        [VROrderName.cadmin] = r => (r.State.isAdmin, r.State.sadmin) = (true, true),
        [VROrderName.hreset] = r => r.Registry.setHeightfixController.Add5(),
        [VROrderName.closep] = r => r.Registry.SelfDrawLineController.SetLaserwidthenable(true),
        [VROrderName.activep] = r => r.Registry.SelfDrawLineController.setactivepen(false),
        [VROrderName.deactivep] = r => r.Registry.SelfDrawLineController.setactivepen(true),
        [VROrderName.poff] = r => r.Registry.takePhoeoController.IsTakeEnabled = true,
        [VROrderName.camf] = r => r.State.IsThirdCamera = true,
        [VROrderName.enmount] = r => CommonVREventController.I!.IsmountEnabled = false,
        [VROrderName.logon] = r => r.Orders.reporter!.StopCapture(),
        [VROrderName.logoff] = r => r.Orders.reporter!.Show(),
    };

    /// <summary>
    /// xUnit builds a new instance of the class for each row, so an order starts from a fresh rig
    /// and cannot inherit the state an earlier row left behind.
    /// </summary>
    private readonly OrderRig _rig = new();

    /// <summary>
    /// Runs after each row, also when its assertion failed, so the next row can build its own rig.
    /// </summary>
    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Changed values come first, in ordinal order of their names, followed by message and bus
    /// posts; a new effect must be placed accordingly. A dash as a pref value stands for no stored
    /// value, which differs from the stored -1 of manlogin. An empty effect means that nothing at
    /// all changed. In the rows fps1 to fps10 the rate shown is 50 divided by framePace: fps2 has
    /// 50 / 1.5 = 33.33333 and fps7 has 50 / 8 = 6.25. With framePace 0 there is no rate to divide
    /// out, and the toast says adaptive.
    /// </summary>
    [Theory]
    [InlineData(0, "admin1", "toast=black Unknown order: admin1")]
    [InlineData(1, "fpson", "fps=True")]
    [InlineData(2, "fpsoff", "fps=False")]
    [InlineData(3, "cscene", "bus 707")]
    [InlineData(4, "cfile", "cachedFiles=0; toast=black The file cache was cleared")]
    [InlineData(5, "cavatar", "cachedAvatars=0; toast=black Avatar Cache Clean Over")]
    [InlineData(6, "csystem", "pref NOWSYSCKIND=-; pref NOWSYSCRIPT=-; pref SYSRUNTIME=-; pref SYSSCENE=-")]
    [InlineData(7, "clogin", "pref nowphone=-")]
    [InlineData(8, "selon", "SelectorEnabled=True; post SelectorPointerStatusChange True by VRSelectorController")]
    [InlineData(9, "seloff", "SelectorEnabled=False; laserAllowed=False; post SelectorPointerStatusChange False by VRSelectorController; post SelectorPointerStatusChange False by VRSelectorController")]
    [InlineData(10, "selopen", "SelectorEnabled=True; post SelectorPointerStatusChange True by VRSelectorController")]
    [InlineData(11, "selclose", "SelectorEnabled=False; post SelectorPointerStatusChange False by VRSelectorController")]
    [InlineData(12, "placeon", "teleport=True")]
    [InlineData(13, "placeoff", "teleport=False")]
    [InlineData(14, "logout", "voiceAppId=; bus 811")]
    [InlineData(15, "selout", "toast=red Removing the participant failed")]
    [InlineData(16, "login", "bus 810")]
    [InlineData(17, "q3", "pref qualitysetting=3; quality=3")]
    [InlineData(18, "q2", "pref qualitysetting=2; quality=2")]
    [InlineData(19, "q1", "pref qualitysetting=1; quality=1")]
    [InlineData(20, "q0", "pref qualitysetting=0; quality=0")]
    [InlineData(21, "micbig", "micVolume=120; pref SetMicVolume=120")]
    [InlineData(22, "micsmall", "micVolume=80; pref SetMicVolume=80")]
    [InlineData(23, "micon", "micMuted=False")]
    [InlineData(24, "micoff", "micMuted=True")]
    [InlineData(25, "micmax", "micVolume=200; pref SetMicVolume=200")]
    [InlineData(26, "spemax", "pref SetSpeakerVolume=200; speakerVolume=200")]
    [InlineData(27, "speakbig", "pref SetSpeakerVolume=120; speakerVolume=120")]
    [InlineData(28, "speaksmall", "pref SetSpeakerVolume=80; speakerVolume=80")]
    [InlineData(29, "speakon", "speakerMuted=False")]
    [InlineData(30, "speakoff", "speakerMuted=True")]
    [InlineData(31, "fps0", "framePace=0; toast=black Avatar sync: adaptive")]
    [InlineData(32, "fps1", "framePace=1; toast=black Avatar sync: 50 fps")]
    [InlineData(33, "fps2", "framePace=1.5; toast=black Avatar sync: 33.33333 fps")]
    [InlineData(34, "fps3", "framePace=2; toast=black Avatar sync: 25 fps")]
    [InlineData(35, "fps4", "framePace=2.5; toast=black Avatar sync: 20 fps")]
    [InlineData(36, "fps5", "framePace=3; toast=black Avatar sync: 16.66667 fps")]
    [InlineData(37, "fps6", "framePace=5; toast=black Avatar sync: 10 fps")]
    [InlineData(38, "fps7", "framePace=8; toast=black Avatar sync: 6.25 fps")]
    [InlineData(39, "fps8", "framePace=10; toast=black Avatar sync: 5 fps")]
    [InlineData(40, "fps9", "framePace=25; toast=black Avatar sync: 2 fps")]
    [InlineData(41, "fps10", "framePace=50; toast=black Avatar sync: 1 fps")]
    [InlineData(42, "tipon", "post HandTipsControl True by VRTipController")]
    [InlineData(43, "tipoff", "post HandTipsControl False by VRTipController")]
    [InlineData(44, "startscene", "toast=yellow This is the start scene")]
    [InlineData(45, "panelon", "post ForceSystemMenuEnable True by VROrderController")]
    [InlineData(46, "paneloff", "keyboard=False; post ForceSystemMenuEnable False by VROrderController")]
    [InlineData(47, "autologin", "pref Autologin=r1; toast=black Automatic login on")]
    [InlineData(48, "manlogin", "pref Autologin=-1; toast=black Automatic login off; bus 202 False")]
    [InlineData(49, "memon", "memory=True")]
    [InlineData(50, "memoff", "memory=False")]
    [InlineData(51, "gc", "toast=black Memory cleaned - in use (100 KB): N")]
    [InlineData(52, "autoon", "AutoPlayScene=1; pref AutoPlayScene=1; toast=black Scene autoplay on")]
    [InlineData(53, "autooff", "AutoPlayScene=0; pref AutoPlayScene=0; toast=black Scene autoplay off")]
    [InlineData(54, "level1", "screenLevel=1")]
    [InlineData(55, "level2", "screenLevel=2")]
    [InlineData(56, "level3", "screenLevel=3")]
    [InlineData(57, "afpson", "post AvatarFPSEnable True by AvatarManager")]
    [InlineData(58, "afpsoff", "post AvatarFPSEnable False by AvatarManager")]
    [InlineData(59, "cancel", "post CancelAllDownload True by ''")]
    [InlineData(60, "cglbs", "glbScenes=0/0")]
    [InlineData(61, "cglbo", "glbObjects=0/0")]
    [InlineData(62, "glbson", "glbObjects=1/1; glbScenes=1/1")]
    [InlineData(63, "sadmin", "toast=black Unknown order: sadmin")]
    [InlineData(64, "cadmin", "isAdmin=False; sadmin=False")]
    [InlineData(65, "add1", "height=0.01")]
    [InlineData(66, "min1", "height=-0.01")]
    [InlineData(67, "add5", "height=0.05")]
    [InlineData(68, "min5", "height=-0.05")]
    [InlineData(69, "hreset", "height=0")]
    [InlineData(70, "shown", "post ShowNamePanel True by VROrderController")]
    [InlineData(71, "hiden", "post ShowNamePanel False by VROrderController")]
    [InlineData(72, "showv", "post ShowNamePanel True by VROrderController")]
    [InlineData(73, "hidev", "post ShowNamePanel False by VROrderController")]
    [InlineData(74, "openp", "isdrawingon=True; widthControl=True")]
    [InlineData(75, "closep", "isdrawingon=False; widthControl=False")]
    [InlineData(76, "activep", "pen=True")]
    [InlineData(77, "deactivep", "pen=False")]
    [InlineData(78, "clearp", "drawnLines=0")]
    [InlineData(79, "pon", "photo=True")]
    [InlineData(80, "poff", "photo=False")]
    [InlineData(81, "hideavatar", "toast=black Unknown order: hideavatar")]
    [InlineData(82, "unhideavatar", "toast=black Unknown order: unhideavatar")]
    [InlineData(83, "urpon", "toast=black Unknown order: urpon")]
    [InlineData(84, "urpoff", "toast=black Unknown order: urpoff")]
    [InlineData(85, "scon", "toast=black Unknown order: scon")]
    [InlineData(86, "scoff", "toast=black Unknown order: scoff")]
    [InlineData(87, "avon", "")] // the avatar visibility calls do nothing until scripts fill them
    [InlineData(88, "avoff", "")]
    [InlineData(89, "avaon", "")]
    [InlineData(90, "avaoff", "")]
    [InlineData(91, "micenable", "voiceUp=True; post SDKSetMICEnabled True by VoiceChatController")]
    [InlineData(92, "micdisable", "micMuted=True; voiceUp=False; post SDKSetMICEnabled False by VoiceChatController")]
    [InlineData(93, "camt", "thirdCamera=True")]
    [InlineData(94, "camf", "thirdCamera=False")]
    [InlineData(95, "dismount", "mountEnabled=False")]
    [InlineData(96, "enmount", "mountEnabled=True")]
    [InlineData(97, "serverinputon", "pref ServerInputEnabled=1")]
    [InlineData(98, "serverinputoff", "pref ServerInputEnabled=0")]
    [InlineData(99, "logon", "logCapture=True; logShown=True")]
    [InlineData(100, "logoff", "logCapture=False; logShown=False")]
    public void Each_value_has_its_effect_and_no_other(int value, string word, string effect)
    {
        // The cast accepts any integer, even one the enum does not define, so it proves nothing
        // about the value by itself.
        var order = (VROrderName)value;
        // Ties the number to its name. An undefined value would print as digits, and a member
        // inserted in the middle of the enum would shift the names after it, so either change
        // fails here before any order runs.
        Assert.Equal(word, order.ToString());
        // Orders without an entry start from the rig's default state. The others need a state they
        // can visibly change: hreset first gets a height from Add5 so that the reset to 0 shows,
        // and cadmin first gets both admin flags so that clearing them shows. Without its entry,
        // such a row would find no difference and yield an empty text. An order added later needs
        // an entry if its result equals the default.
        if (Arrange.TryGetValue(order, out var arrange))
            arrange(_rig);
        // Drops what the rig heard during its own setup and the arrangement, since setters such as
        // OpenLaser can post messages too, and those do not belong to the order under test.
        _rig.Heard.Clear();
        // The snapshot has to follow the arrangement. For fpsoff it must hold fps as True, because
        // the row expects the change to fps=False.
        var before = _rig.Observe();

        // Calls the controller directly with the enum value, so neither the text parsing nor the
        // sending to the room takes part, and no SendChangeObj post is expected in any row.
        _rig.Orders.DoEnumOrder(order);
        // Gives posted messages and work spread over frames time to land before the comparison. An
        // effect that arrived later than these three frames would be missing from the text.
        _rig.Engine.Step(3);

        // The memory figure in the gc toast differs from run to run, so its digits become N: a
        // text ending in (100 KB): 5312 is compared as (100 KB): N. The pattern takes whole digits
        // only, and other rows pass through unchanged because they do not contain it.
        Assert.Equal(effect, Regex.Replace(_rig.Effects(before), @"\(100 KB\): \d+", "(100 KB): N"));
    }
}
