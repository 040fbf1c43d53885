using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Rendering;
using Game.Content;
using Game.Scenes;
using Game.Scenes.Level;
using Game.Tests.Fixtures;

namespace Game.Tests.Scenes;

public class WorldPiecesSceneTests
{
    [Fact]
    public void The_game_scene_lights_its_monsters_from_the_volumes_they_stand_in_and_aims_the_mirror_at_the_player()
    {
        GameFixture.ResetStatics();
        var runtime = GameBoot.Start(SceneNames.Game);
        var host = new HeadlessHost(runtime);
        host.RunUntil(() => PlayerMovement.instance!.canMove, 300, "the start");

        // Every monster and every gift receives; the volumes were baked with real light in them.
        var monsters = runtime.Objects.LiveExact<Monster>();
        Assert.NotEmpty(monsters);
        Assert.All(monsters, m => Assert.NotNull(m.GetComponent<CustomLumivaultVolumeReceiver>()));
        var volumes = runtime.Objects.LiveExact<LightVolume>();
        Assert.Equal(WorldPiecesBuilder.Volumes.Length, volumes.Count);
        Assert.All(volumes, v => Assert.Contains(v.Volume0!.Slices.Pixels, b => b > 0));
        Assert.Empty(runtime.Objects.LiveExact<DisableOnAwake>());

        // A monster standing in a street takes its volume's values.
        var monster = monsters[0];
        monster.StopBehavior();
        monster.GetComponent<NavAgent>()!.Teleport(new Vector3(-3.9f, 0.02f, -10f));
        host.RunFrames(3);
        var receiver = monster.GetComponent<CustomLumivaultVolumeReceiver>()!;
        Assert.True(receiver.EnterCounter > 0);
        Assert.NotNull(receiver.Current!.GetTexture("_Volume0"));
        Assert.All(receiver.renderers!, r => Assert.Same(receiver.Current, r.PropertyBlock));

        // The mirror's camera draws into a picture, so the screen keeps the player's camera.
        var mirror = runtime.Objects.LiveExact<MirrorCamera>().Single();
        Assert.NotSame(mirror.GetComponent<Camera>(), Camera.Main(runtime));
        Assert.True(LevelSpots.PlacePlayer(runtime, "Mirror"));
        // The camera takes its pose after the frame's updates, so the mirror follows it a frame later.
        host.RunFrames(2);
        var eye = Camera.Main(runtime)!.Transform.Position;
        Assert.True(Vector3.Distance(2f * mirror.mirrorSurface.Position - eye, mirror.Transform.Position) < 1e-3f);
    }
}
