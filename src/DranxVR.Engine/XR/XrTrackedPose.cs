namespace DranxVR.Engine;

/// <summary>
/// Puts a tracked pose of the XR platform on this transform's local pose (the rig's head or a hand under its
/// tracking origin), each frame in the input poll, before Update. Untracked poses leave the transform alone.
/// </summary>
public class XrTrackedPose : Behaviour
{
    private static readonly List<XrTrackedPose> Active = new();

    public XrNode node;
    public bool trackPosition = true;
    public bool trackRotation = true;

    private void OnEnable() => Active.Add(this);

    private void OnDisable() => Active.Remove(this);

    internal static void ApplyAll(IXrPlatform platform)
    {
        for (var i = Active.Count - 1; i >= 0; i--)
        {
            if (i >= Active.Count) continue;
            var tracked = Active[i];
            try
            {
                var pose = platform.GetPose(tracked.node);
                if (!pose.Tracked) continue;
                var t = tracked.transform;
                if (tracked.trackPosition && tracked.trackRotation) t.SetLocalPositionAndRotation(pose.Position, pose.Rotation);
                else if (tracked.trackPosition) t.localPosition = pose.Position;
                else if (tracked.trackRotation) t.localRotation = pose.Rotation;
            }
            catch (Exception e)
            {
                Debug.LogException(e, tracked);
            }
        }
    }

    internal static void Reset() => Active.Clear();
}
