using System.Numerics;
using MunchBrawl.Content.Characters;
using MunchBrawl.Content.Effects;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game;
using Raylib_cs;
using Color = MunchBrawl.Engine.Color;

namespace MunchBrawl.Bench.Render;

/// <summary>
/// The game's own characters (rig and skin, the player's headband and floor ring) and its pooled effects, kept
/// busy the way a level keeps them: someone eats every few frames, a blow lands and a body falls now and then.
/// </summary>
internal static class GameCharacters
{
    private static readonly List<ParticleEffect> Effects = [];
    private static GameObject? _effectsRoot;

    /// <summary>Puts a game character into the scene and lists its skin for the bare path.</summary>
    public static void Add(RenderBenchScene scene, Vector3 position, Color color, bool player)
    {
        var root = new GameObject(player ? "Player" : "Bot");
        root.Transform.Position = position;
        root.Transform.LookAt(Vector3.Zero);
        var bones = HumanoidRig.Build(root.Transform);
        scene.Spines.Add(bones[HumanoidBone.Chest]);
        scene.Rigged.Add(CharacterBody.Dress(bones, color, withHeadband: player));

        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.55f;
        var p = root.Transform.Position;
        scene.Shadows.Add(new ShadowDraw(new Vector3(p.X, 0f, p.Z), 0.55f, shadow.CurrentOpacity));
    }

    /// <summary>Adds the level's effects with a director that plays them over and over.</summary>
    public static void AddEffects()
    {
        _effectsRoot = EffectTemplates.Create().GameObject;
        _effectsRoot.AddComponent<EffectDirector>();
    }

    /// <summary>The bare path's share of the effects: the same live particles as quads in one batch each, with the same dot.</summary>
    public static void DrawParticlesBare(Camera camera, Texture2D dot)
    {
        var right = Vector3.Transform(Vector3.UnitX, camera.Transform.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, camera.Transform.Rotation);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // The pools make their copies on the first frame; gather them once they exist.
        if (Effects.Count == 0 && _effectsRoot)
        {
            _effectsRoot.GetComponentsInChildren(Effects, true);
        }

        foreach (var effect in Effects)
        {
            if (effect.ParticleCount == 0)
            {
                continue;
            }

            // Blended and depth-tested as the effect asks, as raylib users switch them.
            if (effect.Additive)
            {
                Raylib.BeginBlendMode(BlendMode.Additive);
            }

            if (effect.DrawOnTop)
            {
                Rlgl.DisableDepthTest();
            }

            Rlgl.SetTexture(dot.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var particle in effect.Particles)
            {
                effect.Evaluate(particle, out var at, out var size, out var c);
                var r = right * (size * 0.5f);
                var u = up * (size * 0.5f);
                Rlgl.Color4f(c.R, c.G, c.B, c.A);
                Corner(at - r - u, 0f, 1f);
                Corner(at + r - u, 1f, 1f);
                Corner(at + r + u, 1f, 0f);
                Corner(at - r + u, 0f, 0f);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            if (effect.DrawOnTop)
            {
                Rlgl.EnableDepthTest();
            }

            if (effect.Additive)
            {
                Raylib.EndBlendMode();
            }
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private sealed class EffectDirector : Behaviour
    {
        private LevelEffects? _effects;
        private int _frame;

        protected override void Awake() => _effects = GetComponent<LevelEffects>();

        protected override void Update()
        {
            _frame++;
            var angle = _frame * 0.37f;
            var at = new Vector3(MathF.Cos(angle) * 6f, 0.35f, MathF.Sin(angle) * 6f);
            if (_effects is null)
            {
                return;
            }

            if (_frame % 8 == 0)
            {
                _effects.Eaten(at, new Color(0.55f, 0.35f, 0.2f));
            }

            if (_frame % 30 == 0)
            {
                _effects.Blow(at + Vector3.UnitY, _frame % 40);
            }

            if (_frame % 45 == 0)
            {
                _effects.Dust(at, 1.5f);
            }

            if (_frame % 240 == 0)
            {
                _effects.Confetti(new Vector3(0f, 3f, 0f));
            }
        }
    }
}
