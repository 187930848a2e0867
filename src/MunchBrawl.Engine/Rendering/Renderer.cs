using System.Numerics;

namespace MunchBrawl.Engine.Rendering;

/// <summary>
/// Draws something of its object with one or more materials (one per sub-mesh). Reading <see cref="Material"/>
/// or <see cref="Materials"/> gives this renderer its own copies, so that changing them leaves the shared
/// materials, and every other renderer using them, alone.
/// </summary>
public abstract class Renderer : Behaviour
{
    private static readonly Material[] NoMaterials = [];

    [SerializeField]
    private Material[] _materials = NoMaterials;

    // Which slots hold this renderer's own copies; a copy of the object shares the copies' source until asked again.
    private bool[] _ownedSlots = [];

    /// <summary>Whether the object casts a shadow; shadows here are blobs, so the flag is only kept.</summary>
    public bool CastShadows = true;

    /// <summary>Whether light probes tint it; there are none, so the flag is only kept.</summary>
    public bool UseLightProbes = true;

    /// <summary>Whether reflection probes affect it; there are none, so the flag is only kept.</summary>
    public bool UseReflectionProbes = true;

    /// <summary>True while at least one camera saw the renderer in the last drawn frame.</summary>
    public bool IsVisible { get; internal set; }

    internal int WorldSlot { get; set; } = -1;

    internal bool SeenThisFrame { get; set; }

    /// <summary>The first material as shared with other renderers; setting it replaces slot 0.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value is null)
            {
                _materials = NoMaterials;
                _ownedSlots = [];
                return;
            }

            if (_materials.Length == 0)
            {
                _materials = [value];
            }
            else
            {
                _materials = (Material[])_materials.Clone();
                _materials[0] = value;
            }

            SetOwned(0, false);
        }
    }

    /// <summary>All material slots as shared; reading gives a copy of the array, setting replaces every slot.</summary>
    public Material[] SharedMaterials
    {
        get => (Material[])_materials.Clone();
        set
        {
            _materials = value is null ? NoMaterials : (Material[])value.Clone();
            _ownedSlots = new bool[_materials.Length];
        }
    }

    /// <summary>This renderer's own first material, copied from the shared one on first use.</summary>
    public Material? Material
    {
        get
        {
            if (_materials.Length == 0)
            {
                return null;
            }

            MakeOwn(0);
            return _materials[0];
        }

        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials; setting replaces every slot.</summary>
    public Material[] Materials
    {
        get
        {
            for (var i = 0; i < _materials.Length; i++)
            {
                MakeOwn(i);
            }

            return (Material[])_materials.Clone();
        }

        set => SharedMaterials = value;
    }

    /// <summary>The number of material slots.</summary>
    public int MaterialCount => _materials.Length;

    /// <summary>The world-space box around what the renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The material in a slot as it will be drawn, without making a copy.</summary>
    public Material? GetDrawnMaterial(int slot) => (uint)slot < (uint)_materials.Length ? _materials[slot] : null;

    /// <summary>The world matrix the renderer draws with.</summary>
    public virtual Matrix4x4 DrawMatrix => Transform.LocalToWorldMatrix;

    /// <inheritdoc/>
    protected internal override void OnEnable() => RenderWorld.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => RenderWorld.Remove(this);

    private void MakeOwn(int slot)
    {
        if (slot < _ownedSlots.Length && _ownedSlots[slot])
        {
            return;
        }

        if (_materials == NoMaterials)
        {
            return;
        }

        // Copy the array first: a copied object may still share it with its original.
        _materials = (Material[])_materials.Clone();
        _materials[slot] = new Material(_materials[slot]);
        SetOwned(slot, true);
    }

    private void SetOwned(int slot, bool owned)
    {
        if (_ownedSlots.Length != _materials.Length)
        {
            Array.Resize(ref _ownedSlots, _materials.Length);
        }

        _ownedSlots[slot] = owned;
    }
}
