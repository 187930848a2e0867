/*
 * Builds the floors, balls, boxes and characters that the physics tests share, and records the
 * contact callbacks they cause. Each object builder sets pose and layer, adds the collider and,
 * where wanted, the body, and returns the object without stepping the world. A ContactRecorder
 * added to such an object then fills its lists while the test steps. Tests count on values set
 * here, such as the floor's top at y = 0 and the default ball radius of 0.5.
 */
using System.Numerics;
using MunchBrawl.Engine.Physics;

namespace MunchBrawl.Engine.Tests.Physics;

/// <summary>Builders for small physics scenes and a recorder of contact callbacks.</summary>
internal static class PhysicsFixture
{
    public const int Steps1s = 60; // frames of 1/60 s: 50 physics steps

    public static GameObject Floor(float size = 40f, int layer = 0)
    {
        var floor = new GameObject("Floor") { Layer = layer };
        // The box is 1 high, so at y = -0.5 its top lies at y = 0 and a default ball rests with
        // its centre at 0.5.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return floor;
    }

    public static GameObject Ball(string name, Vector3 position, float radius = 0.5f, bool kinematic = false,
        bool trigger = false, int layer = 0)
    {
        var ball = new GameObject(name) { Layer = layer };
        ball.Transform.Position = position;
        var collider = ball.AddComponent<SphereCollider>();
        collider.Radius = radius;
        collider.IsTrigger = trigger;
        // A ball gets a body in every case, unlike Box, which adds one only on request and
        // otherwise ignores kinematic.
        ball.AddComponent<Rigidbody>().IsKinematic = kinematic;
        return ball;
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, bool withBody, bool kinematic = false,
        bool trigger = false, int layer = 0)
    {
        var box = new GameObject(name) { Layer = layer };
        box.Transform.Position = position;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        if (withBody)
        {
            box.AddComponent<Rigidbody>().IsKinematic = kinematic;
        }

        return box;
    }

    /// <summary>A character as the game lays it out: body on the root, capsule on child 0, rotation frozen but for y.</summary>
    public static GameObject Character(string name, Vector3 position, int layer = 0)
    {
        var root = new GameObject(name) { Layer = layer };
        root.Transform.Position = position;
        // Tests look for this name in the contact logs and fetch the child by index 0, so neither
        // can change alone.
        var collision = new GameObject("Collision", root.Transform) { Layer = layer };
        collision.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        collision.AddComponent<CapsuleCollider>();
        var body = root.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        return root;
    }

    /// <summary>A flat square of two triangles facing up, with texture coordinates across it.</summary>
    public static CollisionMesh Quad(float half = 1f) => new(
        [new(-half, 0f, -half), new(half, 0f, -half), new(half, 0f, half), new(-half, 0f, half)],
        [0, 2, 1, 0, 3, 2],
        [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
        "quad");
}

/// <summary>Records every contact callback its object receives, in order.</summary>
internal sealed class ContactRecorder : Behaviour, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnterHandler,
    ICollisionExitHandler
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Other names the collider's object, Reported the object given by the collision; they differ
    /// when the body sits on a parent.
    /// </summary>
    public List<(string Other, string Reported, ContactPoint[] Contacts)> Collisions { get; } = [];

    public Action<Collider>? OnEnter { get; set; }

    public int Count(string call) => Calls.Count(c => c == call);

    public void OnTriggerEnter(Collider other)
    {
        Calls.Add("TriggerEnter " + other.Name);
        // Runs after the entry is recorded, so a reaction that destroys or deactivates the object
        // does not lose it.
        OnEnter?.Invoke(other);
    }

    public void OnTriggerExit(Collider other) => Calls.Add("TriggerExit " + other.Name);

    public void OnCollisionEnter(Collision collision)
    {
        Calls.Add("CollisionEnter " + collision.Collider.Name);
        // ToArray takes a copy of the contacts, so that a test can read them after the callback
        // has returned.
        Collisions.Add((collision.Collider.Name, collision.GameObject.Name, collision.Contacts.ToArray()));
        OnEnter?.Invoke(collision.Collider);
    }

    public void OnCollisionExit(Collision collision) => Calls.Add("CollisionExit " + collision.Collider.Name);
}
