using Engine.Core;
using Engine.Localization;


namespace Game.Content;

/// <summary>
/// Every text the player reads, in the six languages of <see cref="Languages"/>: terms.tsv, one row a
/// term, carried inside the game's assembly so that no install can lose it.
/// </summary>
public static class Terms
{
    private static TermTable? _table;

    /// <summary>Read once per process; the table never changes.</summary>
    public static TermTable Table => _table ??= Read();

    public static TermTable Read()
    {
        using var stream = typeof(Terms).Assembly.GetManifestResourceStream("Game.Content.terms.tsv")
            ?? throw new InvalidOperationException("The term table is missing from the game's assembly.");
        using var reader = new StreamReader(stream);
        return TermTable.Parse(reader.ReadToEnd());
    }

    /// <summary>Loads the table into a runtime's store; a faulty table is logged, and the store falls back to English.</summary>
    public static void LoadInto(LocalizationStore store)
    {
        var table = Table;
        store.Load(table);
        if (table.Problems.Count > 0)
            Log.Warn($"terms.tsv: {table.Problems.Count} problem(s), the first: {table.Problems[0]}");
    }
}
