using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace MunchBrawl.Engine.Physics;

/// <summary>
/// Gives Jitter's per-body and per-island sets their room up front. Jitter makes them on a body's first touch and
/// grows them at each new high of touching shapes, in the middle of a step; sized beforehand they never grow in
/// play. A set's entries keep their order whatever its room, so the simulation is the same.
/// </summary>
internal static class BodyRoom
{
    // A grown character against the rim touches the floor, several wall pieces and other characters at once.
    private const int Contacts = 16;
    private const int Connections = 16;

    // Islands come from a pool and take in every body of a crowd that touches.
    private const int IslandBodies = 16;

    public static void Reserve(RigidBody body)
    {
        ContactSet(body).EnsureCapacity(Contacts);
        ConnectionList(body).EnsureCapacity(Connections);
    }

    public static void Reserve(Island island) => IslandSet(island).EnsureCapacity(IslandBodies);

    /// <summary>Room for <paramref name="shapes"/> shapes on a body that will take them in play.</summary>
    public static void ReserveShapes(RigidBody body, int shapes) => ShapeList(body).EnsureCapacity(shapes);

    /// <summary>Room for a static body many bodies touch at once through its many shapes (a mesh floor).</summary>
    public static void ReserveContacts(RigidBody body, int contacts) => ContactSet(body).EnsureCapacity(contacts);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactSet(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    private static extern ref List<RigidBodyShape> ShapeList(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionList(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandSet(Island island);
}
