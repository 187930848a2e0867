/*
 * Plays the tap duel between the player and the last bot and checks its blows, timing, input and
 * screen. StartDuel sets up the fight and hands the fixture to the test, which disposes it; the
 * test then lets time pass, taps through RunTapping or presses single keys. Results are read
 * mostly from the duel lines of the trace, whose order and times show who struck and when. Tests
 * that count kills subscribe to a static event and unsubscribe in a finally block.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

public sealed class TapDuelTests
{
    /// <summary>
    /// Twenty seconds at 60 steps a second, the limit for a whole duel.
    /// </summary>
    private const int DuelFrames = 60 * 20;

    [Fact]
    public void APlayerWhoNeverTapsTakesFourPunchesOnePerWindowThenTheBotsKick()
    {
        using var f = StartDuel(out var bot);
        var killed = 0;
        void OnKill() => killed++;
        CharacterController.OnPlayerKilledEnemy += OnKill;
        try
        {
            Assert.True(f.Engine.RunUntil(() => f.Player._Dead, DuelFrames), "the bot did not win");
        }
        finally
        {
            CharacterController.OnPlayerKilledEnemy -= OnKill;
        }

        Assert.Equal(["Start", "EnemyPunch", "EnemyPunch", "EnemyPunch", "EnemyPunch", "EnemyFinalKick"], f.DuelEvents());
        // Each line shows the hit points before its blow: four punches take 20 each from 100, and
        // the kick meets the last 20. Start is skipped because it is not a blow.
        Assert.Equal(["100", "80", "60", "40", "20"], f.Lines("duel").Skip(1).Select(l => FightFixture.Value(l, "playerHP")));

        // Each window opens when the player's hit reaction ends, so the bot's blows come more than a second apart.
        var punches = f.Lines("duel").Where(l => l.Contains("event=EnemyPunch", StringComparison.Ordinal)).Select(FightFixture.TimeOf).ToList();
        for (var i = 1; i < punches.Count; i++)
        {
            // Four punches give three gaps, each checked against the range on its own.
            Assert.InRange(punches[i] - punches[i - 1], 1.2, 1.7);
        }

        // The knock-out is the bot's: the player's own count does not rise, nor the kill counter.
        Assert.Equal(1, bot._Victims);
        Assert.Equal(0, f.Player._Victims);
        Assert.Equal(0, killed);
        // The bars are compared to three decimals, since they are floats that may not land exactly
        // on 0 or 1.
        Assert.Equal(0f, FinalFightScreen.Instance!.PlayerBar, 3);
        Assert.Equal(1f, FinalFightScreen.Instance!.EnemyBar, 3);
    }

    [Fact]
    public void TwentyTapsASecondWinWithThePlayersKickAsItsFifthBlow()
    {
        using var f = StartDuel(out var bot);
        // Read after the duel is set up, so the food dealt there is not taken for part of the
        // bonus.
        var points = f.Player._PointsAllTime;
        var killed = 0;
        void OnKill() => killed++;
        CharacterController.OnPlayerKilledEnemy += OnKill;
        try
        {
            Assert.True(RunTapping(f, 20, () => bot._Dead), "the player did not win");
        }
        finally
        {
            CharacterController.OnPlayerKilledEnemy -= OnKill;
        }

        var events = f.DuelEvents();
        // Only the player's events are compared, because the bot may land punches in between
        // without changing the result.
        Assert.Equal(["PlayerPunch", "PlayerPunch", "PlayerPunch", "PlayerPunch", "PlayerFinalKick"], events.Where(e => e.StartsWith("Player", StringComparison.Ordinal)));
        Assert.DoesNotContain("EnemyFinalKick", events);
        Assert.Equal(1, f.Player._Victims);
        Assert.Equal(1, killed);
        Assert.Equal(points + FightManager.FinalKickBonus, f.Player._PointsAllTime);
        // The bar gets a second to run down before it is read.
        f.Engine.RunSeconds(1.0);
        Assert.Equal(0f, FinalFightScreen.Instance!.EnemyBar, 3);
    }

    [Fact]
    public void ThePlayersOwnHitDoesNotRenewTheBotsWindow()
    {
        using var f = StartDuel(out _);
        Assert.True(RunTapping(f, 20, () => f.Lines("duel").Any(l => l.Contains("event=EnemyPunch", StringComparison.Ordinal))), "the bot never struck");

        // The player punched first, inside the opening second; the bot strikes as soon as its hit reaction ends, not a
        // full window after it.
        var lines = f.Lines("duel").ToList();
        // Checking the exact order also makes sure that the third line, used for the timing below,
        // is the bot's first punch.
        Assert.Equal(["Start", "PlayerPunch", "EnemyPunch"], lines.Select(l => FightFixture.Value(l, "event")));
        var sinceStart = FightFixture.TimeOf(lines[2]) - FightFixture.TimeOf(lines[0]);
        // Measured from the start of the duel: a window renewed by the player's punch would push
        // the bot's blow past 1.6 seconds.
        Assert.InRange(sinceStart, 1.0, 1.6);
    }

    [Fact]
    public void KeysAndGamepadButtonsTapButMenuKeysDoNot()
    {
        using var f = StartDuel(out _);
        var input = f.Engine.ScriptedInput;
        // The result is dropped on purpose: a tap still waiting from before must not be blamed on
        // the menu keys.
        f.Player.Tapped();
        foreach (var key in (Key[])[Key.F1, Key.F11, Key.Escape])
        {
            input.KeyDown(key);
            f.Engine.Step();
            input.KeyUp(key);
            f.Engine.Step();
        }

        Assert.False(f.Player.Tapped());
        input.KeyDown(Key.Space);
        f.Engine.Step();
        input.KeyUp(Key.Space);
        // The key is already up again when this is asked, so a short press between two reads must
        // still count as a tap.
        Assert.True(f.Player.Tapped());
        input.Button(GamepadButton.South, true);
        f.Engine.Step();
        Assert.True(f.Player.Tapped());
    }

    [Fact]
    public void TheDuelScreenShowsBothFightersAndTakesNoPress()
    {
        using var f = StartDuel(out var bot);
        // The prompt is not expected at once; three quarters of a second give it time to appear.
        f.Engine.RunSeconds(0.75);
        var screen = FinalFightScreen.Instance!;
        Assert.True(ArenaFixture.IsShown(screen._TapFastGo));
        // The name sits in the fourth child of each HUD, so reordering those children breaks this
        // lookup.
        var names = new[] { screen._LeftHud!, screen._RightHud! }.Select(h => h.Transform.GetChild(3).GameObject.GetComponent<Engine.UI.Text>()!.Content).ToList();
        // The player may stand on either side, so the expected order of names follows
        // PlayerIsLeft.
        Assert.Equal(screen.PlayerIsLeft ? [f.Player._Name, bot._Name] : [bot._Name, f.Player._Name], names);

        f.Engine.ScriptedInput.Touch(0, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.9f));
        f.Engine.Step();
        // The screen must leave the touch unconsumed, otherwise pressing on it would cost the
        // player a tap.
        Assert.False(Engine.UI.EventSystem.IsTouchConsumed(0));
        Assert.True(f.Player.Tapped());
    }

    // Ranks past the pictures and a hit-point maximum of 0 must not keep the prompt from showing.
    [Fact]
    public void ARankPastThePicturesAndNoHitPointsStillShowThePrompt()
    {
        using var f = StartDuel(out var bot, prepare: (player, enemy) =>
        {
            enemy._Rank = 40;
            player._FinalFightHPMax = 0;
        });
        f.Engine.RunSeconds(0.75);
        var screen = FinalFightScreen.Instance!;
        Assert.True(ArenaFixture.IsShown(screen._TapFastGo));
        // The bot's HUD is the one opposite the player, and its third child holds the rank
        // picture.
        var rankImage = (screen.PlayerIsLeft ? screen._RightHud! : screen._LeftHud!).Transform.GetChild(2).GameObject.GetComponent<Engine.UI.Image>()!;
        // Rank 40 lies past the end of the pictures, so the last one is shown.
        Assert.Same(screen._Ranks[^1], rankImage.Sprite);
        Assert.DoesNotContain(f.Engine.Captured.Entries, e => e.Level == LogLevel.Error);
        _ = bot;
    }

    private static FightFixture StartDuel(out CharacterController bot, Action<CharacterController, CharacterController>? prepare = null)
    {
        var f = new FightFixture();
        f.LeaveBots(1);
        bot = f.Alive[0];
        FightFixture.SetFood(f.Player, 6);
        FightFixture.SetFood(bot, 9);
        // Runs before the fight starts, so the values it changes are in place when the duel and
        // its screen are set up.
        prepare?.Invoke(f.Player, bot);
        f.Fight(f.Player, bot);
        Assert.Equal("FinalTapFight", f.FightCode());
        return f;
    }

    // Presses and releases a finger in mid-screen at the given rate, until the condition holds.
    private static bool RunTapping(FightFixture f, int tapsPerSecond, Func<bool> until)
    {
        // At 20 taps a second this is 3: one step with the finger down and two with it up. The
        // rate must not exceed 30, or no step is left for the release and the presses merge into
        // one.
        var framesPerTap = 60 / tapsPerSecond;
        for (var frame = 0; frame < DuelFrames; frame++)
        {
            if (until())
            {
                return true;
            }

            if (frame % framesPerTap == 0)
            {
                f.Engine.ScriptedInput.Touch(0, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
            }
            else
            {
                f.Engine.ScriptedInput.Release(0);
            }

            f.Engine.Step();
        }

        // The loop tests the condition before each step, so the outcome of the last step is looked
        // at here.
        return until();
    }
}
