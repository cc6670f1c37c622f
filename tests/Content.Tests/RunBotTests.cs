/*
 * Lets a bot play whole runs of the built pack and judges them by the outcome it returns: error,
 * level, floor, continues, bottles and victory. SetUp prepares the game for a content folder and a
 * seed, and must come before the bot plays. The seed also picks the level unless one is given, so
 * consecutive seeds cover the levels in turn. The last test builds a changed copy of the pack to
 * show that the levels are read from the content.
 */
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
        // Failures are collected and reported together, so one bad seed does not hide the others.
        var failures = new List<string>();
        var won = new HashSet<int>();
        var bottles = 0;
        RunOutcome? careless = null;
        var levels = RunBot.PackLevels(Content);
        for (var seed = 100; seed < 120; seed++)
        {
            // The game keeps its state in statics, so each run starts from a reset, with a log
            // capture of its own.
            GameStatics.ResetAll();
            using var logs = new LogCapture();
            RunBot.SetUp(Content, seed);
            var outcome = new RunBot(logs, seed, level: seed == CarelessSeed ? (int)levels[^1] : null, careless: seed == CarelessSeed).Play();
            // The first branch that fits wins, so a run is reported for one reason only. With
            // three levels, seed 100 should play levels[1], as 100 % 3 is 1. The careless run is
            // kept aside and is not held to floor 3.
            if (outcome.Error is { } error) failures.Add(error);
            else if (outcome.Level != (seed == CarelessSeed ? levels[^1] : levels[seed % levels.Count])) failures.Add($"seed {seed} played level {outcome.Level}");
            else if (seed == CarelessSeed) careless = outcome;
            // The boss's fall opens the way down: every run gets past floor 2 to the shop floor.
            else if (outcome.Floor < 3) failures.Add($"seed {seed} ended on floor {outcome.Floor}");
            if (outcome.Won) won.Add(outcome.Level);
            bottles += outcome.Bottles;
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
        // Set equality asks for at least one victory on each level, not for every run to be won.
        Assert.True(won.SetEquals(levels.Select(l => (int)l)), "levels won past the last floor: " + string.Join(", ", won.Order()));
        // The runs start with bottles, and a hero low on health drinks one.
        Assert.True(bottles > 0, "no bottle was drunk");
        Assert.True(careless is { Won: false } && careless.Level == levels[^1], $"the careless run: {careless}");
    }

    [Fact]
    public void The_bot_plays_every_level_the_pack_has_a_fourth_one_too()
    {
        var root = Path.Combine(Path.GetTempPath(), "bot-levels-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The sources are copied first, so the edits below never touch the real ones.
            var sources = Path.Combine(root, "src");
            foreach (var full in Directory.EnumerateFiles(BuilderTests.RealSources(), "*", SearchOption.AllDirectories))
            {
                var copy = Path.Combine(sources, Path.GetRelativePath(BuilderTests.RealSources(), full));
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(full, copy);
            }
            var levels = Path.Combine(sources, "Game", "GameDifficultyLevelData.yaml");
            File.AppendAllText(levels, "- id: 4\n  level: 3\n  name: 狂怒\n");
            var events = Path.Combine(sources, "Game", "GameRandomEventData.yaml");
            // The cap on events is raised along with the new level, so those open up to level 2
            // also take in level 3.
            File.WriteAllText(events, File.ReadAllText(events).Replace("maxDiffcultyLevel: 2", "maxDiffcultyLevel: 3"));
            var output = Path.Combine(root, "out");
            Assert.Empty(ContentBuilder.Builder.Run(sources, Path.Combine(root, "hand"), output, Path.Combine(root, "made.txt"), playable: true));

            Assert.Equal([0L, 1L, 2L, 3L], RunBot.PackLevels(output));
            // Four seeds in a row meet each of four levels once: 100 to 103 leave 0, 1, 2 and 3
            // when divided by 4.
            Assert.Equal([0L, 1L, 2L, 3L], Enumerable.Range(100, 4).Select(seed => RunBot.LevelOf(output, seed)).Order());
        }
        finally
        {
            // A file still in use must not turn a finished test into a failure or hide its real
            // error.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}
