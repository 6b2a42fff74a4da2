/*
 * Checks how transforms compose poses, change parents, order children, answer searches and refuse
 * bad rotations. xUnit builds a new instance of the class for each test, so each gets its own
 * HeadlessEngine from the field and gives it up in Dispose. The engine is never stepped here:
 * poses, callbacks and searches must be right as soon as the call before them returns. Make builds
 * the hierarchies, Near compares vectors, and HierarchyProbe records the callbacks a parent change
 * sends.
 */
using DranxVR.Testing;

namespace DranxVR.Engine.Tests.Core;

public class TransformTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Goes through the == operator of Vector3, whereas Assert.Equal would go through Equals. Five
    /// decimals in the message let a small drift show up.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(expected == actual, $"expected {expected:F5}, got {actual:F5}");

    /// <summary>
    /// Parents with worldPositionStays false, so the new object keeps its identity local pose and
    /// lands on its parent. Keeping the world pose would instead give it a local pose that cancels
    /// the parent's.
    /// </summary>
    private static Transform Make(string name, Transform? parent = null)
    {
        var t = new GameObject(name).transform;
        if (parent is not null) t.SetParent(parent, false);
        return t;
    }

    [Fact]
    public void ChildPoseComposesParentRotationScaleAndPosition()
    {
        var root = Make("root");
        root.position = new Vector3(10, 0, 10);
        root.eulerAngles = new Vector3(0, 90, 0);
        root.localScale = new Vector3(2, 2, 2);
        var child = Make("child", root);
        child.localPosition = new Vector3(1, 0, 0);

        // The local (1, 0, 0) is scaled to (2, 0, 0), turned by the 90 degree yaw to (0, 0, -2),
        // then added to (10, 0, 10).
        Near(new Vector3(10, 0, 8), child.position);
        Near(new Vector3(0, 90, 0), child.eulerAngles);
        Near(new Vector3(2, 2, 2), child.lossyScale);
        Near(new Vector3(0, 0, -1), child.right);
        Near(new Vector3(1, 0, 0), child.forward);

        // A set made earlier in the frame is seen by a read of a descendant.
        root.position = new Vector3(0, 5, 0);
        Near(new Vector3(0, 5, -2), child.position);

        child.position = new Vector3(4, 5, 0);
        // The way back: (4, 5, 0) less the root's (0, 5, 0) is (4, 0, 0). World x is the root's
        // own z after the yaw, and halving for the scale gives (0, 0, 2).
        Near(new Vector3(0, 0, 2), child.localPosition);
        Near(child.position, root.TransformPoint(child.localPosition));
        Near(child.localPosition, root.InverseTransformPoint(child.position));
        // A direction is only turned and keeps length 1; a vector is scaled as well and comes out
        // with length 2.
        Near(new Vector3(0, 0, -1), root.TransformDirection(Vector3.right));
        Near(new Vector3(0, 0, -2), root.TransformVector(Vector3.right));
    }

    [Fact]
    public void SetParentKeepsTheWorldPoseOrTheLocalOneAsAsked()
    {
        var a = Make("a");
        a.position = new Vector3(1, 2, 3);
        a.rotation = Quaternion.Euler(0, 45, 0);
        a.localScale = new Vector3(2, 2, 2);
        var x = Make("x");
        x.position = new Vector3(5, 0, 0);
        x.rotation = Quaternion.Euler(0, 90, 0);

        // With no second argument the world pose is kept, so the local scale has to become 0.5 to
        // cancel the parent's 2.
        x.SetParent(a);
        Near(new Vector3(5, 0, 0), x.position);
        Assert.True(Quaternion.Euler(0, 90, 0) == x.rotation);
        Near(Vector3.one, x.lossyScale);
        Near(new Vector3(0.5f, 0.5f, 0.5f), x.localScale);

        var local = x.localPosition;
        // Now the local pose is kept, so the old local position, about (2.47, -1, 0.35), becomes
        // the world position.
        x.SetParent(null, false);
        Near(local, x.position);

        // The parent setter and DetachChildren must keep the same kind of pose. If one kept the
        // world pose and the other the local one, x would not come back to where it stood.
        x.parent = a;
        a.DetachChildren();
        Assert.Null(x.parent);
        Near(local, x.position);
    }

    [Fact]
    public void ParentChangesFireTheTransformCallbacksAndRefuseCycles()
    {
        var oldParent = Make("old");
        var newParent = Make("new");
        var moved = Make("moved", oldParent);
        var grandchild = Make("g", moved);
        // The probes are added only once the hierarchy stands, so the parenting done by Make is
        // not in their lists.
        var hOld = oldParent.gameObject.AddComponent<HierarchyProbe>();
        var hNew = newParent.gameObject.AddComponent<HierarchyProbe>();
        var hMoved = moved.gameObject.AddComponent<HierarchyProbe>();
        var hGrand = grandchild.gameObject.AddComponent<HierarchyProbe>();

        moved.SetParent(newParent);

        Assert.Equal(["BeforeParentChanged", "ParentChanged"], hMoved.Calls);
        // A descendant hears of the move too, although its direct parent stays the same.
        Assert.Equal(["BeforeParentChanged", "ParentChanged"], hGrand.Calls);
        Assert.Equal(["ChildrenChanged"], hOld.Calls);
        Assert.Equal(["ChildrenChanged"], hNew.Calls);

        var errors = 0;
        Application.logMessageReceived += (_, _, t) => errors += t == LogType.Error ? 1 : 0;
        // The grandchild now sits below newParent, so this would close a loop, as would the
        // self-parenting that follows. Each logs one error and leaves the parent as it was.
        newParent.SetParent(grandchild);
        moved.SetParent(moved);
        Assert.Equal(2, errors);
        Assert.Null(newParent.parent);
    }

    /// <summary>
    /// Transform.Find matches a path one direct child at a time and sees inactive objects; only
    /// FindInDescendants looks deeper for a bare name. GameObject.Find passes over inactive
    /// objects, and a leading slash ties the first name to a root.
    /// </summary>
    [Fact]
    public void FindFollowsDirectChildNamesIncludingInactiveOnes()
    {
        var rig = Make("rig");
        var head = Make("Camera Center", rig);
        var left = Make("Left Camera", head);
        left.gameObject.SetActive(false);
        Make("Right Camera", head);

        Assert.Same(left, rig.Find("Camera Center/Left Camera"));
        Assert.Null(rig.Find("Camera Center/Missing"));
        Assert.Null(rig.Find("Left Camera"));
        Assert.Same(left, rig.FindInDescendants("Left Camera"));
        Assert.Null(GameObject.Find("rig/Camera Center/Left Camera"));
        Assert.NotNull(GameObject.Find("rig/Camera Center/Right Camera"));
        Assert.NotNull(GameObject.Find("/rig"));
        Assert.Null(GameObject.Find("/Camera Center"));
    }

    [Fact]
    public void FindTakesTheFirstActiveObjectDepthFirstInRootOrderAndThePersistentObjectsLast()
    {
        // Made first on purpose: creation order alone would put it ahead of the twins that must
        // win.
        var kept = Make("twin");
        Object.DontDestroyOnLoad(kept.gameObject);
        var first = Make("first");
        var hidden = Make("hidden", first);
        var hiddenTwin = Make("twin", hidden);
        hidden.gameObject.SetActive(false);
        var deep = Make("twin", Make("a", first));
        Make("twin", Make("second"));

        // Below an inactive object nothing is found: the next in depth-first order is the one under "a", and the
        // persistent one comes after every loaded scene's.
        Assert.Same(deep.gameObject, GameObject.Find("twin"));
        deep.gameObject.SetActive(false);
        Assert.Equal("second", GameObject.Find("twin")!.transform.parent!.name);
        Assert.Null(GameObject.Find("first/a/twin"));
        Assert.Null(GameObject.Find("first/hidden/twin"));
        // The slash admits roots only, which leaves the persistent twin as the one match.
        Assert.Same(kept.gameObject, GameObject.Find("/twin"));
        Assert.Null(GameObject.Find("/twin/x"));
        // hiddenTwin was inactive only through its parent. As a root it is active again, and it
        // comes before the persistent twin.
        hiddenTwin.SetParent(null, false);
        Assert.Same(hiddenTwin.gameObject, GameObject.Find("/twin"));
    }

    [Fact]
    public void SiblingOrderAndChildEnumeration()
    {
        var p = Make("p");
        var a = Make("a", p);
        var b = Make("b", p);
        var c = Make("c", p);
        c.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], p.Cast<Transform>().Select(t => t.name));
        Assert.Equal(2, b.GetSiblingIndex());
        // An index past the end means last place: 99 among three children puts a after b.
        a.SetSiblingIndex(99);
        Assert.Equal(["c", "b", "a"], Enumerable.Range(0, p.childCount).Select(i => p.GetChild(i).name));
    }

    [Fact]
    public void ComponentsInChildrenListSelfThenHierarchyOrderAndSkipInactive()
    {
        var root = Make("root");
        var a = Make("a", root);
        var a1 = Make("a1", a);
        var b = Make("b", root);
        foreach (var t in new[] { root, a, a1, b }) t.gameObject.AddComponent<HierarchyProbe>();
        a1.gameObject.SetActive(false);

        // Leaving out a1 does not disturb the order of the rest. With inactive ones included, a1
        // comes between a and b, since the walk goes depth first.
        Assert.Equal(["root", "a", "b"], root.GetComponentsInChildren<HierarchyProbe>().Select(h => h.name));
        Assert.Equal(["root", "a", "a1", "b"], root.GetComponentsInChildren<HierarchyProbe>(includeInactive: true).Select(h => h.name));
        Assert.Same(a1.GetComponent<HierarchyProbe>(), a1.GetComponentInParent<HierarchyProbe>(includeInactive: true));
        // The upward search begins at the object itself, but a1 is inactive and so passed over in
        // favour of a.
        Assert.Same(a.GetComponent<HierarchyProbe>(), a1.GetComponentInParent<HierarchyProbe>());
        Assert.NotNull(root.gameObject.GetComponent("HierarchyProbe"));
        Assert.NotNull(root.gameObject.GetComponent(typeof(HierarchyProbe).FullName!));
    }

    [Fact]
    public void RotateLookAtAndDegenerateRotations()
    {
        var t = Make("t");
        t.rotation = Quaternion.Euler(0, 90, 0);
        t.Rotate(new Vector3(90, 0, 0));
        // Rotate turns about the object's own axes by default, so the pitch tips forward down.
        // About the world x axis, forward already lies on that axis and stays put.
        Near(Vector3.down, t.forward);
        t.rotation = Quaternion.Euler(0, 90, 0);
        t.Rotate(new Vector3(90, 0, 0), Space.World);
        Near(Vector3.right, t.forward);

        t.position = Vector3.zero;
        t.LookAt(new Vector3(0, 0, -5));
        Near(Vector3.back, t.forward);
        var before = t.rotation;
        // Looking at its own position gives no direction, so the rotation must stay as it was.
        t.LookAt(t.position);
        Assert.Equal(before, t.rotation);

        var warnings = 0;
        Application.logMessageReceived += (_, _, type) => warnings += type == LogType.Warning ? 1 : 0;
        // Neither an all-zero nor a NaN quaternion is a rotation. Both assignments leave the old
        // value, and the two together log one warning.
        t.rotation = default;
        t.localRotation = new Quaternion(float.NaN, 0, 0, 1);
        Assert.Equal(before, t.rotation);
        Assert.Equal(1, warnings);

        // The squared length here is 8; a dot product of 1 with itself shows the setter normalised
        // it.
        t.localRotation = new Quaternion(0, 2, 0, 2);
        Assert.Equal(1f, Quaternion.Dot(t.localRotation, t.localRotation), 5);
    }

    // A rotation read brings only rotations up to date and leaves the matrices for later, and a turn skips children
    // still stale: whatever was read in between, a chain ends on the very pose of a twin chain read once at the end,
    // and each change is seen.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(2, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    public void RotationReadsBetweenChangesLeaveTheSamePoses(int read, int changed)
    {
        Transform[] Chain(string name)
        {
            var a = Make(name + "a");
            var b = Make(name + "b", a);
            var c = Make(name + "c", b);
            var d = Make(name + "d", c);
            foreach (var t in new[] { a, b, c, d })
            {
                // Uneven scale and tilted rotation on each level make every link matter, so a
                // stale one would shift the final pose.
                t.localPosition = new Vector3(0.3f, 1.1f, -0.7f);
                t.localRotation = Quaternion.Euler(10f, 33f, -5f);
                t.localScale = new Vector3(1.5f, 1f, 0.5f);
            }
            return [a, b, c, d];
        }
        var probed = Chain("p");
        var twin = Chain("t");
        for (var step = 0; step < 3; step++)
        {
            var version = probed[3].poseVersion;
            _ = probed[read].rotation;
            // The middle round reads a position, which needs more than rotations; the others leave
            // the last link with only its rotation read.
            if (step == 1) _ = probed[3].position;
            else _ = probed[3].rotation;
            probed[changed].rotation = Quaternion.Euler(step * 20f, 5f, 0f) * probed[changed].rotation;
            twin[changed].rotation = Quaternion.Euler(step * 20f, 5f, 0f) * twin[changed].rotation;
            // Moving the next link down as well puts a second change below the first. changed is
            // at most 2, so the index stays inside the four links.
            probed[changed + 1].localPosition += new Vector3(0f, 0.25f, 0f);
            twin[changed + 1].localPosition += new Vector3(0f, 0.25f, 0f);
            // The last link's version has to rise even when the change was made on an ancestor.
            Assert.True(probed[3].poseVersion > version);
        }
        for (var i = 0; i < 4; i++)
        {
            // Assert.Equal rather than Near: the extra reads may not alter the result at all.
            Assert.Equal(twin[i].rotation, probed[i].rotation);
            Assert.Equal(twin[i].position, probed[i].position);
            Assert.Equal(twin[i].localToWorldMatrix, probed[i].localToWorldMatrix);
        }
    }

    [Fact]
    public void ATransformSubtypeReplacesThePlainTransform()
    {
        var parent = Make("parent");
        var go = new GameObject("ui");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(1, 2, 3);
        // Parented before the swap, so its parent link has to be carried over to the new
        // transform.
        var child = Make("child", go.transform);

        // Adding a Transform subtype takes the place of the existing transform: parent, children
        // and local pose move to it, and the object still has just one.
        var rect = go.AddComponent<WideTransform>();

        Assert.Same(rect, go.transform);
        Assert.Same(parent, rect.parent);
        Assert.Same(rect, child.parent);
        Near(new Vector3(1, 2, 3), rect.localPosition);
        Assert.Single(go.GetComponents<Transform>());
        Assert.IsType<WideTransform>(new GameObject("direct", typeof(WideTransform)).transform);
    }

    /// <summary>
    /// Empty because only its type matters to the replacement.
    /// </summary>
    public sealed class WideTransform : Transform
    {
    }
}
