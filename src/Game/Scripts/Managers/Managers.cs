using Engine;
using Game.Config;
using Game.Domain;

namespace Game.Managers;

/// <summary>Loads object templates for the game by resource path.</summary>
public sealed class ResourcesManager(World world)
{
    public World World { get; } = world;
}

/// <summary>Energy that starting a level costs and that refills over time.</summary>
public sealed class EnergyManager : IDisposable
{
    public void Initialize(bool isNoAds, GameConfig config) { }
    public void Dispose() { }
}

/// <summary>Rewarded videos, interstitials and the banner.</summary>
public sealed class AdsManager : IDisposable
{
    public void Initialize(bool isNoAds, GameConfig config) { }
    public void Dispose() { }
}

/// <summary>Vibration on game events, when the player allows it.</summary>
public sealed class VibrationManager : IDisposable
{
    public bool IsEnabled { get; private set; }
    public void Initialize(bool isVibration) => IsEnabled = isVibration;
    public void Dispose() { }
}
