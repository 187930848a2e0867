/*
 * Builds the particle effects in code and gathers them under one object. Create makes the root
 * with its LevelEffects, then has Pool wrap a freshly built template of each kind in an EffectPool
 * child and stores the pool on that component. The template methods start from Effect, which adds
 * a ParticleEffect with common settings, and then override what differs, so overrides must follow
 * that call.
 */
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Effects;

/// <summary>The level's feedback effects and the object that pools them.</summary>
public static class EffectTemplates
{
    /// <summary>
    /// Plain white, so the tint comes from each effect's start and end colours; crumbs and confetti
    /// share this one texture.
    /// </summary>
    private static readonly Texture Flake = TextureFactory.Solid(4, 4, Color32.White, "Flake");

    /// <summary>Builds the level's effects object with a pool per kind.</summary>
    public static LevelEffects Create()
    {
        var root = new GameObject("Effects");
        var effects = root.AddComponent<LevelEffects>();
        // The last argument becomes the pool's _Size; confetti gets just 1.
        effects._Crumbs = Pool(root, "Crumbs", Crumbs(), 6);
        effects._Burst = Pool(root, "Bursts", Burst(), 4);
        effects._Dust = Pool(root, "Dust", Dust(), 4);
        effects._Confetti = Pool(root, "Confetti", Confetti(), 1);
        return effects;
    }

    /// <summary>Crumbs flying up and falling, with a soft pop where the bite was.</summary>
    public static GameObject Crumbs()
    {
        var root = GameObject.CreateTemplate("EatCrumbs");
        var crumbs = Effect(root, burst: 14, lifetime: new(0.35f, 0.6f), speed: new(2f, 3.6f), size: new(0.07f, 0.13f));
        crumbs.Shape = EmitShape.Hemisphere;
        crumbs.GravityModifier = 1.3f;
        crumbs.EndSizeScale = 0.6f;
        crumbs.StartColor = new Color(1f, 0.86f, 0.5f);
        crumbs.EndColor = new Color(0.9f, 0.55f, 0.25f, 0f);
        crumbs.Texture = Flake;
        // A single particle with no speed and a zero emit radius stays at the bite; it swells from
        // 0.7 to 0.7 × 1.9 = 1.33 over 0.16 s.
        var pop = Effect(new GameObject("Pop", root.Transform), burst: 1, lifetime: new(0.16f, 0.16f), speed: default, size: new(0.7f, 0.7f));
        pop.EndSizeScale = 1.9f;
        pop.StartColor = new Color(1f, 1f, 0.9f, 0.85f);
        pop.EndColor = new Color(1f, 0.95f, 0.7f, 0f);
        pop.Additive = true;
        pop.ShapeRadius = 0f;
        return root;
    }

    /// <summary>Sparks thrown out of the point of impact behind a white flash; both grow with the object's scale.</summary>
    public static GameObject Burst()
    {
        var root = GameObject.CreateTemplate("BlowBurst");
        var sparks = Effect(root, burst: 22, lifetime: new(0.25f, 0.45f), speed: new(3.5f, 7f), size: new(0.14f, 0.3f));
        sparks.Drag = 3f;
        sparks.GravityModifier = 0.2f;
        sparks.StartColor = new Color(1f, 0.95f, 0.55f);
        sparks.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
        sparks.Additive = true;
        var flash = Effect(new GameObject("Flash", root.Transform), burst: 1, lifetime: new(0.12f, 0.12f), speed: default, size: new(1f, 1f));
        flash.EndSizeScale = 1.7f;
        flash.StartColor = new Color(1f, 1f, 1f, 0.95f);
        flash.EndColor = new Color(1f, 0.9f, 0.6f, 0f);
        flash.Additive = true;
        flash.DrawOnTop = true;
        flash.ShapeRadius = 0f;
        return root;
    }

    /// <summary>A ring of soft dust puffs that swell and fade, sized by the object's scale.</summary>
    public static GameObject Dust()
    {
        var root = GameObject.CreateTemplate("Dust");
        var dust = Effect(root, burst: 12, lifetime: new(0.5f, 0.9f), speed: new(1f, 2.2f), size: new(0.35f, 0.6f));
        dust.Shape = EmitShape.Hemisphere;
        dust.ShapeRadius = 0.4f;
        dust.EndSizeScale = 1.8f;
        // Negative gravity lets the puffs drift slightly upwards while drag slows their spread.
        dust.GravityModifier = -0.04f;
        dust.Drag = 2.5f;
        dust.StartColor = new Color(0.92f, 0.88f, 0.8f, 0.75f);
        dust.EndColor = new Color(0.92f, 0.88f, 0.8f, 0f);
        return root;
    }

    /// <summary>Flakes of four colours thrown up and fluttering down; they go on while the win screen freezes the game.</summary>
    public static GameObject Confetti()
    {
        var root = GameObject.CreateTemplate("Confetti");
        Color[] colors = [new(1f, 0.3f, 0.35f), new(1f, 0.85f, 0.2f), new(0.3f, 0.65f, 1f), new(0.35f, 0.9f, 0.45f)];
        for (var i = 0; i < colors.Length; i++)
        {
            // An effect holds one start colour, so each colour needs its own node; the first uses
            // the root and the others become its children.
            var node = i == 0 ? root : new GameObject("Confetti " + i, root.Transform);
            var flakes = Effect(node, burst: 40, lifetime: new(2.2f, 3.4f), speed: new(5f, 9f), size: new(0.2f, 0.3f));
            flakes.Shape = EmitShape.Hemisphere;
            flakes.ShapeRadius = 1f;
            flakes.Duration = 1.5f;
            // In one 1.5 s run this adds about 18 flakes to the burst of 40. The shortest life is
            // 2.2 s, so all 58 can be alive together, within the cap of 40 + 24 = 64 set by
            // Effect.
            flakes.RateOverTime = 12f;
            flakes.GravityModifier = 0.3f;
            flakes.Drag = 1.4f;
            flakes.EndSizeScale = 0.8f;
            flakes.StartColor = colors[i];
            // Only alpha changes, so a flake fades out without shifting its hue.
            flakes.EndColor = colors[i] with { A = 0f };
            flakes.Texture = Flake;
        }

        root.AddComponent<UnscaledTimeParticle>();
        return root;
    }

    /// <summary>
    /// The vectors are ranges, X the minimum and Y the maximum; equal values give a fixed amount.
    /// </summary>
    private static ParticleEffect Effect(GameObject node, int burst, System.Numerics.Vector2 lifetime, System.Numerics.Vector2 speed, System.Numerics.Vector2 size)
    {
        var effect = node.AddComponent<ParticleEffect>();
        effect.PlayOnAwake = false;
        effect.Duration = 0.2f;
        effect.Burst = burst;
        // Leaves 24 places beyond the burst; raising an effect's rate, duration or lifetime may
        // call for a higher cap.
        effect.MaxParticles = burst + 24;
        effect.StartLifetime = lifetime;
        effect.StartSpeed = speed;
        effect.StartSize = size;
        effect.ScaleWithTransform = true;
        return effect;
    }

    /// <summary>
    /// The template and size are assigned after AddComponent returns, so EffectPool can't rely on
    /// them while it is being added.
    /// </summary>
    private static EffectPool Pool(GameObject parent, string name, GameObject template, int size)
    {
        var pool = new GameObject(name, parent.Transform).AddComponent<EffectPool>();
        pool._Template = template;
        pool._Size = size;
        return pool;
    }
}
