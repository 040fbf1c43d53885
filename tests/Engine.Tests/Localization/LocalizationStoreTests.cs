/*
 * Checks the path a displayed text takes: a tab-separated table is parsed, loaded into a store,
 * looked up by term in the current language, and drawn by a label. The store tests work on one
 * small table, while the label tests load it into a UI fixture and step frames, since a label's
 * new text is read from the draw commands after a frame. The last class checks the step before all
 * this, turning locale variables into a device language name.
 */
using Engine.Core;
using Engine.Localization;
using Engine.UI;
using Engine.Tests.UI;

namespace Engine.Tests.Localization;

public class LocalizationStoreTests
{
    private const string Table =
        "Term\tEnglish\tPortuguese\tHindi\n" +
        "PLAY\tPLAY\tJOGAR\tखेलें\n" +
        "QUIT\tQUIT\t\tबाहर निकलें\n" +
        "# a comment line\n" +
        "TWO_LINES\tOne\\nTwo\tUm\\nDois\tएक\\nदो\n";

    /// <summary>
    /// The log is shared, so it is emptied first; otherwise lines left by an earlier test would
    /// upset the count of logged fallbacks.
    /// </summary>
    private static LocalizationStore Store(string device = "English")
    {
        Log.Clear();
        var s = new LocalizationStore(() => device);
        s.Load(TermTable.Parse(Table));
        return s;
    }

    /// <summary>
    /// A short row is reported as a missing text, whether its last cell is empty or absent, and
    /// only a row with too many cells is reported by count. A repeated term is blamed on its second
    /// line. Prefixes are compared, so a message may go on after the part given here.
    /// </summary>
    [Theory]
    [InlineData("Term\tEnglish\tGerman\nA\tYes\t\n", "line 2: term A has no German text")]
    [InlineData("Term\tEnglish\tGerman\nA\tYes\n", "line 2: term A has no German text")]
    [InlineData("Term\tEnglish\tGerman\nA\tYes\tJa\tOui\n", "line 2: term A has 3 texts for 2 languages")]
    [InlineData("Term\tEnglish\tGerman\nA\tYes\tJa\nA\tNo\tNein\n", "line 3: term A appears twice")]
    [InlineData("English\tGerman\nA\tYes\n", "line 1: the header must be")]
    public void Faulty_tables_name_the_line_the_term_and_the_language(string text, string problem)
    {
        var table = TermTable.Parse(text);
        Assert.Contains(table.Problems, p => p.StartsWith(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void Translates_in_the_current_language_and_falls_back_to_english_once_logged()
    {
        var s = Store();
        Assert.Equal(["line 3: term QUIT has no Portuguese text"], s.Table.Problems);
        Assert.Equal(["English", "Portuguese", "Hindi"], s.Languages);
        Assert.True(s.SetCurrentLanguage("Portuguese"));
        Assert.Equal("JOGAR", s.Translate("PLAY"));
        Assert.Equal("Um\nDois", s.Translate("TWO_LINES"));

        // The English text of QUIT equals its key, so the returned string alone cannot tell a
        // missing translation from an unknown term; the log lines do. Four lookups leave two
        // lines, one for each term.
        Assert.Equal("QUIT", s.Translate("QUIT"));
        Assert.Equal("QUIT", s.Translate("QUIT"));
        Assert.Equal("NOPE", s.Translate("NOPE"));
        Assert.Equal("NOPE", s.Translate("NOPE"));
        Assert.Equal(2, Log.Lines.Count(l => l.StartsWith("Localization:", StringComparison.Ordinal)));
        Assert.Contains(Log.Lines, l => l.Contains("term QUIT has no Portuguese text"));
        Assert.Contains(Log.Lines, l => l.Contains("unknown term NOPE"));
    }

    [Theory]
    [InlineData("Hindi", "Hindi", "खेलें")]
    [InlineData("German", "English", "PLAY")]   // a device language the store lacks
    [InlineData("Unknown", "English", "PLAY")]
    public void Follows_the_device_language_until_one_is_chosen(string device, string current, string play)
    {
        var s = Store(device);
        Assert.Equal(current, s.CurrentLanguage);
        Assert.Equal(play, s.Translate("PLAY"));
        // A refused name must leave the current language alone, while an accepted one overrides
        // the device language from then on.
        Assert.False(s.SetCurrentLanguage("Klingon"));
        Assert.Equal(current, s.CurrentLanguage);
        Assert.True(s.SetCurrentLanguage("Portuguese"));
        Assert.Equal("JOGAR", s.Translate("PLAY"));
    }

    [Fact]
    public void An_unavailable_language_is_not_offered_and_reads_in_english()
    {
        var s = Store("Hindi");
        var changes = 0;
        s.Changed += () => changes++;
        s.SetAvailable("Hindi", false);
        Assert.Equal(1, changes);
        Assert.False(s.HasLanguage("Hindi"));
        Assert.False(s.IsAvailable("Hindi"));
        Assert.True(s.HasLanguage("Portuguese"));
        // Still the language asked for (the options show it), but never drawn as boxes.
        Assert.Equal("Hindi", s.CurrentLanguage);
        Assert.Equal("PLAY", s.Translate("PLAY"));
        // English is what other languages fall back to, so a request to make it unavailable has no
        // effect.
        s.SetAvailable("English", false);
        Assert.True(s.IsAvailable("English"));
    }

    [Fact]
    public void A_term_label_translates_again_when_the_language_changes()
    {
        var f = new UiFixture();
        f.Rt.Localization.Load(TermTable.Parse(Table));
        var label = f.Box("label", 0, 0, 300, 80).AddComponent<UiText>(t => t.Term = "PLAY");
        f.Host.Frame();
        Assert.Equal("PLAY", Drawn(f));

        f.Rt.Localization.SetCurrentLanguage("Hindi");
        f.Host.Frame();
        Assert.Equal("खेलें", Drawn(f));
        Assert.Equal("PLAY", label.Term);

        // A fixed string replaces the term for good.
        label.Text = "3/4";
        // Setting the text cleared the term, so this change of language has nothing left to
        // translate.
        f.Rt.Localization.SetCurrentLanguage("Portuguese");
        f.Host.Frame();
        Assert.Equal("3/4", Drawn(f));
        Assert.Null(label.Term);
    }

    /// <summary>
    /// Only the device's property changes here and no language is chosen, so the label must pick up
    /// the new value through the next frame.
    /// </summary>
    [Fact]
    public void A_device_language_set_after_the_labels_were_made_still_reaches_them()
    {
        var f = new UiFixture();
        f.Rt.Localization.Load(TermTable.Parse(Table));
        f.Box("label", 0, 0, 300, 80).AddComponent<UiText>(t => t.Term = "PLAY");
        f.Host.Frame();
        f.Rt.Device.SystemLanguage = "Portuguese";
        f.Host.Frame();
        Assert.Equal("JOGAR", Drawn(f));
    }

    /// <summary>
    /// Single throws unless exactly one text command was drawn, so a test using this may have only
    /// one label showing.
    /// </summary>
    private static string? Drawn(UiFixture f) => f.Commands().Single(c => c.Kind == UiDrawKind.Text).Text;
}

public class DeviceLanguageTests
{
    [Theory]
    [InlineData(null, null, "pt_BR.UTF-8", "Portuguese")]
    [InlineData(null, null, "de_DE@euro", "German")]
    [InlineData(null, null, "hi_IN", "Hindi")]
    [InlineData(null, null, "id_ID.UTF-8", "Indonesian")]
    [InlineData(null, null, "fr", "French")]
    [InlineData(null, null, "C", "English")]
    [InlineData(null, null, "C.UTF-8", "English")]
    [InlineData(null, null, "POSIX", "English")]
    [InlineData(null, null, null, "English")]
    [InlineData(null, null, "xx_YY.UTF-8", "Unknown")]
    [InlineData("fr_FR.UTF-8", "de_DE.UTF-8", "pt_BR.UTF-8", "French")]   // LC_ALL overrides everything
    [InlineData(null, "de_DE.UTF-8", "pt_BR.UTF-8", "German")]
    [InlineData("", "", "pt_BR.UTF-8", "Portuguese")]                     // empty counts as unset
    [InlineData("C", null, "pt_BR.UTF-8", "English")]                     // an explicit C locale wins
    public void Reads_the_first_locale_variable_that_is_set(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        // The variables come from a dictionary, which keeps the result independent of the machine
        // running the test. A name it lacks reads as null, the same as an unset variable.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, DeviceLanguage.FromEnvironment(n => env.GetValueOrDefault(n)));
    }
}
