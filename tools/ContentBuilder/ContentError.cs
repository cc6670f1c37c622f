namespace ContentBuilder;

/// <summary>One thing wrong with the sources: where (file, line, column, record, member) and what.</summary>
public sealed record ContentError(string File, int Line, string? Record, string? Member, string Message, int Column = 0)
{
    /// <summary>The form MSBuild shows as an error of the file: "FILE(LINE,COLUMN): error CB0001: …".</summary>
    public override string ToString() => Format(File);

    /// <summary>The same, with the file named by <paramref name="path"/>.</summary>
    public string Format(string path)
    {
        var parts = new[] { Record, Member }.Where(p => p is not null).ToList();
        var where = parts.Count == 0 ? "" : string.Join(", ", parts) + ": ";
        var line = Line <= 0 ? "" : Column > 0 ? $"({Line},{Column})" : $"({Line})";
        return $"{path}{line}: error CB0001: {where}{Message}";
    }
}

/// <summary>Collects the errors of one build.</summary>
public sealed class ErrorList
{
    private readonly List<ContentError> _errors = new();

    public IReadOnlyList<ContentError> All => _errors;

    public void Add(string file, int line, string? record, string? member, string message) =>
        _errors.Add(new ContentError(file, line, record, member, message));

    public void Add(string file, int line, int column, string? record, string? member, string message) =>
        _errors.Add(new ContentError(file, line, record, member, message, column));

    /// <summary>An error of a definition record, at the place the record starts.</summary>
    public void Add(LoadedRecord record, string? member, string message) =>
        Add(record.File, record.Line, record.Column, record.Label, member, message);
}
