/*
 * Moves this object to the head in Update, casts a ray along its own down direction and compares
 * the chosen hit with LastPointObj, so a message goes out on a change and not on each frame. The
 * scale step runs first because the ray length depends on nowscale. Start looks up the two
 * joystick parts once, and a room connection clears the remembered object.
 */
using DranxVR.Engine;

/// <summary>
/// Finds the object under the own head each frame and announces a change of it as "TelePortToMesh" (the empty name
/// when the ground is gone), and keeps the on-screen walk and jump speeds proportional to the own world scale,
/// announcing scale changes as "VRScaleChange".
/// </summary>
public class VRFirstPersonGroundDetectController : Behaviour
{
    public const float WalkSpeedPerScale = 3.5f;
    public const float JumpSpeedPerScale = 4f;
    public const float JumpGravityPerScale = 9.8f;
    public const float RayLengthPerScale = 2.6f;

    private static VRFirstPersonGroundDetectController? instance;

    public LayerMask excludeLayers;
    public GameObject? LastPointObj;
    public float nowscale;
    public bool SetJoystickSpeed = true;
    public bool detectNullObject = true;
    public Joystick? walkmanager;
    public JoystickButton? jumpmanager;
    public bool detectWhileOnline = true;

    private RaycastHit[] _hits = new RaycastHit[16];

    public static VRFirstPersonGroundDetectController? I => instance.IsAlive() ? instance : null;

    private void Awake() => instance = this;

    private void Start()
    {
        MessageDispatcher.Add(nameof(VrDispMessageType.RoomConnected), OnRoomConnected);
        var eyes = SelfEyeCameraController.I;
        // Without the eye camera controller both joystick fields keep their values; where they are
        // null, Update still posts scale changes but sets no speeds.
        if (eyes == null) return;
        if (eyes.walkmanager.IsAlive()) walkmanager = eyes.walkmanager!.GetComponent<Joystick>();
        if (eyes.jumpmanager.IsAlive()) jumpmanager = eyes.jumpmanager!.GetComponent<JoystickButton>();
    }

    private void OnDestroy() => MessageDispatcher.Remove(nameof(VrDispMessageType.RoomConnected), OnRoomConnected);

    /// <summary>
    /// Forgetting the object makes the next hit count as a change, so the same ground is announced
    /// again after connecting.
    /// </summary>
    private void OnRoomConnected(DispatchMessage message) => LastPointObj = null;

    private void Update()
    {
        var flags = GameDataManager.socketIOData;
        if (detectWhileOnline && !flags.isonline && !flags.IsOnOffline) return;
        var state = mStaticThings.I;
        var root = state?.MainVRROOT;
        var s = root.IsAlive() ? root!.lossyScale.x : 1f;
        // nowscale starts at 0 unless set elsewhere, so the first pass at scale 1 differs by 1 and
        // sets the speeds: walk 3.5, jump 4, gravity 9.8.
        if (SetJoystickSpeed && MathF.Abs(nowscale - s) > 0.01f)
        {
            MessageDispatcher.Post(null, nameof(VrDispMessageType.VRScaleChange), s);
            Debug.LogWarning("nowscale :" + nowscale);
            if (walkmanager.IsAlive())
            {
                walkmanager!.axisX.speed = s * WalkSpeedPerScale;
                walkmanager.axisY.speed = s * WalkSpeedPerScale;
            }
            if (jumpmanager.IsAlive())
            {
                jumpmanager!.axis.speed = s * JumpSpeedPerScale;
                jumpmanager.axis.gravity = s * JumpGravityPerScale;
            }
        }
        nowscale = root.IsAlive() ? s : 1f;
        var head = state?.Maincamera;
        // Only the position is copied, so tilting the head does not tilt the ray.
        if (head.IsAlive()) transform.position = head!.position;
        var down = -transform.up;
        var count = Physics.RaycastNonAlloc(transform.position, down, _hits, nowscale * RayLengthPerScale, ~excludeLayers.value);
        // A full buffer may have left hits out, so it doubles, for example from 16 to 32, and the
        // cast is repeated once; the larger array is kept for later frames.
        if (count == _hits.Length)
        {
            _hits = new RaycastHit[_hits.Length * 2];
            count = Physics.RaycastNonAlloc(transform.position, down, _hits, nowscale * RayLengthPerScale, ~excludeLayers.value);
        }
        if (count > 0)
        {
            var ground = _hits[0];
            // The hits come in no guaranteed order, so the nearest is searched for by distance.
            for (var i = 1; i < count; i++)
            {
                if (_hits[i].collider!.gameObject != gameObject && _hits[i].distance < ground.distance) ground = _hits[i];
            }
            var obj = ground.collider!.gameObject;
            if (obj != LastPointObj)
            {
                LastPointObj = obj;
                MessageDispatcher.Post(this, nameof(VrDispMessageType.TelePortToMesh), obj.name);
            }
            return;
        }
        // With detectNullObject off the last object stays remembered, and stepping back onto it
        // posts nothing.
        if (LastPointObj.IsAlive() && detectNullObject)
        {
            MessageDispatcher.Post(this, nameof(VrDispMessageType.TelePortToMesh), "");
            LastPointObj = null;
        }
    }
}
