/*
 * Checks that the interface texts exist in six languages and that labels follow the current
 * language. The tests build a runtime, load a scene or the review card, gather its text labels and
 * hand them to one shared check. That check switches through the languages and compares each label
 * that has a term with the term table. The last test covers which language is picked at the start.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Content;
using Game.Scenes;
using Game.Services;
using Game.Tests.Fixtures;

namespace Game.Tests.Content;

public class TermsTests
{
    [Fact]
    public void The_term_table_has_every_term_in_the_six_languages()
    {
        var table = Terms.Read();
        Assert.Empty(table.Problems);
        // Equal compares order as well as content, so the table's languages must stand in the
        // order of the enum.
        Assert.Equal(Enum.GetNames<Languages>(), table.Languages);
        // The texts the options window will show, by the names it uses.
        foreach (var term in new[] { "Options_GRAPHICS_BEST_PERFORMANCE", "Options_GRAPHICS_BALANCED", "Options_GRAPHICS_BEST_QUALITY" })
            Assert.Contains(term, table.Terms);
    }

    [Theory]
    [InlineData("Menu", "Menu_PLAY")]
    [InlineData("StartScreen", "Consent_AGREE")]
    [InlineData("Game", "GameOver_RETRY_FROM_CHECKPOINT")]   // the game-over screen, hidden until a death
    public void Every_label_of_a_scene_reads_in_each_language(string scene, string oneOfThem)
    {
        var rt = GameBoot.CreateRuntime();
        var host = new HeadlessHost(rt);
        rt.Scenes.LoadNow(scene);
        host.RunFrames(2);
        // Objects.All also yields hidden objects, which is how the game-over labels are reached
        // without a death.
        var labels = rt.Objects.All.SelectMany(o => o.Components.OfType<UiText>()).ToList();
        // Proves that the gathering reached the expected screen; an empty list would pass the
        // shared check unnoticed.
        Assert.Contains(labels, t => t.Term == oneOfThem);
        AssertEveryLabelReadsInEachLanguage(rt, labels);
    }

    [Fact]
    public void The_review_card_reads_in_each_language()
    {
        // Built only when the store launches it, so a scene's labels do not include it.
        var rt = GameBoot.CreateRuntime();
        rt.Scenes.LoadNow(SceneNames.Game);
        new HeadlessHost(rt).RunFrames(2);
        var card = ReviewCard.Build(() => { });
        var labels = card.Object.GetComponentsInChildren<UiText>().ToList();
        // The exact count plays the same part here: a card that lost its labels would otherwise
        // pass.
        Assert.Equal(4, labels.Count);
        AssertEveryLabelReadsInEachLanguage(rt, labels);
    }

    /// <summary>
    /// Switches the language and compares at once, without running a frame, so a label must give
    /// its new text immediately. The runtime is left in the last language of the enum.
    /// </summary>
    private static void AssertEveryLabelReadsInEachLanguage(Runtime rt, List<UiText> labels)
    {
        // The game's name is the one text that is the same everywhere.
        Assert.All(labels.Where(t => t.Object.Name != "Title"), t => Assert.NotNull(t.Term));

        var table = Terms.Table;
        foreach (var language in Enum.GetNames<Languages>())
        {
            Assert.True(rt.Localization.SetCurrentLanguage(language));
            var index = rt.Localization.IndexOf(language);
            foreach (var t in labels.Where(t => t.Term != null))
                Assert.Equal(table.Get(t.Term!, index), t.Text);
        }
        // Matching texts are not enough: the log must also hold no line that starts with this
        // prefix.
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("Localization:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_interface_starts_in_the_device_language_or_english()
    {
        // Japanese is the fallback case: the label must then read as the English PLAY.
        foreach (var (device, play) in new[] { ("German", "SPIELEN"), ("Hindi", "खेलें"), ("Japanese", "PLAY") })
        {
            var rt = GameBoot.CreateRuntime();
            // Set before the menu loads, so the scene starts with this device language in place.
            rt.Device.SystemLanguage = device;
            rt.Scenes.LoadNow("Menu");
            new HeadlessHost(rt).RunSeconds(2.1f);
            var label = rt.Objects.All.First(o => o.Name == "Button_PLAY_Label").GetComponent<UiText>()!;
            Assert.Equal(play, label.Text);
        }
    }
}
