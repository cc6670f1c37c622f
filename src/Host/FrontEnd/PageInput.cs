using System.Collections.Frozen;
using System.Numerics;
using System.Text.Json;
using Engine.Input;
using Game;

namespace Host.FrontEnd;

/// <summary>One checked event from the page.</summary>
public readonly record struct PageEvent(string Kind, Vector2 Position, string Key, double PageTime, Vector2 Scroll = default)
{
    /// <summary>A key, a finger or the second finger going down or up: what the player waits to see answered.</summary>
    public bool IsPressOrRelease => Kind is "kd" or "ku" or "pd" or "pu" or "sd" or "su";
}

/// <summary>
/// Reads the page's input messages and queues them for the game's input phase. Messages:
/// <c>{"k":"pd"|"pu"|"pm"|"pl","x":X,"y":Y,"t":MS}</c> (pointer down, up, move, leave; screen
/// pixels from the bottom-left), <c>{"k":"pw","x":X,"y":Y,"dx":DX,"dy":DY,"t":MS}</c> (the wheel
/// turned over a point, in screen pixels, y up: dy above 0 rolled away from the user, at most a
/// screen's size), <c>{"k":"sd"|"su","x":X,"y":Y,"t":MS}</c> (a second finger down, up),
/// <c>{"k":"kd"|"ku","key":NAME,"t":MS}</c> (key down, up) and
/// <c>{"k":"blur"|"focus","t":MS}</c> (the page lost, regained its focus: hidden, left, or
/// another window in front). Anything else is refused with a reason,
/// whose echoed values are escaped and cut (<see cref="EchoText"/>). Only the keys the game reads
/// are taken, so a page cannot fill the held-key set with names.
/// </summary>
public static class PageInput
{
    public const int MaxMessageBytes = 512;

    /// <summary>The key names the game reads: the pad's (the HUD reads no key of its own).</summary>
    public static readonly FrozenSet<string> GameKeys = MoveController.Keys.Select(k => k.Key).ToFrozenSet(StringComparer.Ordinal);

    public static bool TryRead(ReadOnlySpan<byte> json, int screenWidth, int screenHeight, out PageEvent e, out string error)
    {
        e = default;
        error = "";
        if (json.Length > MaxMessageBytes)
        {
            error = $"message of {json.Length} bytes (at most {MaxMessageBytes})";
            return false;
        }
        string? kind = null, key = null;
        double? x = null, y = null, t = null, dx = null, dy = null;
        try
        {
            var r = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 2 });
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject) { error = "not a JSON object"; return false; }
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                var name = r.GetString();
                if (!r.Read()) break;
                switch (name)
                {
                    case "k" when r.TokenType == JsonTokenType.String: kind = r.GetString(); break;
                    case "key" when r.TokenType == JsonTokenType.String: key = r.GetString(); break;
                    case "x" when r.TokenType == JsonTokenType.Number: x = r.GetDouble(); break;
                    case "y" when r.TokenType == JsonTokenType.Number: y = r.GetDouble(); break;
                    case "t" when r.TokenType == JsonTokenType.Number: t = r.GetDouble(); break;
                    case "dx" when r.TokenType == JsonTokenType.Number: dx = r.GetDouble(); break;
                    case "dy" when r.TokenType == JsonTokenType.Number: dy = r.GetDouble(); break;
                    default: error = $"unexpected member '{EchoText.Value(name)}'"; return false;
                }
            }
            if (r.TokenType != JsonTokenType.EndObject || r.Read()) { error = "not one flat JSON object"; return false; }
        }
        catch (JsonException ex)
        {
            error = $"unreadable JSON ({ex.Message.Split('.')[0]})";
            return false;
        }
        // A text that is no UTF-16 (a lone surrogate's escape, "\ud800") reads as unreadable too.
        catch (InvalidOperationException ex)
        {
            error = $"unreadable JSON ({ex.Message.Split('.')[0]})";
            return false;
        }
        if (t is not { } time || !double.IsFinite(time) || time < 0) { error = "missing or bad page time 't'"; return false; }
        switch (kind)
        {
            case "pd" or "pu" or "pm" or "pl" or "pw" or "sd" or "su":
                if (x is not { } px || y is not { } py || !double.IsFinite(px) || !double.IsFinite(py)
                    || px < 0 || py < 0 || px > screenWidth || py > screenHeight)
                {
                    error = $"pointer position ({x}, {y}) outside the {screenWidth}x{screenHeight} screen";
                    return false;
                }
                var turn = Vector2.Zero;
                if (kind == "pw")
                {
                    if (dx is not { } wx || dy is not { } wy || !double.IsFinite(wx) || !double.IsFinite(wy)
                        || Math.Abs(wx) > screenWidth || Math.Abs(wy) > screenHeight)
                    {
                        error = $"wheel turn ({dx}, {dy}) missing or larger than the {screenWidth}x{screenHeight} screen";
                        return false;
                    }
                    turn = new Vector2((float)wx, (float)wy);
                }
                else if (dx is not null || dy is not null)
                {
                    error = $"a wheel turn on a '{kind}' event";
                    return false;
                }
                e = new PageEvent(kind, new Vector2((float)px, (float)py), "", time, turn);
                return true;
            case "kd" or "ku":
                if (key is null || !GameKeys.Contains(key))
                {
                    error = $"bad key name '{EchoText.Value(key)}' (the game reads only {string.Join(", ", GameKeys.Order(StringComparer.Ordinal))})";
                    return false;
                }
                e = new PageEvent(kind, default, key, time);
                return true;
            case "blur" or "focus":
                if (x is not null || y is not null || dx is not null || dy is not null || key is not null)
                {
                    error = $"a position or a key on a '{kind}' event";
                    return false;
                }
                e = new PageEvent(kind, default, "", time);
                return true;
            default:
                error = $"unknown kind '{EchoText.Value(kind)}'";
                return false;
        }
    }

    /// <summary>Queues a checked event; false when the input queue is full.</summary>
    public static bool Queue(in PageEvent e)
    {
        switch (e.Kind)
        {
            case "kd": return InputState.QueueKey(e.Key, true);
            case "ku": return InputState.QueueKey(e.Key, false);
            // The game's focus handling (the profile's save above all) runs as on a device.
            case "blur":
                InputState.QueueFocus(false);
                return true;
            case "focus":
                InputState.QueueFocus(true);
                return true;
            case "pw": return InputState.QueueScroll(e.Position, e.Scroll);
            default:
                var action = e.Kind switch
                {
                    "pd" => PointerAction.Down, "pu" => PointerAction.Up, "pl" => PointerAction.Leave,
                    "sd" => PointerAction.SecondDown, "su" => PointerAction.SecondUp, _ => PointerAction.Move,
                };
                return InputState.QueuePointer(action, e.Position);
        }
    }
}
