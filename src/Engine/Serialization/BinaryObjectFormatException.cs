namespace Engine.Serialization;

/// <summary>The bytes are not a graph this codec can read, or an object cannot be written.</summary>
public sealed class BinaryObjectFormatException : Exception
{
    public BinaryObjectFormatException(string message) : base(message) { }
    public BinaryObjectFormatException(string message, Exception inner) : base(message, inner) { }

    private string _path = "";

    public override string Message => _path + base.Message;

    /// <summary>
    /// Puts an outer member in front of the message, while it is short enough. Always false, so it
    /// serves as an exception filter: a catch that rethrew at each level of a deep graph would need
    /// stack for every nested throw.
    /// </summary>
    internal bool NameOuterMember(string member, string className)
    {
        if (Message.Length < 1000) _path = $"member '{member}' of class '{className}': " + _path;
        return false;
    }
}
