using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// On a scroll view: every 8th frame each row of the content that lies outside the view along the chosen axis has
/// its script host switched off (its per-frame work stops) and, in the VR app, its first child hidden, so the laser
/// cannot reach what the mask hides; rows back inside get both again. Inactive rows are left as they are, and a row
/// without a script host or a child (a list header) is skipped.
/// </summary>
public class DistanceCheck : Behaviour
{
    public const int Period = 8;

    public enum Axis
    {
        Horizontal = 0,
        vertical = 1,
    }

    /// <summary>One registered row: its rectangle, its first child and its script host.</summary>
    public sealed class ItemChaild
    {
        public RectTransform? item;
        public GameObject? Child;
        public GeneralScriptBehaviour? itemScript;
    }

    public Axis axis = Axis.vertical;

    private Transform? Content;
    private RectTransform? ParentRect;
    private readonly List<ItemChaild> childItems = new();

    private static readonly Func<ItemChaild, Transform?> RowOf = e => e.item;

    private static readonly Func<Transform, ItemChaild> Register = child => new ItemChaild
    {
        item = child as RectTransform,
        Child = child.childCount > 0 ? child.GetChild(0).gameObject : null,
        itemScript = child.GetComponent<GeneralScriptBehaviour>(),
    };

    private void Start()
    {
        ParentRect = transform as RectTransform;
        var scroll = GetComponent<ScrollRect>();
        Content = scroll != null ? scroll.content : null;
    }

    private void Update()
    {
        if (Time.frameCount % Period == 0) Check();
    }

    /// <summary>One pass of the test: registration, then each active row switched by whether it is outside.</summary>
    internal void Check()
    {
        if (Content == null || ParentRect == null) return;
        ContentRows.Sync(childItems, Content, RowOf, Register);
        var vr = mStaticThings.I != null && mStaticThings.I.isVRApp;
        for (var i = 0; i < childItems.Count; i++)
        {
            var entry = childItems[i];
            if (entry.item == null || entry.Child == null || entry.itemScript == null) continue;
            if (!entry.item.gameObject.activeInHierarchy) continue;
            var inside = !AstrictFromAxis(axis, ParentRect, entry.item);
            if (vr && entry.Child.activeSelf != inside) entry.Child.SetActive(inside);
            entry.itemScript.enabled = inside;
        }
    }

    /// <summary>True when the item's position lies farther from the area's origin than half their summed extent along the axis.</summary>
    public bool AstrictFromAxis(Axis axis, RectTransform area, RectTransform item)
    {
        var v = area.InverseTransformPoint(item.position);
        return axis == Axis.vertical
            ? MathF.Abs(v.y) > (area.rect.height + item.rect.height) * 0.5f
            : MathF.Abs(v.x) > (area.rect.width + item.rect.width) * 0.5f;
    }

    internal int Registered => childItems.Count;
}
