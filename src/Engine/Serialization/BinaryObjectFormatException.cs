namespace Engine.Serialization;

/// <summary>The bytes are not a graph this codec can read, or an object cannot be written.</summary>
public sealed class BinaryObjectFormatException : Exception
{
    public BinaryObjectFormatException(string message) : base(message) { }
    public BinaryObjectFormatException(string message, Exception inner) : base(message, inner) { }
}
