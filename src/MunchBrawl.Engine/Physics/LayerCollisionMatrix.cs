namespace MunchBrawl.Engine.Physics;

/// <summary>Which of the 32 layers collide with which; symmetric, everything collides at first.</summary>
public sealed class LayerCollisionMatrix
{
    /// <summary>The number of layers.</summary>
    public const int LayerCount = 32;

    private readonly uint[] _masks = new uint[LayerCount];

    /// <summary>Creates a matrix in which every layer collides with every layer.</summary>
    public LayerCollisionMatrix() => Reset();

    /// <summary>Grows whenever a pair is switched; lets the world find contacts that must end.</summary>
    public int Version { get; private set; }

    /// <summary>True when objects on layers <paramref name="a"/> and <paramref name="b"/> collide and trigger.</summary>
    public bool Collides(int a, int b) => (uint)a < LayerCount && (uint)b < LayerCount && ((_masks[a] >> b) & 1u) != 0;

    /// <summary>The layers that collide with <paramref name="layer"/>, one bit each.</summary>
    public uint MaskFor(int layer) => (uint)layer < LayerCount ? _masks[layer] : 0u;

    /// <summary>Switches collisions between two layers off (<paramref name="ignore"/> true) or on again.</summary>
    public void Ignore(int a, int b, bool ignore = true)
    {
        if ((uint)a >= LayerCount || (uint)b >= LayerCount)
        {
            Log.Error($"Layer collision between {a} and {b} ignored: layers are 0 to 31.");
            return;
        }

        if (ignore)
        {
            _masks[a] &= ~(1u << b);
            _masks[b] &= ~(1u << a);
        }
        else
        {
            _masks[a] |= 1u << b;
            _masks[b] |= 1u << a;
        }

        Version++;
    }

    /// <summary>Lets every layer collide with every layer again.</summary>
    public void Reset()
    {
        Array.Fill(_masks, uint.MaxValue);
        Version++;
    }
}
