/*
 * Tests the numbers and bars that move over time: a counter that waits and then counts, a gauge
 * that wraps through levels, and a coin display that sends pooled coins to a target. Components
 * are built in code inside one World per test, and Frames steps it at sixty ticks a second, so the
 * expected values follow from frame counts. CoinRig assembles the larger set of objects that the
 * coin tests share.
 */
using System.Numerics;
using VELT.Engine.Core;
using VELT.Engine.Rendering;
using VELT.Engine.Timing;
using VELT.Engine.UI;
using VELT.Toolkit.Pooling;
using VELT.UI;

namespace VELT.Game.Tests.UI;

public sealed class CountersAndGaugesTests : IDisposable
{
    readonly World _world = new();

    public void Dispose() => _world.Dispose();

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) _world.Tick(1f / 60f);
    }

    /// <summary>
    /// With the defaults the delay takes 6 frames and the count 12, so a change is complete after
    /// 18.
    /// </summary>
    static UIIncrementableCounter Counter(float delay = 0.1f, float duration = 0.2f)
    {
        var o = new SceneObject("Counter");
        o.AddComponent<RectTransform>();
        o.AddComponent<UIText>();
        var c = o.AddComponent<UIIncrementableCounter>();
        c.delay = delay;
        c.incDuration = duration;
        return c;
    }

    /// <summary>
    /// After 12 frames 0.2 s have passed. Less the 0.1 s delay that is half of the 0.2 s count, so
    /// about 50 of 100. The range allows for a frame either way.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0)]      // still in the delay
    [InlineData(12, 45, 55)]   // half way through the count
    [InlineData(18, 100, 100)] // done
    [InlineData(60, 100, 100)]
    public void ACounterWaitsItsDelayThenCountsToItsTarget(int frames, long min, long max)
    {
        var c = Counter();
        c.Init(0);
        c.SetTargetValue(100);
        Frames(frames);
        Assert.InRange(c.currentValue, min, max);
        // The text must match the value in mid-count too, not just at the end.
        Assert.Equal(c.currentValue.ToString(), c.text!.text);
    }

    [Fact]
    public void ATargetChangedWhileCountingRestartsFromTheShownValueAndTheSameTargetRestartsNothing()
    {
        var c = Counter();
        c.Init(0);
        c.SetTargetValue(100);
        Frames(12);
        // Taken in mid-count, because restarting from the old start or the old target would then
        // show as a jump.
        long shown = c.currentValue;
        Assert.InRange(shown, 45, 55);

        c.SetTargetValue(0);
        Assert.Equal(shown, c.LastTargetChangeValue);
        // Three frames are 0.05 s, inside the new 0.1 s delay.
        Frames(3); // a new delay: the number holds
        Assert.Equal(shown, c.currentValue);
        float changed = c.LastTargetChangeTime;
        // Time moves on first, so a restart caused by the repeated target would leave a different
        // change time.
        Frames(2);
        c.SetTargetValue(0);
        Assert.Equal(changed, c.LastTargetChangeTime);
        // 25 frames since the change, about 0.42 s, cover the delay and the count of 0.3 s
        // together.
        Frames(20);
        Assert.Equal(0, c.currentValue);
    }

    [Theory]
    [InlineData("en", "12,345")]
    [InlineData("fr", "12\u202f345")]
    [InlineData("de", "12.345")]
    [InlineData("es", "12.345")]
    public void NumbersFollowTheLanguageAndALocalisedFormatComesFromItsTable(string lang, string grouped)
    {
        var localization = UIRig.NewLocalization("en");
        var c = Counter();
        c.strFormat = "{0:N0}";
        c.Init(12345);
        // Init ran under English, so the new grouping can only come from the counter reacting to
        // the language change.
        localization.SetLanguage(lang); // a shown number is rewritten
        Assert.Equal(grouped, c.text!.text);

        // With localized set, strFormat is a key into the language table and no longer the format
        // itself. The entry found there supplies the plus sign and the coin sprite.
        c.localized = true;
        c.strFormat = "end_coins";
        c.Init(7);
        Assert.Equal("+7 <sprite name=coin>", c.text.text);
    }

    static UIIncrementableGauge Gauge(bool smooth)
    {
        var o = new SceneObject("Gauge");
        var g = o.AddComponent<UIIncrementableGauge>();
        // Fill speeds are in gauge lengths per second: 2 fills an empty gauge in half a second.
        g.incSpeed = g.decSpeed = 2f;
        g.levelincSpeed = 4f;
        g.smoothLevelUp = g.smoothLevelDown = smooth;
        return g;
    }

    // Runs until the gauge settles and counts its wraps: the fill jumping from one end to the other.
    (int wraps, int frames) Settle(UIIncrementableGauge g)
    {
        int wraps = 0, frames = 0;
        float last = g.CurrentValue;
        // Level and value must both arrive. The limit of 600 frames, ten seconds, keeps a gauge
        // that never settles from hanging the test.
        while (frames < 600 && (g.CurrentLevel != g.TargetLevel || g.CurrentValue != g.TargetValue))
        {
            Frames(1);
            frames++;
            // At these speeds an ordinary step is a few hundredths, so a change above 0.9 in one
            // frame can only be the fill jumping between its ends.
            if (MathF.Abs(g.CurrentValue - last) > 0.9f) wraps++;
            last = g.CurrentValue;
        }
        return (wraps, frames);
    }

    /// <summary>
    /// From level 0 to level 2 the fill passes the end twice, once per level gained, and going down
    /// from 2 to 0 is counted the same way. Within one level it never wraps.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0f, 2, 0.5f, 2)]
    [InlineData(true, 2, 0.5f, 0, 0.25f, 2)]
    [InlineData(false, 0, 0f, 2, 0.5f, 0)]  // without smoothing the level jumps and the fill goes straight there
    [InlineData(true, 1, 0.2f, 1, 0.8f, 0)]
    public void AGaugeWrapsThroughEachLevelOnItsWayToTheTarget(bool smooth, int fromLevel, float from, int toLevel, float to, int wraps)
    {
        var g = Gauge(smooth);
        // Sets the start at once, so Settle sees just the movement towards the target.
        g.QuickResetToLevel(fromLevel, from);
        g.SetTargetValue(to, toLevel);
        var (seen, frames) = Settle(g);
        Assert.True(frames < 600);
        Assert.Equal(wraps, seen);
        Assert.Equal(toLevel, g.CurrentLevel);
        Assert.Equal(to, g.CurrentValue);
    }

    [Fact]
    public void AGaugeMovesAtItsSpeedDrivesItsBarAndStandsStillWhileTheGameIsPaused()
    {
        var g = Gauge(smooth: true);
        var bar = new SceneObject("Bar").AddComponent<RectTransform>();
        var fill = new SceneObject("Fill").AddComponent<UIImage>();
        g.gaugeRect = bar;
        g.x = true;
        g.gaugeImage = fill;
        g.imageMaxFillRatio = 0.5f;
        g.SetTargetValue(1f, 0);
        Frames(15); // a quarter second at 2 per second
        // 15 frames at 2 / 60 each make 0.5, with some room for the first frame.
        Assert.InRange(g.CurrentValue, 0.45f, 0.55f);
        Assert.Equal(g.CurrentValue, bar.anchorMax.X);
        Assert.Equal(0.5f, bar.anchorMax.Y); // the other axis is left alone
        // The picture's fill is scaled by imageMaxFillRatio: half a gauge shows as a quarter of
        // the image.
        Assert.Equal(g.CurrentValue * 0.5f, fill.fillAmount, 4);

        // The pause flag is static, so it has to be cleared again within the test.
        Time.Paused = true;
        float held = g.CurrentValue;
        Frames(30);
        Assert.Equal(held, g.CurrentValue);
        Time.Paused = false;
        // The remaining half needs 15 frames. 30 leave a margin and also show that the value stops
        // at its target.
        Frames(30);
        Assert.Equal(1f, g.CurrentValue);
    }

    // ---- coin display ----

    sealed class CoinRig
    {
        public readonly UIPoppingCounter Counter;
        public readonly UIMoveToTarget Template;
        public readonly RectTransform Target;
        public int Arrived;

        public CoinRig(float flight)
        {
            // The pool manager is created first, before the coins that are to be reused.
            new SceneObject("Pools").AddComponent<PoolsManager>();
            var canvas = new SceneObject("UI");
            canvas.AddComponent<Canvas>();
            Target = Child(canvas, "Target", new Vector2(400, 800));
            var flying = Child(canvas, "Flying", Vector2.Zero);
            var coin = Child(flying.SceneObject, "Coin", Vector2.Zero);
            // The template is switched off before its mover is added, so it does not set off
            // itself and serves just as a model for copies.
            coin.SceneObject.SetActive(false);
            Template = coin.SceneObject.AddComponent<UIMoveToTarget>();
            Template.animDuration = flight;
            Template.autoStart = false;
            Template.destroyOnEnd = true;
            coin.SceneObject.AddComponent<PooledObject>();
            var display = Child(canvas, "Coins", Vector2.Zero);
            Counter = display.SceneObject.AddComponent<UIPoppingCounter>();
            Counter.poppingCurrencyTemplate = Template;
            Counter.poppingCurrencyCont = flying.Transform;
            Counter.currencyTargetPos = Target;
            // Coins start at least 0.01 s apart, and 0.5 s bounds the whole group, which the frame
            // counts below rely on.
            Counter.minPoppinCoinDT = 0.01f;
            Counter.maxPoppingCoinGroupDuration = 0.5f;
        }

        static RectTransform Child(SceneObject parent, string name, Vector2 pos)
        {
            var r = new SceneObject(name, parent.Transform).AddComponent<RectTransform>();
            r.anchoredPosition = pos;
            return r;
        }

        /// <summary>
        /// The template sits in the same container as the flying coins, so it is left out by
        /// reference.
        /// </summary>
        public int Flying => Counter.poppingCurrencyCont!.SceneObject.GetComponentsInChildren<UIMoveToTarget>().Count(m => !ReferenceEquals(m, Template));
    }

    /// <summary>
    /// One coin per ten won, with at least one: 9 gives 1 and 250 gives 25. 5000 would give 500 and
    /// is cut to 100.
    /// </summary>
    [Theory]
    [InlineData(9, 1)]
    [InlineData(10, 1)]
    [InlineData(250, 25)]
    [InlineData(5000, 100)]
    public void AWinPopsOneCoinPerTenAtMostAHundred(int won, int coins)
    {
        var rig = new CoinRig(flight: 30f);
        rig.Counter.OnWinCurrency(won, null);
        // 40 frames are about 0.67 s, past the 0.5 s launch window but far short of the 30 s
        // flight.
        Frames(40); // every coin of the win has started, none has landed
        Assert.Equal(coins, rig.Flying);
    }

    [Fact]
    public void CoinsFlyToTheCounterAndAPooledCoinFliesAgainForItsNewWinOnly()
    {
        var rig = new CoinRig(flight: 0.3f);
        var cam = new SceneObject("Main Camera");
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>();
        rig.Counter.OnWinCurrency(30, null);
        Frames(2);
        var first = rig.Counter.poppingCurrencyCont!.SceneObject.GetComponentsInChildren<UIMoveToTarget>().First(m => !ReferenceEquals(m, rig.Template));
        // A win of 30 sends three coins, but the listener sits on this one alone, so a single
        // arrival is expected.
        first.onMoveDone.AddListener(() => rig.Arrived++);
        Vector2 target = rig.Target.ScreenPosition;
        float start = Vector2.Distance(first.rectTransform!.ScreenPosition, target);
        // Still in flight: 12 frames are 0.2 s of a 0.3 s journey at most.
        Frames(10);
        Assert.True(Vector2.Distance(first.rectTransform.ScreenPosition, target) < start);
        Frames(30);
        Assert.Equal(1, rig.Arrived);
        Assert.Equal(0, rig.Flying); // landed and parked
        Assert.False(first.SceneObject.ActiveSelf);

        // The source is an object in the world, whose position has to be projected to the screen,
        // hence the camera above. A win of 5 sends one coin, which can come from the pool.
        rig.Counter.OnWinCurrency(5, new SceneObject("Win").Transform); // from a world point in view
        Frames(40);
        Assert.Equal(1, rig.Arrived); // the parked coin forgot the old win's listener
    }

    /// <summary>
    /// With a hide delay of 2 s the display is still up after 1 s and gone after 3 s. Told to stay,
    /// it is there after 10 s.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, true)]
    [InlineData(false, 1f, true)]
    [InlineData(false, 3f, false)]
    public void TheCoinDisplayHidesAWhileAfterAChangeUnlessToldToStay(bool keepVisible, float seconds, bool shown)
    {
        var rig = new CoinRig(flight: 0.3f);
        rig.Counter.hideDelay = 2f;
        rig.Counter.SetKeepVisible(keepVisible);
        rig.Counter.NeedShow();
        Frames((int)(seconds * 60));
        Assert.Equal(shown, rig.Counter.SceneObject.ActiveSelf);
    }
}
