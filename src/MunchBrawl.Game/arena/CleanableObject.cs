using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game;

/// <summary>
/// A surface wiped clean by touching it: touched texels of its dirty texture take the clean texture's colour, and
/// <see cref="OnCleaningCompleted"/> is raised once when enough of it is clean. Only touches that hit its own
/// collider paint.
/// </summary>
public sealed class CleanableObject : Behaviour
{
    public bool m_useAim;
    public Transform? m_aim;
    public float m_maxDistance = 10f;
    public Material? m_initMaterial;
    public Material? m_dirtyMaterial;
    public float m_cleaningThreshold = 0.8f;
    public int m_cleaningRadius = 4;

    private readonly List<bool> m_pixelsCleaned = [];
    private Texture? m_dirtyTex;
    private int m_cleanedPixelsCount;
    private bool _completed;
    private Collider? _ownCollider;

    /// <summary>Raised once, when the cleaned share of the surface reaches the threshold.</summary>
    public static event Action? OnCleaningCompleted;

    /// <summary>Texels cleaned so far.</summary>
    public int CleanedCount => m_cleanedPixelsCount;

    /// <summary>The working texture shown on the surface, or null before the surface first became active.</summary>
    public Texture? DirtyTexture => m_dirtyTex;

    /// <summary>Cleans the brush's square around texture coordinate <paramref name="uv"/>; true when this touch completed the cleaning.</summary>
    public bool CleanAt(Vector2 uv)
    {
        var clean = m_initMaterial?.MainTexture;
        if (m_dirtyTex is null || clean is null)
        {
            return false;
        }

        var width = m_dirtyTex.Width;
        var height = m_dirtyTex.Height;
        var cx = (int)MathF.Floor(uv.X * width);
        var cy = (int)MathF.Floor(uv.Y * height);
        var changed = false;
        for (var x = Math.Max(0, cx - m_cleaningRadius); x < Math.Min(width, cx + m_cleaningRadius); x++)
        {
            for (var y = Math.Max(0, cy - m_cleaningRadius); y < Math.Min(height, cy + m_cleaningRadius); y++)
            {
                var index = x + (y * width);
                if (index >= m_pixelsCleaned.Count || m_pixelsCleaned[index])
                {
                    continue;
                }

                m_dirtyTex.SetPixel(x, y, clean.GetPixel(x * clean.Width / width, y * clean.Height / height));
                m_pixelsCleaned[index] = true;
                m_cleanedPixelsCount++;
                changed = true;
            }
        }

        // The touch that crosses the threshold is shown too, and the completion is told once.
        if (changed)
        {
            m_dirtyTex.Apply();
        }

        if (_completed || m_cleanedPixelsCount < m_cleaningThreshold * m_pixelsCleaned.Count)
        {
            return false;
        }

        _completed = true;
        OnCleaningCompleted?.Invoke();
        return true;
    }

    protected override void Start()
    {
        _ownCollider = GetComponent<Collider>();
        var renderer = GetComponentInChildren<MeshRenderer>();
        var cleanTexture = m_initMaterial?.MainTexture;
        var dirtyTexture = m_dirtyMaterial?.MainTexture;
        if (renderer is null || m_dirtyMaterial is null || cleanTexture is null || dirtyTexture is null)
        {
            Log.Error("A cleanable surface needs a renderer and both materials with textures: " + Name);
            Enabled = false;
            return;
        }

        m_dirtyTex = new Texture(1, 1, Name + " dirt");
        renderer.SharedMaterial = m_dirtyMaterial;
        var width = cleanTexture.Width;
        var height = cleanTexture.Height;
        m_dirtyTex.Resize(width, height);

        // A dirty texture of another size is sampled to fit the clean one.
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                m_dirtyTex.SetPixel(x, y, dirtyTexture.GetPixel(x * dirtyTexture.Width / width, y * dirtyTexture.Height / height));
            }
        }

        m_dirtyTex.Apply();
        m_pixelsCleaned.Clear();
        for (var i = 0; i < width * height; i++)
        {
            m_pixelsCleaned.Add(false);
        }

        var own = renderer.Material!;
        own.Color = m_initMaterial!.Color;
        foreach (var property in (ReadOnlySpan<string>)["_Metallic", "_Glossiness"])
        {
            if (own.HasProperty(property) && m_initMaterial.HasProperty(property))
            {
                own.SetFloat(property, m_initMaterial.GetFloat(property));
            }
        }

        own.MainTexture = m_dirtyTex;
    }

    protected override void Update()
    {
        if (!Input.IsPointerDown || m_dirtyTex is null || Camera.Main is not { } camera)
        {
            return;
        }

        var point = m_useAim && m_aim is not null ? m_aim.Position : new Vector3(Input.PointerPosition, 0f);
        var ray = camera.ScreenPointToRay(point);
        if (Physics.Raycast(ray, out var hit, m_maxDistance, 1 << GameObject.Layer) && hit.Collider == _ownCollider)
        {
            CleanAt(hit.TextureCoord);
        }
    }
}
