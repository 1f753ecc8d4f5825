namespace Game;

/// <summary>Whether this build of the game is a development build (compiled in the Debug configuration), which
/// offers the developer tools, or a release build, which never does.</summary>
public static class BuildFlavor
{
#if DEBUG
    public const bool IsDevelopment = true;
#else
    public const bool IsDevelopment = false;
#endif
}
