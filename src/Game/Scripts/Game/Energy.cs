using System.Globalization;
using Engine;
using Game.Domain;
using Game.Managers;

namespace Game;

/// <summary>Every energy rule in one place: a level costs <see cref="kLevelCost"/> points and starts only with more
/// than four; points refill one per <see cref="kRefillSeconds"/> up to <see cref="kCeiling"/>, also while the game
/// is closed (counted from "EnergtTime"); rewards and the coins-for-energy exchange add on top of the ceiling.</summary>
public static class Energy
{
    public const int kCeiling = 30;
    public const float kRefillSeconds = 1200f;
    public const int kLevelCost = 5;
    public const int kExchangeCoins = 500;
    public const int kExchangeEnergy = 30;
    public const string kNotEnoughEnergy = "Not Enough Enerty";
    public const string kNotEnoughCoin = "Not Enough Coin";

    /// <summary>The energy counter's text: the icon text, a space, the amount and the fixed "/30" (58 shows as 58/30).</summary>
    public static string Display(int energy) => GameConstants.CashIcon + " " + energy.ToString(CultureInfo.InvariantCulture) + "/" + kCeiling;

    /// <summary>The refill countdown for <paramref name="timer"/> seconds into a period: "19:59" down to "00:00".</summary>
    public static string Countdown(float timer)
    {
        var minutes = 19 - (int)MathF.Floor(timer / 60f);
        var seconds = 59 - (int)MathF.Floor(timer % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", minutes, seconds);
    }

    /// <summary>What the play button does with energy: with more than four points, enters the level state, takes
    /// five points, saves, reports the "Enter" event and stamps "EnergtTime" (before the model change, so that the
    /// change's catch-up counts from this start); returns true. Otherwise toasts "Not Enough Enerty" and changes
    /// nothing.</summary>
    public static bool TryStartLevel(GameManager gameManager, DateTimeOffset now)
    {
        var model = gameManager.Model;
        if (model.Energy <= kLevelCost - 1)
        {
            GetADPool.GetADText(kNotEnoughEnergy);
            return false;
        }
        gameManager.GameStateType = Managers.GameState.Enter;
        var preferences = model.Preferences;
        preferences.SetString(GameConstants.EnergyTimeKey, DateText.Format(now));
        preferences.Save();
        model.Energy -= kLevelCost;
        model.SetChanged();
        model.Save();
        ADControlQuillfenTolbrook.LogLevel("Level", "Enter", model.Level.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>The shop's exchange: with 500 coins or more, takes them and grants 30 energy through the reward flight
    /// (credited without ceiling); otherwise toasts "Not Enough Coin". Returns whether it took place.</summary>
    public static bool ExchangeCoins(GameManager gameManager)
    {
        var model = gameManager.Model;
        if (model.Cash < kExchangeCoins)
        {
            GetADPool.GetADText(kNotEnoughCoin);
            return false;
        }
        model.Cash -= kExchangeCoins;
        gameManager.FireGetEnergyReward(kExchangeEnergy);
        model.Save();
        model.SetChanged();
        return true;
    }
}

/// <summary>The refill clock of the menu: catches up the points earned since "EnergtTime" and counts toward the next
/// one while the menu is shown. Each period is paid once: paying moves "EnergtTime" on by the periods paid, so a
/// later catch-up (another redraw, the next start of the game) counts only what came after.</summary>
public sealed class EnergyRefill
{
    /// <summary>Seconds counted toward the next point.</summary>
    public float Timer;

    /// <summary>The countdown to the next point, empty at the ceiling.</summary>
    public string CountdownText { get; private set; } = "";

    /// <summary>Pays the whole periods since "EnergtTime" (up to the ceiling), moves it on by them, saves the model and
    /// the store when anything was paid, and sets <see cref="Timer"/> to the part of a period already run. Returns
    /// the points added. Does nothing at the ceiling (the countdown empties) or without a readable stored moment.</summary>
    public int CatchUp(GameModel model, DateTimeOffset now)
    {
        if (model.Energy >= Energy.kCeiling)
        {
            CountdownText = "";
            return 0;
        }
        var preferences = model.Preferences;
        if (!DateText.TryParse(preferences.GetString(GameConstants.EnergyTimeKey), out var since)) return 0;
        var elapsed = (now - since).TotalSeconds;
        var periods = (int)Math.Floor(elapsed / Energy.kRefillSeconds);
        var added = 0;
        if (periods > 0)
        {
            added = Math.Min(model.Energy + periods, Energy.kCeiling) - model.Energy;
            model.Energy += added;
            preferences.SetString(GameConstants.EnergyTimeKey, DateText.Format(since.AddSeconds(periods * (double)Energy.kRefillSeconds)));
            model.Save();
        }
        Timer = (float)(elapsed - Math.Max(periods, 0) * (double)Energy.kRefillSeconds);
        return added;
    }

    /// <summary>One frame of the clock below the ceiling: adds <paramref name="deltaTime"/>; a full period adds a
    /// point (never above the ceiling), restarts the count, moves "EnergtTime" on by one period and saves. Writes
    /// the countdown. Returns true when a point was added (the caller redraws).</summary>
    public bool Tick(GameModel model, float deltaTime)
    {
        if (model.Energy >= Energy.kCeiling) return false;
        Timer += deltaTime;
        var added = false;
        if (Timer >= Energy.kRefillSeconds)
        {
            model.Energy = Math.Min(model.Energy + 1, Energy.kCeiling);
            Timer = 0f;
            var preferences = model.Preferences;
            if (DateText.TryParse(preferences.GetString(GameConstants.EnergyTimeKey), out var since))
                preferences.SetString(GameConstants.EnergyTimeKey, DateText.Format(since.AddSeconds(Energy.kRefillSeconds)));
            model.Save();
            added = true;
        }
        CountdownText = Energy.Countdown(Timer);
        return added;
    }
}
