using System.Globalization;
using Engine;
using Game;
using Game.Config;
using Game.Level.Enemy;
using Game.Managers;
using Game.Modules;
using Game.States;
using Game.UI.Hud;

namespace Gatecrash;

/// <summary>Plays a range of levels through the real game flow and prints one JSON line per level: from the menu
/// it presses play on each level in turn, watches the battle, and leaves the result the way its continue button
/// does. A level that does not end within <see cref="TimeLimitSeconds"/> of game time is reported as "timeout"
/// and left for the menu. Quits the application after the last level.</summary>
public sealed class LevelRunner : Component
{
    public int FirstLevel = 1;
    public int LastLevel = 1;
    public float TimeLimitSeconds = 300f;
    public TextWriter Output = Console.Out;
    /// <summary>Before each level, give the first mob, champion and cannon the levels a player would have bought by
    /// then (<see cref="BoughtUpgrades"/>); otherwise the stored levels are played as they are.</summary>
    public bool Upgrade;

    private int _level;
    private bool _inLevel;
    private float _startTime;
    private int _peakUnits;
    private GameStartBehaviour? _start;

    public int LevelsPlayed { get; private set; }

    protected override void Start() => _level = FirstLevel;

    /// <summary>Minutes the clock was moved forward to refill energy for a level.</summary>
    public double MinutesWaited { get; private set; }

    /// <summary>Short of energy for a level, moves the wall clock on to the refill that brings enough and lets the
    /// menu catch up; only with a movable clock.</summary>
    private void WaitForEnergy(GameManager hub)
    {
        var model = hub.Model;
        if (model.Energy >= Energy.kLevelCost || World.TimeProvider is not MovableClock clock) return;
        var now = clock.GetLocalNow();
        var since = DateText.TryParse(hub.Preferences.GetString(GameConstants.EnergyTimeKey), out var stored) ? stored : now;
        var due = since.AddSeconds((Energy.kLevelCost - model.Energy) * (double)Energy.kRefillSeconds);
        var wait = due - now;
        if (wait < TimeSpan.Zero) wait = TimeSpan.Zero;
        clock.Advance(wait + TimeSpan.FromSeconds(1));
        MinutesWaited += (wait + TimeSpan.FromSeconds(1)).TotalMinutes;
        model.SetChanged();
    }

    protected override void Update()
    {
        _start ??= World.FindFirst<GameStartBehaviour>();
        var context = _start?.Context;
        if (context == null || !context.Contains(typeof(GameStateManager))) return;
        var states = context.Get<GameStateManager>();
        var hub = GameManager.Instance;
        if (!_inLevel)
        {
            if (states.Current is not GameMenuState || hub == null) return;
            if (_level > LastLevel)
            {
                World.Application.Quit();
                return;
            }
            hub.Model.Level = _level;
            if (Upgrade) BoughtUpgrades.Apply(hub, _level);
            hub.Model.Save();
            WaitForEnergy(hub);
            var home = context.Get<HudManager>().Find<HomebaseHudMediator>();
            if (home != null) home.OnPlayButtonClick();
            else states.SwitchToState(typeof(GameLoadLevelState));
            if (states.Current is GameMenuState) return;
            _inLevel = true;
            _startTime = World.Time.Time;
            _peakUnits = 0;
            return;
        }
        if (states.Current is not GamePlayState play) return;
        var units = play.GetModule<UnitsModule>();
        if (units != null && units.UnitCount > _peakUnits) _peakUnits = units.UnitCount;
        var seconds = World.Time.Time - _startTime;
        if (!play.ResultShown && seconds < TimeLimitSeconds) return;
        var result = !play.ResultShown ? "timeout" : play.IsWin ? "win" : "loss";
        var stages = (hub?.Enemy as EnemyController)?.SubEnemies.Count ?? 0;
        Output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"level\":{_level},\"result\":\"{result}\",\"seconds\":{seconds:0.0},\"peakUnits\":{_peakUnits},\"stages\":{stages}}}"));
        Output.Flush();
        LevelsPlayed++;
        _level++;
        _inLevel = false;
        var resultScreen = context.Get<HudManager>().Find<LevelResultHudMediator>();
        if (play.ResultShown && resultScreen != null) resultScreen.Continue();
        else states.SwitchToState(new GameMenuState(GameMenuHud.Homebase));
    }
}
