using Engine;
using Game.Config;
using Game.Managers;
using Game.UI.Hud;
using Injection;

namespace Game.States;

/// <summary>The menu: a new game event hub for every visit, and the home screen with the play button.
/// Created anew on every visit with the tab to open.</summary>
public sealed class GameMenuState : GameState
{
    [Inject] private Context _context = null!;
    [Inject] private GameConfig _config = null!;
    [Inject] private HudManager _hudManager = null!;
    [Inject] private World _world = null!;

    public GameMenuState(GameMenuHud menuHud) => MenuHud = menuHud;

    public GameMenuHud MenuHud { get; }

    public override void Initialize()
    {
        _context.Install(new GameManager(_config, _world.Preferences));
        _context.ApplyInstall();
        _hudManager.ShowAdditional<MenuHomeHudMediator>();
    }

    public override void Dispose() => _hudManager.HideAdditional<MenuHomeHudMediator>();
}
