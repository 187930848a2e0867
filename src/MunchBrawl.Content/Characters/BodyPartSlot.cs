using System.Numerics;

namespace MunchBrawl.Content.Characters;

/// <summary>The shapes a body part is drawn with.</summary>
public enum BodyShape
{
    /// <summary>A sphere stretched to the slot's size.</summary>
    Ellipsoid,

    /// <summary>A rounded rod along the bone's local Y, as long as the size's Y.</summary>
    Capsule,

    /// <summary>A flat ring around the bone's local Y (the player's headband).</summary>
    Band,
}

/// <summary>What the body parts are: they take the character's colour, the face is dark, the accent is the player's.</summary>
public enum BodyPaint
{
    /// <summary>The character's colour.</summary>
    Body,

    /// <summary>Eyes and mouth.</summary>
    Face,

    /// <summary>The player's headband; only the player's character shows it.</summary>
    Accent,
}

/// <summary>Where a mesh goes on the rig: on which bone, centred where in the bone's axes, how big (full extents).</summary>
public readonly record struct BodyPartSlot(string Name, HumanoidBone Bone, BodyShape Shape, BodyPaint Paint, Vector3 Offset, Vector3 Size);
