using Engine;

namespace Game.Scenes;

/// <summary>Every scene the game has, by the name the code loads it with.</summary>
public static class SceneCatalog
{
    public const string StartScreen = "StartScreen";
    public const string Menu = "Menu";
    public const string Game = "Game";

    public static void RegisterAll(Runtime runtime)
    {
        runtime.Scenes.Register(StartScreen, StartScreenScene.Build);
        runtime.Scenes.Register(Game, GameScene.Build);
        runtime.Scenes.Register(Menu, MenuScene.Build);
        runtime.Scenes.Register(TestScene.Name, TestScene.Build);
        runtime.Scenes.Register(AdTestScene.Name, AdTestScene.Build);
    }
}
