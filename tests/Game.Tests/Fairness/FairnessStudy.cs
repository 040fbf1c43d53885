/*
 * Plays seeded runs of a careless and a careful player through FairnessRuns, reports each result
 * as it comes and ends with a one-line tally. Nothing is asserted, so the outcome is read from the
 * output, not from pass or fail. Environment variables decide whether the study runs, with which
 * seeds and for which player.
 */
using Xunit.Abstractions;

namespace Game.Tests.Fairness;

/// <summary>A long study, run on request: <c>NIGHTGIFTS_STUDY=1 dotnet test NightGifts.slnx --filter Category=Study</c>.</summary>
public sealed class StudyFactAttribute : FactAttribute
{
    public StudyFactAttribute()
    {
        // Only the exact value 1 enables the study. Setting Skip in the constructor makes xUnit
        // list the test as skipped without running its body.
        if (Environment.GetEnvironmentVariable("NIGHTGIFTS_STUDY") != "1")
            Skip = "a long study; run it with NIGHTGIFTS_STUDY=1 and --filter Category=Study";
    }
}

/// <summary>Ten seeded runs each of the careless and the careful player, with every kill's warning.</summary>
[Trait("Category", "Study")]
public class FairnessStudy
{
    private readonly ITestOutputHelper _out;

    public FairnessStudy(ITestOutputHelper output) => _out = output;

    [StudyFact]
    public void Ten_seeded_runs_of_each_player()
    {
        // NIGHTGIFTS_STUDY_SEEDS=4,5,6 runs just those, so that a long study can be split over several processes.
        var seeds = Environment.GetEnvironmentVariable("NIGHTGIFTS_STUDY_SEEDS") is { Length: > 0 } list
            ? list.Split(',').Select(int.Parse).ToArray()
            : Enumerable.Range(1, int.TryParse(Environment.GetEnvironmentVariable("NIGHTGIFTS_STUDY_RUNS"), out var n) ? n : 10).ToArray();
        // Unset, or any text but the two exact names, runs both players; "careful" leaves out the
        // careless one and the reverse.
        var which = Environment.GetEnvironmentVariable("NIGHTGIFTS_STUDY_PLAYER");
        var results = new List<RunResult>();
        foreach (var seed in seeds)
        {
            if (which != "careful") Report(results, FairnessRuns.Careless(seed));
            if (which != "careless") Report(results, FairnessRuns.Careful(seed));
        }
        var careless = results.Where(r => r.Player == "careless").ToList();
        var careful = results.Where(r => r.Player == "careful").ToList();
        var kills = results.Where(r => r.Kill != null).Select(r => r.Kill!).ToList();
        // A player left out shows as 0/0; these are printed counts, so nothing is divided.
        var summary = $"careless killed {careless.Count(r => r.Kill != null)}/{careless.Count}; " +
                      $"careful finished {careful.Count(r => r.Finished)}/{careful.Count}; " +
                      $"kills warned >= 2 s {kills.Count(k => k.Warned)}/{kills.Count}";
        _out.WriteLine(summary);
        Console.WriteLine(summary);
    }

    /// <summary>
    /// Stores the result for the tally and prints it at once to both the test output and the
    /// console. The journal option adds the run's last 40 lines, on the console only.
    /// </summary>
    private void Report(List<RunResult> results, RunResult r)
    {
        results.Add(r);
        _out.WriteLine(r.ToString());
        Console.WriteLine(r.ToString());
        if (Environment.GetEnvironmentVariable("NIGHTGIFTS_STUDY_JOURNAL") == "1")
            foreach (var line in r.Journal.TakeLast(40)) Console.WriteLine("    " + line);
    }
}
