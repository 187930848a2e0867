using System.Numerics;

namespace MunchBrawl.Content.Arena.Towns;

/// <summary>The unit solids props are made of, each centred on the origin.</summary>
internal enum PropSolid
{
    Box,
    Drum,
    Ball,
    Spike,
}

/// <summary>One solid of a prop's model, given by its centre: in the intact model it is merged, in the pre-cut one it is a piece.</summary>
internal readonly record struct PropShape(PropSolid Solid, int Paint, Vector3 Centre, Vector3 Size, float TurnDegrees = 0f)
{
    public Quaternion Turn => Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnDegrees * MathF.PI / 180f);
}
