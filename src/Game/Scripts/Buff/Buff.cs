/// <summary>The one-level boosts chosen before a battle. A new one is made at every level load and becomes
/// <see cref="instance"/>, so each level starts without boosts.</summary>
public sealed class Buff : IDisposable
{
    public static Buff instance { get; private set; } = new();

    /// <summary>Factor on the cannon's mob interval: 1 normally, 0.8 with the charge boost.</summary>
    public float SpeedUp = 1f;

    /// <summary>Mobs fired per mob shot: 1 normally, 2 with the speed boost.</summary>
    public int SpeedTo2 = 1;

    public Buff() => instance = this;

    public void Dispose() { }
}
