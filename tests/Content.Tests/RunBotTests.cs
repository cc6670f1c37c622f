using Engine.Logging;
using Game;

namespace Content.Tests;

/// <summary>Whole runs of the built pack played by the bot, from the title to the settlement, each continued at every floor.</summary>
[Collection("Static")]
public class RunBotTests : GameTest
{
    private static string Content => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void A_run_is_played_from_the_title_to_the_settlement_and_continued_at_every_floor()
    {
        RunBot.SetUp(Content, 1);
        var outcome = new RunBot(Logs, 1).Play();
        Assert.True(outcome.Passed, outcome.Error);
        Assert.True(outcome.Floor >= 2, $"the run ended on floor {outcome.Floor}");
        Assert.True(outcome.Continues >= 2, $"the run was continued {outcome.Continues} times");
    }

    [Fact]
    public void Twenty_seeded_runs_reach_the_settlement_past_the_boss_floor()
    {
        var failures = new List<string>();
        var won = 0;
        var bottles = 0;
        for (var seed = 100; seed < 120; seed++)
        {
            GameStatics.ResetAll();
            using var logs = new LogCapture();
            RunBot.SetUp(Content, seed);
            var outcome = new RunBot(logs, seed).Play();
            if (outcome.Error is { } error) failures.Add(error);
            // The boss's fall opens the way down: every run gets past floor 2 to the shop floor.
            else if (outcome.Floor < 3) failures.Add($"seed {seed} ended on floor {outcome.Floor}");
            if (outcome.Won) won++;
            bottles += outcome.Bottles;
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
        Assert.True(won > 0, "no run was won past the last floor");
        // The runs start with bottles, and a hero low on health drinks one.
        Assert.True(bottles > 0, "no bottle was drunk");
    }
}
