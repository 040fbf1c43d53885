/*
 * Checks the results of rays, sphere casts, overlaps and capsule checks against small scenes of
 * boxes, spheres and capsules. Each test constructs a Runtime first, often without keeping the
 * reference, because the builders and the static Physics calls after it work in that runtime. Most
 * expected values follow from the geometry by hand; one test compares with a plain slab test
 * written out in its body. Results go into buffers owned by the caller, and the returned count
 * says how many entries were written. The last test requires the same calls to allocate nothing
 * once warmed up.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.PhysicsTests;

// Inside Engine.*, the simple name Physics would bind to the namespace; this keeps it the query class.
using Physics = Engine.Physics.Physics;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other, which matters for
/// the allocation count at the end of this class.
/// </summary>
[Collection(AllocationCounting.Name)]
public class QueryTests
{
    private static readonly LayerMask All = LayerMask.Everything;

    /// <summary>
    /// Each shape is centred at (0, 0, 5), so a ray from z = 0 has 5 m to the centre. The kind has
    /// to match the strings in the test data; an unknown one throws instead of testing the wrong
    /// shape.
    /// </summary>
    private static Collider Shape(string kind) => kind switch
    {
        "box" => Build.Box("s", new Vector3(0, 0, 5), new Vector3(2, 2, 2)),
        "turned box" => Build.Box("s", new Vector3(0, 0, 5), new Vector3(2, 2, 2), Build.Yaw(45)),
        "scaled box" => ScaledBox(),
        "sphere" => Build.Sphere("s", new Vector3(0, 0, 5), 0.5f),
        "capsule" => Build.Capsule("s", new Vector3(0, 0, 5)),
        "lying capsule" => Build.Capsule("s", new Vector3(0, 0, 5), Build.Roll(90)),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// The unit box takes its parent's scale of 4 and becomes 4 m wide, with its front at z = 3.
    /// Position is set after parenting and in world space, so the scale does not shift the centre.
    /// </summary>
    private static Collider ScaledBox()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(4, 4, 4);
        var child = new SceneObject("s", parent.Transform);
        child.Transform.Position = new Vector3(0, 0, 5);
        return child.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// The distances come from the cross-section. The box turned 45° has its front edge at 5 - √2 =
    /// 3.5858, and 0.3 m to the side the surface lies 0.3 m further back: 3.8858. On the sphere an
    /// offset of 0.3 leaves √(0.25 - 0.09) = 0.4 in depth, so 4.6, and a normal of 0.3 / 0.5 = 0.6
    /// in y. The lying capsule's cap is centred at x = 0.5, so x = 0.9 is 0.4 off it: depth 0.3,
    /// distance 4.7.
    /// </summary>
    [Theory]
    // Ray along +z from (x, y, 0): distance and normal at the entry.
    [InlineData("box", 0.3f, 0f, 4f, 0f, 0f, -1f)]
    [InlineData("turned box", 0.3f, 0f, 3.8858f, 0.7071f, 0f, -0.7071f)]
    [InlineData("scaled box", 0f, 0f, 3f, 0f, 0f, -1f)]
    [InlineData("sphere", 0f, 0.3f, 4.6f, 0f, 0.6f, -0.8f)]
    [InlineData("capsule", 0f, 0.8f, 4.6f, 0f, 0.6f, -0.8f)]
    [InlineData("capsule", 0.3f, 0.2f, 4.6f, 0.6f, 0f, -0.8f)]
    [InlineData("lying capsule", 0.9f, 0f, 4.7f, 0.8f, 0f, -0.6f)]
    public void Ray_meets_each_shape_at_its_surface(string kind, float x, float y, float distance, float nx, float ny, float nz)
    {
        _ = new Runtime();
        var shape = Shape(kind);
        var origin = new Vector3(x, y, 0);
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out var hit, 100f, All));
        Assert.Same(shape, hit.Collider);
        Assert.Same(shape.Transform, hit.Transform);
        Assert.Equal(distance, hit.Distance, 3);
        Assertions.Near(new Vector3(nx, ny, nz), hit.Normal);
        Assertions.Near(origin + Vector3.UnitZ * distance, hit.Point);
        // Just short of the surface, or just beside it, is a miss.
        Assert.False(Physics.Raycast(origin, Vector3.UnitZ, distance - 0.01f, All));
        // 3 m to the side is beyond even the scaled box, whose half width is 2 m.
        Assert.False(Physics.Raycast(origin + new Vector3(3, 0, 0), Vector3.UnitZ, 100f, All));
    }

    /// <summary>
    /// The origin is inside both the box and the ball, whose centre is 0.2 m away with a radius of
    /// 0.5. Neither may be reported, not even at their far sides, so the first hit is the front of
    /// the far box at z = 5.
    /// </summary>
    [Fact]
    public void Ray_starting_inside_a_collider_passes_out_of_it_and_hits_what_lies_beyond()
    {
        _ = new Runtime();
        var inside = Build.Box("inside", Vector3.Zero, new Vector3(2, 2, 2));
        var sphere = Build.Sphere("ball", new Vector3(0, 0, 0.2f), 0.5f);
        var beyond = Build.Box("beyond", new Vector3(0, 0, 6), new Vector3(2, 2, 2));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, All));
        Assert.Same(beyond, hit.Collider);
        Assert.Equal(5f, hit.Distance, 4);
        Span<RaycastHit> all = new RaycastHit[4];
        // The list follows the same rule as the single ray: one hit, though the line touches three
        // shapes.
        Assert.Equal(1, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, all, All));
        _ = (inside, sphere);
    }

    /// <summary>
    /// The trigger volume stands in front of the wall, so the nearest hit tells whether triggers
    /// counted. Collide and Ignore override the global setting; only UseGlobal reads it.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggers.UseGlobal, false, "wall")]
    [InlineData(QueryTriggers.UseGlobal, true, "volume")]
    [InlineData(QueryTriggers.Collide, false, "volume")]
    [InlineData(QueryTriggers.Ignore, true, "wall")]
    public void Trigger_colliders_count_as_hits_as_asked(QueryTriggers triggers, bool globalSetting, string expected)
    {
        var rt = new Runtime();
        // Pins the default of a new runtime before the test changes the setting.
        Assert.False(rt.Physics.QueriesHitTriggers);
        Physics.QueriesHitTriggers = globalSetting;
        Build.Box("volume", new Vector3(0, 0, 3), new Vector3(2, 2, 2), trigger: true);
        Build.Box("wall", new Vector3(0, 0, 6), new Vector3(2, 2, 2));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, All, triggers));
        Assert.Equal(expected, hit.Collider.Name);
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out hit, 100f, All, triggers));
        Assert.Equal(expected, hit.Collider.Name);
        Span<Collider> found = new Collider[4];
        // The box spans z = 2.5 to 6.5 and so touches both the volume, which ends at 4, and the
        // wall, which starts at 5. The count is 2 with triggers and 1 without.
        var n = Physics.OverlapBox(new Vector3(0, 0, 4.5f), new Vector3(1, 1, 2), Quaternion.Identity, found, All, triggers);
        Assert.Equal(expected == "volume" ? 2 : 1, n);
    }

    [Fact]
    public void Layer_mask_filters_by_the_colliders_object_layer()
    {
        _ = new Runtime();
        var near = Build.Box("near", new Vector3(0, 0, 3), new Vector3(2, 2, 2), layer: Layers.IgnoreRaycast);
        var far = Build.Box("far", new Vector3(0, 0, 6), new Vector3(2, 2, 2), layer: Layers.Ground);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, All.Without(Layers.IgnoreRaycast)));
        Assert.Same(far, hit.Collider);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.Of(Layers.Player)));
        Span<Collider> found = new Collider[4];
        // A sphere from z = 3.5 to 5.5 reaches both boxes, so the mask alone brings the count down
        // to one.
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(0, 0, 4.5f), 1f, found, LayerMask.Of(Layers.IgnoreRaycast)));
        Assert.Same(near, found[0]);
        // A layer changed at run time counts at once.
        near.Object.Layer = Layers.Ground;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, LayerMask.Of(Layers.Ground)));
        // Both boxes are on the ground layer now, and the nearer one wins.
        Assert.Same(near, hit.Collider);
    }

    [Fact]
    public void RaycastAll_lists_hits_nearest_first_and_keeps_the_nearest_when_the_buffer_is_short()
    {
        _ = new Runtime();
        // Built out of order, so that creation order cannot pass for distance order. The front
        // faces are half a metre before the centres: 2.5, 5.5, 8.5 and 11.5.
        foreach (var z in new[] { 9f, 3f, 12f, 6f }) Build.Box($"b{z}", new Vector3(0, 0, z), new Vector3(1, 1, 1));
        Span<RaycastHit> many = new RaycastHit[8];
        Assert.Equal(4, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, many, All));
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f, 11.5f }, many[..4].ToArray().Select(h => h.Distance));
        Span<RaycastHit> two = new RaycastHit[2];
        // The return value is the number written, not the number met. The box at 9 is created
        // first, yet it must give way to the nearer ones.
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, two, All));
        Assert.Equal(new[] { "b3", "b6" }, two.ToArray().Select(h => h.Collider.Name));
        // A reach of 7 m includes the faces at 2.5 and 5.5 and stops before 8.5.
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 7f, many, All));
    }

    /// <summary>
    /// For the edge row the box begins at x = 0.2, so the sphere's centre is √(0.25 - 0.04) =
    /// 0.4583 before the face on contact: 4 - 0.4583 = 3.5417. For the sphere row the radii add up
    /// to 1 and the offset is 0.8, which leaves 0.6: 5 - 0.6 = 4.4. The distance is the travel of
    /// the centre, while the point lies on the shape that was hit.
    /// </summary>
    [Theory]
    // Sphere of radius 0.5 cast along +z from the origin: the sphere's travel, the touched point and the normal.
    [InlineData("box face", 3.5f, 0f, 0f, 4f, 0f, 0f, -1f)]
    [InlineData("box edge", 3.5417f, 0.2f, 0f, 4f, -0.4f, 0f, -0.9165f)]
    [InlineData("sphere", 4.4f, 0.4f, 0f, 4.7f, -0.8f, 0f, -0.6f)]
    [InlineData("capsule", 4f, 0f, 0f, 4.5f, 0f, 0f, -1f)]
    public void Sphere_cast_touches_faces_edges_and_round_shapes(string kind, float distance,
        float px, float py, float pz, float nx, float ny, float nz)
    {
        _ = new Runtime();
        Collider shape = kind switch
        {
            "box face" => Build.Box("s", new Vector3(0, 0, 5), new Vector3(2, 2, 2)),
            "box edge" => Build.Box("s", new Vector3(1.2f, 0, 5), new Vector3(2, 2, 2)),
            "sphere" => Build.Sphere("s", new Vector3(0.8f, 0, 5), 0.5f),
            _ => Build.Capsule("s", new Vector3(0, 0, 5)),
        };
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 100f, All));
        Assert.Same(shape, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        Assertions.Near(new Vector3(px, py, pz), hit.Point);
        Assertions.Near(new Vector3(nx, ny, nz), hit.Normal);
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, distance - 0.01f, All));
        // Starting in contact with the shape, the cast does not hit it.
        Assert.False(Physics.SphereCast(Vector3.UnitZ * (distance + 0.05f), 0.5f, Vector3.UnitZ, out _, 100f, All));
    }

    /// <summary>
    /// The turned box reaches √2 = 1.414 along x, but its flat side is 1 m from the centre along
    /// the diagonal. In the rows with yaw 45 both boxes share that diagonal: at x = 2.1 the centres
    /// are 1.485 apart along it, less than 1 + 0.5, and at 2.2 they are 1.556 apart and clear. The
    /// off-cap point is 0.636 from the cap's centre, which leaves a gap of 0.136 to the surface,
    /// more than the query's 0.05.
    /// </summary>
    [Theory]
    // Around a box turned 45° at the origin (2 m), a ball of 0.5 at (5, 0, 0) and an upright capsule at (0, 0, 5).
    [InlineData("sphere", 1.3f, 0f, 0f, 0.2f, 0f, 0f, 0f, "box")] // past the unturned box's face, inside the turned one
    [InlineData("sphere", 1f, 0f, 1f, 0.1f, 0f, 0f, 0f, "")] // the unturned box's corner: clear of the turned one
    [InlineData("sphere", 5.5f, 0.3f, 0f, 0.1f, 0f, 0f, 0f, "ball")]
    [InlineData("sphere", 0f, 1.05f, 5f, 0.1f, 0f, 0f, 0f, "capsule")]
    [InlineData("sphere", 0.45f, 0.95f, 5f, 0.05f, 0f, 0f, 0f, "")] // inside the capsule's bounds, off its cap
    [InlineData("box", 3f, 0f, 0f, 2.2f, 0.1f, 0.1f, 0f, "ball box")]
    [InlineData("box", 2.1f, 0f, 0f, 0.5f, 0.5f, 0.5f, 45f, "box")]
    [InlineData("box", 2.2f, 0f, 0f, 0.5f, 0.5f, 0.5f, 45f, "")]
    [InlineData("box", 0f, 0f, 4f, 0.45f, 0.1f, 0.45f, 0f, "")]
    [InlineData("box", 0f, 0f, 4f, 0.45f, 0.1f, 0.55f, 0f, "capsule")]
    public void Overlaps_find_exactly_the_touched_shapes(string query, float x, float y, float z,
        float a, float b, float c, float yaw, string expected)
    {
        _ = new Runtime();
        Build.Box("box", Vector3.Zero, new Vector3(2, 2, 2), Build.Yaw(45));
        Build.Sphere("ball", new Vector3(5, 0, 0), 0.5f);
        Build.Capsule("capsule", new Vector3(0, 0, 5));
        Span<Collider> found = new Collider[8];
        var center = new Vector3(x, y, z);
        // A sphere query uses only a, as its radius; for a box a, b and c are half extents and yaw
        // turns it.
        var n = query == "sphere"
            ? Physics.OverlapSphere(center, a, found, All)
            : Physics.OverlapBox(center, new Vector3(a, b, c), Build.Yaw(yaw), found, All);
        // The names are sorted because this test does not fix the order in which overlaps are
        // returned. Expected strings must therefore list them in ordinal order, and an empty one
        // means nothing was found.
        var names = found[..n].ToArray().Select(f => f.Name).OrderBy(s => s, StringComparer.Ordinal);
        Assert.Equal(expected, string.Join(" ", names));
    }

    [Theory]
    [InlineData(1.1f, false)] // clear of the edge, though no face of either box separates them
    [InlineData(0.95f, true)]
    public void Box_overlap_tells_a_rod_skew_to_a_cube_edge_from_one_crossing_it(float at, bool overlaps)
    {
        _ = new Runtime();
        Build.Box("cube", Vector3.Zero, new Vector3(2, 2, 2));
        // The rod runs along (1, -1, 1) past the cube's edge at x = y = 1. Only the axis (1, 1,
        // 0), the cross product of the rod and that edge, can separate them. Along it the cube
        // reaches 1.414; the rod's centre is at 1.1 * √2 = 1.556 in the clear case and 1.344 in
        // the crossing one.
        var rod = MathUtil.LookRotation(new Vector3(1, -1, 1), Vector3.UnitY);
        Span<Collider> found = new Collider[2];
        var n = Physics.OverlapBox(new Vector3(at, at, 0), new Vector3(0.02f, 0.02f, 4f), rod, found, All);
        Assert.Equal(overlaps ? 1 : 0, n);
    }

    [Fact]
    public void Overlap_writes_no_more_than_the_buffer_holds()
    {
        _ = new Runtime();
        for (var i = 0; i < 5; i++) Build.Sphere($"s{i}", new Vector3(i * 0.1f, 0, 0), 0.5f);
        Span<Collider> three = new Collider[3];
        // All five spheres are within reach, so the count is limited by the buffer. An empty
        // buffer gives 0 although there are overlaps.
        Assert.Equal(3, Physics.OverlapSphere(Vector3.Zero, 1f, three, All));
        Assert.Equal(0, Physics.OverlapSphere(Vector3.Zero, 1f, Span<Collider>.Empty, All));
        // CheckCapsule needs no buffer. The capsule's lower end is 0.9 from the centre of the
        // first sphere, less than the radii's sum of 1; at 1.1 it is clear.
        Assert.True(Physics.CheckCapsule(new Vector3(0, 2, 0), new Vector3(0, 0.9f, 0), 0.5f, All));
        Assert.False(Physics.CheckCapsule(new Vector3(0, 2, 0), new Vector3(0, 1.1f, 0), 0.5f, All));
    }

    /// <summary>
    /// Disabling the component, deactivating its object and deactivating the parent must all have
    /// the same effect on queries.
    /// </summary>
    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    [InlineData("parent")]
    public void Switched_off_colliders_leave_every_query_until_switched_on(string how)
    {
        _ = new Runtime();
        var parent = new SceneObject("parent");
        var o = new SceneObject("wall", parent.Transform);
        o.Transform.Position = new Vector3(0, 0, 5);
        var wall = o.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 2, 2));
        // Flips just the one switch under test and leaves the other two on, so a query that
        // ignored that switch would still find the wall.
        void Switch(bool on)
        {
            if (how == "component") wall.Enabled = on;
            else if (how == "object") o.SetActive(on);
            else parent.SetActive(on);
        }
        Span<Collider> found = new Collider[2];
        Switch(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, All));
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 100f, All));
        Assert.Equal(0, Physics.OverlapSphere(new Vector3(0, 0, 5), 1f, found, All));
        // The same wall must be found again without being rebuilt or moved.
        Switch(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, All));
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(0, 0, 5), 1f, found, All));
    }

    /// <summary>
    /// Each change is followed directly by a query, with no frame or refresh call between them, so
    /// a collider's placement must be brought up to date by the time a query reads it.
    /// </summary>
    [Fact]
    public void Moving_a_collider_or_its_parent_or_resizing_it_is_seen_by_the_next_query()
    {
        _ = new Runtime();
        var parent = new SceneObject("parent");
        var o = new SceneObject("wall", parent.Transform);
        o.Transform.Position = new Vector3(0, 0, 5);
        var wall = o.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 2, 2));
        // Querying before the first change makes sure that there is an earlier placement which the
        // later queries could wrongly reuse.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, All));
        Assert.Equal(4f, hit.Distance, 4);

        o.Transform.Position = new Vector3(0, 0, 25); // into other grid cells
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, All));
        Assert.Equal(24f, hit.Distance, 4);

        // Only the parent moves. The wall goes with it from z = 25 to 15, and its front to 14.
        parent.Transform.Position = new Vector3(0, 0, -10);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, All));
        Assert.Equal(14f, hit.Distance, 4);

        // Half the new depth is 5, so the front moves from 14 to 10 while the centre stays at 15.
        wall.Size = new Vector3(2, 2, 10);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, All));
        Assert.Equal(10f, hit.Distance, 4);
        Assert.Equal(new Vector3(-1, -1, 10), wall.WorldBounds.Min);
    }

    [Theory]
    // Shallow rays skim over the field for tens of cells before they come down on the target.
    [InlineData(1f, -0.05f, 0.7f)]
    [InlineData(-1f, -0.05f, -0.4f)]
    [InlineData(0.3f, -0.04f, -1f)]
    [InlineData(-0.2f, -0.05f, 1f)]
    [InlineData(0f, -1f, 0f)]
    public void Long_rays_across_a_field_of_three_thousand_colliders_find_the_one_on_their_path(float dx, float dy, float dz)
    {
        _ = new Runtime();
        BoxCollider? target = null;
        for (var i = 0; i < 55; i++)
        for (var j = 0; j < 55; j++)
        {
            // 55 by 55 makes 3025 boxes, 3 m apart and half a metre wide, with their tops at y =
            // 0.25.
            var b = Build.Box($"b{i},{j}", new Vector3(i * 3f, 0, j * 3f), new Vector3(0.5f, 0.5f, 0.5f));
            if (i == 30 && j == 20) target = b;
        }
        var ground = Build.Box("ground", new Vector3(80, -10, 80), new Vector3(5000, 1, 5000)); // too big for the grid cells
        var top = target!.Transform.Position + new Vector3(0, 0.25f, 0);
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));
        const float length = 40f;
        // Stepping back 40 m from the middle of the target's top face makes the expected distance
        // exactly 40 for any direction in the data. Directions have to point downwards, or the ray
        // would not enter through the top.
        var origin = top - dir * length;
        Assert.True(Physics.Raycast(origin, dir, out var hit, 1000f, All));
        Assert.Same(target, hit.Collider);
        Assert.Equal(length, hit.Distance, 2);
        // The distance is not compared here, as the sphere touches before its centre gets to the
        // top face.
        Assert.True(Physics.SphereCast(origin - dir * 0.3f, 0.2f, dir, out hit, 1000f, All));
        Assert.Same(target, hit.Collider);
        // A fat sphere running in the next cell over grazes the edge of the first box of a row.
        Assert.True(Physics.SphereCast(new Vector3(-5, 0, 16.2f), 1f, Vector3.UnitX, out hit, 1000f, All));
        Assert.Equal("b0,5", hit.Collider.Name);
        // The row's boxes end at z = 15.25, 0.95 m from the sphere's path at 16.2. With radius 1
        // it touches the corner at x = -0.25 when its centre is still √(1 - 0.95²) = 0.312 before
        // it: 4.75 - 0.312 = 4.438 m of travel from x = -5.
        Assert.Equal(5f - 0.25f - MathF.Sqrt(1f - 0.95f * 0.95f), hit.Distance, 3);
        // Straight down between the boxes reaches the big ground.
        Assert.True(Physics.Raycast(new Vector3(1.5f, 5, 1.5f), -Vector3.UnitY, out hit, 100f, All));
        Assert.Same(ground, hit.Collider);
        // Along a row, every box of the row in order.
        Span<RaycastHit> row = new RaycastHit[64];
        Assert.Equal(55, Physics.RaycastAll(new Vector3(-5, 0, 60), Vector3.UnitX, 500f, row, All));
        // Row j = 20 lies at z = 60. The buffer has 64 entries for 55 boxes, so nothing is cut off
        // and the index must equal the order along x.
        for (var i = 0; i < 55; i++) Assert.Equal($"b{i},20", row[i].Collider.Name);
    }

    /// <summary>
    /// The origins must lie outside the boxes: the slab test counts a box that holds the origin,
    /// while RaycastAll leaves it out.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0.2f, -2f, 1f, 0f, 0.37f)]
    [InlineData(60f, 0.1f, 58f, -1f, 0.003f, -0.83f)]
    [InlineData(12.3f, 0.3f, -4f, 0.21f, 0f, 1f)]
    [InlineData(-2f, 1.2f, -2f, 0.7f, -0.018f, 0.6f)]
    public void RaycastAll_through_a_dense_field_lists_every_box_a_plain_slab_test_finds(
        float ox, float oy, float oz, float dx, float dy, float dz)
    {
        _ = new Runtime();
        var boxes = new List<BoxCollider>();
        for (var i = 0; i < 55; i++)
        for (var j = 0; j < 55; j++)
            boxes.Add(Build.Box($"{i},{j}", new Vector3(i, 0, j), new Vector3(0.6f, 0.6f, 0.6f)));
        var origin = new Vector3(ox, oy, oz);
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));
        var expected = new List<(float t, string name)>();
        foreach (var b in boxes)
        {
            // The boxes are not rotated, so their world bounds are the boxes themselves and the
            // slab test is exact.
            var bounds = b.WorldBounds;
            // The part of the ray inside the box, narrowed axis by axis. It starts as the whole
            // ray of 200 m, and the box is missed once t0 passes t1.
            float t0 = 0f, t1 = 200f;
            for (var k = 0; k < 3 && t0 <= t1; k++)
            {
                // A ray parallel to this pair of faces never crosses them, and dividing would give
                // infinities or NaN. Outside the slab t0 is pushed beyond t1 to reject the box;
                // inside, the axis sets no limit.
                if (MathF.Abs(dir[k]) < 1e-9f) { if (origin[k] < bounds.Min[k] || origin[k] > bounds.Max[k]) t0 = 1e9f; continue; }
                var a = (bounds.Min[k] - origin[k]) / dir[k];
                var c = (bounds.Max[k] - origin[k]) / dir[k];
                // Taking the smaller quotient as the entry works for negative directions too,
                // where the ray meets the Max face first.
                t0 = MathF.Max(t0, MathF.Min(a, c));
                t1 = MathF.Min(t1, MathF.Max(a, c));
            }
            if (t0 <= t1) expected.Add((t0, b.Name));
        }
        // Guards the test itself: a ray that met few boxes would prove little.
        Assert.True(expected.Count > 20);
        // A straight line crosses at most 55 + 55 - 1 = 109 squares of the grid, so 256 entries
        // cannot run short.
        Span<RaycastHit> hits = new RaycastHit[256];
        var n = Physics.RaycastAll(origin, dir, 200f, hits, All);
        // Comparing names in order checks that no box is missing, repeated, extra or out of place.
        Assert.Equal(expected.OrderBy(e => e.t).Select(e => e.name), hits[..n].ToArray().Select(h => h.Collider.Name));
        Assert.True(Physics.Raycast(origin, dir, out var first, 200f, All));
        Assert.Equal(expected.MinBy(e => e.t).name, first.Collider.Name);
    }

    /// <summary>
    /// The feet are at z = 5 and the ray runs at mid height, so it meets the side one radius before
    /// the axis, at 4.5.
    /// </summary>
    [Fact]
    public void A_character_controller_is_hit_like_any_capsule_on_its_objects_layer()
    {
        _ = new Runtime();
        var cc = Build.Player(new Vector3(0, 0, 5));
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 100f, All));
        Assert.Same(cc, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.False(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 100f, All.Without(Layers.Player)));
        Assert.False(cc.IsTrigger);
        cc.IsTrigger = true; // a controller is never a trigger
        Assert.False(cc.IsTrigger);
        cc.Enabled = false;
        Assert.False(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 100f, All));
    }

    [Fact]
    public void Steady_queries_and_moves_allocate_nothing()
    {
        var rt = new Runtime();
        Build.Floor();
        // i / 20 is an integer division, which makes ten rows of twenty boxes.
        for (var i = 0; i < 200; i++) Build.Box($"b{i}", new Vector3(i % 20 * 2f - 20, 0.5f, i / 20 * 2f + 3), Vector3.One);
        Build.Box("volume", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var cc = Build.Player(new Vector3(0, 0.01f, 0));
        // The result buffers are created once, outside the loop, so they do not show up in the
        // count.
        var hits = new RaycastHit[8];
        var found = new Collider[8];
        var host = new HeadlessHost(rt);
        // The results are thrown away; the loop only has to pass through each kind of query, a
        // move and a teleport, the same way each time.
        void Loop(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Physics.Raycast(new Vector3(0, 1, 0), new Vector3(0.1f, 0, 1), out _, 50f, LayerMask.Everything);
                Physics.RaycastAll(new Vector3(-30, 0.5f, 5), Vector3.UnitX, 60f, hits, LayerMask.Everything);
                Physics.SphereCast(new Vector3(0, 1, 0), 0.3f, Vector3.UnitZ, out _, 50f, LayerMask.Everything);
                Physics.OverlapSphere(new Vector3(0, 0.5f, 5), 2f, found, LayerMask.Everything, QueryTriggers.Collide);
                Physics.OverlapBox(new Vector3(0, 0.5f, 5), Vector3.One, Build.Yaw(30), found, LayerMask.Everything);
                Physics.CheckCapsule(new Vector3(0, 1, 0), new Vector3(0, 2, 0), 0.4f, LayerMask.Everything);
                cc.Move(new Vector3(i % 2 == 0 ? 0.02f : -0.02f, -0.03f, 0));
                // Moving in and out of the volume keeps the trigger pairs busy.
                cc.Transform.Position = new Vector3(i % 2 == 0 ? 0f : 5f, 0.01f, 0);
                rt.Physics.Raycast(Vector3.Zero, Vector3.UnitY, 1f, LayerMask.Everything);
            }
        }
        // A warm-up round takes the one-off costs, such as compilation and first-time growth of
        // internal storage, before counting starts.
        Loop(50);
        // The counter covers the current thread only, so the work to be measured has to run on
        // this thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Loop(500);
        // The limit is exactly zero over 500 rounds, so even one small allocation in a rare branch
        // fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        _ = host;
    }
}
