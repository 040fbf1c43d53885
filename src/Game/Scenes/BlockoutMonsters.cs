/*
 * Builds the marker objects the monsters are placed by and returns them in one
 * MonsterBuilder.Places. Mark makes a bare posed object, while Patrol makes a group with one
 * tagged child per route point. Both parent their objects to the given level transform, so the
 * coordinates are local to it and move with it.
 */
using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>Where the monsters go on the blockout, until the real level names its own places.</summary>
public static class BlockoutMonsters
{
    public static MonsterBuilder.Places Places(Transform level)
    {
        var places = new MonsterBuilder.Places();
        Transform Mark(string name, Vector3 at, float yaw)
        {
            var o = new SceneObject(name, level);
            o.Transform.LocalPosition = at;
            o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            return o.Transform;
        }
        // Children are named from 1 in the order the points are given, so the argument order is
        // the route order. The group itself gets no offset, which keeps the points in the same
        // space as the marks.
        SceneObject Patrol(string name, params Vector3[] points)
        {
            var group = new SceneObject(name, level);
            group.AddComponent<WaypointParent>();
            for (var i = 0; i < points.Length; i++)
            {
                var wp = new SceneObject($"Waypoint {i + 1}", group.Transform) { Tag = Tags.Waypoint };
                wp.Transform.LocalPosition = points[i];
                wp.AddComponent<PointsGizmos>();
            }
            return group;
        }

        // Each hunter's start repeats the first point of its patrol, here (-5, 0, 0), so it begins
        // on its route; move the two together.
        places.Hunters.Add(("Monster_Hall", Mark("Monster_Hall Start", new Vector3(-5f, 0f, 0f), 90f),
            Patrol("Patrol Hall", new(-5f, 0f, 0f), new(3f, 0f, 0f), new(3f, 0f, 10f), new(-5f, 0f, 10f))));
        places.Hunters.Add(("Monster_Yard", Mark("Monster_Yard Start", new Vector3(14f, 0f, -12f), 45f),
            Patrol("Patrol Yard", new(14f, 0f, -12f), new(24f, 0f, -4f), new(20f, 0f, 12f), new(12f, 0f, 2f))));
        places.NorthSleeping = Mark("Monster_North Sleeping Place", new Vector3(-5f, 0f, 31f), 70f);
        // Lies on the patrol's first leg, which runs from x -6 to 6 at z 27.
        places.NorthWakeUp = Mark("Monster_North WakeUp", new Vector3(-3.5f, 0f, 27f), 120f);
        places.NorthPatrol = Patrol("Patrol North", new(-6f, 0f, 27f), new(6f, 0f, 27f), new(6f, 0f, 33f), new(-6f, 0f, 33f));
        return places;
    }
}
