using System.Numerics;

namespace MunchBrawl.Engine.Rendering;

/// <summary>
/// A soft dark disc on the floor under its object, cheaper than real shadows. It fades as the object rises and
/// disappears once the object is below the floor (it fell off the arena).
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>The disc's radius at the object's scale 1.</summary>
    public float Radius = 0.5f;

    /// <summary>How dark the disc is, 0 to 1.</summary>
    public float Opacity = 0.35f;

    /// <summary>The height of the floor the disc lies on.</summary>
    public float FloorHeight;

    /// <summary>Above this height over the floor the disc has faded out.</summary>
    public float FadeHeight = 6f;

    /// <summary>Whether the disc grows with the object's scale.</summary>
    public bool FollowScale = true;

    /// <summary>The renderer whose switching on and off the disc follows; found on the object when not set.</summary>
    public Renderer? Follows;

    /// <summary>A part the disc stays under (a body thrown off its object by its animation); null means the object.</summary>
    public Transform? Anchor;

    /// <summary>Where the disc's centre lies on the floor.</summary>
    public Vector3 CurrentCenter
    {
        get
        {
            var p = (Anchor ?? Transform).Position;
            return new Vector3(p.X, FloorHeight, p.Z);
        }
    }

    /// <summary>The disc's current darkness, 0 when it should not be drawn.</summary>
    public float CurrentOpacity
    {
        get
        {
            if (Follows is not null && !Follows.IsActiveAndEnabled)
            {
                return 0f;
            }

            var height = Transform.Position.Y - FloorHeight;
            if (height < -0.25f || FadeHeight <= 0f)
            {
                return 0f;
            }

            return Opacity * Math.Clamp(1f - (height / FadeHeight), 0f, 1f);
        }
    }

    /// <summary>The disc's current radius.</summary>
    public float CurrentRadius => FollowScale ? Radius * Transform.LossyScale.X : Radius;

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        Follows ??= GetComponent<Renderer>() ?? GetComponentInChildren<Renderer>();
        RenderWorld.Add(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => RenderWorld.Remove(this);
}
