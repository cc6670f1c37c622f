using Engine.Logging;

namespace Game;

/// <summary>Receives the messages of the routes it listens to.</summary>
public interface IMessageHandler
{
    void MessageCallbackHandler(string route, object? msg);
}

/// <summary>A move request of the direction pad.</summary>
// Kept for completeness: the direction pad's message would use this.
public sealed class MessageUpdateMoveDirection
{
    public DirectionType directionType;
}

/// <summary>A message bus: each route has an ordered list of handlers.</summary>
// Kept for completeness: a screen listening for the direction pad's messages would call this.
public sealed class MessageManager
{
    public static MessageManager? gManager;

    public readonly Dictionary<string, List<IMessageHandler>> handlerLists = new();

    public static MessageManager GetInstance() => gManager ??= new MessageManager();

    public static void ResetInstance() => gManager = null;

    /// <summary>A handler already listening on the route is not added again.</summary>
    public void AddListener(string route, IMessageHandler handler)
    {
        if (!handlerLists.TryGetValue(route, out var list))
        {
            handlerLists[route] = new List<IMessageHandler> { handler };
            return;
        }
        if (!list.Contains(handler)) list.Add(handler);
    }

    /// <summary>The route stays known, possibly with no handlers.</summary>
    public void RemoveListener(string route, IMessageHandler handler)
    {
        if (handlerLists.TryGetValue(route, out var list)) list.Remove(handler);
    }

    public void RemoveListenerAll(IMessageHandler handler)
    {
        foreach (var list in handlerLists.Values) list.Remove(handler);
    }

    /// <summary>
    /// Hands the message to each handler of the route in order. A failing handler is logged and the
    /// next one still runs; the handlers are taken before the first runs, so one that changes the
    /// listeners affects only later messages.
    /// </summary>
    public void EmitMessage(string route, object? msg)
    {
        if (!handlerLists.TryGetValue(route, out var list)) return;
        foreach (var handler in list.ToArray())
        {
            try
            {
                handler.MessageCallbackHandler(route, msg);
            }
            catch (Exception e)
            {
                Log.Error("EmitMessage err:route=" + route + ",msg=" + (msg?.ToString() ?? ""));
                Log.Error(e.Message);
            }
        }
    }
}
