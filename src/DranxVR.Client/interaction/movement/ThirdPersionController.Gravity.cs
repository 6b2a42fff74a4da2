using DranxVR.Engine;

/// <summary>The gravity direction scene scripts set, and the ground and wall tests walking under it uses.</summary>
public partial class ThirdPersionController
{
    private static readonly Collider[] WallScratch = new Collider[32];

    private void OnChangeGravity(DispatchMessage message)
    {
        if (message.Data is FlipStationData data) DealChangeGravity(data, false);
    }

    private void OnResetGravity(DispatchMessage message)
    {
        if (message.Data is FlipStationData data) DealChangeGravity(data, true);
    }

    public void DealChangeGravity(FlipStationData data, bool reset)
    {
        if (data.flipto == CurFlipDir) return;
        CurFlipDir = data.flipto;
        var gravity = GravityOf(CurFlipDir);
        if (CurFlipDir is FlipDir.Down or FlipDir.Left or FlipDir.UP or FlipDir.Right) norVec = -gravity;
        if (jumpbutton.IsAlive())
        {
            jumpbutton!.axis.directionOfGravity = gravity;
            jumpbutton.axis.freeWalkMode = CurFlipDir != FlipDir.Down;
        }
        // A unit vector, not the engine's default strength: scenes that flip gravity are built for it.
        Physics.gravity = gravity;
        Debug.Log("OnChangeGravityDirection Gravity = " + gravity);
        if (!reset) OnChangeGravityCallback?.Invoke(data);
    }

    public static Vector3 GravityOf(FlipDir dir) => dir switch
    {
        FlipDir.Left => new Vector3(-1f, 0f, 0f),
        FlipDir.UP => new Vector3(0f, 1f, 0f),
        FlipDir.Right => new Vector3(1f, 0f, 0f),
        _ => new Vector3(0f, -1f, 0f),
    };

    public Vector3 GetCurrentGravityDirection() => jumpbutton.IsAlive() ? jumpbutton!.axis.directionOfGravity : new Vector3(0f, -1f, 0f);

    /// <summary>Ground within 2 m under the rig root's point 0.5 m up, less steep than <see cref="maxSlopeAngle"/> from level.</summary>
    public bool IsOnSlope(out Vector3 hitNormal)
    {
        hitNormal = Vector3.zero;
        var root = mStaticThings.I.MainVRROOT;
        if (!root.IsAlive()) return false;
        var up = root.up;
        if (!Physics.Raycast(root.position + up * 0.5f, -up, out var hit, 2f, Physics.AllLayers)) return false;
        if (Vector3.Angle(hit.normal, norVec) >= maxSlopeAngle) return false;
        hitNormal = hit.normal;
        return true;
    }

    /// <summary>Takes out the part of a move that goes into a "Wall" collider the walker touches; moves along or away from it stay.</summary>
    public Vector3 CheckMoveDirect(Vector3 movedirect)
    {
        var body = movejoystick.IsAlive() ? movejoystick!.axisX.directCharacterController : null;
        if (!body.IsAlive()) return movedirect;
        var gravity = GetCurrentGravityDirection();
        var p = body!.transform.position - gravity * body.radius;
        var count = Physics.OverlapSphereNonAlloc(p, body.radius + body.skinWidth, WallScratch, Physics.AllLayers);
        var wall = LayerMask.NameToLayer("Wall");
        for (var i = 0; i < count; i++)
        {
            var collider = WallScratch[i];
            WallScratch[i] = null!;
            if (collider.gameObject.layer != wall) continue;
            var f = collider.transform.forward;
            if (f.sqrMagnitude < float.Epsilon) continue;
            // The projection onto -f points away from f exactly when the move goes into the wall; the sign of the
            // dot product says so without the float noise of an angle that should be 0.
            if (Vector3.Dot(movedirect, f) < 0f) movedirect -= Vector3.Project(movedirect, -f);
        }
        return movedirect;
    }
}
