namespace Game;

/// <summary>Malformed static content: names the file and the line so the content can be fixed.</summary>
public class StaticDataException(string file, int line, string reason)
    : Exception($"{file} 第{line}行 {reason}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public string Reason { get; } = reason;
}
