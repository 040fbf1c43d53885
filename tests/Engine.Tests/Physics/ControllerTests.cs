/*
 * Drives a capsule character controller through small built scenes and checks where it ends up,
 * which collision flags its moves return and whether it counts as grounded. In most tests Scene
 * supplies a host, a Walker and the controller; the test then builds geometry, sets the walker's
 * Speed and runs frames, and in each frame the walker makes a horizontal move, then a gravity
 * move, and logs the ground state. Tests also call Move directly between frames, which changes the
 * same controller state the walker reads next. Frames last 1/60 s, so 60 frames at 1.5 m/s cover
 * 1.5 m. Floors have their top at y = 0, which lets a feet height be read straight from Y.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.PhysicsTests;

// Inside Engine.*, the simple name Physics would bind to the namespace; this keeps it the query class.
using Physics = Engine.Physics.Physics;

public class ControllerTests
{
    /// <summary>
    /// The runtime comes first because the player and the geometry built later live in it. The
    /// walker's Speed stays zero until a test sets it, so until then gravity alone moves the body.
    /// </summary>
    private static (HeadlessHost host, Walker walker, CharacterController cc) Scene(Vector3 feet)
    {
        var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var cc = Build.Player(feet);
        var walker = cc.Object.AddComponent<Walker>();
        return (host, walker, cc);
    }

    /// <summary>
    /// Returns the object's root position. That is the capsule's bottom only while Center.Y is half
    /// of Height; the tests that crouch the capsule shift the centre, so there the root can lie
    /// below the floor.
    /// </summary>
    private static Vector3 Feet(CharacterController cc) => cc.Transform.Position;

    /// <summary>
    /// Two frames of gravity drop the body less than 1 cm of the 1.5 m, so it must still be in the
    /// air; the whole fall takes about 0.55 s, which the next 60 frames cover.
    /// </summary>
    [Fact]
    public void Falls_onto_a_floor_and_stands_on_it_grounded()
    {
        var (host, walker, cc) = Scene(new Vector3(0, 1.5f, 0));
        Build.Floor();
        host.RunFrames(2);
        Assert.False(cc.IsGrounded);
        host.RunFrames(60);
        Assert.True(cc.IsGrounded);
        Assert.InRange(Feet(cc).Y, 0f, cc.SkinWidth);
        // These moves happen outside a frame. Pressing down on the floor reports Below, while
        // rising touches nothing and clears IsGrounded, so the state follows the latest move.
        Assert.Equal(CollisionFlags.Below, cc.Move(new Vector3(0, -0.05f, 0)));
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(0, 0.05f, 0)));
        Assert.False(cc.IsGrounded);
        // The walker's last entry was logged in the final frame, before the direct moves above, so
        // it still says grounded.
        Assert.True(walker.Grounded[^1]);
    }

    /// <summary>
    /// The 1 m tiles differ by 0.5 mm in height and up to 0.02° in yaw, which leaves tiny lips and
    /// gaps at the seams. In 5 s the walk should cover 18 m in x and 1.5 m in z, from (0.5, 0.2) to
    /// (18.5, 1.7); catching on a seam would cost more than the 2 cm allowed, and a single
    /// ungrounded frame fails too.
    /// </summary>
    [Fact]
    public void Crosses_a_floor_of_tiles_with_hairline_seams_at_full_speed()
    {
        var (host, walker, cc) = Scene(new Vector3(0.5f, 0.01f, 0.2f));
        for (var i = 0; i < 20; i++)
        for (var j = -2; j <= 2; j++)
            Build.Box($"tile{i},{j}", new Vector3(i, -0.5f + i % 2 * 0.0005f, j), Vector3.One, Build.Yaw(i % 3 * 0.01f));
        walker.Speed = new Vector3(3.6f, 0, 0.3f);
        host.RunFrames(300);
        Assertions.Near(new Vector3(18.5f, 0.01f, 1.7f), Feet(cc), 0.02f);
        Assert.All(walker.Grounded, Assert.True);
    }

    /// <summary>
    /// The wall's face is at x = 2, so a capsule of radius 0.5 stops at x = 1.5 after one second.
    /// The z part of the speed must go on unreduced for the full two seconds.
    /// </summary>
    [Fact]
    public void Diagonal_walk_into_a_wall_keeps_the_part_along_it()
    {
        var (host, walker, cc) = Scene(new Vector3(0, 0.01f, 0));
        Build.Floor();
        Build.Box("wall", new Vector3(2.5f, 2, 0), new Vector3(1, 4, 40));
        walker.Speed = new Vector3(1.5f, 0, 1.5f);
        host.RunFrames(120);
        var p = Feet(cc);
        Assert.InRange(p.X, 1.45f, 1.5f);
        Assert.InRange(p.Z, 2.9f, 3.01f); // 2 s at 1.5 m/s along the wall
        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, cc.Move(new Vector3(0.1f, 0, 0)));
        cc.Move(new Vector3(0.025f, 0, 0.025f));
        // The x part is blocked and z advances 0.025 m, which over 1/60 s is 1.5 m/s. Velocity
        // therefore reports the distance really covered, not the one asked for.
        Assertions.Near(new Vector3(0, 0, 1.5f), cc.Velocity); // the move along the wall over the frame time
        Assert.False(Assertions.Overlapping(cc));
    }

    /// <summary>
    /// The step's face is at x = 1. A free walk of 4.5 m from x = -1 ends at 3.5, while a blocked
    /// one stops a radius short of the face, at 0.5. The two heights bracket the controller's
    /// default step offset.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.5f, false)]
    public void Climbs_steps_up_to_the_step_offset(float height, bool climbs)
    {
        var (host, walker, cc) = Scene(new Vector3(-1, 0.01f, 0));
        Build.Floor();
        Build.Box("step", new Vector3(3, height / 2, 0), new Vector3(4, height, 4));
        walker.Speed = new Vector3(1.5f, 0, 0);
        host.RunFrames(180);
        var p = Feet(cc);
        if (climbs)
        {
            Assert.InRange(p.Y, height, height + 0.03f);
            Assert.InRange(p.X, 3f, 3.6f);
        }
        else
        {
            Assert.InRange(p.Y, 0f, 0.03f);
            Assert.InRange(p.X, 0.45f, 0.5f);
        }
        Assert.True(cc.IsGrounded);
        // The first 60 frames bring the capsule up to the face; the frames after that, with the
        // climb or the push against the step, must all be grounded.
        Assert.True(walker.Grounded.Skip(60).All(g => g), "grounded on every frame of the walk");
    }

    /// <summary>A ramp rising along +x from the floor at x = 0.</summary>
    private static void Ramp(float degrees)
    {
        // up and along are the box's local y and x axes after a roll by the same angle, so they
        // must stay in step with Build.Roll.
        var a = degrees * MathUtil.Deg2Rad;
        var up = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
        var along = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        // Going half the length along the slope and half the thickness below it puts the top
        // surface's lower edge exactly at the origin. At 30° the centre is about (4.58, 2.07).
        Build.Box("ramp", along * 5f - up * 0.5f, new Vector3(10, 1, 6), Build.Roll(degrees));
    }

    /// <summary>
    /// The start is scaled with the speed so that x = 0 is reached after 80 frames in each case: 2
    /// m at 1.5 m/s or 8 m at 6 m/s. The fast case pushes 0.1 m into the steep face per frame and
    /// still must not ride up.
    /// </summary>
    [Theory]
    [InlineData(30f, 1.5f, true)]
    [InlineData(60f, 1.5f, false)]
    [InlineData(60f, 6f, false)]
    public void Walks_up_slopes_within_the_limit_and_not_steeper_ones(float degrees, float speed, bool climbs)
    {
        var (host, walker, cc) = Scene(new Vector3(-2 * speed / 1.5f, 0.01f, 0));
        Build.Floor();
        Ramp(degrees);
        walker.Speed = new Vector3(speed, 0, 0);
        host.RunFrames(180);
        var p = Feet(cc);
        if (climbs)
        {
            // 2.5 m of the walk is on the ramp; the feet stay on its surface.
            Assert.InRange(p.X, 2.3f, 2.51f);
            // The round bottom touches the slope beside the feet point, which therefore hangs
            // radius * (1/cos - 1) above the surface: about 0.08 m at 30°. That is why the upper
            // margin is wider than the lower.
            Assert.InRange(p.Y, MathF.Tan(degrees * MathUtil.Deg2Rad) * p.X - 0.05f, MathF.Tan(degrees * MathUtil.Deg2Rad) * p.X + 0.2f);
            Assert.True(walker.Grounded.Skip(10).All(g => g), "grounded on every frame up the ramp");
        }
        else
        {
            Assert.InRange(p.Y, 0f, 0.03f);
            Assert.InRange(walker.HighestFeet, 0f, 0.03f); // not even a little way up between frames
            // Resting on the floor and against the ramp at once, the capsule's axis is radius *
            // tan(angle / 2) before the ramp's foot: 0.5 * tan 30° = 0.29, so x is about -0.29.
            Assert.InRange(p.X, -0.5f, 0f);
            Assert.True(cc.IsGrounded);
        }
        Assert.False(Assertions.Overlapping(cc));
    }

    [Fact]
    public void Steep_ground_is_slid_down_not_stood_on()
    {
        // The ramp surface is at about y = 2.6 here, so the body lands on it well within 30
        // frames. Speed stays zero, so apart from the one push below, any sideways travel comes
        // from sliding.
        var (host, walker, cc) = Scene(new Vector3(1.5f, 3.5f, 0));
        Build.Floor();
        Ramp(60f);
        host.RunFrames(30);
        Assert.False(cc.IsGrounded);
        // Pushing into the steep face while off the ground does not lift the body up it.
        var y = Feet(cc).Y;
        // Below says only where the capsule was touched. It can be returned while IsGrounded is
        // false, as on this face that is too steep to stand on.
        Assert.Equal(CollisionFlags.Below, cc.Move(new Vector3(0.3f, 0, 0))); // touched low on the capsule
        Assert.True(Feet(cc).Y <= y + 1e-4f, "pushed up the steep face");
        host.RunFrames(120);
        Assert.True(cc.IsGrounded);
        Assert.InRange(Feet(cc).Y, 0f, 0.03f);
        Assert.True(Feet(cc).X < 0f, "slid off the slope's foot");
        _ = walker;
    }

    [Fact]
    public void Walks_down_and_up_stairs_staying_grounded()
    {
        var (host, walker, cc) = Scene(new Vector3(-1, 1.21f, 0));
        Build.Floor();
        // Six steps of 0.2 m down towards +x, the top landing at 1.2 m.
        Build.Box("landing", new Vector3(-2, 0.6f, 0), new Vector3(4, 1.2f, 4));
        for (var i = 0; i < 6; i++)
        {
            var h = 1.2f - 0.2f * (i + 1);
            // The sixth step has height 0: it is the floor itself, so only five boxes are built,
            // 1.0 m down to 0.2 m high.
            if (h > 0) Build.Box($"step{i}", new Vector3(0.2f + 0.4f * i, h / 2, 0), new Vector3(0.4f, h, 4));
        }
        host.RunFrames(10);
        // Dropping the settling frames from the log makes the check below cover just the walk
        // down. 150 frames move the body 3.75 m, from x = -1 to 2.75, past the last step's end at
        // x = 2.
        walker.Grounded.Clear();
        walker.Speed = new Vector3(1.5f, 0, 0);
        host.RunFrames(150);
        Assert.InRange(Feet(cc).Y, 0f, 0.03f);
        Assert.True(Feet(cc).X > 2.5f);
        Assert.All(walker.Grounded, Assert.True);
        walker.Speed = new Vector3(-1.5f, 0, 0);
        host.RunFrames(150);
        Assert.InRange(Feet(cc).Y, 1.2f, 1.23f);
        Assert.True(Feet(cc).X < -0.5f);
    }

    /// <summary>
    /// The platform's top is at y = 2 and its edge at x = 0. The walker starts 2 m before the edge.
    /// </summary>
    [Fact]
    public void Walking_off_a_ledge_falls_ungrounded_and_lands_below()
    {
        var (host, walker, cc) = Scene(new Vector3(-2, 2.01f, 0));
        Build.Floor();
        Build.Box("platform", new Vector3(-3, 1, 0), new Vector3(6, 2, 4));
        walker.Speed = new Vector3(1.5f, 0, 0);
        host.RunFrames(10);
        Assert.True(cc.IsGrounded);
        host.RunUntil(() => !cc.IsGrounded, 120, "left the ledge");
        // The rounded bottom can still rest on the edge after the axis has passed it, so contact
        // ends somewhere between x = 0 and about one radius beyond.
        Assert.InRange(Feet(cc).X, 0f, 0.6f);
        host.RunFrames(10);
        Assert.False(cc.IsGrounded);
        // The walker holds its fall speed near -2 m/s while grounded, so the drop starts at that
        // speed and ten frames take the feet more than 0.3 m down.
        Assert.True(Feet(cc).Y < 1.9f);
        host.RunUntil(() => cc.IsGrounded, 120, "landed");
        Assert.InRange(Feet(cc).Y, 0f, 0.03f);
    }

    [Theory]
    // Capsule changed from (height, centre) to (height, centre) with a ceiling whose underside is at the given height.
    [InlineData(0.8f, 1.2f, 1.8f, 0.9f, 1.9f, 0f)] // standing up from a crouch: grows down into the floor by 0.8 m
    [InlineData(1.0f, 0.5f, 1.8f, 1.2f, 1.9f, -0.3f)] // grows up into the ceiling: pushed down
    public void A_capsule_grown_into_the_floor_or_ceiling_is_pushed_out(float h0, float c0, float h1, float c1,
        float ceiling, float expectedRootY)
    {
        // The capsule's bottom is root + centre - height / 2, so this root puts it 1 cm above the
        // floor. For the crouch, 0.01 + 0.4 - 1.2 = -0.79.
        var (host, _, cc) = Scene(new Vector3(0, 0.01f + (h0 / 2 - c0), 0));
        Build.Floor();
        Build.Box("ceiling", new Vector3(0, ceiling + 0.5f, 0), new Vector3(10, 1, 10));
        cc.Radius = 0.3f;
        cc.Height = h0;
        cc.Center = new Vector3(0, c0, 0);
        // The small shape must be set before the first frame runs, since the default capsule at a
        // root of -0.79 would begin deep inside the floor.
        host.RunFrames(5);
        Assert.True(cc.IsGrounded);
        cc.Height = h1;
        cc.Center = new Vector3(0, c1, 0);
        // Proves that the resize really made an overlap, without which the checks after it would
        // pass for nothing. Resizing alone does not push the body out; the moves in the next
        // frames do.
        Assert.True(Assertions.Overlapping(cc));
        host.RunFrames(3);
        Assert.False(Assertions.Overlapping(cc));
        Assert.True(cc.IsGrounded);
        // At rest the root is height / 2 - centre: 0.9 - 0.9 = 0 in the first case and 0.9 - 1.2 =
        // -0.3 in the second, where the body is pushed down from the ceiling and gravity takes it
        // on to the floor.
        Assert.InRange(cc.Transform.Position.Y, expectedRootY - 0.005f, expectedRootY + 0.03f);
    }

    [Fact]
    public void Crouched_under_a_low_ceiling_the_clearance_ray_hits_it_and_a_forced_stand_can_still_walk_out()
    {
        // With a centre of 1.2 and a height of 0.8 the crouched capsule spans about 0.01 to 0.81
        // m, although its root is below the floor.
        var (host, walker, cc) = Scene(new Vector3(0, -0.79f, 0));
        Build.Floor();
        Build.Box("ceiling", new Vector3(0, 2.1f, 0), new Vector3(4, 1, 4)); // underside at 1.6 m
        cc.Radius = 0.3f;
        cc.Height = 0.8f;
        cc.Center = new Vector3(0, 1.2f, 0);
        var camera = new SceneObject("camera", cc.Transform);
        camera.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        host.RunFrames(5);
        // The player layer stays in the mask, so the ray passes the player's capsule because it
        // starts inside, not because of filtering. From about y = 0.71 the ceiling at 1.6 is 0.89
        // m away.
        var clearance = LayerMask.Everything.Without(Layers.IgnoreRaycast);
        // The ray starts inside the player's own capsule, which it does not hit.
        Assert.True(Physics.Raycast(camera.Transform.Position, Vector3.UnitY, out var hit, 1f, clearance));
        Assert.Equal("ceiling", hit.Collider.Name);
        Assert.InRange(hit.Distance, 0.88f, 0.9f);
        // 1.8 m cannot fit under 1.6 m, so no position is free of overlap. The body must settle on
        // the floor rather than be driven through it, and still be able to walk.
        cc.Height = 1.8f;
        cc.Center = new Vector3(0, 0.9f, 0);
        host.RunFrames(3);
        Assert.InRange(cc.Transform.Position.Y, -0.05f, 0.05f);
        walker.Speed = new Vector3(0, 0, 1.5f);
        host.RunFrames(120);
        // The ceiling ends at z = 2, so a capsule of radius 0.3 is clear of it from z = 2.3. The
        // walk covers up to 3 m.
        Assert.True(cc.Transform.Position.Z > 2.5f, "walked out from under the ceiling");
        Assert.False(Assertions.Overlapping(cc));
        Assert.False(Physics.Raycast(cc.Transform.Position + Vector3.UnitY * 1.6f, Vector3.UnitY, 1f, clearance));
    }

    [Theory]
    [InlineData("turned box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("controller")]
    public void Walking_into_round_and_turned_obstacles_slides_past_them_without_entering(string kind)
    {
        var (host, walker, cc) = Scene(new Vector3(0, 0.01f, 0));
        Build.Floor();
        // The obstacle sits 0.3 m to the +z side of the walking line, so its surface deflects the
        // body towards -z, which the last assertion relies on.
        var at = new Vector3(3, 0, 0.3f);
        Collider obstacle = kind switch
        {
            "turned box" => Build.Box("o", at + Vector3.UnitY, new Vector3(1, 2, 1), Build.Yaw(40)),
            "sphere" => Build.Sphere("o", at + Vector3.UnitY * 0.5f, 0.8f),
            "capsule" => Build.Capsule("o", at + Vector3.UnitY),
            _ => Build.Player(at, "other"),
        };
        walker.Speed = new Vector3(1.5f, 0, 0);
        for (var i = 0; i < 240; i++)
        {
            host.Frame();
            // Checked after each frame, since a brief entry would not show in the final position.
            // Overlapping leaves out the player layer, so the other controller is judged by the
            // distance below instead.
            Assert.False(Assertions.Overlapping(cc) && kind != "controller", $"inside the obstacle at frame {i}");
            var gap = Vector3.Distance(MathUtil.Horizontal(Feet(cc)), MathUtil.Horizontal(obstacle.Transform.Position));
            // Two upright capsules of radius 0.5 touch when their axes are 1 m apart; 1 cm is
            // allowed.
            if (kind == "controller") Assert.True(gap >= 0.99f, $"controllers overlap at frame {i}");
        }
        Assert.True(Feet(cc).X > 4f, "went round the obstacle");
        Assert.True(Feet(cc).Z < 0f, "deflected to the free side");
    }

    [Fact]
    public void A_disabled_controller_neither_moves_nor_blocks_and_a_teleport_while_enabled_holds()
    {
        var (host, _, cc) = Scene(new Vector3(0, 0.01f, 0));
        Build.Floor();
        host.RunFrames(3);
        cc.Enabled = false;
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(1, 0, 0)));
        Assert.Equal(0f, cc.Transform.Position.X);
        Assert.False(Physics.CheckCapsule(new Vector3(0, 0.5f, 0), new Vector3(0, 1.5f, 0), 0.4f, LayerMask.Of(Layers.Player)));
        var other = Build.Player(new Vector3(-3, 0.01f, 0), "other");
        // The path from x = -3 to 1 runs straight through the disabled controller at x = 0.
        other.Move(new Vector3(4, 0, 0));
        Assert.Equal(1f, other.Transform.Position.X, 3);
        cc.Enabled = true;
        // Now the way back is shut: at x = 1 the two capsules already touch, so the 2 m move must
        // leave the other one where it is.
        other.Move(new Vector3(-2, 0, 0));
        Assert.InRange(other.Transform.Position.X, 0.99f, 1.02f);

        // Writing the transform moves the body without a Move. The next Move has to start from the
        // new place and find the floor there, rather than pull the body back.
        cc.Transform.Position = new Vector3(10, 0.01f, 10);
        Assert.Equal(CollisionFlags.Below, cc.Move(new Vector3(0, -0.1f, 0)));
        Assertions.Near(new Vector3(10, 0.01f, 10), cc.Transform.Position, 0.011f);
    }

    [Theory]
    [InlineData(90f, 1.5f, 1.5f, true)] // straight into a square corner
    [InlineData(90f, 1.5f, 0.4f, true)] // along one wall into the other
    [InlineData(60f, 1.5f, 0f, false)] // into a narrowing wedge, square onto wall a: no slide
    [InlineData(60f, 1.5f, 0.6f, true)]
    [InlineData(60f, 0.3f, 1.5f, true)] // along the other wall, mostly
    public void Walking_into_an_inside_corner_stops_in_it_without_entering_or_backing_off(float angle, float vx, float vz,
        bool endsInCorner)
    {
        var (host, walker, cc) = Scene(new Vector3(0, 0.01f, 0));
        Build.Floor();
        // Wall a's face runs along z at x = 2; wall b's meets it at (2, 2) at the given angle, so the
        // corner opens towards the start.
        Build.Box("wall a", new Vector3(2.5f, 2, 0), new Vector3(1, 4, 10));
        var theta = angle * MathUtil.Deg2Rad;
        var along = new Vector3(-MathF.Sin(theta), 0, -MathF.Cos(theta));
        var outward = new Vector3(-MathF.Cos(theta), 0, MathF.Sin(theta));
        // The box is 7 m long and its centre lies 3.4 m from the corner, so it reaches 0.1 m past
        // the corner into wall a and leaves no gap. Yaw(90 + angle) turns its local x axis onto
        // along.
        Build.Box("wall b", new Vector3(2, 2, 2) + along * 3.4f + outward * 0.5f, new Vector3(7, 4, 1), Build.Yaw(90f + angle));
        // The start must be clear of both walls. At 60° wall b's face is about 0.73 m away, not
        // much more than the radius, so other angles need this check.
        Assert.False(Assertions.Overlapping(cc));
        walker.Speed = new Vector3(vx, 0, vz);
        var move = Vector3.Normalize(walker.Speed);
        var last = Feet(cc);
        var againstA = false;
        for (var frame = 0; frame < 240; frame++)
        {
            host.Frame();
            var p = Feet(cc);
            var step = new Vector3(p.X - last.X, 0, p.Z - last.Z);
            // Progress is measured along the wished direction: sliding sideways is fine, but being
            // pushed back more than 0.1 mm in a frame is not.
            Assert.True(Vector3.Dot(step, move) >= -1e-4f, $"backed off at frame {frame}: {step}");
            Assert.False(Assertions.Overlapping(cc), $"inside a wall at frame {frame}");
            // Once against wall a, the slide keeps to it.
            if (againstA) Assert.True(p.X > 2f - cc.Radius - 0.03f, $"left wall a at frame {frame}: {p}");
            // Set after the check, so the rule holds from the frame after first contact, and never
            // cleared.
            againstA |= p.X > 2f - cc.Radius - 0.03f;
            last = p;
        }
        host.RunFrames(10);
        Assertions.Near(last, Feet(cc), 1e-3f); // at rest: no creeping along or jitter
        Assert.InRange(Feet(cc).X, 2f - cc.Radius - 0.6f, 2f - cc.Radius + 0.02f);
        Assert.True(cc.IsGrounded);
        // In the corner the capsule touches both walls: one radius from each face.
        var corner = new Vector3(2f - cc.Radius, Feet(cc).Y, 2f - cc.Radius * (1f + MathF.Cos(theta)) / MathF.Sin(theta));
        // Being one radius from both faces gives z = 2 - r * (1 + cos) / sin. With r = 0.5 that is
        // 1.5 at 90° and about 1.13 at 60°. The row without a slide walks square onto wall a and
        // must stay at z = 0.
        if (endsInCorner) Assertions.Near(corner, Feet(cc), 0.03f);
        else Assertions.Near(new Vector3(2f - cc.Radius, Feet(cc).Y, 0f), Feet(cc), 0.03f);
    }

    [Fact]
    public void Falling_past_a_ledge_lower_than_the_step_offset_is_not_lifted_onto_it_until_it_has_landed()
    {
        _ = new Runtime();
        var cc = Build.Player(new Vector3(-0.9f, 1.2f, 0));
        // Higher than the 0.45 m ledge, so a grounded move could climb it; being in the air is
        // what must prevent that.
        cc.StepOffset = 0.5f;
        Build.Floor();
        Build.Box("ledge", new Vector3(5, 0.225f, 0), new Vector3(8, 0.45f, 4)); // face at x = 1, top at 0.45
        const float dt = 1f / 60f;
        var speed = new Vector3(3f, 0, 0);
        var fall = 0f;
        // Both hold a frame number, with -1 for not yet.
        var contact = -1;
        var landed = -1;
        var lastY = Feet(cc).Y;
        for (var frame = 0; frame < 90; frame++)
        {
            // Driven by hand rather than by the walker to check the state before each horizontal move.
            var airborne = !cc.IsGrounded;
            var before = Feet(cc);
            cc.Move(speed * dt);
            if (airborne)
                Assert.True(MathF.Abs(Feet(cc).Y - before.Y) < 1e-4f, $"a move across in the air went up or down at frame {frame}: {before} to {Feet(cc)}");
            // This move would carry the capsule (radius 0.5) to the ledge's face.
            if (contact < 0 && before.X + speed.X * dt >= 0.5f)
            {
                // At 0.05 m per frame the 1.4 m to the face take about 28 frames, by which time
                // gravity has brought the feet to between 0.09 and 0.17 m.
                contact = frame;
                Assert.True(airborne, "the body reached the ledge already grounded");
                Assert.InRange(before.Y, 0.05f, 0.3f); // below the ledge top, within the step offset
            }
            // The walker's gravity rule: on the ground the fall speed restarts at -2, which
            // presses the body down instead of letting speed build up.
            if (cc.IsGrounded && fall < 0f) fall = -2f;
            fall -= 9.81f * dt;
            cc.Move(new Vector3(0, fall * dt, 0));
            if (landed < 0)
            {
                // Until the first landing the height may only fall from frame to frame. Afterwards
                // it may rise, since climbing the ledge is then expected.
                Assert.True(Feet(cc).Y <= lastY + 1e-4f, $"lifted while in the air at frame {frame}: {Feet(cc)}");
                if (cc.IsGrounded) landed = frame;
            }
            lastY = Feet(cc).Y;
        }
        Assert.True(contact >= 0, "never touched the ledge");
        Assert.True(landed >= contact, "landed before reaching the ledge");
        // It came down to the floor beside the ledge, and from there it climbs as a grounded walk does.
        Assert.True(Feet(cc).Y > 0.44f && Feet(cc).X > 1.2f, $"did not climb the ledge after landing: {Feet(cc)}");
        Assert.True(cc.IsGrounded);
    }
}
