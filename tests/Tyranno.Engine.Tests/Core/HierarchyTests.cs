/*
 * Checks the object tree: lookup by path and name, component searches up and down, local against
 * world placement, and copying with Instantiate. Marker and Clicker exist to be copied; their
 * properties hold the kinds of value and reference a copy must duplicate, redirect or leave alone.
 * HostTest supplies a fresh headless host for each test. No test here steps a frame, so every
 * result must hold as soon as the call returns.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests.Core;

public class HierarchyTests : HostTest
{
    /// <summary>
    /// Each property stands for one case of copying: a plain value, references into the copied
    /// tree, a reference outside it, a list that can mix both, and an array.
    /// </summary>
    private sealed class Marker : Component
    {
        public int Id { get; set; }

        public GameObject? Friend { get; set; }

        public Marker? Sibling { get; set; }

        public GameObject? Outside { get; set; }

        public List<Transform> Points { get; set; } = [];

        public int[] Numbers { get; set; } = [];
    }

    [Fact]
    public void FindsByAbsolutePathRelativePathAndName()
    {
        var ui = new GameObject("UI");
        var canvas = new GameObject("Canvas", ui.Transform);
        var panel = new GameObject("GamePanel", canvas.Transform);
        var top = new GameObject("Top", panel.Transform);
        var leftTop = new GameObject("LeftTop", top.Transform);
        var state = new GameObject("PlayerState", leftTop.Transform);

        // A leading slash anchors the path at a root object. Without it the first name may lie at
        // any depth, as the "GamePanel/..." lookup shows, and "/Canvas" fails because Canvas sits
        // under UI.
        Assert.Same(panel, GameObject.Find("/UI/Canvas/GamePanel"));
        Assert.Same(state, panel.Transform.Find("Top/LeftTop/PlayerState")!.GameObject);
        Assert.Same(state, GameObject.Find("PlayerState"));
        Assert.Same(leftTop, GameObject.Find("GamePanel/Top/LeftTop"));
        Assert.Null(GameObject.Find("/Canvas"));
        Assert.Null(panel.Transform.Find("Top/Missing"));

        // the scene search sees active objects only; a child path sees inactive ones too
        top.SetActive(false);
        // LeftTop's own flag is still on; it is hidden from the search because its parent Top was
        // switched off.
        Assert.Null(GameObject.Find("/UI/Canvas/GamePanel/Top/LeftTop"));
        Assert.Same(leftTop, panel.Transform.Find("Top/LeftTop")!.GameObject);
        Assert.Equal("/UI/Canvas/GamePanel/Top/LeftTop", leftTop.Transform.GetPath());
    }

    [Fact]
    public void GetsComponentsOnTheObjectInChildrenInHierarchyOrderAndInParents()
    {
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var a1 = new GameObject("a1", a.Transform);
        var b = new GameObject("b", root.Transform);
        var first = a1.AddComponent<Marker>();
        first.Id = 1;
        b.AddComponent<Marker>().Id = 2;

        Assert.Null(root.GetComponent<Marker>());
        // The search goes depth first in child order, so a1 below a (Id 1) comes before b (Id 2),
        // although b is nearer to the root.
        Assert.Equal(1, root.GetComponentInChildren<Marker>()!.Id);
        // Switching off a takes a1 out of the default search, which then falls through to b.
        a.SetActive(false);
        Assert.Equal(2, root.GetComponentInChildren<Marker>()!.Id);
        Assert.Equal(1, root.GetComponentInChildren<Marker>(includeInactive: true)!.Id);
        // The upward search begins at the object itself and finds the marker even though a1 is
        // inactive through its parent.
        Assert.Same(first, a1.GetComponentInParent<Marker>());
        var rootMarker = root.AddComponent<Marker>();
        // b's own marker wins over the one just added to the root: the nearest match is returned.
        Assert.Equal(2, b.GetComponentInParent<Marker>()!.Id);
        Assert.Same(rootMarker, a.GetComponentInParent<Marker>());
    }

    [Fact]
    public void WorldPositionComposesParentsAndSetParentKeepsTheWorldPlace()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalRotation = 90;
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale, then rotation, then translation: (1,0,0) doubles to (2,0,0), turns by 90 degrees
        // to (0,2,0), and moves by the parent's (10,0,0) to (10,2,0).
        AssertNear(new Vector3(10, 2, 0), child.Transform.Position);
        // Setting the world position runs the inverse: (10,4,0) less (10,0,0) is (0,4,0), turned
        // back (4,0,0), halved (2,0,0).
        child.Transform.Position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(2, 0, 0), child.Transform.LocalPosition);

        var other = new GameObject("o");
        other.Transform.LocalPosition = new Vector3(-5, 0, 0);
        // The new parent has another position, rotation and scale, so the local values must be
        // recomputed for the world position to stay at (10,4,0).
        child.Transform.SetParent(other.Transform);
        AssertNear(new Vector3(10, 4, 0), child.Transform.Position);
        Assert.Same(child.Transform, other.Transform.Find("c"));
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    /// <summary>
    /// Rotation by sine and cosine leaves small float errors, so exact equality would fail.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void InstantiateCopiesTheHierarchyAndRemapsInnerReferences()
    {
        var outside = new GameObject("outside");
        var template = new GameObject("Enemy");
        template.SetActive(false);
        var body = new GameObject("Body", template.Transform);
        var hidden = new GameObject("Hidden", template.Transform);
        hidden.SetActive(false);
        var m = template.AddComponent<Marker>();
        var bodyMarker = body.AddComponent<Marker>();
        m.Id = 7;
        m.Friend = body;
        m.Sibling = bodyMarker;
        m.Outside = outside;
        // One entry inside the template and one outside, to show that list elements are redirected
        // one by one.
        m.Points = [body.Transform, outside.Transform];
        m.Numbers = [1, 2];
        template.Transform.LocalPosition = new Vector3(3, 4, 0);

        var holder = new GameObject("pool");
        // The copy takes over the template's active flag, so the template must be on for the last
        // assertion to hold.
        template.SetActive(true);
        var copy = GameObject.Instantiate(template, holder.Transform);
        var cm = copy.GetComponent<Marker>()!;

        Assert.NotSame(m, cm);
        Assert.Equal(7, cm.Id);
        // A reference into the template must point at the matching object in the copy; one to an
        // object outside the template stays as it is.
        Assert.Same(copy.Transform.Find("Body")!.GameObject, cm.Friend);
        Assert.Same(cm.Friend!.GetComponent<Marker>(), cm.Sibling);
        Assert.Same(outside, cm.Outside);
        Assert.Same(cm.Friend.Transform, cm.Points[0]);
        Assert.Same(outside.Transform, cm.Points[1]);
        Assert.NotSame(m.Points, cm.Points);
        Assert.NotSame(m.Numbers, cm.Numbers);
        Assert.Equal([1, 2], cm.Numbers);
        Assert.False(copy.Transform.Find("Hidden")!.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.LocalPosition);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void InstantiatedCopiesWakeWithEveryFieldInPlace()
    {
        var journal = new List<string>();
        var template = new GameObject("t");
        template.SetActive(false);
        var p = template.AddComponent<Probe>();
        p.Journal = journal;
        p.Tag = "copy";
        template.SetActive(true);
        // Drops the template's own wake entries, so the copy's journal starts out empty.
        journal.Clear();

        var copy = GameObject.Instantiate(template).GetComponent<Probe>()!;
        Assert.Equal("copy", copy.Tag);
        // The entries carry the tag "copy". Had the copy woken before its properties were filled
        // in, they would read "p.Awake", from the default tag.
        Assert.Equal(["copy.Awake", "copy.OnEnable"], copy.Journal);
        Assert.Empty(journal); // lists are copied, not shared with the template
    }

    /// <summary>
    /// Both callback properties can hold delegates bound to a Clicker, and Presses shows which
    /// instance a call really reached.
    /// </summary>
    private sealed class Clicker : Component
    {
        public UIEvent OnPress { get; set; } = new();

        public Action? Handler { get; set; }

        public int Presses { get; private set; }

        public void Count() => Presses++;
    }

    [Fact]
    public void ACopyHasItsOwnCallbacksBoundToItsOwnComponents()
    {
        var template = new GameObject("button");
        var clicker = template.AddComponent<Clicker>();
        clicker.OnPress.AddListener(clicker.Count);
        clicker.Handler = clicker.Count;

        var copy = GameObject.Instantiate(template).GetComponent<Clicker>()!;
        Assert.NotSame(clicker.OnPress, copy.OnPress);
        // One press through the event and one through the plain delegate, so the copy counts 2 and
        // the original stays at 0.
        copy.OnPress.Invoke();
        copy.Handler!();
        Assert.Equal(0, clicker.Presses);
        Assert.Equal(2, copy.Presses);

        // a listener added to the copy stays with the copy
        var extra = 0;
        copy.OnPress.AddListener(() => extra++);
        // Fires the original's event: its own count goes to 1, and the lambda added to the copy
        // must not run.
        clicker.OnPress.Invoke();
        Assert.Equal(0, extra);
        Assert.Equal(1, clicker.Presses);
    }
}
