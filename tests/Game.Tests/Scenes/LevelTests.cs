/*
 * Tests the level builder from layout text up to the finished game scene. Small tables go through
 * Partial and check parsing errors, walls, doors and pits with physics rays. GameLevel boots the
 * real scene, whose LevelSite is then checked for the spawns, triggers, layers and tags that the
 * game's components rely on. The last tests cover footsteps on water, the size of the level and
 * putting the player at a named spot.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Game.Content;
using Game.Scenes;
using Game.Scenes.Level;
using Game.Tests.Fixtures;

namespace Game.Tests.Scenes;

public class LevelTests
{
    private static LevelSite GameLevel(out Runtime runtime)
    {
        runtime = GameBoot.Start(SceneNames.Game);
        return LevelRoot.Of(runtime)!;
    }

    /// <summary>
    /// Passing complete: false lets a fragment be built without the places a full game level must
    /// have; the default would refuse such a table.
    /// </summary>
    private static LevelSite Partial(string table, out Runtime runtime)
    {
        runtime = new Runtime();
        return LevelBuilder.Build(runtime, table, complete: false);
    }

    [Theory]
    [InlineData("room A 0 0 4", "line 1")]                      // too few columns
    [InlineData("\n\nroom A 0 x 4 4", "line 3")]                // not a number
    [InlineData("room A 0 0 4 4 h=high", "option h")]
    [InlineData("room A 0 0 4 4 door=Q:0:1", "door 'Q:0:1'")]
    [InlineData("sofa A 0 0 - - =3", "needs a key")]
    [InlineData("teapot A 0 0 1 1", "unknown kind 'teapot'")]
    [InlineData("zone Z1 0 0 2 2 into=A pair=Z2", "must name each other")]
    [InlineData("patrol P - - - -", "needs points")]
    public void Bad_layout_lines_are_reported_with_where_they_are(string table, string expected)
    {
        var error = Assert.Throws<FormatException>(() => Partial(table, out _));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_layout_without_the_games_places_is_refused_as_the_game_level()
    {
        // Here complete keeps its default, so the missing places are an error. The two checks
        // below need both names in one message, so the builder may not stop at the first place it
        // misses.
        var error = Assert.Throws<FormatException>(() => LevelBuilder.Build(new Runtime(), "ground G 0 0 10 10"));
        Assert.Contains("spawn StartSpawn", error.Message);
        Assert.Contains("receptacle", error.Message);
    }

    [Fact]
    public void Walls_stop_rays_except_through_doors_whose_lintel_closes_them_above()
    {
        // A 6 x 4 room whose north wall (z = 2) has a 1.6 m door 1 m east of its middle.
        Partial("ground G 0 0 20 20\nroom A 0 0 6 4 h=3 door=N:1:1.6", out var rt);
        // The ray starts on the room's middle line, z = 0, and runs 4 m north, so it crosses the
        // wall at z = 2. A door 1.6 wide centred on x = 1 opens from 0.2 to 1.8, which is why x =
        // 0.45 passes and x = 0.1 is stopped.
        bool Blocked(float x, float y) => Physics.Raycast(new Vector3(x, y, 0f), Vector3.UnitZ, 4f, LayerMask.Everything);

        Assert.False(Blocked(1f, 1f));    // the middle of the doorway
        Assert.False(Blocked(0.45f, 1f)); // just inside its west side
        Assert.True(Blocked(0.1f, 1f));   // the wall beside it
        Assert.True(Blocked(1f, 2.6f));   // the lintel over it
        Assert.True(Blocked(-2.5f, 1.5f));
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, 4f, LayerMask.Everything)); // east wall
    }

    [Fact]
    public void Pits_are_cut_out_of_the_ground_and_kill_at_the_bottom()
    {
        var site = Partial("ground G 0 0 20 20\npit P 3 0 2 2 depth=5", out _);
        // The ray runs from y = 1 down to y = -0.5, and only a hit above -0.01 counts as ground,
        // so anything struck lower inside a pit does not pass for the surface. The pit covers x 2
        // to 4 and z -1 to 1, which leaves (3, 1.5) on solid ground.
        bool Ground(float x, float z) => Physics.Raycast(new Vector3(x, 1f, z), -Vector3.UnitY, out var hit, 1.5f, LayerMask.Everything) && hit.Point.Y > -0.01f;

        Assert.True(Ground(0f, 0f));
        Assert.True(Ground(3f, 1.5f));
        Assert.False(Ground(3f, 0f));
        var fall = Assert.Single(site.FallVolumes);
        Assert.True(fall.IsTrigger);
        // The top of the kill volume must lie at least half a metre below the ground, so that
        // walking along the edge does not touch it.
        Assert.InRange(fall.WorldBounds.Max.Y, -5f, -0.5f);
        Assert.True(fall.WorldBounds.Contains(new Vector3(3f, -4.5f, 0f)));
    }

    [Fact]
    public void The_game_level_places_everything_its_components_attach_to()
    {
        var site = GameLevel(out _);

        // Compares the order as well as the names, because a spawn's index is used elsewhere as
        // its CheckpointLocation value.
        Assert.Equal(Enum.GetNames<CheckpointLocation>(),
            site.CheckpointSpawns.Select(t => t.Object.Name.Replace("Spawn_", "")).ToArray());
        Assert.Same(site.StartSpawn, site.CheckpointSpawns[0]);
        Assert.Equal(4, site.GiftSpots.Count);

        var r = site.Receptacle;
        Assert.Equal((Layers.Interactables, Tags.Interactables), (r.Machine.Layer, r.Machine.Tag));
        Assert.Same(r.BoxCollider, r.Machine.GetComponent<BoxCollider>());
        // The ray reaches the machine's own collider (a trigger the gift loop switches off while it
        // counts); a solid body under it keeps the player out meanwhile.
        Assert.Contains(r.Machine.GetComponentsInChildren<BoxCollider>(true), c => !c.IsTrigger);
        Assert.Equal(GiftBox_Receptacle.GetTextureOffsetVector4(0), r.NumberGifts_Mat.GetVector("_Tiling_and_offset"));
        Assert.NotNull(r.Door.GetComponent<KinematicBody>());
        // The receptacle faces the start: the player sees it straight ahead.
        var toMachine = MathUtil.Horizontal(r.Machine.Transform.Position - site.StartSpawn.Position);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // 0.95 allows about 18 degrees off straight ahead.
        Assert.InRange(Vector3.Dot(Vector3.Normalize(toMachine), site.StartSpawn.Forward), 0.95f, 1f);
        Assert.InRange(toMachine.Length(), 3f, 8f);
        // The door behind it fills its opening in the wall: no ray from the lobby gets past, at any height.
        var behind = r.DoorClosedPosition;
        // Sweeps the opening in 5 cm steps at five heights. Each ray starts 1 m in front of the
        // closed door and ends 1 m behind it, and triggers are ignored so that only solid
        // colliders can stop it.
        for (var x = -0.975f; x <= 1f; x += 0.05f)
            foreach (var y in new[] { 0.3f, 1.2f, 2.1f, 2.38f, 2.6f })
                Assert.True(Physics.Raycast(new Vector3(behind.X + x, y, behind.Z + 1f), -Vector3.UnitZ, 2f, LayerMask.Everything, QueryTriggers.Ignore),
                    $"a hole beside the door at {x:F2}, {y}");

        foreach (var ladder in site.Ladders)
        {
            Assert.Equal((Layers.Interactables, Tags.Interactables), (ladder.Object.Layer, ladder.Object.Tag));
            Assert.InRange(ladder.TopExit.Position.Y - ladder.BottomExit.Position.Y, 2.5f, 6f);
        }
        Assert.NotEmpty(site.Ladders);
        Assert.True(site.HidingBoxes.Count >= 3);
        foreach (var box in site.HidingBoxes)
        {
            Assert.Equal(Layers.Interactables, box.Object.Layer);
            // The hidden player's position lies inside the box's interaction collider and the exit
            // position outside it, so leaving the box puts the player clear of that collider.
            Assert.True(box.ColliderInteraction.WorldBounds.Contains(box.PlayerHidingPosition.Position));
            Assert.False(box.ColliderInteraction.WorldBounds.Contains(box.ReperePlayerExitPosition.Position));
        }
        foreach (var w in site.Water)
            Assert.Equal((true, Tags.WaterShallow, Layers.Water), (w.Trigger.IsTrigger, w.Volume.Tag, w.Volume.Layer));

        // Volumes that only watch for the player stay out of rays' way.
        var volumes = site.LevelZones.SelectMany(p => new[] { p.A.Volume, p.B.Volume })
            .Concat(site.FallVolumes).Append(site.EndTrigger).Append(site.EndMusicTrigger).ToList();
        Assert.All(volumes, v => Assert.Equal((true, Layers.IgnoreRaycast), (v.IsTrigger, v.Object.Layer)));
        Assert.All(site.LevelZones, p => Assert.NotEqual(p.A.Area, p.B.Area));
        Assert.Contains(site.LevelZones, p => p.A.Area == "Office" || p.B.Area == "Office");
        // The two area names are sorted before the comparison, so the pair matches whichever side
        // is A.
        Assert.Contains(site.LevelZones, p => new[] { p.A.Area, p.B.Area }.Order().SequenceEqual(new[] { "CityNorth", "CitySouth" }));

        Assert.All(site.PatrolGroups.Values, g =>
            Assert.All(g.Transform.Children, c => Assert.Equal(Tags.Waypoint, c.Object.Tag)));
        Assert.True(site.PatrolGroups.Count >= 3);
        Assert.True(site.AmbienceZones.ContainsKey("City") && site.AmbienceZones.ContainsKey("Office"));
        Assert.Equal(2, site.EndZones.Count);
        Assert.NotNull(site.Monster_North_Sleeping);
        Assert.NotNull(site.SpawnMonster_North_WokeUp);
    }

    [Fact]
    public void The_footstep_ray_finds_the_water_in_a_puddle_and_the_street_elsewhere()
    {
        var site = GameLevel(out var rt);
        // The mask comes from the player component in the running scene, so the test casts with
        // the same layers as the game does.
        var mask = PlayerMovement.instance!.LayerToDetectForFootsteps;
        foreach (var w in site.Water)
        {
            // Feet are set at 0.02, and the ray starts 1.6 above them and runs 1.7 down, ending at
            // -0.08. That is just enough to reach the surface at ground level.
            var feet = w.Trigger.WorldBounds.Center with { Y = 0.02f };
            Assert.True(Physics.Raycast(feet + new Vector3(0f, 1.6f, 0f), -Vector3.UnitY, out var hit, 1.7f, mask), w.Volume.Name);
            Assert.Equal(Tags.WaterShallow, hit.Collider.Object.Tag);
        }
        // This fixed point has to stay a dry stretch of street; a layout change that puts water or
        // a pit there breaks the test.
        Assert.True(Physics.Raycast(new Vector3(1f, 1.6f, -12f), -Vector3.UnitY, out var street, 1.7f, mask));
        Assert.NotEqual(Tags.WaterShallow, street.Collider.Object.Tag);
        _ = rt;
    }

    [Fact]
    public void The_level_is_compact_and_its_walkable_area_is_built_quickly()
    {
        var site = GameLevel(out _);
        var grid = site.Walkable.Grid!;
        // Cells times cell size gives the side of the grid in world units, so the limits hold
        // whatever cell size is chosen.
        Assert.InRange(grid.Width * grid.Cell, 60f, 120f);
        Assert.InRange(grid.Depth * grid.Cell, 60f, 120f);
        Assert.InRange(site.Walkable.BuildMilliseconds, 0.0, 1000.0);
        // The renderer uses the nearest lights; the level keeps the whole count modest.
        Assert.InRange(site.LightCount, 20, 90);
    }

    [Fact]
    public void The_player_can_be_put_at_a_named_spot()
    {
        var site = GameLevel(out var rt);
        var host = new HeadlessHost(rt);
        // Waits at most 300 frames for the run to begin, so the player is placed only once control
        // has been handed over.
        host.RunUntil(() => PlayerMovement.instance!.canMove, 300, "the start");

        // A gift is seen from its checkpoint, which looks at it.
        Assert.True(LevelSpots.PlacePlayer(rt, "North"));
        var body = PlayerManager.instance!.Transform;
        Assert.Equal(site.CheckpointSpawn(CheckpointLocation.NorthGift).Position, body.Position);
        // Height is dropped before normalizing, so a gift standing higher or lower than the player
        // does not spoil the comparison of directions.
        var toGift = Vector3.Normalize(MathUtil.Horizontal(site.GiftSpot(PresentSpecialLocation.North).Position - body.Position));
        Assert.InRange(Vector3.Dot(toGift, body.Forward), 0.95f, 1f);
        Assert.True(LevelSpots.PlacePlayer(rt, "SouthGift"));
        Assert.Equal(site.CheckpointSpawn(CheckpointLocation.SouthGift).Position, PlayerManager.instance.Transform.Position);
        // An unknown name returns false and logs a warning, which the next line finds by one of
        // the spot names it must contain.
        Assert.False(LevelSpots.PlacePlayer(rt, "Nowhere"));
        Assert.True(Log.Contains("Receptacle"), "the warning lists the known spots");
    }
}
