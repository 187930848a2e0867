using MunchBrawl.Engine;

namespace MunchBrawl.Content.Characters;

/// <summary>Sits on a humanoid model and names its bones, so code and effects find a hand or a foot without
/// walking the hierarchy; copies of a character point at their own bones.</summary>
public sealed class HumanoidBones : Component
{
    [SerializeField]
    private Transform[] _bones = [];

    /// <summary>The bone's transform.</summary>
    public Transform this[HumanoidBone bone] => _bones[(int)bone];

    /// <summary>The left fist, where left punches land.</summary>
    public Transform LeftHand => this[HumanoidBone.LeftHand];

    /// <summary>The right fist, where right punches land.</summary>
    public Transform RightHand => this[HumanoidBone.RightHand];

    /// <summary>The right foot, where kicks land.</summary>
    public Transform RightFoot => this[HumanoidBone.RightFoot];

    /// <summary>The head.</summary>
    public Transform Head => this[HumanoidBone.Head];

    internal void SetBones(Transform[] bones) => _bones = bones;
}
