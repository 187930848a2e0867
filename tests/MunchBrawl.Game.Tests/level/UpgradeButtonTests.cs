/*
 * Checks the size and speed upgrade buttons on the intro screen: when they can be bought, what
 * they charge, and where the pointing hand appears. OpenIntro sets the coins and then starts the
 * game, and the tests press a button through its OnClick event. Results are read back from Prefs,
 * the button's child objects and the recorded analytics. The last test uses a button that stands
 * outside an intro screen.
 */
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game.Tests;

public sealed class UpgradeButtonTests
{
    /// <summary>
    /// The coins have to be set before StartGame, so that the intro opens with the balance under
    /// test. ChangeScore takes a difference, not a new total.
    /// </summary>
    private static (IntroScreen Intro, ImproveButton Size, ImproveButton Speed) OpenIntro(LevelFixture game, int coins)
    {
        Prefs.SetRest(0);
        Prefs.ChangeScore(coins);
        game.StartGame();
        var intro = game.Level._IntroScreen!.GetComponent<IntroScreen>()!;
        return (intro, intro._SizeButton!, intro._SpeedButton!);
    }

    /// <summary>
    /// Depends on the child order of the button: 0 is the level label and 1 the price, with the
    /// coin image at 2.
    /// </summary>
    private static string Texts(ImproveButton button, int child) =>
        button.Transform.GetChild(child).GameObject.GetComponent<Text>()!.Content;

    /// <summary>
    /// The first size upgrade costs 50, so 49 and 50 sit on either side of the limit. Below it the
    /// intro's own hand shows instead of the button's.
    /// </summary>
    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void TheSizeButtonPointsAtItselfOnceItCanBeBought(int coins, bool affordable)
    {
        using var game = new LevelFixture();
        var (intro, size, speed) = OpenIntro(game, coins);

        Assert.Equal(affordable, size._ShowingHand);
        Assert.Equal(affordable, LevelFixture.IsShown(size._AnimationHand));
        Assert.False(speed._ShowingHand);
        Assert.Equal(!affordable, LevelFixture.IsShown(intro._Hand));
        Assert.Equal(("LVL 1", "50"), (Texts(size, 0), Texts(size, 1)));
        Assert.Equal(affordable ? Color.White : size._InactiveColor, size.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Color);
        Assert.Same(affordable ? size._ActiveCoin : size._InactiveCoin, size.Transform.GetChild(2).GameObject.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void BuyingWithExactlyEnoughLeavesNothingAndNoHandComesBack()
    {
        using var game = new LevelFixture();
        // 120 covers size at 50 and then speed at exactly 70. After the first purchase the 70
        // coins left would pay for either button, yet neither hand returns.
        var (intro, size, speed) = OpenIntro(game, 120);
        size.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(70, Prefs.Score());
        Assert.Equal(1, Prefs.CurrentSizeIdx);
        Assert.False(size._ShowingHand);
        Assert.False(speed._ShowingHand);
        Assert.True(LevelFixture.IsShown(intro._Hand));
        Assert.Contains("player grows", game.Parts.Calls);
        Assert.Equal(("LVL 2", "55"), (Texts(size, 0), Texts(size, 1)));

        speed.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(0, Prefs.Score());
        Assert.Equal(1, Prefs.CurrentSpeedIdx);
        Assert.Equal(speed._InactiveColor, speed.Transform.GetChild(1).GameObject.GetComponent<Text>()!.Color);
        // The size button was not the one pressed, but its price has to grey out too, because both
        // draw on the same coins.
        Assert.Equal(size._InactiveColor, size.Transform.GetChild(1).GameObject.GetComponent<Text>()!.Color);

        // Labels float up from the button that was bought, then go.
        Assert.True(game.Engine.RunUntil(() => speed.Transform.ChildCount > 6, 10));
        game.Engine.RunSeconds(2);
        // Six children are the button's own; the floating labels were extra children and have to
        // be gone by now.
        Assert.Equal(6, speed.Transform.ChildCount);
        Assert.Single(game.Analytics(), e => e.Service == "social" && e.Event == "bttn_size");
        Assert.Single(game.Analytics(), e => e.Service == "social" && e.Event == "bttn_speed");
    }

    [Fact]
    public void AnInactiveOrFullyUpgradedButtonDoesNothing()
    {
        using var game = new LevelFixture();
        // Index 11 is the top size. The 5000 coins exceed the 1600 shown, so the refused purchase
        // comes from the limit and not from the balance, and the hand moves to the speed button.
        Preferences.SetInt("sizeIdx", 11);
        var (_, size, speed) = OpenIntro(game, 5000);

        size.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(5000, Prefs.Score());
        Assert.Equal(("LVL 11", "1600"), (Texts(size, 0), Texts(size, 1)));
        Assert.False(size._ShowingHand);
        Assert.True(speed._ShowingHand);

        // Empties the balance to cover the other refusal: a button below its limit that cannot be
        // paid for.
        Prefs.ChangeScore(-5000);
        speed.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(0, Prefs.Score());
        Assert.Equal(0, Prefs.CurrentSpeedIdx);
        Assert.DoesNotContain(game.Analytics(), e => e.Event is "bttn_size" or "bttn_speed");
    }

    [Fact]
    public void AButtonWithoutItsPiecesSaysSoAndStillSells()
    {
        using var game = new LevelFixture();
        // The object has no children and no game is started, so the button finds neither its
        // labels nor an intro screen. Both gaps are logged as errors, and the purchase still goes
        // through.
        var root = new GameObject("Bare button");
        var button = root.AddComponent<ImproveButton>();
        game.Engine.Step();
        Prefs.ChangeScore(50);

        button.OnButtonClicked();

        Assert.True(game.Engine.Captured.Contains("has no level", LogLevel.Error));
        Assert.True(game.Engine.Captured.Contains("NO INTRO SCREEN", LogLevel.Error));
        Assert.Equal(1, Prefs.CurrentSizeIdx);
    }
}
