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

    // Each renderer's own copies of its paints, with the index of their renderer; made once, so fading allocates nothing.
    private readonly List<(int Renderer, Material Material)> _paints = [];
    private bool m_hidden;

    public bool IsHidden => m_hidden;

    public void Hide()
    {
        m_hidden = true;
        var fade = m_fadeShader ?? Shader.LitSeeThrough;

        // Every paint of a renderer fades: scenery models carry several (trunk and leaves).
        foreach (var (_, material) in _paints)
        {
            material.Shader = fade;
            material.Color = material.Color with { A = HiddenAlpha };
        }
    }

    public void Show()
    {
        m_hidden = false;
        foreach (var (renderer, material) in _paints)
        {
            material.Shader = m_initShaders[renderer];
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
        _paints.Clear();
        for (var i = 0; i < m_renderers.Count; i++)
        {
            var paints = m_renderers[i].Materials;
            m_initShaders.Add(paints.Length > 0 ? paints[0].Shader : Shader.Lit);
            foreach (var material in paints)
            {
                _paints.Add((i, material));
            }
        }

        m_hidden = false;
    }
}
