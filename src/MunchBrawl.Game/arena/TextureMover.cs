using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game;

/// <summary>Scrolls its renderer's main texture across the surface.</summary>
public sealed class TextureMover : Behaviour
{
    public Vector2 m_movementVector;

    private Material? m_mat;

    protected override void Awake() => m_mat = GetComponent<MeshRenderer>()?.Material;

    protected override void Update()
    {
        if (m_mat is null)
        {
            return;
        }

        // A texture repeats every unit, so the offset is kept within [0, 1) where floats stay precise.
        var offset = m_mat.MainTextureOffset + (m_movementVector * Time.DeltaTime);
        m_mat.MainTextureOffset = new Vector2(Wrap(offset.X), Wrap(offset.Y));
    }

    private static float Wrap(float value)
    {
        var wrapped = value - MathF.Floor(value);
        return wrapped >= 1f ? 0f : wrapped;
    }
}
