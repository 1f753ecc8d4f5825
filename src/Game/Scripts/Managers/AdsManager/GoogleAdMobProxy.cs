/*
 * Keeps a timetable of when each advert unit may load next and turns SDK callbacks into the base
 * proxy's events. Initialize picks the unit ids for the running platform and has to come before
 * the load calls, which skip an id of length zero. A load stamps its unit with the current time,
 * while a failed load moves the entry of the reported key into the future. When an advert is
 * hidden, the watched event is raised first and the same kind is then stamped again.
 */
using Engine;
using Game.Core;

namespace Game.Managers;

/// <summary>A second proxy kind, shaped for an advertising SDK: unit ids per platform and a reload timetable.
/// No SDK is linked, so it shows nothing; the On… event methods are the hooks an SDK's callbacks would drive.
/// Times are seconds of the frame clock's game time.</summary>
public sealed class GoogleAdMobProxy : BaseAdsProxy
{
    public const int kReloadDuration = 2;

#pragma warning disable IDE0051 // The host's test placements stay listed beside the live ones.
    private const string _interstitialIDiOSTest = "";
    private const string _bannerIDiOSTest = "";
    private const string _rewardedIDiOSTest = "";
    private const string _interstitialIDAndroidTest = "";
    private const string _bannerIDAndroidTest = "";
    private const string _rewardedIDAndroidTest = "";
#pragma warning restore IDE0051
    private const string _interstitialIDiOS = "";
    private const string _bannerIDiOS = "";
    private const string _rewardedIDiOS = "";
    private const string _interstitialIDAndroid = "";
    private const string _bannerIDAndroid = "";
    private const string _rewardedIDAndroid = "";

    /// <summary>
    /// Keyed by unit id; each value is a point on the timer's clock, not a remaining delay, so it
    /// has to be compared with the timer's current time.
    /// </summary>
    private readonly Dictionary<string, float> _rewardedReloadTimeMap;
    private readonly Dictionary<string, float> _interstitialReloadTimeMap;
    private readonly ApplicationInfo _application;
    private int _retryAttempt;
    private bool _isDebugBuild;

    public GoogleAdMobProxy(Timer timer, ApplicationInfo application) : base(timer)
    {
        _application = application;
        _rewardedReloadTimeMap = new Dictionary<string, float>();
        _interstitialReloadTimeMap = new Dictionary<string, float>();
    }

    public string InterstitialID { get; private set; } = "";
    public string BannerID { get; private set; } = "";
    public string RewardedID { get; private set; } = "";

    /// <summary>Consecutive interstitial load failures.</summary>
    public int RetryAttempt => _retryAttempt;
    public bool IsDebugBuild => _isDebugBuild;
    public IReadOnlyDictionary<string, float> RewardedReloadTimeMap => _rewardedReloadTimeMap;
    public IReadOnlyDictionary<string, float> InterstitialReloadTimeMap => _interstitialReloadTimeMap;

    /// <summary>
    /// Every platform other than IPhonePlayer, the editor included, gets the Android ids.
    /// </summary>
    private bool IsIOS => _application.Platform == RuntimePlatform.IPhonePlayer;

    public override void Initialize()
    {
        // Subscribes OnPostTick to the timer. INITIALIZED is not raised here but by
        // OnSdkInitializedEvent, so listeners wait for that callback.
        base.Initialize();
        _isDebugBuild = _application.IsDebugBuild;
        InterstitialID = GetInterstitialID();
        BannerID = GetBannerID();
        RewardedID = GetRewardedID();
    }

    public override void Dispose() => base.Dispose();

    public string GetInterstitialID() => IsIOS ? _interstitialIDiOS : _interstitialIDAndroid;
    public string GetBannerID() => IsIOS ? _bannerIDiOS : _bannerIDAndroid;
    public string GetRewardedID() => IsIOS ? _rewardedIDiOS : _rewardedIDAndroid;

    public void OnSdkInitializedEvent() => FireInitialized();

    public override void LoadInterstitial()
    {
        // Overwrites any later time left by a failure, so a direct call cancels the back-off wait.
        if (InterstitialID.Length > 0) _interstitialReloadTimeMap[InterstitialID] = _timer.Time;
    }

    public void OnInterstitialAdLoadedEvent() => _retryAttempt = 0;

    /// <summary>Backs off: the next try is due 2 + 2^min(6, failures) seconds from now (4, 6, 10, 18, 34, then
    /// 66 seconds).</summary>
    public void OnInterstitialAdLoadFailedEvent(string key)
    {
        // Counted before the delay is worked out, so the first failure at time 100 stores 104. The
        // counter itself keeps growing; the cap of 6 applies to the exponent alone.
        _retryAttempt++;
        _interstitialReloadTimeMap[key] = _timer.Time + 2f + MathF.Pow(2f, Math.Min(6, _retryAttempt));
    }

    public void OnInterstitialHiddenEvent() => RaiseThenReload(FireInterstitialWatched, LoadInterstitial);

    public override void LoadRewarded()
    {
        if (RewardedID.Length > 0) _rewardedReloadTimeMap[RewardedID] = _timer.Time;
    }

    public void OnRewardedAdLoadedEvent() => _retryAttempt = 0;

    public void OnRewardedAdHiddenEvent() => RaiseThenReload(FireRewardedWatched, LoadRewarded);

    /// <summary>
    /// A fixed wait that does not grow with repeated failures: one at time 50 stores 52. The retry
    /// counter is left alone.
    /// </summary>
    public void OnRewardedAdLoadFailedEvent(string key) => _rewardedReloadTimeMap[key] = _timer.Time + kReloadDuration;

    /// <summary>
    /// Raises no event; ON_INTERSTITIAL_WATCHED comes from OnInterstitialHiddenEvent.
    /// </summary>
    public override void ShowInterstitial() => Log.Info("show ad");

    public override void ShowRewarded(string str) => Log.Info("show rewardgai ban");

    /// <summary>A closed advert: tell the manager, then load the next one. A failure in either is logged.</summary>
    private static void RaiseThenReload(Action raise, Action reload)
    {
        try
        {
            // If this throws, the reload is skipped and the unit's entry keeps its old time.
            raise();
            reload();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public override void OnPostTick() { }
    public override void LoadBanner() { }
    public override void ShowBanner() { }
    public override void HideBanner() { }
    public override void UnloadBanner() { }
}
