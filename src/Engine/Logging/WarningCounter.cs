using System.Globalization;

namespace Host.FrontEnd;

/// <summary>
/// Warnings of one kind raised on the server's threads (refused connections, dropped page
/// messages): the first few are logged as they come, the rest are counted and logged as one line
/// a minute, however many connections they come over, so a flood of bad requests cannot flood
/// the console. Thread-safe; the minute is read from the given clock.
/// </summary>
public sealed class WarningCounter(string what, int loggedAtOnce, TimeProvider clock)
{
    public static readonly TimeSpan SummaryInterval = TimeSpan.FromMinutes(1);

    private readonly Lock _gate = new();
    private int _seen;
    private int _counted;
    private string _last = "";
    private DateTimeOffset _countingSince;

    /// <summary>The line to log now for this warning, or null when it is only counted.</summary>
    public string? Raise(string line)
    {
        lock (_gate)
        {
            _seen++;
            if (_seen < loggedAtOnce) return line;
            if (_seen == loggedAtOnce) return $"{line}; further {what} are counted and logged once a minute";
            if (_counted == 0) _countingSince = clock.GetUtcNow();
            _counted++;
            _last = line;
            return null;
        }
    }

    /// <summary>The count of the warnings held back, once a minute has passed since the first of them; else null.</summary>
    public string? Summary()
    {
        lock (_gate)
        {
            if (_counted == 0 || clock.GetUtcNow() - _countingSince < SummaryInterval) return null;
            var line = string.Create(CultureInfo.InvariantCulture, $"{_counted:N0} more {what} in the last minute, the last: {_last}");
            _counted = 0;
            return line;
        }
    }
}
