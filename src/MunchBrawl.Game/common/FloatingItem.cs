using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>Bobs its object up and down on a sine around the height it started at.</summary>
public sealed class FloatingItem : Behaviour
{
    public float m_floatingAmplitude = 1f;
    public float m_floatingSpeed = 2f;

    private Vector3 initPos;

    protected override void Start() => initPos = Transform.Position;

    protected override void FixedUpdate()
    {
        var position = Transform.Position;
        position.Y = initPos.Y + (m_floatingAmplitude * MathF.Sin(m_floatingSpeed * Time.FixedTime));
        Transform.Position = position;
    }
}
