using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game.Character;

/// <summary>
/// Steers the player like a floating joystick: where the finger lands is the centre, the drag is the heading and,
/// relative to a tenth of the screen height, the speed. Keys and a gamepad stick steer through the same calls.
/// </summary>
public sealed class TouchDragController : Behaviour
{
    private static TouchDragController? _instance;

    [Required] public CharacterController? _Player;
    public float _MaxDragScreenHeightPercent = 0.1f;

    // Keys and buttons that open menus or change the window are no taps.
    private static readonly Key[] MenuKeys = [Key.F1, Key.F11, Key.Escape];
    private static readonly GamepadButton[] MenuButtons = [GamepadButton.Start];

    private readonly DirectionalSteering _directional = new();
    private bool _touchOverUI;
    private Vector2 _initTouchPos;
    private Vector2 _currTouchPos;
    private float _maxDragScreenHeightPixels;

    public static TouchDragController? Instance => SceneSingleton.Find(ref _instance);

    /// <summary>The drag angle in degrees: 0 to the right, 90 up the screen.</summary>
    public static float DragAngleDegrees(Vector2 drag) => DragAngleRadians(drag) * 57.29578f;

    /// <summary>The drag angle in radians.</summary>
    public static float DragAngleRadians(Vector2 drag) => MathF.Atan2(drag.Y, drag.X);

    /// <summary>The drag length as a share of the full-speed drag, 0 to 1.</summary>
    public static float DragMagnitude(Vector2 drag, float maxDragPixels) =>
        maxDragPixels > 0f ? Math.Clamp(drag.Length() / maxDragPixels, 0f, 1f) : 1f;

    protected override void Start() => _maxDragScreenHeightPixels = _MaxDragScreenHeightPercent * Screen.Height / GameSettings.DragSensitivity;

    protected override void LateUpdate()
    {
        if (_Player is null)
        {
            return;
        }

        // While the character cannot steer (a duel), any key or button is a tap, as a click is.
        if (!_Player.IsControllable && Input.AnyKeyDownExcept(MenuKeys, MenuButtons))
        {
            _Player.OnMoveStarted();
        }

        if (Input.TouchCount == 0)
        {
            if (GameSettings.KeysAndGamepad)
            {
                _directional.Update(_Player);
            }
            else
            {
                _directional.Release(_Player);
            }

            return;
        }

        if (Input.TouchCount != 1)
        {
            return;
        }

        var touch = Input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            // A press the interface takes (a button, a panel) is not a drag.
            _touchOverUI = EventSystem.IsTouchConsumed(touch.FingerId);
        }

        if (_touchOverUI)
        {
            return;
        }

        _currTouchPos = touch.Position;
        if (touch.Phase == TouchPhase.Began)
        {
            // Read at each press, so that a change in the settings steers the next drag.
            _maxDragScreenHeightPixels = _MaxDragScreenHeightPercent * Screen.Height / GameSettings.DragSensitivity;
            _directional.Release(_Player);
            _initTouchPos = _currTouchPos;
            OnTouchStarted();
        }

        OnTouchContinues();
        if (touch.Phase == TouchPhase.Ended)
        {
            OnTouchCompleted();
        }
    }

    private void OnTouchStarted() => _Player!.OnMoveStarted();

    private void OnTouchContinues()
    {
        var drag = _currTouchPos - _initTouchPos;
        _Player!.OnMoveContinues(DragAngleDegrees(drag), DragMagnitude(drag, _maxDragScreenHeightPixels));
    }

    private void OnTouchCompleted() => _Player!.OnMoveCompleted();
}
