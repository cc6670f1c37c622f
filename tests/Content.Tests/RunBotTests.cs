using Engine.Logging;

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

    /// <summary>Played carelessly (every round of a fight passed, no bottle), on the hardest level.</summary>
    private const int CarelessSeed = 101;

    [Fact]
    public void Twenty_seeded_runs_over_every_level_reach_the_settlement_past_the_boss_floor_and_a_careless_one_its_defeat()
    {
        var failures = new List<string>();
        var won = new HashSet<int>();
        var bottles = 0;
        RunOutcome? careless = null;
        for (var seed = 100; seed < 120; seed++)
        {
            GameStatics.ResetAll();
            using var logs = new LogCapture();
            RunBot.SetUp(Content, seed);
            var outcome = new RunBot(logs, seed, careless: seed == CarelessSeed).Play();
            if (outcome.Error is { } error) failures.Add(error);
            else if (outcome.Level != seed % RunBot.Levels) failures.Add($"seed {seed} played level {outcome.Level}");
            else if (seed == CarelessSeed) careless = outcome;
            // The boss's fall opens the way down: every run gets past floor 2 to the shop floor.
            else if (outcome.Floor < 3) failures.Add($"seed {seed} ended on floor {outcome.Floor}");
            if (outcome.Won) won.Add(outcome.Level);
            bottles += outcome.Bottles;
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
        Assert.True(won.SetEquals([0, 1, 2]), "levels won past the last floor: " + string.Join(", ", won.Order()));
        // The runs start with bottles, and a hero low on health drinks one.
        Assert.True(bottles > 0, "no bottle was drunk");
        Assert.True(careless is { Won: false, Level: RunBot.Levels - 1 }, $"the careless run: {careless}");
    }
}
