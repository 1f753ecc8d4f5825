using Game.Core;

namespace Game.Managers;

/// <summary>The proxy that runs: rewarded videos go through the advert bridge, whose completion pays the reward;
/// an interstitial is shown through the bridge when one is ready and counts as watched at once; banners and
/// loading do nothing.</summary>
public sealed class FakeAdsProxy(Timer timer) : BaseAdsProxy(timer)
{
    private const string _fakeInterstitialId = "fake_keyInterstitial";
    private const string _fakeRewardedId = "fake_keyRewarded";

    public const string kAdFailedText = "Ad failed to load";

    /// <summary>Asks the bridge for a rewarded video. Without a bridge in the scene the request fails like an
    /// advert that is not ready.</summary>
    public override void ShowRewarded(string str)
    {
        Log.Info("Show ad " + _fakeRewardedId);
        var bridge = ADControlQuillfenTolbrook.Instance;
        if (bridge == null)
        {
            Log.Warning("No advert bridge in the scene");
            Error();
            return;
        }
        bridge.ShowRewardedVideo((_, _) => FireRewardedWatched(), Error, str);
    }

    private static void Error() => GetADPool.GetADText(kAdFailedText);

    public override void ShowInterstitial()
    {
        Log.Info("Show ad " + _fakeInterstitialId);
        FireInterstitialWatched();
        if (ADControlQuillfenTolbrook.Instance != null && ADControlQuillfenTolbrook.IsIntersReady()) ADControlQuillfenTolbrook.theNext();
    }

    public override void OnPostTick() { }
    public override void LoadRewarded() { }
    public override void LoadInterstitial() { }
    public override void LoadBanner() { }
    public override void ShowBanner() { }
    public override void HideBanner() { }
    public override void UnloadBanner() { }
}
