namespace Quillet.Tools.Content;

/// <summary>One fault the content checker found: the file (relative to the content folder), the file line (0 when the fault belongs to the whole file) and why.</summary>
public sealed record ContentIssue(string File, int Line, string Reason)
{
    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Reason}" : $"{File}: {Reason}";
}
