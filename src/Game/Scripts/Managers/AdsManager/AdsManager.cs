using Game.Config;
using Game.Core;
using Injection;

namespace Game.Managers;

/// <summary>The game-facing advert service. Screens ask it for a rewarded video, an interstitial or the banner
/// and learn that a rewarded video was watched from <see cref="ON_REWARDED_WATCHED"/>, raised when the game
/// regains focus after the video (never during the request). It drives one <see cref="FakeAdsProxy"/> and
/// relays the proxy's callbacks after logging them. The no-adverts flag suppresses interstitials and the banner,
/// never rewarded videos. A proxy failure is logged and swallowed: the caller sees no callback.
/// Created at start-up and filled by the injection context; the initialise state calls
/// <see cref="Initialize"/>.</summary>
public class AdsManager : IDisposable
{
    private readonly OneListener _onInterstitialShow = new();
    private readonly OneListener _onInterstitialWatched = new();
    private readonly OneListener _onInterstitialLoaded = new();
    private readonly OneListener _onInterstitialFailedToLoad = new();
    private readonly OneListener _onRewardedWatched = new();

    [Inject] protected Timer _timer = null!;
    private BaseAdsProxy? _adsProxy;
    private GameConfig? _config;
    private bool _isNoAds;

    public event Action ON_INTERSTITIAL_SHOW { add => _onInterstitialShow.Add(value); remove => _onInterstitialShow.Remove(value); }
    public event Action ON_INTERSTITIAL_WATCHED { add => _onInterstitialWatched.Add(value); remove => _onInterstitialWatched.Remove(value); }
    /// <summary>Never raised by the running proxy.</summary>
    public event Action ON_INTERSTITIAL_LOADED { add => _onInterstitialLoaded.Add(value); remove => _onInterstitialLoaded.Remove(value); }
    /// <summary>Never raised by the running proxy.</summary>
    public event Action ON_INTERSTITIAL_FAILED_TO_LOAD { add => _onInterstitialFailedToLoad.Add(value); remove => _onInterstitialFailedToLoad.Remove(value); }
    /// <summary>A rewarded video requested through this manager earned its reward.</summary>
    public event Action ON_REWARDED_WATCHED { add => _onRewardedWatched.Add(value); remove => _onRewardedWatched.Remove(value); }

    public bool IsNoAds => _isNoAds;
    public GameConfig? Config => _config;
    public BaseAdsProxy? Proxy => _adsProxy;

    /// <summary>Called once by the initialise state with the stored no-adverts flag.</summary>
    public void Initialize(bool isNoAds, GameConfig config)
    {
        if (_adsProxy != null) Dispose();
        _isNoAds = isNoAds;
        _config = config;
        // The configured provider is not consulted: the fake proxy is the one that runs.
        var proxy = new FakeAdsProxy(_timer);
        proxy.ON_REWARDED_WATCHED += OnRewardedWatched;
        proxy.ON_INTERSTITIAL_WATCHED += OnInterstitialWatched;
        proxy.ON_INTERSTITIAL_SHOW += OnInterstitialShow;
        proxy.INITIALIZED += OnInitialized;
        _adsProxy = proxy;
        proxy.Initialize();
    }

    public void Dispose()
    {
        var proxy = _adsProxy;
        if (proxy == null) return;
        _adsProxy = null;
        Guarded(proxy, p => p.UnloadBanner());
        proxy.ON_REWARDED_WATCHED -= OnRewardedWatched;
        proxy.ON_INTERSTITIAL_WATCHED -= OnInterstitialWatched;
        proxy.ON_INTERSTITIAL_SHOW -= OnInterstitialShow;
        proxy.INITIALIZED -= OnInitialized;
        proxy.Dispose();
    }

    /// <summary>Changes the no-adverts flag (after the no-adverts product is bought).</summary>
    public void SetNoAds(bool isNoAds) => _isNoAds = isNoAds;

    public void ShowInterstitial()
    {
        if (_isNoAds) return;
        Guarded(_adsProxy, p => p.ShowInterstitial());
    }

    /// <summary>Requests a rewarded video for <paramref name="str"/>, the placement name sent with the analytics
    /// events. Not affected by the no-adverts flag.</summary>
    public void ShowRewarded(string str) => Guarded(_adsProxy, p => p.ShowRewarded(str ?? ""));

    public void ShowBanner()
    {
        if (_isNoAds) return;
        Guarded(_adsProxy, p => p.ShowBanner());
    }

    public void HideBanner() => Guarded(_adsProxy, p => p.HideBanner());

    private void OnInitialized()
    {
        _adsProxy?.LoadRewarded();
        _adsProxy?.LoadInterstitial();
        _adsProxy?.LoadBanner();
    }

    private void OnRewardedWatched()
    {
        Log.Info("Rewarded watched");
        _onRewardedWatched.Invoke();
    }

    private void OnInterstitialWatched()
    {
        Log.Info("Interstitial watched");
        _onInterstitialWatched.Invoke();
    }

    private void OnInterstitialShow()
    {
        Log.Info("Interstitial show");
        _onInterstitialShow.Invoke();
    }

    private void Guarded(BaseAdsProxy? proxy, Action<BaseAdsProxy> call)
    {
        if (proxy == null)
        {
            Log.Warning($"{GetType().Name}: advert requested before Initialize");
            return;
        }
        try
        {
            call(proxy);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
