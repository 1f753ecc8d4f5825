using Game.Core;

namespace Game.Managers;

/// <summary>One advertising back end as the advert managers see it: load and show operations, and callback
/// lists for what happened. The proxy's <see cref="OnPostTick"/> runs after every frame between
/// <see cref="Initialize"/> and <see cref="Dispose"/>.</summary>
public abstract class BaseAdsProxy : IDisposable
{
    private readonly OneListener _initialized = new();
    private readonly OneListener _onInterstitialShow = new();
    private readonly OneListener _onInterstitialWatched = new();
    private readonly OneListener _onInterstitialLoaded = new();
    private readonly OneListener _onInterstitialFailedToLoad = new();
    private readonly OneListener _onRewardedWatched = new();

    protected readonly Timer _timer;

    protected BaseAdsProxy(Timer timer) => _timer = timer;

    /// <summary>The advertising service is ready; the manager then loads every kind.</summary>
    public event Action INITIALIZED { add => _initialized.Add(value); remove => _initialized.Remove(value); }
    public event Action ON_INTERSTITIAL_SHOW { add => _onInterstitialShow.Add(value); remove => _onInterstitialShow.Remove(value); }
    public event Action ON_INTERSTITIAL_WATCHED { add => _onInterstitialWatched.Add(value); remove => _onInterstitialWatched.Remove(value); }
    public event Action ON_INTERSTITIAL_LOADED { add => _onInterstitialLoaded.Add(value); remove => _onInterstitialLoaded.Remove(value); }
    public event Action ON_INTERSTITIAL_FAILED_TO_LOAD { add => _onInterstitialFailedToLoad.Add(value); remove => _onInterstitialFailedToLoad.Remove(value); }
    /// <summary>A rewarded video earned its reward.</summary>
    public event Action ON_REWARDED_WATCHED { add => _onRewardedWatched.Add(value); remove => _onRewardedWatched.Remove(value); }

    public virtual void Initialize() => _timer.POST_TICK += OnPostTick;

    public virtual void Dispose() => _timer.POST_TICK -= OnPostTick;

    public abstract void LoadRewarded();
    /// <param name="str">The placement, passed on to analytics.</param>
    public abstract void ShowRewarded(string str);
    public abstract void OnPostTick();
    public abstract void LoadInterstitial();
    public abstract void ShowInterstitial();
    public abstract void LoadBanner();
    public abstract void ShowBanner();
    public abstract void HideBanner();
    public abstract void UnloadBanner();

    protected void FireInitialized() => _initialized.Invoke();
    protected void FireInterstitialShow() => _onInterstitialShow.Invoke();
    protected void FireInterstitialWatched() => _onInterstitialWatched.Invoke();
    protected void FireRewardedWatched() => _onRewardedWatched.Invoke();
}
