/*
 * Turns the level's gift spots into gift objects that can be picked out by their location. Build
 * walks the paper table, takes each spot from the site and has BuildGift assemble the object, its
 * trigger and its PresentSpecial component. Wrap adds only the visible box and ribbons to a given
 * transform, so other code can dress a gift without that component.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.Tuning;
using Game.Scenes.Level;

namespace Game.Scenes;

/// <summary>The four special gifts, each a wrapped box on its spot of the level.</summary>
public static class GiftsBuilder
{
    public static readonly Material Ribbon = new(0.95f, 0.82f, 0.45f) { Emission = new Vector3(0.25f, 0.2f, 0.08f) };

    private static readonly (PresentSpecialLocation where, Vector3 color)[] Papers =
    {
        (PresentSpecialLocation.Start, new(0.75f, 0.12f, 0.12f)),
        (PresentSpecialLocation.North, new(0.12f, 0.55f, 0.22f)),
        (PresentSpecialLocation.East, new(0.15f, 0.3f, 0.75f)),
        (PresentSpecialLocation.South, new(0.6f, 0.2f, 0.65f)),
    };

    public static Dictionary<PresentSpecialLocation, PresentSpecial> Build(LevelSite site, GiftTuning? tuning = null)
    {
        var t = tuning ?? GiftTuning.Default;
        var gifts = new Dictionary<PresentSpecialLocation, PresentSpecial>();
        foreach (var (where, color) in Papers) gifts[where] = BuildGift(where, color, site.GiftSpot(where), t);
        return gifts;
    }

    /// <summary>A wrapped box with a ribbon and a bow; its origin is its centre, so it sits right in the hand.</summary>
    private static PresentSpecial BuildGift(PresentSpecialLocation where, Vector3 color, Transform spot, GiftTuning t)
    {
        var size = t.Size;
        var gift = new SceneObject("PresentSpecial_" + where) { Tag = Tags.Interactables, Layer = Layers.Interactables };
        // The spot marks where the gift's bottom rests, so the centre goes half a size higher: a
        // size of 0.4 lifts it by 0.2.
        gift.Transform.Position = spot.Position + new Vector3(0f, size / 2f, 0f);
        gift.Transform.Rotation = spot.Rotation;
        var paper = new Material(color.X, color.Y, color.Z) { Emission = color * 0.12f };
        Wrap(gift.Transform, paper, t);
        // The bow is 0.05 high and centred 0.03 above the box, so its underside meets the ribbon's
        // top at size / 2 + 0.005.
        var bow = Geometry.VisualBox("Bow", new Vector3(0f, size / 2f + 0.03f, 0f), new Vector3(0.1f, 0.05f, 0.1f), Ribbon, gift.Transform, isStatic: false);
        bow.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        var collider = gift.AddComponent<BoxCollider>(c =>
        {
            // The margin is added to the full width, so the trigger reaches half of it beyond each
            // face.
            c.Size = new Vector3(size + t.TriggerMargin);
            c.IsTrigger = true;
        });
        return gift.AddComponent<PresentSpecial>(p =>
        {
            p.SpecialLocation = where;
            p.BoxColliderMesh = collider;
        });
    }

    /// <summary>The box and its ribbon round it; a bare gift (the one the receptacle swallows) has one ribbon only.</summary>
    public static void Wrap(Transform gift, Material paper, GiftTuning t, bool bothRibbons = true)
    {
        var size = t.Size;
        // The extra 0.01 lets the ribbon stand 0.005 proud of each face it crosses; at equal size
        // the surfaces would coincide and flicker.
        var band = size + 0.01f;
        Geometry.VisualBox("Box", Vector3.Zero, new Vector3(size), paper, gift, isStatic: false);
        Geometry.VisualBox(bothRibbons ? "Ribbon X" : "Ribbon", Vector3.Zero, new Vector3(band, band, t.RibbonWidth), Ribbon, gift, isStatic: false);
        if (bothRibbons) Geometry.VisualBox("Ribbon Z", Vector3.Zero, new Vector3(t.RibbonWidth, band, band), Ribbon, gift, isStatic: false);
    }
}
