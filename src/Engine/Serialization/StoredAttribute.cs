namespace VarminaDrive.Engine;

/// <summary>Marks a non-public field that the record serialiser writes and reads like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StoredAttribute : Attribute;

/// <summary>Marks a public field that the record serialiser leaves out.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotStoredAttribute : Attribute;
