namespace Engine.Localization;

/// <summary>
/// The interface's texts: one row a term, one column a language. Read from tab-separated text whose
/// first row names the columns ("Term", then one language name per column); "\n" in a cell is a line
/// break. Reading never fails: rows that are short, empty cells and repeated terms are listed in
/// <see cref="Problems"/> (and an empty cell later falls back to the first language).
/// </summary>
public sealed class TermTable
{
    private readonly Dictionary<string, string?[]> _rows;

    private TermTable(string[] languages, Dictionary<string, string?[]> rows, List<string> terms, List<string> problems)
    {
        Languages = languages;
        _rows = rows;
        Terms = terms;
        Problems = problems;
    }

    /// <summary>The language names, in column order; the first is the fallback.</summary>
    public IReadOnlyList<string> Languages { get; }
    /// <summary>The terms, in row order.</summary>
    public IReadOnlyList<string> Terms { get; }
    /// <summary>What is wrong with the table, one line each, naming the line, the term and the language.</summary>
    public IReadOnlyList<string> Problems { get; }

    public static readonly TermTable Empty = new(["English"], new(), new(), new());

    /// <summary>The text of a term in a language column, or null when the term or the cell is missing.</summary>
    public string? Get(string term, int language)
    {
        if (!_rows.TryGetValue(term, out var row) || (uint)language >= (uint)row.Length) return null;
        return row[language];
    }

    public bool Contains(string term) => _rows.ContainsKey(term);

    public static TermTable Parse(string text)
    {
        var problems = new List<string>();
        var rows = new Dictionary<string, string?[]>(StringComparer.Ordinal);
        var terms = new List<string>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var header = lines.Length > 0 ? lines[0].Split('\t') : [];
        if (header.Length < 2 || header[0] != "Term")
        {
            problems.Add("line 1: the header must be \"Term\" followed by the language names");
            return new TermTable(["English"], rows, terms, problems);
        }
        var languages = header[1..];
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var cells = line.Split('\t');
            var term = cells[0];
            if (term.Length == 0)
            {
                problems.Add($"line {i + 1}: no term name");
                continue;
            }
            if (cells.Length > languages.Length + 1)
                problems.Add($"line {i + 1}: term {term} has {cells.Length - 1} texts for {languages.Length} languages");
            var row = new string?[languages.Length];
            for (var l = 0; l < languages.Length; l++)
            {
                var cell = l + 1 < cells.Length ? cells[l + 1] : "";
                if (cell.Trim().Length == 0)
                {
                    problems.Add($"line {i + 1}: term {term} has no {languages[l]} text");
                    continue;
                }
                row[l] = cell.Replace("\\n", "\n");
            }
            if (!rows.TryAdd(term, row))
            {
                problems.Add($"line {i + 1}: term {term} appears twice");
                continue;
            }
            terms.Add(term);
        }
        return new TermTable(languages, rows, terms, problems);
    }
}
