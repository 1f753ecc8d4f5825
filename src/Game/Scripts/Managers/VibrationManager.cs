using Engine;
using Injection;

namespace Game.Managers;

/// <summary>Gates the device's short vibration behind the player's vibration setting
/// (<c>GameModel.IsVibration</c>). Created at start-up; the initialise state hands it the stored setting.</summary>
public sealed class VibrationManager : IDisposable
{
    [Inject] private World _world = null!;
    private bool _isVibration;

    /// <summary>The player's vibration setting as last stored here.</summary>
    public bool IsEnabled => _isVibration;

    public void Initialize(bool isVibration) => _isVibration = isVibration;

    /// <summary>Stores a new setting; the caller saves it in the model.</summary>
    public void SetVibration(bool isVibration) => _isVibration = isVibration;

    /// <summary>One short vibration when the setting is on; otherwise nothing.</summary>
    public void Vibrate()
    {
        if (_isVibration) _world.Handheld.Vibrate();
    }

    public void Dispose() { }
}
