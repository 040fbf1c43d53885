using Engine.Core;

namespace Engine.Localization;

/// <summary>
/// The interface's languages and the translation of its terms. The languages are the term table's
/// columns, named as <see cref="DeviceInfo.SystemLanguage"/> names them ("English", "Portuguese", ...).
/// Until a language is chosen the store follows the device's language, or English when it lacks it.
/// A language can be marked unavailable (no installed font draws its letters): it is then not
/// offered by <see cref="HasLanguage"/>, and while it is the current language texts are shown in the
/// fallback language instead, so the player never sees empty boxes.
/// </summary>
public sealed class LocalizationStore
{
    private readonly Func<string> _deviceLanguage;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private TermTable _table = TermTable.Empty;
    private bool[] _available = [true];
    private int _chosen = -1;
    private string? _resolvedFor;
    private int _resolved;

    public LocalizationStore(Func<string> deviceLanguage) => _deviceLanguage = deviceLanguage;

    /// <summary>Raised after anything that can change how a term reads: a new table, language or availability.</summary>
    public event Action? Changed;

    /// <summary>Goes up by one on every change, so a text can tell that it is out of date without being told.</summary>
    public int Version
    {
        get
        {
            // A device language that changed while no language is chosen changes every text.
            if (_chosen < 0) DeviceIndex();
            return _version;
        }
    }

    private int _version;

    public TermTable Table => _table;
    public IReadOnlyList<string> Languages => _table.Languages;

    /// <summary>The language asked for, or the device's (English when the store lacks it) until one is.</summary>
    public string CurrentLanguage => _table.Languages[_chosen >= 0 ? _chosen : DeviceIndex()];

    /// <summary>The column texts are read from: the current language, or the fallback while it is unavailable.</summary>
    public int DisplayLanguageIndex
    {
        get
        {
            var i = _chosen >= 0 ? _chosen : DeviceIndex();
            return _available[i] ? i : 0;
        }
    }

    public void Load(TermTable table)
    {
        _table = table;
        _available = new bool[table.Languages.Count];
        Array.Fill(_available, true);
        _chosen = -1;
        _resolvedFor = null;
        _reported.Clear();
        Bump();
    }

    public int IndexOf(string name)
    {
        var names = _table.Languages;
        for (var i = 0; i < names.Count; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The store holds a language of this name and can show it.</summary>
    public bool HasLanguage(string name)
    {
        var i = IndexOf(name);
        return i >= 0 && _available[i];
    }

    /// <summary>False when the language is not in the table or no installed font draws its letters.</summary>
    public bool IsAvailable(string name)
    {
        var i = IndexOf(name);
        return i >= 0 && _available[i];
    }

    /// <summary>Marks a language as drawable or not; the fallback language stays available.</summary>
    public void SetAvailable(string name, bool available)
    {
        var i = IndexOf(name);
        if (i <= 0 || _available[i] == available) return;
        _available[i] = available;
        Bump();
    }

    /// <summary>Makes a language of the table current; false (and nothing changes) for a name it lacks.</summary>
    public bool SetCurrentLanguage(string name)
    {
        var i = IndexOf(name);
        if (i < 0) return false;
        if (i == _chosen) return true;
        _chosen = i;
        Bump();
        return true;
    }

    /// <summary>
    /// The term's text in the current language. A term without a text there reads in English, and an
    /// unknown term reads as its own name; either is logged once per term.
    /// </summary>
    public string Translate(string term)
    {
        var lang = DisplayLanguageIndex;
        var text = _table.Get(term, lang);
        if (text != null) return text;
        var fallback = lang == 0 ? null : _table.Get(term, 0);
        if (_reported.Add(term))
        {
            if (!_table.Contains(term)) Log.Warn($"Localization: unknown term {term}");
            else Log.Warn($"Localization: term {term} has no {_table.Languages[lang]} text; showing {_table.Languages[0]}");
        }
        return fallback ?? term;
    }

    private int DeviceIndex()
    {
        var device = _deviceLanguage();
        // The device's name rarely changes; resolving it once keeps a frame's translations cheap.
        if (!ReferenceEquals(device, _resolvedFor))
        {
            _resolvedFor = device;
            var i = IndexOf(device);
            if (i < 0) i = 0;
            if (i != _resolved) _version++;
            _resolved = i;
        }
        return _resolved;
    }

    private void Bump()
    {
        _version++;
        Changed?.Invoke();
    }
}
