using Engine;

namespace Game.Config;

/// <summary>The condition that unlocks an entity; <see cref="Type"/> selects the kind (and, in the data file, the
/// record read).</summary>
[JsonDiscriminator(nameof(Type))]
[JsonDerivedRecord((int)UnlockConditionType.Free, typeof(FreeConditionConfig))]
[JsonDerivedRecord((int)UnlockConditionType.ReachHomebase, typeof(ReachHomebaseConditionConfig))]
[JsonDerivedRecord((int)UnlockConditionType.GameLogin, typeof(GameLoginConditionConfig))]
[JsonDerivedRecord((int)UnlockConditionType.WatchAds, typeof(WatchAdsConditionConfig))]
[JsonDerivedRecord((int)UnlockConditionType.Buy, typeof(BuyConditionConfig))]
public abstract class UnlockConditionConfig
{
    public UnlockConditionType Type;

    protected UnlockConditionConfig(UnlockConditionType type) => Type = type;
}

public sealed class FreeConditionConfig() : UnlockConditionConfig(UnlockConditionType.Free);

/// <summary>Unlocked once the player's home base index reaches <see cref="HomebaseConfig"/>'s index. The data file
/// names the home base by its position, <see cref="Homebase"/>; loading links the record.</summary>
public sealed class ReachHomebaseConditionConfig() : UnlockConditionConfig(UnlockConditionType.ReachHomebase)
{
    public int Homebase;
    [NonSerializedField] public HomebaseConfig? HomebaseConfig;
}

/// <summary>Unlocked after <see cref="DaysCount"/> login days in a row.</summary>
public sealed class GameLoginConditionConfig() : UnlockConditionConfig(UnlockConditionType.GameLogin)
{
    public int DaysCount = 1;
}

public sealed class WatchAdsConditionConfig() : UnlockConditionConfig(UnlockConditionType.WatchAds)
{
    public int WatchAdsTimes = 1;
}

public sealed class BuyConditionConfig() : UnlockConditionConfig(UnlockConditionType.Buy)
{
    public int CoinsCount = 1;
}
