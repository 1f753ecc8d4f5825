using Engine.UI;
using Game.UI;
using Game.UI.Hud;

namespace Game.Modules;

/// <summary>The scene side of the reward flights, on the game view: the counters the icons land on, where brick
/// icons start and land, and one icon pool per kind. Set up by the scene builder.</summary>
public sealed class UISpritesModuleView : BehaviourComponent
{
    public RectTransform _cash = null!;
    public RectTransform _bricks = null!;
    public RectTransform _energy = null!;
    public RectTransform _bricksHolder = null!;
    public RectTransform _homebaseSpawnPlace = null!;
    public ComponentPool<SpriteView> _cashSpritePool = null!;
    public ComponentPool<SpriteView> _bricksSpritePool = null!;
    public ComponentPool<SpriteView> _energySpritePool = null!;
    private Dictionary<SpriteType, ComponentPool<SpriteView>>? _spritesMap;
    private Dictionary<SpriteType, RectTransform>? _endRectTransformsMap;

    public Dictionary<SpriteType, ComponentPool<SpriteView>> SpritesMap => _spritesMap ??= new()
    {
        [SpriteType.Cash] = _cashSpritePool,
        [SpriteType.Brick] = _bricksSpritePool,
        [SpriteType.Energy] = _energySpritePool,
    };

    public Dictionary<SpriteType, RectTransform> EndRectTransformsMap => _endRectTransformsMap ??= new()
    {
        [SpriteType.Cash] = _cash,
        [SpriteType.Brick] = _bricks,
        [SpriteType.Energy] = _energy,
    };

    public RectTransform BricksHolder => _bricksHolder;
    public RectTransform HomebaseSpawnPlace => _homebaseSpawnPlace;
}
