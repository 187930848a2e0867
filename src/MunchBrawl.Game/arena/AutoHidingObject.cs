using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game;

/// <summary>Scenery that turns see-through while it stands in the hiding manager's line of sight.</summary>
public sealed class AutoHidingObject : Behaviour
{
    private const float HiddenAlpha = 0.15f;

    public Shader? m_fadeShader;
    public bool m_proccessChildren;

    private readonly List<MeshRenderer> m_renderers = [];
    private readonly List<Shader> m_initShaders = [];
    private readonly List<MeshRenderer> _found = [];
    private bool m_hidden;

    public bool IsHidden => m_hidden;

    public void Hide()
    {
        m_hidden = true;
        var fade = m_fadeShader ?? Shader.LitSeeThrough;
        foreach (var renderer in m_renderers)
        {
            if (renderer.Material is { } material)
            {
                material.Shader = fade;
                material.Color = material.Color with { A = HiddenAlpha };
            }
        }
    }

    public void Show()
    {
        m_hidden = false;
        for (var i = 0; i < m_renderers.Count; i++)
        {
            if (m_renderers[i].Material is not { } material)
            {
                continue;
            }

            material.Shader = m_initShaders[i];
            if (material.HasProperty(Material.ColorId))
            {
                material.Color = material.Color with { A = 1f };
            }
        }
    }

    protected override void Awake()
    {
        m_renderers.Clear();
        var own = GetComponent<MeshRenderer>();
        if (own is not null && !m_proccessChildren)
        {
            m_renderers.Add(own);
        }
        else
        {
            m_proccessChildren = true;
            _found.Clear();
            GetComponentsInChildren(_found, includeInactive: true);
            m_renderers.AddRange(_found);
            _found.Clear();
        }

        m_initShaders.Clear();
        foreach (var renderer in m_renderers)
        {
            m_initShaders.Add(renderer.Material?.Shader ?? Shader.Lit);
        }

        m_hidden = false;
    }
}
