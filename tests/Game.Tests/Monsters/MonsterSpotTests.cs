using System.Numerics;
using Engine;
using Game.DevTools;
using Game.Scenes;
using Game.Scenes.Level;
using Game.Tests.Gifts;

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
        if (!onItsRounds) monster.StopBehavior();
        run.Host.Frame();

        Assert.True(LevelSpots.PlacePlayer(run.Runtime, name));
        run.Host.Frame();
        var camera = run.Camera;
        var face = MonsterViewpoint.Face(monster);
        var toFace = face - camera.Position;
        var distance = MathUtil.Horizontal(monster.Transform.Position - PlayerManager.instance!.Transform.Position).Length();
        Assert.InRange(distance, MonsterViewpoint.Distance - 1.5f, MonsterViewpoint.FarthestWatch + 0.5f);
        Assert.True(Vector3.Dot(Vector3.Normalize(toFace), camera.Forward) > MathF.Cos(5f * MathUtil.Deg2Rad), "the view is on its face");
        Assert.False(Physics.Raycast(camera.Position, Vector3.Normalize(toFace), toFace.Length() - 0.3f, MonsterBuilder.SightLayers.Without(Layers.Player)),
            "nothing stands between the eye and the monster");

        if (!onItsRounds) monster.StartBehavior();
        run.RunSeconds(4f);
        Assert.False(run.Flow.IsPlayerDead);
        Assert.False(monster.IsAlerted, $"{name} noticed the watcher");
        Assert.True(monster.IsRunningBehavior);
    }
}
