/*
 * Drives the advert service as a game does, through a Java object bound as "test.AdManager", and
 * checks its effects on focus, input, readiness, reward status, the analytics file and the banner.
 * Each test builds a Fixture, which owns a world and a temporary data folder. Calls go in through
 * AdManager, Frame and Step move the world on, and results are read back from Ads, the world's
 * input and FocusLog. Nothing is ready until Init has been called with the current activity, so
 * the fixture does that unless told not to.
 */
using System.Numerics;
using System.Text.Json;
using Engine;

namespace Engine.Tests.Platform;

public class AdvertServiceTests
{
    /// <summary>Records the focus changes its world reports.</summary>
    private sealed class FocusLog : Component
    {
        public readonly List<bool> Changes = new();
        protected internal override void OnApplicationFocus(bool hasFocus) => Changes.Add(hasFocus);
    }

    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld T = TestWorld.Create();
        public readonly JavaObject AdManager;
        public readonly FocusLog Focus;
        public readonly string DataDir = Directory.CreateTempSubdirectory("ads").FullName;

        public Fixture(AdKinds readiness = AdKinds.All, bool init = true)
        {
            // Points stored data at the temporary folder, so that what the world writes there goes
            // away with Dispose.
            T.World.Application.PersistentDataPath = DataDir;
            T.World.Adverts.Readiness = readiness;
            Focus = T.Spawn("Focus").AddComponent<FocusLog>();
            T.Frame();
            T.World.Adverts.BindAs("test.AdManager");
            AdManager = T.World.Java.New("test.AdManager");
            if (init) AdManager.Call("Init", T.World.Java.FindClass(JavaInterop.PlayerClass).GetStatic<JavaObject>("currentActivity"));
        }

        public AdvertService Ads => T.World.Adverts;
        /// <summary>
        /// Asked through the bridge, as a game would. It turns true once a rewarded advert has run
        /// to its end, and stays false after an early close or a plain interstitial.
        /// </summary>
        public bool Status => AdManager.CallStatic<bool>("GetVideoStatus");

        public void Dispose()
        {
            // The world goes first, so that it is no longer using the folder when the folder is
            // deleted.
            T.Dispose();
            Directory.Delete(DataDir, true);
        }
    }

    [Fact]
    public void RewardedVideoThatRunsToItsEndPaysAfterFocusReturns()
    {
        using var f = new Fixture();
        Assert.True(f.AdManager.Call<bool>("IsRewardedReady"));
        Assert.True(f.AdManager.Call<bool>("ShowRewardedAds", true));
        // While one advert is up, another kind reports not ready either.
        Assert.False(f.AdManager.Call<bool>("IsIntersReady"));
        f.T.Frame();
        Assert.Equal([false], f.Focus.Changes);
        Assert.False(f.T.World.Application.HasFocus);
        Assert.False(f.Status);
        // Stops half a second short of the end, where the advert must still be up; the next step
        // of one second carries it past the end.
        f.T.Step(f.Ads.RewardedSeconds - 0.5f);
        Assert.NotNull(f.Ads.Current);
        f.T.Step(1f);
        Assert.Null(f.Ads.Current);
        Assert.Equal([false, true], f.Focus.Changes);
        Assert.True(f.Status);
        Assert.False(f.T.World.Input.Blocked);
    }

    [Fact]
    public void ClosingEarlyEarnsNothing()
    {
        using var f = new Fixture();
        f.AdManager.Call<bool>("ShowRewardedInterstitialAds", true);
        f.T.Step(1f);
        // Escape one second in closes the advert: focus comes back, but the status stays false.
        f.T.Input.KeyDown(Key.Escape);
        f.T.Frame();
        Assert.Null(f.Ads.Current);
        Assert.False(f.Status);
        Assert.Equal([false, true], f.Focus.Changes);
    }

    [Fact]
    public void CloseButtonWorksOnlyOnceClosableAndItsClickNeverReachesTheGame()
    {
        using var f = new Fixture();
        // With automatic closing off, only the click can end this advert.
        f.Ads.AutoClose = false;
        var close = f.Ads.Layout.CloseButton.Center;
        f.AdManager.Call<bool>("ShowAds", false);
        f.T.Frame();
        // This tap comes before InterstitialClosableAfter has passed, so the button must ignore
        // it.
        Tap(f.T, close);
        Assert.NotNull(f.Ads.Current);
        f.T.Step(f.Ads.InterstitialClosableAfter);
        f.T.Input.PointerDown(close);
        f.T.Frame();
        Assert.Null(f.Ads.Current);
        // The pointer is still down on the button. Input stays blocked until it is released, or
        // the game would take the rest of this press for a touch of its own.
        Assert.True(f.T.World.Input.Blocked);
        f.T.Frame(3);
        Assert.Equal(0, f.T.World.Input.TouchCount);
        f.T.Input.PointerUp();
        f.T.Frame(2);
        Assert.False(f.T.World.Input.Blocked);
        Tap(f.T, new Vector2(10, 10));
        Assert.False(f.Status);
        Assert.Equal([false, true], f.Focus.Changes);
    }

    /// <summary>
    /// Press and release get a frame each, so that the world sees them as two separate states.
    /// </summary>
    private static void Tap(TestWorld t, Vector2 at)
    {
        t.Input.PointerDown(at);
        t.Frame();
        t.Input.PointerUp();
        t.Frame();
    }

    [Fact]
    public void GameInputIsBlockedWhileAnAdvertShows()
    {
        using var f = new Fixture();
        f.T.Input.PointerDown(new Vector2(100, 100));
        f.T.Frame();
        Assert.Equal(TouchPhase.Began, f.T.World.Input.GetTouch(0).Phase);
        f.AdManager.Call<bool>("ShowRewardedAds", true);
        f.T.Frame();
        // A touch already under way when the advert opens ends as Canceled, so the game can drop
        // it; a frame later it is gone.
        Assert.Equal(TouchPhase.Canceled, f.T.World.Input.GetTouch(0).Phase);
        f.T.Input.KeyDown(Key.Space);
        f.T.Frame();
        Assert.Equal(0, f.T.World.Input.TouchCount);
        Assert.False(f.T.World.Input.GetKey(Key.Space));
    }

    [Theory]
    [InlineData("all", true, true, true)]
    [InlineData("none", false, false, false)]
    [InlineData("rewarded", true, false, false)]
    [InlineData("interstitial", false, false, true)]
    [InlineData("rewarded-interstitial, interstitial", false, true, true)]
    public void ReadinessFollowsTheSetting(string setting, bool rewarded, bool rewardedInter, bool inter)
    {
        using var f = new Fixture(AdKindsText.Parse(setting));
        Assert.Equal(rewarded, f.AdManager.Call<bool>("IsRewardedReady"));
        Assert.Equal(rewardedInter, f.AdManager.Call<bool>("IsRewardedInterstitialReady"));
        Assert.Equal(inter, f.AdManager.Call<bool>("IsIntersReady"));
        // Showing succeeds exactly when the same kind reports ready.
        Assert.Equal(rewarded, f.AdManager.Call<bool>("ShowRewardedAds", true));
    }

    [Fact]
    public void NothingIsReadyBeforeInitAndBadSettingsAreRejected()
    {
        using var f = new Fixture(init: false);
        Assert.False(f.AdManager.Call<bool>("IsRewardedReady"));
        Assert.False(f.AdManager.Call<bool>("ShowAds", false));
        // One unknown name rejects the whole setting, even beside a valid one.
        Assert.Throws<ArgumentException>(() => AdKindsText.Parse("rewarded,popup"));
    }

    [Fact]
    public void AnalyticsEventsAreAppendedAsJsonLines()
    {
        using var f = new Fixture();
        f.AdManager.Call("LogLevel", "Win", "Level", "3");
        // The quotes inside the parameter would break the line if written unescaped; parsing it
        // back shows that they survive.
        f.AdManager.Call("LogLevel", "Reward", "Shop \"Coin\"_HasAd", "4");
        var lines = File.ReadAllLines(f.Ads.AnalyticsPath);
        Assert.Equal(2, lines.Length);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("Reward", second.RootElement.GetProperty("event").GetString());
        Assert.Equal("Shop \"Coin\"_HasAd", second.RootElement.GetProperty("param").GetString());
        Assert.Equal("4", second.RootElement.GetProperty("level").GetString());
        Assert.True(second.RootElement.TryGetProperty("time", out _));
    }

    [Fact]
    public void BannerShowsAndHides()
    {
        using var f = new Fixture();
        // Members are found by name at run time, so renaming one on the peer breaks these calls
        // without a compile error.
        f.AdManager.Call("BannerShow");
        Assert.True(f.Ads.BannerVisible);
        Assert.Equal(0f, f.Ads.Layout.Banner.Y);
        f.AdManager.Call("BannerDestory");
        Assert.False(f.Ads.BannerVisible);
    }
}
