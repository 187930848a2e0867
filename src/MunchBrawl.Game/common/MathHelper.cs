using System.Numerics;

namespace MunchBrawl.Game;

/// <summary>Small math shared by the leaderboard, the camera, the food spill and the bots' steering.</summary>
public static class MathHelper
{
    /// <summary>Maps a value linearly from one range onto another, without clamping.</summary>
    public static float Remap(float value, float sourceRangeStart, float sourceRangeEnd, float targetRangeStart, float targetRangeEnd) =>
        targetRangeStart + ((value - sourceRangeStart) / (sourceRangeEnd - sourceRangeStart) * (targetRangeEnd - targetRangeStart));

    /// <summary>The point <paramref name="x"/> units from A towards B (A itself when A equals B).</summary>
    public static Vector3 LerpByDistance(Vector3 A, Vector3 B, float x)
    {
        var direction = B - A;
        var length = direction.Length();
        return length > 0f ? A + (direction / length * x) : A;
    }

    /// <summary>The steering heading of a ground direction in degrees, in −180…180: 0 is +x, 90 is +z.</summary>
    public static float Heading(Vector3 direction) => MathF.Atan2(direction.Z, direction.X) * (180f / MathF.PI);

    /// <summary>An angle in degrees wrapped into −180 (included) … 180 (excluded).</summary>
    public static float WrapAngle(float degrees)
    {
        var wrapped = (degrees + 180f) % 360f;
        if (wrapped < 0f)
        {
            wrapped += 360f;
        }

        return wrapped - 180f;
    }

    /// <summary>
    /// The turn in degrees from heading <paramref name="from"/> to heading <paramref name="to"/> in the ground plane,
    /// in −180…180: positive when <paramref name="to"/> lies clockwise of <paramref name="from"/> (a smaller heading).
    /// Heights are ignored, so a target straight ahead but higher up needs no turn.
    /// </summary>
    public static float SignedGroundAngle(Vector3 from, Vector3 to) => WrapAngle(Heading(from) - Heading(to));
}
