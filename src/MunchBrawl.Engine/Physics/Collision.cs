namespace MunchBrawl.Engine.Physics;

/// <summary>
/// A collision seen from one side: the other collider, the object it reports, and the contact points
/// (first contact first). One instance is reused for every callback, so keep copies, not the object.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 4;

    private readonly ContactPoint[] _contacts = new ContactPoint[MaxContacts];

    internal Collision()
    {
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other object: the one carrying its rigid body, or the collider's own object when it has none.</summary>
    public GameObject GameObject => Rigidbody is { } body ? body.GameObject : Collider.GameObject;

    /// <summary>The transform of <see cref="GameObject"/>.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The number of contact points.</summary>
    public int ContactCount { get; private set; }

    /// <summary>The contact points, first contact first.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, ContactCount);

    /// <summary>The contact point at <paramref name="index"/>.</summary>
    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)ContactCount ? _contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    // A new run must not keep the last run's collider alive through this reused record.
    internal void Forget()
    {
        Collider = null!;
        ContactCount = 0;
        Array.Clear(_contacts);
    }

    internal void Set(Collider other, ReadOnlySpan<ContactPoint> contacts, bool flipNormals)
    {
        Collider = other;
        ContactCount = Math.Min(contacts.Length, MaxContacts);
        for (var i = 0; i < ContactCount; i++)
        {
            var c = contacts[i];
            _contacts[i] = flipNormals ? c with { Normal = -c.Normal } : c;
        }
    }
}
