using System.Numerics;
using Engine;

namespace Game;

/// <summary>The battle camera rig. The cannon states carry it along with the cannon; the play state glides it to
/// the win view or shakes its camera on a loss.</summary>
public sealed class CameraController : BehaviourComponent
{
    internal Camera? _camera;
    internal int _vibrato = 10;
    internal float _duration = 0.3f;
    internal float _strength = 0.3f;
    [CloneIgnore] private bool _isShaking;

    public Camera? Camera => _camera;
    public bool IsShaking => _isShaking;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Shakes the camera's position once; a shake already running is left alone.</summary>
    public void Shake()
    {
        if (_isShaking) return;
        var target = _camera != null ? _camera.Transform : Transform;
        _isShaking = true;
        target.ShakePosition(_duration, new Vector3(_strength), _vibrato, 90f, true)
            .WhenComplete(() => _isShaking = false);
    }
}
