using Engine;
using Game.Config;
using Game.Domain;
using Game.Managers;
using Game.States;
using Game.UI.Hud;

namespace Game.Tests.Menu;

/// <summary>The booted game on a fake wall clock, started from a stored model, with the toasts it shows.</summary>
public sealed class MenuGame : IDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 5, 4, 10, 0, 0, TimeSpan.FromHours(2));

    public GameTestWorld Game { get; }
    public FakeTime Time { get; }
    public List<string> Toasts { get; } = new();
    private readonly Action<string> _toast;

    /// <summary>Boots with the model that <paramref name="model"/> adjusts (from a new player's) and the store that
    /// <paramref name="store"/> fills, both before start-up.</summary>
    public MenuGame(Action<GameModel>? model = null, Action<IPreferences>? store = null, string? dataDir = null, FakeTime? time = null)
    {
        Game = GameTestWorld.Create(dataDir);
        Time = time ?? new FakeTime(Start);
        Game.World.TimeProvider = Time;
        var preferences = Game.World.Preferences;
        if (model != null)
        {
            var config = GameConfig.FromFile(Content.GameContent.ConfigPath, Game.World.Resources);
            config.Init();
            var stored = GameModel.Load(config, preferences);
            model(stored);
            stored.Save();
        }
        store?.Invoke(preferences);
        preferences.Save();
        _toast = Toasts.Add;
        GetADPool.ShowError.Add(_toast);
        Game.Boot();
        Game.Frame(3);
        Game.SkipSplash();
    }

    public Injection.Context Context => Game.World.FindFirst<GameStartBehaviour>()!.Context!;
    public GameManager Hub => Context.Get<GameManager>();
    public HudManager Huds => Context.Get<HudManager>();
    public GameStateManager States => Context.Get<GameStateManager>();
    public GameMenuHudMediator Menu => Huds.Find<GameMenuHudMediator>()!;
    public HomebaseHudMediator Home => Huds.Find<HomebaseHudMediator>()!;
    public GameModel Model => Hub.Model;
    public string EnergyText => Menu.View._energyText.Content;
    public string Countdown => Menu.View.StaminaBarText_time.Content;

    /// <summary>The model as the store holds it now.</summary>
    public GameModel Saved => GameModel.Load(Hub.Config, Game.World.Preferences);

    /// <summary>Back to the menu as after a level: a new menu state and hub.</summary>
    public void ReenterMenu()
    {
        States.SwitchToState(new GameMenuState(GameMenuHud.Homebase));
        Game.Frame(2);
        Game.SkipSplash();
    }

    public void Dispose()
    {
        GetADPool.ShowError.Remove(_toast);
        Game.Dispose();
    }
}
