using DranxVR.Engine;

/// <summary>
/// Marks the root of a full-body (rigged) avatar model and says where its parts are. It reports a jump of the model
/// (a move longer than <see cref="checkdistance"/> between two checks) in <see cref="forceset"/> for
/// <see cref="forcesettime"/>, and finds or makes the anchor of the name panel. The check runs only while enabled,
/// so a pooled (inactive) model does not check.
/// </summary>
public class CustomFullBodyAvatarMarker : Behaviour
{
    public Transform? headroot;
    public Transform? footRoot;
    public Transform? leftAnchor;
    public Transform? rightAnchor;
    public Transform? DefaltHead;
    public Transform? Defaltleft;
    public Transform? Defaltright;
    public Transform? LaserStart;
    public Transform? namepanel;

    [NonSerialized] public Vector3 lastpos;

    public GameObject? root;
    public float checkdistance = 30f;
    public float checktime = 0.2f;
    public float forcesettime = 0.5f;

    [NonSerialized] public bool forceset;
    [NonSerialized] public Transform? animationAvatarNameRoot;

    private void OnEnable()
    {
        DetectDistance();
        if (checktime > 0f) InvokeRepeating(nameof(DetectDistance), checktime, checktime);
    }

    private void OnDisable() => CancelInvoke(nameof(DetectDistance));

    public void DetectDistance()
    {
        var position = transform.position;
        var moved = Vector3.Distance(lastpos, position);
        lastpos = position;
        if (moved <= checkdistance) return;
        forceset = true;
        CancelInvoke(nameof(SetForcesetFalse));
        Invoke(nameof(SetForcesetFalse), forcesettime);
    }

    public void SetForcesetFalse() => forceset = false;

    /// <summary>
    /// The child "NamePanel" of the model's head (made once when missing): the head of a hanging point on this
    /// object, else the first active "Head" below it. Without a head, <see cref="DefaltHead"/>.
    /// </summary>
    public Transform? GetNamePanelRoot()
    {
        if (!animationAvatarNameRoot.IsAlive())
        {
            var points = GetComponent<CustomAvatarHangingPoint>();
            var head = points.IsAlive() && points!.head.IsAlive()
                ? points.head
                : Array.Find(GetComponentsInChildren<Transform>(), t => t.name == "Head");
            if (head.IsAlive())
            {
                var anchor = head!.Find("NamePanel");
                if (!anchor.IsAlive())
                {
                    anchor = new GameObject("NamePanel").transform;
                    anchor.SetParent(head, false);
                    anchor.localPosition = Vector3.zero;
                    anchor.localRotation = Quaternion.identity;
                }
                animationAvatarNameRoot = anchor;
            }
        }
        return animationAvatarNameRoot.IsAlive() ? animationAvatarNameRoot : DefaltHead;
    }
}
