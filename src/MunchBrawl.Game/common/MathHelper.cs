using System.Numerics;

namespace MunchBrawl.Game;

/// <summary>Small math shared by the leaderboard, the camera and the food spill.</summary>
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
}
