using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Content.Characters;

// The face and the headband: pieces set on the head's surface, and the mouth's chomp shape.
public static partial class CharacterBody
{
    // The lower lip of the smile drops, most in the middle, so the bite opens a round dark mouth. Eyes are
    // left alone: they sit well above the smile's line.
    private static Vector3 OpenMouth(Vector3 p)
    {
        var t = Math.Clamp(p.X / SmileHalfWidth, -1f, 1f);
        var line = SmileHeight + (SmileCurl * t * t);
        if (p.Y > line + 0.04f)
        {
            return Vector3.Zero;
        }

        var round = MathF.Sqrt(1f - (t * t));
        return p.Y < line ? new Vector3(0f, -0.065f * round, 0.01f) : new Vector3(0f, 0.008f * round, 0.01f);
    }

    // A point on the head's surface, lifted off it by lift, at a height and a sideways offset.
    private static Vector3 OnHead(float x, float y, float lift = 0f)
    {
        var u = (y - HeadCentre.Y) / HeadRadii.Y;
        var v = x / HeadRadii.X;
        var z = HeadRadii.Z * MathF.Sqrt(MathF.Max(0f, 1f - (u * u) - (v * v)));
        return new Vector3(x, y, HeadCentre.Z + z + lift);
    }

    // Big eyes with a glint and a wide smile, set into the front of the head so they read from the camera.
    private static void Face(SkinBuilder builder)
    {
        var head = One(HumanoidBone.Head);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var turn = MathUtil.Euler(0f, side * 18f, 0f);
            builder.Ellipsoid(OnHead(side * 0.135f, 1.29f, -0.035f), new(0.085f, 0.105f, 0.05f), turn, head, WhitePaint, 4, 8);
            builder.Ellipsoid(OnHead(side * 0.125f, 1.28f, -0.003f), new(0.048f, 0.064f, 0.025f), turn, head, DarkPaint, 3, 6);
            builder.Ellipsoid(OnHead(side * 0.11f, 1.305f, 0.018f), new(0.018f, 0.018f, 0.01f), turn, head, WhitePaint, 2, 4);
        }

        // The smile: a crescent that is thickest in the middle and curls up at the corners.
        const int Steps = 5;
        Span<Station> smile = stackalloc Station[Steps + 2];
        for (var i = 0; i <= Steps + 1; i++)
        {
            var t = ((float)i / (Steps + 1) * 2f) - 1f;
            var x = t * SmileHalfWidth;
            var thick = i == 0 || i == Steps + 1 ? 0f : 0.008f + (0.022f * (1f - (t * t)));
            smile[i] = new Station(OnHead(x, SmileHeight + (SmileCurl * t * t), -0.008f), thick, 0.018f, head);
        }

        builder.Sweep(smile, Vector3.UnitY, 4, DarkPaint);
    }

    // A band hugging the forehead, knotted at the back with two short tails, so it reads as cloth, not a halo.
    private static void Headband(SkinBuilder builder)
    {
        var head = One(HumanoidBone.Head);
        Span<Station> band = stackalloc Station[4];
        var (lowSin, lowCos) = MathF.SinCos(20f * MathUtil.Deg2Rad);
        var (highSin, highCos) = MathF.SinCos(38f * MathUtil.Deg2Rad);
        const float Thick = 0.022f;
        band[0] = Ring(lowSin, lowCos, -0.03f, 0f);
        band[1] = Ring(lowSin, lowCos, Thick, 0.004f);
        band[2] = Ring(highSin, highCos, Thick, -0.004f);
        band[3] = Ring(highSin, highCos, -0.03f, 0f);
        builder.Sweep(band, Vector3.UnitX, 16, AccentPaint);
        var knotY = HeadCentre.Y + (HeadRadii.Y * (lowSin + highSin) * 0.5f);
        var back = HeadCentre.Z - (HeadRadii.Z * (lowCos + highCos) * 0.5f);
        builder.Ellipsoid(new(0f, knotY, back - 0.02f), new(0.055f, 0.05f, 0.04f), Quaternion.Identity, head, AccentPaint, 3, 6);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var hang = MathUtil.Euler(-25f, 0f, side * 28f);
            builder.Ellipsoid(new(side * 0.065f, knotY - 0.08f, back - 0.04f), new(0.035f, 0.09f, 0.018f), hang, head, AccentPaint, 3, 5);
        }

        Station Ring(float sin, float cos, float lift, float dy) =>
            new(new(0f, HeadCentre.Y + (HeadRadii.Y * sin) + dy, HeadCentre.Z), (HeadRadii.X * cos) + lift, (HeadRadii.Z * cos) + lift, head);
    }
}
