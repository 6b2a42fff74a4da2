using DranxVR.Engine;

/// <summary>
/// Moves nodes smoothly to their targets in the fixed step: at most one interpolation per node and kind, each new
/// request restarting from wherever the node is now. One per avatar driver.
/// </summary>
public class TransformInterpolat : Behaviour
{
    public List<InterpolatItem> listInterpolat = new();

    public void SetInterpolatPosition(Transform tr, Vector3 endpos, float timer, InterpolatType type) =>
        Request(tr, type, timer, type == InterpolatType.LocalPosition ? tr.localPosition : tr.position, endpos, default, default);

    public void SetInterpolatRotate(Transform tr, Quaternion rot, float timer, InterpolatType type) =>
        Request(tr, type, timer, default, default, type == InterpolatType.LocalRotate ? tr.localRotation : tr.rotation, rot);

    public void SetInterpolatScale(Transform tr, Vector3 endscale, float timer, InterpolatType type) =>
        Request(tr, type, timer, tr.localScale, endscale, default, default);

    public bool CheckObjectPlaying(Transform obj, InterpolatType type) => IndexOf(obj, type, listInterpolat.Count - 1) >= 0;

    public void RemoveItem(Transform obj, InterpolatType type)
    {
        for (var i = 0; i < listInterpolat.Count; i++)
        {
            var item = listInterpolat[i];
            if (!ReferenceEquals(item.body, obj) || item.type != type) continue;
            listInterpolat.RemoveAt(i);
            return;
        }
    }

    /// <summary>Removes every item of the same node and kind; true when there was one.</summary>
    public bool CheckSame(InterpolatItem item)
    {
        var removed = false;
        for (var i = IndexOf(item.body, item.type, listInterpolat.Count - 1); i >= 0; i = IndexOf(item.body, item.type, i - 1))
        {
            listInterpolat.RemoveAt(i);
            removed = true;
        }
        return removed;
    }

    // Searched backwards from the index given, with loops rather than predicates: every received frame asks for
    // each of its nodes, and a predicate capturing the node would be allocated each time.
    private int IndexOf(Transform? body, InterpolatType type, int from)
    {
        for (var i = from; i >= 0; i--)
        {
            var other = listInterpolat[i];
            if (ReferenceEquals(other.body, body) && other.type == type) return i;
        }
        return -1;
    }

    // A time of 0 or less would never advance: its target is applied at once and no item is kept. The item the
    // request replaces is taken for it, so the frames of a moving avatar allocate no items.
    private void Request(Transform tr, InterpolatType type, float timer, Vector3 start, Vector3 end, Quaternion startRot, Quaternion endRot)
    {
        if (!tr.IsAlive()) return;
        InterpolatItem? item = null;
        for (var i = IndexOf(tr, type, listInterpolat.Count - 1); i >= 0; i = IndexOf(tr, type, i - 1))
        {
            item = listInterpolat[i];
            listInterpolat.RemoveAt(i);
        }
        item ??= new InterpolatItem();
        item.body = tr;
        item.type = type;
        item.timer = timer;
        item.curtimer = 0f;
        item.start = start;
        item.end = end;
        item.startRot = startRot;
        item.endRot = endRot;
        if (timer <= 0f)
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

    // t of 1 writes the target itself, so the motion ends exactly on it. A local value already there exactly is not
    // written again: idle participants send the same pose over and over, and each write would mark the node and
    // everything below it moved, so the solver and the name panel would work out the same world poses again.
    private static void Apply(InterpolatItem item, float t)
    {
        var body = item.body!;
        switch (item.type)
        {
            case InterpolatType.Position:
                body.position = Blend(item, t);
                break;
            case InterpolatType.LocalPosition:
                var position = Blend(item, t);
                if (!Same(body.localPosition, position)) body.localPosition = position;
                break;
            case InterpolatType.Rotate:
                body.rotation = BlendRotation(item, t);
                break;
            case InterpolatType.LocalRotate:
                var rotation = BlendRotation(item, t);
                if (!Same(body.localRotation, rotation)) body.localRotation = rotation;
                break;
            case InterpolatType.Scale:
                var scale = Blend(item, t);
                if (!Same(body.localScale, scale)) body.localScale = scale;
                break;
        }
    }

    private static bool Same(Vector3 a, Vector3 b) => a.x == b.x && a.y == b.y && a.z == b.z;

    // The node keeps a rotation divided by its length; this one would be stored as it is only if the division
    // leaves it unchanged, which holds for what the blend below returns once it has been stored.
    private static bool Same(Quaternion stored, Quaternion q)
    {
        if (!(stored.x == q.x && stored.y == q.y && stored.z == q.z && stored.w == q.w)) return false;
        var len = MathF.Sqrt(q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w);
        return q.x / len == q.x && q.y / len == q.y && q.z / len == q.z && q.w / len == q.w;
    }

    private static Vector3 Blend(InterpolatItem item, float t) => t >= 1f ? item.end : Vector3.Lerp(item.start, item.end, t);

    private static Quaternion BlendRotation(InterpolatItem item, float t) =>
        t >= 1f ? item.endRot : Quaternion.Lerp(item.startRot, item.endRot, t);
}
