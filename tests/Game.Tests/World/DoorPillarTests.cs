/*
 * Tests the end button, the door it opens and the breakable pillar, first as single pieces and
 * then in the whole game scene. Pieces builds the three with the scene's own builder but leaves
 * them unconnected, so a test has to fill the button's callback list before a press can reach the
 * door. Presses and breaks are called directly there, and the host is run on to let animations,
 * delayed colours and particles catch up. The last test replaces the direct calls with a key press
 * and a player moved onto the relay.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;
using Game.Scenes;
using Game.Tests.Gifts;

namespace Game.Tests.World;

public class DoorPillarTests
{
    /// <summary>A button, a door and a pillar as the scene builds them, on a bare headless runtime.</summary>
    private sealed class Pieces
    {
        public readonly Runtime Runtime = new();
        public readonly HeadlessHost Host;
        public readonly Button_DoorEnd Button;
        public readonly Base_OrvelEvents ButtonEvents;
        public readonly DoorEnd Door;
        public readonly Pillar Pillar;
        public readonly Material SharedButtonLook;

        public Pieces()
        {
            Host = new HeadlessHost(Runtime);
            // A fixed seed makes random choices come out the same on each run.
            Rng.Seed(3);
            var door = new SceneObject(Runtime, "DoorPlace", null);
            door.Transform.Position = new Vector3(0f, 0f, 3f);
            Door = DoorsAndPillarBuilder.Door(door.Transform);
            var button = new SceneObject(Runtime, "ButtonPlace", null);
            button.Transform.Position = new Vector3(2f, 1.2f, 3f);
            (Button, ButtonEvents) = DoorsAndPillarBuilder.Button(button.Transform);
            // Taken before any press, because a press gives the button a material of its own; this
            // reference keeps pointing at the shared one.
            SharedButtonLook = Button.GetComponent<MeshRenderer>()!.Material;
            var pillar = new SceneObject(Runtime, "PillarPlace", null);
            pillar.Transform.Position = new Vector3(-3f, 0f, 0f);
            Pillar = DoorsAndPillarBuilder.Pillar(pillar.Transform);
            Host.Frame();
        }

        public Animator DoorAnimator => Door.GetComponent<Animator>()!;
        public Animator ButtonAnimator => Button.GetComponent<Animator>()!;
        /// <summary>
        /// Read afresh on each use, so after a press it returns the button's own material and not
        /// the shared one.
        /// </summary>
        public Material ButtonLook => Button.GetComponent<MeshRenderer>()!.Material;
    }

    [Fact]
    public void Three_presses_click_three_times_but_animate_glow_and_recolour_once()
    {
        var p = new Pieces();
        var click = p.Button.GetComponent<AudioSource>()!;
        var start = p.SharedButtonLook.Color;
        var events = 0;
        // The callback list takes a target and a method name, hence a small object with a named
        // method instead of a bare lambda.
        p.ButtonEvents.Event1 = new CallbackList().Add(new Counter(() => events++), nameof(Counter.Hit));

        var pressed = new Vector4(0.15f, 0.95f, 0.3f, 1f);
        for (var press = 1; press <= 3; press++)
        {
            // Each press plays the click from its start.
            click.Time = 0.2f;
            p.Button.OnInteract();
            Assert.True(click.IsPlaying);
            Assert.Equal(0f, click.Time);
            if (press == 1)
            {
                Assert.Equal(pressed, p.ButtonLook.GetVector(Button_DoorEnd.EmissionColorProperty));
                // Cleared by hand: a later press that lit it again would show.
                p.ButtonLook.SetColor(Button_DoorEnd.EmissionColorProperty, Vector4.Zero);
            }
            // Three rounds of 0.3 s put the checks after the loop at 0.9 s from the first press,
            // just before the colour is due.
            p.Host.RunSeconds(0.3f);
        }

        Assert.True(p.Button.IsActivated);
        Assert.True(p.ButtonAnimator.GetBool(Button_DoorEnd.IsPressed));
        Assert.True(p.ButtonAnimator.IsInState("Pressed"));
        Assert.Equal(1, events);
        // The glow cleared after the first press reads back as black with alpha 1. Had a later
        // press lit it again, the green would be here.
        Assert.Equal(new Vector4(0f, 0f, 0f, 1f), p.ButtonLook.GetVector(Button_DoorEnd.EmissionColorProperty));
        // The face takes the colour a second after the first press's glow, and only then.
        Assert.Equal(start, p.ButtonLook.Color);
        p.Host.RunSeconds(0.2f);
        Assert.Equal(pressed, p.ButtonLook.Color);
        // Put back by hand to catch a second recolouring. Presses at 0.3 s and 0.6 s would bring
        // theirs at 1.3 s and 1.6 s, and the run below goes on to 2.1 s.
        p.ButtonLook.Color = start;
        p.Host.RunSeconds(1f);
        Assert.Equal(start, p.ButtonLook.Color);
        // The material shared with others keeps its look.
        Assert.NotSame(p.SharedButtonLook, p.ButtonLook);
        Assert.Equal(start, p.SharedButtonLook.Color);
    }

    [Fact]
    public void Only_the_buttons_callback_list_links_its_press_to_the_door()
    {
        // The button still counts as activated without a listener, but two seconds later the door
        // has not moved.
        var unwired = new Pieces();
        unwired.Button.OnInteract();
        unwired.Host.RunSeconds(2f);
        Assert.True(unwired.Button.IsActivated);
        Assert.True(unwired.DoorAnimator.IsInState("Closed"));

        var wired = new Pieces();
        wired.ButtonEvents.Event1 = new CallbackList().Add(wired.Door, nameof(DoorEnd.OpenDoor));
        var leaf = wired.Door.Transform;
        // The swing is measured from this yaw, so the test does not depend on how the builder
        // turns the closed door.
        var closedYaw = leaf.LocalEulerAngles.Y;
        wired.Button.OnInteract();
        // The press itself does not open the door; the callback list fires only while the press
        // animation plays out.
        Assert.False(wired.DoorAnimator.GetBool(DoorEnd.IsOpen));
        wired.Host.RunSeconds(DoorPillarAnimations.PressSeconds + 0.05f);
        Assert.True(wired.DoorAnimator.GetBool(DoorEnd.IsOpen));
        wired.Host.RunSeconds(DoorPillarAnimations.DoorOpenSeconds + 0.2f);
        Assert.True(wired.DoorAnimator.IsInState("Open"));
        Assert.Equal(closedYaw + DoorPillarAnimations.DoorSwingDegrees, leaf.LocalEulerAngles.Y, 1);
        // Open stays open.
        wired.Door.OpenDoor();
        // A second opening that started over or added another swing would change the yaw within
        // this second.
        wired.Host.RunSeconds(1f);
        Assert.Equal(closedYaw + DoorPillarAnimations.DoorSwingDegrees, leaf.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void A_broken_pillar_vanishes_and_each_break_plays_a_sound_and_the_debris()
    {
        var p = new Pieces();
        var pillar = p.Pillar;
        var only = pillar.List_HitObstacles[1];
        // Leaves a single clip to choose from, so the break has a sound whatever the choice.
        pillar.List_HitObstacles = new List<AudioClip> { only };
        var sound = pillar.GetComponent<AudioSource>()!;
        var fx = pillar.FX;
        var dust = fx.FXParticleSystem;
        var chunk = fx.Transform.Find(DoorPillarAnimations.ChunkPath(0))!;
        Assert.True(pillar.GetComponent<MeshRenderer>()!.IsActiveAndEnabled);
        // The chunks are in place before the break but scaled to zero, so nothing of them shows.
        Assert.Equal(Vector3.Zero, chunk.LocalScale);

        pillar.Break();
        Assert.False(pillar.GetComponent<MeshRenderer>()!.IsActiveAndEnabled);
        Assert.False(pillar.GetComponent<Collider>()!.Enabled);
        Assert.True(sound.IsPlaying);
        Assert.True(dust.IsEmitting);
        // The collider, sound and emission change within Break, while the animator state and the
        // particle meshes need a frame to follow.
        p.Host.Frame();
        Assert.True(fx.Animator_Debris.IsInState("Explode"));
        Assert.True(dust.GetComponent<ParticleMeshes>()!.Shown > 0);
        Assert.NotEqual(Vector3.Zero, chunk.LocalScale);
        // The animation's length plus time for the last dust to die away, so that no mesh is left
        // showing.
        p.Host.RunSeconds(DoorPillarAnimations.DebrisSeconds + 2.5f);
        Assert.False(dust.IsAlive);
        Assert.Equal(0, dust.GetComponent<ParticleMeshes>()!.Shown);
        // The chunks lie on the floor round the column's foot.
        Assert.InRange(chunk.Position.Y, 0f, 0.3f);

        // Not remembered: another break replays sound and debris.
        sound.Stop();
        pillar.Break();
        Assert.True(sound.IsPlaying);
        Assert.True(dust.IsEmitting);
        p.Host.Frame();
        // A value near 0 means the debris animation started over; left at its end from the first
        // break, it would be well past 0.1.
        Assert.True(fx.Animator_Debris.NormalizedTime < 0.1f);
    }

    private sealed class Counter(Action hit)
    {
        public void Hit() => hit();
    }

    [Fact]
    public void In_the_game_the_ray_presses_the_button_that_opens_the_cabin_and_the_corridor_relay_breaks_the_pillar()
    {
        using var run = new GameRun();
        var button = run.Runtime.Objects.LiveExact<Button_DoorEnd>().Single();
        var door = run.Runtime.Objects.LiveExact<DoorEnd>().Single();
        var t = button.Transform;
        // Places the player 0.7 in front of the button's face, feet at floor height and looking at
        // it, so that the hand's ray can reach it.
        run.StandAt((t.Position + t.Forward * 0.7f) with { Y = 0f }, t.Position);
        run.Host.RunFrames(3);
        Assert.Same(button, run.Hand.ItemInReach);
        run.Host.Press(Key.E);
        run.Host.Frame();
        run.Host.Release(Key.E);
        // Covers the press animation, after which the scene's own wiring must have told the door
        // to open.
        run.Host.RunSeconds(0.5f);
        Assert.True(button.IsActivated);
        Assert.True(door.GetComponent<Animator>()!.GetBool(DoorEnd.IsOpen));

        var pillar = run.Runtime.Objects.LiveExact<Pillar>().Single();
        Assert.True(pillar.GetComponent<Collider>()!.Enabled);
        var relay = run.Named(DoorsAndPillarBuilder.PillarRelay).Transform.Position;
        // Moves the player straight to the relay instead of walking the corridor. The frames after
        // it let the relay notice the player, and the pillar's disabled collider is the sign that
        // it broke.
        run.Flow.TeleportPlayerToPositionAndRotation(relay with { Y = 3.62f }, Quaternion.Identity);
        run.Host.RunFrames(3);
        Assert.False(pillar.GetComponent<Collider>()!.Enabled);
        Assert.True(pillar.FX.FXParticleSystem.IsAlive);
    }
}
