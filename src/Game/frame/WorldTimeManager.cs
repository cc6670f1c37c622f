using System.Buffers.Binary;
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Engine.Logging;
using Engine.Net;

[assembly: InternalsVisibleTo("Frame.Tests")]

namespace Game;

/// <summary>
/// Keeps a correction of the device clock against an SNTP server. A fetch runs on a short-lived
/// worker thread; the main thread polls its done flag from a routine and bounds it with a 6 s
/// timer on <see cref="SchedulerManager"/>. Whoever ends a fetch first (the worker with its
/// result, or the time-out) claims it, so a worker that loses never writes a late result.
/// </summary>
public sealed class WorldTimeManager
{
    public const int DEFAULT_RECEIVE_TIMEOUT_MS = 4000;
    public const float FETCH_TIMEOUT_SECONDS = 6f;
    /// <summary>A measured difference smaller than this leaves the offset as it is.</summary>
    public const long OFFSET_THRESHOLD_MS = 20_000;
    public const int DEFAULT_NTP_PORT = 123;
    public const int PACKET_SIZE = 48;

    private const long MS_1900_TO_1970 = 2_208_988_800_000;
    /// <summary>The 32-bit seconds of a time stamp wrap after this long (the next wrap is in 2036).</summary>
    private const long ERA_MS = (1L << 32) * 1000;

    private static WorldTimeManager? _instance;

    private long _offsetTime;
    // Set last by the worker: its volatile write publishes the offset and the time written before it.
    private volatile bool isGetNetworkDone = true;
    private int retryTimes;
    private Action? timeoutTime;
    private FetchJob? _job;
    private bool _noServerLogged;

    public static WorldTimeManager GetInstance() => _instance ??= new WorldTimeManager();

    public static void ResetInstance()
    {
        _instance?._job?.Abandon();
        _instance = null;
    }

    /// <summary>Network time minus device time, in milliseconds.</summary>
    public long offsetTime
    {
        get => Interlocked.Read(ref _offsetTime);
        set => Interlocked.Exchange(ref _offsetTime, value);
    }

    /// <summary>The last network time taken; <see cref="DateTime.MinValue"/> until the first fetch ends.</summary>
    public DateTime networkTime { get; private set; } = DateTime.MinValue;

    /// <summary>True when no fetch is running.</summary>
    public bool isFinished => isGetNetworkDone;

    /// <summary>How long each attempt waits for the server's reply.</summary>
    public int ReceiveTimeoutMs { get; set; } = DEFAULT_RECEIVE_TIMEOUT_MS;

    public IHostResolver Resolver { get; set; } = DnsHostResolver.Instance;

    /// <summary>The device's UTC time stamp corrected by the measured offset.</summary>
    public long GetNowTime() => Utils.DateTimeNow() + offsetTime;

    // Kept for completeness: a timer in seconds would call this.
    public long GetNowTimeSecond() => GetNowTime() / 1000;

    /// <summary>The device's local wall-clock time.</summary>
    public static DateTime GetLocalTime() => Utils.StampToLocalDateTime(Utils.DateTimeNow());

    /// <summary>Runs one fetch and ends when it is over (at most the time-out plus a frame).</summary>
    public IEnumerator UpdateWorldTime()
    {
        if (!isGetNetworkDone)
        {
            Log.Warning(LogTexts.WorldTimeUpdating);
            yield break;
        }
        isGetNetworkDone = false;
        Volatile.Write(ref retryTimes, 1);
        GetNetworkTime();
        while (!isGetNetworkDone)
        {
            FlushWorkerLog();
            yield return null;
        }
        FlushWorkerLog();
        StopTimeout();
        if (networkTime == DateTime.MinValue)
        {
            networkTime = GetLocalTime();
            Log.Info("时间：" + Text(networkTime));
        }
    }

    /// <summary>Starts a fetch: the worker thread and its time-out.</summary>
    public void GetNetworkTime()
    {
        if (!Config.NTP_CHECK_ENBALE)
        {
            networkTime = GetLocalTime();
            Log.Info(LogTexts.NtpCheckOff);
            isGetNetworkDone = true;
            return;
        }
        if (!TryParseServer(Config.NTP_SERVER_URL, out var host, out var port))
        {
            // Same as no answer: the device clock stays in force.
            isGetNetworkDone = true;
            return;
        }

        var job = new FetchJob(host, port, ReceiveTimeoutMs, Resolver);
        // Called directly while a fetch runs, the newer one wins and the older may write nothing.
        _job?.Abandon();
        _job = job;
        try
        {
            var worker = new Thread(() => GetRemoteTime(job)) { IsBackground = true, Name = "WorldTime" };
            job.Worker = worker;
            worker.Start();
            StopTimeout();
            timeoutTime = SchedulerManager.GetInstance().SchedulerOnce(OnTimeout, FETCH_TIMEOUT_SECONDS);
        }
        catch (Exception)
        {
            StopTimeout();
            // A worker that already handed in its result has finished the fetch itself.
            if (!job.TryClaim()) return;
            job.Cancel();
            networkTime = GetLocalTime();
            Log.Warning("获取NTP时间失败，使用本地默认时间");
            isGetNetworkDone = true;
        }
    }

    private void StopTimeout()
    {
        if (timeoutTime is null) return;
        SchedulerManager.GetInstance().RemoveScheduler(timeoutTime);
        timeoutTime = null;
    }

    private void OnTimeout()
    {
        timeoutTime = null;
        var job = _job;
        if (job is null || !job.TryClaim()) return;
        FlushWorkerLog();
        Log.Warning(LogTexts.ThreadTimedOut);
        Volatile.Write(ref retryTimes, 0);
        job.Cancel();
        isGetNetworkDone = true;
    }

    /// <summary>The worker's body: one attempt and at most one retry.</summary>
    private void GetRemoteTime(FetchJob job)
    {
        while (true)
        {
            try
            {
                var f = job.Ask();
                var g = Utils.DateTimeNow();
                if (!job.TryClaim()) return;
                if (Math.Abs(f - g - offsetTime) >= OFFSET_THRESHOLD_MS)
                {
                    offsetTime = f - g;
                    networkTime = DateTime.UnixEpoch.AddMilliseconds(f);
                    job.Log(LogLevel.Info, "时间：" + Text(Utils.StampToLocalDateTime(f)));
                }
                isGetNetworkDone = true;
                return;
            }
            catch (Exception e)
            {
                if (job.IsCancelled) return;
                if (TakeRetry())
                {
                    job.Log(LogLevel.Warning, LogTexts.NetworkTimeFailed + "开始重试");
                    continue;
                }
                if (!job.TryClaim()) return;
                job.Log(LogLevel.Warning, LogTexts.NetworkTimeFailed + e.Message);
                isGetNetworkDone = true;
                return;
            }
        }
    }

    private bool TakeRetry()
    {
        while (true)
        {
            var left = Volatile.Read(ref retryTimes);
            if (left < 1) return false;
            if (Interlocked.CompareExchange(ref retryTimes, left - 1, left) == left) return true;
        }
    }

    /// <summary>Waits for the last fetch's worker thread to end (tests).</summary>
    internal bool JoinWorker(TimeSpan timeout) => _job?.Worker?.Join(timeout) ?? true;

    /// <summary>Worker lines are written on the main thread: the log's sinks are not thread-safe.</summary>
    private void FlushWorkerLog() => _job?.FlushLog();

    private bool TryParseServer(string url, out string host, out int port)
    {
        host = url.Trim();
        port = DEFAULT_NTP_PORT;
        if (host.Length == 0)
        {
            if (!_noServerLogged) Log.Warning(LogTexts.NoNtpServer);
            _noServerLogged = true;
            return false;
        }
        var colon = host.IndexOf(':');
        if (colon < 0) return true;
        var portText = host[(colon + 1)..];
        host = host[..colon];
        // The setting is named, never its value: a settings value may be a secret.
        if (host.Length == 0)
            Log.Error("NTP服务器地址无效：NTP_SERVER_URL has no host before ':' (expected host or host:port)");
        else if (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
            Log.Error("NTP服务器地址无效：NTP_SERVER_URL has a port that is not a number from 1 to 65535 (expected host or host:port)");
        else
            return true;
        return false;
    }

    private static string Text(DateTime time) => time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);

    /// <summary>
    /// A 64-bit SNTP time stamp (seconds since 1900 and a 2^-32 fraction) as milliseconds since
    /// 1970, in the 136-year era that lies nearest to <paramref name="nearStamp"/>.
    /// </summary>
    public static long NtpToStamp(ulong ntpTimestamp, long nearStamp)
    {
        var seconds = ntpTimestamp >> 32;
        var fraction = ntpTimestamp & 0xFFFF_FFFF;
        var stamp = (long)(seconds * 1000 + ((fraction * 1000) >> 32)) - MS_1900_TO_1970;
        var eras = (long)Math.Round((nearStamp - stamp) / (double)ERA_MS);
        return stamp + eras * ERA_MS;
    }

    /// <summary>Why a reply is no valid server answer to our request, or null when it is one.</summary>
    public static string? CheckReply(ReadOnlySpan<byte> reply, ReadOnlySpan<byte> request)
    {
        if (reply.Length < PACKET_SIZE) return $"reply of {reply.Length} bytes, {PACKET_SIZE} expected";
        var mode = reply[0] & 7;
        if (mode != 4) return $"mode {mode}, not a server reply";
        var stratum = reply[1];
        if (stratum is < 1 or > 15) return $"stratum {stratum}, server not synchronised";
        if (BinaryPrimitives.ReadUInt64BigEndian(reply[40..]) == 0) return "zero transmit time";
        // The server copies our transmit time into its originate field; anything else answers someone else.
        if (!reply.Slice(24, 8).SequenceEqual(request.Slice(40, 8))) return "originate time does not match our request";
        return null;
    }

    /// <summary>One fetch: its server, its cancellation, its claim and the lines it has to log.</summary>
    private sealed class FetchJob
    {
        private const int Running = 0;
        private const int Claimed = 1;

        private readonly string _host;
        private readonly int _port;
        private readonly int _receiveTimeoutMs;
        private readonly IHostResolver _resolver;
        private readonly CancellationTokenSource _cancel = new();
        private readonly ConcurrentQueue<LogEntry> _log = new();
        private int _state;

        public FetchJob(string host, int port, int receiveTimeoutMs, IHostResolver resolver)
        {
            _host = host;
            _port = port;
            _receiveTimeoutMs = receiveTimeoutMs;
            _resolver = resolver;
        }

        public Thread? Worker;

        public bool IsCancelled => _cancel.IsCancellationRequested;

        /// <summary>True for the one caller that ends the fetch.</summary>
        public bool TryClaim() => Interlocked.CompareExchange(ref _state, Claimed, Running) == Running;

        public void Cancel() => _cancel.Cancel();

        public void Abandon()
        {
            TryClaim();
            Cancel();
        }

        public void Log(LogLevel level, string message) => _log.Enqueue(new LogEntry(level, message));

        public void FlushLog()
        {
            while (_log.TryDequeue(out var e)) Engine.Logging.Log.Write(e.Level, e.Message);
        }

        /// <summary>Asks the server once; returns the network time stamp of a valid answer.</summary>
        public long Ask()
        {
            var token = _cancel.Token;
            // The wait is cancellable even when the look-up itself is not.
            var addresses = _resolver.ResolveAsync(_host, token).WaitAsync(token).GetAwaiter().GetResult();
            var address = addresses.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork)
                ?? throw new SocketException((int)SocketError.HostNotFound, $"{_host} has no IPv4 address");

            var request = new byte[PACKET_SIZE];
            request[0] = 0x1B;
            var sent = Utils.DateTimeNow();
            BinaryPrimitives.WriteUInt32BigEndian(request.AsSpan(40), (uint)((sent + MS_1900_TO_1970) / 1000));
            RandomNumberGenerator.Fill(request.AsSpan(44, 4));

            var reply = new byte[512];
            var length = UdpExchange.Exchange(new IPEndPoint(address, _port), request, reply, _receiveTimeoutMs, token);
            var fault = CheckReply(reply.AsSpan(0, length), request);
            if (fault is not null)
            {
                Log(LogLevel.Error, LogTexts.NtpReplyInvalid + fault);
                throw new InvalidDataException(LogTexts.NtpReplyInvalid + fault);
            }
            return NtpToStamp(BinaryPrimitives.ReadUInt64BigEndian(reply.AsSpan(40)), sent);
        }
    }
}
