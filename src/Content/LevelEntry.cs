using Engine;
using Game;
using Game.Config;
using Game.Managers;
using Game.States;

namespace Content;

/// <summary>Enters a level straight from the running start-up flow, as the menu's play button does: the menu's
/// event hub is made when none is installed, the player model's level is set and the load-level state begins.</summary>
public static class LevelEntry
{
    /// <summary>Starts loading <paramref name="level"/> (from 1); the play state follows a few frames later. Needs
    /// the start-up sequence to have run (one frame after <see cref="GameContent.Boot"/>).</summary>
    public static void Enter(World world, int level)
    {
        var context = world.FindFirst<GameStartBehaviour>()?.Context
                      ?? throw new InvalidOperationException("The start-up sequence has not run yet.");
        if (context.TryGet<GameManager>() is not { } hub)
        {
            hub = new GameManager(context.Get<GameConfig>(), world.Preferences);
            context.Install(hub);
            context.ApplyInstall();
        }
        hub.Model.Level = level;
        context.Get<GameStateManager>().SwitchToState(typeof(GameLoadLevelState));
    }
}
