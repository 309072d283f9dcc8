/*
 * Checks trigger notices, ray casts, box overlap queries, collider bounds and the camera's screen
 * mapping against a headless engine. Box builds an entity with a collider, and a Recorder on the
 * same entity turns trigger callbacks into strings for comparison. Notices arise while
 * host.Frame() runs, so those tests change the scene, step a frame and then read the log. Queries,
 * bounds and camera mapping are read straight after the set-up, with no frame between. A test
 * creates its HeadlessHost before its entities, and the using declaration disposes it at the end.
 */
using System.Numerics;
using Platform.Physics;
using Platform.World;
using Xunit;

namespace Platform.Tests.Physics;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the physics
/// calls go through static members.
/// </summary>
[Collection("engine")]
public class PhysicsTests
{
    /// <summary>
    /// Must sit on the entity whose collider is watched; it logs the name of the other side, so two
    /// recorders on one pair give mirrored logs.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Log = new();
        protected internal override void OnTriggerEnter(Component other) => Log.Add("enter " + other.entity.name);
        protected internal override void OnTriggerStay(Component other) => Log.Add("stay " + other.entity.name);
        protected internal override void OnTriggerExit(Component other) => Log.Add("exit " + other.entity.name);
    }

    /// <summary>
    /// Positions lie in the z = 0 plane and the rotation is in degrees. A test that needs depth
    /// moves the entity along z afterwards.
    /// </summary>
    private static BoxCollider Box(string name, Vector2 pos, Vector2 size, bool trigger, int layer = 0, float rotation = 0)
    {
        var e = new Entity(name) { layer = layer };
        e.transform.localPosition = new Vector3(pos, 0);
        e.transform.localRotation = rotation;
        var c = e.AddComponent<BoxCollider>();
        // A depth of 1 makes the box span half a unit either side of its z position, which the ray
        // distances below rely on.
        c.size = new Vector3(size, 1);
        c.isTrigger = trigger;
        return c;
    }

    [Fact]
    public void Trigger_notices_enter_stay_exit_reach_both_sides()
    {
        using var host = new HeadlessHost();
        var zone = Box("zone", Vector2.Zero, new Vector2(2, 2), true);
        var mover = Box("mover", new Vector2(5, 0), Vector2.One, false);
        var zr = zone.entity.AddComponent<Recorder>();
        var mr = mover.entity.AddComponent<Recorder>();
        host.Frame();
        // The zone covers x from -1 to 1 and the mover now covers 0 to 1, so this frame logs the
        // enter and the next one the stay. Back at x = 5 they are apart, which gives the exit.
        mover.transform.localPosition = new Vector3(0.5f, 0, 0);
        host.Frame();
        host.Frame();
        mover.transform.localPosition = new Vector3(5, 0, 0);
        host.Frame();
        Assert.Equal(new[] { "enter mover", "stay mover", "exit mover" }, zr.Log);
        Assert.Equal(new[] { "enter zone", "stay zone", "exit zone" }, mr.Log);
    }

    [Fact]
    public void A_switched_off_collider_leaves_without_an_exit_and_enters_again_later()
    {
        using var host = new HeadlessHost();
        var zone = Box("zone", Vector2.Zero, new Vector2(2, 2), true);
        var mover = Box("mover", Vector2.Zero, Vector2.One, false);
        var zr = zone.entity.AddComponent<Recorder>();
        host.Frame();
        // Deactivating forgets the pair without a notice, so the overlap counts as new once the
        // entity is active again. That is why the log holds two enters and neither a stay nor an
        // exit.
        mover.entity.SetActive(false);
        host.Frame();
        mover.entity.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "enter mover", "enter mover" }, zr.Log);
    }

    [Fact]
    public void Ignored_layers_and_two_solid_colliders_make_no_notices()
    {
        using var host = new HeadlessHost();
        // The pair a and b would otherwise qualify, since they overlap and a is a trigger; the
        // ignored layer pair alone silences it. The pair a and c shows that a still gets notices
        // from layer 0.
        PhysicsWorld.IgnoreLayerCollision(8, 9);
        var a = Box("a", Vector2.Zero, Vector2.One, true, 8);
        Box("b", Vector2.Zero, Vector2.One, false, 9);
        var c = Box("c", Vector2.Zero, Vector2.One, false);
        Box("d", Vector2.Zero, Vector2.One, false);
        var ar = a.entity.AddComponent<Recorder>();
        var cr = c.entity.AddComponent<Recorder>();
        host.Frame();
        Assert.DoesNotContain("enter b", ar.Log);
        Assert.Contains("enter c", ar.Log);
        Assert.DoesNotContain("enter d", cr.Log);
    }

    [Fact]
    public void Notices_come_in_a_stable_order()
    {
        using var host = new HeadlessHost();
        var zone = Box("zone", Vector2.Zero, new Vector2(10, 10), true);
        var zr = zone.entity.AddComponent<Recorder>();
        // The boxes run from (4, 4) down to (-4, -4), so creation order is the reverse of position
        // order. A sweep by rising x that did not restore the order would report n4 first.
        for (int i = 0; i < 5; i++) Box("n" + i, new Vector2(4 - 2 * i, 4 - 2 * i), Vector2.One, false);
        host.Frame();
        Assert.Equal(Enumerable.Range(0, 5).Select(i => "enter n" + i), zr.Log);
    }

    [Fact]
    public void Ray_casts_sort_by_distance_and_filter_by_layer()
    {
        using var host = new HeadlessHost();
        // Created in the order far, near, other, the reverse of their distance along the ray, so
        // the expected result cannot come from creation order.
        var far = Box("far", Vector2.Zero, Vector2.One, false);
        far.transform.localPosition = new Vector3(0, 0, 5);
        var near = Box("near", Vector2.Zero, Vector2.One, true);
        near.transform.localPosition = new Vector3(0, 0, 1);
        var other = Box("other", Vector2.Zero, Vector2.One, false, 8);
        Box("aside", new Vector2(3, 0), Vector2.One, false);
        var ray = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);
        var hits = Platform.Physics.Physics.RaycastAll(ray, float.PositiveInfinity, LayerMask.Everything);
        Assert.Equal(new[] { "other", "near", "far" }, hits.Select(h => h.collider.entity.name));
        // The ray starts at z = -10 and the front face of "other" is at z = -0.5, hence 9.5.
        Assert.Equal(9.5f, hits[0].distance, 3);
        // The mask is a bit set: 1 is layer 0 alone, so "other" on layer 8 is skipped and the
        // nearest remaining hit is "near".
        Assert.True(Platform.Physics.Physics.Raycast(ray, out var first, float.PositiveInfinity, 1));
        Assert.Equal("near", first.collider.entity.name);
        // "near" is a trigger, so leaving triggers out lets the ray go on to the solid box behind
        // it.
        Assert.True(Platform.Physics.Physics.Raycast(ray, out var solid, float.PositiveInfinity, 1, hitTriggers: false));
        Assert.Equal("far", solid.collider.entity.name);
        Assert.Equal(other, Platform.Physics.Physics.RaycastAll(ray, float.PositiveInfinity, 1 << 8).Single().collider);
    }

    [Theory]
    [InlineData(0f, 1.2f, false)] // an axis-aligned query box misses the far corner region
    [InlineData(45f, 1.2f, true)] // turned 45°, its corner reaches
    public void Overlap_box_is_oriented(float rotation, float x, bool hit)
    {
        using var host = new HeadlessHost();
        Box("target", new Vector2(x, 0), new Vector2(0.2f, 0.2f), true);
        // The vector holds half extents. Unturned, the query ends at x = 0.9, short of the
        // target's edge at 1.1; turned by 45 degrees its corner lies at 0.9 * 1.414 = 1.27 and
        // overlaps.
        var found = Platform.Physics.Physics.OverlapBox(Vector3.Zero, new Vector3(0.9f, 0.9f, 1), rotation);
        Assert.Equal(hit, found.Length == 1);
    }

    [Fact]
    public void Overlap_box_can_leave_out_triggers()
    {
        using var host = new HeadlessHost();
        Box("t", Vector2.Zero, Vector2.One, true);
        Box("s", Vector2.Zero, Vector2.One, false);
        Assert.Equal(2, Platform.Physics.Physics.OverlapBox(Vector3.Zero, Vector3.One).Length);
        Assert.Equal("s", Platform.Physics.Physics.OverlapBox(Vector3.Zero, Vector3.One, 0, LayerMask.Everything, hitTriggers: false).Single().entity.name);
    }

    [Fact]
    public void Bounds_follow_scale_and_rotation()
    {
        using var host = new HeadlessHost();
        var parent = new Entity("p");
        parent.transform.localScale = new Vector3(2, 3, 1);
        var child = new Entity("c", parent);
        child.transform.localPosition = new Vector3(1, 1, 0);
        var box = child.AddComponent<BoxCollider>();
        box.size = new Vector3(1, 1, 1);
        var b = box.bounds;
        // The parent's scale applies to the child's offset as well as to its size, so (1, 1, 0)
        // becomes (2, 3, 0).
        Assert.Equal(new Vector3(2, 3, 0), b.center);
        Assert.Equal(new Vector3(2, 3, 1), b.size);
        box.size = new Vector3(1, 2, 1);
        child.transform.localRotation = 90;
        // After a quarter turn the box's local y side of 2 lies along the parent's x, giving 2 * 2
        // = 4, and its x side of 1 lies along the parent's y, giving 1 * 3 = 3.
        Assert.Equal(4f, box.bounds.size.X, 3);
        Assert.Equal(3f, box.bounds.size.Y, 3);
    }

    [Fact]
    public void Camera_maps_screen_and_world_both_ways()
    {
        using var host = new HeadlessHost();
        var e = new Entity("cam");
        e.transform.localPosition = new Vector3(1, 2, -10);
        var cam = e.AddComponent<Camera>();
        cam.orthographicSize = 8;
        var w = cam.ScreenToWorldPoint(new Vector3(270, 480, 0));
        Assert.Equal(1f, w.X, 4);
        Assert.Equal(2f, w.Y, 4);
        var top = cam.ScreenToWorldPoint(new Vector3(0, 0, 0));
        // Screen y grows downwards, so pixel (0, 0) is the top left: 2 + 8 = 10 in y. The half
        // width is 8 * 540 / 960 = 4.5.
        Assert.Equal(10f, top.Y, 4);
        Assert.Equal(1f - 4.5f, top.X, 4);
        var s = cam.WorldToScreenPoint(new Vector3(3, -1, 0));
        var back = cam.ScreenToWorldPoint(new Vector3(s.X, s.Y, 0));
        Assert.Equal(3f, back.X, 3);
        Assert.Equal(-1f, back.Y, 3);
    }
}
