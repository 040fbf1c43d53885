using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// Where the run's places lie on the blockout: the start, the checkpoints, the gifts on their stands,
/// the receptacle with its door, a fall volume past the platform's edge, and a floor to stand on. It
/// stands in until the real level provides its own.
/// </summary>
public sealed class BlockoutSpots
{
    public Transform StartSpawn = null!;
    public List<Transform> CheckpointSpawns = new();
    public GiftPlaces Places = null!;

    private static readonly Material Stand = new(0.28f, 0.22f, 0.17f);

    public static BlockoutSpots Place()
    {
        var root = new SceneObject("Spots");
        var s = new BlockoutSpots();
        Transform Spot(string name, Vector3 at, float yaw)
        {
            var o = new SceneObject(name, root.Transform);
            o.Transform.LocalPosition = at;
            o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            return o.Transform;
        }
        // A gift lies on a stand at table height, within reach of a standing player.
        Transform GiftStand(string name, Vector3 foot, float yaw)
        {
            const float height = 0.9f;
            var stand = Geometry.Box(name + " Stand", foot + new Vector3(0f, height / 2f, 0f), new Vector3(0.45f, height, 0.45f), Stand, root.Transform);
            stand.AddComponent<BoxCollider>();
            return Spot(name, foot + new Vector3(0f, height, 0f), yaw);
        }

        s.StartSpawn = Spot("StartSpawn", new Vector3(0.5f, 0f, -24f), 0f);
        s.CheckpointSpawns.Add(s.StartSpawn);
        s.CheckpointSpawns.Add(Spot("Spawn FrontGiftReceptacle", new Vector3(0.5f, 0f, -23.2f), 0f));
        s.CheckpointSpawns.Add(Spot("Spawn StartGift", new Vector3(-1.8f, 0f, -24.2f), 0f));
        s.CheckpointSpawns.Add(Spot("Spawn NorthGift", new Vector3(0f, 0f, 28.6f), 0f));
        s.CheckpointSpawns.Add(Spot("Spawn EastGift", new Vector3(28.6f, 0f, -4f), 90f));
        s.CheckpointSpawns.Add(Spot("Spawn SouthGift", new Vector3(-20f, 0f, -32.6f), 180f));

        var fall = new SceneObject("Fall Volume", root.Transform) { Layer = Layers.IgnoreRaycast };
        fall.Transform.LocalPosition = new Vector3(8f, 2.4f, -2.8f);
        fall.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(6f, 0.8f, 1.6f);
            c.IsTrigger = true;
        });

        s.Places = new GiftPlaces
        {
            Receptacle = Spot("Receptacle", new Vector3(0.5f, 0f, -21.6f), 0f),
            Door = Spot("Receptacle Door", new Vector3(1.9f, 0f, -20.9f), 0f),
            GiftStart = GiftStand("Gift Start", new Vector3(-1.8f, 0f, -23.3f), 20f),
            GiftNorth = GiftStand("Gift North", new Vector3(0f, 0f, 29.5f), -15f),
            GiftEast = GiftStand("Gift East", new Vector3(29.5f, 0f, -4f), 30f),
            GiftSouth = GiftStand("Gift South", new Vector3(-20f, 0f, -33.5f), 10f),
            FallVolumes = { fall },
        };

        var floor = new SceneObject("Floor Collider", root.Transform);
        floor.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(80f, 0.5f, 80f));
        return s;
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
