using DranxVR.Engine;

/// <summary>
/// Moves nodes smoothly to their targets in the fixed step: at most one interpolation per node and kind, each new
/// request restarting from wherever the node is now. One per avatar driver.
/// </summary>
public class TransformInterpolat : Behaviour
{
    public List<InterpolatItem> listInterpolat = new();

    public void SetInterpolatPosition(Transform tr, Vector3 endpos, float timer, InterpolatType type) =>
        Request(new InterpolatItem
        {
            body = tr, type = type, timer = timer, end = endpos,
            start = type == InterpolatType.LocalPosition ? tr.localPosition : tr.position,
        });

    public void SetInterpolatRotate(Transform tr, Quaternion rot, float timer, InterpolatType type) =>
        Request(new InterpolatItem
        {
            body = tr, type = type, timer = timer, endRot = rot,
            startRot = type == InterpolatType.LocalRotate ? tr.localRotation : tr.rotation,
        });

    public void SetInterpolatScale(Transform tr, Vector3 endscale, float timer, InterpolatType type) =>
        Request(new InterpolatItem { body = tr, type = type, timer = timer, end = endscale, start = tr.localScale });

    public bool CheckObjectPlaying(Transform obj, InterpolatType type) =>
        listInterpolat.Exists(item => ReferenceEquals(item.body, obj) && item.type == type);

    public void RemoveItem(Transform obj, InterpolatType type)
    {
        var index = listInterpolat.FindIndex(item => ReferenceEquals(item.body, obj) && item.type == type);
        if (index >= 0) listInterpolat.RemoveAt(index);
    }

    /// <summary>Removes every item of the same node and kind; true when there was one.</summary>
    public bool CheckSame(InterpolatItem item) =>
        listInterpolat.RemoveAll(other => ReferenceEquals(other.body, item.body) && other.type == item.type) > 0;

    // A time of 0 or less would never advance: its target is applied at once and no item is kept.
    private void Request(InterpolatItem item)
    {
        if (!item.body.IsAlive()) return;
        CheckSame(item);
        if (item.timer <= 0f)
        {
            Apply(item, 1f);
            return;
        }
        listInterpolat.Add(item);
    }

    private void FixedUpdate()
    {
        for (var i = listInterpolat.Count - 1; i >= 0; i--)
        {
            var item = listInterpolat[i];
            if (!item.body.IsAlive())
            {
                listInterpolat.RemoveAt(i);
                continue;
            }
            item.curtimer = Mathf.Min(item.curtimer + Time.fixedDeltaTime, item.timer);
            Apply(item, item.curtimer / item.timer);
            if (item.timer <= item.curtimer) listInterpolat.RemoveAt(i);
        }
    }

    // t of 1 writes the target itself, so the motion ends exactly on it.
    private static void Apply(InterpolatItem item, float t)
    {
        var body = item.body!;
        switch (item.type)
        {
            case InterpolatType.Position:
                body.position = Blend(item, t);
                break;
            case InterpolatType.LocalPosition:
                body.localPosition = Blend(item, t);
                break;
            case InterpolatType.Rotate:
                body.rotation = BlendRotation(item, t);
                break;
            case InterpolatType.LocalRotate:
                body.localRotation = BlendRotation(item, t);
                break;
            case InterpolatType.Scale:
                body.localScale = Blend(item, t);
                break;
        }
    }

    private static Vector3 Blend(InterpolatItem item, float t) => t >= 1f ? item.end : Vector3.Lerp(item.start, item.end, t);

    private static Quaternion BlendRotation(InterpolatItem item, float t) =>
        t >= 1f ? item.endRot : Quaternion.Lerp(item.startRot, item.endRot, t);
}
