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
    /// <summary>
    /// Whether the target still holds values of its own that the document did not replace: a stored key of a record
    /// read in place was missing (keys added later too), a value did not fit and kept the target's, or a null met a
    /// record. When false, every stored value came from the document, so the same read onto any target of the type
    /// gives the same stored values (elements of lists and arrays always start from fresh values).
    /// </summary>
    public bool KeepsTargetValues { get; init; }

    /// <summary>Everything was there and fitted.</summary>
    public bool IsClean => Problems.Count == 0 && MissingKeys.Count == 0 && OverCapacity.Count == 0;
}
