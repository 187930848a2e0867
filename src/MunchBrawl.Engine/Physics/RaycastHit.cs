using System.Numerics;

namespace MunchBrawl.Engine.Physics;

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>The world point of the hit.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal at the hit, in world space.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance from the ray's origin to the hit.</summary>
    public float Distance { get; internal set; }

    /// <summary>The mesh's texture coordinate at the hit (mesh colliders with coordinates only; zero otherwise).</summary>
    public Vector2 TextureCoord { get; internal set; }

    /// <summary>The hit collider's game object.</summary>
    public readonly GameObject GameObject => Collider.GameObject;

    /// <summary>The hit collider's transform.</summary>
    public readonly Transform Transform => Collider.Transform;

    /// <summary>The rigid body the hit collider belongs to, or null for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
