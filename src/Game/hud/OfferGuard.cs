using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Engine.Routines;
using Engine.Timing;

namespace Game;

/// <summary>
/// What keeps an offer from being lost to input meant for the board: while one is open the hero
/// takes no step (a key held then is let go of first), a second offer waits for the first, and a
/// new offer takes no tap in its first moments.
/// </summary>
public static class OfferGuard
{
    /// <summary>
    /// How long a newly opened offer takes no tap, in real seconds. A tap in its first moments was
    /// begun for what lay there before (the attack button sits under the offer's close): the page
    /// draws the offer a frame or more later, and a player needs a moment more to see it.
    /// </summary>
    public const float FreshSeconds = 0.5f;

    /// <summary>Whether a choice offer is open.</summary>
    public static bool AnyOpen
    {
        get
        {
            if (DialogManager.GetInstance() is not { } dialogs) return false;
            foreach (var dialog in dialogs.createdDialogs.Values)
                if (dialog is ChoiceOfferDialog or SelectReelDialog && !dialog.IsDestroyed) return true;
            return false;
        }
    }

    /// <summary>A clear pane over the offer takes every press until the offer has been open <see cref="FreshSeconds"/>.</summary>
    public static void CoverWhileFresh(BaseDialog dialog)
    {
        var cover = InterfaceLayouts.Image("FreshCover", dialog.Node, InterfaceLayouts.FullScreen, new Rgba(0f, 0f, 0f, 0f)).Node;
        dialog.StartRoutine(Lift(cover, Clock.UnscaledTime + FreshSeconds));
    }

    private static IEnumerator Lift(Node cover, float until)
    {
        // Kept in front of what the offer adds while it fills.
        while (Clock.UnscaledTime < until && !cover.IsDestroyed)
        {
            cover.SetAsLastSibling();
            yield return WaitFrame.Instance;
        }
        if (!cover.IsDestroyed) World.Destroy(cover);
    }

    /// <summary>Opens the offer now, or once the offer already open has closed (which stays as it is).</summary>
    public static void Open(string path, Dictionary<string, object?>? parameters)
    {
        if (!AnyOpen)
        {
            DialogManager.GetInstance()?.CreateDialog(path, parameters);
            return;
        }
        GameManager.Instance?.StartRoutine(OpenAfter(path, parameters));
    }

    private static IEnumerator OpenAfter(string path, Dictionary<string, object?>? parameters)
    {
        yield return new WaitWhile(() => AnyOpen);
        DialogManager.GetInstance()?.CreateDialog(path, parameters);
    }
}
