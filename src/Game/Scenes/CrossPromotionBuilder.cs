/*
 * Builds the canvas for promoting other games under one root object: two entry buttons, a window
 * with a backdrop and panel, and a card for each entry of PromotedGames.All. The interface comes
 * first and the CrossPromotionManager last, since the manager is given the finished window,
 * buttons and canvas. Button handlers reach the manager through a captured variable that is filled
 * at the end, and each card's download component gets its address from the settings passed in.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Content;
using Game.Services;

namespace Game.Scenes;

/// <summary>
/// The more-games canvas as every scene places it (the first copy survives scene loads): the menu's
/// and the end screen's entry buttons and the window with one card per promoted game.
/// </summary>
public static class CrossPromotionBuilder
{
    /// <summary>Above the end screen, below the fade overlay.</summary>
    public const int SortOrder = PersistentManagers.FadeSortOrder - 5;

    public static CrossPromotionManager Place() => Place(CrossPromotionSettings.LoadDefault());

    public static CrossPromotionManager Place(CrossPromotionSettings addresses)
    {
        var root = new SceneObject("CrossPromotionManager");
        var canvasObject = Ui.Canvas("Canvas_CrossPromotion", SortOrder, root.Transform);
        // Stays null until the last step of this method. The handlers read the variable when
        // clicked, not when created, so they can be written now, but none may run before the
        // manager is assigned.
        CrossPromotionManager? manager = null;
        void Open() => manager!.OnClickButton_OpenCrossPromotionWindow();

        // Both entry buttons share the Open handler and differ only in place and size; the manager
        // receives them separately.
        var menuButton = Ui.Button(canvasObject.Transform, "Button_MoreVellmarshGamesMenu", "MoreGames_BUTTON",
            new(0.5f, 0.86f), new(460, 100), default, Open).Object;
        var endButton = Ui.Button(canvasObject.Transform, "Button_MoreVellmarshGamesEndGame", "MoreGames_BUTTON",
            new(0.5f, 0.94f), new(520, 90), default, Open).Object;

        var window = Ui.Fill("CrossPromotionWindow", canvasObject.Transform);
        // The dim backdrop keeps presses off the screen behind while the window is open.
        Ui.Image(Ui.Fill("CrossPromotionWindow_Backdrop", window.Transform), new Vector4(0f, 0f, 0f, 0.7f)).CatchesHits = true;
        var panel = Ui.Rect("CrossPromotionWindow_Panel", window.Transform, new(0.5f, 0.56f), new(1560, 780));
        Ui.Image(panel, new Vector4(0.09f, 0.1f, 0.14f, 0.98f)).CatchesHits = true;
        Ui.Label(Ui.Rect("CrossPromotionWindow_Title", panel.Transform, new(0.5f, 0.1f), new(1200, 100)), "MoreGames_BUTTON", 72,
            new Vector4(0.98f, 0.82f, 0.4f, 1f));
        Ui.Button(panel.Transform, "Button_CrossPromotion_Close", "Common_CLOSE", new(0.97f, 0.05f), new(260, 90), default,
            () => manager!.OnClickButton_Close());

        var games = PromotedGames.All;
        for (var i = 0; i < games.Count; i++)
        {
            var game = games[i];
            // Centres the row on the panel in steps of 500. Three games give -500, 0 and 500, and
            // two give -250 and 250. Cards are 460 wide, so the gaps are 40 and three cards span
            // 1460 of the panel's 1560; a fourth would need 1960.
            var x = (i - (games.Count - 1) / 2f) * 500f;
            var card = Ui.Rect("Game_" + game.Key, panel.Transform, new(0.5f, 0.6f), new(460, 540), new(x, 0f));
            Ui.Image(card, new Vector4(0.14f, 0.15f, 0.2f, 1f));
            Ui.Image(Ui.Rect("Game_Picture", card.Transform, new(0.5f, 0.05f), new(420, 262)), Vector4.One, game.Picture());
            Ui.Label(Ui.Rect("Game_Title", card.Transform, new(0.5f, 0.64f), new(440, 70)), game.TitleTerm, 44,
                new Vector4(0.92f, 0.9f, 0.86f, 1f));
            // Declared inside the loop so that each card's handler captures its own component. It
            // is filled just after the button, because the component sits on the button's object.
            Button_CrossPromotion_Download? download = null;
            var button = Ui.Button(card.Transform, "Button_CrossPromotion_Download", "MoreGames_DOWNLOAD", new(0.5f, 0.95f),
                new(400, 100), default, () => download!.OnClick());
            download = button.Object.AddComponent<Button_CrossPromotion_Download>(d => d.Game_URL = addresses.AddressOf(game.Key));
        }

        manager = root.AddComponent<CrossPromotionManager>(m =>
        {
            m.CrossPromotionWindow = window;
            m.Button_MoreVellmarshGamesMenu = menuButton;
            m.Button_MoreVellmarshGamesEndGame = endButton;
            m.Canvas_CrossPromotion = canvasObject.GetComponent<Canvas>();
        });
        return manager;
    }
}
