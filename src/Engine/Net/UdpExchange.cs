using System.Net;
using System.Net.Sockets;

namespace Engine.Net;

/// <summary>One request datagram and its reply over a connected IPv4 UDP socket.</summary>
public static class UdpExchange
{
    /// <summary>
    /// Sends <paramref name="request"/> to <paramref name="server"/> and waits for one datagram from it.
    /// Returns the reply's length in <paramref name="reply"/>. Throws <see cref="TimeoutException"/>
    /// when nothing comes within the time-out and <see cref="OperationCanceledException"/> when cancelled.
    /// </summary>
    public static int Exchange(IPEndPoint server, byte[] request, byte[] reply, int receiveTimeoutMs, CancellationToken cancel)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // A connected socket only takes datagrams from the server's address and port.
        socket.Connect(server);
        socket.Send(request);
        using var wait = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        wait.CancelAfter(receiveTimeoutMs);
        try
        {
            return socket.ReceiveAsync(reply.AsMemory(), SocketFlags.None, wait.Token).AsTask().GetAwaiter().GetResult();
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new TimeoutException($"no reply from {server} within {receiveTimeoutMs} ms");
        }
    }
}
