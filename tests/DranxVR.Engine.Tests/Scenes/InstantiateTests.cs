/*
 * Checks what Object.Instantiate copies, which references it redirects, when the clone wakes and
 * where it is placed. Controller holds one field for each copying rule, and the first test fills
 * them all and compares original and clone. The wake-up test reads the event log that Probe keeps
 * in static state, so the constructor clears it before each test. Within that test, Take is called
 * after each setup step so that the next assertion sees only new events.
 */
using DranxVR.Engine.Tests.Core;
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Scenes;

public class InstantiateTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public InstantiateTests() => Probe.Trace.Clear();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// A plain class inside a list: the clone must get its own Record, with the Target inside it
    /// redirected too.
    /// </summary>
    [Serializable]
    public sealed class Record
    {
        public string Label = "";
        public Transform? Target;
    }

    public sealed class Controller : Behaviour
    {
        public Transform? Head;
        public GameObject? Outside;
        public Controller? Self;
        public Vector3[] Points = [];
        public List<Record> Records = new();
        public Color Tint;
        /// <summary>
        /// Private but marked, so it is copied; the unmarked private field after it returns to its
        /// default in the clone.
        /// </summary>
        [SerializeField] private int _hidden;
        private int _notSaved;
        /// <summary>
        /// Public, yet excluded by the attribute, so the clone sees 0 and not the 9 set on the
        /// original.
        /// </summary>
        [NonSerialized] public int Skipped;
        public Action? Callback;

        public int Hidden
        {
            get => _hidden;
            set => _hidden = value;
        }

        public int NotSaved
        {
            get => _notSaved;
            set => _notSaved = value;
        }

        /// <summary>
        /// Public, so the clone starts from the original's count and its own Awake adds one: a
        /// count of 1 becomes 2.
        /// </summary>
        public int AwakeCount;

        private void Awake() => AwakeCount++;
    }

    [Fact]
    public void ACloneCopiesTheTreeAndRemapsInnerReferences()
    {
        var outside = new GameObject("outside");
        var rig = new GameObject("namerotate");
        var canvas = new GameObject("Canvas");
        canvas.transform.SetParent(rig.transform, false);
        var panel = new GameObject("Panel");
        panel.transform.SetParent(canvas.transform, false);
        panel.transform.localPosition = new Vector3(1, 2, 3);
        // An inactive child must still be cloned, stay inactive and be found by its path.
        panel.SetActive(false);
        var c = rig.AddComponent<Controller>();
        c.Head = panel.transform;
        // This object is not part of the cloned tree, so the clone must keep pointing to the very
        // same one. Head, Self and the record's Target point inside the tree and must move to the
        // clone's counterparts.
        c.Outside = outside;
        c.Self = c;
        c.Points = [new Vector3(1, 1, 1)];
        c.Records.Add(new Record { Label = "r", Target = canvas.transform });
        c.Tint = Color.red;
        c.Hidden = 7;
        c.NotSaved = 8;
        c.Skipped = 9;
        c.Callback = () => { };
        c.enabled = false;

        var clone = Object.Instantiate(rig);

        Assert.Equal("namerotate(Clone)", clone.name);
        var cloneCanvas = clone.transform.Find("Canvas")!;
        var clonePanel = clone.transform.Find("Canvas/Panel")!;
        Assert.NotNull(clonePanel);
        Assert.False(clonePanel.gameObject.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), clonePanel.localPosition);
        var cc = clone.GetComponent<Controller>()!;
        Assert.NotSame(c, cc);
        Assert.Same(clonePanel, cc.Head);
        Assert.Same(outside, cc.Outside);
        Assert.Same(cc, cc.Self);
        // A new array with equal contents: sharing it would let edits to the clone reach the
        // original.
        Assert.NotSame(c.Points, cc.Points);
        Assert.Equal(c.Points, cc.Points);
        Assert.NotSame(c.Records[0], cc.Records[0]);
        Assert.Equal("r", cc.Records[0].Label);
        Assert.Same(cloneCanvas, cc.Records[0].Target);
        Assert.Equal(Color.red, cc.Tint);
        Assert.Equal(7, cc.Hidden);
        Assert.Equal(0, cc.NotSaved);
        Assert.Equal(0, cc.Skipped);
        Assert.Null(cc.Callback);
        Assert.False(cc.enabled);
        // The copied count plus the clone's own Awake.
        Assert.Equal(c.AwakeCount + 1, cc.AwakeCount);
    }

    [Fact]
    public void AnActiveCloneWakesDuringTheCallAndAnInactiveOneWaits()
    {
        var template = new GameObject("t");
        template.AddComponent<Probe>();
        // Deactivated only after the probe has been added, so the events of the template itself
        // are dropped by the Take that follows.
        template.SetActive(false);
        Probe.Take();

        var sleeping = Object.Instantiate(template);
        Assert.Empty(Probe.Take());
        // Waking the template must not wake the clone made from it, whose events are only expected
        // further down.
        template.SetActive(true);
        Probe.Take();

        Object.Instantiate(template);
        Assert.Equal(["t(Clone):Awake", "t(Clone):OnEnable"], Probe.Take());
        // The first activation runs the Awake that was held back, before OnEnable.
        sleeping.SetActive(true);
        Assert.Equal(["t(Clone):Awake", "t(Clone):OnEnable"], Probe.Take());
    }

    [Fact]
    public void PlacementOverloads()
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        var original = new GameObject("o").transform;
        original.position = new Vector3(1, 0, 0);

        Assert.Equal(new Vector3(1, 0, 0), Object.Instantiate(original).position);
        // By default the position counts as local to the new parent: 10 + 1 gives 11. Passing true
        // on the next call keeps the world position of 1.
        Assert.Equal(new Vector3(11, 0, 0), Object.Instantiate(original, parent).position);
        Assert.Equal(new Vector3(1, 0, 0), Object.Instantiate(original, parent, true).position);
        var placed = Object.Instantiate(original.gameObject, new Vector3(0, 5, 0), Quaternion.Euler(0, 90, 0));
        Assert.Equal(new Vector3(0, 5, 0), placed.transform.position);
        Assert.True(Quaternion.Euler(0, 90, 0) == placed.transform.rotation);
        var underParent = Object.Instantiate(original.gameObject, new Vector3(0, 5, 0), Quaternion.identity, parent);
        Assert.Same(parent, underParent.transform.parent);
        // An explicit position is in world space even with a parent; taken as local it would give
        // x = 10.
        Assert.Equal(new Vector3(0, 5, 0), underParent.transform.position);
    }

    [Fact]
    public void CloningAComponentClonesItsObject()
    {
        var go = new GameObject("holder");
        go.AddComponent<HierarchyProbe>();
        var c = go.AddComponent<Controller>();
        // Returns the matching component on the new object, and the object's other components are
        // cloned with it.
        var copy = Object.Instantiate(c);
        Assert.NotSame(go, copy.gameObject);
        Assert.Equal("holder(Clone)", copy.name);
        Assert.NotNull(copy.GetComponent<HierarchyProbe>());
    }
}
