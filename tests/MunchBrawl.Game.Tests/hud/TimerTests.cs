/*
 * Runs two countdowns through an engine harness: the bonus panel's main timer, which hands its
 * last seconds to a critical display, and a plain timer working alone. Tests activate the one they
 * need, step the engine and read the text, colour and remaining time. The end is reported through
 * the static `Timer.OnCountDownCompleted` or through a timer's own `OnTimerComplete`, and a
 * counter for each shows which one fired.
 */
using MunchBrawl.Content.Hud;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Animation;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game.Tests;

/// <summary>The bonus panel's countdown with its critical display, and a plain countdown beside it.</summary>
public sealed class TimerTests : IDisposable
{
    private static readonly Color Normal = new(0.9f, 0.95f, 1f);
    private readonly EngineHarness _engine = new();
    private GameObject _panel = null!;
    private Timer _plain = null!;
    private int _countDowns;
    private int _plainCompletions;

    public TimerTests()
    {
        _engine.RegisterScene(1, _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            _panel = HudBoards.KillCounterAndTimer(canvas);
            var plain = new GameObject("Plain", canvas.Transform);
            plain.SetActive(false);
            plain.AddComponent<Text>().Color = Normal;
            _plain = plain.AddComponent<Timer>();

            // A critical display of its own, as the ring arena's: it shows every number and reports through its event.
            _plain.isCritical = true;
            _plain.OnTimerComplete.AddListener(() => _plainCompletions++);
        });
        _engine.LoadScene(1);
        _engine.Step();
        Timer.OnCountDownCompleted += CountedDown;
    }

    private Timer Main => _panel.Transform.Find("Timer")!.GetComponent<Timer>()!;

    private Text MainText => Main.GetComponent<Text>()!;

    private Text CriticalText => _panel.Transform.Find("CriticalTimer")!.GetComponent<Text>()!;

    public void Dispose()
    {
        // The event is static and outlives the test; without this the finished instance would stay
        // referenced and go on counting later countdowns.
        Timer.OnCountDownCompleted -= CountedDown;
        _engine.Dispose();
    }

    /// <summary>
    /// The critical display has a `Timer` of its own, so this fails if the search reaches that one
    /// first.
    /// </summary>
    [Fact]
    public void ThePanelsCountdownIsTheOneTheLevelControllerFinds() =>
        Assert.Same(Main, _panel.GetComponentInChildren<Timer>(includeInactive: true));

    [Fact]
    public void ThePlainCountdownShowsWholeSecondsChangesColourAndKeepsItsLastNumber()
    {
        var attention = _plain._attentionColor;
        var critical = _plain._criticalColor;
        _plain.SetActive(true);
        _engine.Step();
        var text = _plain.GetComponent<Text>()!;
        Assert.Equal("30", text.Content);
        Assert.Equal(Normal, text.Color);

        _engine.RunSeconds(1.0);
        Assert.Equal("29", text.Content);

        // From 29 to 9 is 20 s, or 1,200 frames at 60 per second; the limit leaves 100 spare.
        Assert.True(_engine.RunUntil(() => text.Content == "9", 1300));
        Assert.Equal(attention, text.Color);
        Assert.True(_engine.RunUntil(() => text.Content == "5", 400));
        Assert.Equal(critical, text.Color);

        Assert.True(_engine.RunUntil(() => !_plain.GameObject.ActiveSelf, 400));
        // The object is hidden without a 0 being written. A timer marked critical raises its own
        // event and leaves the static one alone.
        Assert.Equal("1", text.Content);
        Assert.Equal(1, _plainCompletions);
        Assert.Equal(0, _countDowns);
    }

    [Fact]
    public void TheCriticalDisplayTakesTheLastSecondsOverAndTheEndIsReportedOnce()
    {
        _panel.SetActive(true);
        _engine.Step();
        Assert.Equal("30", MainText.Content);
        Assert.False(CriticalText.Enabled);

        // The switch comes with 5 s left, 25 s after the start, so 26 s of frames leaves one
        // second spare.
        Assert.True(_engine.RunUntil(() => CriticalText.Enabled, 26 * 60));
        Assert.Equal("--", MainText.Content);
        Assert.Equal("5", CriticalText.Content);
        var animator = Main.GetComponent<Animator>()!;
        Assert.True(animator.GetBool(Animator.StringToHash("BlinkSoft")));

        // The blink is a clip on the text's opacity.
        var faintest = 1f;
        // The opacity varies over the blink, so the minimum of 45 frames is kept. At 60 frames per
        // second the 5 is still showing then, and the 4 comes within the next 30.
        for (var i = 0; i < 45; i++)
        {
            _engine.Step();
            faintest = MathF.Min(faintest, MainText.Color.A);
        }

        Assert.InRange(faintest, 0f, 0.6f);
        Assert.True(_engine.RunUntil(() => CriticalText.Content == "4", 30));

        Assert.True(_engine.RunUntil(() => !Main.GameObject.ActiveSelf, 6 * 60));
        Assert.False(CriticalText.GameObject.ActiveSelf);
        Assert.Equal(1, _countDowns);
        Assert.False(animator.GetBool(Animator.StringToHash("BlinkSoft")));
        _engine.Step(120);
        Assert.Equal(1, _countDowns);
    }

    [Fact]
    public void PausingShowsDashesAndContinuingCountsOnFromTheTimeLeft()
    {
        _panel.SetActive(true);
        Assert.True(_engine.RunUntil(() => Main.TimeLeft <= 12.6f, 20 * 60));
        Main.Pause();
        var left = Main.TimeLeft;
        Assert.Equal("--", MainText.Content);
        _engine.RunSeconds(2.0);
        Assert.Equal(left, Main.TimeLeft);
        Assert.Equal("--", MainText.Content);

        Main.Continue();
        // Numbers are rounded up: roughly 12.6 s left reads 13, and `Continue` writes it at once,
        // before any step.
        Assert.Equal("13", MainText.Content);
        Assert.True(Main.IsRunning);
        _engine.RunSeconds(0.5);
        Assert.InRange(Main.TimeLeft, left - 0.55f, left - 0.45f);
    }

    [Fact]
    public void NoNumberZeroIsShownWhileTimeIsLeft()
    {
        _plain.SetActive(true);
        // The short interval updates the text below one second, for example with 0.4 s left, where
        // rounding to the nearest number would show 0. Rounding up keeps it at 1.
        _plain.SetUpdateInterval(0.2f);
        _plain.SetTimes(1.2f, 1f, 0.5f);
        var text = _plain.GetComponent<Text>()!;
        for (var frame = 0; frame < 120 && _plain.GameObject.ActiveSelf; frame++)
        {
            _engine.Step();
            Assert.NotEqual("0", text.Content);
        }

        Assert.False(_plain.GameObject.ActiveSelf);
        Assert.Equal("1", text.Content);
    }

    /// <summary>
    /// The three values must each be below 60. NaN has its own row because ordering comparisons
    /// with it are false, so a plain test for `&gt;= 60` would let it pass.
    /// </summary>
    [Theory]
    [InlineData(60f, 10f, 5f, false)]
    [InlineData(30f, 60f, 5f, false)]
    [InlineData(30f, 10f, 75f, false)]
    [InlineData(float.NaN, 10f, 5f, false)]
    [InlineData(59.9f, 10f, 5f, true)]
    public void ACountdownOfAMinuteOrMoreIsRefused(float time, float attention, float critical, bool accepted)
    {
        _plain.SetActive(true);
        _engine.Step();
        if (accepted)
        {
            _plain.SetTimes(time, attention, critical);
            _engine.Step();
            Assert.Equal("60", _plain.GetComponent<Text>()!.Content);
            return;
        }

        var error = Assert.ThrowsAny<ArgumentException>(() => _plain.SetTimes(time, attention, critical));
        Assert.StartsWith("Time should be less than a minute", error.Message);
        // A refused call must leave the running countdown untouched: 30 has become 29 a second
        // later.
        _engine.RunSeconds(1.0);
        Assert.Equal("29", _plain.GetComponent<Text>()!.Content);
        Assert.True(_plain.IsRunning);
    }

    [Fact]
    public void AChainThatLoopsBackStillPausesAndContinuesEveryTimerOnce()
    {
        _panel.SetActive(true);
        _engine.Step();
        var critical = CriticalText.GetComponent<Timer>()!;
        // Closes a loop of two timers. `Pause` and `Continue` pass along this link, so they must
        // stop at a timer already visited or they would never return.
        critical._CriticalTimer = Main.GameObject;

        Main.Pause();
        Assert.False(Main.IsRunning);
        Assert.False(critical.IsRunning);

        Main.Continue();
        Assert.True(Main.IsRunning);
        Assert.True(critical.IsRunning);
    }

    private void CountedDown() => _countDowns++;
}
