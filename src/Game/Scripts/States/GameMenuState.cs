using Game.Config;

namespace Game.States;

/// <summary>The menu: hosts the main menu on a tab. Created anew on every visit with the tab to open.</summary>
public sealed class GameMenuState : GameState
{
    public GameMenuState(GameMenuHud menuHud) => MenuHud = menuHud;

    public GameMenuHud MenuHud { get; }
}
