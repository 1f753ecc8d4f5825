namespace Engine;

/// <summary>Stores object templates, sprites and textures in JSON records by their resource path and resolves
/// them through a world's <see cref="ResourceRegistry"/> while reading. A path with nothing (or something of
/// another type) registered under it fails the read, naming the path.</summary>
public sealed class ResourceReferenceResolver(ResourceRegistry resources) : IJsonReferenceResolver
{
    private readonly Dictionary<object, string> _paths = new(ReferenceEqualityComparer.Instance);

    /// <inheritdoc/>
    public bool Handles(Type type) =>
        type == typeof(GameObject) || type == typeof(Sprite) || typeof(Texture).IsAssignableFrom(type);

    /// <inheritdoc/>
    public object Resolve(Type type, string name)
    {
        var asset = resources.LoadOrNull(name) ?? throw new ResourceNotFoundException(name, type);
        if (!type.IsInstanceOfType(asset))
            throw new InvalidCastException($"Resource '{name}' is a {asset.GetType().Name}, not a {type.Name}.");
        _paths[asset] = name;
        return asset;
    }

    /// <inheritdoc/>
    public string NameOf(object value) =>
        _paths.TryGetValue(value, out var path) ? path
        : value switch
        {
            GameObject go => go.Name,
            Sprite sprite => sprite.Name,
            _ => throw new InvalidOperationException($"A {value.GetType().Name} has no resource path."),
        };
}
