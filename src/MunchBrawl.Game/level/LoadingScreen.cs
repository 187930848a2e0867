/*
 * Shows loading progress as pizza slices that only accumulate until the screen is enabled again.
 * OnEnable finds the slices under the second child, hides them and resets the count.
 * UpdateProgress then turns progress into a slice count and switches on that many, from the first.
 */
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>The loading indicator: eight slices that appear one by one as the next scene loads.</summary>
public sealed class LoadingScreen : Behaviour
{
    private const float _progressUnit = 0.125f;

    public GameObject?[] _pizzaParts = new GameObject?[8];

    /// <summary>Slices shown so far.</summary>
    public int ShownSlices { get; private set; }

    protected override void OnEnable()
    {
        var pizza = Transform.ChildCount > 1 ? Transform.GetChild(1) : null;
        for (var i = 0; i < _pizzaParts.Length; i++)
        {
            var slice = pizza is not null && i < pizza.ChildCount ? pizza.GetChild(i).GameObject : null;
            if (slice is null)
            {
                Log.Error($"The loading screen has no slice {i}");
            }

            _pizzaParts[i] = slice;
            slice?.SetActive(false);
        }

        ShownSlices = 0;
    }

    public void UpdateProgress(float progress)
    {
        var count = 0;
        for (var k = 1; k <= 7; k++)
        {
            // Each band is open at both ends: 0.3 lies between 0.25 and 0.375 and gives 2.
            if (k * _progressUnit < progress && progress < (k + 1) * _progressUnit)
            {
                count = k;
                break;
            }
        }

        if (count == 0)
        {
            // Progress of 1 lies past the last band and shows all eight; unmatched values below
            // 0.99 change nothing.
            if (progress < 0.99f)
            {
                return;
            }

            count = 8;
        }

        // Slices once shown stay shown.
        for (var i = 0; i < count; i++)
        {
            _pizzaParts[i]?.SetActive(true);
        }

        ShownSlices = Math.Max(ShownSlices, count);
    }
}
