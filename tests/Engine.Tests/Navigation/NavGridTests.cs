using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Navigation;

public class NavGridTests
{
    [Fact]
    public void Path_goes_round_a_wall_through_its_gap_in_a_few_straight_pieces()
    {
        // A wall across the room from the west side to 3 m short of the east side.
        var grid = new NavFixture().Floor(0, 0, 20, 20).Wall(-10, 0, 6, 0).Build();
        var corners = new List<Vector3>();

        Assert.True(grid.FindPath(new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), corners));

        Assert.Equal(new Vector3(-5, 0, -5), corners[0], new Vec3Tolerance(0.01f));
        Assert.Equal(new Vector3(-5, 0, 5), corners[^1], new Vec3Tolerance(0.01f));
        for (var i = 1; i < corners.Count; i++)
            Assert.False(NavFixture.SegmentTouchesRect(corners[i - 1], corners[i], -10, -0.1f, 6, 0.1f, margin: 0.2f),
                $"piece {i} cuts the wall");
        // Straightened: in and out round the wall's end, no staircase of grid steps.
        Assert.InRange(corners.Count, 3, 5);
        var length = NavFixture.PathLength(corners);
        var ideal = 2 * MathF.Sqrt(11.4f * 11.4f + 5 * 5);
        Assert.InRange(length, ideal - 0.5f, ideal * 1.08f);
    }

    [Theory]
    [InlineData(1.6f, true)]
    [InlineData(0.6f, false)] // narrower than the body
    public void A_door_lets_the_body_through_only_when_wide_enough(float doorWidth, bool passable)
    {
        var half = doorWidth / 2f;
        var grid = new NavFixture().Floor(0, 0, 12, 12).Wall(-6, 0, -half, 0).Wall(half, 0, 6, 0).Build();
        var corners = new List<Vector3>();
        Assert.Equal(passable, grid.FindPath(new Vector3(0, 0, -3), new Vector3(0, 0, 3), corners));
        Assert.Equal(passable ? 1 : 2, grid.RegionCount);
    }

    [Fact]
    public void No_path_leads_onto_an_island_but_its_points_can_be_sampled()
    {
        // A platform 3 m up with no way onto it.
        var grid = new NavFixture().Floor(0, 0, 20, 20).Box(new Vector3(6, 1.5f, 6), new Vector3(4, 3, 4)).Build();
        var corners = new List<Vector3>();

        Assert.False(grid.FindPath(new Vector3(-5, 0, -5), new Vector3(6, 3, 6), corners));
        Assert.Empty(corners);
        Assert.True(grid.SamplePosition(new Vector3(6, 3.5f, 6), 1f, out var onIsland));
        Assert.Equal(3f, onIsland.Y, 0.01f);
        Assert.Equal(2, grid.RegionCount);
    }

    [Fact]
    public void A_target_on_top_of_a_crate_is_reached_on_the_floor_beside_it()
    {
        // The crate's top is a little island of its own; the path ends where the body fits next to it.
        var grid = new NavFixture().Floor(0, 0, 20, 20).Box(new Vector3(5, 0.45f, 0), new Vector3(0.9f, 0.9f, 0.9f)).Build();
        var corners = new List<Vector3>();

        Assert.True(grid.FindPath(new Vector3(-5, 0, 0), new Vector3(5, 0.9f, 0), corners));

        var end = corners[^1];
        Assert.Equal(0f, end.Y, 0.01f);
        Assert.InRange(Vector3.Distance(end, new Vector3(5, 0, 0)), 0.8f, 1.3f);
        Assert.True(grid.NodeAt(new Vector3(5, 0.9f, 0), 0.2f) >= 0, "the crate's top is walkable on its own");
    }

    public static TheoryData<string> Climbs => new() { "stairs", "ramp" };

    [Theory]
    [MemberData(nameof(Climbs))]
    public void Stairs_and_ramps_join_the_ground_to_an_upper_floor(string climb)
    {
        // The upper floor is 2.5 m up and reaches over part of the ground floor, which stays walkable below it.
        var f = new NavFixture().Floor(0, 0, 24, 24).Box(new Vector3(0, 2.3f, 8), new Vector3(24, 0.4f, 8));
        if (climb == "stairs") f.Stairs(-8, 4f - 14 * 0.28f, 2f, 2.5f, rise: 2.5f / 14, run: 0.28f);
        else
        {
            // 20 degrees, its top edge meeting the floor's edge.
            var run = 2.5f / MathF.Tan(20 * MathUtil.Deg2Rad);
            var len = 2.5f / MathF.Sin(20 * MathUtil.Deg2Rad);
            f.Box(new Vector3(-8, 1.25f - 0.15f / MathF.Cos(20 * MathUtil.Deg2Rad), 4 - run / 2), new Vector3(2, 0.3f, len), pitch: -20);
        }
        var grid = f.Build();
        var corners = new List<Vector3>();

        Assert.True(grid.FindPath(new Vector3(8, 0, -6), new Vector3(8, 2.5f, 10), corners));

        Assert.Equal(2.5f, corners[^1].Y, 0.05f);
        // The way up passes the foot of the climb; the ground under the upper floor is a separate floor.
        Assert.Contains(corners, c => MathF.Abs(c.X + 8) < 1.5f);
        Assert.True(grid.SamplePosition(new Vector3(8, 0.5f, 8), 1f, out var below));
        Assert.Equal(0f, below.Y, 0.01f);
        Assert.Equal(1, grid.RegionCount);
    }

    [Fact]
    public void A_ledge_higher_than_a_step_is_not_climbed_but_a_kerb_is()
    {
        var grid = new NavFixture().Floor(0, 0, 16, 16)
            .Box(new Vector3(-4, 0.075f, 0), new Vector3(4, 0.15f, 16))  // kerb-high pavement
            .Box(new Vector3(4, 0.25f, 0), new Vector3(4, 0.5f, 16))     // a ledge, no steps
            .Build();
        var corners = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(-7, 0, 0), new Vector3(-4, 0.15f, 0), corners));
        Assert.False(grid.FindPath(new Vector3(-1, 0, 0), new Vector3(4, 0.5f, 0), corners));
    }

    [Fact]
    public void Floor_under_low_furniture_is_not_walkable_and_under_a_ceiling_it_is()
    {
        var grid = new NavFixture().Floor(0, 0, 10, 10)
            .Box(new Vector3(-2, 0.55f, 0), new Vector3(1.6f, 0.05f, 0.8f)) // desk top, 0.55 m up
            .Box(new Vector3(2, 3.1f, 0), new Vector3(4, 0.2f, 4))          // ceiling 3 m up
            .Build();
        Assert.True(grid.NodeAt(new Vector3(-2, 0, 0), 0.2f) < 0);
        Assert.True(grid.NodeAt(new Vector3(2, 0, 0), 0.2f) >= 0);
    }

    [Theory]
    [InlineData(3f, 0.2f, 3f, 1f, true, 3f, 3f, 3f)]      // above the floor: straight below
    [InlineData(0f, 1f, -2f, 2f, true, 0.5f, 1f, -2f)]    // inside a wall: out to where the body fits beside it
    [InlineData(30f, 0f, 0f, 2f, false, 0f, 0f, 0f)]      // far off the area
    public void SamplePosition_finds_the_nearest_walkable_point(float x, float y, float z, float max, bool found,
        float minAbsX, float maxAbsX, float hz)
    {
        // A wall 0.2 m thick along x = 0 from z = -5 to z = 0.
        var grid = new NavFixture().Floor(0, 0, 10, 10).Box(new Vector3(0, 1.25f, -2.5f), new Vector3(0.2f, 2.5f, 5f)).Build();
        Assert.Equal(found, grid.SamplePosition(new Vector3(x, y, z), max, out var hit));
        if (!found) return;
        Assert.Equal(0f, hit.Y, 0.01f);
        Assert.InRange(MathF.Abs(hit.X), minAbsX - 0.01f, maxAbsX + 0.01f);
        Assert.Equal(hz, hit.Z, 0.3f);
        Assert.True(grid.NodeAt(hit) >= 0);
    }

    [Fact]
    public void Straight_walk_is_refused_through_a_wall_and_allowed_across_open_floor()
    {
        var grid = new NavFixture().Floor(0, 0, 10, 10).Wall(-5, 0, 5, 0).Build();
        Assert.True(grid.IsStraightWalkable(new Vector3(-3, 0, -2), new Vector3(3, 0, -3)));
        Assert.False(grid.IsStraightWalkable(new Vector3(-3, 0, -2), new Vector3(-3, 0, 2)));

        // A target in plain sight needs no search at all; one behind the wall does.
        var corners = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(-3, 0, -2), new Vector3(3, 0, -3), corners));
        Assert.Equal((2, 0), (corners.Count, grid.LastExpansions));
        Assert.False(grid.FindPath(new Vector3(-3, 0, -2), new Vector3(-3, 0, 2), corners));
    }
}

internal sealed class Vec3Tolerance(float eps) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
    public int GetHashCode(Vector3 v) => 0;
}
