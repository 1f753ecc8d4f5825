/*
 * Provides ShopGame, a booted game that other test classes use too, and tests the shop's offers
 * with it. Open must come first, because Offer, Watch and Lock read the Shop it stores. Watch taps
 * an offer and runs its advert until the reward is paid; Away moves the fake clock while the game
 * is out of focus, which is how locks are made to run down. Rewards are gathered in the Cash and
 * Energy lists, and lock steps are read from the saved preferences.
 */
using Engine;
using Game.Config;
using Game.Managers;
using Game.UI.Hud;

namespace Game.Tests.UI;

/// <summary>The whole game with a moved wall clock, the shop opened through the HUD manager and its offers paid
/// through the real advert path (bridge, desktop advert, focus regain).</summary>
public sealed class ShopGame : IDisposable
{
    /// <summary>
    /// Fixed date, time and offset, so names and lock times derived from the clock are the same on
    /// any machine.
    /// </summary>
    public static readonly DateTimeOffset Start = new(2026, 3, 10, 12, 0, 0, TimeSpan.FromHours(2));

    public GameTestWorld Game { get; }
    public FakeTime Time { get; }
    public ShopHudMediator? Shop { get; private set; }
    public List<int> Cash { get; } = new();
    public List<int> Energy { get; } = new();

    public ShopGame(string? dataDir = null, FakeTime? time = null, Action<World>? beforeBoot = null)
    {
        Game = GameTestWorld.Create(dataDir);
        Time = time ?? new FakeTime(Start);
        // The clock and the caller's beforeBoot changes are in place before Boot, so start-up code
        // already sees them.
        Game.World.TimeProvider = Time;
        beforeBoot?.Invoke(Game.World);
        Game.Boot();
        Game.Frame(3);
        Game.SkipSplash();
        // Shortens rewarded adverts so they finish within the 200-frame limits used by the tests.
        Game.World.GetSystem<AdvertService>().RewardedSeconds = 0.05f;
        // Attached after boot to the GameManager of that moment; if the menu is entered again and
        // installs a new one, its rewards won't reach these lists.
        Hub.GET_CASH_REWARD += Cash.Add;
        Hub.GET_ENERGY_REWARD += Energy.Add;
    }

    public Injection.Context Context => Game.World.FindFirst<GameStartBehaviour>()!.Context!;
    /// <summary>
    /// Looked up at each use, so it follows a replaced GameManager instead of holding on to an old
    /// one.
    /// </summary>
    public GameManager Hub => Context.Get<GameManager>();
    public GameConfig Config => Context.Get<GameConfig>();
    public IPreferences Preferences => Hub.Preferences;

    public ShopHudMediator Open()
    {
        var huds = Context.Get<HudManager>();
        // Reuses a shop that is already open, so calling Open again adds no second mediator.
        Shop = huds.Find<ShopHudMediator>() ?? huds.ShowAdditional<ShopHudMediator>();
        Assert.NotNull(Shop);
        var menu = huds.Find<GameMenuHudMediator>()!;
        // Taps the menu button unless the shop tab is already the current one.
        if (menu.CurrentButton != (int)GameMenuHud.Shop) Game.Tap(menu.View._menuButtons[(int)GameMenuHud.Shop].Button);
        Game.Frame();
        return Shop;
    }

    /// <summary>
    /// Searches the three product groups together; Single throws when the id is missing or appears
    /// twice.
    /// </summary>
    public ShopProductView Offer(string id) =>
        Shop!.View.ProductForAds.Concat(Shop.View.ProductForEnergy).Concat(Shop.View.CoinForEnergy).Single(p => p.Config.ID == id);

    /// <summary>Taps the offer's button and lets the advert run to its end and pay.</summary>
    public void Watch(string id)
    {
        Game.Tap(Offer(id)._button);
        var adverts = Game.World.GetSystem<AdvertService>();
        for (var i = 0; i < 200 && adverts.Current != null; i++) Game.Frame();
        // Tells an advert that really ended from a loop that ran out of frames.
        Assert.Null(adverts.Current);
        Game.Frame(2);
    }

    /// <summary>Seconds of the offer's lock as the shop counts it; 0 when it is free.</summary>
    public float Lock(string id) => Shop!.ProductDelays.TryGetValue(Offer(id), out var s) ? s : 0f;

    /// <summary>
    /// The clock jumps while the game is unfocused, so the shop must catch up from wall time when
    /// focus returns, not from frames.
    /// </summary>
    public void Away(TimeSpan span)
    {
        Game.World.SetFocus(false);
        Time.Advance(span);
        Game.World.SetFocus(true);
        Game.Frame();
    }

    public void Dispose() => Game.Dispose();
}

[Collection("GameStatics")]
public class ShopTests
{
    private const string Pouch = "CoinsPouch";
    private const string Chest = "CoinsChest";

    [Fact]
    public void EachVideoLocksForTheNextScenarioStepAndTheCycleStartsAgainAfterItsHours()
    {
        using var s = new ShopGame();
        var pouch = s.Config.ProductsForAds.Single(p => p.ID == Pouch);
        // Replaced before the shop opens, so the offer works from these steps.
        pouch.Scenario = [5, 10, 30];
        s.Open();
        Assert.True(s.Offer(Pouch).IsInteractable);
        Assert.Equal(" FREE", s.Offer(Pouch).PriceText.Content);

        var locks = new List<double>();
        for (var video = 0; video < 4; video++)
        {
            s.Watch(Pouch);
            Assert.False(s.Offer(Pouch).IsInteractable);
            locks.Add(Math.Round(s.Lock(Pouch) / 60.0));
            // One minute longer than the longest step, so the offer is free again before the next
            // round.
            s.Away(TimeSpan.FromMinutes(31));
            Assert.True(s.Offer(Pouch).IsInteractable);
        }
        // A video moves the index on before locking: 0 to 1 gives 10 minutes, then 2 gives 30, and
        // the index stays at the last step after that.
        Assert.Equal([10, 30, 30, 30], locks);
        Assert.Equal([150, 150, 150, 150], s.Cash);
        Assert.Equal(4, s.Hub.Model.LoadWatchAdsTimes());

        // A day away restarts the cycle, so the next video locks for 10 minutes again and the
        // saved index is 1. The four 31-minute gaps before it did not.
        s.Away(TimeSpan.FromHours(24));
        s.Watch(Pouch);
        Assert.Equal(10, Math.Round(s.Lock(Pouch) / 60.0));
        Assert.Equal(1, s.Preferences.GetInt(Pouch + "scenarioIndex"));
    }

    [Fact]
    public void AnEmptyScenarioLocksForTheConfiguredMinutesAndTwoOffersKeepTheirOwnSteps()
    {
        using var s = new ShopGame();
        // Only the chest loses its steps; the pouch keeps its configured ones, so the two rules
        // are compared side by side.
        s.Config.ProductsForAds.Single(p => p.ID == Chest).Scenario = [];
        s.Open();
        s.Watch(Pouch);
        s.Watch(Chest);
        Assert.Equal(10, Math.Round(s.Lock(Pouch) / 60.0));
        Assert.Equal(s.Config.NoScenarioDurationMinutes, Math.Round(s.Lock(Chest) / 60.0));
        Assert.Equal([150, 400], s.Cash);

        // Long enough for both locks to end but not to restart the cycle, so the pouch goes on to
        // its 30-minute step at index 2.
        s.Away(TimeSpan.FromHours(2));
        s.Watch(Pouch);
        Assert.Equal(30, Math.Round(s.Lock(Pouch) / 60.0));
        Assert.Equal((2, 1), (s.Preferences.GetInt(Pouch + "scenarioIndex"), s.Preferences.GetInt(Chest + "scenarioIndex")));
        Assert.True(s.Offer(Chest).IsInteractable);
    }

    [Fact]
    public void TheCountdownTicksAndCatchesUpWhenFocusReturns()
    {
        using var s = new ShopGame();
        s.Open();
        s.Watch("EnergySmall");
        Assert.Equal([10], s.Energy);
        var offer = s.Offer("EnergySmall");
        var before = s.Lock("EnergySmall");
        s.Game.Frame(60);
        // Sixty frames amount to about one second of game time.
        Assert.InRange(before - s.Lock("EnergySmall"), 0.9f, 1.1f);
        Assert.Equal(" " + MathUtil.TimeToHMS(s.Lock("EnergySmall")), offer.PriceText.Content);
        // The lock is 15 minutes, so just after the advert it reads 14 and some seconds; ten
        // minutes away leaves 4, and five more end it.
        Assert.StartsWith(" 0hr 14min", offer.PriceText.Content);

        s.Away(TimeSpan.FromMinutes(10));
        Assert.StartsWith(" 0hr 4min", offer.PriceText.Content);
        s.Away(TimeSpan.FromMinutes(5));
        Assert.True(offer.IsInteractable);
        Assert.Equal(" FREE", offer.PriceText.Content);
        // An expired lock is removed from the table, not left there at zero.
        Assert.Empty(s.Shop!.ProductDelays);
    }

    [Fact]
    public void ALockIsKeptAcrossARestart()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "gatecrash-tests", Guid.NewGuid().ToString("N"));
        var first = new ShopGame(dataDir);
        first.Open();
        first.Watch(Pouch);
        first.Game.World.Dispose();

        // The second run starts 4 minutes after the first, so 10 - 4 = 6 minutes of the pouch's
        // lock remain.
        var time = new FakeTime(ShopGame.Start.AddMinutes(4));
        using var second = new ShopGame(dataDir, time);
        second.Open();
        Assert.False(second.Offer(Pouch).IsInteractable);
        Assert.Equal(6, Math.Round(second.Lock(Pouch) / 60.0));
        Assert.True(second.Offer(Chest).IsInteractable);
    }

    [Fact]
    public void TheExchangeTakesFiveHundredCoinsForThirtyEnergyOrSaysWhatIsMissing()
    {
        using var s = new ShopGame();
        var model = s.Hub.Model;
        // Enough for one exchange: 620 - 500 = 120, and the second tap is refused because 120 is
        // below the price.
        model.Cash = 620;
        s.Open();
        s.Game.Tap(s.Offer("CoinsForEnergy")._button);
        Assert.Equal(120, model.Cash);
        Assert.Equal([30], s.Energy);

        s.Game.Tap(s.Offer("CoinsForEnergy")._button);
        Assert.Equal(120, model.Cash);
        Assert.Equal([30], s.Energy);
        Assert.Equal("Not Enough Coin", Toast(s));
    }

    [Fact]
    public void AVideoThatCannotBeShownGrantsNothing()
    {
        using var s = new ShopGame();
        // No advert kind is ready, so the tap must give a message without paying out or locking
        // the offer.
        s.Game.World.GetSystem<AdvertService>().Readiness = AdKinds.None;
        s.Open();
        s.Game.Tap(s.Offer(Pouch)._button);
        s.Game.Frame(10);
        Assert.Empty(s.Cash);
        Assert.True(s.Offer(Pouch).IsInteractable);
        Assert.Equal("Ad failed to load", Toast(s));
    }

    /// <summary>
    /// Includes inactive objects, so the text is found even when the message is not showing.
    /// </summary>
    private static string Toast(ShopGame s) =>
        s.Game.World.FindFirst<GetADPool>()!.tip!.GetComponentInChildren<Engine.UI.Text>(includeInactive: true)!.Content;
}
