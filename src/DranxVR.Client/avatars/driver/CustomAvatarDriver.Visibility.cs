using DranxVR.Engine;

public partial class CustomAvatarDriver
{
    private bool IsOwnDriver => avatarData.AvatarID != null && avatarData.AvatarID == mStaticThings.I.mAvatarID;

    /// <summary>
    /// How the avatar should be shown, from its distances to the local viewer (all thresholds scaled with the
    /// driver's world scale) and the overrides. Caches the body distance for the registry's nearest-first choices
    /// and scales the name panel on the way. A distance that is not a number gives None, which changes nothing.
    /// </summary>
    public AvatarStateType CalculateAvatarState()
    {
        var s = GetTransform().lossyScale.x;
        var view = ThirdPersionController.Instance;
        if (view != null && view.IsThirdPersionFliping()) return AvatarStateType.ModelShow;

        var dCam = GetAvatarDistanceToMe(true, 1.8f);
        var dBody = GetAvatarDistanceToMe(false, 1.8f);
        var dPanel = GetAvatarDistanceToMe(true, 0f);
        avatarData.distanceToMe = dBody;
        SetNamePanelScale(dPanel);

        var state = mStaticThings.I;
        if (dCam < state.MinAvatarDistance * s) return AvatarStateType.AvatarHide;
        if (IsOwnDriver && !(view != null && (view.IsThirdPersionMode() || view.IsThirdPersionFliping()))) return AvatarStateType.AvatarHide;
        if (IsAvatarForceShow()) return AvatarStateType.ModelShow;
        if (IsAvatarForceHideAll()) return AvatarStateType.AvatarHide;

        var limit = Mathf.Min(state.MaxAvatarMeshHideDistance, state.NowFixMaxAvatarMeshHideDistance)
            + (GetCustomAvatarConfier()?.avatarHideFixLenth ?? -0.2f);
        if (blogupdate)
            GeneralTools.Log("CalculateAvatarState id = " + avatarData.AvatarID + " distome = " + dBody + " mindis = " + state.MinAvatarDistance
                + " mStaticThings.I.MaxHideDistance = " + state.MaxHideDistance + " compdist = " + limit + " hideall = " + state.IsHideAllAvatar
                + " forceshowhide = " + avatarData.localForceAvatarShowHide, 0);

        if (dBody > state.MaxHideDistance * s) return AvatarStateType.ModelDestroy;
        if (state.IsHideAllAvatar) return AvatarStateType.AvatarHide;
        if (dBody >= limit * s) return AvatarStateType.PaperShow;
        if (dBody < limit * s) return IsAvatarForceHideModel() ? AvatarStateType.PaperShow : AvatarStateType.ModelShow;
        return AvatarStateType.None;
    }

    /// <summary>
    /// Distance between true floor positions (root plus the head's horizontal offset, turned by the root's yaw and
    /// scaled). For the own driver it is how far the camera stands from the own body. A difference of at most
    /// <paramref name="ylimit"/> along the gravity axis is left out.
    /// </summary>
    public float GetAvatarDistanceToMe(bool calcamerapos, float ylimit)
    {
        var diff = IsOwnDriver
            ? AvatarGeneralTools.GetSelfTrueWorldPos() - SelfBodyFloorPosition()
            : ParticipantFloorPosition() - (calcamerapos ? AvatarGeneralTools.GetSelfTrueWorldPos() : SelfBodyFloorPosition());
        if (ThirdPersionController.CurFlipDir is FlipDir.Left or FlipDir.Right)
        {
            if (Mathf.Abs(diff.x) <= ylimit) diff.x = 0f;
        }
        else if (Mathf.Abs(diff.y) <= ylimit)
        {
            diff.y = 0f;
        }
        return diff.magnitude;
    }

    /// <summary>Until its first compact frame a participant counts as 200 units below its announced place.</summary>
    private Vector3 ParticipantFloorPosition()
    {
        if (avatarData.curWsAvatarFrame is { } jian)
            return AvatarGeneralTools.CalAvatarTruePosition(jian.cp?.hp ?? Vector3.zero, jian.wp, jian.wr.eulerAngles.y, jian.ws.x);
        if (avatarData.curAvatarFrame is { } full)
        {
            var root = full.wp;
            root.y -= 200f;
            return AvatarGeneralTools.CalAvatarTruePosition(full.cp?.hp ?? Vector3.zero, root, full.wr.eulerAngles.y, full.ws.x);
        }
        return AvatarGeneralTools.CalAvatarTruePosition(Vector3.zero, new Vector3(0f, -200f, 0f), 0f, 1f);
    }

    private static Vector3 SelfBodyFloorPosition()
    {
        var state = mStaticThings.I;
        var head = LocalPositionOf(state.Maincamera) + LocalPositionOf(state.trackfix);
        var view = ThirdPersionController.Instance;
        var body = view != null ? view.GetAvatarBody(false) : state.MainVRROOT;
        if (!body.IsAlive()) return AvatarGeneralTools.CalAvatarTruePosition(head, Vector3.zero, 0f, 1f);
        return AvatarGeneralTools.CalAvatarTruePosition(head, body.position, body.eulerAngles.y, body.localScale.x);
    }

    internal static Vector3 LocalPositionOf(Transform? node) => node.IsAlive() ? node!.localPosition : Vector3.zero;

    // The last scale tween started on the name panel.
    private Tween? _namePanelTween;

    /// <summary>
    /// Grows another participant's name panel with the distance (at least 1, at most the panel ceiling); beyond
    /// the hide distance it shrinks to nothing unless his microphone is on. Without a panel nothing moves.
    /// </summary>
    public void SetNamePanelScale(float dis)
    {
        var state = mStaticThings.I;
        if (IsOwnDriver || !state.shownamepanel) return;
        if (!namePanel.IsAlive())
        {
            var part = GetAvatarBodyPart(AvatarBodyPartType.NamePanel);
            namePanel = part.IsAlive() ? part!.Find("namerotate/Canvas/Panel") : null;
        }
        if (state.MaxNamePanelScale > MaxScaleValue) state.MaxNamePanelScale = MaxScaleValue;
        var panel = namePanel.IsAlive() ? namePanel : null;
        if (dis >= state.MaxDisOfHideNamePanel)
        {
            if (avatarData.curWsAvatarFrame is { vol: >= 0 })
                ScaleNamePanel(panel, state.MaxNamePanelScale, 0.15f);
            else
                ScaleNamePanel(panel, 0f, 0.1f);
            return;
        }
        var value = dis / state.MaxDisOfHideNamePanel * state.MaxNamePanelScale;
        value = value > state.MaxNamePanelScale ? state.MaxNamePanelScale : Mathf.Max(value, 1f);
        scaleValueOfNamePanel = value;
        ScaleNamePanel(panel, value, 0.15f);
    }

    // A newer scale replaces one still running; finished tweens free themselves. A scale already reached, with
    // nothing running on the panel, needs no tween: the periodic decision would otherwise start one every time.
    // Whether one runs is read off the panel's own last tween: asking the tween runner looks through every tween
    // of the room (each avatar's blinks among them) for each avatar, every frame.
    private void ScaleNamePanel(Transform? panel, float scale, float seconds)
    {
        if (panel == null) return;
        var running = _namePanelTween is { isActive: true, isPlaying: true } tween && ReferenceEquals(tween.target, panel);
        if (!running && panel.localScale == Vector3.one * scale) return;
        _namePanelTween = Tweens.Scale(panel, scale, seconds).ReplacingOthers();
    }

    /// <summary>The participant's voice volume by distance for the cloud session: 100 near, fading out to the room's voice range.</summary>
    public int Get3DMicVol()
    {
        if (avatarData.curWsAvatarFrame is not { vol: >= 0 }) return 0;
        var d = avatarData.distanceToMe;
        var range = IsAvatarForceShow() ? 1000f : GetTransform().localScale.x * mStaticThings.I.nowRoomVoiceRange;
        if (d <= 0.4f * range) return 100;
        var t = Mathf.Clamp01((range - d) / (0.6f * range));
        return (int)(100f * t);
    }
}
