/*
 * Checks what World.Instantiate copies and where the copy ends up. Most tests build a template
 * while SceneRig.Load creates the scene, keep references to its parts in captured locals,
 * instantiate it and compare copy with template. The central rule is that references into the
 * copied tree are redirected to the matching parts of the copy, while references to objects
 * outside it stay as they are. Other tests cover the pose under a parent or at the root, the
 * delayed Awake of inactive templates, and destroyed originals.
 */
using System.Numerics;
using Korvane.Engine.Core;

namespace Korvane.Engine.Tests.Core;

public sealed class CloningTests
{
    /// <summary>
    /// Holds one reference of each kind that cloning must tell apart: into the tree, to itself, to
    /// a peer, outside the tree, and inside a list or array.
    /// </summary>
    private sealed class Linker : Behaviour
    {
        public Transform? Inner;
        public SceneObject? Self;
        public Linker? Peer;
        public Transform? Outside;
        public List<Linker> Peers = new();
        public Linker[] PeerArray = [];
        public int Number;
        public string Text = "";
        /// <summary>
        /// The attribute makes this private field part of what is copied; runtimeOnly lacks it and
        /// is null in the copy.
        /// </summary>
        [SceneValue] private Transform? hiddenInner;
        private Transform? runtimeOnly;

        public Transform? HiddenInner { get => hiddenInner; set => hiddenInner = value; }
        public Transform? RuntimeOnly { get => runtimeOnly; set => runtimeOnly = value; }
        public int Awakes { get; private set; }

        protected override void Awake() => Awakes++;
    }

    /// <summary>
    /// Covers collections that start out filled, null, nested or jagged, since each reaches the
    /// copy by a different starting state.
    /// </summary>
    private sealed class Collections : Behaviour
    {
        public List<int> Numbers = [1, 2];        // the copy's initialiser makes its own list
        public List<Transform>? Later;            // null until the template sets it
        public List<List<SceneObject>> Nested = new();
        public SceneObject[][] Grid = [];
    }

    private sealed class Template
    {
        public SceneObject Root = null!, Arm = null!, Hand = null!, Outside = null!;
        public Linker RootLinker = null!, ArmLinker = null!;
    }

    /// <summary>Root (Linker) → Arm (Linker, disabled) → Hand, plus an unrelated object outside the tree.</summary>
    private static Template BuildTemplate(Scene s)
    {
        var t = new Template
        {
            Outside = s.Create("Outside"),
            Root = s.Create("Root"),
        };
        t.Arm = s.Create("Arm", t.Root.Transform);
        t.Hand = s.Create("Hand", t.Arm.Transform);
        t.RootLinker = t.Root.AddComponent<Linker>();
        t.ArmLinker = t.Arm.AddComponent<Linker>();
        // Only the behaviour is switched off, not its object, so Awake still runs while
        // IsActiveAndEnabled is false.
        t.ArmLinker.Enabled = false;

        t.RootLinker.Inner = t.Hand.Transform;
        t.RootLinker.Self = t.Root;
        t.RootLinker.Peer = t.ArmLinker;
        t.RootLinker.Outside = t.Outside.Transform;
        t.RootLinker.Peers = [t.RootLinker, t.ArmLinker];
        t.RootLinker.PeerArray = [t.ArmLinker];
        t.RootLinker.Number = 7;
        t.RootLinker.Text = "seven";
        t.RootLinker.HiddenInner = t.Arm.Transform;
        t.RootLinker.RuntimeOnly = t.Hand.Transform;
        // Closes a cycle, as the root's linker already points here. Whichever linker is copied
        // first refers to one that comes later, so references cannot be resolved in a single pass
        // that knows just the parts already made.
        t.ArmLinker.Peer = t.RootLinker;
        return t;
    }

    [Fact]
    public void ListsAndArraysOfEveryShapeAreCopiedIntoNewOnesThatPointIntoTheCopy()
    {
        SceneObject root = null!;
        Collections original = null!;
        using var host = SceneRig.Load(s =>
        {
            root = s.Create("Root");
            var child = s.Create("Child");
            child.Transform.SetParent(root.Transform);
            original = root.AddComponent<Collections>();
            original.Numbers = [7, 8, 9];
            // The child comes before the root, so the copy must keep the list's order and not the
            // tree's.
            original.Later = [child.Transform, root.Transform];
            // The empty inner list checks that empty levels are kept and do not turn into null or
            // vanish.
            original.Nested = [[child, root], []];
            original.Grid = [[root], [child, child]];
        });

        var copy = host.World.Instantiate(root);
        var c = copy.GetComponent<Collections>()!;
        var copyChild = copy.Transform.Find("Child")!.SceneObject;

        Assert.Equal([7, 8, 9], c.Numbers);
        // Equal contents are not enough: a shared list would let a change in the copy alter the
        // template.
        Assert.NotSame(original.Numbers, c.Numbers);
        Assert.Equal([copyChild.Transform, copy.Transform], c.Later);
        Assert.NotSame(original.Later, c.Later);
        Assert.Equal([copyChild, copy], c.Nested[0]);
        Assert.Empty(c.Nested[1]);
        Assert.NotSame(original.Nested[0], c.Nested[0]);
        Assert.Equal([copy], c.Grid[0]);
        // The same child appears twice, and both entries must lead to the one copied child.
        Assert.Equal([copyChild, copyChild], c.Grid[1]);
        Assert.NotSame(original.Grid[1], c.Grid[1]);
        Assert.Equal([7, 8, 9], original.Numbers); // the template keeps its own
    }

    [Fact]
    public void CopyHasItsOwnTreeAndItsReferencesPointIntoIt()
    {
        Template t = null!;
        using var host = SceneRig.Load(s => t = BuildTemplate(s));

        var copy = host.World.Instantiate(t.Root);

        var arm = copy.Transform.Find("Arm")!;
        var hand = copy.Transform.Find("Arm/Hand")!;
        Assert.NotSame(t.Root, copy);
        Assert.NotSame(t.Arm.Transform, arm);
        Assert.NotSame(t.Hand.Transform, hand);
        // Without a parent argument the copy joins the active scene's roots.
        Assert.Contains(copy, host.World.Scenes.ActiveScene!.Roots);

        var rootLinker = copy.GetComponent<Linker>()!;
        var armLinker = arm.SceneObject.GetComponent<Linker>()!;
        Assert.NotSame(t.RootLinker, rootLinker);
        Assert.NotSame(t.ArmLinker, armLinker);

        Assert.Same(hand, rootLinker.Inner);
        Assert.Same(copy, rootLinker.Self);
        Assert.Same(armLinker, rootLinker.Peer);
        Assert.Same(rootLinker, armLinker.Peer);
        Assert.Same(arm, rootLinker.HiddenInner);
        Assert.Equal(new[] { rootLinker, armLinker }, rootLinker.Peers);
        Assert.NotSame(t.RootLinker.Peers, rootLinker.Peers);
        Assert.Equal(new[] { armLinker }, rootLinker.PeerArray);
        // The outside object is not part of the copied tree, so the copy shares the reference with
        // its template.
        Assert.Same(t.Outside.Transform, rootLinker.Outside);
        Assert.Null(rootLinker.RuntimeOnly);
        Assert.Equal(7, rootLinker.Number);
        Assert.Equal("seven", rootLinker.Text);

        // The template is untouched.
        Assert.Same(t.ArmLinker, t.RootLinker.Peer);
        Assert.Equal(new[] { t.RootLinker, t.ArmLinker }, t.RootLinker.Peers);

        // The template's own linker has already counted one Awake. A 1 here means that the count
        // was not carried over and that the copy's Awake ran exactly once, even for the disabled
        // linker.
        Assert.Equal(1, rootLinker.Awakes);
        Assert.Equal(1, armLinker.Awakes);
        Assert.True(rootLinker.IsActiveAndEnabled);
        Assert.False(armLinker.Enabled);
        Assert.False(armLinker.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData(false, 6f, 2f, 120f)] // local values kept: (1, 2) under the parent lands at (10,0) + 2·rot90(1, 2)
    [InlineData(true, 1f, 2f, 30f)]  // world pose kept
    public void CopyUnderAParentKeepsLocalOrWorldValues(bool keepWorld, float worldX, float worldY, float worldZAngle)
    {
        SceneObject template = null!, holder = null!;
        using var host = SceneRig.Load(s =>
        {
            holder = s.Create("Holder");
            // With local values kept, (1, 2) turned by 90 degrees is (-2, 1), doubled (-4, 2), and
            // moved by 10 gives (6, 2). The angles add up: 90 + 30 = 120.
            holder.Transform.LocalPosition = new Vector3(10, 0, 0);
            holder.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            holder.Transform.LocalScale = new Vector3(2);
            template = s.Create("Template");
            template.Transform.LocalPosition = new Vector3(1, 2, 0);
            template.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        });

        var copy = host.World.Instantiate(template, holder.Transform, keepWorld);

        Assert.Same(holder.Transform, copy.Transform.Parent);
        Approx.Equal(new Vector3(worldX, worldY, 0), copy.Transform.Position);
        Approx.Angle(worldZAngle, copy.Transform.EulerAngles.Z);
        // Keeping the world pose has to change the local values instead: here the local position
        // would become (1, 4.5), because the holder's move, turn and scale are undone.
        if (!keepWorld)
        {
            Assert.Equal(template.Transform.LocalPosition, copy.Transform.LocalPosition);
            Approx.SameRotation(template.Transform.LocalRotation, copy.Transform.LocalRotation);
        }
    }

    [Fact]
    public void CopyWithoutAParentIsARootAtTheOriginalsWorldPose()
    {
        SceneObject child = null!;
        using var host = SceneRig.Load(s =>
        {
            var parent = s.Create("Parent");
            parent.Transform.LocalPosition = new Vector3(5, 5, 0);
            parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            child = s.Create("Child", parent.Transform);
            // The parent's quarter turn carries (1, 0) to (0, 1), so the child stands at (5, 6) in
            // the world.
            child.Transform.LocalPosition = new Vector3(1, 0, 0);
        });

        var copy = host.World.Instantiate(child);

        Assert.Null(copy.Transform.Parent);
        Assert.Contains(copy, host.World.Scenes.ActiveScene!.Roots);
        Approx.Equal(new Vector3(5, 6, 0), copy.Transform.Position);
        Approx.Angle(90, copy.Transform.EulerAngles.Z);
    }

    [Fact]
    public void InactiveTemplateGivesAnInactiveCopyWhoseAwakeWaits()
    {
        SceneObject template = null!;
        using var host = SceneRig.Load(s =>
        {
            template = s.Create("Template");
            // Switched off before any component is added; otherwise the probe's Awake would run
            // during the scene build.
            template.SetActive(false);
            template.AddComponent<Probe>();
            s.Create("Part", template.Transform).AddComponent<Probe>();
        });
        var calls = Probe.CallsOf(host.World);

        var copy = host.World.Instantiate(template);
        // Renamed before activation because the probes' call records carry the object's name,
        // which tells the copy's calls from the template's.
        copy.Name = "Copy";
        host.Step(2);

        Assert.False(copy.ActiveSelf);
        Assert.False(copy.ActiveInHierarchy);
        Assert.Empty(calls);

        // Awake and OnEnable run inside this call, still under frame number 2. No Start is
        // recorded because no further step follows.
        copy.SetActive(true);

        Assert.Equal(new[] { "Copy.Awake@2", "Part.Awake@2", "Copy.OnEnable@2", "Part.OnEnable@2" }, calls);
        Assert.False(template.ActiveSelf);
        Assert.False(template.GetComponent<Probe>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void CloningADestroyedObjectNamesTheArgument()
    {
        using var host = SceneRig.Empty();
        var gone = host.World.Create("Gone");
        // No frame is running, so the object is already dead when Instantiate receives it.
        host.World.Destroy(gone);

        var e = Assert.Throws<ArgumentException>(() => host.World.Instantiate(gone));
        Assert.Equal("original", e.ParamName);
    }
}
