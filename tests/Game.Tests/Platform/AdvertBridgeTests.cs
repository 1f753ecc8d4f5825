/*
 * Checks how the advert bridge picks an advert, reports to analytics and pays the player, using a
 * scripted host in place of a real advert service. BridgeFixture binds the host under a test class
 * name, points the bridge at that name, creates a hub and spawns the component. A test then sets
 * the host's flags, calls ShowRewardedVideo, and uses FocusRoundTrip to make the bridge read the
 * video status and settle the request. The class name, the bridge instance and IsVideoCompleted
 * are static, so tests must not overlap and Dispose has to put the class name back.
 */
using Engine;
using Engine.Tests;
using Game.Managers;

namespace Game.Tests.Platform;

/// <summary>A scripted host advert class: what is ready, what starts, and every call and analytics event.</summary>
public sealed class ScriptedAdManager
{
    /// <summary>
    /// A Ready flag answers the readiness query and a Starts flag is what the matching show call
    /// returns, so an advert can be ready and still fail to start. Flags left alone are false.
    /// </summary>
    public bool RewardedReady, RewardedStarts, RewardedInterReady, RewardedInterStarts, IntersReady, IntersStarts;
    /// <summary>
    /// Affects the calls whose names begin with "Is"; show calls still return their scripted
    /// answer.
    /// </summary>
    public bool ThrowOnReadiness;
    public readonly List<string> Calls = new();
    public readonly List<string> Events = new();

    public void Init(JavaObject activity) => Calls.Add("Init");
    public bool IsRewardedReady() => Ask("IsRewardedReady", RewardedReady);
    public bool IsRewardedInterstitialReady() => Ask("IsRewardedInterstitialReady", RewardedInterReady);
    public bool IsIntersReady() => Ask("IsIntersReady", IntersReady);
    public bool ShowRewardedAds(bool rewarded) => Ask("ShowRewardedAds", RewardedStarts);
    public bool ShowRewardedInterstitialAds(bool rewarded) => Ask("ShowRewardedInterstitialAds", RewardedInterStarts);
    public bool ShowAds(bool rewarded) => Ask("ShowAds", IntersStarts);
    /// <summary>
    /// Joins the three arguments with spaces, for example "Reward ShopCoin_HasAd 7", so tests can
    /// compare whole events in order.
    /// </summary>
    public void LogLevel(string name, string param, string level) => Events.Add($"{name} {param} {level}");

    private bool Ask(string call, bool answer)
    {
        // Recorded before the possible throw, so a call that fails still appears in Calls.
        Calls.Add(call);
        if (ThrowOnReadiness && call.StartsWith("Is", StringComparison.Ordinal)) throw new InvalidOperationException("service down");
        return answer;
    }
}

/// <summary>
/// Bound as the static side of the host class, apart from the ScriptedAdManager instance. Its
/// status tells the bridge, when focus returns, whether the video was watched.
/// </summary>
public sealed class ScriptedAdStatics
{
    public bool VideoStatus;
    public bool Throw;
    public bool GetVideoStatus() => Throw ? throw new InvalidOperationException("status unavailable") : VideoStatus;
}

/// <summary>A headless world with the advert bridge over a scripted host class, and a hub at level 7.</summary>
public sealed class BridgeFixture : IDisposable
{
    /// <summary>
    /// Bind registers this name and the constructor hands the same one to the bridge; the two must
    /// match or the bridge finds no host.
    /// </summary>
    public const string kClass = "test.ScriptedAdManager";

    public readonly TestWorld T = TestWorld.Create();
    public readonly ScriptedAdManager Host = new();
    public readonly ScriptedAdStatics Statics = new();
    public readonly List<string> Log = new();
    public readonly GameObject BridgeObject;

    /// <summary>
    /// Passing false leaves the host class unbound while the bridge starts, so a test can call Bind
    /// later and watch it recover.
    /// </summary>
    public BridgeFixture(bool bind = true)
    {
        if (bind) Bind();
        // Binding, log capture and class name are all set up before the component is added,
        // because the bridge tries to create its host as it starts and logs a failure there.
        T.World.Log.LineWritten += (_, line) => Log.Add(line);
        ADControlQuillfenTolbrook.AdManagerClassName = kClass;
        // The hub is not passed to the bridge, yet its level 7 comes back as the last word of the
        // expected events.
        var hub = new GameManager(TestConfig.Create(), new MemoryPreferences());
        hub.Model.Level = 7;
        BridgeObject = T.Spawn("Bridge");
        BridgeObject.AddComponent<ADControlQuillfenTolbrook>();
        // The frame lets the component start, so the first attempt to create the host is over when
        // the constructor returns.
        T.Frame();
    }

    /// <summary>
    /// The factory ignores its arguments and returns the one Host, so the calls a test inspects are
    /// those made by the bridge.
    /// </summary>
    public void Bind() => T.World.Java.Bind(kClass, Statics, _ => Host);

    public ADControlQuillfenTolbrook Bridge => ADControlQuillfenTolbrook.Instance!;

    /// <summary>Focus leaves for the advert and comes back.</summary>
    public void FocusRoundTrip()
    {
        T.World.SetFocus(false);
        T.World.SetFocus(true);
    }

    public void Dispose()
    {
        // The component is destroyed while its world still exists; the static class name is then
        // restored for later tests, and the world goes last.
        T.World.DestroyImmediate(BridgeObject);
        ADControlQuillfenTolbrook.AdManagerClassName = ADControlQuillfenTolbrook.DefaultAdManagerClass;
        T.Dispose();
    }
}

/// <summary>
/// Test classes in one xUnit collection do not run in parallel, which keeps the static bridge and
/// hub state from being changed by another test midway.
/// </summary>
[Collection("GameStatics")]
public class AdvertBridgeTests
{
    public enum Outcome
    {
        /// <summary>A video started; nothing is paid until focus returns with a watched status.</summary>
        Waiting,
        /// <summary>The interstitial stood in and paid during the request.</summary>
        PaidAtOnce,
        /// <summary>The fail callback ran (the toast); nothing is paid.</summary>
        Failed,
    }

    /// <summary>
    /// Each row gives the flags, the outcome and the exact events in order. In the third row the
    /// rewarded video is ready but does not start, the rewarded interstitial is tried and also
    /// fails, and the result is Failed although a plain interstitial was ready. That last kind is
    /// used when neither rewarded kind is ready.
    /// </summary>
    public static TheoryData<string, bool[], Outcome, string[]> Decisions => new()
    {
        // Flags: rewarded ready, rewarded starts, rewarded-interstitial ready, it starts, interstitial ready, it starts.
        { "rewarded video", [true, true, true, true, true, true], Outcome.Waiting, ["Reward ShopCoin_HasAd 7"] },
        { "rewarded fails, rewarded interstitial", [true, false, true, true, true, true], Outcome.Waiting,
            ["Reward ShopCoin_HasAd 7", "RewardInter ShopCoin_HasAd 7"] },
        { "rewarded fails, rewarded interstitial fails", [true, false, true, false, true, true], Outcome.Failed,
            ["Reward ShopCoin_HasAd 7", "RewardInter ShopCoin_HasAd 7", "RewardInter ShopCoin_AdRewardFalse 7"] },
        { "rewarded fails, none other of its kind", [true, false, false, false, true, true], Outcome.Failed,
            ["Reward ShopCoin_HasAd 7"] },
        { "only rewarded interstitial", [false, false, true, true, true, true], Outcome.Waiting, ["RewardInter ShopCoin_HasAd 7"] },
        { "only interstitial", [false, false, false, false, true, true], Outcome.PaidAtOnce, ["Reward ShopCoin_AdInterSuccess 7"] },
        { "interstitial fails to start", [false, false, false, false, true, false], Outcome.Failed, ["Reward ShopCoin_NoAd 7"] },
        { "nothing ready", [false, false, false, false, false, false], Outcome.Failed, ["Reward ShopCoin_NoAd 7"] },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void EachReadinessCombinationPicksOneAdvertAndOneOutcome(string name, bool[] flags, Outcome outcome, string[] events)
    {
        using var f = new BridgeFixture();
        var h = f.Host;
        (h.RewardedReady, h.RewardedStarts, h.RewardedInterReady, h.RewardedInterStarts, h.IntersReady, h.IntersStarts) =
            (flags[0], flags[1], flags[2], flags[3], flags[4], flags[5]);
        var paid = new List<string>();
        var failed = 0;

        f.Bridge.ShowRewardedVideo((_, placement) => paid.Add(placement), () => failed++, "ShopCoin");

        Assert.Equal(events, h.Events);
        Assert.Equal(outcome == Outcome.Failed ? 1 : 0, failed);
        Assert.Equal(outcome == Outcome.PaidAtOnce ? ["ShopCoin"] : [], paid);
        // Reads as (outcome == Waiting) == IsVideoCompleted: despite its name, the flag is true
        // while a started video still waits to be paid.
        Assert.True(outcome == Outcome.Waiting == ADControlQuillfenTolbrook.IsVideoCompleted, name);
        // The last host call is the show itself, so the payment followed without any further
        // query.
        if (outcome == Outcome.PaidAtOnce) Assert.Equal("ShowAds", h.Calls[^1]);

        // Focus returns with the video not watched: nothing; then watched: paid exactly once.
        f.FocusRoundTrip();
        // VideoStatus is still false here, so the count can be 1 only where the interstitial had
        // already paid.
        Assert.Equal(outcome == Outcome.PaidAtOnce ? 1 : 0, paid.Count);
        f.Statics.VideoStatus = true;
        f.FocusRoundTrip();
        // A second return with the status still true would expose a double payment.
        f.FocusRoundTrip();
        Assert.Equal(outcome == Outcome.Failed ? 0 : 1, paid.Count);
        Assert.False(ADControlQuillfenTolbrook.IsVideoCompleted);
    }

    /// <summary>
    /// The bridge holds one pending request. The second call overwrites the first callback and
    /// placement, so a single watched video pays "Checkin" and nothing for "RewardWin".
    /// </summary>
    [Fact]
    public void ANewRequestReplacesTheUnpaidOne()
    {
        using var f = new BridgeFixture();
        f.Host.RewardedReady = f.Host.RewardedStarts = true;
        var paid = new List<string>();
        f.Bridge.ShowRewardedVideo((_, p) => paid.Add("first " + p), null, "RewardWin");
        f.Bridge.ShowRewardedVideo((_, p) => paid.Add("second " + p), null, "Checkin");
        f.Statics.VideoStatus = true;
        f.FocusRoundTrip();
        Assert.Equal(["second Checkin"], paid);
    }

    /// <summary>
    /// Covers two failures. A readiness query that throws counts as false, which leads to the NoAd
    /// event and one fail callback; a status query that throws leaves the request open instead of
    /// dropping it.
    /// </summary>
    [Fact]
    public void FailingHostCallsCountAsNotReadyAndAFailedStatusPaysNothing()
    {
        using var f = new BridgeFixture();
        f.Host.ThrowOnReadiness = true;
        var failed = 0;
        f.Bridge.ShowRewardedVideo((_, _) => { }, () => failed++, "Raffle");
        Assert.Equal(1, failed);
        Assert.Equal(["Reward Raffle_NoAd 7"], f.Host.Events);
        Assert.Contains(f.Log, l => l.Contains("service down", StringComparison.Ordinal));

        f.Host.ThrowOnReadiness = false;
        f.Host.RewardedReady = f.Host.RewardedStarts = true;
        var paid = 0;
        f.Bridge.ShowRewardedVideo((_, _) => paid++, null, "Raffle");
        f.Statics.Throw = true;
        f.FocusRoundTrip();
        Assert.Equal(0, paid);
        // The flag staying true shows that the payment is still owed, so the next focus return
        // with a watched status can pay it.
        Assert.True(ADControlQuillfenTolbrook.IsVideoCompleted);
        f.Statics.Throw = false;
        f.Statics.VideoStatus = true;
        f.FocusRoundTrip();
        Assert.Equal(1, paid);
    }

    /// <summary>
    /// Without the class the bridge logs an error and answers false. Once the class is bound, the
    /// next query creates the host first and then asks it.
    /// </summary>
    [Fact]
    public void AHostClassMissingAtStartIsCreatedByTheNextCall()
    {
        using var f = new BridgeFixture(bind: false);
        Assert.Contains(f.Log, l => l.StartsWith("  init  error!", StringComparison.Ordinal));
        Assert.False(ADControlQuillfenTolbrook.IsRewardedReady());

        f.Bind();
        f.Host.RewardedReady = true;
        Assert.True(ADControlQuillfenTolbrook.IsRewardedReady());
        // Init comes before the query and appears once; the earlier query never reached the host.
        Assert.Equal(["Init", "IsRewardedReady"], f.Host.Calls);
        Assert.Single(f.Log, "InitAds");
    }
}
