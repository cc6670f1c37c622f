using System.Net;
using System.Net.Sockets;

namespace Engine.Net;

/// <summary>Turns a host name into addresses; tests put in their own to control timing.</summary>
public interface IHostResolver
{
    Task<IPAddress[]> ResolveAsync(string host, CancellationToken cancel);
}

/// <summary>The system's name look-up, IPv4 answers only.</summary>
public sealed class DnsHostResolver : IHostResolver
{
    public static readonly DnsHostResolver Instance = new();

    public Task<IPAddress[]> ResolveAsync(string host, CancellationToken cancel) =>
        Dns.GetHostAddressesAsync(host, AddressFamily.InterNetwork, cancel);
}
