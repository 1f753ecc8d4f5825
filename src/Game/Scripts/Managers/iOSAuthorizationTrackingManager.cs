namespace Game.Managers;

/// <summary>Where the iOS tracking-consent request belongs. The game runs on no platform that has one, so both
/// operations only write a log line.</summary>
public sealed class iOSAuthorizationTrackingManager : IDisposable
{
    public void Initialize() =>
        Log.Info("App tracking transparency status not queried: the platform is not iOS.");

    public void RequestAuthorizationTracking() =>
        Log.Warning("iOS tracking-consent dialog requested, but the current platform is not iOS.");

    public void Dispose() { }
}
