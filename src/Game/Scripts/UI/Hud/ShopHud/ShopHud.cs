/*
 * Ties the shop's offer cards to rewarded videos, stored locks and the player's model. Show
 * prepares the video cards, derives each remaining lock from the preferences and subscribes to
 * clicks, rewards, focus and ticks; Hide undoes the subscriptions. A click only notes the offer's
 * ID and requests a video; the later reward event uses that ID to pay, advance the step, store the
 * next lock end and lock the card. Ticks count locks down in memory, while the stored end stays
 * the reference that Show and a focus gain return to. Exchange cards skip this path and go
 * straight to Energy.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Domain;
using Game.Managers;
using Injection;

namespace Game.UI.Hud;

/// <summary>The shop window: coin offers and energy offers paid by a rewarded video, and the coins-for-energy
/// exchange. Raises <see cref="ON_APPLICATION_FOCUS"/> when the application regains focus.</summary>
public sealed class ShopHudView : BaseHudWithModel<GameModel>
{
    public event Action? ON_APPLICATION_FOCUS;

    public ShopProductView[] _productForAds = [];
    public ShopProductView[] _productForEnergy = [];
    public ShopProductView[] _coinForEnergy = [];
    /// <summary>Closes the shop where it opens on its own; absent where the menu hosts it in a tab.</summary>
    public Button? _close;
    public Text? _cashText;
    public Text? _energyText;

    public ShopProductView[] ProductForAds => _productForAds;
    public ShopProductView[] ProductForEnergy => _productForEnergy;
    public ShopProductView[] CoinForEnergy => _coinForEnergy;
    public Button? Close => _close;

    protected override void OnModelChanged(GameModel model)
    {
        if (_cashText != null) _cashText.Content = model.Cash.ToString(CultureInfo.InvariantCulture);
        // The 30 is fixed text, not a cap: an energy of 45 reads "45/30".
        if (_energyText != null) _energyText.Content = model.Energy.ToString(CultureInfo.InvariantCulture) + "/30";
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Losing focus, or regaining it while the shop is inactive or disabled, raises nothing.
        if (hasFocus && IsActiveAndEnabled) ON_APPLICATION_FOCUS?.Invoke();
    }
}

/// <summary>Drives the shop. An offer paid by a video locks for the next length of its scenario (minutes, one
/// step further per video watched); the whole scenario starts again with the first video watched after its cycle
/// of <c>AllScenariosDurationHrs</c> hours ended. Lock and cycle ends are kept in the preferences store under the
/// offer's ID followed by "scenarioDate" / "allScenariosDate" (UTC ticks as decimal text), the step under
/// "scenarioIndex", so locks survive restarts.</summary>
public sealed class ShopHudMediator : Mediator<ShopHudView>
{
    /// <summary>
    /// Despite their names, these three are appended after the offer's ID. Changing one cuts the
    /// game off from locks already stored under the old key.
    /// </summary>
    private const string _allScenariosDatePrefix = GameConstants.AllScenariosDateSuffix;
    private const string _scenarioDatePrefix = GameConstants.ScenarioDateSuffix;
    private const string _scenarioIndexPrefix = GameConstants.ScenarioIndexSuffix;
    private const string _priceAdsFormat = "{0} {1}";
    private const string _priceTimerFormat = "{0} {1}";
    private const string _adsWord = "FREE";
    public const string kCoinPlacement = "ShopCoin";
    public const int kExchangeCoins = Energy.kExchangeCoins;
    public const int kExchangeEnergy = Energy.kExchangeEnergy;
    public const string kNotEnoughCoinText = Energy.kNotEnoughCoin;

    [Inject] private GameManager _gameManager = null!;
    [Inject] private GameConfig _config = null!;
    [Inject] private AdsManager _adsManager = null!;
    [Inject] private EnergyManager _energyManager = null!;
    [Inject] private Core.Timer _timer = null!;
    [Inject] private World _world = null!;
    [Inject] private HudManager _hudManager = null!;

    /// <summary>
    /// Links a click to its reward, because the reward events carry no offer. Empty means that no
    /// reward is expected here.
    /// </summary>
    private string _productID = "";
    private string _priceAds = "";
    private string _clockIcon = "";
    /// <summary>
    /// Finds the card for a rewarded ID. It outlives Hide, and with a duplicate ID the first card
    /// added keeps the entry.
    /// </summary>
    private readonly Dictionary<string, ShopProductView> _productMap = new();
    /// <summary>
    /// Holds locked cards only: an entry goes as soon as its delay reaches 0 or less.
    /// </summary>
    private readonly Dictionary<ShopProductView, float> _productDelayMap = new();

    /// <summary>The offer whose video is being watched, or empty.</summary>
    public string ProductID => _productID;

    /// <summary>The locked offers and their remaining seconds.</summary>
    public IReadOnlyDictionary<ShopProductView, float> ProductDelays => _productDelayMap;

    private IPreferences Preferences => _gameManager.Preferences;
    /// <summary>
    /// Each read takes the time afresh, so code that needs one consistent moment must keep it in a
    /// local.
    /// </summary>
    private DateTimeOffset Now => _world.TimeProvider.GetLocalNow();

    protected override void Show()
    {
        // Both price parts must be ready before the loop below, as CheckInteractable may already
        // draw a countdown with the clock icon.
        _priceAds = string.Format(CultureInfo.InvariantCulture, _priceAdsFormat, GameConstants.AdsIcon, _adsWord);
        _clockIcon = GameConstants.ClockIcon;
        _view.Model = _gameManager.Model;
        foreach (var product in VideoProducts())
        {
            product.Initialize(_priceAds);
            _productMap.TryAdd(product.Config.ID, product);
            // Runs after Initialize, which writes the free price; for a locked card the countdown
            // then replaces that text.
            CheckInteractable(product);
        }
        foreach (var product in _view.ProductForAds) product.ON_CLICK += OnProductForAdsClick;
        foreach (var product in _view.ProductForEnergy) product.ON_CLICK += OnProductForEnergyClick;
        foreach (var product in _view.CoinForEnergy) product.ON_CLICK += OnCoinForEnergyClick;
        _adsManager.ON_REWARDED_WATCHED += OnRewardedWatched;
        _energyManager.ON_REWARDED_WATCHED += OnRewardedWatched;
        _view.ON_APPLICATION_FOCUS += OnApplicationFocus;
        _view.Close?.OnClick.AddListener(OnCloseClick);
        _timer.TICK += OnTick;
        _isShowed = true;
    }

    protected override void Hide()
    {
        // Mirrors the subscriptions made in Show. One left out would run its handler twice after
        // the next Show, for instance counting down at double speed.
        foreach (var product in _view.ProductForAds) product.ON_CLICK -= OnProductForAdsClick;
        foreach (var product in _view.ProductForEnergy) product.ON_CLICK -= OnProductForEnergyClick;
        foreach (var product in _view.CoinForEnergy) product.ON_CLICK -= OnCoinForEnergyClick;
        _adsManager.ON_REWARDED_WATCHED -= OnRewardedWatched;
        _energyManager.ON_REWARDED_WATCHED -= OnRewardedWatched;
        _view.ON_APPLICATION_FOCUS -= OnApplicationFocus;
        _view.Close?.OnClick.RemoveListener(OnCloseClick);
        _timer.TICK -= OnTick;
        _view.Model = null;
        _isShowed = false;
    }

    private IEnumerable<ShopProductView> VideoProducts() => _view.ProductForAds.Concat(_view.ProductForEnergy);

    private void OnCloseClick() => _hudManager.HideAdditional<ShopHudMediator>();

    private void OnProductForAdsClick(string productID, string str)
    {
        // Set before the video is requested, so that the reward handler finds the offer even if
        // the event comes during the call.
        _productID = productID;
        _adsManager.ShowRewarded(kCoinPlacement);
    }

    private void OnProductForEnergyClick(string productID, string str)
    {
        _productID = productID;
        _energyManager.ShowRewarded(EnergyManager.kShopEnergyPlacement);
    }

    /// <summary>The exchange: 500 coins for 30 energy, credited through the energy flight without a ceiling.</summary>
    private void OnCoinForEnergyClick(string productID, string str) => Energy.ExchangeCoins(_gameManager);

    private void OnTick()
    {
        if (_productDelayMap.Count == 0) return;
        var dt = _timer.DeltaTime;
        // Loops over a copy of the keys, because UpdateProductDelay writes to the map and removes
        // finished entries.
        foreach (var product in _productDelayMap.Keys.ToArray())
            UpdateProductDelay(product, _productDelayMap[product] - dt);
    }

    /// <summary>The countdowns catch up with the time spent outside the game.</summary>
    private void OnApplicationFocus()
    {
        // Recomputes from the stored lock end instead of subtracting a frame time, which also
        // drops any drift the ticks gathered.
        foreach (var product in _productDelayMap.Keys.ToArray())
            UpdateProductDelay(product, Remaining(product.Config));
    }

    /// <summary>
    /// Stores and draws the new delay; at 0 or below it also drops the entry, restores the free
    /// price and unlocks the card, so a countdown needs no other clean-up.
    /// </summary>
    private void UpdateProductDelay(ShopProductView product, float delay)
    {
        _productDelayMap[product] = delay;
        product.PriceText.Content = string.Format(CultureInfo.InvariantCulture, _priceTimerFormat, _clockIcon, MathUtil.TimeToHMS(delay));
        if (delay > 0f) return;
        _productDelayMap.Remove(product);
        product.PriceText.Content = _priceAds;
        product.SetInteractable(true);
    }

    /// <summary>
    /// Sets the card's lock state from the stored date, both on Show and straight after a reward
    /// has stored a new lock end.
    /// </summary>
    private void CheckInteractable(ShopProductView product)
    {
        var remaining = Remaining(product.Config);
        if (remaining > 0f) UpdateProductDelay(product, remaining);
        else _productDelayMap.Remove(product);
        product.SetInteractable(remaining <= 0f);
    }

    /// <summary>
    /// Gives seconds until the lock ends, 0 or less when free. The subtraction compares instants,
    /// so differing offsets do not matter.
    /// </summary>
    private float Remaining(ShopProductConfig config) =>
        (float)(LoadDate(config.ID + _scenarioDatePrefix) - Now).TotalSeconds;

    private void OnRewardedWatched()
    {
        // Rewards that arrive with no offer pending, such as for a video started elsewhere, pay
        // nothing here.
        if (string.IsNullOrEmpty(_productID) || !_productMap.TryGetValue(_productID, out var product)) return;
        var config = product.Config;
        // Any other reward kind credits nothing at this point, yet the step and the lock below
        // still apply.
        if (config.Reward == ShopProductReward.Cash) _gameManager.FireGetCashReward(config.Amount);
        else if (config.Reward == ShopProductReward.Energy) _gameManager.FireGetEnergyReward(config.Amount);
        // Must come before the step is read, since it may set the step back to 0, and before the
        // new lock end is saved, since it writes that key too.
        CheckIsNeedReset(config);
        var indexKey = config.ID + _scenarioIndexPrefix;
        var index = Preferences.GetInt(indexKey, 0) + 1;
        Preferences.SetInt(indexKey, index);
        Preferences.Save();
        SaveDate(config.ID + _scenarioDatePrefix, Now.AddMinutes(GetNewDuration(config, index)));
        CheckInteractable(product);
        // Clearing the ID makes a repeated reward event stop at the check above until another
        // offer is clicked.
        _productID = "";
        _gameManager.SaveWatchAdsTimes();
    }

    private void CheckIsNeedReset(ShopProductConfig config)
    {
        var now = Now;
        var resetDate = LoadDate(config.ID + _allScenariosDatePrefix);
        Log.Info("Product: " + config.ID + ". all scenarios reset date: " + resetDate.ToString(CultureInfo.InvariantCulture));
        // While the stored cycle end lies ahead, the step and the lock stay untouched.
        if (resetDate > now) return;
        // The new cycle runs from this video, not from the old end: with 24 hours, an end at 09:00
        // and a video at 15:00, the next end is 15:00 the following day.
        var next = now.AddHours(_config.AllScenariosDurationHrs);
        SaveDate(config.ID + _allScenariosDatePrefix, next);
        SaveDate(config.ID + _scenarioDatePrefix, now);
        Preferences.SetInt(config.ID + _scenarioIndexPrefix, 0);
        Preferences.Save();
        Log.Info("Reseted. New all scenarios reset date " + next.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The lock length in minutes after the <paramref name="index"/>-th video of the cycle.</summary>
    public int GetNewDuration(ShopProductWithScenarioConfig config, int index)
    {
        var scenario = _world.Application.IsDebugBuild ? config.ScenarioDebug : config.Scenario;
        // The last length repeats once the steps run out: with lengths 5, 10 and 30, index 2 gives
        // 30 and index 7 is cut to 2 and gives 30 again. An empty scenario uses the configured
        // fallback.
        return scenario.Length == 0 ? _config.NoScenarioDurationMinutes : scenario[Math.Min(index, scenario.Length - 1)];
    }

    /// <summary>The stored moment, or now when the key is absent or unreadable.</summary>
    private DateTimeOffset LoadDate(string key)
    {
        var text = Preferences.GetString(key, "");
        // The range check keeps out numbers, such as negative ones, that the DateTimeOffset
        // constructor would reject with an exception.
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
            || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return Now;
        return new DateTimeOffset(ticks, TimeSpan.Zero).ToOffset(Now.Offset);
    }

    private void SaveDate(string key, DateTimeOffset moment)
    {
        // UTC ticks name the same instant in every time zone, so travelling neither shortens nor
        // extends a lock.
        Preferences.SetString(key, moment.UtcTicks.ToString(CultureInfo.InvariantCulture));
        Preferences.Save();
    }
}
