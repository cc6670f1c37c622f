namespace ContentBuilder;

/// <summary>One thing wrong with the sources: where (file, line, record, member) and what.</summary>
public sealed record ContentError(string File, int Line, string? Record, string? Member, string Message)
{
    /// <summary>The form MSBuild shows as an error of the file.</summary>
    public override string ToString()
    {
        var parts = new[] { Record, Member }.Where(p => p is not null).ToList();
        var where = parts.Count == 0 ? "" : string.Join(", ", parts) + ": ";
        var line = Line > 0 ? $"({Line})" : "";
        return $"{File}{line}: error CB0001: {where}{Message}";
    }
}

/// <summary>Collects the errors of one build.</summary>
public sealed class ErrorList
{
    private readonly List<ContentError> _errors = new();

    public IReadOnlyList<ContentError> All => _errors;

    public void Add(string file, int line, string? record, string? member, string message) =>
        _errors.Add(new ContentError(file, line, record, member, message));
}
