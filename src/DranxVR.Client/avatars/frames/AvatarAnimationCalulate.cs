using DranxVR.Engine;
using NuvariSDK.Enume;

/// <summary>
/// Classifies a received compact frame against the avatar's current placement into an action code, for scripts
/// that choose animations in their root mover.
/// </summary>
public static class AvatarAnimationCalulate
{
    /// <summary>The turn that counts as reached, in degrees.</summary>
    public static float maxTurnAngle = 3f;

    /// <summary>The turn was asked for and is already within <see cref="maxTurnAngle"/>.</summary>
    public const int TurnReached = 0x20000;

    private const float StillDistance = 0.00001f;

    /// <summary>Walk or run forward, back or sideways by where the frame's root lies from the avatar's facing; 0 for anything else.</summary>
    public static int CalWalkAnimation(WsAvatarFrameJian? CurWsAvatarFrame, CustomAvatarDriver? avatardriver)
    {
        if (!avatardriver.IsAlive())
        {
            Debug.LogError("CalWalkAnimation driver == null");
            return 0;
        }
        if (CurWsAvatarFrame == null) return 0;
        var lp = CurWsAvatarFrame.lp;
        if (lp != (int)ActorActionType.Run && lp != (int)ActorActionType.Walk) return 0;
        var run = lp == (int)ActorActionType.Run;

        var node = avatardriver!.GetTransform();
        var pos = node.position;
        var target = CurWsAvatarFrame.wp;
        var dx = target.x - pos.x;
        var dz = target.z - pos.z;
        var first = ThirdPersionController.CurFlipDir switch
        {
            FlipDir.Down or FlipDir.UP => Mathf.Abs(dx),
            FlipDir.Left or FlipDir.Right => Mathf.Abs(target.y - pos.y),
            _ => float.NaN,
        };
        if (!float.IsNaN(first) && first < StillDistance && Mathf.Abs(dz) < StillDistance) return 0;

        if (avatardriver.GetAvatarId() == mStaticThings.I.mAvatarID && ThirdPersionController.Instance is { } view && view.IsThirdPersionMode())
            return run ? (int)ActorActionType.Run : (int)ActorActionType.Walk;

        var forward = node.forward;
        var flat = new Vector3(forward.x, 0f, forward.z);
        var toward = new Vector3(dx, 0f, dz);
        var a = Vector3.Angle(flat, toward);
        var c = Vector3.Cross(flat, toward).y;
        if (float.IsNaN(a)) return 0;
        if (a <= 45f) return run ? (int)ActorActionType.Run : (int)ActorActionType.Walk;
        if (a >= 135f) return run ? (int)ActorActionType.RunBack : (int)ActorActionType.WalkBack;
        if (c < 0f) return run ? (int)ActorActionType.RunLeft : (int)ActorActionType.WalkLeft;
        return run ? (int)ActorActionType.RunRight : (int)ActorActionType.WalkRight;
    }

    /// <summary>Turn left or right toward the frame's rotation, or <see cref="TurnReached"/>; 0 unless both frames mark a turn.</summary>
    public static int CalRotateAnimationState(WsAvatarFrameJian? CurWsAvatarFrame, CustomAvatarDriver? avatardriver)
    {
        if (!avatardriver.IsAlive())
        {
            Debug.LogError("CalRotateAnimationState driver == null");
            return 0;
        }
        const int turning = (int)ActorActionType.TurnLeft;
        if (CurWsAvatarFrame == null || CurWsAvatarFrame.lp != turning || avatardriver!.GetAvatarFrameData()?.lp != turning) return 0;

        var node = avatardriver.GetTransform();
        if (node.rotation.eulerAngles == CurWsAvatarFrame.wr.eulerAngles) return TurnReached;
        var f = node.forward;
        var g = CurWsAvatarFrame.wr * Vector3.forward;
        if (Vector3.Angle(f, g) < maxTurnAngle) return TurnReached;
        return Vector3.Cross(f, g).y > 0f ? (int)ActorActionType.TurnRight : (int)ActorActionType.TurnLeft;
    }

    /// <summary>Whether the animator's current state on the base layer has this name.</summary>
    public static bool CheckCurPlayState(Animator? ani, string? aniname) =>
        ani.IsAlive() && aniname != null && ani!.GetCurrentAnimatorStateInfo(0).IsName(aniname);
}
