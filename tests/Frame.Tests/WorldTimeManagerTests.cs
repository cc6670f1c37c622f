/*
 * Tests how the network clock offset is fetched, validated and applied, from single fetches up to
 * the start-up scene. A test shapes the responder's answer and calls Fetch, which starts
 * UpdateWorldTime as a routine and waits for its worker, or StartFetch when it wants to control
 * the wait itself. Results are read from offsetTime, networkTime, the responder's request count
 * and the logs. A held resolver stands in for name look-ups that must stall, and time stamp
 * conversion is checked directly, with no fetch.
 */
using System.Net;
using Engine.Core;
using Engine.Net;
using Engine.Routines;
using Engine.Timing;
using Answer = Frame.Tests.SntpResponder.Answer;

namespace Frame.Tests;

/// <summary>
/// Network time against a responder on 127.0.0.1. The frames run on the virtual clock while the
/// worker thread runs in real time, so a test that expects the worker's answer waits for its
/// done flag (bounded) before it lets the virtual clock move on.
/// </summary>
[Collection("Static")]
public class WorldTimeManagerTests : GameTest
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    private readonly SntpResponder _server = new();
    private readonly WorldTimeManager _time;
    private Probe? _host;

    public WorldTimeManagerTests()
    {
        // Taken after the base constructor has reset every singleton.
        _time = WorldTimeManager.GetInstance();
        Config.NTP_SERVER_URL = _server.Address;
        // Long enough that a loaded machine's late reply is still a reply; the silence test shortens it.
        _time.ReceiveTimeoutMs = 20_000;
        // A zone away from UTC, so the device's local time cannot pass for network time.
        Utils.LocalTimeZone = TimeZoneInfo.CreateCustomTimeZone("Test+5", TimeSpan.FromHours(5), "Test+5", "Test+5");
    }

    public override void Dispose()
    {
        base.Dispose();
        _server.Dispose();
    }

    /// <summary>A routine host and the initializer that ticks the time-out timer.</summary>
    private Probe Host()
    {
        // Kept for the whole test, so repeated fetches share one host node and one initializer.
        if (_host is not null) return _host;
        new Node("Initializer").AddComponent<InitializerComponent>();
        _host = new Node("Host").AddComponent<Probe>();
        Step();
        return _host;
    }

    private Routine StartFetch() => Host().StartRoutine(_time.UpdateWorldTime());

    /// <summary>One fetch to its end, waiting for the worker so the time-out cannot come first.</summary>
    private Routine Fetch()
    {
        var routine = StartFetch();
        Assert.True(SpinWait.SpinUntil(() => _time.isFinished, Bound), "the worker did not finish");
        // The flag is already set, so the routine has two frames to notice it and finish; a slower
        // end fails the test.
        StepUntil(() => routine.IsDone, 2);
        return routine;
    }

    private static long DeviceNow() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>
    /// Five seconds either way allow for a slow machine, yet are far below the 30 s and five hour
    /// shifts that the tests must tell apart.
    /// </summary>
    private static void AssertNear(DateTime expected, DateTime actual) =>
        Assert.InRange(actual, expected.AddSeconds(-5), expected.AddSeconds(5));

    private void AssertDeviceClockKept()
    {
        Assert.Equal(0, _time.offsetTime);
        // Without a correction networkTime is the device's local time, five hours ahead of UTC in
        // the zone set above. After a correction it is compared with UTC instead.
        AssertNear(DateTime.UtcNow.AddHours(5), _time.networkTime);
        // The time-out timer is gone; the start-up leaves only timers of others (the daily check).
        Assert.DoesNotContain(SchedulerManager.GetInstance().schedulerList.Keys, t => t.Target is WorldTimeManager);
    }

    [Fact]
    public void The_offset_follows_a_server_twenty_seconds_or_more_away_and_ignores_a_nearer_one()
    {
        _server.AheadMs = 10_000;
        Fetch();
        AssertDeviceClockKept();
        var request = _server.LastRequest!;
        Assert.Equal(48, request.Length);
        // 0x1B is version 3 with mode 3, a client request. Bytes 1 to 39 stay zero, and the
        // transmit time in bytes 40 to 47 must not be zero, because the reply is matched against
        // it.
        Assert.Equal(0x1B, request[0]);
        Assert.All(request[1..40], b => Assert.Equal(0, b));
        Assert.NotEqual(0UL, BitConverter.ToUInt64(request, 40));

        _server.AheadMs = 30_000;
        Fetch();
        // One second either way allows for the travel time of the request and its reply.
        Assert.InRange(_time.offsetTime, 29_000, 31_000);
        Assert.InRange(_time.GetNowTime() - DeviceNow(), 29_000, 31_000);
        AssertNear(DateTime.UtcNow.AddSeconds(30), _time.networkTime);
        Assert.Contains(Logs.Infos, l => l.StartsWith("时间："));

        // Still 30 s ahead: within 20 s of the corrected clock, so nothing changes.
        var measured = _time.offsetTime;
        Fetch();
        Assert.Equal(measured, _time.offsetTime);

        // The device clock a day behind: measured again.
        _server.AheadMs = 86_400_000 + 30_000;
        Fetch();
        // The offset is the whole distance from the device clock, 86,400,000 + 30,000 ms, and not
        // just the day added since the last fetch.
        Assert.InRange(_time.offsetTime, 86_429_000, 86_431_000);
        Assert.Empty(SchedulerManager.GetInstance().schedulerList);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void Silence_is_retried_once_then_the_device_clock_is_kept_before_the_time_out()
    {
        _server.Kind = Answer.Silent;
        _server.AheadMs = 30_000;
        // Two attempts of 100 ms pass in real time while the virtual clock stands still, so the
        // fetch ends well before its own time-out.
        _time.ReceiveTimeoutMs = 100;
        Fetch();

        Assert.Equal(2, _server.Requests);
        // The first warning announces the retry and the second gives the reason for giving up.
        Assert.Equal(new[] { LogTexts.NetworkTimeFailed + "开始重试", LogTexts.NetworkTimeFailed + "no reply from " + _server.Address + " within 100 ms" }, Logs.Warnings);
        Assert.True(Clock.Time < WorldTimeManager.FETCH_TIMEOUT_SECONDS);
        AssertDeviceClockKept();
        Assert.Contains(Logs.Infos, l => l.StartsWith("时间："));
    }

    [Theory]
    [InlineData(Answer.Short, "reply of 47 bytes, 48 expected")]
    [InlineData(Answer.WrongMode, "mode 3, not a server reply")]
    [InlineData(Answer.StratumZero, "stratum 0, server not synchronised")]
    [InlineData(Answer.ZeroTransmit, "zero transmit time")]
    [InlineData(Answer.WrongOriginate, "originate time does not match our request")]
    public void An_answer_that_is_no_valid_reply_to_our_request_counts_as_none(Answer kind, string reason)
    {
        _server.Kind = kind;
        // Far enough ahead that an accepted reply would leave an offset near 30,000 and fail the
        // final check.
        _server.AheadMs = 30_000;
        Fetch();

        // A bad reply uses up an attempt just as silence does: one retry, then the fetch gives up.
        Assert.Equal(2, _server.Requests);
        Assert.Equal(new[] { LogTexts.NtpReplyInvalid + reason, LogTexts.NtpReplyInvalid + reason }, Logs.Errors);
        Assert.Equal(LogTexts.NetworkTimeFailed + LogTexts.NtpReplyInvalid + reason, Logs.Warnings.Last());
        AssertDeviceClockKept();
    }

    /// <summary>A look-up that answers only when the test says so, whatever the cancellation.</summary>
    private sealed class HeldResolver : IHostResolver
    {
        /// <summary>
        /// Continuations run asynchronously, so Release does not run the worker's next steps on the
        /// test's own thread.
        /// </summary>
        public readonly TaskCompletionSource<IPAddress[]> Answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public Task<IPAddress[]> ResolveAsync(string host, CancellationToken cancel) => Answer.Task;
        /// <summary>
        /// TrySetResult allows a second call, which the time-out test makes when it has released
        /// the look-up at the start.
        /// </summary>
        public void Release() => Answer.TrySetResult(new[] { IPAddress.Loopback });
    }

    /// <summary>
    /// The worker is stuck either in the name look-up or in the receive, and the time-out must end
    /// the fetch in both places.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_time_out_ends_the_fetch_at_six_seconds_and_a_later_answer_is_not_used(bool stuckInLookUp)
    {
        var resolver = new HeldResolver();
        _time.Resolver = resolver;
        // Ten minutes, so that the receive cannot give up first and the fetch time-out is what
        // ends the wait.
        _time.ReceiveTimeoutMs = 600_000;
        Config.NTP_SERVER_URL = "ntp.test:" + _server.Port;
        _server.AheadMs = 30_000;
        if (!stuckInLookUp)
        {
            resolver.Release();
            // The responder still receives and counts the request but keeps its reply back.
            _server.Hold();
        }

        var routine = StartFetch();
        // Frames may run only after the request has arrived. Otherwise the virtual six seconds
        // could pass before the worker sends, and the count below would be 0.
        if (!stuckInLookUp) Assert.True(SpinWait.SpinUntil(() => _server.Requests == 1, Bound), "no request came");
        // At 60 frames a second, 400 frames are about 6.7 s, a little more than the time-out
        // needs.
        StepUntil(() => routine.IsDone, 400);

        Assert.InRange(Clock.Time, WorldTimeManager.FETCH_TIMEOUT_SECONDS, WorldTimeManager.FETCH_TIMEOUT_SECONDS + 0.05f);
        Assert.Equal(new[] { LogTexts.ThreadTimedOut }, Logs.Warnings);
        AssertDeviceClockKept();

        // The answer comes now; the stopped worker must end without writing it.
        resolver.Release();
        _server.Release();
        // Only after the worker has ended does an unchanged offset prove anything, since a running
        // worker could still write it.
        Assert.True(_time.JoinWorker(Bound), "the worker did not end");
        // A worker stopped in the look-up must not go on to send its request.
        Assert.Equal(stuckInLookUp ? 0 : 1, _server.Requests);
        AssertDeviceClockKept();

        // The next fetch works as usual.
        _server.AheadMs = 40_000;
        _time.ReceiveTimeoutMs = 4000;
        Fetch();
        Assert.InRange(_time.offsetTime, 39_000, 41_000);
    }

    [Fact]
    public void Without_a_server_the_device_clock_is_kept_at_once_without_a_network_call_and_said_once()
    {
        Config.NTP_SERVER_URL = "";
        // This look-up is never released, so a fetch that tried it could not be done at once as
        // the next lines demand.
        var resolver = new HeldResolver();
        _time.Resolver = resolver;
        // Done without a single step, so the routine must end within the call that starts it.
        Assert.True(StartFetch().IsDone);
        Assert.True(StartFetch().IsDone);

        Assert.Equal(new[] { LogTexts.NoNtpServer }, Logs.Warnings);
        Assert.Equal(0, _server.Requests);
        AssertDeviceClockKept();
    }

    /// <summary>
    /// 0 and 65536 lie just outside the valid ports. An address that starts with a colon has an
    /// empty host, so ::1 is refused as well. The message names the setting but not its value,
    /// because a secret may have been typed there, as in the hunter2 case.
    /// </summary>
    [Theory]
    [InlineData("ntp.test:abc", "has a port that is not a number from 1 to 65535")]
    [InlineData("ntp.test:0", "has a port that is not a number from 1 to 65535")]
    [InlineData("ntp.test:65536", "has a port that is not a number from 1 to 65535")]
    [InlineData("secret.host:hunter2", "has a port that is not a number from 1 to 65535")]
    [InlineData(":123", "has no host before ':'")]
    [InlineData("::1", "has no host before ':'")]
    public void A_malformed_server_setting_is_named_without_its_value_and_the_device_clock_kept(string url, string fault)
    {
        Config.NTP_SERVER_URL = url;
        Assert.True(StartFetch().IsDone);
        Assert.Equal(new[] { "NTP服务器地址无效：NTP_SERVER_URL " + fault + " (expected host or host:port)" }, Logs.Errors);
        AssertDeviceClockKept();
    }

    /// <summary>
    /// The 32-bit seconds wrap at 2036-02-07T06:28:16Z, so a stamp fits one moment in each era and
    /// the one nearest the device clock is taken. With a clock in 2030, second 5 means 06:28:21 on
    /// that day and not the start of 1900. A fraction of 0x80000000 is half a second, and the
    /// largest one is cut to 999 ms, not rounded up.
    /// </summary>
    [Theory]
    [InlineData(3_913_056_000u, 0xFFFF_FFFFu, "2024-01-01T00:00:00Z", "2024-01-01T00:00:00.999Z")]
    [InlineData(3_913_056_000u, 0x8000_0000u, "2030-06-01T00:00:00Z", "2024-01-01T00:00:00.5Z")]
    [InlineData(4_294_967_295u, 0u, "2036-02-07T06:28:00Z", "2036-02-07T06:28:15Z")]
    [InlineData(5u, 0u, "2036-02-07T06:28:00Z", "2036-02-07T06:28:21Z")]
    [InlineData(5u, 0u, "2030-01-01T00:00:00Z", "2036-02-07T06:28:21Z")]
    [InlineData(4_294_967_295u, 0u, "2036-03-01T00:00:00Z", "2036-02-07T06:28:15Z")]
    [InlineData(2_208_988_800u, 0u, "1980-01-01T00:00:00Z", "1970-01-01T00:00:00Z")]
    public void Time_stamps_convert_in_the_era_nearest_the_device_clock(uint seconds, uint fraction, string near, string expected)
    {
        // The seconds are widened before the shift, because shifting a uint by 32 would leave them
        // where they are.
        var stamp = WorldTimeManager.NtpToStamp(((ulong)seconds << 32) | fraction, DateTimeOffset.Parse(near).ToUnixTimeMilliseconds());
        Assert.Equal(DateTimeOffset.Parse(expected).ToUnixTimeMilliseconds(), stamp);
    }

    /// <summary>
    /// The offset starts a day off because a reply within 20 s of the corrected clock is ignored.
    /// Starting from 0, the test would pass without any correction being made.
    /// </summary>
    [NtpServerFact]
    public void A_real_ntp_server_on_this_machine_corrects_the_clock()
    {
        var server = NtpServerFactAttribute.Server;
        // A missing setting fails the test, so it cannot be taken for a pass.
        Assert.False(server.Length == 0, NtpServerFactAttribute.Variable + " is not set: .ci/run starts chronyd and sets it");
        Assert.StartsWith("127.", server);
        Config.NTP_SERVER_URL = server;
        _time.ReceiveTimeoutMs = WorldTimeManager.DEFAULT_RECEIVE_TIMEOUT_MS;
        // chrony serves this machine's own clock, so a clock believed a day off must come back to it.
        _time.offsetTime = -86_400_000;
        Fetch();

        Assert.Empty(Logs.Warnings);
        Assert.InRange(_time.offsetTime, -2000, 2000);
        Assert.InRange(_time.GetNowTime() - DeviceNow(), -2000, 2000);
        AssertNear(DateTime.UtcNow, _time.networkTime);
    }

    // ---- wiring into the start-up ----

    private StartScene Boot(Dictionary<StartScene.Stage, long> enteredAt)
    {
        // TryAdd keeps the frame of the first report in each stage and ignores the later ones.
        StartScene.Changed += (s, _) => enteredAt.TryAdd(s, Clock.FrameCount);
        GameScenes.RegisterAll();
        World.LoadScene(GameScenes.Start);
        return World.Find<StartScene>()!;
    }

    [Fact]
    public void Switched_off_the_start_up_waits_about_one_frame_and_asks_no_server()
    {
        Config.NTP_CHECK_ENBALE = false;
        var enteredAt = new Dictionary<StartScene.Stage, long>();
        var start = Boot(enteredAt);
        StepUntil(() => start.CurrentStage == StartScene.Stage.Done, 600);

        // The daily reset may come at most one frame after the first tables, so the network stage
        // between them does not wait.
        Assert.InRange(enteredAt[StartScene.Stage.DailyReset] - enteredAt[StartScene.Stage.FirstTables], 0, 1);
        Assert.Contains(LogTexts.NtpCheckOff, Logs.Infos);
        Assert.Equal(0, _server.Requests);
        AssertDeviceClockKept();
    }

    [Fact]
    public void The_start_up_waits_for_its_fetch_and_regaining_focus_fetches_again_but_never_twice_at_once()
    {
        var resolver = new HeldResolver();
        _time.Resolver = resolver;
        _time.ReceiveTimeoutMs = 4000;
        Config.NTP_SERVER_URL = "ntp.test:" + _server.Port;
        _server.AheadMs = 30_000;
        var enteredAt = new Dictionary<StartScene.Stage, long>();
        var start = Boot(enteredAt);
        StepUntil(() => start.CurrentStage == StartScene.Stage.NetworkTime, 10);

        // Focus arrives while the start-up's own fetch is stuck in the look-up. It must log one
        // warning and not start a second worker.
        World.SetFocus(true);
        // The test's content folder has no tables, so the first tables warn too; only the fetch matters here.
        Assert.Equal(new[] { LogTexts.WorldTimeUpdating }, Logs.Warnings.Where(w => !w.StartsWith(LogTexts.TextLoadFailed)));
        // Ten frames without an answer show that the stage waits for the fetch to end.
        Step(10);
        Assert.Equal(StartScene.Stage.NetworkTime, start.CurrentStage);

        resolver.Release();
        Assert.True(SpinWait.SpinUntil(() => _time.isFinished, Bound), "the worker did not finish");
        StepUntil(() => start.CurrentStage == StartScene.Stage.Done, 600);
        Assert.InRange(_time.offsetTime, 29_000, 31_000);

        // The corrected clock is now 30 s ahead, so 90 s is 60 s away from it, beyond the 20 s
        // within which a reply is ignored.
        _server.AheadMs = 90_000;
        World.SetFocus(false);
        World.SetFocus(true);
        Assert.True(SpinWait.SpinUntil(() => _time.isFinished, Bound), "the worker did not finish");
        Step(2);
        // One request came from the start-up and one from the regained focus; the refused attempt
        // sent none.
        Assert.Equal(2, _server.Requests);
        Assert.InRange(_time.offsetTime, 89_000, 91_000);
        // The earlier refusal is still the only such warning, so the second focus change was
        // accepted.
        Assert.Single(Logs.Warnings, w => !w.StartsWith(LogTexts.TextLoadFailed));
    }
}
