/*
 * Checks the transform tree: walking and searching it, ordering siblings, changing parents, and
 * converting between local and world values. BuildTree gives the walking and ordering tests a
 * small named hierarchy, and ParentAndChild gives the parenting tests two roots with easily
 * computed values. Objects are built in the SceneRig callback, which runs before Load returns, so
 * the captured variables are set when the assertions read them. World values come from the chain
 * of parents, so a change higher up must show in the objects below it.
 */
using System.Numerics;
using Korvane.Engine.Core;

namespace Korvane.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Has no behaviour of its own; it gives the typed search something to find on the objects of
    /// the tree.
    /// </summary>
    private sealed class Tagged : Behaviour;

    /// <summary>
    /// Root → A → A1, Root → B (inactive) → B1, Root → C; every object carries a <see cref="Tagged"/>.
    /// </summary>
    private static SceneObject BuildTree(Scene s)
    {
        var root = s.Create("Root");
        var a = s.Create("A", root.Transform);
        s.Create("A1", a.Transform);
        var b = s.Create("B", root.Transform);
        s.Create("B1", b.Transform);
        s.Create("C", root.Transform);
        foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true)) t.SceneObject.AddComponent<Tagged>();
        // Only B is switched off. B1 keeps its own switch on but counts as inactive through its
        // parent.
        b.SetActive(false);
        return root;
    }

    /// <summary>
    /// The start object is part of the result, and a branch is finished before the next sibling: A1
    /// comes before B. Without inactive objects B1 is left out together with B.
    /// </summary>
    [Theory]
    [InlineData(false, "Root,A,A1,C")]
    [InlineData(true, "Root,A,A1,B,B1,C")]
    public void GetComponentsInChildrenWalksTheTreeInHierarchyOrder(bool includeInactive, string expected)
    {
        SceneObject root = null!;
        using var host = SceneRig.Load(s => root = BuildTree(s));

        var found = root.GetComponentsInChildren<Tagged>(includeInactive);

        Assert.Equal(expected, string.Join(",", found.Select(c => c.Name)));
    }

    [Theory]
    [InlineData("A", "A")]
    [InlineData("A/A1", "A1")]
    [InlineData("B/B1", "B1")] // inactive objects are found too
    [InlineData("A1", null)]   // only direct children match the first step
    [InlineData("A/Missing", null)]
    [InlineData("Missing/A1", null)]
    public void FindFollowsAPathOfChildNames(string path, string? expected)
    {
        SceneObject root = null!;
        using var host = SceneRig.Load(s => root = BuildTree(s));

        // A path without a match gives null, which ?. passes on, so the rows that expect null need
        // no separate check.
        Assert.Equal(expected, root.Transform.Find(path)?.SceneObject.Name);
    }

    /// <summary>
    /// The children start as A,B,C, and the index is the place the moved child has afterwards.
    /// Moving A to 2 therefore gives B,C,A.
    /// </summary>
    [Theory]
    [InlineData("C", 0, "C,A,B")]
    [InlineData("A", 2, "B,C,A")]
    [InlineData("A", 99, "B,C,A")] // clamped to the last place
    [InlineData("C", -5, "C,A,B")] // clamped to the first place
    [InlineData("B", 1, "A,B,C")]
    public void SetSiblingIndexReordersChildren(string moved, int index, string expected)
    {
        SceneObject root = null!;
        using var host = SceneRig.Load(s => root = BuildTree(s));

        root.Transform.Find(moved)!.SetSiblingIndex(index);

        Assert.Equal(expected, string.Join(",", root.Transform.Children.Select(c => c.SceneObject.Name)));
        // The expected index comes from the resulting order and not from the argument, because the
        // argument may have been clamped: 99 reads back as 2.
        Assert.Equal(expected.Split(',').ToList().IndexOf(moved), root.Transform.Find(moved)!.GetSiblingIndex());
    }

    [Fact]
    public void SetSiblingIndexReordersSceneRootsAndKeptRoots()
    {
        using var host = SceneRig.Load(s =>
        {
            s.Create("R1");
            s.Create("R2");
            s.Create("R3");
        });
        // The list is fetched once and read again after the move, so it has to show the current
        // order and not the order at the time of the call.
        var roots = host.World.Scenes.ActiveScene!.Roots;
        roots[2].Transform.SetAsFirstSibling();
        Assert.Equal("R3,R1,R2", string.Join(",", roots.Select(r => r.Name)));

        var k1 = host.World.Create("K1");
        var k2 = host.World.Create("K2");
        host.World.Scenes.Keep(k1);
        host.World.Scenes.Keep(k2);
        // Kept objects have a sibling order of their own, apart from the scene's roots, so index 0
        // puts K2 in front of K1 only.
        k2.Transform.SetSiblingIndex(0);

        Assert.Equal(0, k2.Transform.GetSiblingIndex());
        Assert.Equal("K2,K1", string.Join(",", host.World.Scenes.KeptObjects.Select(r => r.Name)));
    }

    /// <summary>A parent at (5, 0) turned 90° counter-clockwise and scaled 2, and a root child at (1, 0) turned 10°.</summary>
    private static (Transform parent, Transform child) ParentAndChild(Scene s)
    {
        var parent = s.Create("Parent").Transform;
        parent.LocalPosition = new Vector3(5, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2);
        var child = s.Create("Child").Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalEulerAngles = new Vector3(0, 0, 10);
        return (parent, child);
    }

    [Fact]
    public void SetParentKeepingWorldValuesLeavesTheObjectWhereItWas()
    {
        Transform parent = null!, child = null!;
        using var host = SceneRig.Load(s => (parent, child) = ParentAndChild(s));
        // A point away from the origin also moves if the rotation or scale comes out wrong, which
        // comparing the position alone would miss.
        var probe = new Vector3(0.5f, -2f, 0);
        var probeWorldBefore = child.TransformPoint(probe);

        child.SetParent(parent, keepWorld: true);

        Approx.Equal(new Vector3(1, 0, 0), child.Position);
        Approx.Angle(10, child.EulerAngles.Z);
        Approx.Equal(Vector3.One, child.LossyScale);
        Approx.Equal(probeWorldBefore, child.TransformPoint(probe));
        // (1 − 5, 0) turned back by 90° is (0, 4), halved by the parent's scale.
        Approx.Equal(new Vector3(0, 2, 0), child.LocalPosition);
        // The parent's scale of 2 has to be undone, so the local scale is 1 / 2. The angle in the
        // next check is 10 − 90 = −80, which reads as 280.
        Approx.Equal(new Vector3(0.5f), child.LocalScale);
        Approx.Angle(280, child.LocalEulerAngles.Z);
        // Once it has a parent, the object may no longer be listed among the scene's roots.
        Assert.DoesNotContain(child.SceneObject, host.World.Scenes.ActiveScene!.Roots);
    }

    [Fact]
    public void SetParentKeepingLocalValuesMovesTheObjectWithItsParent()
    {
        Transform parent = null!, child = null!;
        using var host = SceneRig.Load(s => (parent, child) = ParentAndChild(s));

        child.SetParent(parent, keepWorld: false);

        Assert.Equal(new Vector3(1, 0, 0), child.LocalPosition);
        // The local (1, 0) is scaled to (2, 0), turned by 90° to (0, 2) and moved by the parent's
        // (5, 0), giving (5, 2). The angles add up to 90 + 10 = 100.
        Approx.Equal(new Vector3(5, 2, 0), child.Position);
        Approx.Angle(100, child.EulerAngles.Z);
        Approx.Equal(new Vector3(2), child.LossyScale);

        // Without a parent, local and world values are the same, so the world position it had must
        // turn up as its local position, and the object is a root again.
        child.SetParent(null, keepWorld: true);
        Approx.Equal(new Vector3(5, 2, 0), child.LocalPosition);
        Assert.Contains(child.SceneObject, host.World.Scenes.ActiveScene!.Roots);
    }

    [Fact]
    public void SetParentRefusesACycleAndNamesTheArgument()
    {
        Transform parent = null!, child = null!;
        using var host = SceneRig.Load(s => (parent, child) = ParentAndChild(s));
        child.SetParent(parent);

        // The child already hangs below the parent, so this call would close a loop, and a walk up
        // the parents would never end.
        var e = Assert.Throws<ArgumentException>(() => parent.SetParent(child));
        Assert.Equal("newParent", e.ParamName);
    }

    [Fact]
    public void WorldAndLocalValuesRoundTripThroughAChainAndFollowMovesAbove()
    {
        Transform top = null!, middle = null!, leaf = null!;
        using var host = SceneRig.Load(s =>
        {
            top = s.Create("Top").Transform;
            top.LocalPosition = new Vector3(3, -1, 2);
            top.LocalEulerAngles = new Vector3(0, 0, 45);
            top.LocalScale = new Vector3(1.5f);
            middle = s.Create("Middle", top).Transform;
            middle.LocalPosition = new Vector3(-2, 4, 0);
            middle.LocalEulerAngles = new Vector3(20, 30, 40);
            leaf = s.Create("Leaf", middle).Transform;
            leaf.LocalPosition = new Vector3(1, 1, 1);
        });

        // Converting a point out to world space and back must return it through three levels of
        // turns and scales. Rounding builds up on the way, hence the wider tolerance of 1e-3.
        foreach (var p in new[] { Vector3.Zero, new Vector3(1, 2, 3), new Vector3(-7, 0.5f, 4) })
            Approx.Equal(p, leaf.InverseTransformPoint(leaf.TransformPoint(p)), 1e-3f);

        var target = new Vector3(10, 20, -5);
        // Setting a world value has to be turned into a local one by undoing the turns and scales
        // of both ancestors, so reading it back tests that conversion.
        leaf.Position = target;
        Approx.Equal(target, leaf.Position, 1e-3f);
        var turn = Euler.ToQuaternion(15, 250, 70);
        leaf.Rotation = turn;
        Approx.SameRotation(turn, leaf.Rotation);

        // The leaf's cached world values follow when an ancestor moves.
        var before = leaf.Position;
        // Top has no parent, so moving it by 1 along x shifts the leaf by exactly that, whatever
        // the turns and scales in between.
        top.LocalPosition += new Vector3(1, 0, 0);
        Approx.Equal(before + new Vector3(1, 0, 0), leaf.Position, 1e-3f);
        // A new scale moves the points below it by no simple offset, so the expected positions are
        // worked out one level at a time, the middle from the top and the leaf from the middle.
        top.LocalScale = new Vector3(3f);
        Approx.Equal(top.TransformPoint(middle.LocalPosition), middle.Position, 1e-3f);
        Approx.Equal(middle.TransformPoint(leaf.LocalPosition), leaf.Position, 1e-3f);
    }

    [Fact]
    public void PositiveZRotationTurnsCounterClockwise()
    {
        Transform t = null!;
        using var host = SceneRig.Load(s => t = s.Create("Turned").Transform);

        t.EulerAngles = new Vector3(0, 0, 90);

        // A quarter turn takes the x axis to y and the y axis to −x. A turn the other way would
        // flip both signs.
        Approx.Equal(new Vector3(0, 1, 0), t.Right);
        Approx.Equal(new Vector3(-1, 0, 0), t.Up);
        Approx.Equal(new Vector3(0, 2, 0), t.TransformPoint(new Vector3(2, 0, 0)));
    }
}
