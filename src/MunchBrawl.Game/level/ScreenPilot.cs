using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game;

/// <summary>
/// The built-in pilot of --autoplay: operates the screens as a player would. It buys the upgrades it can afford and taps the intro, takes the
/// win screens' "GET $" and the final win screen's button once they appear, takes the revive, and closes
/// advertisements when their close button appears. It lives across scene loads.
/// </summary>
public sealed class ScreenPilot : Behaviour
{
    /// <summary>Real seconds the pilot looks at a screen before pressing.</summary>
    public float _reactionSeconds = 0.5f;

    private GameObject? _watched;
    private double _seenAt;

    /// <summary>Starts a pilot kept across scene loads.</summary>
    public static ScreenPilot Launch()
    {
        var host = new GameObject("Screen pilot");
        DontDestroyOnLoad(host);
        return host.AddComponent<ScreenPilot>();
    }

    protected override void Update()
    {
        var advertisement = PlatformServices.Advertising.Overlay;
        if (advertisement is not null)
        {
            advertisement.Close();
            return;
        }

        var level = GameManager.Instance;
        if (level is null || SceneManager.IsLoading)
        {
            return;
        }

        if ((Shown(level._IntroScreen) ?? Shown(level._BonusIntroScreen)) is { } intro)
        {
            if (ShouldPress(intro) && !BuyUpgrade(intro))
            {
                if (intro.GetComponent<Panel>() is { } panel)
                {
                    panel.PointerDown.Invoke();
                }
                else
                {
                    intro.GetComponent<IntroScreen>()?.OnPointerDown();
                }
            }
        }
        else if ((NextButtonOf(level._WinScreenGo) ?? NextButtonOf(level._BonusWinScreen)) is { } next)
        {
            if (ShouldPress(next))
            {
                Press(next, level.OnNextButton);
            }
        }
        else if (Shown(level._FinalWinScreen) is { } finalWin)
        {
            if (ShouldPress(finalWin))
            {
                Press(finalWin, level.OnBonusLevelButton);
            }
        }
        else if (Shown(level._ReviveScreen) is { } revive)
        {
            if (ShouldPress(revive))
            {
                Press(revive, level.OnReviveButton);
            }
        }
        else
        {
            _watched = null;
        }
    }

    // One affordable upgrade per look, through the button's own binding, as a player's press would.
    private static bool BuyUpgrade(GameObject intro)
    {
        var screen = intro.GetComponent<IntroScreen>();
        if (screen is null)
        {
            return false;
        }

        foreach (var upgrade in (ReadOnlySpan<ImproveButton?>)[screen._SizeButton, screen._SpeedButton])
        {
            var affordable = upgrade is not null && (upgrade._IsSpeedButton ? Prefs.CanBuySpeed() : Prefs.CanBuySize());
            if (affordable && upgrade!.IsActiveAndEnabled && upgrade.GetComponent<Button>() is { } button)
            {
                button.OnClick.Invoke();
                return true;
            }
        }

        return false;
    }

    // Through the screen's button when it has one, so that its binding is what runs.
    private static void Press(GameObject screen, Action operation)
    {
        if (screen.GetComponentInChildren<Button>() is { } button)
        {
            button.OnClick.Invoke();
        }
        else
        {
            operation();
        }
    }

    private static GameObject? Shown(GameObject? screen) => screen && screen.ActiveInHierarchy ? screen : null;

    private static GameObject? NextButtonOf(GameObject? screen)
    {
        var button = Shown(screen)?.GetComponent<WinScreen>()?._NextButton;
        return Shown(button);
    }

    private bool ShouldPress(GameObject target)
    {
        var now = Time.RealTimeAsDouble;
        if (target != _watched)
        {
            _watched = target;
            _seenAt = now;
            return false;
        }

        if (now - _seenAt < _reactionSeconds)
        {
            return false;
        }

        // Look again before pressing a second time, should the screen stay up.
        _seenAt = now;
        return true;
    }
}
