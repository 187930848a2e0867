/*
 * Checks the skinned character mesh that CharacterBody builds, both as raw geometry and as dressed
 * on a rig inside a running engine. The first two tests read a Skin directly: one counts triangles
 * per edge, the other merges the body's triangles into connected pieces with the nested Pieces
 * class and asks which piece the limb vertices fall in. The last two dress a rig and watch blend
 * shapes, one by comparing skinned positions, the other by stepping an animated bite. Moves is the
 * shared test for whether a bone has any pull on a vertex.
 */
using MunchBrawl.Content.Characters;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game.Tests;

public sealed class CharacterSkinTests
{
    /// <summary>
    /// Yields eight rows: four limbs, each with and without the headband. The bones run from the
    /// trunk outwards, because the test looks for a shared joint between first and second and
    /// between second and third.
    /// </summary>
    public static TheoryData<bool, HumanoidBone, HumanoidBone, HumanoidBone> Limbs()
    {
        var data = new TheoryData<bool, HumanoidBone, HumanoidBone, HumanoidBone>();
        foreach (var withHeadband in new[] { true, false })
        {
            data.Add(withHeadband, HumanoidBone.LeftUpperArm, HumanoidBone.LeftLowerArm, HumanoidBone.LeftHand);
            data.Add(withHeadband, HumanoidBone.RightUpperArm, HumanoidBone.RightLowerArm, HumanoidBone.RightHand);
            data.Add(withHeadband, HumanoidBone.LeftUpperLeg, HumanoidBone.LeftLowerLeg, HumanoidBone.LeftFoot);
            data.Add(withHeadband, HumanoidBone.RightUpperLeg, HumanoidBone.RightLowerLeg, HumanoidBone.RightFoot);
        }

        return data;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBodyIsClosedEverywhereAndWithinItsTriangleBudget(bool withHeadband)
    {
        var skin = CharacterBody.Skin(withHeadband);

        // A closed surface uses every edge in exactly two triangles; a gap leaves edges used once.
        var edges = new Dictionary<(int, int), int>();
        var body = skin.GetIndices(CharacterBody.BodyPaint);
        for (var t = 0; t < body.Length; t += 3)
        {
            // The three edges of a triangle, with the modulo closing the loop. Corners 5, 2, 9
            // give the keys (2, 5), (2, 9) and (5, 9); putting the smaller index first lets two
            // neighbours that run along an edge in opposite directions count under one key. Keys
            // are indices, not positions, so two vertices at the same spot would still leave a gap
            // here.
            for (var k = 0; k < 3; k++)
            {
                var a = body[t + k];
                var b = body[t + ((k + 1) % 3)];
                var key = a < b ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }

        Assert.All(edges, e => Assert.Equal(2, e.Value));
        Assert.InRange(skin.TriangleCount(), 700, 1200);
        Assert.Equal(withHeadband ? 4 : 3, skin.SubMeshCount);
        if (withHeadband)
        {
            Assert.NotEmpty(skin.GetIndices(CharacterBody.AccentPaint).ToArray());
        }
    }

    [Theory]
    [MemberData(nameof(Limbs))]
    public void EachLimbIsOnePieceThatSharesItsVerticesAtTheJoints(bool withHeadband, HumanoidBone upper, HumanoidBone lower, HumanoidBone end)
    {
        var skin = CharacterBody.Skin(withHeadband);
        var weights = skin.BoneWeights;
        var body = skin.GetIndices(CharacterBody.BodyPaint);
        var pieces = new Pieces(skin.VertexCount);
        // Two joins tie a triangle's three corners together, so afterwards two vertices share a
        // root exactly when a chain of body triangles links them.
        for (var t = 0; t < body.Length; t += 3)
        {
            pieces.Join(body[t], body[t + 1]);
            pieces.Join(body[t + 1], body[t + 2]);
        }

        var limb = new HashSet<int>();
        for (var v = 0; v < skin.VertexCount; v++)
        {
            // A limb vertex that no body triangle uses keeps its own root and so adds a second
            // entry to the set, failing the single-piece check.
            if (Moves(weights[v], (int)upper) || Moves(weights[v], (int)lower) || Moves(weights[v], (int)end))
            {
                limb.Add(pieces.Find(v));
            }
        }

        Assert.Single(limb);
        // Connected triangles alone would not show a smooth bend, so each joint must also have at
        // least one vertex pulled by both of its bones.
        Assert.Contains(weights.ToArray(), w => Moves(w, (int)upper) && Moves(w, (int)lower));
        Assert.Contains(weights.ToArray(), w => Moves(w, (int)lower) && Moves(w, (int)end));
    }

    [Fact]
    public void TheFatShapeSwellsTheBellyForwardAndLeavesLimbsAndFaceAlone()
    {
        using var engine = new EngineHarness();
        var bones = HumanoidRig.Build(new GameObject("Character").Transform);
        var renderer = CharacterBody.Dress(bones, Color.White, withHeadband: true);
        var weights = renderer.SharedMesh!.BoneWeights;
        renderer.Skin(out var rest, out _);
        // The copy holds the resting positions apart from whatever the second Skin call writes.
        var before = rest.ToArray();
        renderer.SetBlendShapeWeight(0, 100f);
        renderer.Skin(out var fat, out _);

        var mostForward = 0f;
        for (var v = 0; v < before.Length; v++)
        {
            var moved = fat[v] - before[v];
            // Vertices with any spine or hip weight may swell freely, even when a limb bone also
            // pulls them; the others must stay within 0.05 of rest.
            if (!Moves(weights[v], (int)HumanoidBone.Spine) && !Moves(weights[v], (int)HumanoidBone.Hips))
            {
                Assert.True(moved.Length() < 0.05f, $"vertex {v} at {before[v]} moved {moved}");
            }

            mostForward = MathF.Max(mostForward, moved.Z);
        }

        Assert.InRange(mostForward, 0.2f, 0.5f);
    }

    [Fact]
    public void TheMouthOpensWithTheBiteAndClosesAfterIt()
    {
        using var engine = new EngineHarness();
        var bones = HumanoidRig.Build(new GameObject("Character").Transform);
        var animator = bones.GameObject.AddComponent<Engine.Animation.Animator>();
        animator.Controller = CharacterAnimatorController.Shared;
        var renderer = CharacterBody.Dress(bones, Color.White, withHeadband: false);
        var chomp = renderer.SharedMesh!.GetBlendShapeIndex(CharacterBody.ChompShapeName);
        engine.Step(5);
        Assert.Equal(0f, renderer.GetBlendShapeWeight(chomp));

        animator.SetLayerWeight(CharacterAnimatorController.EatLayer, 1f);
        animator.SetTrigger(CharacterParameters.Eat);
        // The widest value over twelve frames is kept, so the test does not depend on which frame
        // the bite peaks in.
        var widest = 0f;
        for (var frame = 0; frame < 12; frame++)
        {
            engine.Step();
            widest = MathF.Max(widest, renderer.GetBlendShapeWeight(chomp));
        }

        engine.Step(30);

        Assert.InRange(widest, 60f, 100f);
        Assert.Equal(0f, renderer.GetBlendShapeWeight(chomp));
        // Shape 0 is the one the fat test drives; the bite must leave it at zero.
        Assert.Equal(0f, renderer.GetBlendShapeWeight(0));
    }

    /// <summary>
    /// A bone slot counts only with a weight above zero, since an unused slot can still name a bone
    /// index.
    /// </summary>
    private static bool Moves(BoneWeight w, int bone) =>
        (w.Bone0 == bone && w.Weight0 > 0f) || (w.Bone1 == bone && w.Weight1 > 0f) ||
        (w.Bone2 == bone && w.Weight2 > 0f) || (w.Bone3 == bone && w.Weight3 > 0f);

    /// <summary>
    /// A union-find over vertex indices: each vertex starts as its own parent, and a root is a
    /// vertex that is its own parent.
    /// </summary>
    private sealed class Pieces(int count)
    {
        private readonly int[] _parent = Enumerable.Range(0, count).ToArray();

        public int Find(int v)
        {
            for (var guard = 0; _parent[v] != v && guard < _parent.Length; guard++)
            {
                // Points v at its grandparent and moves there, shortening the path on the way.
                // With 1 under 2 and 2 under root 3, Find(1) sets the parent of 1 to 3 and stops.
                v = _parent[v] = _parent[_parent[v]];
            }

            return v;
        }

        /// <summary>
        /// Links root to root, so whole pieces merge; if both are already in one piece, the root is
        /// merely set to itself.
        /// </summary>
        public void Join(int a, int b) => _parent[Find(a)] = Find(b);
    }
}
