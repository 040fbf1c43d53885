namespace Game.Content;

/// <summary>Every scene the game has, by the name the code loads it with.</summary>
public static class SceneNames
{
    public const string StartScreen = "StartScreen";
    public const string Menu = "Menu";
    public const string Game = "Game";
}
