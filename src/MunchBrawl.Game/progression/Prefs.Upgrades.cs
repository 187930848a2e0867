/*
 * Sells size and speed upgrades from two price tables and derives the bots' starting values from
 * what the player has bought. A purchase checks row and coins, then writes price, next row and new
 * value in one batch, and raises its change event after the commit. A size purchase also adds food
 * and moves the camera back, once per step. The tables set the upper limits for reading stored
 * values, so changing a row also moves those limits.
 */
using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

// Bought size and speed, the bots' starting values derived from them, and the camera offset that grows with size.
public static partial class Prefs
{
    /// <summary>Price in coins and steps bought, for upgrade level (row + 1).</summary>
    public static readonly IReadOnlyList<(int Price, int Steps)> Sizes;

    public static readonly IReadOnlyList<(int Price, int Steps)> Speeds;

    // Every row bought, with room for the rounding of the float sums.
    private static readonly float MaxSize;
    private static readonly float MaxSpeed;
    private static readonly int MaxFood;

    // The scene's camera stands about ten units from the player; every size step adds 0.75 along that line.
    private const float MaxCamOffset = 60f;

    /// <summary>
    /// The tables must be filled before the limits, because AllSteps walks them. Eleven size steps
    /// give a MaxSize of 1 + 11 * 0.075 + 0.001 = 1.826 and a MaxFood of 11.
    /// </summary>
    static Prefs()
    {
        Sizes =
        [
            (50, 1), (55, 1), (65, 1), (80, 1), (110, 1), (155, 1), (230, 1), (360, 1), (575, 1), (965, 1), (1600, 1),
        ];
        Speeds = [(70, 2), (95, 2), (170, 2), (340, 2), (650, 2), (1200, 2), (2000, 2)];
        MaxSize = InitialSizeBasic + (AllSteps(Sizes) * SizeStepDelta) + 0.001f;
        MaxFood = AllSteps(Sizes);
        MaxSpeed = InitialSpeedBasic + (AllSteps(Speeds) * SizeStepDelta) + 0.001f;
    }

    /// <summary>The row the next size purchase buys, or -1 when fully upgraded.</summary>
    public static int CurrentSizeIdx => RowOrFull(GetInt(SizeIndexKey, 0, 0, Sizes.Count), Sizes.Count);

    public static int CurrentSpeedIdx => RowOrFull(GetInt(SpeedIndexKey, 0, 0, Speeds.Count), Speeds.Count);

    public static bool IsUpgradeHappened() => GetInt(UpgradeKey, 0) == 1;

    public static float InitialSizePlayer() => GetFloat(SizeKey, InitialSizeBasic, InitialSizeBasic, MaxSize);

    public static int InitialFoodPlayer() => GetInt(FoodKey, 0, 0, MaxFood);

    public static float InitialSpeedPlayer() => GetFloat(SpeedKey, InitialSpeedBasic, InitialSpeedBasic, MaxSpeed);

    /// <summary>
    /// Shifts size and food by the same number of steps so they stay matched. For a player at size
    /// 1.15 with food 2, r = -1 gives 1.075 and 1. At size 1 the same r gives 0.925, which is
    /// raised to 1 with food 0, so food does not go negative here.
    /// </summary>
    public static (float Size, int Food) InitialSizeBot()
    {
        var r = RandomSource.Range(-2, 1);
        var size = InitialSizePlayer() + (r * SizeStepDelta);
        return size < InitialSizeBasic ? (InitialSizeBasic, 0) : (size, InitialFoodPlayer() + r);
    }

    /// <summary>
    /// Never slower than the basic speed: a player at 6 with r = -2 would give 5.8, which becomes
    /// 6.
    /// </summary>
    public static float InitialSpeedBot()
    {
        var r = RandomSource.Range(-2, 3);
        return Math.Max(InitialSpeedPlayer() + (r * SpeedStepDelta), InitialSpeedBasic);
    }

    /// <summary>
    /// The row test is needed because NextSizePrice still returns a price when fully upgraded, and
    /// enough coins would then pass.
    /// </summary>
    public static bool CanBuySize() => CurrentSizeIdx != -1 && Score() >= NextSizePrice();

    public static int NextSizeLevel() => CurrentSizeIdx == -1 ? Sizes.Count : CurrentSizeIdx + 1;

    /// <summary>
    /// Stays on the last row's price when fully upgraded, since -1 is no valid index.
    /// </summary>
    public static int NextSizePrice() => Sizes[CurrentSizeIdx == -1 ? Sizes.Count - 1 : CurrentSizeIdx].Price;

    public static bool CanBuySpeed() => CurrentSpeedIdx != -1 && Score() >= NextSpeedPrice();

    public static int NextSpeedLevel() => CurrentSpeedIdx == -1 ? Speeds.Count : CurrentSpeedIdx + 1;

    public static int NextSpeedPrice() => Speeds[CurrentSpeedIdx == -1 ? Speeds.Count - 1 : CurrentSpeedIdx].Price;

    public static bool BuySize()
    {
        if (!CanBuySize())
        {
            return false;
        }

        // Read once up front, because CurrentSizeIdx goes back to the store and would give the
        // following row after the index is written.
        var row = CurrentSizeIdx;
        var (price, steps) = Sizes[row];
        using var change = BeginBatch();
        SetInt(UpgradeKey, 1);
        ChangeScore(-price);
        SetInt(SizeIndexKey, row + 1);
        SetFloat(SizeKey, InitialSizePlayer() + (steps * SizeStepDelta));
        SetInt(FoodKey, InitialFoodPlayer() + steps);
        // Runs inside the batch, so CamSteppedBack handlers are called before the purchase is
        // committed.
        for (var i = 0; i < steps; i++)
        {
            CamStepBack();
        }

        change.Commit();
        InitialSizeChange?.Invoke();
        return true;
    }

    public static bool BuySpeed()
    {
        if (!CanBuySpeed())
        {
            return false;
        }

        var row = CurrentSpeedIdx;
        var (price, steps) = Speeds[row];
        using var change = BeginBatch();
        SetInt(UpgradeKey, 1);
        ChangeScore(-price);
        SetInt(SpeedIndexKey, row + 1);
        SetFloat(SpeedKey, InitialSpeedPlayer() + (steps * SizeStepDelta));
        change.Commit();
        InitialSpeedChange?.Invoke();
        return true;
    }

    public static Vector3 CamOffset() =>
        new(0f, GetFloat(CamHeightKey, 0f, 0f, MaxCamOffset), GetFloat(CamDepthKey, 0f, -MaxCamOffset, MaxCamOffset));

    /// <summary>
    /// One step of length 0.75 along the current offset: (0, 6, -8) has length 10 and gives (0,
    /// 0.45, -0.6). A zero offset has no direction and normalizing it would yield NaN, so it gives
    /// no step.
    /// </summary>
    public static Vector3 CamBackVector()
    {
        var offset = CamOffset();
        return offset == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(offset) * CamBackStep;
    }

    /// <summary>
    /// Only height and depth are kept; X is dropped and CamOffset reads it back as 0.
    /// </summary>
    public static void SetInitCamOffset(Vector3 offset)
    {
        using var change = BeginBatch();
        SetFloat(CamHeightKey, offset.Y);
        SetFloat(CamDepthKey, offset.Z);
        change.Commit();
    }

    private static void CamStepBack()
    {
        SetInitCamOffset(CamOffset() + CamBackVector());
        CamSteppedBack?.Invoke();
    }

    private static int AllSteps(IReadOnlyList<(int Price, int Steps)> rows)
    {
        var steps = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            steps += rows[i].Steps;
        }

        return steps;
    }

    // A damaged store may hold a negative row; that buys the first row again rather than failing.
    private static int RowOrFull(int stored, int rows) => stored >= rows ? -1 : Math.Max(stored, 0);
}
