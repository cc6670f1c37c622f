using System.Globalization;

namespace Engine.Logging;

/// <summary>
/// Warnings of one kind that can repeat without end (refused connections, dropped page messages,
/// frames that dropped input): the first few are logged as they come, the rest are counted and
/// logged as one line a minute, so a flood cannot flood the console. Thread-safe; the minute is
/// read from the given clock (the server's wall clock, or the frame clock).
/// </summary>
public sealed class WarningCounter
{
    public static readonly TimeSpan SummaryInterval = TimeSpan.FromMinutes(1);

    private readonly string _what;
    private readonly int _loggedAtOnce;
    private readonly Func<TimeSpan> _now;
    private readonly Lock _gate = new();
    private int _seen;
    private int _counted;
    private string _last = "";
    private TimeSpan _countingSince;

    /// <param name="now">The time so far, on whatever clock the minute is counted.</param>
    public WarningCounter(string what, int loggedAtOnce, Func<TimeSpan> now)
    {
        _what = what;
        _loggedAtOnce = loggedAtOnce;
        _now = now;
    }

    public WarningCounter(string what, int loggedAtOnce, TimeProvider clock)
        : this(what, loggedAtOnce, () => clock.GetUtcNow() - DateTimeOffset.UnixEpoch) { }

    /// <summary>The line to log now for this warning, or null when it is only counted.</summary>
    public string? Raise(string line)
    {
        lock (_gate)
        {
            _seen++;
            if (_seen < _loggedAtOnce) return line;
            if (_seen == _loggedAtOnce) return $"{line}; further {_what} are counted and logged once a minute";
            if (_counted == 0) _countingSince = _now();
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
            if (_counted == 0 || _now() - _countingSince < SummaryInterval) return null;
            var line = string.Create(CultureInfo.InvariantCulture, $"{_counted:N0} more {_what} in the last minute, the last: {_last}");
            _counted = 0;
            return line;
        }
    }
}
