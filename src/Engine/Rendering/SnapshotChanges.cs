using Engine.Timing;

namespace Engine.Rendering;

/// <summary>
/// What changed between two snapshots, by item id: items new or different (with the fields that
/// differ), ids gone, and, when the drawing order changed, the items that moved, each to go after
/// its new neighbour before it. A sound or a video whose time only went on as it plays is no
/// change: the page plays them on by itself, a looping sound round its clip.
/// </summary>
public sealed class SnapshotChanges
{
    /// <summary>How far a sound's or a video's time may stray from its playing on before it is sent again, in seconds.</summary>
    public const float SoundDrift = 0.25f;

    private readonly DrawList _last = new();
    private readonly Dictionary<long, int> _lastAt = new();
    private readonly HashSet<long> _present = new();
    // When each sound's or video's time was last sent, on the unscaled clock.
    private readonly Dictionary<long, float> _timeSentAt = new();
    // Sounds and videos whose time was not sent: the last list keeps the time the page has.
    private readonly List<(int At, float Time)> _keptTimes = new();
    private int[] _was = new int[256], _tails = new int[256], _before = new int[256];
    private bool[] _stays = new bool[256];
    private RenderSnapshot? _now;

    public List<DrawItem> Changed { get; } = new();
    /// <summary>Per item of <see cref="Changed"/>: the fields that differ (<see cref="SnapshotWire.Differences"/>), <see cref="SnapshotWire.AllFields"/> for a new one.</summary>
    public List<ushort> Fields { get; } = new();
    public List<long> Removed { get; } = new();
    /// <summary>When the order changed: the items that moved or came, in the new order, each with the id it follows (0: first).</summary>
    public List<(long Id, long After)> Moves { get; } = new();
    public bool OrderChanged => Moves.Count > 0;
    public bool IsEmpty => Changed.Count == 0 && Removed.Count == 0 && !OrderChanged;

    /// <summary>Compares the snapshot with the one before it and keeps it for the next call.</summary>
    public void Compare(RenderSnapshot snapshot)
    {
        Changed.Clear();
        Fields.Clear();
        Removed.Clear();
        Moves.Clear();
        _keptTimes.Clear();
        _now = snapshot;
        var items = snapshot.Items;
        // Most frames keep the order: then item i is compared with the last frame's item i.
        var same = items.Count == _last.Count;
        for (var i = 0; same && i < items.Count; i++)
        {
            if (items.At(i).Id != _last.At(i).Id) same = false;
            else Diff(i, in items.At(i), in _last.At(i));
        }
        if (!same) CompareByIds(items);
        _last.Clear();
        _last.AddRange(items, 0, items.Count);
        foreach (var (at, time) in _keptTimes) _last.Slot(at).Time = time;
        _now = null;
    }

    private void Diff(int at, in DrawItem now, in DrawItem before)
    {
        var fields = SnapshotWire.Differences(in now, in before);
        if (now.Kind is DrawKind.Sound or DrawKind.Video)
        {
            var timeOnly = now.Kind == DrawKind.Sound ? SnapshotWire.SoundTime : SnapshotWire.VideoTime;
            if (fields == timeOnly && PlaysOn(in now, in before))
            {
                _keptTimes.Add((at, before.Time));
                return;
            }
            if (fields != 0) _timeSentAt[now.Id] = Clock.UnscaledTime;
        }
        if (fields == 0) return;
        Changed.Add(now);
        Fields.Add(fields);
    }

    /// <summary>The time is where the page's own playing has taken it since it was sent (a sound at its pitch, a video at its own pace).</summary>
    private bool PlaysOn(in DrawItem now, in DrawItem before)
    {
        if (!_timeSentAt.TryGetValue(now.Id, out var sentAt)) return false;
        var sound = now.Kind == DrawKind.Sound;
        var still = sound ? (now.Flags & DrawItem.SoundPaused) != 0 : (now.Flags & DrawItem.VideoPlaying) == 0;
        var expected = still ? before.Time : before.Time + (Clock.UnscaledTime - sentAt) * (sound ? now.Pitch : 1f);
        var off = MathF.Abs(now.Time - expected);
        // A looping clip starts again at its end, as the page's playing does: measure round the loop.
        var length = sound ? _now!.SoundLength(now.Id) : 0f;
        if (sound && (now.Flags & DrawItem.SoundLoops) != 0 && length > 0f)
        {
            off %= length;
            off = MathF.Min(off, length - off);
        }
        return off <= SoundDrift;
    }

    private void CompareByIds(DrawList items)
    {
        Changed.Clear();
        Fields.Clear();
        _keptTimes.Clear();
        _lastAt.Clear();
        for (var i = 0; i < _last.Count; i++) _lastAt[_last.At(i).Id] = i;
        _present.Clear();
        var n = items.Count;
        if (_was.Length < n)
        {
            var size = Math.Max(n, _was.Length * 2);
            _was = new int[size];
            _tails = new int[size];
            _before = new int[size];
            _stays = new bool[size];
        }
        for (var i = 0; i < n; i++)
        {
            ref readonly var item = ref items.At(i);
            _present.Add(item.Id);
            if (_lastAt.TryGetValue(item.Id, out var at))
            {
                _was[i] = at;
                Diff(i, in item, in _last.At(at));
            }
            else
            {
                _was[i] = -1;
                Changed.Add(item);
                Fields.Add(SnapshotWire.AllFields);
                if (item.Kind is DrawKind.Sound or DrawKind.Video) _timeSentAt[item.Id] = Clock.UnscaledTime;
            }
        }
        for (var i = 0; i < _last.Count; i++)
        {
            var id = _last.At(i).Id;
            if (_present.Contains(id)) continue;
            Removed.Add(id);
            _timeSentAt.Remove(id);
        }
        // The longest run of kept items still in their old order stays put; the rest are moves.
        var length = LongestRising(n);
        Array.Clear(_stays, 0, n);
        for (var i = length > 0 ? _tails[length - 1] : -1; i >= 0; i = _before[i]) _stays[i] = true;
        for (var i = 0; i < n; i++)
            if (!_stays[i]) Moves.Add((items.At(i).Id, i == 0 ? 0 : items.At(i - 1).Id));
    }

    /// <summary>
    /// The longest subsequence of the kept items whose old places rise: its length, its last item in
    /// <c>_tails[length - 1]</c> and each member's predecessor in <c>_before</c>.
    /// </summary>
    private int LongestRising(int n)
    {
        var length = 0;
        for (var i = 0; i < n; i++)
        {
            var was = _was[i];
            if (was < 0) continue;
            int lo = 0, hi = length;
            while (lo < hi)
            {
                var mid = (lo + hi) >> 1;
                if (_was[_tails[mid]] < was) lo = mid + 1;
                else hi = mid;
            }
            _before[i] = lo > 0 ? _tails[lo - 1] : -1;
            _tails[lo] = i;
            if (lo == length) length++;
        }
        return length;
    }

    /// <summary>Takes the other's last snapshot as this one's, so the next comparison gives the changes since then.</summary>
    public void CopyFrom(SnapshotChanges other)
    {
        _last.Clear();
        _last.AddRange(other._last, 0, other._last.Count);
        _timeSentAt.Clear();
        foreach (var (id, at) in other._timeSentAt) _timeSentAt[id] = at;
    }

    /// <summary>Forgets the last snapshot: the next comparison reports everything as new.</summary>
    public void Forget()
    {
        _last.Clear();
        _timeSentAt.Clear();
        Changed.Clear();
        Fields.Clear();
        Removed.Clear();
        Moves.Clear();
    }
}
