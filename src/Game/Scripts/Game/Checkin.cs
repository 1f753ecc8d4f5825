using System.Globalization;
using Engine;
using Engine.UI;
using Game;
using Game.Managers;

/// <summary>The daily check-in panel: one claim per calendar day, plain or doubled after a rewarded video. The
/// claim count ("ConsecutiveDays", never reset) picks the reward of a seven-step table; the day of the last claim
/// is kept under "LastSignDay" in the culture-independent date form. A day counts as claimed when the stored day
/// is today or later, so a clock moved back never reopens a claim already made.</summary>
public sealed class Checkin : Component
{
    public const string kPlacement = "Checkin";
    public const string kRemainingFormat = @"hh\:mm\:ss";

    /// <summary>Coins of each step by claim count (index 0 is unused); the hero tip comes with steps 3 and 7.</summary>
    private static readonly int[] StepCoins = [0, 100, 300, 0, 500, 800, 0, 1000];

    public GameObject[] items = [];
    public Button CheckButton = null!;
    public Button DoubleCheckButton = null!;
    public Button CloseButton = null!;
    public GameObject? btn;
    public GameObject? tip;
    public GameObject? redPoint;
    public Text? Remaining;
    public GameObject? HeroRedPoint;
    public int ConsecutiveDays;
    public bool HasSignedToday;
    public string LastSignDay = "";
    public int Rate = 1;

    private bool _loaded;

    private IPreferences Preferences => World.Preferences;
    private DateTimeOffset Now => World.TimeProvider.GetLocalNow();

    /// <summary>Coins the claim of <paramref name="count"/> pays at rate 1.</summary>
    public static int CoinsOfStep(int count) => count >= 1 && count < StepCoins.Length ? StepCoins[count] : 0;

    public static bool EarnsHeroTip(int count) => count is 3 or 7;

    /// <summary>Whether today's claim is made, from the stored "LastSignDay" (for the home base's red dot too).</summary>
    public static bool IsSignedToday(IPreferences preferences, TimeProvider time) =>
        IsSignedOn(preferences.GetString(GameConstants.LastSignDayKey, ""), time.GetLocalNow());

    private static bool IsSignedOn(string stored, DateTimeOffset now)
    {
        if (!TryParseDay(stored, out var day)) return false;
        return (now.Date - day).TotalDays <= 0;
    }

    /// <summary>The stored day; the round-trip form, or a date an earlier version wrote in a culture's form.</summary>
    private static bool TryParseDay(string text, out DateTime day)
    {
        day = default;
        if (DateText.TryParse(text, out var moment))
        {
            day = moment.Date;
            return true;
        }
        if (string.IsNullOrEmpty(text)) return false;
        if (!DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var parsed)
            && !DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out parsed)) return false;
        day = parsed.Date;
        return true;
    }

    protected override void Start()
    {
        Load();
        CheckButton.OnClick.AddListener(OnSignButtonClicked);
        DoubleCheckButton.OnClick.AddListener(OnDoubleCheckClicked);
        CloseButton.OnClick.AddListener(Close);
    }

    protected override void OnEnable()
    {
        // Reopened on a later day: the claim opens again without waiting for a press.
        if (_loaded) UpdateUI();
    }

    protected override void OnDestroy()
    {
        CheckButton?.OnClick.RemoveListener(OnSignButtonClicked);
        DoubleCheckButton?.OnClick.RemoveListener(OnDoubleCheckClicked);
        CloseButton?.OnClick.RemoveListener(Close);
    }

    private void Load()
    {
        LastSignDay = Preferences.GetString(GameConstants.LastSignDayKey, "");
        ConsecutiveDays = Preferences.GetInt(GameConstants.ConsecutiveDaysKey, 0);
        _loaded = true;
        UpdateUI();
    }

    private void Close() => GameObject.SetActive(false);

    protected override void Update()
    {
        if (Remaining == null) return;
        var now = Now;
        var midnight = new DateTimeOffset(now.Date, now.Offset).AddDays(1);
        Remaining.Content = (midnight - now).ToString(kRemainingFormat, CultureInfo.InvariantCulture);
    }

    public void OnSignButtonClicked() => Claim(1);

    private void OnDoubleCheckClicked()
    {
        var bridge = ADControlQuillfenTolbrook.Instance;
        if (bridge == null)
        {
            Errors();
            return;
        }
        bridge.ShowRewardedVideo(OnDoubleSignButtonClicked, Errors, kPlacement);
    }

    public void OnDoubleSignButtonClicked(bool s, string ss) => Claim(2);

    /// <summary>Claims today at <paramref name="rate"/> unless today is claimed already (then only a log line).</summary>
    private void Claim(int rate)
    {
        if (!_loaded) Load();
        UpdateUI();
        if (HasSignedToday)
        {
            Log.Info("Check-in: today is claimed already (rate " + rate + " asked).");
            return;
        }
        Rate = rate;
        Sign();
    }

    public void Errors() => GetADPool.GetADText(FakeAdsProxy.kAdFailedText);

    public void GetCoin(int amount) => GameManager.Instance?.FireGetCashReward(amount);

    public void GetEnergy(int amount) { }

    private void Sign()
    {
        var now = Now;
        LastSignDay = DateText.Format(new DateTimeOffset(now.Date, now.Offset));
        HasSignedToday = true;
        ConsecutiveDays += 1;
        Preferences.SetString(GameConstants.LastSignDayKey, LastSignDay);
        Preferences.SetInt(GameConstants.ConsecutiveDaysKey, ConsecutiveDays);
        Preferences.Save();
        var coins = CoinsOfStep(ConsecutiveDays) * Rate;
        if (coins > 0) GetCoin(coins);
        if (EarnsHeroTip(ConsecutiveDays))
        {
            Preferences.SetInt(GameConstants.HeroTipKey, 1);
            Preferences.Save();
        }
        UpdateUI();
    }

    public void UpdateUI()
    {
        HasSignedToday = IsSignedOn(LastSignDay, Now);
        redPoint?.SetActive(!HasSignedToday);
        btn?.SetActive(!HasSignedToday);
        tip?.SetActive(HasSignedToday);
        HeroRedPoint?.SetActive(Preferences.GetInt(GameConstants.HeroTipKey, 0) == 1);
        for (var i = 0; i < items.Length; i++)
        {
            var mark = items[i].Find("Background/Checkmark");
            mark?.SetActive(i < ConsecutiveDays - 1 || (i == ConsecutiveDays - 1 && HasSignedToday));
        }
    }
}
