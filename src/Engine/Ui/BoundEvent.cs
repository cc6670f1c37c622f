/*
 * Connects interface events to their handlers, which are either component methods found by name
 * through reflection or plain delegates. BoundEvent keeps the two kinds in separate lists, and its
 * Invoke walks a copy of each. For a bound handler it calls EventBinding.Invoke, which looks the
 * method up on first use, keeps it, and passes the fixed argument stored with the binding. What a
 * handler throws is logged, so the handlers after it still get their turn.
 */
using Engine.Rendering;
using System.Reflection;
using Engine.Core;
using Engine.Logging;

namespace Engine.Ui;

public enum BindingArgument { None, Text, Number }

/// <summary>One handler bound in a layout: a public method of a component, found by name, with its argument.</summary>
public sealed class EventBinding
{
    /// <summary>
    /// Set by the first lookup that succeeds; while it is null, each call searches again and logs
    /// again.
    /// </summary>
    private MethodInfo? _method;

    internal EventBinding(NodeComponent target, string method, BindingArgument kind, string text, int number)
    {
        Target = target;
        Method = method;
        Kind = kind;
        Text = text;
        Number = number;
    }

    public NodeComponent Target { get; }
    public string Method { get; }
    public BindingArgument Kind { get; }
    public string Text { get; }
    public int Number { get; }

    /// <summary>
    /// Tells overloads apart: with Number, Open(int) is chosen over Open().
    /// </summary>
    private Type[] Parameters => Kind switch
    {
        BindingArgument.Text => [typeof(string)],
        BindingArgument.Number => [typeof(int)],
        _ => Type.EmptyTypes,
    };

    /// <summary>
    /// Must agree with Parameters in count and type, or the reflected call fails.
    /// </summary>
    private object?[]? Arguments => Kind switch
    {
        BindingArgument.Text => [Text],
        BindingArgument.Number => [Number],
        _ => null,
    };

    internal void Invoke()
    {
        // A detached or destroyed target is skipped without a log entry.
        if (Target.Node is null || Target.IsDestroyed) return;
        var type = Target.GetType();
        _method ??= type.GetMethod(Method, BindingFlags.Instance | BindingFlags.Public, Parameters);
        if (_method is null)
        {
            var shape = Kind switch { BindingArgument.Text => "string", BindingArgument.Number => "int", _ => "" };
            Log.Error($"Bound event: {type.Name} has no public method {Method}({shape})");
            return;
        }
        // Reflection wraps what the handler throws, so the inner exception holds the useful
        // message.
        try { _method.Invoke(Target, Arguments); }
        catch (TargetInvocationException e) { Log.Error($"Bound event {type.Name}.{Method}: {e.InnerException?.Message ?? e.Message}"); }
    }
}

/// <summary>
/// An interface event: the handlers bound in the layout run first, in binding order, then the
/// listeners added by code. A missing handler method is logged and the others still run.
/// </summary>
public sealed class BoundEvent
{
    private readonly List<EventBinding> _bindings = new();
    private readonly List<Action> _listeners = new();

    public IReadOnlyList<EventBinding> Bindings => _bindings;
    public int ListenerCount => _listeners.Count;

    public void Bind(NodeComponent target, string method) => _bindings.Add(new(target, method, BindingArgument.None, "", 0));
    public void Bind(NodeComponent target, string method, string argument) => _bindings.Add(new(target, method, BindingArgument.Text, argument, 0));
    public void Bind(NodeComponent target, string method, int argument) => _bindings.Add(new(target, method, BindingArgument.Number, "", argument));

    public void AddListener(Action listener) => _listeners.Add(listener);
    /// <summary>
    /// Takes out one matching entry, so a listener added twice still runs once.
    /// </summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void Invoke()
    {
        foreach (var b in _bindings.ToArray()) b.Invoke();
        // Copied only after the bindings ran: a listener added by a bound method runs in this same
        // call, one added by another listener waits for the next.
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Error($"Bound event listener: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
