using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Storage;

namespace Game.Services;

/// <summary>One named parameter of a custom event: an int, a bool or a float.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value)
{
    public static AnalyticsParameter Int(string name, int value) => new(name, value);
    public static AnalyticsParameter Bool(string name, bool value) => new(name, value);
    public static AnalyticsParameter Float(string name, float value) => new(name, value);
}

/// <summary>What the game asks of the analytics service.</summary>
public interface IAnalyticsService
{
    /// <summary>Starts the service in the background; the task fails when the service cannot start.</summary>
    Task InitializeAsync();
    void StartDataCollection();
    void StopDataCollection();
    void RecordEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
    /// <summary>Sends what is queued now.</summary>
    void Flush();
    string PrivacyPolicyUrl { get; }
}

/// <summary>
/// How the local analytics stand-in behaves and where the privacy policy lives. Read from
/// "analytics.settings" beside the game, "key = value" lines, '#' comments.
/// </summary>
public sealed class AnalyticsSettings
{
    public const string FileName = "analytics.settings";

    public string PrivacyPolicyUrl { get; init; } = "";
    /// <summary>Real seconds the stand-in takes to start.</summary>
    public float InitializeSeconds { get; init; }
    /// <summary>The stand-in's start-up ends with an error (to try the game's handling of it).</summary>
    public bool InitializeFails { get; init; }

    public static AnalyticsSettings LoadDefault() => Load(Path.Combine(AppContext.BaseDirectory, FileName));

    public static AnalyticsSettings Load(string path) =>
        SettingsFile.Load(path, "analytics settings", "using the defaults", Parse, () => new AnalyticsSettings());

    public static AnalyticsSettings Parse(string text, string source = "analytics settings")
    {
        var url = "";
        var seconds = 0f;
        var fails = false;
        SettingsFile.Read(text, source, (key, value) =>
        {
            switch (key)
            {
                case "PrivacyPolicyUrl":
                    url = value;
                    return true;
                case "InitializeSeconds":
                    return SettingsFile.Seconds(value, ref seconds);
                case "InitializeFails":
                    return SettingsFile.Flag(value, ref fails);
                default:
                    return false;
            }
        });
        return new AnalyticsSettings { PrivacyPolicyUrl = url, InitializeSeconds = seconds, InitializeFails = fails };
    }
}

/// <summary>
/// The analytics service played locally: what would be sent is written as JSON lines to a file in
/// the game's data folder, so a player can read exactly that. Nothing is written while data
/// collection is off; recorded events wait in a queue until the next flush, as the real service's do.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public const string EventsFileName = "analytics-events.jsonl";

    private readonly AnalyticsSettings _settings;
    private readonly List<string> _queue = new();

    public LocalAnalyticsService(string eventsPath, AnalyticsSettings settings)
    {
        EventsPath = eventsPath;
        _settings = settings;
    }

    /// <summary>The stand-in as the game ships it: settings beside the game, events beside the save file.</summary>
    public static LocalAnalyticsService CreateDefault() =>
        new(Path.Combine(SaveFile.DefaultDirectory, EventsFileName), AnalyticsSettings.LoadDefault());

    public string EventsPath { get; }
    public bool IsCollecting { get; private set; }
    public bool IsInitialized { get; private set; }
    public string PrivacyPolicyUrl => _settings.PrivacyPolicyUrl;

    public async Task InitializeAsync()
    {
        if (_settings.InitializeSeconds > 0f) await Task.Delay(TimeSpan.FromSeconds(_settings.InitializeSeconds)).ConfigureAwait(false);
        if (_settings.InitializeFails)
            throw new InvalidOperationException("the local analytics service is set to fail its start-up (InitializeFails = true)");
        IsInitialized = true;
    }

    public void StartDataCollection()
    {
        IsCollecting = true;
        _queue.Add(Line("DataCollectionStarted", []));
        Flush();
    }

    public void StopDataCollection()
    {
        if (!IsCollecting) return;
        _queue.Add(Line("DataCollectionStopped", []));
        Flush();
        IsCollecting = false;
    }

    public void RecordEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (!IsCollecting) return;
        _queue.Add(Line(name, parameters));
    }

    public void Flush()
    {
        if (_queue.Count == 0) return;
        if (!IsCollecting)
        {
            _queue.Clear();
            return;
        }
        try
        {
            var folder = Path.GetDirectoryName(EventsPath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.AppendAllText(EventsPath, string.Concat(_queue.Select(l => l + "\n")), new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Analytics events could not be written to '{EventsPath}': {e.Message}");
        }
        _queue.Clear();
    }

    private static string Line(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteStartObject("parameters");
            foreach (var p in parameters)
            {
                switch (p.Value)
                {
                    case int i: json.WriteNumber(p.Name, i); break;
                    case bool b: json.WriteBoolean(p.Name, b); break;
                    case float f: json.WriteNumber(p.Name, f); break;
                    default: json.WriteString(p.Name, Convert.ToString(p.Value, CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
