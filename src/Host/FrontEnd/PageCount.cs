using System.Net;

namespace Host.FrontEnd;

/// <summary>
/// The pages open, by remote address: at most a limit from each address, and at most a limit in
/// all from every address but this machine's own, so that no other device can shut the player's
/// own page out. Any thread.
/// </summary>
public sealed class PageCount
{
    private readonly Lock _gate = new();
    private readonly Dictionary<IPAddress, int> _open = [];
    private int _beyond;

    public bool TryOpen(IPAddress from, int perAddress, int inAll)
    {
        from = Key(from);
        var local = IPAddress.IsLoopback(from);
        lock (_gate)
        {
            var mine = _open.GetValueOrDefault(from);
            if (mine >= perAddress || (!local && _beyond >= inAll)) return false;
            _open[from] = mine + 1;
            if (!local) _beyond++;
            return true;
        }
    }

    public void Close(IPAddress from)
    {
        from = Key(from);
        lock (_gate)
        {
            if (!_open.TryGetValue(from, out var mine)) return;
            if (mine <= 1) _open.Remove(from);
            else _open[from] = mine - 1;
            if (!IPAddress.IsLoopback(from)) _beyond--;
        }
    }

    /// <summary>An IPv4 address mapped into IPv6 counts as itself.</summary>
    private static IPAddress Key(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;

    public int Open { get { lock (_gate) return _open.Values.Sum(); } }
}
