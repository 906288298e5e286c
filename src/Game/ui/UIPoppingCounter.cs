using System.Collections;
using System.Numerics;
using VELT.Core;
using VELT.Engine.Core;
using VELT.Engine.Input;
using VELT.Engine.Timing;
using VELT.Engine.UI;
using VELT.Toolkit;
using VELT.Toolkit.Audio;
using VELT.Toolkit.Pooling;
using VELT.Toolkit.UI;

namespace VELT.UI;

/// <summary>
/// A coin display: a counter of the player's coins that, on a win, pops a burst of coin pictures from the point of
/// the win and flies them to <see cref="currencyTargetPos"/>. Unless told to stay visible it hides a while after
/// the last change. Follows the saved coins on every save.
/// </summary>
public class UIPoppingCounter : Component
{
    public UIIncrementableCounter? coinsCounter;
    /// <summary>One flying coin (pooled when it carries a pooled-object marker).</summary>
    public UIMoveToTarget? poppingCurrencyTemplate;
    public Transform? poppingCurrencyCont;
    public RectTransform? currencyTargetPos;
    public int maxPoppingCoins = 100;
    /// <summary>Played when a win's coins start to fly, and as each coin arrives (may be empty).</summary>
    public SFX collectCoinSFX = new();
    public SFX collectCoinDoneSFX = new();
    /// <summary>Game seconds between the coins of one win.</summary>
    public float minPoppinCoinDT = 0.05f;
    /// <summary>Longest span of one win's coins, game seconds.</summary>
    public float maxPoppingCoinGroupDuration = 0.6f;
    /// <summary>Spread of the coins' start points in world units; the depth offset is always z.</summary>
    public Vector3 maxPoppingCoinGroupDelta = new(0.6f, 0.6f, 0f);
    /// <summary>How long the display counts as visible after a change, game seconds.</summary>
    public float hidingDelay = 2f;
    /// <summary>When the display hides after a change, game seconds.</summary>
    public float hideDelay = 2.5f;
    AppController? _app;
    public bool keepVisible;
    float _lastShowTime;
    float _nextPoppingCoinMinTime;

    // Cosmetic draws of their own, so flying coins never shift the game's seeded draws.
    readonly SeededRandom _random = new(7919);
    Action? _refresh;
    Action? _arrived;

    public virtual void Setup(AppController? app)
    {
        _app = app;
        if (coinsCounter.IsAlive()) coinsCounter.Init(GetCounterValue());
        app?.savedDataController?.onStoredPlayerDataUpdated.AddUniqueListener(_refresh ??= RefreshCounter);
    }

    public virtual long GetCounterValue() => _app?.appInventoryController?.GetCurrencies() ?? 0;

    public void RefreshCounter()
    {
        if (coinsCounter.IsAlive()) coinsCounter.SetTargetValue(GetCounterValue());
    }

    public void NeedShow()
    {
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        _lastShowTime = Time.GameTime;
    }

    public void SetKeepVisible(bool keep)
    {
        keepVisible = keep;
        if (keep) SceneObject.SetActive(true);
        else _lastShowTime = Time.GameTime;
    }

    public bool Visible() => SceneObject.ActiveInHierarchy && (keepVisible || Time.GameTime - _lastShowTime < hidingDelay);

    protected override void Update()
    {
        if (!keepVisible && Time.GameTime - _lastShowTime >= hideDelay) SceneObject.SetActive(false);
    }

    /// <summary>Coins popped for a win of <paramref name="count"/>: one below 10, then one per 10, at most <see cref="maxPoppingCoins"/>.</summary>
    public int CoinsFor(int count) => count < 10 ? 1 : Math.Min(maxPoppingCoins, count / 10);

    /// <summary>Pops the coins of a win from <paramref name="from"/> (the screen's centre when none) toward the counter.</summary>
    public void OnWinCurrency(int count, Transform? from)
    {
        NeedShow();
        collectCoinSFX.Play(Transform);
        int n = CoinsFor(count);
        float dt = minPoppinCoinDT;
        if (n >= 2)
        {
            float spread = maxPoppingCoinGroupDuration / n;
            dt = spread < 0f ? 0f : MathF.Min(minPoppinCoinDT, spread);
        }
        // Only the point is kept: the coins must not hold on to a level object that goes away before they fly.
        Vector3? origin = from.IsAlive() ? from!.Position : null;
        var offset = Vector3.Zero;
        var d = maxPoppingCoinGroupDelta;
        for (int i = 0; i < n; i++)
        {
            float wait = MathF.Max(0f, _nextPoppingCoinMinTime - Time.GameTime);
            StartSequence(PopCoin(wait, origin, offset));
            offset = new Vector3(Spread(d.X), Spread(d.Y), d.Z);
            _nextPoppingCoinMinTime = Time.GameTime + wait + dt;
        }
    }

    float Spread(float half) => (_random.NextFloatInclusive() * 2f - 1f) * half;

    IEnumerator PopCoin(float wait, Vector3? origin, Vector3 offset)
    {
        if (wait > 0f) yield return Wait.Seconds(wait);
        var template = poppingCurrencyTemplate;
        if (!template.IsAlive() || !currencyTargetPos.IsAlive()) yield break;
        var coin = PoolsManager.InstantiateTemplate(template, poppingCurrencyCont.IsAlive() ? poppingCurrencyCont : Transform, startActive: false);
        var last = coin.xCurve.keys.Count - 1;
        if (last >= 0)
        {
            var key = coin.xCurve.keys[last];
            key.inTangent = _random.NextFloatInclusive() * 5f;
            coin.xCurve.keys[last] = key;
        }
        coin.target = currencyTargetPos;
        coin.SceneObject.SetActive(true);
        var rect = coin.rectTransform ?? coin.GetComponent<RectTransform>();
        if (rect is not null && !(origin is { } at && UIUtils.AlignToWorldPosition(at + offset, rect)))
            rect.ScreenPosition = Input.ScreenSize * 0.5f; // from nowhere (or out of view): the middle of the screen
        coin.onMoveDone.AddListener(_arrived ??= CoinArrived);
        coin.StartMove();
    }

    // Each coin that lands bumps the picture it flew to.
    void CoinArrived()
    {
        collectCoinDoneSFX.Play(Transform);
        if (currencyTargetPos.IsAlive() && currencyTargetPos.GetComponent<UIPopAnimation>() is { } pop && pop.SceneObject.ActiveInHierarchy) pop.Punch(0.2f);
    }
}
