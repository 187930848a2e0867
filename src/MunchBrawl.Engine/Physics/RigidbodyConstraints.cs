namespace MunchBrawl.Engine.Physics;

/// <summary>Axes along which a rigid body may not move or about which it may not turn (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Free in every axis.</summary>
    None = 0,

    /// <summary>No motion along x.</summary>
    FreezePositionX = 1 << 1,

    /// <summary>No motion along y.</summary>
    FreezePositionY = 1 << 2,

    /// <summary>No motion along z.</summary>
    FreezePositionZ = 1 << 3,

    /// <summary>No turning about x.</summary>
    FreezeRotationX = 1 << 4,

    /// <summary>No turning about y.</summary>
    FreezeRotationY = 1 << 5,

    /// <summary>No turning about z.</summary>
    FreezeRotationZ = 1 << 6,

    /// <summary>No motion at all.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,

    /// <summary>No turning at all.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,

    /// <summary>Neither motion nor turning.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
