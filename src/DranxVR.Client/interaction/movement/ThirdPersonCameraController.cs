/*
 * Turns look input into a stored yaw and pitch and, once per fixed step, turns these into a camera
 * pose. Init must first run with a target: it creates the two pivot objects and the starting
 * angles that RotateCamera and CameraMovement then work on. RotateCamera never moves the camera
 * itself; the camera follows at the next CameraMovement. Both stand still during the flip
 * animation. CullingRayCast also writes cullingDistance, which CameraMovement reads afterwards, so
 * the two must be changed together.
 */
using DranxVR.Engine;

/// <summary>
/// The third-person orbit camera on the copied rig's camera: it follows its target, keeps a yaw and a pitch the look
/// input changes, pulls back to its preferred distance, comes in when walls stand between pivot and camera, sinks
/// under low ceilings and looks at a point ahead of the pivot. Heights run against <see cref="gravityDirect"/>; under
/// a flipped gravity the look input turns the pivots directly. Lengths are metres times the rig root's world scale.
/// </summary>
public class ThirdPersonCameraController : Behaviour
{
    public Transform? target;
    public float smoothCameraRotation = 12f;
    public LayerMask cullingLayer = 1 << 0;
    public bool lockCamera;
    public float rightOffset;
    public float defaultDistance = 2.6f;
    public float height = 1.4f;
    public float smoothFollow = 10f;
    public float xMouseSensitivity = 1f;
    public float yMouseSensitivity = 1f;
    public float yMinLimit = -10f;
    public float yMaxLimit = 60f;
    public int indexList;
    public int indexLookPoint;
    public string currentStateName = "";
    public float offSetPlayerPivot;
    public Transform? currentTarget;
    public Vector2 movementSpeed;
    public Transform? targetLookAt;
    public Transform? thirdPersonMoveLookAt;
    public Vector3 currentTargetPos;
    public Vector3 lookPoint;
    public Vector3 current_cPos;
    public Vector3 desired_cPos;
    public Camera? _camera;
    public float distance = 5f;
    public float mouseY;
    public float mouseX;
    public float currentHeight;
    public float cullingDistance;
    public float checkHeightRadius = 0.4f;
    public float clipPlaneMargin;
    public float forward = -1f;
    public float xMinLimit = -360f;
    public float xMaxLimit = 360f;
    public float cullingHeight = 0.2f;
    public float cullingMinDist = 0.1f;

    /// <summary>The camera's gravity; its reverse is the camera's up. Only scripts change it.</summary>
    public static Vector3 gravityDirect = new(0f, -1f, 0f);

    /// <summary>
    /// In third person the root is the move agent, so its size scales the camera: at a scale of 2
    /// the preferred 2.6 becomes 5.2. Without a root the scale is 1.
    /// </summary>
    private static float Scale
    {
        get
        {
            var root = mStaticThings.I?.MainVRROOT;
            return root.IsAlive() ? root!.lossyScale.x : 1f;
        }
    }

    private static bool Flipping => ThirdPersionController.Instance is { } view && view.IsThirdPersionFliping();

    private void Start() => Init();

    /// <summary>
    /// May be run again: existing pivots are reused and only re-placed, and the angles restart from
    /// the target's rotation. Under a flipped gravity they restart at 0, because there RotateCamera
    /// uses only their changes.
    /// </summary>
    public void Init()
    {
        if (!target.IsAlive()) return;
        _camera = GetComponent<Camera>();
        currentTarget = target;
        var s = Scale;
        currentTargetPos = currentTarget!.position + Vector3.up * (offSetPlayerPivot * s);
        if (!targetLookAt.IsAlive()) targetLookAt = Pivot("targetLookAt");
        if (!thirdPersonMoveLookAt.IsAlive()) thirdPersonMoveLookAt = Pivot("thirdPersonMoveLookAt");
        targetLookAt!.SetPositionAndRotation(currentTarget.position, currentTarget.rotation);
        thirdPersonMoveLookAt!.SetPositionAndRotation(currentTarget.position, currentTarget.rotation);
        if (ThirdPersionController.CurFlipDir == FlipDir.Down)
        {
            var e = currentTarget.rotation.eulerAngles;
            mouseY = e.x;
            mouseX = e.y;
        }
        else
        {
            mouseY = 0f;
            mouseX = 0f;
        }
        distance = defaultDistance * s;
        currentHeight = height;
    }

    private static Transform Pivot(string name)
    {
        var pivot = new GameObject(name);
        pivot.AddComponent<DonotDesroyController>();
        return pivot.transform;
    }

    /// <summary>
    /// Null here means back to the main target, while clearing the currentTarget field itself stops
    /// the camera.
    /// </summary>
    public void SetTarget(Transform? newTarget) => currentTarget = newTarget.IsAlive() ? newTarget : target;

    public void SetMainTarget(Transform? newTarget)
    {
        target = newTarget;
        currentTarget = newTarget;
        if (newTarget.IsAlive())
        {
            var e = newTarget!.rotation.eulerAngles;
            mouseY = e.x;
            mouseX = e.y;
        }
        Init();
    }

    public Quaternion GetPersonMoveRotation() => thirdPersonMoveLookAt.IsAlive() ? thirdPersonMoveLookAt!.rotation : Quaternion.identity;

    public Ray ScreenPointToRay(Vector3 point) => (_camera.IsAlive() ? _camera! : GetComponent<Camera>()!).ScreenPointToRay(point);

    private void FixedUpdate()
    {
        if (target.IsAlive() && targetLookAt.IsAlive()) CameraMovement();
    }

    public void CameraMovement()
    {
        if (!currentTarget.IsAlive() || Flipping) return;
        if (!_camera.IsAlive()) _camera = GetComponent<Camera>();
        if (!_camera.IsAlive() || !targetLookAt.IsAlive() || !thirdPersonMoveLookAt.IsAlive()) return;
        var dt = Time.deltaTime;
        var s = Scale;
        // Eases toward the preferred distance by a share of the gap: with a step of 0.02 s the
        // share is 10 * 0.02 = 0.2, so 1.0 becomes 1.32 at a preferred 2.6. cullingDistance
        // recovers more slowly, with a share of only 0.02.
        distance = Mathf.Lerp(distance, defaultDistance * s, Mathf.Clamp01(smoothFollow * dt));
        cullingDistance = Mathf.Lerp(cullingDistance, distance, Mathf.Clamp01(dt));
        var pivot = targetLookAt!;
        // Direction from the pivot to the camera; with forward -1 and no rightOffset it is
        // straight back. It uses the pivot's rotation from before this step's turn.
        var c = Unit(forward * pivot.forward + rightOffset * pivot.right);
        var g = Unit(gravityDirect);
        var h = height * s;
        currentTargetPos = currentTarget!.position - g * (offSetPlayerPivot * s);
        desired_cPos = currentTargetPos - g * h;
        current_cPos = currentTargetPos - g * currentHeight;
        var margin = clipPlaneMargin * s;
        var currentCorners = NearPlaneCorners.At(_camera!, current_cPos + c * distance, margin);
        var desiredCorners = NearPlaneCorners.At(_camera!, desired_cPos + c * distance, margin);

        // Head room: a low ceiling lowers the height the pivot may take, keeping 0.2 clear above the probe.
        if (Physics.SphereCast(currentTargetPos, checkHeightRadius * s, -g, out var roof, cullingHeight + 0.2f * s, cullingLayer)
            && cullingHeight != h)
        {
            var t = Mathf.Clamp01((roof.distance - 0.2f * s - h) / (cullingHeight - h));
            cullingHeight = h + (cullingHeight - h) * t;
        }

        // The ray is 0.2 longer than the distance and the same 0.2 is taken off the hit, so a wall
        // at 1.5 puts the camera at 1.3.
        if (CullingRayCast(desired_cPos, desiredCorners, out var hit, distance + 0.2f, cullingLayer, Color.blue))
        {
            distance = hit.distance - 0.2f;
            if (distance < defaultDistance)
            {
                // Very close walls change the pivot's height as well: at scale 1 with the default
                // fields a hit at 0.2 or more keeps the full 1.4, while 0.15 gives t = 0.5 and a
                // height of 0.2 + 1.2 * 0.5 = 0.8.
                var t = Mathf.Clamp01((hit.distance - cullingMinDist * s) / (cullingMinDist * s));
                currentHeight = cullingHeight + (h - cullingHeight) * t;
                current_cPos = currentTargetPos - g * currentHeight;
            }
        }
        else
        {
            currentHeight = h;
        }

        // Checked again from the height just chosen. The result comes through cullingDistance,
        // which the ray cast has updated, hence the discarded hit.
        if (CullingRayCast(current_cPos, currentCorners, out _, distance, cullingLayer, Color.cyan))
            distance = Mathf.Clamp(cullingDistance, 0f, defaultDistance * s);

        var f = pivot.forward.normalized;
        var r = pivot.right;
        lookPoint = current_cPos + 2f * f + r * Vector3.Dot(c * distance, r);
        pivot.position = current_cPos;
        thirdPersonMoveLookAt!.position = current_cPos;
        // Only under downward gravity do the stored angles define the rotation; elsewhere
        // TurnPivots has already turned the pivot, and an absolute rotation would undo that.
        if (ThirdPersionController.CurFlipDir == FlipDir.Down)
            pivot.rotation = Quaternion.Slerp(pivot.rotation, Quaternion.Euler(mouseY, mouseX, 0f), smoothCameraRotation * dt);
        var t2 = transform;
        t2.position = current_cPos + c * distance;
        var look = lookPoint - t2.position;
        // LookRotation needs a direction, so a camera that stands on its look point keeps its
        // rotation.
        if (look.sqrMagnitude > 1e-12f) t2.rotation = Quaternion.LookRotation(look, -gravityDirect);
        movementSpeed = Vector2.zero;
    }

    private static Vector3 Unit(Vector3 v)
    {
        var m = v.magnitude;
        return m > 0.00001f ? v / m : Vector3.zero;
    }

    /// <summary>Look input: x a yaw and y a pitch input.</summary>
    public void RotateCamera(float x, float y)
    {
        if (Flipping) return;
        movementSpeed = new Vector2(x, -y);
        var down = ThirdPersionController.CurFlipDir == FlipDir.Down;
        var xs = down ? xMouseSensitivity : xMouseSensitivity * 2f;
        var ys = down ? yMouseSensitivity : yMouseSensitivity * 2f;
        var oldX = mouseX;
        var oldY = mouseY;
        mouseY -= ys * y;
        mouseX += xs * x;
        if (lockCamera)
        {
            if (currentTarget.IsAlive())
            {
                var e = currentTarget!.root.localRotation.eulerAngles;
                mouseY = e.x;
                mouseX = e.y;
            }
        }
        else
        {
            mouseY = ClampAngle(mouseY, yMinLimit, yMaxLimit);
            mouseX = ClampAngle(mouseX, xMinLimit, xMaxLimit);
        }
        // Taken after the clamp, so the pivots turn only as far as the limits allow: from 58 with
        // a pitch change of 5 and a limit of 60, dy is 2.
        var dx = mouseX - oldX;
        var dy = mouseY - oldY;
        if (!targetLookAt.IsAlive() || !thirdPersonMoveLookAt.IsAlive()) return;
        // Down has no case because CameraMovement turns the pivot there. A turn of -dx about an
        // axis equals dx about its reverse, hence the changed signs.
        switch (ThirdPersionController.CurFlipDir)
        {
            case FlipDir.Left:
                TurnPivots(Vector3.right, dx, dy);
                break;
            case FlipDir.Right:
                TurnPivots(Vector3.right, -dx, dy);
                break;
            case FlipDir.UP:
                TurnPivots(Vector3.up, -dx, dy);
                break;
        }
    }

    /// <summary>
    /// The view pivot gets yaw and pitch, the move pivot only the yaw, so GetPersonMoveRotation
    /// does not tilt when the user looks up or down.
    /// </summary>
    private void TurnPivots(Vector3 worldAxis, float yaw, float pitch)
    {
        targetLookAt!.Rotate(worldAxis, yaw, Space.World);
        targetLookAt.Rotate(Vector3.right, pitch, Space.Self);
        thirdPersonMoveLookAt!.Rotate(worldAxis, yaw, Space.World);
    }

    /// <summary>
    /// Takes off one full turn before clamping, so yaw wraps: 365 becomes 5. Pivots turned by such
    /// a jump of -360 end in the same rotation.
    /// </summary>
    private static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }

    /// <summary>Rays from <paramref name="from"/> to the four corners (lower left first); the first hit sets the obstacle distance.</summary>
    public bool CullingRayCast(Vector3 from, NearPlaneCorners corners, out RaycastHit hitInfo, float distance, int cullingLayer, Color color)
    {
        if (Ray(from, corners.LowerLeft, distance, cullingLayer, out hitInfo))
        {
            cullingDistance = hitInfo.distance;
            return true;
        }
        if (Ray(from, corners.LowerRight, distance, cullingLayer, out hitInfo)
            || Ray(from, corners.UpperLeft, distance, cullingLayer, out hitInfo)
            || Ray(from, corners.UpperRight, distance, cullingLayer, out hitInfo))
        {
            // These corners can only shorten the stored distance, while a lower-left hit replaces
            // it.
            cullingDistance = MathF.Min(cullingDistance, hitInfo.distance);
            return true;
        }
        return false;
    }

    /// <summary>
    /// The corner gives only the direction; the length is the distance passed in, so the ray may
    /// end before or beyond the corner.
    /// </summary>
    private static bool Ray(Vector3 from, Vector3 to, float distance, int layers, out RaycastHit hit) =>
        Physics.Raycast(from, to - from, out hit, distance, layers);
}
