/*
 * Builds three set pieces at places named in the level: a hinged door, a push button and a column
 * with its debris effect. Build calls the Door, Button and Pillar methods, then joins the results
 * through callback lists. The button's Event1 opens the door and plays the hinge's sound, and a
 * component added to the relay breaks the column. Targets must be built before the lists that
 * refer to them, and all the pieces come back in Parts.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Content;
using Game.Content.Sounds;
using Game.Scenes.Level;

namespace Game.Scenes;

/// <summary>
/// The door button, the door it opens and the column that breaks, placed where the level marks them,
/// and the scene's wiring between them: the button's press animation ends on an event that fires the
/// button's callback list, which opens the yard cabin's door and plays its swing; the relay just inside
/// the upper corridor breaks the column as the upper floor's monster wakes. No code names one piece
/// from another; only these lists do.
/// </summary>
public static class DoorsAndPillarBuilder
{
    /// <summary>
    /// Keys into the site's Places and Relays, so the level has to mark a spot under each of these
    /// exact names. The door and the column also take their object names from their places.
    /// </summary>
    public const string DoorPlace = "DoorEnd_YardCabin";
    public const string ButtonPlace = "Button_DoorEnd_YardCabin";
    public const string PillarPlace = "Pillar_UpperCorridor";
    public const string PillarRelay = "Relay_PillarBreak";

    public const float DoorWidth = 1.38f, DoorHeight = 2.34f, DoorThickness = 0.05f;
    public const float PillarHeight = 3.4f, PillarWidth = 0.42f;

    public sealed class Parts
    {
        public Button_DoorEnd Button = null!;
        public Base_OrvelEvents ButtonEvents = null!;
        public DoorEnd Door = null!;
        public Pillar Pillar = null!;
        public TriggerPlayer_OrvelEvents PillarRelay = null!;
    }

    public static Parts Build(LevelSite site)
    {
        var parts = new Parts();
        parts.Door = Door(site.Places[DoorPlace]);
        (parts.Button, parts.ButtonEvents) = Button(site.Places[ButtonPlace]);
        // Relies on Door having put an AudioSource on the same object as the DoorEnd, which is the
        // hinge.
        var swing = parts.Door.GetComponent<AudioSource>()!;
        parts.ButtonEvents.Event1 = new CallbackList()
            .Add(parts.Door, nameof(DoorEnd.OpenDoor))
            .Add(swing, nameof(AudioSource.Play));

        parts.Pillar = Pillar(site.Places[PillarPlace]);
        // The component goes on the relay's existing object. Game.Pillar is written out because
        // plain Pillar in this class means the method below.
        parts.PillarRelay = site.Relays[PillarRelay].Object.AddComponent<TriggerPlayer_OrvelEvents>(r =>
            r.EventOnEnterTrigger = new CallbackList().Add(parts.Pillar, nameof(Game.Pillar.Break)));
        return parts;
    }

    /// <summary>A door leaf hung on its hinge at the place (the leaf runs along the place's +x), shut.</summary>
    public static DoorEnd Door(Transform place)
    {
        // Only the yaw is taken from the place, so the door hangs upright even if its marker is
        // tilted. The animation controller gets the same value, which keeps the swing in line with
        // the shut pose.
        var yaw = place.EulerAngles.Y;
        var hinge = new SceneObject(place.Object.Name);
        hinge.Transform.Position = place.Position;
        hinge.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        hinge.AddComponent<AudioSource>(s =>
        {
            s.Clip = ReceptacleSounds.DoorOpen;
            s.SpatialBlend = 1f;
            s.MaxDistance = 14f;
        });
        var paint = new Material(0.34f, 0.31f, 0.27f) { Texture = LevelLook.Textures.Wood };
        var leaf = new SceneObject("DoorLeaf", hinge.Transform);
        // The offset puts the leaf's edge, not its centre, at the hinge. Its centre is at x 1.38 /
        // 2 + 0.01 = 0.70, so it runs from 0.01 to 1.39, and the same 0.01 keeps its lower edge
        // off the floor.
        leaf.Transform.LocalPosition = new Vector3(DoorWidth / 2f + 0.01f, DoorHeight / 2f + 0.01f, 0f);
        leaf.Transform.LocalScale = new Vector3(DoorWidth, DoorHeight, DoorThickness);
        leaf.AddComponent<MeshRenderer>(r => r.Material = paint);
        leaf.AddComponent<BoxCollider>();
        var metal = new Material(0.55f, 0.54f, 0.50f);
        // One handle for each face, at z 0.055 and -0.055, which leaves 0.015 between the handle
        // and the leaf. They hang on the hinge rather than the leaf, so they turn with the door
        // without being stretched by the leaf's scale.
        foreach (var side in new[] { 1f, -1f })
        {
            var handle = new SceneObject("DoorHandle", hinge.Transform);
            handle.Transform.LocalPosition = new Vector3(DoorWidth - 0.12f, 1.02f, side * (DoorThickness / 2f + 0.03f));
            handle.Transform.LocalScale = new Vector3(0.14f, 0.03f, 0.03f);
            handle.AddComponent<MeshRenderer>(r => r.Material = metal);
        }
        hinge.AddComponent<Animator>(a => a.Controller = DoorPillarAnimations.DoorController(yaw));
        return hinge.AddComponent<DoorEnd>();
    }

    /// <summary>A red push button on a dark plate, facing along the place's forward, with the list its press fires.</summary>
    public static (Button_DoorEnd, Base_OrvelEvents) Button(Transform place)
    {
        var rotation = place.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Pushed out by half its 0.024 depth, so the plate's back lies flush with the place. The
        // plate follows only the yaw while the cap takes the full rotation, so the two line up
        // only at a place without pitch or roll.
        Geometry.VisualBox("ButtonPlate", place.Position + forward * 0.012f, new Vector3(0.16f, 0.22f, 0.024f),
            new Material(0.10f, 0.10f, 0.11f), yawDegrees: place.EulerAngles.Y);

        var o = new SceneObject("Button_DoorEnd") { Tag = Tags.Interactables, Layer = Layers.Interactables };
        // The cap is 0.03 deep and reaches from 0.019 to 0.049 in front of the place, so its back
        // is sunk 0.005 into the plate.
        var rest = place.Position + forward * 0.034f;
        o.Transform.Position = rest;
        o.Transform.Rotation = rotation;
        // This scale also multiplies the collider size below: 2 x 0.085 = 0.17 wide and 2.6 x
        // 0.085 = 0.221 high, just enough to cover the 0.16 by 0.22 plate.
        o.Transform.LocalScale = new Vector3(0.085f, 0.085f, 0.03f);
        o.AddComponent<MeshRenderer>(r => r.Material = new Material(0.50f, 0.07f, 0.05f) { Emission = new Vector3(0.35f, 0.03f, 0.02f) });
        // Wider than the cap, so the ray finds it without pixel hunting.
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 2.6f, 1f));
        o.AddComponent<AudioSource>(s =>
        {
            s.Clip = DoorPillarSounds.ButtonPress;
            s.SpatialBlend = 1f;
            s.MaxDistance = 10f;
        });
        // The press animation is built from the same rest pose the cap was given above, so a
        // change to either has to reach both.
        o.AddComponent<Animator>(a => a.Controller = DoorPillarAnimations.ButtonController(rest, rotation));
        // Returned with nothing wired to it; Build fills its Event1 once the door exists.
        var events = o.AddComponent<Base_OrvelEvents>();
        var button = o.AddComponent<Button_DoorEnd>(b => b.EmissionColor_Activated = new Vector4(0.15f, 0.95f, 0.3f, 1f));
        return (button, events);
    }

    /// <summary>A plaster column standing on the place, with its breaking sounds and its debris.</summary>
    public static Pillar Pillar(Transform place)
    {
        var plaster = new Material(0.60f, 0.59f, 0.55f) { Texture = LevelLook.Textures.Plaster };
        var o = new SceneObject(place.Object.Name);
        // Raised by half its height, 1.7, so that the foot rather than the centre stands on the
        // place. The place's rotation is not used.
        o.Transform.Position = place.Position + new Vector3(0f, PillarHeight / 2f, 0f);
        o.Transform.LocalScale = new Vector3(PillarWidth, PillarHeight, PillarWidth);
        o.AddComponent<MeshRenderer>(r => r.Material = plaster);
        o.AddComponent<BoxCollider>();
        // No clip is set here; the breaking sounds go to the Pillar component as a list at the
        // end.
        o.AddComponent<AudioSource>(s =>
        {
            s.SpatialBlend = 1f;
            s.MaxDistance = 30f;
        });

        // Kept apart from the column, whose uneven scale would otherwise distort the chunks and
        // the dust.
        var fx = new SceneObject("FX_Explosion", null);
        fx.Transform.Position = place.Position;
        for (var i = 0; i < DoorPillarAnimations.Chunks; i++)
        {
            // The names come from the same class that builds the debris controller, so use
            // ChunkPath here rather than a name of your own, or the animation may not find its
            // chunks.
            var chunk = new SceneObject(DoorPillarAnimations.ChunkPath(i), fx.Transform);
            // Zero scale keeps the chunk out of sight until the debris animation gives it a size.
            chunk.Transform.LocalScale = Vector3.Zero;
            chunk.AddComponent<MeshRenderer>(r => r.Material = plaster);
        }
        var debris = fx.AddComponent<Animator>(a => a.Controller = DoorPillarAnimations.DebrisController(PillarHeight, PillarWidth / 2f));
        var dust = new SceneObject("Dust", fx.Transform);
        dust.Transform.LocalPosition = new Vector3(0f, PillarHeight * 0.45f, 0f);
        dust.Transform.LocalRotation = MathUtil.FromEulerDegrees(-90f, 0f, 0f);
        // The burst of 70 plus 30 per second for 0.5 seconds makes about 85 particles. Even the
        // shortest lifetime, 1.2, outlasts the emission, so they are all alive at once and need
        // the capacity of 90; raise it along with the burst, rate or duration.
        var emitter = dust.AddComponent<ParticleEmitter>(p =>
        {
            p.Capacity = 90;
            p.BurstCount = 70;
            p.RatePerSecond = 30f;
            p.Duration = 0.5f;
            p.Lifetime = new FloatRange(1.2f, 2.4f);
            p.StartSpeed = new FloatRange(0.6f, 2.6f);
            p.StartSize = new FloatRange(0.03f, 0.09f);
            p.EndSizeFactor = 2.2f;
            p.SpreadAngle = 110f;
            p.ShapeRadius = 0.35f;
            p.Gravity = new Vector3(0f, -3f, 0f);
            p.StartColor = new Vector4(0.62f, 0.60f, 0.56f, 0.95f);
            p.EndColor = new Vector4(0.50f, 0.49f, 0.46f, 0f);
            p.Seed = 2109;
        });
        dust.AddComponent<ParticleMeshes>();
        var effect = fx.AddComponent<FX_Explosion>(f =>
        {
            f.Animator_Debris = debris;
            f.FXParticleSystem = emitter;
        });

        return o.AddComponent<Pillar>(p =>
        {
            p.FX = effect;
            // A new list, so changes to this column's sounds leave the shared set as it was.
            p.List_HitObstacles = new List<AudioClip>(DoorPillarSounds.PillarBreaks);
        });
    }
}
