/*
 * Places the objects that each scene brings along: a black fade overlay with its FadeManager, an
 * AudioManager with a child source for each of its sounds, and what CrossPromotionBuilder adds.
 * Place runs these steps in turn, and none hands a result to the next. Both managers built here
 * sit on a root object and receive references to objects beneath it.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Game.Content;
using Game.Content.Sounds;

namespace Game.Scenes;

/// <summary>
/// The fade and audio managers and the more-games canvas as every scene places them. The first copies survive scene loads;
/// copies placed by later scenes remove themselves.
/// </summary>
public static class PersistentManagers
{
    /// <summary>Drawn above the game's interface; only the game-over screen sits higher.</summary>
    public const int FadeSortOrder = 100;

    public static void Place(Runtime runtime)
    {
        PlaceFade();
        PlaceAudio();
        CrossPromotionBuilder.Place();
    }

    private static void PlaceFade()
    {
        var root = new SceneObject("FadeManager");
        var canvas = Ui.Canvas("FadeCanvas", FadeSortOrder, root.Transform);
        var overlay = Ui.Fill("FadeNoir", canvas.Transform);
        // Fully opaque from the start, so the overlay is black until something changes or hides
        // it.
        Ui.Image(overlay, new Vector4(0f, 0f, 0f, 1f));
        root.AddComponent<FadeManager>(f => f.FadeNoir = overlay);
    }

    private static void PlaceAudio()
    {
        var bank = SoundBank.Shared;
        var root = new SceneObject("AudioManager");
        // Makes a child object with its own source, so each sound keeps its own volume and loop
        // setting. Sounds play once unless loop is passed.
        AudioSource Source(string name, string clip, float volume, bool loop = false)
        {
            var o = new SceneObject(name, root.Transform);
            return o.AddComponent<AudioSource>(s =>
            {
                s.Clip = bank[clip];
                s.Volume = volume;
                s.Loop = loop;
            });
        }
        root.AddComponent<AudioManager>(m =>
        {
            // Starts at volume 0, so the in-game music stays silent until its volume is raised,
            // while the menu music is set to 0.8.
            m.MusicInGame = Source("MusicInGame", SoundNames.MusicInGame, 0f, loop: true);
            m.MusicMenu = Source("MusicMenu", SoundNames.MusicMenu, 0.8f, loop: true);
            m.Menu_Cave = Source("Menu_Cave", SoundNames.MenuCave, 0.5f, loop: true);
            m.Click_Select = Source("Click_Select", SoundNames.Click, 0.7f);
            m.Click_Confirm = Source("Click_Confirm", SoundNames.Confirm, 0.7f);
            m.Click_BackCancel = Source("Click_BackCancel", SoundNames.Back, 0.7f);
            m.PopupShow = Source("PopupShow", SoundNames.Popup, 0.7f);
            m.Click_Error = Source("Click_Error", SoundNames.Error, 0.7f);
            m.PlayerFall = Source("PlayerFall", SoundNames.FootstepLanding, 1f);
            // Uses the same clip as Click_Select on a separate source, at 0.5 instead of 0.7.
            m.Clic2 = Source("Clic2", SoundNames.Click, 0.5f);
            m.GrabPresent = Source("GrabPresent", SoundNames.GiftGrab, 0.8f);
            m.Music_Chase = Source("Music_Chase", SoundNames.MusicChase, 0.7f, loop: true);
        });
    }
}
