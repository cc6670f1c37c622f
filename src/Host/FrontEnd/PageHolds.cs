using Engine.Input;

namespace Host.FrontEnd;

/// <summary>
/// What each open page holds down (keys, the pointer, a second finger), from the events it sent,
/// so a page that goes away lets go of its own and of nothing another page still holds. Any thread.
/// </summary>
public sealed class PageHolds
{
    /// <summary>One page's keys and fingers held down.</summary>
    public sealed class Page
    {
        internal readonly HashSet<string> Keys = new(StringComparer.Ordinal);
        internal bool Pointer, Second;
    }

    private readonly Lock _gate = new();
    private readonly HashSet<Page> _open = [];

    public Page Open()
    {
        var page = new Page();
        lock (_gate) _open.Add(page);
        return page;
    }

    /// <summary>A checked event the page sent and the game queued.</summary>
    public void Note(Page page, in PageEvent e)
    {
        lock (_gate)
        {
            switch (e.Kind)
            {
                case "kd": page.Keys.Add(e.Key); break;
                case "ku": page.Keys.Remove(e.Key); break;
                case "pd": page.Pointer = true; break;
                case "pu" or "pl": page.Pointer = false; break;
                case "sd": page.Second = true; break;
                case "su": page.Second = false; break;
                // Losing its focus lets go of everything, as the game's focus does.
                case "blur":
                    page.Keys.Clear();
                    page.Pointer = page.Second = false;
                    break;
            }
        }
    }

    /// <summary>The page went away: what it alone held is let go.</summary>
    public void Close(Page page)
    {
        lock (_gate)
        {
            if (!_open.Remove(page)) return;
            var keys = page.Keys.Where(key => !_open.Any(other => other.Keys.Contains(key))).ToList();
            var pointer = page.Pointer && !_open.Any(other => other.Pointer);
            var second = page.Second && !_open.Any(other => other.Second);
            if (keys.Count > 0 || pointer || second) InputState.QueueLetGo(keys, pointer, second);
        }
    }
}
