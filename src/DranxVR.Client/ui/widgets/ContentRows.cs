using DranxVR.Engine;

/// <summary>
/// The registration step shared by the visible-area tests: entries follow the content's children in order, each
/// registered once. Entries whose row was destroyed or moved out of the content are dropped first, so a list rebuilt
/// in place (old rows destroyed, new ones appended) gets its new rows registered instead of leaving them out for
/// good. Allocates only when rows come or go.
/// </summary>
internal static class ContentRows
{
    public static void Sync<T>(List<T> entries, Transform content, Func<T, Transform?> row, Func<Transform, T> register)
    {
        var kept = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var t = row(entries[i]);
            if (t == null || t.parent != content) continue;
            entries[kept++] = entries[i];
        }
        if (kept < entries.Count) entries.RemoveRange(kept, entries.Count - kept);
        var count = content.childCount;
        if (entries.Count == count) return;
        // The kept entries are in child order: walk the children and register each one not matched yet.
        var next = 0;
        for (var i = 0; i < count; i++)
        {
            var child = content.GetChild(i);
            if (next < entries.Count && row(entries[next]) == child)
            {
                next++;
                continue;
            }
            entries.Insert(next++, register(child));
        }
        if (entries.Count > count) entries.RemoveRange(count, entries.Count - count);
    }
}
