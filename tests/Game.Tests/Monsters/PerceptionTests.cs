/*
 * Puts single behaviour-tree tasks of the monster (hearing, sight, front cone, distance, state,
 * closest target) through small scenes and checks the status they return. A test makes a TaskWorld
 * first, since its constructor resets the statics and creates the runtime, then places objects
 * around a monster at the origin facing +z. Start builds the tree with the task as root, fills in
 * its named variables and only then enables it; Tick runs the root once and gives back its status.
 * Task fields take either a literal value or a shared variable looked up by name, so a name in the
 * task must match the one set on the tree.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Monsters;

namespace Game.Tests.Monsters;

using Engine.Behaviour;

public class PerceptionTests
{
    /// <summary>
    /// Both limits are inclusive: distance 8 with volume 0.05 is heard, while 8.01 or 0.049 alone
    /// is enough to fail. The test sets neither limit, so these rows pin the task's own defaults.
    /// The last row is near and loud but has nothing playing.
    /// </summary>
    [Theory]
    [InlineData(8f, 0.05f, true, TaskStatus.Success)]
    [InlineData(8.01f, 0.05f, true, TaskStatus.Failure)]
    [InlineData(8f, 0.049f, true, TaskStatus.Failure)]
    [InlineData(1f, 1f, false, TaskStatus.Failure)]
    public void Hearing_a_sound_at_the_radius_and_the_threshold_counts_only_while_it_plays(
        float distance, float volume, bool playing, TaskStatus expected)
    {
        var w = new TaskWorld();
        var target = TaskWorld.At("Footsteps", new Vector3(0f, 0f, distance));
        var source = target.AddComponent<AudioSource>(s => s.Volume = volume);
        if (playing) source.PlayOneShot(MonsterWorld.Constant("step", 0.1f, 1f));
        w.Start(() => new CanHearObjectV2 { targetObject = new SharedObject("PlayerFootsteps") },
            t => t.SetVariableValue("PlayerFootsteps", target));
        Assert.Equal(expected, w.Tick());
    }

    /// <summary>
    /// The first tick fails because the variable holds no target. The second has a target 1 away
    /// with a sound started, yet still fails: the audio source is looked up when the tree is set
    /// up, and changing the variable later does not repeat that.
    /// </summary>
    [Fact]
    public void Hearing_without_a_target_or_its_source_fails_and_keeps_the_source_found_at_set_up()
    {
        var w = new TaskWorld();
        w.Start(() => new CanHearObjectV2 { targetObject = new SharedObject("PlayerFootsteps") });
        Assert.Equal(TaskStatus.Failure, w.Tick());
        // A target given after set-up brings no source with it.
        var late = TaskWorld.At("Late", new Vector3(0f, 0f, 1f));
        late.AddComponent<AudioSource>().PlayOneShot(MonsterWorld.Constant("step", 0.1f, 1f));
        w.Tree.SetVariableValue("PlayerFootsteps", late);
        Assert.Equal(TaskStatus.Failure, w.Tick());
    }

    /// <summary>
    /// The first collider hit decides, and it is judged by tag, not by identity: an untagged wall
    /// blocks the view, but a decoy carrying the player's tag in the same place counts as seeing
    /// the player.
    /// </summary>
    [Theory]
    [InlineData("clear", TaskStatus.Success)]
    [InlineData("wall", TaskStatus.Failure)]
    [InlineData("wall on an untested layer", TaskStatus.Success)]
    [InlineData("another object with the target's tag first", TaskStatus.Success)]
    [InlineData("beyond reach", TaskStatus.Failure)]
    public void Sight_is_the_first_thing_the_swept_sphere_meets(string scene, TaskStatus expected)
    {
        var w = new TaskWorld();
        var eye = new SceneObject("Eye", w.Monster.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var player = TaskWorld.At("Player", new Vector3(0f, 0f, 10f), Tags.Player);
        // Spans y 0 to 1.8 with its near side at z = 9.7, so the reach of 25 gets there and the 8
        // of the last case stops short.
        player.AddComponent<CapsuleCollider>(c => { c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); c.Radius = 0.3f; });
        var reach = 25f;
        switch (scene)
        {
            // Reaches from the floor to y = 3 and from x = -2 to 2, so it covers the whole line
            // from the eye at height 2 to the player.
            case "wall": TaskWorld.Solid("Wall", new Vector3(0f, 1.5f, 5f), new Vector3(4f, 3f, 0.2f)); break;
            case "wall on an untested layer":
                TaskWorld.Solid("Glass", new Vector3(0f, 1.5f, 5f), new Vector3(4f, 3f, 0.2f), layer: Layers.Water); break;
            case "another object with the target's tag first":
                TaskWorld.Solid("Decoy", new Vector3(0f, 1.5f, 5f), new Vector3(4f, 3f, 0.2f), Tags.Player); break;
            case "beyond reach": reach = 8f; break;
        }
        w.Start(() => new IsInSight
        {
            Target = new SharedObject("Player"),
            StartRaycastSightFromGo = new SharedObject("RaycastLineOfSightOrigin"),
            SphereRaycastDistance = reach,
            LayerToHitRaycast = new SharedLayerMask("LayerToHitRaycast"),
        }, t =>
        {
            t.SetVariableValue("Player", player);
            t.SetVariableValue("RaycastLineOfSightOrigin", eye);
            // Water is left out of the mask, which is why the sweep passes through the glass pane
            // and goes on to the player.
            t.SetVariable("LayerToHitRaycast", new SharedLayerMask { Value = LayerMask.Everything.Without(Layers.Monster).Without(Layers.Water) });
        });
        Assert.Equal(expected, w.Tick());
    }

    /// <summary>
    /// For the target at (3, 0, 4) the length is 5, so the unit direction is (0.6, 0, 0.8) and its
    /// dot product with the +z forward is 0.8. A limit of 0.8 fails and 0.79 passes, so the
    /// comparison is strict, whereas the height limit of 2 is inclusive. At z = -3 the dot product
    /// is -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 2f, 0.1f, TaskStatus.Success)] // exactly the height limit is not out of range
    [InlineData(0f, 2.01f, 2f, 0.1f, TaskStatus.Failure)]
    [InlineData(3f, 0f, 4f, 0.8f, TaskStatus.Failure)] // a dot product of exactly the limit is behind
    [InlineData(3f, 0f, 4f, 0.79f, TaskStatus.Success)]
    [InlineData(0f, 0f, -3f, 0.1f, TaskStatus.Failure)]
    [InlineData(0f, 0f, 0f, 0.1f, TaskStatus.Failure)] // on the reference itself: no direction
    public void Front_test_takes_a_height_band_and_a_cone_around_the_reference_forward(
        float x, float y, float z, float frontLimit, TaskStatus expected)
    {
        var w = new TaskWorld();
        var target = TaskWorld.At("Player", new Vector3(x, y, z));
        w.Start(() => new CheckIfTargetIsInFront
        {
            target = new SharedObject("Player"),
            referenceObject = new SharedObject("MonsterGo"),
            FrontLimit = frontLimit,
        }, t =>
        {
            t.SetVariableValue("Player", target);
            t.SetVariableValue("MonsterGo", w.Monster);
        });
        Assert.Equal(expected, w.Tick());
    }

    /// <summary>
    /// Unlike the hearing radius, the limit itself is outside: a target at exactly 5 fails.
    /// </summary>
    [Theory]
    [InlineData(5f, TaskStatus.Failure)]
    [InlineData(4.99f, TaskStatus.Success)]
    public void Within_distance_is_strictly_closer(float at, TaskStatus expected)
    {
        var w = new TaskWorld();
        var target = TaskWorld.At("Player", new Vector3(0f, 0f, at));
        w.Start(() => new CheckIfTargetIsWithinDistance { Target = target, Distance = 5f });
        Assert.Equal(expected, w.Tick());
    }

    [Theory]
    [InlineData(AIState.isChasingPlayer, AIState.isChasingPlayer, TaskStatus.Success)]
    [InlineData(AIState.isPatrolling, AIState.isChasingPlayer, TaskStatus.Failure)]
    public void State_compare_reads_the_trees_state(AIState state, AIState equalTo, TaskStatus expected)
    {
        var w = new TaskWorld();
        // The current state comes from the tree variable by name, while the state to compare with
        // is a literal on the task.
        w.Start(() => new CompareAIState { CurrentAIState = new SharedAIState("CurrentAIState"), EqualTo = equalTo },
            t => t.SetVariableValue("CurrentAIState", state));
        Assert.Equal(expected, w.Tick());
    }

    /// <summary>
    /// Trees that never set these variables rely on the defaults: standing by for the state,
    /// untagged for the tag. The text of a tag list has to equal the tag string, because scene
    /// objects carry their tags as strings.
    /// </summary>
    [Fact]
    public void Fresh_state_and_tag_variables_hold_the_first_values_and_tags_read_as_their_names()
    {
        Assert.Equal(AIState.isOnStandBy, new SharedAIState().Value);
        Assert.Equal(Tags.Untagged, new SharedTagList().ToString());
        SharedTagList waypoint = TagList.Waypoint;
        Assert.Equal(Tags.Waypoint, waypoint.ToString());
    }

    /// <summary>
    /// Leaving out the layers means all of them; an empty mask has to be passed explicitly. The
    /// result goes to the tree variable "Found", where the tests read it back.
    /// </summary>
    private static FindClosestTarget Finder(bool inFront = false, LayerMask? layers = null) => new()
    {
        OverlapRadius = 5f,
        inFront = inFront,
        LayerToOverlap = layers ?? LayerMask.Everything,
        TagToCheck = TagList.Waypoint,
        ResultTargetFound = new SharedObject("Found"),
    };

    /// <summary>
    /// The collider is a trigger, so the search finds these points only if its overlap query
    /// includes triggers.
    /// </summary>
    private static SceneObject Point(string name, Vector3 at, string tag = Tags.Waypoint)
    {
        var o = TaskWorld.At(name, at, tag);
        o.AddComponent<SphereCollider>(s => { s.Radius = 0.2f; s.IsTrigger = true; });
        return o;
    }

    /// <summary>
    /// The untagged object at distance 1 must be skipped although it is closest; of the two tagged
    /// ones, both within the radius of 5, distance 2 beats 4.
    /// </summary>
    [Fact]
    public void Closest_target_is_the_nearest_tagged_object_around_the_monster()
    {
        var w = new TaskWorld();
        Point("Near but untagged", new Vector3(0f, 0f, 1f), Tags.Untagged);
        var near = Point("Near", new Vector3(2f, 0f, 0f));
        Point("Far", new Vector3(0f, 0f, -4f));
        w.Start(() => Finder());
        Assert.Equal(TaskStatus.Success, w.Tick());
        Assert.Same(near, w.Tree.GetVariable("Found")!.Value);
    }

    /// <summary>
    /// The point's near side is at z = -2.8, inside a sphere of radius 5 around the monster. Moved
    /// ahead by more than 2.2, the sphere no longer touches it, so a smaller shift in the task
    /// would break the second row.
    /// </summary>
    [Theory]
    [InlineData(false, false, TaskStatus.Success)]
    [InlineData(true, false, TaskStatus.Failure)] // the sphere is moved ahead and leaves the point behind
    [InlineData(false, true, TaskStatus.Failure)] // no layers: nothing overlaps
    public void Closest_target_search_ahead_or_on_no_layers_misses_what_is_behind(bool inFront, bool noLayers, TaskStatus expected)
    {
        var w = new TaskWorld();
        Point("Behind", new Vector3(0f, 0f, -3f));
        w.Start(() => Finder(inFront, noLayers ? LayerMask.Nothing : null));
        Assert.Equal(expected, w.Tick());
    }

    /// <summary>
    /// All three points are 3 away. An equally distant candidate must not replace the one already
    /// held, so the first listed wins.
    /// </summary>
    [Fact]
    public void Closest_target_tie_goes_to_the_one_the_physics_lists_first()
    {
        var w = new TaskWorld();
        Point("A", new Vector3(3f, 0f, 0f));
        Point("B", new Vector3(-3f, 0f, 0f));
        Point("C", new Vector3(0f, 0f, 3f));
        var listed = new Collider[10];
        // Asks the physics for its order instead of assuming the order of creation. The centre,
        // radius and mask must stay the same as in the task's own search, or the first entry may
        // differ.
        var n = Physics.OverlapSphere(Vector3.Zero, 5f, listed, LayerMask.Everything, QueryTriggers.Collide);
        Assert.Equal(3, n);
        w.Start(() => Finder());
        Assert.Equal(TaskStatus.Success, w.Tick());
        Assert.Same(listed[0].Object, w.Tree.GetVariable("Found")!.Value);
    }
}
