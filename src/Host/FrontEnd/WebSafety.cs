using System.Net;

namespace Host.FrontEnd;

/// <summary>
/// What the server lets through: the page's own origin on the socket, and files only inside the
/// folders it serves.
/// </summary>
public static class WebSafety
{
    /// <summary>
    /// A request may drive the game only when its Host names this server by an address (or
    /// "localhost") and our port, and its Origin is the page served from that same host. A name
    /// other than localhost is refused, so a website whose name is made to point at this machine
    /// cannot pass as the page.
    /// </summary>
    public static bool IsOwnOrigin(string? origin, string? host, int port)
    {
        if (string.IsNullOrEmpty(origin) || string.IsNullOrEmpty(host)) return false;
        if (!IsOwnHost(host, port)) return false;
        return string.Equals(origin, "http://" + host, StringComparison.OrdinalIgnoreCase);
    }

    public static bool IsOwnHost(string host, int port)
    {
        var colon = host.LastIndexOf(':');
        string name;
        // Browsers leave out the default port 80.
        if (colon < 0 || host.EndsWith(']'))
        {
            if (port != 80) return false;
            name = host;
        }
        else
        {
            if (colon == 0 || !int.TryParse(host.AsSpan(colon + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var p) || p != port) return false;
            name = host[..colon];
        }
        if (name.Length == 0) return false;
        if (string.Equals(name, "localhost", StringComparison.OrdinalIgnoreCase)) return true;
        if (name.StartsWith('[') && name.EndsWith(']')) name = name[1..^1];
        else if (name.Contains(':')) return false;
        return IPAddress.TryParse(name, out _);
    }

    /// <summary>
    /// The file a request path names inside <paramref name="root"/>, or null when the path would
    /// leave it (parent steps, absolute paths, backslashes, odd characters) or names no file.
    /// </summary>
    public static string? ResolveInside(string root, string? relative)
    {
        if (string.IsNullOrEmpty(relative) || relative.Length > 260) return null;
        foreach (var ch in relative)
            if (ch is '\\' or ':' or '\0' || char.IsControl(ch)) return null;
        if (relative.StartsWith('/')) return null;
        foreach (var part in relative.Split('/'))
            if (part is "" or "." or "..") return null;
        var fullRoot = Path.GetFullPath(root);
        if (!fullRoot.EndsWith(Path.DirectorySeparatorChar)) fullRoot += Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        if (!full.StartsWith(fullRoot, StringComparison.Ordinal)) return null;
        return File.Exists(full) ? full : null;
    }

    public static string ContentType(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".html" => "text/html; charset=utf-8",
        ".js" => "text/javascript; charset=utf-8",
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".mp3" => "audio/mpeg",
        ".wav" => "audio/wav",
        ".ogg" => "audio/ogg",
        ".txt" or ".csv" => "text/plain; charset=utf-8",
        _ => "application/octet-stream",
    };
}
