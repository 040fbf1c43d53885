using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Game.Scenes;
using Game.Services;
using Game.Tests.Fixtures;

namespace Game.Tests.Menus;

/// <summary>
/// A run started from the menu in the small fixture world, with the game flow, the pause side as the
/// game scene builds it, and the ad stand-in started (ads ready at once unless told otherwise).
/// </summary>
internal sealed class PauseWorld
{
    public GameFixture Game { get; }
    public GameManager Flow { get; private set; } = null!;
    public PauseBuilder.Parts Pause { get; private set; } = null!;
    public AdNetwork Ads { get; }
    public HeadlessHost Host => Game.Host;
    public Runtime Runtime => Game.Runtime;
    public PauseManager Manager => Pause.Manager;

    public static readonly AdSettings Ready = new() { InterstitialUnitId = "test-interstitial", InterstitialLoadSeconds = 0f, InterstitialCloseAfterSeconds = 10000f };
    public static readonly AdSettings None = new();

    public PauseWorld(float frameSeconds = 1f / 60f, bool adsReady = true)
    {
        Game = new GameFixture(f =>
        {
            GlobalVariablesManager.CurrentGameState = GameState.Menu;
            var start = new SceneObject("StartSpawn").Transform;
            start.Position = GameFixture.Start;
            var flow = new SceneObject("GameManager");
            flow.AddComponent<AudioSource>();
            Flow = flow.AddComponent<GameManager>(g =>
            {
                g.Player = f.Rig.Root;
                g.StartSpawn = start;
                g.InGameUI = f.Hud.Root;
            });
            Pause = PauseBuilder.Build(f.Runtime, f.Hud);
        });
        Host.FrameSeconds = frameSeconds;
        Ads = AdNetwork.Of(Runtime);
        Ads.Configure(adsReady ? Ready : None);
        Ads.Initialize();
    }

    /// <summary>Runs until the start sequence has shown the pause button and freed the player.</summary>
    public PauseWorld Started()
    {
        Host.Frame(); // the first frame hides the button
        Host.RunUntil(() => Pause.Button_Pause.Object.ActiveInHierarchy, 10, "the pause button");
        return this;
    }

    public bool MenuShown => Pause.PauseMenu.ActiveInHierarchy;
    public bool ButtonShown => Pause.Button_Pause.Object.ActiveInHierarchy;
    public float Scale => Runtime.Time.Scale;
}
