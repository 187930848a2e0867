namespace MunchBrawl.Engine;

/// <summary>
/// A serialized reference the scene must set: the content lint reports it when null or gone, and for an array
/// when it is empty or any element is missing. Given build indices, it is required in those scenes only.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute(params int[] inScenes) : Attribute
{
    /// <summary>The build indices of the scenes that must set it; empty for every scene and template.</summary>
    public IReadOnlyList<int> InScenes { get; } = inScenes;

    /// <summary>True when an object of the scene <paramref name="buildIndex"/> (or a template, −2) must set it.</summary>
    public bool AppliesTo(int buildIndex) => InScenes.Count == 0 || InScenes.Contains(buildIndex);
}

/// <summary>The component expects its object's child at <see cref="Index"/>, playing <see cref="Role"/>.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class ExpectsChildAttribute(int index, string role) : Attribute
{
    /// <summary>The child's index under the component's object.</summary>
    public int Index { get; } = index;

    /// <summary>What the child is, in words ("its collision object").</summary>
    public string Role { get; } = role;

    /// <summary>A component the child must carry, or null.</summary>
    public Type? WithComponent { get; init; }
}

/// <summary>The component's object must carry this tag (contacts find it by the tag).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExpectsTagAttribute(string tag) : Attribute
{
    /// <summary>The tag.</summary>
    public string Tag { get; } = tag;
}

/// <summary>The component's object must start on this physics layer.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExpectsLayerAttribute(int layer) : Attribute
{
    /// <summary>The layer.</summary>
    public int Layer { get; } = layer;
}
