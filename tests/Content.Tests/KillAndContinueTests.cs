using System.Diagnostics;
using System.Text.Json;
using Engine.Preferences;
using Xunit.Abstractions;

namespace Content.Tests;

/// <summary>
/// The game as a process of its own (the Soak tool's journaled life: the bot's input, the preference file in a
/// folder, every flush journaled beside it), killed at lines it prints (its frames, its flushes, its settlement)
/// drawn from a seeded generator, and started again on the same folder, which continues the stored run. After
/// every kill the file must hold exactly what the life's last finished flush made durable (before its first, what
/// the life started from, as the check before found it) or what the flush in flight was writing, never the
/// middle of a run save (its mark), and rooms whose explored list covers every room
/// entered and its neighbours (an aisle is laid out clear, so it does not tell). Magic stones never go back: the
/// profile is written with each run save and may run ahead of it (a later flush), never behind, so the file
/// holds no fewer than any finished flush stored; stones picked up after the last save may be lost, as the run
/// continues from that save where they still lie, but once a run is over (deleted) nothing can give them again,
/// so from the frame the settlement shows its figures on (kills land on those frames too, before its OK), the file
/// holds no fewer than the balance it shows plus its whole award. One lane's profile starts every run with 200
/// hit points fewer, so its runs lose and its kills land in defeats' settlements too. Each new life checks, as it
/// continues, that the floor it restores is the one stored. The number of kills is KILL_TEST_KILLS (200 unless
/// set; about a minute with four lives at a time).
/// </summary>
[Collection("Static")]
public class KillAndContinueTests(ITestOutputHelper output) : GameTest
{
    private const int Lanes = 4;
    private const int DefaultKills = 200;
    private static readonly object Checking = new();

    [Fact]
    public async Task A_game_killed_at_any_moment_continues_a_whole_save_and_keeps_its_magic_stones()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("KILL_TEST_KILLS"), out var n) && n > 0 ? n : DefaultKills;
        var clock = Stopwatch.StartNew();
        var lanes = Enumerable.Range(0, Lanes)
            .Select(lane => Task.Run(() => new Lane(Path.Combine(ContentRoot, "lane" + lane), lane + 1, kills * (lane + 1) / Lanes - kills * lane / Lanes, Loses: lane == 0).Play()))
            .ToArray();
        var results = await Task.WhenAll(lanes);
        output.WriteLine($"{results.Sum(r => r.Kills)} kills ({results.Sum(r => r.InFlush)} inside a flush, of which {results.Sum(r => r.InFlushReplaced)} after the file was replaced; "
            + $"{results.Sum(r => r.InSettlement)} while a settlement showed, {results.Sum(r => r.InDefeatSettlement)} of them a defeat's; "
            + $"{results.Sum(r => r.AfterSettlement)} after a settlement), {results.Sum(r => r.Settlements)} settlements shown ({results.Sum(r => r.DefeatSettlements)} of defeats), "
            + $"{results.Sum(r => r.Continues)} continues of a stored run "
            + $"({results.Sum(r => r.Compared)} of a stored floor that the bot compared with what it restored), {results.Sum(r => r.Runs)} runs played to the settlement, "
            + $"{results.Sum(r => r.Lives)} lives, {clock.Elapsed.TotalSeconds:0.0} s");
        var problems = results.SelectMany(r => r.Problems).ToList();
        Assert.True(problems.Count == 0, string.Join("\n\n", problems.Take(10)));
        Assert.Equal(kills, results.Sum(r => r.Kills));
        Assert.True(kills < 20 || results.Sum(r => r.InFlush) > 0, "no kill landed inside a flush");
        Assert.True(kills < 100 || results.Sum(r => r.InSettlement) > 0 && results.Sum(r => r.InDefeatSettlement) > 0, "no kill landed while a victory's and a defeat's settlement showed");
    }

    private sealed record LaneResult(int Kills, int InFlush, int InFlushReplaced, int InSettlement, int InDefeatSettlement, int AfterSettlement,
        int Settlements, int DefeatSettlements, int Continues, int Compared, int Runs, int Lives, List<string> Problems);

    /// <summary>One folder's game, killed and started again until its share of kills is done.</summary>
    private sealed class Lane(string folder, int seed, int kills, bool Loses)
    {
        /// <summary>The losing lane's start hit points: a third of the hero's, so runs end in defeat now and then.</summary>
        private const long LosingMaxHp = -200;
        private readonly Random _moments = new(seed);
        private readonly string _journal = Path.Combine(folder, JournaledStore.JournalName);
        private readonly List<string> _problems = [];
        private long _settledStones, _flushedStones, _shownStones;
        // The file as the last check found it (null: nothing stored yet), which the next life starts from.
        private SaveState? _startedFrom;
        private int _killed, _inFlush, _inFlushReplaced, _inSettlement, _inDefeatSettlement, _afterSettlement, _settlements, _defeatSettlements,
            _continues, _compared, _runs, _lives;

        public LaneResult Play()
        {
            Directory.CreateDirectory(folder);
            if (Loses) StoreLosingProfile();
            while (_killed < kills && _problems.Count == 0) Live();
            return new(_killed, _inFlush, _inFlushReplaced, _inSettlement, _inDefeatSettlement, _afterSettlement, _settlements, _defeatSettlements,
                _continues, _compared, _runs, _lives, _problems);
        }

        /// <summary>A profile whose hero starts weak; the game keeps the parameter from life to life.</summary>
        private void StoreLosingProfile()
        {
            var store = ReadFile();
            var profile = new UserSaveData { specialParameters = new() { [GameConstant.START_ADD_MAX_HP] = LosingMaxHp } };
            store.SetString(GameSaveDataManager.SAVE_KEY_USER_SAVE_DATA, SerializeHelper.BinarySerilizeToString(profile));
            store.Flush();
            _startedFrom = SaveState.Of(ReadFile());
        }

        /// <summary>The line at which this life is killed: one of its flushes, its settlement, or one of its frames.</summary>
        private string Moment()
        {
            var pick = _moments.NextDouble();
            // A life that continues a run flushes some ten times before its end, a new run some thirty.
            if (pick < 0.40) return "flush " + _moments.Next(1, 12);
            // The settlement's pop-up grows in ten frames, and OK comes right after.
            if (pick < 0.52) return "settling " + _moments.Next(1, 11);
            if (pick < 0.58) return "settled";
            return "f " + _moments.Next(1, 5_000);
        }

        private void Live()
        {
            var moment = Moment();
            bool stored, withRooms;
            lock (Checking)
            {
                var file = ReadFile();
                (stored, withRooms) = (file.HasKey(GameSaveDataManager.SAVE_KEY_BATTLE_SAVE_DATA), file.HasKey(GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO));
            }
            if (stored) _continues++;
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Soak.dll"), "--journaled", folder, "--seed", (seed * 10_000 + _lives).ToString() })
                start.ArgumentList.Add(a);
            _lives++;
            using var game = Process.Start(start)!;
            var errors = new List<string>();
            game.ErrorDataReceived += (_, e) => { if (e.Data is { } line) lock (errors) errors.Add(line); };
            game.BeginErrorReadLine();
            var killed = false;
            string? settled = null, settlement = null;
            var compared = false;
            var last = new Queue<string>();
            while (game.StandardOutput.ReadLine() is { } line)
            {
                if (last.Count == 20) last.Dequeue();
                last.Enqueue(line);
                if (line.StartsWith("settled ", StringComparison.Ordinal)) settled = line["settled ".Length..];
                if (line.StartsWith("settlement ", StringComparison.Ordinal)) settlement = line["settlement ".Length..];
                // The first compare of a life on a stored floor is that floor's (a floor-change save has no rooms to compare).
                if (stored && withRooms && !compared && line.StartsWith("continued ", StringComparison.Ordinal)) (compared, _compared) = (true, _compared + 1);
                if (killed || !(line == moment || moment == "settled" && settled is not null)) continue;
                try { game.Kill(); }
                // It ended on its own just before: the file is checked all the same.
                catch (InvalidOperationException) { }
                killed = true;
            }
            game.WaitForExit();
            var defeat = false;
            if (settlement is not null && JsonSerializer.Deserialize<JsonElement>(settlement) is var shown)
            {
                // Credited before it showed: from now on the file holds the balance shown plus the whole award.
                _shownStones = Math.Max(_shownStones, shown.GetProperty("Balance").GetInt64() + shown.GetProperty("Award").GetInt64());
                defeat = !shown.GetProperty("Victory").GetBoolean();
                _settlements++;
                if (defeat) _defeatSettlements++;
            }
            if (settled is not null && JsonSerializer.Deserialize<JsonElement>(settled) is var outcome)
            {
                if (outcome.GetProperty("Error").GetString() is { } error)
                {
                    _problems.Add($"life {_lives} of lane {seed}: {error}");
                    return;
                }
                _settledStones = Math.Max(_settledStones, outcome.GetProperty("Stones").GetInt64());
                if (!killed) _runs++;
            }
            if (!killed && game.ExitCode != 0)
            {
                _problems.Add($"life {_lives} of lane {seed} ended with {game.ExitCode}:\n{string.Join("\n", last)}\n{string.Join("\n", errors.TakeLast(20))}");
                return;
            }
            if (killed)
            {
                _killed++;
                if (moment == "settled") _afterSettlement++;
                if (moment.StartsWith("settling ", StringComparison.Ordinal))
                {
                    _inSettlement++;
                    if (defeat) _inDefeatSettlement++;
                }
            }
            lock (Checking) Check($"lane {seed}, life {_lives}, " + (killed ? $"killed at \"{moment}\"" : "ended"));
        }

        /// <summary>The preference file as the game reads it at its start.</summary>
        private FilePreferenceStore ReadFile() => new(Path.Combine(folder, FilePreferenceStore.DefaultFileName));

        private void Check(string when)
        {
            // Each life journals afresh: a killed life's unfinished flush may or may not have replaced the file, which
            // only the file tells, so what this life started from is what the last check found there.
            var journal = JournaledStore.Read(_journal);
            File.Delete(_journal);
            // A flush's end comes right after its start, or, killed, never.
            var done = new List<SaveState>();
            SaveState? inFlight = null;
            foreach (var entry in journal)
            {
                if (!entry.Done) inFlight = entry.State;
                else if (inFlight is not null)
                {
                    done.Add(inFlight);
                    inFlight = null;
                }
            }
            var store = ReadFile();
            var file = SaveState.Of(store);
            if (inFlight is not null)
            {
                _inFlush++;
                if (file.SameAs(inFlight)) _inFlushReplaced++;
            }
            var durable = done.LastOrDefault() ?? _startedFrom;
            if (!(durable is null ? file.Keys.Values.All(v => v is null) : file.SameAs(durable)) && !(inFlight is not null && file.SameAs(inFlight)))
                _problems.Add($"{when}: the file is neither what the last finished flush (or, without one, the life's start) left nor the flush in flight\n  file:      {file}\n  finished:  {durable}\n  in flight: {inFlight}");
            _startedFrom = file;
            _flushedStones = Math.Max(_flushedStones, done.Max(s => s.Stones) ?? 0);
            if (file.Keys[GameSaveDataManager.SAVE_KEY_GAME_DATA_SAVING_MARK] is not null)
                _problems.Add($"{when}: the file holds a run save cut in its middle (the saving mark): {file}");
            if (SerializeHelper.BinaryDeSerilalizeByString<List<MapDataInfoSaveData>>(store.GetString(GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO)) is { } rooms)
            {
                var explored = store.GetString(Constant.EXPLORE_MAPID).Split(',').ToHashSet();
                // A room is entered once it is no longer NONE; aisles are laid out clear, so only rooms tell.
                var missing = rooms.Where(r => r.mapDataInfoType == MapDataInfoType.STATIC_MAP && r.mapStatus != MapStatus.NONE).SelectMany(r => (r.nearMapDataIds ?? []).Prepend(r.mapDataId ?? ""))
                    .Where(id => !explored.Contains(id)).Distinct().ToList();
                if (missing.Count > 0)
                    _problems.Add($"{when}: the stored rooms were entered, or are next to one entered, but are not stored as explored: {string.Join(", ", missing)} (explored: {string.Join(",", explored)})");
            }
            var floor = Math.Max(Math.Max(_flushedStones, _settledStones), _shownStones);
            if ((file.Stones ?? 0) < floor)
                _problems.Add($"{when}: the profile holds {file.Stones} magic stones, fewer than the {floor} a finished flush stored or the last settlement showed with its award");
        }
    }
}
