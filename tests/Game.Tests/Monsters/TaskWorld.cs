using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;

namespace Game.Tests.Monsters;

using Engine.Behaviour;

/// <summary>
/// A runtime with a monster object at the origin facing +z and one tree on it that reruns its root on
/// every tick, for asking a single task its answer. The tree ticks by hand; no frames run.
/// </summary>
internal sealed class TaskWorld
{
    public readonly Runtime Runtime;
    public readonly SceneObject Monster;
    public BehaviorTree Tree = null!;

    public TaskWorld()
    {
        GameBoot.ResetStatics();
        Runtime = new Runtime();
        Monster = new SceneObject("Monster") { Layer = Layers.Monster };
    }

    public BehaviorTree Start(Func<TaskBase> root, Action<BehaviorTree>? variables = null)
    {
        Tree = Monster.AddComponent<BehaviorTree>(t =>
        {
            t.RootFactory = root;
            t.RestartWhenComplete = true;
        });
        variables?.Invoke(Tree);
        Tree.EnableBehavior();
        return Tree;
    }

    public TaskStatus Tick()
    {
        Tree.TickOnce();
        return Tree.LastResult!.Value;
    }

    public static SceneObject At(string name, Vector3 position, string tag = Tags.Untagged)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = position;
        return o;
    }

    /// <summary>A box collider of the size centred on the point.</summary>
    public static SceneObject Solid(string name, Vector3 center, Vector3 size, string tag = Tags.Untagged, int layer = Layers.Default)
    {
        var o = new SceneObject(name) { Tag = tag, Layer = layer };
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return o;
    }

    /// <summary>A flat walkable floor under the whole test area, its top at y = 0.</summary>
    public void WalkableFloor()
    {
        Solid("Floor", new Vector3(0f, -0.25f, 0f), new Vector3(60f, 0.5f, 60f));
        new SceneObject("Walkable Area").AddComponent<WalkableArea>().Bake();
    }
}
