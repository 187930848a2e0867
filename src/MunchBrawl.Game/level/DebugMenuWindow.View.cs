using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

// The menu's labels, its keyboard shortcuts and its slide.
public sealed partial class DebugMenuWindow
{
    private void ShowLabels()
    {
        // Written from the menu's own numbers, never read back from the labels.
        if (_SceneText)
        {
            ScreenLabels.Set(_SceneText, (_scene + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        if (_LevelText)
        {
            ScreenLabels.Set(_LevelText, (_level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private void HandleKeys()
    {
        if (!_visible)
        {
            return;
        }

        // Esc comes through the open menus' stack (the pause menu listens for it), so one press closes one menu.
        if (Input.GetKeyDown(Key.F1))
        {
            CloseMenu();
        }
        else if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Equal))
        {
            OnLevelPlus();
        }
        else if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Minus))
        {
            OnLevelMinus();
        }
        else if (Input.GetKeyDown(Key.L))
        {
            if (_LevelLoopToggle is not null)
            {
                _LevelLoopToggle.IsOn = !_LevelLoopToggle.IsOn;
            }
            else
            {
                OnLevelLoop();
            }
        }
        else if (Input.GetKeyDown(Key.H))
        {
            OnUIToggle();
        }
    }

    private void ShowAnimation(float shown)
    {
        var eased = 1f - ((1f - shown) * (1f - shown));
        if (_panel is not null)
        {
            _panel.Alpha = eased;
            _panel.Interactable = _visible;
        }

        var scale = 0.85f + (0.15f * eased);
        var target = _panel is not null ? _panel.Transform : Transform;
        if (target.LocalScale.X != scale)
        {
            target.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
