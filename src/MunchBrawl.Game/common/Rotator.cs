using System.Collections;
using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>Spins its object steadily about its own axes while enabled.</summary>
public sealed class Rotator : Behaviour
{
    public Vector3 rotationDirection = Vector3.UnitY;
    public float rotationSpeed = 90f;

    private readonly Spinning _spin;
    private Transform? _transform;
    private Coroutine? rotationTask;

    // A crown goes on with every change of leader: one reusable spin on one task handle, so that costs nothing.
    public Rotator() => _spin = new Spinning(this);

    protected override void OnEnable()
    {
        _transform = Transform;
        RestartCoroutine(ref rotationTask, _spin);
    }

    protected override void OnDisable() => StopCoroutine(rotationTask);

    /// <summary>Turns the object by its speed times the frame's time, every frame, for as long as it runs.</summary>
    private sealed class Spinning(Rotator owner) : IEnumerator
    {
        public object? Current => null;

        public bool MoveNext()
        {
            owner._transform!.Rotate(owner.rotationDirection * owner.rotationSpeed * Time.DeltaTime);
            return true;
        }

        public void Reset()
        {
        }
    }
}
