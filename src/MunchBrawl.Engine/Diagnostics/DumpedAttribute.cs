namespace MunchBrawl.Engine;

/// <summary>Writes a non-public field or a read-only property into the scene dump, beside the public fields.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DumpedAttribute : Attribute
{
}
