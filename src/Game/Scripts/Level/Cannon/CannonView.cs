using System.Numerics;
using Engine;

namespace Game.Level.Cannon;

/// <summary>The cannon's object: where fired units appear, the animator that plays "shot", and the mark shown
/// while the champion charge is full.</summary>
public sealed class CannonView : BehaviourComponent
{
    public const string kShotTrigger = "shot";

    internal Transform _unitSpawnPosition = null!;
    [CloneIgnore] private string? _currentState;
    internal Animator? _ani;
    internal GameObject? _levelUp;

    public Transform UnitSpawnPosition => _unitSpawnPosition;
    public Animator? Ani => _ani;
    public GameObject? LevelUp => _levelUp;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The name of the cannon's current state type.</summary>
    public Type? CurrentState
    {
        set => _currentState = value?.Name;
    }

    public string? CurrentStateName => _currentState;
}
