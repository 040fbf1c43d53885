using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Game.Scenes;

namespace Game.Tests.Fixtures;

/// <summary>
/// A small world for player and flow tests: a floor, a low ceiling to crouch under, a shallow
/// water patch, the persistent managers and the player rig, on a headless host at 60 frames a second.
/// </summary>
public sealed class GameFixture
{
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public PlayerRig Rig { get; private set; } = null!;
    public Hud Hud { get; private set; } = null!;

    public static readonly Vector3 Start = new(0f, 0.02f, 0f);
    /// <summary>Under a 1.2 m ceiling: crouched fits, standing does not.</summary>
    public static readonly Vector3 UnderCeiling = new(0f, 0.02f, 10f);
    public static readonly Vector3 InWater = new(6f, 0.02f, 0f);

    public GameFixture(Action<GameFixture>? extra = null, bool touch = false)
    {
        Runtime = GameBoot.CreateRuntime();
        Runtime.Device.TouchInput = touch;
        Host = new HeadlessHost(Runtime);
        Runtime.Scenes.Register("Fixture", rt =>
        {
            PersistentManagers.Place(rt);
            new SceneObject("InputManager").AddComponent<InputManager>(m => m.FPSActions = GameInput.Actions(rt));
            var grey = new Material(0.5f, 0.5f, 0.5f);
            Solid("Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), grey);
            Solid("LowCeiling", new Vector3(0, 1.2f + 0.25f, 10f), new Vector3(4, 0.5f, 4), grey);
            var water = Solid("Water", new Vector3(6, 0.01f, 0), new Vector3(3, 0.02f, 3), grey);
            water.Tag = Tags.WaterShallow;
            Hud = Hud.Build();
            Rig = PlayerRig.Build(rt, Hud, Start, 0f);
            extra?.Invoke(this);
        });
        Runtime.Scenes.LoadNow("Fixture");
    }

    public static SceneObject Solid(string name, Vector3 center, Vector3 size, Material m)
    {
        var o = Geometry.Box(name, center, size, m);
        return o;
    }

    /// <summary>Frees the player (as the game start does) after the first frames have run.</summary>
    public GameFixture Free()
    {
        Host.RunFrames(2);
        PlayerManager.instance!.SetPlayerMovement(true);
        Host.RunFrames(2); // grounded comes from the previous frame's moves
        return this;
    }

    public PlayerMovement Body => Rig.Movement;

    public void Teleport(Vector3 p)
    {
        Rig.Controller.Enabled = false;
        Rig.Root.Transform.Position = p;
        Rig.Controller.Enabled = true;
    }

    /// <summary>For tests on a bare runtime: the game's one reset, as creating a runtime does it.</summary>
    public static void ResetStatics() => GameBoot.ResetStatics();
}
