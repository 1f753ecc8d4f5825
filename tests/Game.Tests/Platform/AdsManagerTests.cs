/*
 * Exercises the advert managers inside a booted game, and the GoogleAdMobProxy on its own with a
 * hand-driven timer. Most tests take a manager from the game's context, request an advert, step
 * frames while World.Adverts shows it, and check which watched events were raised. The game has to
 * be stepped for a countdown to pass, so a reward arrives during a later frame and not inside the
 * ShowRewarded call.
 */
using Engine;
using Game.Managers;
using Injection;

namespace Game.Tests.Platform;

/// <summary>The advert managers in the whole game, over the desktop advert service (adverts close themselves
/// when their countdown ends, as if the close button were clicked).</summary>
[Collection("GameStatics")]
public class AdsManagerTests
{
    /// <summary>
    /// The game is returned beside the context so that the caller can dispose it; the context alone
    /// would not be enough.
    /// </summary>
    private static (GameTestWorld Game, Context Context) Boot()
    {
        var game = GameTestWorld.Create().Boot();
        game.Frame(2);
        return (game, game.World.FindFirst<GameStartBehaviour>()!.Context!);
    }

    /// <summary>Steps until the advert on screen has closed (at most 10 seconds).</summary>
    private static void WatchToTheEnd(GameTestWorld game)
    {
        // The loop also ends after 600 frames, and the assertion then tells a stuck advert from a
        // closed one.
        for (var i = 0; i < 600 && game.World.Adverts.Current != null; i++) game.Frame();
        Assert.Null(game.World.Adverts.Current);
    }

    [Fact]
    public void TwoManagersEachRaiseOnlyTheirOwnRewardedWatched()
    {
        var (game, context) = Boot();
        using var _ = game;
        var ads = context.Get<AdsManager>();
        var energy = context.Get<EnergyManager>();
        var paid = new List<string>();
        // Both managers listen to the same advert service, so a handler on each shows whether one
        // manager's video also pays the other.
        ads.ON_REWARDED_WATCHED += () => paid.Add("ads");
        energy.ON_REWARDED_WATCHED += () => paid.Add("energy");

        energy.ShowRewarded(EnergyManager.kShopEnergyPlacement);
        Assert.Equal(AdKind.Rewarded, game.World.Adverts.Current?.Kind);
        // After 120 frames the video is still running, and opening it must not have paid anything.
        game.Frame(120);
        Assert.Empty(paid);
        WatchToTheEnd(game);
        Assert.Equal(["energy"], paid);

        ads.ShowRewarded("ShopCoin");
        WatchToTheEnd(game);
        Assert.Equal(["energy", "ads"], paid);
        // One line for each video; if both managers reacted to each video there would be more.
        Assert.Equal(2, game.InfoLines.Count(l => l == "Rewarded watched"));
        var analytics = File.ReadAllText(game.World.Adverts.AnalyticsPath);
        Assert.Contains("\"param\":\"ShopEnergy_HasAd\"", analytics);
        Assert.Contains("\"param\":\"ShopCoin_HasAd\"", analytics);
    }

    [Fact]
    public void AVideoClosedBeforeItsEndPaysNothing()
    {
        var (game, context) = Boot();
        using var _ = game;
        var ads = context.Get<AdsManager>();
        var paid = 0;
        ads.ON_REWARDED_WATCHED += () => paid++;
        ads.ShowRewarded("RewardWin");
        game.Frame(60);
        game.World.Adverts.Close();
        game.Frame(2);
        Assert.Equal(0, paid);
        // The flag is true although nothing was paid, so it must not be read as proof of an earned
        // reward.
        Assert.True(ADControlQuillfenTolbrook.IsVideoCompleted);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheNoAdsFlagStopsInterstitialsButNotRewardedVideos(bool isNoAds)
    {
        var (game, context) = Boot();
        using var _ = game;
        // A separate manager is built so that the test can choose the flag. It is injected before
        // Initialize, the order in which it gets its dependencies.
        var ads = new AdsManager();
        context.Get<Injector>().Inject(ads);
        ads.Initialize(isNoAds, context.Get<Game.Config.GameConfig>());
        var linesAtRaise = new List<string>();
        // The lines are copied at the moment of the event, which proves that "Interstitial
        // watched" is logged before the handlers run.
        ads.ON_INTERSTITIAL_WATCHED += () => linesAtRaise.AddRange(game.InfoLines.TakeLast(2));

        ads.ShowInterstitial();
        Assert.Equal(isNoAds ? [] : ["Show ad fake_keyInterstitial", "Interstitial watched"], linesAtRaise);
        // The interstitial is seen: the desktop overlay shows it until it is closed.
        Assert.Equal(isNoAds ? null : AdKind.Interstitial, game.World.Adverts.Current?.Kind);
        // Clears the overlay so that the rewarded check below sees its own advert and not the
        // interstitial.
        game.World.Adverts.Close();

        ads.ShowBanner();
        ads.ShowRewarded("ShopCoin");
        Assert.Equal(AdKind.Rewarded, game.World.Adverts.Current?.Kind);

        ads.SetNoAds(false);
        ads.ShowInterstitial();
        // Each raise adds two lines. With the flag set at first only this last interstitial
        // counts, giving 2; otherwise both do, giving 4.
        Assert.Equal(isNoAds ? 2 : 4, linesAtRaise.Count);
        ads.Dispose();
    }

    [Fact]
    public void WithoutABridgeARewardedRequestShowsTheFailureToast()
    {
        var (game, context) = Boot();
        using var _ = game;
        // The bridge is destroyed immediately, so it is already gone when the request follows
        // without a frame in between.
        game.World.DestroyImmediate(game.World.FindFirst<ADControlQuillfenTolbrook>()!.GameObject);
        var paid = 0;
        var ads = context.Get<AdsManager>();
        ads.ON_REWARDED_WATCHED += () => paid++;

        ads.ShowRewarded("UnlockHero");

        var toast = game.World.FindFirst<GetADPool>()!;
        Assert.True(toast.tip!.ActiveSelf);
        Assert.Equal(FakeAdsProxy.kAdFailedText, toast.tip.GetComponentInChildren<Engine.UI.Text>(true)!.Content);
        Assert.Equal(0, paid);
    }

    [Fact]
    public void TheSecondProxyBacksOffInterstitialReloadsAndRetriesRewardedAfterTwoSeconds()
    {
        var ticks = 0;
        var timer = new Game.Core.Timer(() => ticks);
        // The timer reads the captured variable, and its time moves on only with FrameStep. A
        // start away from zero lets the test tell a delay from an absolute time.
        ticks = 10_000;
        timer.FrameStep();
        var proxy = new GoogleAdMobProxy(timer, new ApplicationInfo(true, Path.GetTempPath()));
        proxy.Initialize();

        var delays = new List<float>();
        for (var failure = 1; failure <= 7; failure++)
        {
            proxy.OnInterstitialAdLoadFailedEvent("inter");
            delays.Add(proxy.InterstitialReloadTimeMap["inter"] - timer.Time);
        }
        // The delays follow 2 + 2^n for the nth failure, with n held at 6: the first gives 2 + 2 =
        // 4, the sixth 2 + 64 = 66, and the seventh stays at 66.
        Assert.Equal([4f, 6f, 10f, 18f, 34f, 66f, 66f], delays);

        proxy.OnRewardedAdLoadFailedEvent("rewarded");
        Assert.Equal(timer.Time + GoogleAdMobProxy.kReloadDuration, proxy.RewardedReloadTimeMap["rewarded"]);
        // The counter goes on to 7 although the delay stopped growing, and the rewarded failure
        // did not add to it. A loaded interstitial sets it back to 0.
        Assert.Equal(7, proxy.RetryAttempt);
        proxy.OnInterstitialAdLoadedEvent();
        Assert.Equal(0, proxy.RetryAttempt);
        proxy.Dispose();
    }
}
