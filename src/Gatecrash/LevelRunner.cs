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
/// it presses play on each level in turn and watches the level; the screen bot picks the buff and leaves the
/// result screen through its buttons. The line is printed back in the menu, once the coins have landed: the
/// result, the battle's game time, the peak of units, the stages, the buff chosen ("none" when the panel was
/// closed) and the coins credited. A level that does not end within <see cref="TimeLimitSeconds"/> of game
/// time is reported as "timeout" and left for the menu. Quits the application after the last level.</summary>
public sealed class LevelRunner : Component
{
    public int FirstLevel = 1;
    public int LastLevel = 1;
    public float TimeLimitSeconds = 300f;
    /// <summary>Unscaled seconds the result screen may take to return to the menu.</summary>
    public float ResultLimitSeconds = 60f;
    public TextWriter Output = Console.Out;
    /// <summary>Before each level, give the first mob, champion and cannon the levels a player would have bought by
    /// then (<see cref="BoughtUpgrades"/>); otherwise the stored levels are played as they are.</summary>
    public bool Upgrade;

    private int _level;
    private bool _inLevel;
    private float _startTime;
    private int _peakUnits;
    private int _cashBefore;
    private string _result = "";
    private float _seconds;
    private int _stages;
    private string _buff = "none";
    private float _multiple;
    private float _resultShownAt;
    private GameStartBehaviour? _start;

    public int LevelsPlayed { get; private set; }

    protected override void Start() => _level = FirstLevel;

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
            _cashBefore = hub.Model.Cash;
            var home = context.Get<HudManager>().Find<MenuHomeHudMediator>();
            if (home != null) home.Play();
            else states.SwitchToState(typeof(GameLoadLevelState));
            _inLevel = true;
            _startTime = World.Time.Time;
            _peakUnits = 0;
            _result = "";
            _buff = "none";
            _multiple = 0f;
            return;
        }
        if (states.Current is GamePlayState play)
        {
            Watch(play, context.Get<HudManager>(), states);
            return;
        }
        if (states.Current is not GameMenuState || _result.Length == 0 || hub == null) return;
        Report(hub.Model.Cash - _cashBefore);
    }

    private void Watch(GamePlayState play, HudManager huds, GameStateManager states)
    {
        var units = play.GetModule<UnitsModule>();
        if (units != null && units.UnitCount > _peakUnits) _peakUnits = units.UnitCount;
        var panel = World.FindFirst<BuffChoose>(includeInactive: true);
        if (panel != null && panel.BattleStarted && panel.Chosen.Length > 0) _buff = panel.Chosen;
        var hub = GameManager.Instance;
        if (_result.Length == 0)
        {
            var seconds = World.Time.Time - _startTime;
            if (!play.ResultShown && seconds < TimeLimitSeconds) return;
            _seconds = seconds;
            _stages = (hub?.Enemy as EnemyController)?.SubEnemies.Count ?? 0;
            _resultShownAt = World.Time.UnscaledTime;
            _result = !play.ResultShown ? "timeout" : play.IsWin ? "win" : "loss";
            if (!play.ResultShown) states.SwitchToState(new GameMenuState(GameMenuHud.Homebase));
            return;
        }
        var screen = huds.Find<GameOverHudMediator>();
        if (screen != null && screen.FlowStarted) _multiple = screen.PaidMultiple;
        // A result screen nobody leaves: give up on it and go back to the menu.
        if (World.Time.UnscaledTime - _resultShownAt > ResultLimitSeconds) states.SwitchToState(new GameMenuState(GameMenuHud.Homebase));
    }

    private void Report(int coins)
    {
        Output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"level\":{_level},\"result\":\"{_result}\",\"seconds\":{_seconds:0.0},\"peakUnits\":{_peakUnits},\"stages\":{_stages},\"buff\":\"{_buff}\",\"multiple\":{_multiple:0.##},\"coins\":{coins}}}"));
        Output.Flush();
        LevelsPlayed++;
        _level++;
        _inLevel = false;
    }
}
