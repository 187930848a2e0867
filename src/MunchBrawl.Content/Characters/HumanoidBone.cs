namespace MunchBrawl.Content.Characters;

/// <summary>The bones of the humanoid rig, parents before children.</summary>
public enum HumanoidBone
{
    /// <summary>The pelvis; parent of the spine and the legs.</summary>
    Hips,

    /// <summary>The belly.</summary>
    Spine,

    /// <summary>The chest; parent of the head and the arms.</summary>
    Chest,

    /// <summary>The head.</summary>
    Head,

    /// <summary>The left shoulder to elbow.</summary>
    LeftUpperArm,

    /// <summary>The left elbow to wrist.</summary>
    LeftLowerArm,

    /// <summary>The left fist.</summary>
    LeftHand,

    /// <summary>The right shoulder to elbow.</summary>
    RightUpperArm,

    /// <summary>The right elbow to wrist.</summary>
    RightLowerArm,

    /// <summary>The right fist.</summary>
    RightHand,

    /// <summary>The left hip to knee.</summary>
    LeftUpperLeg,

    /// <summary>The left knee to ankle.</summary>
    LeftLowerLeg,

    /// <summary>The left foot.</summary>
    LeftFoot,

    /// <summary>The right hip to knee.</summary>
    RightUpperLeg,

    /// <summary>The right knee to ankle.</summary>
    RightLowerLeg,

    /// <summary>The right foot.</summary>
    RightFoot,
}
