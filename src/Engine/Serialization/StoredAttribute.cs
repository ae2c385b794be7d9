namespace VarminaDrive.Engine;

/// <summary>Marks a non-public field that the record serialiser writes and reads like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StoredAttribute : Attribute;

/// <summary>Marks a public field that the record serialiser leaves out.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotStoredAttribute : Attribute;

/// <summary>
/// The most elements a list or array field takes from a document: a strict read refuses a longer one, a salvaging
/// read keeps the first <see cref="Max"/> that fit and reports the rest. Writing and deep copies are not limited.
/// It keeps a file of junk entries, each of which would grow into a whole default record, from filling memory.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CapacityAttribute : Attribute
{
    public CapacityAttribute(int max)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(max);
        Max = max;
    }

    public int Max { get; }
}

/// <summary>A stored field that documents written before it existed lack: a salvaging read does not report its key missing.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AddedLaterAttribute : Attribute;
