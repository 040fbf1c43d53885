using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// Where the gift loop lies on the blockout: the receptacle in front of its checkpoint with its door
/// beside it, each gift on a stand a step in front of its own checkpoint, and a fall volume past the
/// raised platform's far edge. It stands in until the real level provides its own.
/// </summary>
public static class BlockoutGiftPlaces
{
    private static readonly Material Stand = new(0.28f, 0.22f, 0.17f);

    public static GiftPlaces Place(Transform root)
    {
        Transform Spot(string name, Vector3 at, float yaw)
        {
            var o = new SceneObject(name, root);
            o.Transform.LocalPosition = at;
            o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            return o.Transform;
        }
        // A gift lies on a stand at table height, within reach of a standing player.
        Transform GiftStand(string name, Vector3 foot, float yaw)
        {
            const float height = 0.9f;
            Geometry.Box(name + " Stand", foot + new Vector3(0f, height / 2f, 0f), new Vector3(0.45f, height, 0.45f), Stand, root);
            return Spot(name, foot + new Vector3(0f, height, 0f), yaw);
        }

        // Stepping off the platform's far edge (3 m up) crosses this on the way down; a walker
        // on the ground below passes under it.
        var fall = new SceneObject("Fall Volume", root) { Layer = Layers.IgnoreRaycast };
        fall.Transform.LocalPosition = new Vector3(8f, 2.4f, -2.9f);
        fall.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(6f, 0.8f, 1.7f);
            c.IsTrigger = true;
        });

        return new GiftPlaces
        {
            Receptacle = Spot("Receptacle", new Vector3(0.5f, 0f, -18.6f), 0f),
            Door = Spot("Receptacle Door", new Vector3(1.9f, 0f, -17.9f), 0f),
            GiftStart = GiftStand("Gift Start", new Vector3(-2f, 0f, -22f), 20f),
            GiftNorth = GiftStand("Gift North", new Vector3(0f, 0f, 29f), -15f),
            GiftEast = GiftStand("Gift East", new Vector3(29f, 0f, 0f), 30f),
            GiftSouth = GiftStand("Gift South", new Vector3(0f, 0f, -33f), 10f),
            FallVolumes = { fall },
        };
    }
}

/// <summary>Where the gift loop's objects go: the receptacle and its door, the four gifts and the fall volumes.</summary>
public sealed class GiftPlaces
{
    /// <summary>Foot of the receptacle; it faces along its -z, towards the player who uses it.</summary>
    public Transform Receptacle = null!;
    /// <summary>Foot of the door's hinge side; the door spans its +x and opens away from its -z side.</summary>
    public Transform Door = null!;
    /// <summary>The surfaces the gifts lie on.</summary>
    public Transform GiftStart = null!, GiftNorth = null!, GiftEast = null!, GiftSouth = null!;
    /// <summary>Trigger volumes that kill by falling.</summary>
    public List<SceneObject> FallVolumes = new();
}
