using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Timing;
using Engine.Ui;

namespace Engine.Input;

/// <summary>What a pointer does; the second finger of a touch screen only comes down and goes up.</summary>
public enum PointerAction
{
    Move, Down, Up, Leave, Scroll, SecondDown, SecondUp,
    /// <summary>The pointer, or the second finger, let go without a press where it was (its page went away).</summary>
    Cancel, SecondCancel,
}

/// <summary>
/// Keys and the pointer (mouse or touch, with a second finger beside the first), as the frame sees them. Any thread may queue
/// input; the game thread applies it in the frame's input phase, so updates, routines and timers
/// of one frame all read the same state. Keys go by name ("w", "up", "space" …). A key pressed and
/// released before a frame is applied is down and up in that frame, and not held after it.
/// Pointer input is handed on to <see cref="PointerRouter"/> in the same phase.
/// </summary>
public static class InputState
{
    /// <summary>
    /// Queued events beyond this are dropped until a frame takes them. A move queued right after
    /// a move replaces it and takes no place: presses, releases, the wheel, the second finger and
    /// focus are never folded.
    /// </summary>
    public const int QueueLimit = 512;

    private readonly record struct Queued(bool IsKey, string Key, bool Down, PointerAction Action, Vector2 Position, bool ReleaseAll, Vector2 Scroll = default, bool? Focus = null);

    // Filled by any thread under the gate; the frame swaps it for the empty one and applies it.
    private static readonly Lock Gate = new();
    private static List<Queued> _pending = new();
    private static List<Queued> _applying = new();
    private static int _dropped;
    private static WarningCounter _droppedWarnings = NewDroppedWarnings();
    private static readonly HashSet<string> Held = new(StringComparer.Ordinal);
    private static readonly HashSet<string> DownThisFrame = new(StringComparer.Ordinal);
    private static readonly HashSet<string> UpThisFrame = new(StringComparer.Ordinal);
    private static readonly Action ApplyHook = Apply;

    static InputState()
    {
        World.AddResetHandler(Reset);
        World.AddInputHook(ApplyHook);
    }

    /// <summary>
    /// Hooks the facility into the frame (its first use does so too). A host calls it on the game
    /// thread before any other thread may queue input, so the frame's hook list is never changed from outside.
    /// </summary>
    public static void Install() { }

    /// <summary>The last pointer point in screen pixels (bottom-left origin, y up).</summary>
    public static Vector2 PointerPosition { get; private set; }
    public static bool PointerHeld { get; private set; }
    public static bool PointerDown { get; private set; }
    public static bool PointerUp { get; private set; }
    /// <summary>
    /// This frame's input phase took a press or release (a key, the pointer, the second finger, or
    /// everything let go): the real-time loop brings the frame that shows its answer sooner.
    /// </summary>
    public static bool PressedThisFrame { get; private set; }

    public static bool GetKey(string key) => Held.Contains(key);
    public static bool GetKeyDown(string key) => DownThisFrame.Contains(key);
    public static bool GetKeyUp(string key) => UpThisFrame.Contains(key);
    public static IReadOnlyCollection<string> HeldKeys => Held;

    /// <summary>Queues a key change; false when the queue is full and the event was dropped.</summary>
    public static bool QueueKey(string key, bool down) => Enqueue(new(true, key, down, default, default, false));

    public static bool QueuePointer(PointerAction action, Vector2 screen) => Enqueue(new(false, "", false, action, screen, false));

    /// <summary>Queues a turn of the wheel over a screen point, in screen pixels (y up: rolled away from the user).</summary>
    public static bool QueueScroll(Vector2 screen, Vector2 delta) => Enqueue(new(false, "", false, PointerAction.Scroll, screen, false, delta));

    /// <summary>
    /// One page of several went away: the keys it held are let go, and its pointer or second finger
    /// without a press where they were. Queued even when the queue is full, as letting go must not be lost.
    /// </summary>
    public static void QueueLetGo(IEnumerable<string> keys, bool pointer, bool secondFinger)
    {
        foreach (var key in keys) Enqueue(new(true, key, false, default, default, false), force: true);
        if (pointer) Enqueue(new(false, "", false, PointerAction.Cancel, default, false), force: true);
        if (secondFinger) Enqueue(new(false, "", false, PointerAction.SecondCancel, default, false), force: true);
    }

    /// <summary>The page lost its focus: every key and the pointer are let go.</summary>
    public static void QueueReleaseAll() => Enqueue(new(false, "", false, default, default, true), force: true);

    /// <summary>
    /// The page lost or regained its focus: handed to the application's focus (<see cref="World.SetFocus"/>)
    /// on the game thread, in the frame's input phase; a loss also lets go of everything held.
    /// </summary>
    public static void QueueFocus(bool hasFocus) => Enqueue(new(false, "", false, default, default, false, default, hasFocus), force: true);

    private static bool IsMove(in Queued q) => !q.IsKey && !q.ReleaseAll && q.Focus is null && q.Action == PointerAction.Move;

    private static bool Enqueue(Queued q, bool force = false)
    {
        lock (Gate)
        {
            // A frame needs only the latest of consecutive moves; anything between two moves keeps both.
            if (IsMove(q) && _pending.Count > 0 && IsMove(_pending[^1]))
            {
                _pending[^1] = q;
                return true;
            }
            if (!force && _pending.Count >= QueueLimit)
            {
                _dropped++;
                return false;
            }
            _pending.Add(q);
            return true;
        }
    }

    private static WarningCounter NewDroppedWarnings() => new("frames that dropped input", 5, () => TimeSpan.FromSeconds(Clock.UnscaledTime));

    private static void Apply()
    {
        DownThisFrame.Clear();
        UpThisFrame.Clear();
        PointerDown = PointerUp = PressedThisFrame = false;
        int dropped;
        lock (Gate)
        {
            (_pending, _applying) = (_applying, _pending);
            dropped = _dropped;
            _dropped = 0;
        }
        // Warned here, on the game thread, per frame that lost events, the first few at once.
        if (dropped > 0 && _droppedWarnings.Raise($"Input: {dropped} events dropped, more than {QueueLimit} came within one frame") is { } line)
            Log.Warning(line);
        if (_droppedWarnings.Summary() is { } summary) Log.Warning(summary);
        // By index: a reset from a handler empties the batch without breaking the walk.
        var batch = _applying;
        var second = false;
        try
        {
            for (var i = 0; i < batch.Count; i++)
            {
                var q = batch[i];
                if (q.Focus is { } focus)
                {
                    if (!focus) LetGoOfEverything();
                    // Told only of a change, as a device tells it.
                    if (focus != World.HasFocus) World.SetFocus(focus);
                }
                else if (q.ReleaseAll) LetGoOfEverything();
                else if (q.IsKey) Key(q.Key, q.Down);
                else
                {
                    Pointer(q.Action, q.Position, q.Scroll);
                    second |= q.Action is PointerAction.SecondDown or PointerAction.SecondUp;
                }
            }
        }
        // Even after a handler threw: what was applied is never applied again.
        finally
        {
            batch.Clear();
            PressedThisFrame = second || PointerDown || PointerUp || DownThisFrame.Count > 0 || UpThisFrame.Count > 0;
        }
        PointerRouter.DeliverQueued();
    }

    private static void Key(string key, bool down)
    {
        if (down)
        {
            if (Held.Add(key)) DownThisFrame.Add(key);
        }
        else if (Held.Remove(key)) UpThisFrame.Add(key);
    }

    private static void Pointer(PointerAction action, Vector2 screen, Vector2 scroll = default)
    {
        switch (action)
        {
            case PointerAction.Cancel:
                if (!PointerHeld) return;
                PointerHeld = false;
                PointerUp = true;
                PointerRouter.QueueCancel();
                return;
            case PointerAction.SecondCancel:
                PointerRouter.QueueSecondCancel();
                return;
        }
        // The second finger leaves the pointer's state alone: it only presses what it touches.
        if (action is PointerAction.SecondDown or PointerAction.SecondUp)
        {
            if (action == PointerAction.SecondDown) PointerRouter.QueueSecondDown(screen);
            else PointerRouter.QueueSecondUp(screen);
            return;
        }
        PointerPosition = screen;
        switch (action)
        {
            case PointerAction.Down:
                if (PointerHeld) PointerRouter.QueueUp(screen);
                PointerHeld = PointerDown = true;
                PointerRouter.QueueDown(screen);
                break;
            case PointerAction.Up:
                if (!PointerHeld) break;
                PointerHeld = false;
                PointerUp = true;
                PointerRouter.QueueUp(screen);
                break;
            case PointerAction.Leave:
                if (PointerHeld) Pointer(PointerAction.Up, screen);
                PointerRouter.QueueLeave();
                break;
            case PointerAction.Scroll:
                PointerRouter.QueueScroll(screen, scroll);
                break;
            default:
                PointerRouter.QueueMove(screen);
                break;
        }
    }

    private static void LetGoOfEverything()
    {
        foreach (var key in Held) UpThisFrame.Add(key);
        Held.Clear();
        if (PointerHeld)
        {
            PointerHeld = false;
            PointerUp = true;
            PointerRouter.QueueCancel();
        }
        else PointerRouter.QueueLeave();
        PointerRouter.QueueSecondCancel();
    }

    /// <summary>Forgets queued and held input and hooks into the frame again.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _pending.Clear();
            _applying.Clear();
            _dropped = 0;
        }
        _droppedWarnings = NewDroppedWarnings();
        Held.Clear();
        DownThisFrame.Clear();
        UpThisFrame.Clear();
        PointerPosition = Vector2.Zero;
        PointerHeld = PointerDown = PointerUp = PressedThisFrame = false;
        World.RemoveInputHook(ApplyHook);
        World.AddInputHook(ApplyHook);
    }
}
