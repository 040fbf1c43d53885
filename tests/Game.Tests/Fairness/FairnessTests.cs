namespace Game.Tests.Fairness;

/// <summary>A few seeded runs that guard what the study measures in ten: carelessness is punished, never without warning, and care gets the player through.</summary>
public class FairnessTests
{
    private static readonly int[] Seeds = { 1, 2, 3 };

    [Fact]
    public void A_careless_player_is_killed_and_every_kill_came_with_two_seconds_of_warning()
    {
        var runs = Seeds.Select(FairnessRuns.Careless).ToList();
        var report = string.Join("\n", runs);
        Assert.True(runs.Count(r => r.Kill != null) >= 2, report);
        Assert.All(runs.Where(r => r.Kill != null), r => Assert.True(r.Kill!.Warned, $"no fair warning: {r}"));
    }

    [Fact]
    public void A_careful_player_finishes_in_most_runs()
    {
        var runs = Seeds.Select(FairnessRuns.Careful).ToList();
        Assert.True(runs.Count(r => r.Finished) >= 2, string.Join("\n", runs));
        Assert.All(runs.Where(r => r.Kill != null), r => Assert.True(r.Kill!.Warned, $"no fair warning: {r}"));
    }
}
