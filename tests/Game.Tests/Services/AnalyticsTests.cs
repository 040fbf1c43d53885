/*
 * Checks what AnalyticsManager passes to its analytics service, and what LocalAnalyticsService
 * writes to disk. The wrapper tests swap in a RecordingAnalytics, whose Calls list keeps the calls
 * in order as text, so names, parameters and flushes are compared exactly. The file test uses the
 * local service directly in a temporary folder, then puts it behind a wrapper to see a failing
 * start-up logged. Wrapper resets the statics first, because the wrapper keeps itself in a static
 * instance.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Hosting;
using Game.Services;
using Game.Tests.Fixtures;

namespace Game.Tests.Services;

public class AnalyticsTests
{
    private static (HeadlessHost host, AnalyticsManager wrapper, RecordingAnalytics service) Wrapper(bool enabled = true, bool online = true)
    {
        GameBoot.ResetStatics();
        var rt = new Runtime();
        rt.Device.InternetReachable = online;
        var service = new RecordingAnalytics();
        var wrapper = new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>(a =>
        {
            // The flag and the service have to be in place before the frame below, since that is
            // when the wrapper starts and calls Initialize.
            a.isAnalyticsEnabled = enabled;
            a.Service = service;
        });
        var host = new HeadlessHost(rt);
        host.Frame();
        return (host, wrapper, service);
    }

    /// <summary>
    /// Pairs a sequence of consent answers with the service calls it must cause. A refusal gives
    /// Stop only while an agreement is in force: in "agree refuse refuse" the first refusal stops
    /// and the second does nothing. Repeated agreements are not merged, so "agree agree refuse"
    /// gives Start twice.
    /// </summary>
    public static TheoryData<string, string[]> Answers => new()
    {
        { "refuse", [] },
        { "agree refuse refuse", ["Start", "Stop"] },
        { "agree agree refuse", ["Start", "Start", "Stop"] },
        { "agree refuse agree refuse", ["Start", "Stop", "Start", "Stop"] },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Collection_stops_only_after_an_agreement_in_this_process(string answers, string[] calls)
    {
        var (_, wrapper, service) = Wrapper();
        foreach (var a in answers.Split(' '))
            if (a == "agree") wrapper.UserConsentWasGiven_StartDataCollection();
            else wrapper.UserOptOut_StopDataCollection();
        // Initialize comes from the wrapper's start and not from an answer, so it is left out of
        // the comparison.
        Assert.Equal(calls, service.Calls.Where(c => c != "Initialize"));
    }

    [Fact]
    public void The_senders_name_their_events_exactly_and_send_only_when_enabled_and_online()
    {
        var (_, wrapper, service) = Wrapper();
        wrapper.SendEvent_Anomaly("DoorOpen", true, 2.5f);
        wrapper.SendEvent_Anomaly("", false, 0f);
        wrapper.SendEvent_Section_Transition(3);
        wrapper.Send_Event_EndGame_RetryOrQuit(true);
        wrapper.SendEvent_TestEvent();
        // The section event is recorded without a flush, and SendEvent_TestEvent leaves no call at
        // all. An empty anomaly name is still sent, as the bare prefix QZ_.
        Assert.Equal(
            ["Initialize",
             "Record QZ_DoorOpen(QZ_isGuessCorrect=True, QZ_TimeSpentInSection=2.5)", "Flush",
             "Record QZ_(QZ_isGuessCorrect=False, QZ_TimeSpentInSection=0)", "Flush",
             "Record QZ_Section_Transition(QZ_LastSectionNumber=3)",
             "Record QZ_EndGame_RetryOrQuit(hasPlayerRetried=True)", "Flush"],
            service.Calls);

        // Being offline drops the events but not the start-up, so Initialize is still called. With
        // analytics disabled the service is not touched, not even for Initialize.
        var (_, offline, quiet) = Wrapper(online: false);
        offline.SendEvent_Anomaly("X", true, 1f);
        Assert.Equal(["Initialize"], quiet.Calls);

        var (_, disabled, untouched) = Wrapper(enabled: false);
        disabled.SendEvent_Section_Transition(1);
        disabled.Send_Event_EndGame_RetryOrQuit(false);
        Assert.Empty(untouched.Calls);
    }

    [Fact]
    public void A_start_up_that_fails_later_is_caught_and_logged_and_the_game_goes_on()
    {
        var (host, wrapper, service) = Wrapper();
        // The service's start-up task is still pending after the first frame, so the wrapper must
        // hold its own task open without blocking the frames that follow.
        Assert.False(wrapper.StartUp!.IsCompleted);
        host.RunFrames(3);
        service.StartUp.SetException(new InvalidOperationException("no project configured"));
        // The wrapper's task ends in success although the service's task failed, because the
        // wrapper catches the exception and logs its message. No frame runs in between, so the
        // catch happens inside SetException.
        Assert.True(wrapper.StartUp.IsCompletedSuccessfully);
        Assert.True(Log.Contains("The analytics service did not start: no project configured"));
        host.RunFrames(3);
        wrapper.UserConsentWasGiven_StartDataCollection();
        // A failed start-up does not block consent: the agreement still reaches the service as
        // Start.
        Assert.Equal(["Initialize", "Start"], service.Calls);
    }

    [Fact]
    public void The_local_service_writes_json_lines_only_while_collection_is_on_and_its_failing_start_up_is_logged()
    {
        var dir = Path.Combine(Path.GetTempPath(), "nightgifts-analytics-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, LocalAnalyticsService.EventsFileName);
        try
        {
            var local = new LocalAnalyticsService(path, new AnalyticsSettings());
            local.RecordEvent("QZ_Before", [AnalyticsParameter.Int("n", 1)]);
            local.Flush();
            // Events recorded before collection starts are dropped, not queued. Flush does not
            // even create the file, and QZ_Before is absent from the lines read below.
            Assert.False(File.Exists(path));

            local.StartDataCollection();
            local.RecordEvent("QZ_Anomaly", [AnalyticsParameter.Bool("QZ_isGuessCorrect", true), AnalyticsParameter.Float("QZ_TimeSpentInSection", 1.5f)]);
            local.RecordEvent("QZ_Section_Transition", [AnalyticsParameter.Int("QZ_LastSectionNumber", 4)]);
            local.Flush();
            local.StopDataCollection();
            local.RecordEvent("QZ_After", []);
            local.Flush();

            // 0xEF is the first byte of a UTF-8 byte order mark, which a strict JSON reader would
            // reject at the start of the first line.
            Assert.NotEqual(0xEF, File.ReadAllBytes(path)[0]); // plain UTF-8, one JSON object a line, for any reader
            var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            // The service adds a line of its own when collection starts and another when it stops,
            // so two recorded events give four lines. QZ_After came after the stop and is missing.
            Assert.Equal(["DataCollectionStarted", "QZ_Anomaly", "QZ_Section_Transition", "DataCollectionStopped"],
                lines.Select(l => l.GetProperty("event").GetString()));
            var anomaly = lines[1].GetProperty("parameters");
            Assert.True(anomaly.GetProperty("QZ_isGuessCorrect").GetBoolean());
            Assert.Equal(1.5, anomaly.GetProperty("QZ_TimeSpentInSection").GetDouble());
            Assert.Equal(4, lines[2].GetProperty("parameters").GetProperty("QZ_LastSectionNumber").GetInt32());
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }

        // The stand-in set to fail: the wrapper logs it on the frame it is started.
        GameBoot.ResetStatics();
        var rt = new Runtime();
        new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>(a =>
        {
            a.isAnalyticsEnabled = true;
            a.Service = new LocalAnalyticsService(path, AnalyticsSettings.Parse("InitializeFails = true"));
        });
        new HeadlessHost(rt).Frame();
        Assert.True(Log.Contains("The analytics service did not start: the local analytics service is set to fail its start-up"));
    }

    [Fact]
    public void A_later_copy_of_the_wrapper_removes_itself()
    {
        var (host, first, _) = Wrapper();
        var copy = new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        host.Frame();
        Assert.Same(first, AnalyticsManager.instance);
        // The copy's whole object goes, unlike a later AdmobManager, which takes away only its
        // component.
        Assert.True(copy.Object.IsDestroyed);
    }
}
