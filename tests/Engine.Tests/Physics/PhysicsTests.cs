/*
 * Checks 2D raycasts and trigger contacts against a real world run by a headless host. Tests start
 * from an empty scene, place boxes through the Box helper, then cast rays directly or step the
 * host frame by frame. Contacts are read from a list that the test hands to ContactLog components;
 * several logs can share one list, so it also shows the order between objects. Entries end in the
 * frame number, and the first step after creation is frame 1, so expected strings depend on how
 * many steps ran before.
 */
using System.Numerics;
using Korvane.Engine.Hosting;
using Korvane.Engine.Physics;
using Korvane.Engine.Core;
using Korvane.Engine.Tweening;

namespace Korvane.Engine.Tests.Physics;

public sealed class PhysicsTests
{
    /// <summary>Notes every trigger contact of its object as "object<-other@frame".</summary>
    private sealed class ContactLog : Behaviour, ITriggerReceiver
    {
        /// <summary>
        /// Has to be set right after AddComponent, before a step can report a contact, since the
        /// callback adds to it unchecked.
        /// </summary>
        public List<string> Into = null!;
        public void OnTriggerEnter2D(Collider2D other) => Into.Add($"{Name}<-{other.Name}@{World.Time.FrameCount}");
    }

    /// <summary>
    /// Position is the centre and size the full edge length, so a unit box at x = 5 has its near
    /// face at 4.5. The expected ray distances rest on this.
    /// </summary>
    private static BoxCollider2D Box(HeadlessHost host, string name, float x, float y, float size = 1f, int layer = 0, bool trigger = false)
    {
        var obj = host.World.Create(name);
        obj.Layer = layer;
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(size);
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// The ignored box has its near face at 2 - 0.5 = 1.5 and the other at 5 - 0.5 = 4.5. No box is
    /// on layer 5, so that mask expects a miss.
    /// </summary>
    [Theory]
    [InlineData(Physics2D.DefaultRaycastLayers, "Far", 4.5f)]
    [InlineData(~0, "Ignored", 1.5f)]
    [InlineData(1 << Physics2D.IgnoreRaycastLayer, "Ignored", 1.5f)]
    [InlineData(1 << 5, null, 0f)]
    public void RaycastSkipsLayersOutsideItsMaskAndTheIgnoreLayerByDefault(int mask, string? expectedName, float expectedDistance)
    {
        using var host = SceneRig.Empty();
        Box(host, "Ignored", 2, 0, layer: Physics2D.IgnoreRaycastLayer);
        Box(host, "Far", 5, 0);

        var hit = host.World.Physics.Raycast(Vector2.Zero, Vector2.UnitX, layerMask: mask);

        Assert.Equal(expectedName, hit.Collider?.Name);
        if (hit.Hit) Approx.Equal(expectedDistance, hit.Distance);
    }

    [Fact]
    public void RayStartingInsideABoxHitsItAtDistanceZero()
    {
        using var host = SceneRig.Empty();
        var box = Box(host, "Around", 0, 0, size: 4);
        Box(host, "Beyond", 5, 0);
        var origin = new Vector2(0.5f, -1f);

        var hit = host.World.Physics.Raycast(origin, new Vector2(1, 1));

        Assert.Same(box, hit.Collider);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(origin, hit.Point);
    }

    [Fact]
    public void NearestHitWinsWhateverTheCreationOrder()
    {
        using var host = SceneRig.Empty();
        Box(host, "Far", 8, 0);
        Box(host, "Near", 3, 0);
        Box(host, "Behind", -3, 0);

        // The direction has length 2 on purpose: the distance must still come out in world units,
        // 3 - 0.5 = 2.5, not 1.25 as a multiple of the vector given.
        var hit = host.World.Physics.Raycast(new Vector2(0, 0.2f), new Vector2(2, 0));

        Assert.Equal("Near", hit.Collider?.Name);
        Approx.Equal(2.5f, hit.Distance);
        Approx.Equal(new Vector3(2.5f, 0.2f, 0), new Vector3(hit.Point, 0));
        // The nearest face is at 2.5, past the limit of 2.
        Assert.False(host.World.Physics.Raycast(Vector2.Zero, Vector2.UnitX, distance: 2f).Hit);
        Assert.False(host.World.Physics.Raycast(Vector2.Zero, Vector2.UnitY).Hit);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisabledCollidersAndCollidersOfInactiveObjectsAreIgnored(bool deactivateObject)
    {
        using var host = SceneRig.Empty();
        var near = Box(host, "Near", 3, 0);
        Box(host, "Far", 8, 0);
        // Lies exactly over the near box, so a near box that still counted would leave an entry in
        // the contact list.
        var trigger = Box(host, "Trigger", 3, 0, trigger: true);
        var contacts = new List<string>();
        trigger.SceneObject.AddComponent<ContactLog>().Into = contacts;

        if (deactivateObject) near.SceneObject.SetActive(false);
        else near.Enabled = false;
        host.Step(2);

        Assert.Equal("Trigger", host.World.Physics.Raycast(Vector2.Zero, Vector2.UnitX).Collider?.Name);
        trigger.Enabled = false;
        Assert.Equal("Far", host.World.Physics.Raycast(Vector2.Zero, Vector2.UnitX).Collider?.Name);
        Assert.Empty(contacts);
    }

    [Fact]
    public void TriggerContactsAreReportedOnceOnBothSidesUntilThePairSeparates()
    {
        using var host = SceneRig.Empty();
        var contacts = new List<string>();
        var zone = Box(host, "Zone", 0, 0, size: 2, trigger: true);
        var a = Box(host, "A", 10, 0);
        var b = Box(host, "B", 10, 0.2f);
        foreach (var c in new[] { zone, a, b }) c.SceneObject.AddComponent<ContactLog>().Into = contacts;
        host.Step();
        Assert.Empty(contacts); // A and B overlap each other, but neither is a trigger

        a.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        b.Transform.LocalPosition = new Vector3(-0.5f, 0.2f, 0);
        host.Step();
        // Frame 2 is the first with an overlap. Pairs come in creation order, A before B, and
        // within each pair the zone is told first; the assertion fixes this order.
        Assert.Equal(new[] { "Zone<-A@2", "A<-Zone@2", "Zone<-B@2", "B<-Zone@2" }, contacts);

        host.Step(5);
        Assert.Equal(4, contacts.Count);

        contacts.Clear();
        a.Transform.LocalPosition = new Vector3(10, 0, 0);
        // Frame 8 sees the pair apart, which is what lets the return in frame 9 count as a new
        // contact. B never left, so it adds nothing.
        host.Step();
        a.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        host.Step();
        Assert.Equal(new[] { "Zone<-A@9", "A<-Zone@9" }, contacts);
    }

    [Fact]
    public void TwoOverlappingTriggersMakeOneContactSeenFromBothSides()
    {
        using var host = SceneRig.Empty();
        var contacts = new List<string>();
        // The boxes overlap from x = 0 to 0.5. If each trigger opened its own contact, the list
        // would hold four entries instead of two.
        foreach (var c in new[] { Box(host, "T1", 0, 0, trigger: true), Box(host, "T2", 0.5f, 0, trigger: true) })
            c.SceneObject.AddComponent<ContactLog>().Into = contacts;

        host.Step(3);

        Assert.Equal(2, contacts.Count);
        Assert.Contains("T1<-T2@1", contacts);
        Assert.Contains("T2<-T1@1", contacts);
    }

    [Fact]
    public void RaycastArgumentsAreChecked()
    {
        using var host = SceneRig.Empty();
        var physics = host.World.Physics;

        Assert.Equal("direction", Assert.Throws<ArgumentException>(() => physics.Raycast(Vector2.Zero, Vector2.Zero)).ParamName);
        Assert.Equal("origin", Assert.Throws<ArgumentException>(() => physics.Raycast(new Vector2(float.NaN, 0), Vector2.UnitX)).ParamName);
        Assert.Equal("distance", Assert.Throws<ArgumentOutOfRangeException>(() => physics.Raycast(Vector2.Zero, Vector2.UnitX, -1)).ParamName);
    }

    [Fact]
    public void AContactMadeByATweenIsReportedInTheFrameTheTweenArrives()
    {
        using var host = SceneRig.Empty();
        var contacts = new List<string>();
        var mover = Box(host, "Mover", -5, 0, trigger: true);
        mover.SceneObject.AddComponent<ContactLog>().Into = contacts;
        Box(host, "Still", 0, 0);
        host.Step();
        // One step has run, so the contact is due in frame 2; the further steps would expose a
        // late or repeated report.
        long start = host.World.Time.FrameCount;
        host.World.Tweens.MoveLocalX(mover.Transform, 0f, 1f / 60f);

        host.Step(3);

        // Made between frames, the tween takes the mover onto the other box in the next frame, and
        // the contacts of that same frame see it there.
        Assert.Equal([$"Mover<-Still@{start + 1}"], contacts);
    }
}
