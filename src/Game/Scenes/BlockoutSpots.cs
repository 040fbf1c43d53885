using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>
/// Where the run's places lie on the blockout: the start, the checkpoints, the gifts and the receptacle,
/// with a floor to stand on. It stands in until the real level provides its own.
/// </summary>
public sealed class BlockoutSpots
{
    public Transform StartSpawn = null!;
    public List<Transform> CheckpointSpawns = new();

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
        s.StartSpawn = Spot("StartSpawn", new Vector3(0.5f, 0f, -24f), 0f);
        s.CheckpointSpawns.Add(s.StartSpawn);
        var floor = new SceneObject("Floor Collider", root.Transform);
        floor.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(80f, 0.5f, 80f));
        return s;
    }
}
