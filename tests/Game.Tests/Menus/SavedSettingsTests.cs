/*
 * Starts the game twice on one temporary save directory and checks that options changed in the
 * first run come back, and are applied, in the second. StartGame points the save code at the
 * directory, builds a runtime, loads the game scene and steps a headless host until play begins.
 * The managers are reached through static members, so the test must fetch OptionsManager.instance
 * again after the second start.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Game.Content;
using Game.Scenes;
using Game.Tests.Fixtures;

namespace Game.Tests.Menus;

public class SavedSettingsTests
{
    private static Runtime StartGame(string saveDir)
    {
        SaveFile.DirectoryOverride = saveDir;
        var rt = GameBoot.CreateRuntime();
        rt.Device.SystemMemoryMb = 8192;
        // The state is static and still InGame after an earlier start; without this reset the wait
        // below could end at once.
        GlobalVariablesManager.CurrentGameState = GameState.Menu;
        rt.Scenes.LoadNow(SceneNames.Game);
        new HeadlessHost(rt).RunUntil(() => GlobalVariablesManager.CurrentGameState == GameState.InGame, 10, "run started");
        // The pause menu is the window's way back; the game scene may not hold one of its own.
        if (PauseManager.instance == null) new SceneObject(rt, "PauseManager", null).AddComponent<PauseManager>();
        return rt;
    }

    [Fact]
    public void Every_setting_changed_and_kept_with_OK_is_back_and_applied_in_the_next_game()
    {
        var dir = Path.Combine(Path.GetTempPath(), "saved-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = StartGame(dir);
            var o = OptionsManager.instance!;
            Assert.Equal(2, first.Device.QualityLevel);
            o.OpenOptionsMenu();
            o.Slider_Volume!.Value = -18f;
            o.Slider_Sensitivity!.Value = 2.2f;
            o.OnClick_Button_Graphics_FlecheDroite();
            o.OnClick_Button_Language_FlecheGauche();
            o.OnClick_Button_Menu_OK();
            Assert.False(o.CanvasOptions!.ActiveSelf);

            var second = StartGame(dir);
            Assert.NotSame(o, OptionsManager.instance);
            Assert.True(second.Audio.GetFloat(OptionsManager.KeyMasterVolume, out var db));
            Assert.Equal(-18f, db);
            Assert.Equal(2.2f, MouseLook.instance!.OptionsSensitivity);
            // One arrow click took the level from 2 to 0, where the render scale is 0.5.
            Assert.Equal(0, second.Device.QualityLevel);
            Assert.Equal(0.5f, QualityLevels.Get(second.Device.QualityLevel).RenderScale);
            Assert.Equal(0, OptionsManager.StartQualityLevel(second.Device));
            Assert.Equal("German", second.Localization.CurrentLanguage);
            Assert.Equal("Beste Leistung", OptionsManager.instance!.Graphics_CurrentText!.Text);
        }
        finally
        {
            // The override is static and would otherwise leak into later tests.
            SaveFile.DirectoryOverride = null;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
