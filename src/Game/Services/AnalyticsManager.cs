using Engine.Core;


namespace Game.Services;

/// <summary>
/// Stands between the game and the analytics service: starts the service when analytics is on for
/// the build, starts data collection on an agreement and stops it on a refusal that follows one, and
/// sends custom events when the device is online. Persistent; a later copy removes itself.
/// </summary>
public sealed class AnalyticsManager : Component
{
    [ResetOnStartup] public static AnalyticsManager? instance;

    public bool isAnalyticsEnabled;
    private bool ConsentWasGiven;

    /// <summary>The service behind the wrapper; the scene sets it.</summary>
    public IAnalyticsService? Service;

    /// <summary>The background start-up, once it has begun (tests wait on it).</summary>
    public Task? StartUp { get; private set; }

    protected override void OnCreate() => PersistentSingleton.Claim(ref instance, this);

    protected override void OnFirstFrame()
    {
        if (!isAnalyticsEnabled) return;
        StartUp = InitializeService();
    }

    // Nothing of the game waits for the start-up; a failure is logged here so it never goes unobserved.
    private async Task InitializeService()
    {
        try
        {
            await Service!.InitializeAsync();
        }
        catch (Exception e)
        {
            Log.Error($"The analytics service did not start: {e.Message}");
        }
    }

    public bool GetIsAnalyticsEnabled() => isAnalyticsEnabled;

    public void UserConsentWasGiven_StartDataCollection()
    {
        Service!.StartDataCollection();
        ConsentWasGiven = true;
    }

    public void UserOptOut_StopDataCollection()
    {
        if (!ConsentWasGiven) return;
        Service!.StopDataCollection();
        ConsentWasGiven = false;
    }

    private bool CheckIfCanSendEventsAnalytics() => isAnalyticsEnabled && Runtime.Device.InternetReachable;

    public void SendEvent_TestEvent() => CheckIfCanSendEventsAnalytics();

    public void SendEvent_Section_Transition(int LastSectionNumber)
    {
        if (!CheckIfCanSendEventsAnalytics()) return;
        Service!.RecordEvent("QZ_Section_Transition", [AnalyticsParameter.Int("QZ_LastSectionNumber", LastSectionNumber)]);
    }

    public void SendEvent_Anomaly(string LastAnomaly, bool isGuessCorrect, float TimeSpentInSection)
    {
        if (!CheckIfCanSendEventsAnalytics()) return;
        Service!.RecordEvent("QZ_" + LastAnomaly,
            [AnalyticsParameter.Bool("QZ_isGuessCorrect", isGuessCorrect), AnalyticsParameter.Float("QZ_TimeSpentInSection", TimeSpentInSection)]);
        Service.Flush();
    }

    public void Send_Event_EndGame_RetryOrQuit(bool hasPlayerRetried)
    {
        if (!CheckIfCanSendEventsAnalytics()) return;
        Service!.RecordEvent("QZ_EndGame_RetryOrQuit", [AnalyticsParameter.Bool("hasPlayerRetried", hasPlayerRetried)]);
        Service.Flush();
    }
}
