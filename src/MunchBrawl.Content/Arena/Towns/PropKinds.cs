/*
 * Holds the fixed catalogue of town props as hand-placed solids, and the colours each theme paints
 * them with. A solid's Paint is an index into the four-entry array Paints returns, so it has to
 * stay within 0 to 3; theme 0 and unlisted numbers get the last palette. Static fields initialise
 * in textual order, so All must stay below the kinds it lists or it would capture nulls. Kinds are
 * ordered by Strength, and from Hydrant on Worth is half of it. Extent is typed in, not computed
 * from the solids, so resizing a solid means checking it too.
 */
using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Content.Arena.Towns;

/// <summary>A kind of breakable prop: its strength and worth, which grow with its size, and its solids in its theme's paints.</summary>
internal sealed record PropKind(string Name, int Strength, int Worth, Vector3 Extent, PropShape[] Shapes);

/// <summary>The town props, smallest first. Paint 0 is the theme's wood, 1 its metal, 2 its accent, 3 its stone.</summary>
internal static class PropKinds
{
    /// <summary>
    /// Six panels close a hollow cube without overlapping: the slabs fill heights 0 to 0.16 and
    /// 0.74 to 0.9, the walls are 0.58 tall to fit between them, and the accent panels are 0.7 wide
    /// to fit between the side walls.
    /// </summary>
    public static readonly PropKind Crate = new("Crate", 0, 1, new(0.9f, 0.9f, 0.9f),
    [
        new(PropSolid.Box, 0, new(0f, 0.08f, 0f), new(0.9f, 0.16f, 0.9f)),
        new(PropSolid.Box, 0, new(0f, 0.82f, 0f), new(0.9f, 0.16f, 0.9f)),
        new(PropSolid.Box, 0, new(-0.4f, 0.45f, 0f), new(0.1f, 0.58f, 0.9f)),
        new(PropSolid.Box, 0, new(0.4f, 0.45f, 0f), new(0.1f, 0.58f, 0.9f)),
        new(PropSolid.Box, 2, new(0f, 0.45f, -0.4f), new(0.7f, 0.58f, 0.1f)),
        new(PropSolid.Box, 2, new(0f, 0.45f, 0.4f), new(0.7f, 0.58f, 0.1f)),
    ]);

    /// <summary>
    /// Stacked from the ground up, each drum starting where the one below ends or just inside it:
    /// the upper hoop spans 0.85 to 0.91, between staves ending at 0.85 and a top starting at 0.91.
    /// The narrower ends, 0.72 and 0.7 against 0.8, give the bulge.
    /// </summary>
    public static readonly PropKind Barrel = new("Barrel", 2, 2, new(0.8f, 1.1f, 0.8f),
    [
        new(PropSolid.Drum, 0, new(0f, 0.2f, 0f), new(0.72f, 0.4f, 0.72f)),
        new(PropSolid.Drum, 1, new(0f, 0.42f, 0f), new(0.8f, 0.06f, 0.8f)),
        new(PropSolid.Drum, 0, new(0f, 0.65f, 0f), new(0.8f, 0.4f, 0.8f)),
        new(PropSolid.Drum, 1, new(0f, 0.88f, 0f), new(0.8f, 0.06f, 0.8f)),
        new(PropSolid.Drum, 0, new(0f, 1.0f, 0f), new(0.7f, 0.18f, 0.7f)),
    ]);

    /// <summary>
    /// The two seat slats leave a 0.04 gap, from z -0.01 to 0.03. The backrest is on the +Z side,
    /// so the bench faces -Z, and the legs rise to 0.445, slightly into the slats, to leave no gap.
    /// </summary>
    public static readonly PropKind Bench = new("Bench", 4, 3, new(1.9f, 0.9f, 0.7f),
    [
        new(PropSolid.Box, 0, new(0f, 0.45f, -0.12f), new(1.9f, 0.08f, 0.22f)),
        new(PropSolid.Box, 0, new(0f, 0.45f, 0.14f), new(1.9f, 0.08f, 0.22f)),
        new(PropSolid.Box, 0, new(0f, 0.75f, 0.3f), new(1.9f, 0.22f, 0.07f)),
        new(PropSolid.Box, 1, new(-0.8f, 0.22f, 0f), new(0.08f, 0.45f, 0.6f)),
        new(PropSolid.Box, 1, new(0.8f, 0.22f, 0f), new(0.08f, 0.45f, 0.6f)),
        new(PropSolid.Box, 1, new(0f, 0.6f, 0.3f), new(0.08f, 0.3f, 0.06f)),
    ]);

    /// <summary>
    /// Round and square parts are sunk into each other so no gap shows: the ball starts at 0.63
    /// inside a body ending at 0.72, and the side boxes start at x 0.16 inside a body of radius
    /// 0.18. Their outer faces at 0.3 set the 0.6 width.
    /// </summary>
    public static readonly PropKind Hydrant = new("Hydrant", 6, 3, new(0.6f, 1f, 0.6f),
    [
        new(PropSolid.Drum, 2, new(0f, 0.06f, 0f), new(0.5f, 0.12f, 0.5f)),
        new(PropSolid.Drum, 2, new(0f, 0.42f, 0f), new(0.36f, 0.6f, 0.36f)),
        new(PropSolid.Ball, 2, new(0f, 0.78f, 0f), new(0.38f, 0.3f, 0.38f)),
        new(PropSolid.Drum, 1, new(0f, 0.95f, 0f), new(0.12f, 0.1f, 0.12f)),
        new(PropSolid.Box, 1, new(-0.23f, 0.5f, 0f), new(0.14f, 0.14f, 0.14f)),
        new(PropSolid.Box, 1, new(0.23f, 0.5f, 0f), new(0.14f, 0.14f, 0.14f)),
    ]);

    /// <summary>
    /// The pole is two solids meeting at height 1.7, so the pre-cut model has two lengths of it,
    /// the upper one thinner. The lamp ball dips to 2.94, into the plate that spans 2.9 to 3.0.
    /// </summary>
    public static readonly PropKind LampPost = new("LampPost", 8, 4, new(0.5f, 3.4f, 0.5f),
    [
        new(PropSolid.Drum, 1, new(0f, 0.15f, 0f), new(0.4f, 0.3f, 0.4f)),
        new(PropSolid.Drum, 1, new(0f, 1.0f, 0f), new(0.14f, 1.4f, 0.14f)),
        new(PropSolid.Drum, 1, new(0f, 2.3f, 0f), new(0.12f, 1.2f, 0.12f)),
        new(PropSolid.Box, 1, new(0f, 2.95f, 0f), new(0.34f, 0.1f, 0.34f)),
        new(PropSolid.Ball, 2, new(0f, 3.15f, 0f), new(0.42f, 0.42f, 0.42f)),
        new(PropSolid.Spike, 1, new(0f, 3.42f, 0f), new(0.4f, 0.16f, 0.4f)),
    ]);

    /// <summary>
    /// The counter juts 0.15 beyond the base towards -Z, which makes that the serving side. The
    /// posts run from the base top at 1.0 to the roof's underside at 2.1. The roof is two halves in
    /// different paints, overlapping by 0.05 in the middle.
    /// </summary>
    public static readonly PropKind Kiosk = new("Kiosk", 12, 6, new(2.2f, 2.6f, 1.8f),
    [
        new(PropSolid.Box, 0, new(0f, 0.5f, 0f), new(2f, 1f, 1.6f)),
        new(PropSolid.Box, 2, new(0f, 1.02f, -0.7f), new(2.1f, 0.08f, 0.5f)),
        new(PropSolid.Box, 1, new(-0.95f, 1.55f, 0.7f), new(0.1f, 1.1f, 0.1f)),
        new(PropSolid.Box, 1, new(0.95f, 1.55f, 0.7f), new(0.1f, 1.1f, 0.1f)),
        new(PropSolid.Box, 1, new(-0.95f, 1.55f, -0.7f), new(0.1f, 1.1f, 0.1f)),
        new(PropSolid.Box, 1, new(0.95f, 1.55f, -0.7f), new(0.1f, 1.1f, 0.1f)),
        new(PropSolid.Box, 2, new(-0.55f, 2.25f, 0f), new(1.15f, 0.3f, 1.9f)),
        new(PropSolid.Box, 3, new(0.55f, 2.25f, 0f), new(1.15f, 0.3f, 1.9f)),
        new(PropSolid.Box, 3, new(0f, 1.25f, 0.2f), new(1.6f, 0.4f, 0.6f)),
    ]);

    /// <summary>
    /// The length runs along X, with the cabin set 0.15 back towards -X. The stone-painted box
    /// shares the cabin's centre but is 0.05 wider in Z and smaller in X and Y, so it shows only as
    /// a panel on each flank.
    /// </summary>
    public static readonly PropKind Car = new("Car", 20, 10, new(3.4f, 1.5f, 1.7f),
    [
        new(PropSolid.Box, 2, new(0f, 0.6f, 0f), new(3.4f, 0.55f, 1.6f)),
        new(PropSolid.Box, 2, new(-0.15f, 1.15f, 0f), new(1.8f, 0.55f, 1.45f)),
        new(PropSolid.Box, 3, new(-0.15f, 1.15f, 0f), new(1.6f, 0.42f, 1.5f)),
        new(PropSolid.Box, 1, new(1.62f, 0.62f, 0f), new(0.16f, 0.3f, 1.5f)),
        new(PropSolid.Drum, 1, new(-1.05f, 0.32f, -0.78f), new(0.64f, 0.22f, 0.64f)),
        new(PropSolid.Drum, 1, new(1.05f, 0.32f, -0.78f), new(0.64f, 0.22f, 0.64f)),
        new(PropSolid.Drum, 1, new(-1.05f, 0.32f, 0.78f), new(0.64f, 0.22f, 0.64f)),
        new(PropSolid.Drum, 1, new(1.05f, 0.32f, 0.78f), new(0.64f, 0.22f, 0.64f)),
    ]);

    /// <summary>
    /// The Z walls take the full 3.6 width and the X walls are cut to 2.8 to fit between them, so
    /// the corners don't overlap. The accent drum fills the basin to 0.4, below the 0.6 rim, and
    /// the column starts at that height.
    /// </summary>
    public static readonly PropKind Fountain = new("Fountain", 30, 15, new(3.6f, 2.4f, 3.6f),
    [
        new(PropSolid.Box, 3, new(0f, 0.3f, -1.6f), new(3.6f, 0.6f, 0.4f)),
        new(PropSolid.Box, 3, new(0f, 0.3f, 1.6f), new(3.6f, 0.6f, 0.4f)),
        new(PropSolid.Box, 3, new(-1.6f, 0.3f, 0f), new(0.4f, 0.6f, 2.8f)),
        new(PropSolid.Box, 3, new(1.6f, 0.3f, 0f), new(0.4f, 0.6f, 2.8f)),
        new(PropSolid.Drum, 2, new(0f, 0.25f, 0f), new(2.8f, 0.3f, 2.8f)),
        new(PropSolid.Drum, 3, new(0f, 1f, 0f), new(0.5f, 1.2f, 0.5f)),
        new(PropSolid.Drum, 3, new(0f, 1.65f, 0f), new(1.4f, 0.15f, 1.4f)),
        new(PropSolid.Ball, 2, new(0f, 1.95f, 0f), new(0.5f, 0.6f, 0.5f)),
        new(PropSolid.Spike, 2, new(0f, 2.3f, 0f), new(0.2f, 0.3f, 0.2f)),
    ]);

    /// <summary>Every kind, smallest and weakest first.</summary>
    public static readonly PropKind[] All = [Crate, Barrel, Bench, Hydrant, LampPost, Kiosk, Car, Fountain];

    /// <summary>The four paints (wood, metal, accent, stone) of each theme.</summary>
    public static Color[] Paints(int theme) => theme switch
    {
        1 => [new(0.62f, 0.42f, 0.25f), new(0.25f, 0.27f, 0.32f), new(0.92f, 0.2f, 0.18f), new(0.7f, 0.72f, 0.78f)],
        2 => [new(0.45f, 0.5f, 0.62f), new(0.2f, 0.22f, 0.3f), new(0.25f, 0.95f, 1f), new(0.62f, 0.45f, 0.9f)],
        3 => [new(0.72f, 0.5f, 0.3f), new(0.3f, 0.4f, 0.3f), new(1f, 0.6f, 0.75f), new(0.9f, 0.88f, 0.78f)],
        _ => [new(0.8f, 0.58f, 0.32f), new(0.35f, 0.32f, 0.3f), new(0.15f, 0.75f, 0.85f), new(0.96f, 0.88f, 0.68f)],
    };
}
