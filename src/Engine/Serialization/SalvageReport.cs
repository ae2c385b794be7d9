namespace VarminaDrive.Engine;

/// <summary>One value a salvaging read could not use: its key path and what was wrong there.</summary>
public readonly record struct RecordJsonProblem(string Path, string Message);

/// <summary>A list that held more entries than it may: <paramref name="Count"/> in the document, <paramref name="Capacity"/> kept.</summary>
public readonly record struct ListOverCapacity(string Path, int Count, int Capacity);

/// <summary>What a salvaging read left out.</summary>
/// <param name="Problems">Values that did not fit and kept what the target had (or were left out of a list).</param>
/// <param name="MissingKeys">Stored top-level keys the document does not have.</param>
/// <param name="OverCapacity">Lists longer than their field's <see cref="CapacityAttribute"/>; the rest was left out.</param>
public sealed record SalvageReport(IReadOnlyList<RecordJsonProblem> Problems, IReadOnlyList<string> MissingKeys, IReadOnlyList<ListOverCapacity> OverCapacity)
{
    /// <summary>Everything was there and fitted.</summary>
    public bool IsClean => Problems.Count == 0 && MissingKeys.Count == 0 && OverCapacity.Count == 0;
}
