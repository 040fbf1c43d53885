using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game.Content;
using Game.Scenes;
using Game.Services;

namespace Game.Tests.Gifts;

/// <summary>
/// The real game scene on a headless host, started as a run from the menu would start it, with the
/// save folder in a scratch directory and a bare "Menu" scene to quit to.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly string _saveDir;

    /// <param name="settle">Also let the scene's first second pass, after which the receptacle's start-up check is done.</param>
    /// <param name="setup">Given the runtime before the scene loads (host hooks).</param>
    public GameRun(Action? beforeLoad = null, bool settle = true, Action<Runtime>? setup = null)
    {
        _saveDir = Path.Combine(Path.GetTempPath(), "gifts-tests-" + Guid.NewGuid().ToString("N"));
        SaveFile.DirectoryOverride = _saveDir;
        // Singletons of an earlier test's runtime must not stand in for this one's.
        Fixtures.GameFixture.ResetStatics();
        SimpleInteractManager.instance = null;
        GiftBox_Receptacle.instance = null;
        CamFXManager.instance = null;
        TimelineCinematicManager.instance = null;
        Runtime = GameBoot.CreateRuntime();
        Runtime.Scenes.Register(SceneNames.Menu, _ => new SceneObject("MenuStandIn"));
        Host = new HeadlessHost(Runtime);
        setup?.Invoke(Runtime);
        GlobalVariablesManager.CurrentGameState = GameState.Menu;
        beforeLoad?.Invoke();
        Runtime.Scenes.LoadNow(SceneNames.Game);
        // The start sequence frees the player on the second frame.
        Host.RunUntil(() => GlobalVariablesManager.CurrentGameState == GameState.InGame && PlayerMovement.instance!.canMove, 10, "run started");
        if (settle) Host.RunSeconds(1.1f);
        Player = new Game.DevTools.ScriptedPlayer(Host);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }

    public GameManager Flow => GameManager.instance!;
    public GiftBox_Receptacle Receptacle => GiftBox_Receptacle.instance!;
    public SimpleInteractManager Hand => SimpleInteractManager.instance!;
    public AdNetwork Ads => AdNetwork.Of(Runtime);
    public double Now => Runtime.Time.Now;

    public PresentSpecial Gift(PresentSpecialLocation where) =>
        Runtime.Objects.All.First(o => o.Name == "PresentSpecial_" + where && !o.IsDestroyed).GetComponent<PresentSpecial>()!;

    public SceneObject Named(string name) =>
        Runtime.Objects.All.First(o => o.Name == name && !o.IsDestroyed);

    public Animator DoorAnimator => Named("ReceptacleDoor").GetComponent<Animator>()!;
    public Transform Camera => Named("PlayerVirtualCam").Transform;

    /// <summary>The game's scripted player, on this run's host.</summary>
    public Game.DevTools.ScriptedPlayer Player { get; }

    /// <summary>Puts the player's feet at a point (on the floor there) and turns the view onto a target.</summary>
    public void StandAt(Vector3 foot, Vector3 target) => Player.StandAt(foot, target);

    /// <summary>Turns the player and the camera's pitch so that the view's centre falls on the point.</summary>
    public void AimAt(Vector3 target) => Player.AimAt(target);

    /// <summary>Presses and lets go of a key, a frame each.</summary>
    public void Tap(Key key) => Player.Tap(key);

    public void PressInteract() => Player.Interact();

    /// <summary>Clicks the middle of a widget, a frame down and a frame up; unlike the scripted player's click it leaves any ad in front alone.</summary>
    public void Click(PointerWidget widget)
    {
        var r = widget.ScreenRect;
        Host.SetMouse(new Vector2(r.X + r.Z / 2f, r.Y + r.W / 2f));
        Host.MouseButton(MouseButton.Left, true);
        Host.Frame();
        Host.MouseButton(MouseButton.Left, false);
        Host.Frame();
    }

    /// <summary>Crouches or stands up, and waits for the body to settle.</summary>
    public void ToggleCrouch() => Player.ToggleCrouch();

    /// <summary>
    /// Steps up to a gift from the side of its checkpoint and takes it, crouching for one that lies too
    /// low to reach standing.
    /// </summary>
    public void Take(PresentSpecialLocation where)
    {
        var gift = Gift(where);
        var g = gift.Transform.Position;
        var spawn = Named("Spawn_" + where + "Gift").Transform.Position;
        var away = Vector3.Normalize(new Vector3(spawn.X - g.X, 0f, spawn.Z - g.Z));
        var foot = new Vector3(g.X, spawn.Y, g.Z) + away * 0.5f;
        var low = g.Y - spawn.Y < 0.6f;
        StandAt(foot, g);
        if (low) ToggleCrouch();
        AimAt(g);
        Assert.Same(gift, Hand.ItemInReach);
        PressInteract();
        if (low) ToggleCrouch();
    }

    /// <summary>Steps up to the receptacle's front and uses it.</summary>
    public void UseReceptacle()
    {
        var r = Receptacle.Transform;
        var face = r.Position + r.Forward * 0.5f;
        StandAt(face + r.Forward * 0.5f, face + new Vector3(0f, 1f, 0f));
        Assert.Same(Receptacle, Hand.ItemInReach);
        PressInteract();
    }

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public void Dispose()
    {
        SaveFile.DirectoryOverride = null;
        try { Directory.Delete(_saveDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }
}
