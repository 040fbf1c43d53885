using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.DevTools;
using Game.Scenes;
using Game.Scenes.Level;
using Game.Tests.Gifts;
using Game.Content;
using Game.Content.Tuning;

namespace Game.Tests.Monsters;

/// <summary>The developer's spots for looking at a monster, and the scripted moments with the monsters.</summary>
public class MonsterSpotTests
{
    public static TheoryData<string, bool> Spots()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in new[] { "Monster_Office", "Monster_OfficeUpper", "Monster_CityNorth", "Monster_CitySouth" })
        {
            data.Add(name, true);
            // Standing still at its start until the player comes near, then setting out on its rounds.
            data.Add(name, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Spots))]
    public void A_monster_spot_shows_the_monster_from_a_safe_place(string name, bool onItsRounds)
    {
        // Placed when the program places the player at a spot: a few frames in, the monster barely on its way.
        using var run = new GameRun(settle: false);
        run.Host.RunFrames(3);
        var monster = run.Runtime.Objects.LiveExact<Monster>().Single(m => m.Name == name);
        // The level wakes a monster when the player walks into its area; a spot is reached without walking.
        if (onItsRounds && !monster.IsRunningBehavior) monster.StartBehavior();
        if (!onItsRounds && monster.IsRunningBehavior) monster.StopBehavior();
        run.Host.Frame();

        Assert.True(LevelSpots.PlacePlayer(run.Runtime, name));
        run.Host.Frame();
        var camera = run.Camera;
        var face = MonsterViewpoint.Face(monster);
        var toFace = face - camera.Position;
        var distance = MathUtil.Horizontal(monster.Transform.Position - PlayerManager.instance!.Transform.Position).Length();
        Assert.InRange(distance, MonsterViewpoint.Distance - 1.5f, MonsterViewpoint.FarthestWatch + 0.5f);
        Assert.True(Vector3.Dot(Vector3.Normalize(toFace), camera.Forward) > MathF.Cos(5f * MathUtil.Deg2Rad), "the view is on its face");
        Assert.False(Physics.Raycast(camera.Position, Vector3.Normalize(toFace), toFace.Length() - 0.3f, MonsterTuning.SightLayers.Without(Layers.Player)),
            "nothing stands between the eye and the monster");

        // The viewpoint may stand in a zone that calms the monster's area; the watcher wants it walking.
        if (!monster.IsRunningBehavior) monster.StartBehavior();
        run.RunSeconds(4f);
        Assert.False(run.Flow.IsPlayerDead);
        Assert.False(monster.IsAlerted, $"{name} noticed the watcher");
        Assert.True(monster.IsRunningBehavior);
    }

    [Fact]
    public void The_hunt_keeps_the_view_on_a_monster_coming_and_none_stands_on_the_player()
    {
        using var run = new GameRun(settle: false);
        Stages.Start(run.Runtime, "monsters-hunt");
        var arrivals = 0;
        for (var second = 0; second < 25; second++)
        {
            run.RunSeconds(1f);
            var player = PlayerManager.instance!.Transform.Position;
            var hunters = run.Runtime.Objects.LiveExact<Monster>().Where(m => m.IsRunningBehavior).ToList();
            var near = hunters.Min(m => MathUtil.Horizontal(m.Transform.Position - player).Length());
            Assert.True(near > 0.7f, $"a monster stands on the player at {second + 1} s");
            if (near < 3f) arrivals++;
            var camera = run.Camera;
            Assert.Contains(hunters, m =>
                MathUtil.Horizontal(m.Transform.Position - player).Length() > MonsterStages.HuntViewMinDistance &&
                Vector3.Dot(Vector3.Normalize(MonsterViewpoint.Face(m) - camera.Position), camera.Forward) > 0.99f);
        }
        Assert.True(arrivals > 0, "the monsters reach the player");
        Assert.False(run.Flow.IsPlayerDead);
    }
}
