using System.Collections;
using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>Spins its object steadily about its own axes while enabled.</summary>
public sealed class Rotator : Behaviour
{
    public Vector3 rotationDirection = Vector3.UnitY;
    public float rotationSpeed = 90f;

    private Transform? _transform;
    private Coroutine? rotationTask;

    protected override void OnEnable()
    {
        StopCoroutine(rotationTask);
        _transform = Transform;
        rotationTask = StartCoroutine(Spin());
    }

    protected override void OnDisable()
    {
        StopCoroutine(rotationTask);
        rotationTask = null;
    }

    private IEnumerator Spin()
    {
        while (true)
        {
            _transform!.Rotate(rotationDirection * rotationSpeed * Time.DeltaTime);
            yield return null;
        }
    }
}
