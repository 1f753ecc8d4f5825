using Engine;

namespace Game.UI;

/// <summary>The start-up object's view: the canvas root of every screen, the lights and the module views.</summary>
public sealed class GameView : Component
{
}
