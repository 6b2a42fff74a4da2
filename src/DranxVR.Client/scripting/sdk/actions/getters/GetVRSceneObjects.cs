/*
 * Takes a snapshot of the global state into script variables. OnEnter always copies once; after
 * that the action either finishes or, with everyframe set, copies again on each update. Copy does
 * all the work: scene anchors go through ObjectOf, which turns a transform into its game object or
 * null, and plain values are assigned directly. Data flows one way only, so changing a variable
 * here does not change the state.
 */
using DranxVR.Engine;

namespace NuvariSDK.Actions;

/// <summary>Copies the rig's anchors and the own user's and room's state into variables, once or every frame.</summary>
[VsmCategory(VRActions.Category)]
public class GetVRSceneObjects : VsmAction
{
    /// <summary>
    /// When set, the action does not finish by itself and overwrites the variables on each update,
    /// along with anything a script wrote into them in between.
    /// </summary>
    public bool everyframe;
    public VsmObject Maincamera = new();
    public VsmObject LeftHand = new();
    public VsmObject RightHand = new();
    public VsmObject LeftTeleportAnchor = new();
    public VsmObject RightTeleportAnchor = new();
    public VsmObject LeftFingerPointerAnchor = new();
    public VsmObject RightFingerPointerAnchor = new();
    public VsmObject MainVRROOT = new();
    public VsmObject LaserPoint = new();
    public VsmObject GlbRoot = new();
    public VsmObject GlbSceneRoot = new();
    public VsmObject GlbOjbRoot = new();
    public VsmObject BigscreenRoot = new();
    public VsmInt msex = new();
    public VsmString mWsID = new();
    public VsmString mAvatarID = new();
    public VsmString mNickName = new();
    public VsmBool VoiceChatconnected = new();
    public VsmInt nowMicVol = new();
    public VsmBool MicEnabled = new();
    public VsmString NowSelectedAvatarWsid = new();
    public VsmString NowEngineVersion = new();
    public VsmBool isVRApp = new();
    public VsmBool ismobile = new();
    public VsmInt AutoPlayScene = new();
    public VsmString startaid = new();
    public VsmObject MenuAnchor = new();
    public VsmBool Isadmin = new();
    public VsmBool Sadmin = new();
    public VsmBool IsDrawingenabled = new();
    public VsmString nowRoomExID = new();
    /// <summary>
    /// A string, not a flag, although its name suggests one: it carries the state's value of the
    /// same name unchanged.
    /// </summary>
    public VsmString nowRoomExEnabled = new();
    public VsmString nowRoomChID = new();

    public override void OnEnter()
    {
        Copy();
        // The one-time copy finishes even when there was no global state to read, so finishing
        // does not prove that the variables were filled.
        if (!everyframe) Finish();
    }

    public override void OnUpdate()
    {
        // The flag is read anew on each update, so clearing it while the action runs stops the
        // copying but does not finish the action.
        if (everyframe) Copy();
    }

    private void Copy()
    {
        // Without the global state the variables keep their last values instead of being cleared.
        if (VRActions.State is not { } s) return;
        // An anchor that is missing or destroyed writes null over an object copied earlier, so
        // scripts must expect these variables to become empty again.
        Maincamera.value = ObjectOf(s.Maincamera);
        LeftHand.value = ObjectOf(s.LeftHand);
        RightHand.value = ObjectOf(s.RightHand);
        LeftTeleportAnchor.value = ObjectOf(s.LeftTeleportAnchor);
        RightTeleportAnchor.value = ObjectOf(s.RightTeleportAnchor);
        LeftFingerPointerAnchor.value = ObjectOf(s.LeftFingerPointerAnchor);
        RightFingerPointerAnchor.value = ObjectOf(s.RightFingerPointerAnchor);
        MainVRROOT.value = ObjectOf(s.MainVRROOT);
        LaserPoint.value = ObjectOf(s.LaserPoint);
        GlbRoot.value = ObjectOf(s.GlbRoot);
        GlbSceneRoot.value = ObjectOf(s.GlbSceneRoot);
        GlbOjbRoot.value = ObjectOf(s.GlbOjbRoot);
        BigscreenRoot.value = ObjectOf(s.BigscreenRoot);
        msex.value = s.msex;
        mWsID.value = s.mWsID;
        mAvatarID.value = s.mAvatarID;
        mNickName.value = s.mNickName;
        VoiceChatconnected.value = s.VoiceChatconected;
        NowSelectedAvatarWsid.value = s.NowSelectedAvararid;
        NowEngineVersion.value = s.now_EngineVersion;
        nowMicVol.value = s.nowMicVol;
        MicEnabled.value = s.MicEnabled;
        isVRApp.value = s.isVRApp;
        ismobile.value = s.ismobile;
        AutoPlayScene.value = s.AutoPlayScene;
        startaid.value = s.startaid;
        MenuAnchor.value = ObjectOf(s.MenuAnchor);
        // The two admin flags are copied apart; GetAdminStatus counts either of them as admin, so
        // a script that wants the same answer must check both.
        Isadmin.value = s.isAdmin;
        Sadmin.value = s.sadmin;
        IsDrawingenabled.value = s.isdrawingon;
        // Filled from the voice chat room's ex id, a state field whose name differs from the
        // variable's.
        nowRoomExID.value = s.nowRoomVoiceChatroomExID;
        nowRoomExEnabled.value = s.nowRoomExEnabled;
        nowRoomChID.value = s.nowRoomChID;
    }

    // A rig without one of the anchors (a desktop rig has no teleport anchors on some builds) gives none for it.
    private static GameObject? ObjectOf(Transform? anchor) => anchor.IsAlive() ? anchor!.gameObject : null;
}
