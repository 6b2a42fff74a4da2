/*
 * Moves the user between first and third person by handing over shared state: the rig root in
 * mStaticThings, the active rig, the stick targets and the mode. Requests enter through
 * SwitchThirdPersionMode, which picks one of the two private switches; DoSwitchToFirstPersion
 * reaches the first-person one directly. Each switch has SwitchMainCamera exchange the rigs, then
 * rebinds the sticks and announces the mode. InitCameraData must have stored the first-person rig
 * before the root is replaced, because it reads that same root.
 */
using DranxVR.Engine;
using FrameWork;
using Object = DranxVR.Engine.Object;

/// <summary>Switching between first and third person: the agents, the copied rig, the stick bindings.</summary>
public partial class ThirdPersionController
{
    /// <summary>The switch request of scripts and the developer keys.</summary>
    public void SwitchThirdPersionMode(bool bthirdpersion, bool switchanimation)
    {
        if (bLockThirdPersonMode)
        {
            Debug.Log("SwitchThirdPersionMode Locked !!!");
            return;
        }
        // Retried on each request because the rig root may not have been published at Start; once
        // a live rig is stored, the call changes nothing.
        InitCameraData();
        if (!bthirdpersion)
        {
            SwitchToFirstPersion(switchanimation);
            return;
        }
        // The veto is asked before the avatar check, so its callback runs even when the switch
        // then fails for want of an avatar. With no callback set the answer is true.
        var allowed = CheckCanSwitchThirdPerson?.Invoke() ?? true;
        if (!thirdPersoin.IsAlive())
        {
            if (IsHeadsetBuild) return;
            var toast = GameManager.Instance.IsAlive() ? GameManager.Instance!.infoController : null;
            if (toast.IsAlive()) toast!.InfoLog(LanguageDataBase.GetLanguageString("VRController", "AvatarNotReady"), InfoColor.yellow, 3f);
            return;
        }
        if (allowed) SwitchToThirdPersion(switchanimation);
    }

    /// <summary>
    /// Builds the third-person state in order of dependence: the agents, then the root that names
    /// the move agent, then the cameras and sticks that point at it, and the mode before the
    /// handlers that may read it.
    /// </summary>
    private void SwitchToThirdPersion(bool switchanimation)
    {
        if (!thirdPersoin.IsAlive())
        {
            Debug.LogError("SwitchToThirdPersion thirdPersoin driver == null");
            return;
        }
        // IsThirdPersionMode also counts SwitchToFirstPersion, so a request made during the
        // animated return ends here too.
        if (IsThirdPersionMode())
        {
            Debug.Log("SwitchToThirdPersion current mode is thirdperson");
            return;
        }
        if (IsHeadsetBuild) return;
        InitThirdPersionAgent();
        if (!thirdPersionMoveAgent.IsAlive()) return;
        var state = mStaticThings.I;
        state.MainVRROOT = thirdPersionMoveAgent!;
        state.bThirdPersonMode = true;
        if (vrRootCharacterCtrl.IsAlive()) vrRootCharacterCtrl!.enabled = false;
        thirdPersoin!.SetLocalForceAvatarShow(ForceShowAvatarType.ForceShowModel);
        SwitchMainCamera(true, switchanimation);
        BindSticks(thirdPersionMoveAgent!);
        curModeState = PersionViewModeState.ThirdPersion;
        var avatars = GameManager.Instance.IsAlive() ? GameManager.Instance!.avatarManager : null;
        if (avatars.IsAlive() && avatars!.GetCurrentAvatarFrameJian != null)
        {
            OneParamMsg.AutoAllocate(807, avatars.GetCurrentAvatarFrameJian());
            avatars.RecieveWsAvatar(avatars.GetCurrentAvatarFrameJian());
        }
        OnChangeViewModeHandle?.Invoke((int)curModeState);
        Debug.Log("SwitchToThirdPersion * ");
        if (!state.SendAvatar && !state.bSelfHideVisible) SetModelTransparent(1);
        // Must follow the change of MainVRROOT, because it looks the walking body up there and
        // applies a movement limit that may have been set in first person.
        TakeCharacterController();
        MessageDispatcher.Post(this, SwitchPersionViewModeRev, curModeState);
    }

    /// <summary>Makes the two agents under the own avatar's parent when missing and puts them where the first-person rig is.</summary>
    public void InitThirdPersionAgent()
    {
        if (!thirdPersionAgent.IsAlive())
        {
            if (thirdPersoin.IsAlive())
            {
                var parent = thirdPersoin!.transform.parent;
                thirdPersionAgent = Agent("ThirdPersionAgent", parent);
                thirdPersionMoveAgent = Agent("ThirdPersionMoveAgent", parent);
            }
            else
            {
                Debug.LogError("ThirdPersonController InitThirdPersionAgent thirdPersoin driver == null");
            }
        }
        if (!cameraRigOriginal.IsAlive())
        {
            Debug.LogError("ThirdPersonController InitThirdPersionAgent cameraRigOriginal == null");
            return;
        }
        var rig = cameraRigOriginal!;
        foreach (var agent in new[] { thirdPersionAgent, thirdPersionMoveAgent })
        {
            if (!agent.IsAlive()) continue;
            agent!.SetPositionAndRotation(rig.position, rig.rotation);
            agent.localScale = rig.localScale;
        }
        if (thirdPersionMoveAgent.IsAlive())
        {
            var body = thirdPersionMoveAgent!.GetComponent<CharacterController>();
            // The capsule is copied from the first-person body only when it is first added, so
            // later changes to vrRootCharacterCtrl do not reach an existing agent.
            if (!body.IsAlive() && vrRootCharacterCtrl.IsAlive())
            {
                body = thirdPersionMoveAgent.gameObject.AddComponent<CharacterController>()!;
                var from = vrRootCharacterCtrl!;
                body.slopeLimit = from.slopeLimit;
                body.stepOffset = from.stepOffset;
                body.skinWidth = from.skinWidth;
                body.minMoveDistance = from.minMoveDistance;
                body.center = from.center;
                body.radius = from.radius;
                body.height = from.height;
            }
            // SwitchToFirstPersion turns this body off, so a second visit to third person has to
            // turn it on again.
            if (body.IsAlive()) body!.enabled = true;
        }
        if (!cameraRotateAgent.IsAlive()) cameraRotateAgent = Agent("CameraRotateAgent", rig.parent);
    }

    /// <summary>
    /// The Ignore Raycast layer keeps the agents' capsules out of the orbit camera's wall rays, as
    /// long as laymaskOcclusion contains that layer. An agent without a live parent is a root
    /// object and would go with its scene, hence DontDestroyOnLoad.
    /// </summary>
    private static Transform Agent(string name, Transform? parent)
    {
        var agent = new GameObject(name);
        agent.layer = LayerMask.NameToLayer("Ignore Raycast");
        if (parent.IsAlive()) agent.transform.SetParent(parent, false);
        else Object.DontDestroyOnLoad(agent);
        return agent.transform;
    }

    /// <summary>Moves the view between the first-person head camera and the orbit camera on the copied rig.</summary>
    public void SwitchMainCamera(bool bthirdpersion, bool switchanimation)
    {
        if (!cameraRigOriginal.IsAlive())
        {
            Debug.LogError("ThirdPersonController SwitchMainCamera cameraRigOriginal == null");
            return;
        }
        var rig = cameraRigOriginal!;
        var state = mStaticThings.I;
        if (bthirdpersion)
        {
            if (!cameraRigClone.IsAlive()) CopyRig(rig, state);
            if (!cameraRigClone.IsAlive()) return;
            var copy = cameraRigClone!;
            copy.SetPositionAndRotation(rig.position, rig.rotation);
            copy.gameObject.SetActive(true);
            rig.gameObject.SetActive(false);
            if (mainCameraClone.IsAlive())
            {
                var orbit = thirdPersonCameraController;
                if (!orbit.IsAlive()) orbit = thirdPersonCameraController = mainCameraClone!.gameObject.AddComponent<ThirdPersonCameraController>();
                // The target has to be set before Init, which returns at once without one. Init
                // also makes it the currentTarget again, which the way back to first person had
                // cleared.
                orbit!.target = thirdPersionMoveAgent;
                orbit.cullingLayer = ~laymaskOcclusion.value;
                orbit.yMinLimit = cameraYRotLimitMin;
                orbit.yMaxLimit = cameraYRotLimitMax;
                orbit.Init();
                // Animated, the copied camera starts at the head camera's local pose, so the
                // picture begins where the eyes were. Otherwise the rig itself is set behind the
                // move agent: with cameraOffset (0, 0, -2.6), an unturned rig and a world scale of
                // 2, it lands 5.2 behind.
                if (switchanimation && state.Maincamera.IsAlive())
                {
                    mainCameraClone!.localRotation = state.Maincamera.localRotation;
                    mainCameraClone.localPosition = state.Maincamera.localPosition;
                }
                else
                {
                    mainCameraClone!.localRotation = Quaternion.identity;
                    mainCameraClone.localPosition = defaultMainCamLocalPos;
                    if (thirdPersionMoveAgent.IsAlive())
                        copy.position = thirdPersionMoveAgent!.position + copy.rotation * cameraOffset * copy.lossyScale.x;
                }
            }
            // Reset only now, since the animated case above has just read this pose. The head then
            // waits in its default place for the return.
            if (state.Maincamera.IsAlive())
            {
                state.Maincamera.localPosition = defaultMainCamLocalPos;
                state.Maincamera.localRotation = Quaternion.identity;
            }
            return;
        }
        if (!cameraRigClone.IsAlive()) return;
        // Without a current target CameraMovement returns early, so the orbit camera stops driving
        // the copy while the view changes back.
        if (thirdPersonCameraController.IsAlive()) thirdPersonCameraController!.currentTarget = null;
        if (HasBodyAgent) rig.SetPositionAndRotation(thirdPersionAgent!.position, thirdPersionAgent.rotation);
        // With an animation the copy stays active and the rig inactive until
        // SwitchToFirstPersionEnd is run.
        if (!switchanimation) SwitchToFirstPersionEnd(false);
    }

    // The copy is a camera rig only: its own body would stand in the orbit camera's rays and block the walker.
    private void CopyRig(Transform rig, mStaticThings state)
    {
        var copy = Object.Instantiate(rig.gameObject, rig.parent);
        copy.name = rig.name + "(Clone)";
        if (!rig.parent.IsAlive()) Object.DontDestroyOnLoad(copy);
        foreach (var body in copy.GetComponentsInChildren<CharacterController>(true)) body.enabled = false;
        cameraRigClone = copy.transform;
        var headName = state.Maincamera.IsAlive() ? state.Maincamera.name : "Maincamera";
        // The copied cameras keep their names, so the head is found by name and the first enabled
        // match wins. Without a match SwitchMainCamera exchanges the rigs but sets up no orbit
        // camera.
        foreach (var camera in copy.GetComponentsInChildren<Camera>(true))
        {
            if (!camera.enabled || camera.name != headName) continue;
            mainCameraClone = camera.transform;
            state.thirdPersonCamera = camera.transform;
            break;
        }
    }

    private void SwitchToFirstPersion(bool switchanimation)
    {
        // None is let through so that the first call from Start sets up first person.
        // SwitchToFirstPersion passes as well, being counted as third person, so a request without
        // animation can end a running animated return at once. FirstPersion and FlipAnimation stop
        // here.
        if (curModeState != PersionViewModeState.None && !IsThirdPersionMode()) return;
        if (IsHeadsetBuild) return;
        SwitchMainCamera(false, switchanimation);
        if (switchanimation)
        {
            curModeState = PersionViewModeState.SwitchToFirstPersion;
        }
        else
        {
            // SwitchMainCamera leaves before SwitchToFirstPersionEnd when there is no rig copy, so
            // mode and body are set here as well.
            curModeState = PersionViewModeState.FirstPersion;
            if (vrRootCharacterCtrl.IsAlive()) vrRootCharacterCtrl!.enabled = true;
        }
        ForceHideSelfAvatar();
        if (thirdPersionMoveAgent.IsAlive() && thirdPersionMoveAgent!.GetComponent<CharacterController>() is { } moveBody && moveBody.IsAlive())
            moveBody.enabled = false;
        var state = mStaticThings.I;
        // The root goes back to the rig before BindSticks and TakeCharacterController, which both
        // work on MainVRROOT; with the move agent still there, they would go on steering it.
        if (cameraRigOriginal.IsAlive()) state.MainVRROOT = cameraRigOriginal!;
        state.bThirdPersonMode = false;
        if (state.MainVRROOT.IsAlive()) BindSticks(state.MainVRROOT);
        OnChangeViewModeHandle?.Invoke((int)curModeState);
        TakeCharacterController();
        MessageDispatcher.Post(this, SwitchPersionViewModeRev, curModeState);
        Debug.Log("SwitchToFirstPersion curModeState " + curModeState);
    }

    /// <summary>
    /// Finishes the return by placing the rig on the body agent and showing it instead of the copy.
    /// SwitchToFirstPersion's own path passes false, because it announces the mode itself after
    /// restoring the root; true sends the announcements from here.
    /// </summary>
    private void SwitchToFirstPersionEnd(bool broadcast)
    {
        if (!cameraRigOriginal.IsAlive())
        {
            Debug.LogError("ThirdPersonController SwitchToFirstPersionEnd cameraRigOriginal == null");
            return;
        }
        var rig = cameraRigOriginal!;
        if (HasBodyAgent) rig.SetPositionAndRotation(thirdPersionAgent!.position, thirdPersionAgent.rotation);
        var head = mStaticThings.I.Maincamera;
        if (head.IsAlive())
        {
            head.localPosition = defaultMainCamLocalPos;
            head.localRotation = Quaternion.identity;
        }
        rig.gameObject.SetActive(true);
        if (cameraRigClone.IsAlive()) cameraRigClone!.gameObject.SetActive(false);
        curModeState = PersionViewModeState.FirstPersion;
        if (vrRootCharacterCtrl.IsAlive()) vrRootCharacterCtrl!.enabled = true;
        if (!broadcast) return;
        OnChangeViewModeHandle?.Invoke((int)PersionViewModeState.FirstPersion);
        TakeCharacterController();
        MessageDispatcher.Post(this, SwitchPersionViewModeRev, PersionViewModeState.FirstPersion);
    }

    // The move stick and the jump button walk whatever is the body now; the look stick only turns its dummies,
    // the real look arriving through the direct-action hook.
    private void BindSticks(Transform body)
    {
        if (movejoystick.IsAlive())
        {
            movejoystick!.axisX.directTransform = body;
            movejoystick.axisY.directTransform = body;
            var actions = AvatarActionController.Instance;
            if (actions != null)
            {
                // Bindings are renewed at each switch; removing the kept delegate before adding it
                // leaves one subscription instead of one more per switch.
                _moveEnd ??= actions.OnMoveEnd;
                movejoystick.onMoveEnd -= _moveEnd;
                movejoystick.onMoveEnd += _moveEnd;
            }
        }
        if (jumpbutton.IsAlive()) jumpbutton!.axis.directTransform = body;
        if (rotatejoystick.IsAlive())
        {
            rotatejoystick!.axisX.directTransform = rotateXAgent.IsAlive() ? rotateXAgent!.transform : null;
            rotatejoystick.axisY.directTransform = rotateYAgent.IsAlive() ? rotateYAgent!.transform : null;
        }
    }

    /// <summary>
    /// The movement limit has the last word here: it may switch off again a body that the switch
    /// has just enabled. currentCharacterCtrl is null when the root has no CharacterController.
    /// </summary>
    private void TakeCharacterController()
    {
        var root = mStaticThings.I.MainVRROOT;
        currentCharacterCtrl = root.IsAlive() ? root.GetComponent<CharacterController>() : null;
        if (currentCharacterCtrl.IsAlive()) currentCharacterCtrl!.enabled = !limitCharacterMove;
    }

    /// <summary>
    /// The own avatar went in third person: first person at once, and the agents go with it. The lock refuses
    /// requests, not this: the agents are destroyed here, and the rig root must never be left on one of them.
    /// </summary>
    public void DoSwitchToFirstPersion()
    {
        RevertModelMaterial(true);
        InitCameraData();
        // Done without animation and before the loop below, because the rig takes its position
        // from the body agent that is about to be destroyed.
        SwitchToFirstPersion(false);
        foreach (var agent in new[] { thirdPersionAgent, thirdPersionMoveAgent, cameraRotateAgent })
        {
            if (agent.IsAlive()) Object.Destroy(agent!.gameObject);
        }
        // Clearing the fields makes HasBodyAgent false at once and has the next
        // InitThirdPersionAgent build new agents.
        thirdPersionAgent = null;
        thirdPersionMoveAgent = null;
        cameraRotateAgent = null;
        thirdPersionAgentRotType = ThirdPersionRotateType.None;
        modelOriginalMat.Clear();
        curModelTransparent = 0;
    }
}
