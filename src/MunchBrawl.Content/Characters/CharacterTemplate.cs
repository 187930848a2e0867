using System.Numerics;
using MunchBrawl.Content.Hud;
using MunchBrawl.Content.Models;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Animation;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Content.Characters;

/// <summary>
/// The character as the game lays it out: the root with the components and the rigid body, child 0 the collision
/// object, child 1 the model holder (its scale is the character's size) with the animated rig, the falling-only
/// body collider, the crown and, for bots, the name plate.
/// </summary>
public static class CharacterTemplate
{
    /// <summary>Physics layer of the characters.</summary>
    public const int CharacterLayer = 8;

    /// <summary>The player's body colour.</summary>
    public static readonly Color PlayerColor = new(0.2f, 0.55f, 1f);

    private static readonly Color CrownGold = new(1f, 0.78f, 0.15f);

    /// <summary>Builds a template for the player (with the headband, without a brain) or for a bot.</summary>
    public static CharacterController Create(bool isPlayer)
    {
        var root = GameObject.CreateTemplate(isPlayer ? "Player" : "Bot");
        root.Tag = "Enemy";
        root.Layer = CharacterLayer;

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.Drag = 0f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;

        var collision = new GameObject("Collision", root.Transform) { Layer = CharacterLayer };
        // A box, not a capsule: growth widens the footprint only, and a widened capsule would turn into a ball.
        var box = collision.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.8f, 0f);
        box.Size = new Vector3(0.9f, 1.6f, 0.9f);

        var holder = new GameObject("Body", root.Transform) { Layer = CharacterLayer };
        var bones = HumanoidRig.Build(holder.Transform);
        var model = bones.GameObject;
        model.AddComponent<Animator>().Controller = CharacterAnimatorController.Shared;
        model.AddComponent<AnimationCompleteCallback>();
        var skin = CharacterBody.Dress(bones, isPlayer ? PlayerColor : Color.White, withHeadband: isPlayer);

        var fallCollider = holder.AddComponent<SphereCollider>();
        fallCollider.Center = new Vector3(0f, 0.7f, 0f);
        fallCollider.Radius = 0.5f;
        fallCollider.Enabled = false;

        if (isPlayer)
        {
            GroundRing(holder.Transform);
        }

        var crown = Crown(holder.Transform);
        var plusOne = new GameObject("PlusOne", holder.Transform).AddComponent<TextPopperWorldCanvas>();

        // The feet, under the collision object after its box: the rings' trackers meet this trigger, while the
        // solid box meets the rings as a collision.
        var feet = new GameObject("Feet", collision.Transform) { Layer = CharacterLayer };
        var foot = feet.AddComponent<SphereCollider>();
        foot.IsTrigger = true;
        foot.Center = new Vector3(0f, 0.1f, 0f);
        foot.Radius = 0.2f;

        var controller = root.AddComponent<CharacterController>();
        controller._FootTrigger = foot;
        controller._IsPlayer = isPlayer;
        controller._Renderer = skin;
        controller._Crown = crown;
        controller._BodyCollider = fallCollider;
        controller._PlusOne = plusOne;
        controller._PlusOneCoin = plusOne;
        controller._Color = isPlayer ? PlayerColor : Color.White;

        root.AddComponent<Mover>();
        root.AddComponent<Rotater>();
        root.AddComponent<Sizer>().meshRenderer = skin;
        root.AddComponent<FoodCollector>();
        var animater = root.AddComponent<Animater>();
        animater.rightHand = bones.RightHand;
        animater.leftHand = bones.LeftHand;
        animater.rightLeg = bones.RightFoot;
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.55f;
        shadow.Anchor = bones[HumanoidBone.Hips];
        if (!isPlayer)
        {
            root.AddComponent<AI2>();
            root.AddComponent<Nationalism>();
            root.AddComponent<FollowingArrow>();
            HudEffects.NamePlate(holder.Transform, HumanoidRig.Height + 0.55f);
        }

        return controller;
    }

    private static GameObject Crown(Transform parent)
    {
        var builder = new ModelBuilder();
        builder.Add(MeshFactory.Cylinder(0.5f, 1f, 10), 0, Vector3.Zero, new Vector3(0.42f, 0.12f, 0.42f));
        for (var i = 0; i < 5; i++)
        {
            var angle = i * MathF.Tau / 5f;
            var tip = new Vector3(MathF.Cos(angle) * 0.17f, 0.1f, MathF.Sin(angle) * 0.17f);
            builder.Add(MeshFactory.Cone(0.5f, 1f, 6), 0, tip, new Vector3(0.1f, 0.16f, 0.1f));
        }

        var crown = new GameObject("Crown", parent);
        crown.Transform.LocalPosition = new Vector3(0f, HumanoidRig.Height + 0.25f, 0f);
        var renderer = crown.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.Build("Crown");
        renderer.SharedMaterials = ModelBuilder.Paints(CrownGold);
        var spin = crown.AddComponent<Rotator>();
        spin.rotationDirection = Vector3.UnitY;
        spin.rotationSpeed = 60f;
        crown.SetActive(false);
        return crown;
    }

    // A thin ring on the floor round the player's feet in the headband's colour: found at a glance in a crowd.
    private static void GroundRing(Transform parent)
    {
        var ring = new GameObject("GroundRing", parent);
        ring.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var renderer = ring.AddComponent<MeshRenderer>();
        renderer.Mesh = GroundRingMesh;
        renderer.CastShadows = false;
        var paint = CharacterBody.AccentColor;
        renderer.SharedMaterial = new Material(Shader.UnlitSeeThrough, "Ground ring") { Color = new Color(paint.R, paint.G, paint.B, 0.85f) };
    }

    private static Mesh GroundRingMesh { get; } = FlatRing(0.62f, 0.74f, 40);

    private static Mesh FlatRing(float inner, float outer, int segments)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.Vertex(d * inner, Vector3.UnitY, Vector2.Zero);
            b.Vertex(d * outer, Vector3.UnitY, Vector2.UnitX);
        }

        for (var i = 0; i < segments; i++)
        {
            var j = (i + 1) % segments;
            b.Quad(i * 2, (i * 2) + 1, (j * 2) + 1, j * 2);
        }

        return b.Build("GroundRing");
    }
}
