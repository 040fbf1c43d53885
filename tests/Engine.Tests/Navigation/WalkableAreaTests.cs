/*
 * Checks which scene colliders shape the walkable area and when it is built. The scene is filled
 * first and the grid requested afterwards through NavMesh, with no frame stepped; path and node
 * queries then show what was counted as solid.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;

namespace Engine.Tests.Navigation;

public class WalkableAreaTests
{
    /// <summary>
    /// Size goes in as the object's scale, so a collider size set in the callback multiplies it.
    /// </summary>
    private static SceneObject Solid(Runtime rt, string name, Vector3 center, Vector3 size, Action<BoxCollider>? setup = null)
    {
        var o = new SceneObject(rt, name);
        o.Transform.Position = center;
        o.Transform.LocalScale = size;
        o.AddComponent<BoxCollider>(c => setup?.Invoke(c));
        return o;
    }

    [Fact]
    public void Area_is_built_from_solid_colliders_only_when_first_asked_for()
    {
        var rt = new Runtime();
        var area = new SceneObject(rt, "Area").AddComponent<WalkableArea>();
        Solid(rt, "Floor", new Vector3(0, -0.25f, 0), new Vector3(20, 0.5f, 20));
        // A wall across the room with a doorway at x = 0; everything in the doorway can be passed.
        Solid(rt, "Wall West", new Vector3(-5.8f, 1.5f, 0), new Vector3(8.4f, 3, 0.2f));
        Solid(rt, "Wall East", new Vector3(5.8f, 1.5f, 0), new Vector3(8.4f, 3, 0.2f));
        Solid(rt, "Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 1), c => c.IsTrigger = true);
        Solid(rt, "Door", new Vector3(0, 1.1f, 0), new Vector3(3.2f, 2.2f, 0.1f)).AddComponent<KinematicBody>();
        var monster = Solid(rt, "Monster", new Vector3(0, 1, 1), new Vector3(1, 2, 1));
        monster.Layer = Layers.Monster;
        // Scaled by its parent, turned: the collider's own centre and size count too.
        var parent = new SceneObject(rt, "Shelf Group");
        // The parent doubles x: local position 2 becomes 4 and a width of 1 becomes 2.
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var shelf = Solid(rt, "Shelf", new Vector3(4, 1, -6), new Vector3(1, 2, 1), c => c.Size = new Vector3(1, 1, 2));
        shelf.Transform.SetParent(parent.Transform, keepWorld: false);
        shelf.Transform.LocalPosition = new Vector3(2, 1, -6);

        // Adding colliders must not trigger a build; the request on the next line does.
        Assert.Null(area.Grid);
        var grid = NavMesh.Grid(rt)!;

        Assert.Same(grid, area.Grid);
        Assert.True(area.BuildMilliseconds > 0);
        var corners = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), corners));
        // Two corners mean a straight walk, so the trigger, the door with its kinematic body and
        // the monster were all left out.
        Assert.Equal(2, corners.Count);
        // The shelf covers x 3..5 (1 m scaled by 2) and z -7..-5 (its collider is 2 m deep).
        Assert.True(grid.NodeAt(new Vector3(4, 0, -6), 0.2f) < 0);
        // This point and the next lie 1 m beyond the shelf's edges, so its footprint must not be
        // too large either.
        Assert.True(grid.NodeAt(new Vector3(4, 0, -8), 0.2f) >= 0);
        Assert.True(grid.NodeAt(new Vector3(6, 0, -6), 0.2f) >= 0);
    }
}
