/*
 * Exercises small scene components one at a time, each in a bare runtime without the game's own
 * scene. Bare supplies the runtime and a headless host; a test creates objects, adds the component
 * with its settings, and advances frames or seconds before reading the result. Much of what is
 * checked is timing: whether something happens on creation, on the first frame, on the second, or
 * only when called. The robot tests share a fixture that has already run its first frame, except
 * the one that needs to act before it.
 */
using System.Numerics;
using System.Reflection;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.World;

public class SmallWorldComponentTests
{
    private static (Runtime, HeadlessHost) Bare()
    {
        var runtime = new Runtime();
        return (runtime, new HeadlessHost(runtime));
    }

    [Fact]
    public void AutoDisable_at_zero_seconds_switches_off_the_frame_after_its_first_and_never_with_NotActive()
    {
        var (runtime, host) = Bare();
        var now = new SceneObject(runtime, "Now", null);
        now.AddComponent<AutoDisable>();
        var never = new SceneObject(runtime, "Never", null);
        never.AddComponent<AutoDisable>(a => a.NotActive = true);
        host.Frame();
        // Even a delay of zero leaves the object on through its first frame; the switch-off comes
        // with the second.
        Assert.True(now.ActiveSelf);
        host.Frame();
        Assert.False(now.ActiveSelf);
        // Switched on again, it stays: the first frame came once.
        now.SetActive(true);
        host.RunFrames(5);
        Assert.True(now.ActiveSelf);
        host.RunSeconds(2f);
        Assert.True(never.ActiveSelf);
    }

    [Fact]
    public void DisableOnAwake_switches_off_when_created_and_stays_on_once_switched_on()
    {
        var (runtime, host) = Bare();
        var o = new SceneObject(runtime, "Marker", null);
        o.AddComponent<DisableOnAwake>();
        // No frame has run yet, so the switch-off happens while the component is being added.
        Assert.False(o.ActiveSelf);
        o.SetActive(true);
        host.RunFrames(3);
        Assert.True(o.ActiveSelf);
        var kept = new SceneObject(runtime, "Kept", null);
        kept.AddComponent<DisableOnAwake>(d => d.NotActive = true);
        Assert.True(kept.ActiveSelf);
    }

    /// <summary>
    /// The target shape is 4:3. At 1920x1080 the width kept is (4/3) / (16/9) = 0.75, leaving 0.125
    /// on each side. At 900x1200 the height kept is 0.75 / (4/3) = 9/16, leaving 7/32 above and
    /// below. 1024x768 is already 4:3 and keeps the full view.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 0.125f, 0f, 0.75f, 1f)]
    [InlineData(900f, 1200f, 0f, 7f / 32f, 1f, 9f / 16f)]
    [InlineData(1024f, 768f, 0f, 0f, 1f, 1f)]
    public void FourThreeAspect_letterboxes_the_camera_once_on_its_first_frame(float w, float h, float x, float y, float vw, float vh)
    {
        var (runtime, host) = Bare();
        runtime.Device.ScreenWidth = (int)w;
        runtime.Device.ScreenHeight = (int)h;
        var o = new SceneObject(runtime, "Cam", null);
        var camera = o.AddComponent<Camera>();
        o.AddComponent<FourThreeAspect>();
        host.Frame();
        var r = camera.Viewport;
        Assert.Equal(x, r.X, 5);
        Assert.Equal(y, r.Y, 5);
        Assert.Equal(vw, r.Z, 5);
        Assert.Equal(vh, r.W, 5);
        // Later changes of the screen are not followed.
        runtime.Device.ScreenWidth = 100;
        host.Frame();
        Assert.Equal(r, camera.Viewport);
    }

    [Fact]
    public void MirrorCamera_stands_at_the_player_camera_mirrored_through_the_surface_point_keeping_its_turn()
    {
        var (runtime, host) = Bare();
        var surface = new SceneObject(runtime, "Surface", null).Transform;
        surface.Position = new Vector3(2f, 1.5f, 4f);
        var player = new SceneObject(runtime, "PlayerCam", null).Transform;
        // 1 in front of the surface (along -x), 0.2 above, 0.5 to the side.
        player.Position = surface.Position + new Vector3(-1f, 0.2f, 0.5f);
        var o = new SceneObject(runtime, "Mirror", null);
        // A turn unlike the default one, so that a component which reset or mirrored the rotation
        // would be noticed.
        var turn = MathUtil.FromEulerDegrees(0f, 270f, 0f);
        o.Transform.Rotation = turn;
        o.AddComponent<MirrorCamera>(m => { m.playerCamera = player; m.mirrorSurface = surface; });
        host.Frame();
        // The player's offset (-1, 0.2, 0.5) comes back negated on all three axes. In world space
        // the mirror stands at twice the surface point minus the player: (3, 1.3, 3.5).
        var p = o.Transform.Position - surface.Position;
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(-0.2f, p.Y, 4);
        Assert.Equal(-0.5f, p.Z, 4);
        // A quaternion and its negative describe the same turn, so the absolute value of the dot
        // product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, o.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void FollowPlayerOneAxis_writes_the_players_world_x_into_its_local_x_only()
    {
        var (runtime, host) = Bare();
        var player = new SceneObject(runtime, "Player", null);
        // Only its published instance is needed; its own first frame wants a whole player rig.
        player.AddComponent<PlayerManager>().Enabled = false;
        var parent = new SceneObject(runtime, "Parent", null);
        // The shifted parent tells local from world: a follower writing its world x would end with
        // a local x of -14, not -4.
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var o = new SceneObject(runtime, "Follower", parent.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 2f, 3f);
        o.AddComponent<FollowPlayerOneAxis>();
        player.Transform.Position = new Vector3(-4f, 7f, 9f);
        host.Frame();
        // Only x follows the player; y and z keep the 2 and 3 set above, not the player's 7 and 9.
        Assert.Equal(new Vector3(-4f, 2f, 3f), o.Transform.LocalPosition);
    }

    private sealed class RobotFixture
    {
        public readonly Runtime Runtime;
        public readonly HeadlessHost Host;
        public readonly Robot Robot;
        public readonly AnimationRig Rig;

        public RobotFixture()
        {
            (Runtime, Host) = Bare();
            var o = new SceneObject(Runtime, "Robot", null);
            Rig = o.AddComponent<AnimationRig>();
            var rig = Rig;
            Robot = o.AddComponent<Robot>(r => r.Rig_Head = rig);
            // Runs the robot's first frame, so tests using this fixture start with its setup done
            // and the weight at 0.
            Host.Frame();
        }

        /// <summary>
        /// Waits slightly longer than one fade, so a fade that was started has finished and a
        /// weight that has not moved shows that none was started.
        /// </summary>
        public void Settle() => Host.RunSeconds(Robot.TweenSeconds + 0.05f);
    }

    [Fact]
    public void Robot_turns_only_while_allowed_and_a_second_enable_does_nothing()
    {
        var f = new RobotFixture();
        Assert.Equal(0f, f.Rig.Weight);
        // Not allowed yet: nothing happens.
        f.Robot.EnableRig();
        f.Settle();
        Assert.Equal(0f, f.Rig.Weight);

        f.Robot.SetCanLookAtPlayer(true);
        f.Robot.EnableRig();
        f.Host.RunFrames(3);
        // Three frames are long enough for the weight to leave 0 and too short for it to reach 1,
        // so the second call falls inside the fade.
        var midway = f.Rig.Weight;
        Assert.InRange(midway, 0.01f, 0.99f);
        // A second call neither restarts nor rewinds the fade in.
        f.Robot.EnableRig();
        f.Host.Frame();
        // A restart from 0 would leave the weight below the midway value after a single frame.
        Assert.True(f.Rig.Weight > midway);
        f.Settle();
        Assert.Equal(1f, f.Rig.Weight);

        // Forbidden while looking: the head stays turned and disable does nothing.
        f.Robot.SetCanLookAtPlayer(false);
        f.Robot.DisableRig();
        f.Settle();
        Assert.Equal(1f, f.Rig.Weight);
        // Allowed again, disable fades the head back within 0.2 s.
        f.Robot.SetCanLookAtPlayer(true);
        f.Robot.DisableRig();
        f.Settle();
        Assert.Equal(0f, f.Rig.Weight);
    }

    [Fact]
    public void Robot_told_to_look_before_its_first_frame_still_fades_in()
    {
        var (runtime, host) = Bare();
        var o = new SceneObject(runtime, "Robot", null);
        var rig = o.AddComponent<AnimationRig>();
        var robot = o.AddComponent<Robot>(r => r.Rig_Head = rig);
        // Called with no frame run, so the robot cannot rely on setup from its first frame, nor
        // may that frame undo the fade.
        robot.SetCanLookAtPlayer(true);
        robot.EnableRig();
        host.RunSeconds(0.3f);
        Assert.Equal(1f, rig.Weight);
    }

    [Fact]
    public void Button_Spawn_with_one_entry_always_moves_to_it_and_does_nothing_on_its_first_frame()
    {
        var (runtime, host) = Bare();
        var spot = new SceneObject(runtime, "Spot", null).Transform;
        spot.Position = new Vector3(3f, 1f, -2f);
        spot.Rotation = MathUtil.FromEulerDegrees(0f, 75f, 0f);
        var o = new SceneObject(runtime, "Glove", null);
        var spawn = o.AddComponent<Button_Spawn>(b => b.List_SpawnPositions = new List<Transform> { spot });
        host.Frame();
        // The object has not moved, so the first frame does not pick a spawn position by itself.
        Assert.Equal(Vector3.Zero, o.Transform.Position);
        // Private, with no caller in code: reached the way a scene list would reach it.
        var spawnRandom = typeof(Button_Spawn).GetMethod("SpawnRandom", BindingFlags.Instance | BindingFlags.NonPublic)!;
        // Repeated because the choice is random: with one entry each draw must land on it.
        // Resetting the position first makes each round prove a fresh move.
        for (var i = 0; i < 5; i++)
        {
            o.Transform.Position = Vector3.Zero;
            spawnRandom.Invoke(spawn, null);
            Assert.Equal(spot.Position, o.Transform.Position);
            Assert.Equal(spot.Rotation, o.Transform.Rotation);
        }
    }

    [Fact]
    public void The_ceiling_switch_sets_the_look_and_the_listed_objects_only_when_applied()
    {
        var (runtime, _) = Bare();
        var on = new Material(1f, 1f, 1f);
        var off = new Material(0.1f, 0.1f, 0.1f);
        var lamp = new SceneObject(runtime, "LampLight", null);
        var panel = new SceneObject(runtime, "Panel", null);
        var renderer = panel.AddComponent<MeshRenderer>();
        var config = panel.AddComponent<VellmarshCeilingConfiguration>(c =>
        {
            c.LightsAreOn = false;
            c.MaterialLightsOn = on;
            c.MaterialLightsOff = off;
            c.ObjectsToChanged = new List<SceneObject> { lamp };
        });
        // The switch was configured as off, yet the lamp is still on: setting the flag changes
        // nothing until Apply is called.
        Assert.True(lamp.ActiveSelf);
        config.Apply();
        Assert.Same(off, renderer.Material);
        Assert.False(lamp.ActiveSelf);
        config.LightsAreOn = true;
        config.Apply();
        Assert.Same(on, renderer.Material);
        Assert.True(lamp.ActiveSelf);
    }
}
