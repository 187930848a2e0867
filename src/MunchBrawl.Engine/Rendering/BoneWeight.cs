namespace MunchBrawl.Engine.Rendering;

/// <summary>Up to four bones that move one vertex, with their weights (which should add up to 1).</summary>
public record struct BoneWeight(int Bone0, float Weight0, int Bone1 = 0, float Weight1 = 0f, int Bone2 = 0, float Weight2 = 0f, int Bone3 = 0, float Weight3 = 0f)
{
    /// <summary>A vertex moved by one bone only.</summary>
    public static BoneWeight Single(int bone) => new(bone, 1f);
}
