namespace MunchBrawl.Engine.Rendering;

/// <summary>The sun: a directional light shining along its object's forward axis.</summary>
public sealed class Light : Behaviour
{
    /// <summary>The light's colour.</summary>
    public Color Color = new(1f, 0.95f, 0.86f, 1f);

    /// <summary>A multiplier on the colour.</summary>
    public float Intensity = 1f;

    /// <inheritdoc/>
    protected internal override void OnEnable() => RenderWorld.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => RenderWorld.Remove(this);
}
