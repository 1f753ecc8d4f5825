namespace Engine;

/// <summary>Base of everything that lives in a world and can be destroyed: game objects and components.
/// A destroyed object stays a valid reference but reports <see cref="IsDestroyed"/>; use
/// <see cref="EngineObjectExtensions.IsAlive"/> to ask "does this still exist".</summary>
public abstract class EngineObject
{
    /// <summary>True once the end-of-frame destroy pass has removed the object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the <c>Destroy</c> call until the object is gone at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The object's name.</summary>
    public abstract string Name { get; set; }

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>Questions every engine object answers.</summary>
public static class EngineObjectExtensions
{
    /// <summary>False for null and for destroyed objects.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
