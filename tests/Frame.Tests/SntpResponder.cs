/*
 * Answers SNTP requests over loopback UDP from a background thread, with replies that a test can
 * delay, spoil or leave out. Serve receives a request, records and counts it, waits at the gate
 * worked by Hold and Release, then sends what Reply builds from Kind and AheadMs. The test thread
 * changes those settings while the server thread reads them, hence the volatile and interlocked
 * access. Dispose ends the thread.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Frame.Tests;

/// <summary>An SNTP server of the test's own on 127.0.0.1 whose answers the test shapes.</summary>
public sealed class SntpResponder : IDisposable
{
    public enum Answer { Good, Silent, Short, WrongMode, StratumZero, ZeroTransmit, WrongOriginate }

    /// <summary>
    /// Port 0 lets the system pick a free port, which Port reads back.
    /// </summary>
    private readonly UdpClient _udp = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _released = new(true);
    private int _requests;
    private long _aheadMs;
    private volatile bool _stopping;

    public SntpResponder()
    {
        _thread = new Thread(Serve) { IsBackground = true, Name = "SntpResponder" };
        _thread.Start();
    }

    public volatile Answer Kind = Answer.Good;
    /// <summary>Server time minus device time, in milliseconds.</summary>
    public long AheadMs
    {
        get => Interlocked.Read(ref _aheadMs);
        set => Interlocked.Exchange(ref _aheadMs, value);
    }

    public int Port => ((IPEndPoint)_udp.Client.LocalEndPoint!).Port;
    public string Address => "127.0.0.1:" + Port;
    public int Requests => Volatile.Read(ref _requests);
    public byte[]? LastRequest { get; private set; }

    /// <summary>Replies wait until <see cref="Release"/>.</summary>
    public void Hold() => _released.Reset();
    public void Release() => _released.Set();

    private void Serve()
    {
        while (true)
        {
            byte[] request;
            IPEndPoint? client = null;
            try { request = _udp.Receive(ref client); }
            // Disposing the client under a blocked receive can surface as any exception, not only the socket's own.
            catch (Exception e) when (_stopping || e is SocketException or ObjectDisposedException) { return; }
            // Stored before the count goes up, so a test that sees the new count finds the request
            // here.
            LastRequest = request;
            Interlocked.Increment(ref _requests);
            // Reply copies bytes 40 to 47, so a shorter request gets no answer. The count has
            // already risen, for silent and held requests too.
            if (Kind == Answer.Silent || request.Length < 48) continue;
            _released.Wait();
            try { _udp.Send(Reply(request), client); }
            catch (Exception e) when (_stopping || e is SocketException or ObjectDisposedException) { return; }
        }
    }

    private byte[] Reply(byte[] request)
    {
        var reply = new byte[Kind == Answer.Short ? 47 : 48];
        var span = reply.AsSpan();
        // The low three bits are the mode: 0x1C is version 3 with mode 4, a server, and 0x1B is
        // version 3 with mode 3, a client.
        span[0] = (byte)(Kind == Answer.WrongMode ? 0x1B : 0x1C);
        span[1] = (byte)(Kind == Answer.StratumZero ? 0 : 2);
        if (Kind != Answer.Short)
        {
            // The client's transmit time goes back as the originate time, by which it matches a
            // reply to its request.
            request.AsSpan(40, 8).CopyTo(span[24..]);
            if (Kind == Answer.WrongOriginate) span[31] ^= 1;
            if (Kind != Answer.ZeroTransmit) BinaryPrimitives.WriteUInt64BigEndian(span[40..], Ntp(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + AheadMs));
        }
        return reply;
    }

    /// <summary>Milliseconds since 1970 as a 64-bit SNTP time stamp.</summary>
    public static ulong Ntp(long stamp)
    {
        var ms = (ulong)(stamp + 2_208_988_800_000);
        // Seconds fill the upper 32 bits and the fraction the lower: 500 ms gives (500 << 32) /
        // 1000 = 0x80000000.
        return ((ms / 1000) << 32) | ((ms % 1000) << 32) / 1000;
    }

    public void Dispose()
    {
        // The flag comes first so that Serve treats whatever follows as its end. Opening the gate
        // frees a held reply, closing the socket frees a blocked receive, and the event is
        // disposed only after the join because the thread may still wait on it.
        _stopping = true;
        _released.Set();
        _udp.Dispose();
        _thread.Join(TimeSpan.FromSeconds(5));
        _released.Dispose();
    }
}
