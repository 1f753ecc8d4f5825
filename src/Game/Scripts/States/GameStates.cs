using Game.Core;

namespace Game.States;

/// <summary>Base of the game flow states.</summary>
public abstract class GameState : State
{
}

/// <summary>The state machine of the game flow (initialise, menu, load level, play).</summary>
public sealed class GameStateManager : StateManager<GameState>
{
}
