using Game.Config;
using Game.Managers;

namespace Gatecrash;

/// <summary>The upgrade levels a player would own when starting a level: the levels before it each pay their reward
/// (<c>40 + 8 × level</c> coins, the last stage's cash reward of the level plans) claimed at
/// <see cref="kClaimedMultiple"/> on top of the starting cash, and every coin goes to the cheapest next upgrade of the
/// first mob, champion and cannon, as the autoplay bot spends them. Shop rewards are left out.</summary>
public static class BoughtUpgrades
{
    /// <summary>The result screen's best zone, which the autoplay bot claims with a video after every level.</summary>
    public const float kClaimedMultiple = 3.5f;

    /// <summary>Levels of the first mob, champion and cannon at the start of <paramref name="level"/> (from 1).</summary>
    public static (int Mob, int Champion, int Cannon) Before(GameConfig config, int level)
    {
        var prices = new[]
        {
            config.Mobs[0].Lvls.Select(r => r.UpgradePrice).ToArray(),
            config.Champions[0].Lvls.Select(r => r.UpgradePrice).ToArray(),
            config.Cannons[0].Lvls.Select(r => r.UpgradePrice).ToArray(),
        };
        var lvls = new int[3];
        var cash = config.DefaultCash;
        for (var played = 1; played < level; played++)
        {
            cash += (int)(kClaimedMultiple * (40 + 8 * played));
            while (true)
            {
                var cheapest = -1;
                for (var k = 0; k < 3; k++)
                {
                    if (lvls[k] + 1 >= prices[k].Length) continue;
                    if (cheapest < 0 || prices[k][lvls[k] + 1] < prices[cheapest][lvls[cheapest] + 1]) cheapest = k;
                }
                if (cheapest < 0 || prices[cheapest][lvls[cheapest] + 1] > cash) break;
                cash -= prices[cheapest][lvls[cheapest] + 1];
                lvls[cheapest]++;
            }
        }
        return (lvls[0], lvls[1], lvls[2]);
    }

    /// <summary>Stores <see cref="Before"/> for the first mob, champion and cannon and equips them.</summary>
    public static void Apply(GameManager hub, int level)
    {
        var (mob, champion, cannon) = Before(hub.Config, level);
        var storage = hub.Storage;
        storage.SaveLvl(EntityType.Mob, 0, mob);
        storage.SaveLvl(EntityType.Champion, 0, champion);
        storage.SaveLvl(EntityType.Cannon, 0, cannon);
        storage.SaveEquippedIndex(EntityType.Mob, 0);
        storage.SaveEquippedIndex(EntityType.Champion, 0);
        storage.SaveEquippedIndex(EntityType.Cannon, 0);
    }
}
