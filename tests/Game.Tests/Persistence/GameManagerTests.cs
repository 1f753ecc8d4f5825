/*
 * Checks the hub as the link between configuration, store and event listeners. A new GameManager
 * takes over as the static Instance and loads its state from the preferences, so progress passes
 * from one hub to the next through the store alone. The event tests fix the order of saving and
 * raising, and what happens when a handler changes the list of subscribers.
 */
using Engine;
using Game.Config;
using Game.Managers;

namespace Game.Tests.Persistence;

[Collection("GameStatics")]
public class GameManagerTests
{
    private readonly MemoryPreferences _prefs = new();
    private readonly GameConfig _config = TestConfig.Create();

    [Fact]
    public void Each_hub_becomes_the_instance_and_reads_what_the_previous_one_saved()
    {
        var first = new GameManager(_config, _prefs);
        first.Model.Cash = 777;
        // Changing the model's field needs this explicit save, whereas SaveEquippedIndex is
        // expected to store its value itself.
        first.Model.Save();
        first.Storage.SaveEquippedIndex(EntityType.Champion, 1);
        var second = new GameManager(_config, _prefs);
        Assert.Same(second, GameManager.Instance);
        Assert.Equal((777, 1, GameState.Menu), (second.Model.Cash, second.Storage.LoadEquippedIndex(EntityType.Champion), second.GameStateType));
        Assert.Same(_config.Champions[1], second.FindUnitConfig(EntityType.Champion));
    }

    [Fact]
    public void FindUnitConfig_of_a_cannon_looks_in_the_mobs()
    {
        var hub = new GameManager(_config, _prefs);
        hub.Storage.SaveEquippedIndex(EntityType.Cannon, 1);
        // The cannon's equipped index is used on the list of mobs, so index 1 gives the second
        // mob.
        Assert.Same(_config.Mobs[1], hub.FindUnitConfig(EntityType.Cannon));
    }

    [Fact]
    public void SaveWatchAdsTimes_stores_the_count_before_raising_once()
    {
        _prefs.SetInt("watch_ads_times", 4);
        var hub = new GameManager(_config, _prefs);
        var seen = new List<int>();
        // The handler reads the store during the event, so seeing 5 proves that the count was
        // written first; a single entry proves one raise.
        hub.ON_WATCH_ADS_TIMES_CHANGED += () => seen.Add(_prefs.GetInt("watch_ads_times"));
        hub.SaveWatchAdsTimes();
        Assert.Equal([5], seen);
    }

    [Fact]
    public void A_raise_completes_with_the_handlers_it_started_with()
    {
        var hub = new GameManager(_config, _prefs);
        var calls = new List<string>();
        Action<int>? second = null;
        void First(int amount)
        {
            calls.Add($"first {amount}");
            // Delegates are immutable, so these two changes make a new list and the raise in
            // progress keeps the old one. "second" therefore still runs for 10, and "late" is
            // first called for 20.
            hub.GET_CASH_REWARD -= second;
            hub.GET_CASH_REWARD += n => calls.Add($"late {n}");
        }
        second = n => calls.Add($"second {n}");
        hub.GET_CASH_REWARD += First;
        hub.GET_CASH_REWARD += second;
        hub.FireGetCashReward(10);
        hub.FireGetCashReward(20);
        Assert.Equal(["first 10", "second 10", "first 20", "late 20"], calls.Take(4));
    }
}
