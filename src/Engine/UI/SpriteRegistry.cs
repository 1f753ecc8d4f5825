namespace Engine.UI;

/// <summary>Sprites of one world by name ("Coin", "ButtonGreen"). Content registers them at load; screens look
/// them up.</summary>
public sealed class SpriteRegistry
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    /// <summary>The number of sprites.</summary>
    public int Count => _sprites.Count;
    /// <summary>Every sprite name.</summary>
    public IEnumerable<string> Names => _sprites.Keys;

    /// <summary>Adds or replaces the sprite under its own name.</summary>
    public Sprite Add(Sprite sprite)
    {
        _sprites[sprite.Name] = sprite;
        return sprite;
    }

    /// <summary>Whether a sprite is called <paramref name="name"/>; <paramref name="sprite"/> is it when it
    /// is.</summary>
    public bool TryGet(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);

    /// <summary>The sprite named <paramref name="name"/>; throws naming it when there is none.</summary>
    public Sprite Get(string name) =>
        _sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"No sprite named '{name}' is registered.");
}

/// <summary>Renders a 3D object template into a texture for use as a UI icon (units and cannons in cards). The
/// rendering backend implements it; UI code only shows the returned texture with a <see cref="RawImage"/>.</summary>
public interface IIconRenderer
{
    /// <summary>A texture of <paramref name="widthPixels"/> x <paramref name="heightPixels"/> showing
    /// <paramref name="template"/>; the caller owns it. It may be filled on a later frame.</summary>
    Texture RenderIcon(GameObject template, int widthPixels, int heightPixels);
}
