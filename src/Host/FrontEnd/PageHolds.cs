using Engine.Input;

namespace Host.FrontEnd;

/// <summary>
/// What each open page holds down (keys, the pointer, a second finger) and whether it has the
/// focus, from the events it sent, so that what one page does lets go of its own and of nothing
/// another page still holds: a release of what another page holds too, a press of what another
/// page holds already and a page's blur while another keeps the focus do not reach the game as
/// they are. Any thread.
/// </summary>
public sealed class PageHolds
{
    /// <summary>One page's keys and fingers held down, and its focus.</summary>
    public sealed class Page
    {
        internal readonly HashSet<string> Keys = new(StringComparer.Ordinal);
        internal bool Pointer, Second, Focused;
    }

    private readonly Lock _gate = new();
    private readonly HashSet<Page> _open = [];

    public Page Open()
    {
        var page = new Page();
        lock (_gate) _open.Add(page);
        return page;
    }

    /// <summary>
    /// A checked event the page sent, noted; true when it goes to the game as it is. A blur while
    /// another page keeps the focus lets go of this page's own holds instead.
    /// </summary>
    public bool Take(Page page, in PageEvent e)
    {
        lock (_gate)
        {
            var others = _open.Where(other => other != page).ToList();
            var key = e.Key;
            switch (e.Kind)
            {
                case "kd": return page.Keys.Add(key) && !others.Any(o => o.Keys.Contains(key));
                case "ku": return page.Keys.Remove(key) && !others.Any(o => o.Keys.Contains(key));
                case "pd": page.Pointer = true; return true;
                case "pu" or "pl":
                    if (!page.Pointer) return e.Kind == "pl";
                    page.Pointer = false;
                    return !others.Any(o => o.Pointer);
                case "sd": if (page.Second) return false; page.Second = true; return !others.Any(o => o.Second);
                case "su": if (!page.Second) return false; page.Second = false; return !others.Any(o => o.Second);
                case "focus":
                    page.Focused = true;
                    return !others.Any(o => o.Focused);
                case "blur":
                    page.Focused = false;
                    if (!others.Any(o => o.Focused))
                    {
                        // The game's own blur lets go of everything.
                        Clear(page);
                        return true;
                    }
                    LetGo(page, others);
                    return false;
                default: return true;
            }
        }
    }

    /// <summary>The page went away: what it alone held is let go.</summary>
    public void Close(Page page)
    {
        lock (_gate)
        {
            if (!_open.Remove(page)) return;
            LetGo(page, _open);
        }
    }

    private static void LetGo(Page page, IReadOnlyCollection<Page> others)
    {
        var keys = page.Keys.Where(key => !others.Any(other => other.Keys.Contains(key))).ToList();
        var pointer = page.Pointer && !others.Any(other => other.Pointer);
        var second = page.Second && !others.Any(other => other.Second);
        Clear(page);
        if (keys.Count > 0 || pointer || second) InputState.QueueLetGo(keys, pointer, second);
    }

    private static void Clear(Page page)
    {
        page.Keys.Clear();
        page.Pointer = page.Second = false;
    }
}
