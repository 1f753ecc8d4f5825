namespace Game.Managers;

/// <summary>The advert channel of the shop's energy offers: the advert manager's contract with a proxy of its
/// own, so a rewarded video watched for energy raises this manager's <c>ON_REWARDED_WATCHED</c> and not
/// <see cref="AdsManager"/>'s. Initialised by the initialise state right after the advert manager.</summary>
public sealed class EnergyManager : AdsManager
{
    /// <summary>The placement of the shop's energy offers.</summary>
    public const string kShopEnergyPlacement = "ShopEnergy";
}
