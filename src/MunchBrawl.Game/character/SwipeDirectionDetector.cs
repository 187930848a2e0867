/*
 * Logs a swipe when a touch or the pointer is released far enough from where it was pressed.
 * Update records the press and release points, reading the pointer only while there are no
 * touches, and CheckSwipe compares them.
 */
using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Character;

/// <summary>Diagnostic: recognises swipes and logs their direction.</summary>
public sealed class SwipeDirectionDetector : Behaviour
{
    public float SWIPE_THRESHOLD = 10f;

    /// <summary>
    /// Holds the latest point, the release when CheckSwipe runs; fingerUp holds the press point.
    /// Touches share this one pair, so a second press replaces the first one's start.
    /// </summary>
    private Vector2 fingerDown;
    private Vector2 fingerUp;

    protected override void Update()
    {
        if (Input.TouchCount > 0)
        {
            for (var i = 0; i < Input.TouchCount; i++)
            {
                var touch = Input.GetTouch(i);
                if (touch.Phase == TouchPhase.Began)
                {
                    fingerUp = touch.Position;
                    fingerDown = touch.Position;
                }
                else if (touch.Phase == TouchPhase.Ended)
                {
                    fingerDown = touch.Position;
                    CheckSwipe();
                }
            }
        }
        else if (Input.PointerPressedThisFrame)
        {
            fingerUp = Input.PointerPosition;
            fingerDown = Input.PointerPosition;
        }
        else if (Input.PointerReleasedThisFrame)
        {
            fingerDown = Input.PointerPosition;
            CheckSwipe();
        }
    }

    private void CheckSwipe()
    {
        var dy = fingerDown.Y - fingerUp.Y;
        var dx = fingerDown.X - fingerUp.X;
        // The longer axis wins and must exceed the threshold: a move of (30, 15) logs right, while
        // (20, 20) logs nothing.
        if (MathF.Abs(dy) > SWIPE_THRESHOLD && MathF.Abs(dy) > MathF.Abs(dx))
        {
            Log.Info(dy > 0f ? "Swipe up" : "Swipe down");
            fingerUp = fingerDown;
        }
        else if (MathF.Abs(dx) > SWIPE_THRESHOLD && MathF.Abs(dx) > MathF.Abs(dy))
        {
            Log.Info(dx > 0f ? "Swipe right" : "Swipe left");
            fingerUp = fingerDown;
        }
    }
}
