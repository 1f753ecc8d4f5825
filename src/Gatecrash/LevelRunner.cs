using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Engine.UI;
using Game;
using Game.Config;
using Game.Domain;
using Game.Level.Enemy;
using Game.Managers;
using Game.Modules;
using Game.States;
using Game.UI.Hud;

namespace Gatecrash;

/// <summary>Plays a range of levels as a player would, through the real buttons, and prints one JSON line per level:
/// from the menu it presses play, watches the battle (which <see cref="Game.Level.Autoplay.BattleAutoplay"/> plays),
/// goes through the buff choice and the result screen (which
/// <see cref="Game.Level.Autoplay.ScreenAutoplay"/> presses), and between levels spends its coins in the armory (<see cref="ShoppingPolicy"/>). A lost level
/// is played again; the line of a level counts its retries. A level that does not end within
/// <see cref="TimeLimitSeconds"/> of game time counts as lost. Quits the application after the last level (or starts
/// again, see <see cref="Repeat"/>), or after <see cref="MaxAttempts"/> attempts at one level (with an "error"
/// line).</summary>
public sealed class LevelRunner : Component
{
    public int FirstLevel = 1;
    public int LastLevel = 1;
    public float TimeLimitSeconds = 300f;
    public int MaxAttempts = 25;
    public TextWriter Output = Console.Out;
    /// <summary>At the start, give the first mob, champion and cannon the levels a player would have bought before
    /// <see cref="FirstLevel"/> (<see cref="BoughtUpgrades"/>), for a run that starts mid-campaign.</summary>
    public bool Upgrade;
    /// <summary>After the last level, start again at the first instead of quitting.</summary>
    public bool Repeat;
    /// <summary>Spend the coins in the armory between levels.</summary>
    public bool Shop = true;

    /// <summary>The finger the bot presses menu buttons with; the battle bot uses finger 0.</summary>
    private const int kFinger = 1;
    /// <summary>Frames a button may take to appear (a screen opening, a flight landing) before the bot gives up.</summary>
    private const int kPressPatienceFrames = 600;

    private GameStartBehaviour? _start;

    public int LevelsPlayed { get; private set; }

    protected override void Start()
    {
        _start = World.FindFirst<GameStartBehaviour>();
        StartCoroutine(Run());
    }

    private Injection.Context Context => _start?.Context ?? throw new InvalidOperationException("The game has not started.");

    private GameStateManager States => Context.Get<GameStateManager>();

    private HudManager Huds => Context.Get<HudManager>();

    private static GameManager Hub => GameManager.Instance ?? throw new InvalidOperationException("No game event hub.");

    private IEnumerator Run()
    {
        yield return WaitUntil(() => _start?.Context != null && Context.Contains(typeof(GameStateManager)) && States.Current is GameMenuState, "the menu");
        SetLevel(FirstLevel);
        if (Upgrade) BoughtUpgrades.Apply(Hub, FirstLevel);

        var level = FirstLevel;
        while (true)
        {
            var line = new LevelLine(level);
            var cashBefore = Hub.Model.Cash;
            while (true)
            {
                yield return PlayOnce(line);
                if (_error != null) break;
                if (line.Result == "win") break;
                if (line.Attempts >= MaxAttempts)
                {
                    _error = $"level {level} was lost {line.Attempts} times";
                    break;
                }
            }
            if (_error != null) break;
            var cashPlayed = Hub.Model.Cash;
            line.Earned = cashPlayed - cashBefore;
            if (Shop)
            {
                yield return Spend(line);
                if (_error != null) break;
            }
            line.Spent = cashPlayed - Hub.Model.Cash;
            line.Write(Output, Hub);
            LevelsPlayed++;
            // Compared before counting on, so a last level of int.MaxValue cannot wrap the counter.
            if (level < LastLevel) level++;
            else if (Repeat) SetLevel(level = FirstLevel);
            else break;
        }
        if (_error != null)
        {
            Output.WriteLine("{\"error\":" + Json(_error) + "}");
            Output.Flush();
        }
        World.Application.Quit();
    }

    private string? _error;

    private static void SetLevel(int level)
    {
        var model = Hub.Model;
        if (model.Level == level) return;
        model.Level = level;
        model.Save();
    }

    /// <summary>One attempt: press play on the home screen, watch the battle, take the reward back to the menu.</summary>
    private IEnumerator PlayOnce(LevelLine line)
    {
        yield return DeliverBricks(line);
        if (_error != null) yield break;
        yield return Tab(GameMenuHud.Homebase);
        if (_error != null) yield break;
        line.WaitedMinutes += WaitForEnergy(Hub);
        yield return Press(() => Huds.Find<HomebaseHudMediator>()?.View._playButton, "PLAY");
        if (_error != null) yield break;
        yield return WaitUntil(() => States.Current is GamePlayState, "the level to start");
        if (_error != null) yield break;
        var play = (GamePlayState)States.Current!;
        var cashBefore = Hub.Model.Cash;
        var startTime = World.Time.Time;
        var peak = 0;
        line.Buff = "none";
        var panel = World.FindFirst<BuffChoose>(includeInactive: true);
        // The panel still holds the last level's choice until it opens for this one.
        var panelOpened = false;
        while (!play.ResultShown && World.Time.Time - startTime < TimeLimitSeconds)
        {
            var units = play.GetModule<UnitsModule>();
            if (units != null && units.UnitCount > peak) peak = units.UnitCount;
            if (panel != null && panel.GameObject.ActiveInHierarchy) panelOpened = true;
            if (panelOpened && panel!.BattleStarted) line.Buff = panel.Chosen.Length > 0 ? panel.Chosen : "none";
            yield return null;
        }
        line.Attempts++;
        line.Seconds = World.Time.Time - startTime;
        line.PeakUnits = peak;
        line.Stages = Hub.Enemy?.SubEnemies.Count ?? 0;
        line.Result = play.ResultShown && play.IsWin ? "win" : "loss";
        if (play.ResultShown)
        {
            // The screen bot claims or collects; the coins fly and land, then the menu comes back.
            var result = Huds.Find<GameOverHudMediator>();
            yield return WaitUntil(() => { if (result is { FlowStarted: true }) line.Multiple = result.PaidMultiple; return States.Current is GameMenuState; },
                "the result screen to return to the menu");
            if (_error != null) yield break;
        }
        else States.SwitchToState(new GameMenuState(GameMenuHud.Homebase));
        yield return WaitUntil(() => States.Current is GameMenuState, "the menu");
        line.Credited += Hub.Model.Cash - cashBefore;
        if (_error != null) yield break;
        yield return DeliverBricks(line);
    }

    /// <summary>Spends the coins in the armory as <see cref="ShoppingPolicy"/> says, one upgrade at a time through the
    /// cards and the entity screen's buttons.</summary>
    private IEnumerator Spend(LevelLine line)
    {
        yield return Tab(GameMenuHud.Armory);
        if (_error != null) yield break;
        var armory = Huds.Find<ArmoryHudMediator>() ?? Huds.ShowAdditional<ArmoryHudMediator>()!;
        yield return null;
        while (ShoppingPolicy.Next(armory, Hub.Model.Cash) is { } pick)
        {
            var target = pick;
            yield return Press(() => armory.SlotOf(target)?.Button, target.Label + " card");
            if (_error != null) yield break;
            var entity = Huds.Find<EntityHudMediator>();
            if (entity == null || entity.EntityModel != target)
            {
                _error = $"the {target.Label} card opened no entity screen";
                yield break;
            }
            var before = target.Lvl;
            yield return Press(() => entity.View.UpgradeButton, "UPGRADE");
            if (_error != null) yield break;
            if (target.Lvl != before + 1)
            {
                _error = $"upgrading {target.Label} did not raise its level";
                yield break;
            }
            line.Upgrades.Add(target.Label + " " + (target.Lvl + 1).ToString(CultureInfo.InvariantCulture));
            yield return Press(() => entity.View.CloseButton, "close");
            if (_error != null) yield break;
        }
        yield return Tab(GameMenuHud.Homebase);
    }

    /// <summary>Selects a tab of the menu through its button.</summary>
    private IEnumerator Tab(GameMenuHud tab)
    {
        var menu = Huds.Find<GameMenuHudMediator>();
        if (menu == null || menu.CurrentButton == (int)tab) yield break;
        yield return Press(() => Huds.Find<GameMenuHudMediator>()?.View._menuButtons[(int)tab].Button, tab + " tab");
    }

    /// <summary>With the brick delivery screen up, presses its button and waits until the bricks have landed; counts
    /// a home base completed when the delivery filled it (its bricks start again from 0).</summary>
    private IEnumerator DeliverBricks(LevelLine line)
    {
        if (Huds.Find<TryCompleteLevelHudMediator>() == null) yield break;
        var delivering = Hub.Model.BricksToAdd;
        yield return Press(() => Huds.Find<TryCompleteLevelHudMediator>()?.View._spawnBricksButton, "BUILD");
        if (_error != null) yield break;
        yield return WaitUntil(() => Huds.Find<TryCompleteLevelHudMediator>() == null
                                     && States.Current is GameMenuState { IsChangingHomebase: false }, "the bricks to land");
        if (_error == null && delivering > 0 && Hub.Model.Bricks == 0) line.HomebasesCompleted++;
    }

    /// <summary>Minutes the clock was moved on to refill energy for a level.</summary>
    public double MinutesWaited { get; private set; }

    /// <summary>Short of energy for a level, moves the wall clock on to the refill that brings enough and lets the
    /// menu catch up; only with a movable clock (the launcher installs one for --autoplay). Returns the minutes
    /// waited.</summary>
    private double WaitForEnergy(GameManager hub)
    {
        var model = hub.Model;
        if (model.Energy >= Energy.kLevelCost || World.TimeProvider is not MovableClock clock) return 0;
        var now = clock.GetLocalNow();
        var since = DateText.TryParse(hub.Preferences.GetString(GameConstants.EnergyTimeKey), out var stored) ? stored : now;
        var wait = since.AddSeconds((Energy.kLevelCost - model.Energy) * (double)Energy.kRefillSeconds) - now;
        if (wait < TimeSpan.Zero) wait = TimeSpan.Zero;
        wait += TimeSpan.FromSeconds(1);
        clock.Advance(wait);
        MinutesWaited += wait.TotalMinutes;
        model.SetChanged();
        return wait.TotalMinutes;
    }

    /// <summary>Presses <paramref name="find"/>'s button as a finger would: down on its centre for a frame, then up.
    /// Waits while it is missing, hidden or covered; records an error when it never becomes pressable.</summary>
    private IEnumerator Press(Func<Component?> find, string what)
    {
        var reason = "it does not exist";
        for (var frame = 0; frame < kPressPatienceFrames; frame++)
        {
            var target = find();
            if (target != null && !target.IsDestroyed)
            {
                var point = PointerTarget.Find(target, out reason);
                if (point.HasValue)
                {
                    World.Input.Raw.Fingers[kFinger] = point.Value;
                    yield return NextFrame();
                    World.Input.Raw.Fingers.Remove(kFinger);
                    // The UI's events run after the coroutines: the click lands in the frame after next.
                    yield return NextFrame();
                    yield return NextFrame();
                    yield break;
                }
            }
            yield return null;
        }
        _error = $"the bot cannot press {what}: {reason}";
    }

    /// <summary>Resumes in the next frame's coroutine pass (a plain <c>null</c> can resume in the same frame when the
    /// routine has just started), so that the input phase in between sees what was written.</summary>
    private WaitUntil NextFrame()
    {
        var frame = World.Time.FrameCount;
        return new WaitUntil(() => World.Time.FrameCount > frame);
    }

    private IEnumerator WaitUntil(Func<bool> condition, string what)
    {
        // Loading and flights take game time; a level's battle is waited for elsewhere.
        for (var frame = 0; frame < kPressPatienceFrames * 10; frame++)
        {
            if (condition()) yield break;
            yield return null;
        }
        _error = $"the bot waited in vain for {what}";
    }

    private static string Json(string text)
    {
        var sb = new StringBuilder("\"");
        foreach (var c in text)
        {
            if (c is '"' or '\\') sb.Append('\\');
            sb.Append(c);
        }
        return sb.Append('"').ToString();
    }

    /// <summary>What one level's JSON line reports.</summary>
    private sealed class LevelLine(int level)
    {
        public readonly int Level = level;
        public string Result = "loss";
        public float Seconds;
        public int PeakUnits;
        public int Stages;
        public int Attempts;
        public string Buff = "none";
        public float Multiple;
        /// <summary>Coins the level's attempts credited (the result screens' flights).</summary>
        public int Credited;
        /// <summary>Minutes the clock was moved on before the level's attempts for their energy.</summary>
        public double WaitedMinutes;
        public int Earned;
        public int Spent;
        /// <summary>Home bases that this level's bricks completed.</summary>
        public int HomebasesCompleted;
        public readonly List<string> Upgrades = new();

        public void Write(TextWriter output, GameManager hub)
        {
            var m = hub.Model;
            var upgrades = string.Join(",", Upgrades.Select(Json));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"level\":{Level},\"result\":\"{Result}\",\"seconds\":{Seconds:0.0},\"peakUnits\":{PeakUnits},\"stages\":{Stages},\"retries\":{Attempts - 1},\"earned\":{Earned},\"spent\":{Spent},\"coins\":{m.Cash},\"energy\":{m.Energy},\"bricks\":{m.Bricks},\"homebase\":{m.Homebase},\"homebasesCompleted\":{HomebasesCompleted},\"upgrades\":[{upgrades}],\"buff\":\"{Buff}\",\"multiple\":{Multiple:0.##},\"credited\":{Credited},\"waitedMinutes\":{WaitedMinutes:0.#}}}"));
            output.Flush();
        }
    }
}

/// <summary>The bot's spending: the cheapest next level of the equipped mob, champion and cannon, while the coins
/// cover it.</summary>
public static class ShoppingPolicy
{
    public static EntityWithUnlockConditionModel? Next(ArmoryHudMediator armory, int cash)
    {
        EntityWithUnlockConditionModel? best = null;
        foreach (var type in new[] { EntityType.Mob, EntityType.Champion, EntityType.Cannon })
        {
            var equipped = armory.Entities(type).FirstOrDefault(m => m.IsEquipped);
            if (equipped == null || equipped.IsUpgradedMax || !equipped.UnlockModel.IsUnlocked || equipped.UpgradePrice > cash) continue;
            if (best == null || equipped.UpgradePrice < best.UpgradePrice) best = equipped;
        }
        return best;
    }
}
