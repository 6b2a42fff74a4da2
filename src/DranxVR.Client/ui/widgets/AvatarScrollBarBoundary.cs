using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// On a vertical scroll view: every 8th frame each row of the content gets its box collider switched off while the
/// row is out of the visible area (the scroll view's first child), so the laser cannot click rows the mask hides.
/// A row without a box collider is left alone.
/// </summary>
public class AvatarScrollBarBoundary : Behaviour
{
    public const int Period = 8;

    private Transform? Content;
    private RectTransform? ViewportTransform;
    private readonly List<AvatarsItem> ContentChild = new();

    /// <summary>One registered row: its rectangle and the first box collider on it or below it.</summary>
    public sealed class AvatarsItem
    {
        public RectTransform? Item;
        public BoxCollider? ItemBoxCollider;
    }

    private static readonly Func<AvatarsItem, Transform?> RowOf = e => e.Item;

    private static readonly Func<Transform, AvatarsItem> Register = child => new AvatarsItem
    {
        Item = child as RectTransform,
        ItemBoxCollider = child.GetComponentInChildren<BoxCollider>(includeInactive: true),
    };

    private void Start()
    {
        var scroll = GetComponent<ScrollRect>();
        Content = scroll != null ? scroll.content : null;
        ViewportTransform = transform.childCount > 0 ? transform.GetChild(0) as RectTransform : null;
    }

    private void Update()
    {
        if (Time.frameCount % Period == 0) Check();
    }

    /// <summary>One pass of the test: registration, then each row's collider on or off.</summary>
    internal void Check()
    {
        if (Content == null || ViewportTransform == null) return;
        ContentRows.Sync(ContentChild, Content, RowOf, Register);
        var height = ViewportTransform.rect.height;
        for (var i = 0; i < ContentChild.Count; i++)
        {
            var entry = ContentChild[i];
            var box = entry.ItemBoxCollider;
            if (entry.Item == null || box == null) continue;
            var v = ViewportTransform.InverseTransformPoint(entry.Item.position);
            box.enabled = v.magnitude <= (height + entry.Item.rect.height) * 0.5f;
        }
    }

    internal int Registered => ContentChild.Count;
}
