/*
 * Runs the whole game over in-memory preferences to see how it treats impossible stored values and
 * a store whose saves fail. Each test assigns its preferences to the world before Boot, because
 * the start-up loads progress from them, then steps frames and inspects the game state, the
 * GameManager instance and the log lines.
 */
using Engine;
using Engine.UI;
using Game.Level.Autoplay;
using Game.Managers;
using Game.States;
using Game.UI.Hud;

namespace Game.Tests.Persistence;

/// <summary>Stored progress the game could never have written, and saves that fail, through the real game flow.</summary>
[Collection("GameStatics")]
public class StoredProgressFlowTests
{
    [Fact]
    public void A_stored_level_below_one_and_unit_levels_past_their_tables_still_play_a_battle()
    {
        using var game = GameTestWorld.Create();
        var prefs = new MemoryPreferences();
        prefs.SetString("model", """{"Level":0,"Cash":-50,"Energy":30,"Bricks":0,"BricksToAdd":0,"Homebase":0,"IsNoAds":false,"IsVibration":true}""");
        prefs.SetString("storage", """{"CannonLevels":[99,0],"ChampionLevels":[-4,0,0],"MobLevels":[1000,0,0],"Equipped":[0,0,0]}""");
        game.World.Preferences = prefs;
        game.Boot();
        game.Frame(3);
        var context = game.World.FindFirst<GameStartBehaviour>()!.Context!;
        // The autoplay component is added before the play button is pressed, and the 900 frames
        // then run without further input from the test.
        game.World.FindFirst<Game.UI.GameView>()!.GameObject.AddComponent<BattleAutoplay>();
        context.Get<HudManager>().Find<HomebaseHudMediator>()!.OnPlayButtonClick();
        game.Frame(900);

        var states = context.Get<GameStateManager>();
        Assert.True(states.Current is GamePlayState, $"the game is stuck in {states.Current?.GetType().Name}");
        // Correcting the stored values may be logged as a warning, but not as an error.
        Assert.DoesNotContain(game.LogLines, l => l.Level >= LogLevel.Error);
        var hub = GameManager.Instance!;
        // Level 0 became 1, and the battle ran (it may already be won, which counts the level on).
        Assert.InRange(hub.Model.Level, 1, 2);
        Assert.Equal(0, hub.Model.Cash);
        // The level 1000 is brought down to the last index of the mob's level table; the expected
        // value is taken from the configuration, so it follows changes in the data.
        Assert.Equal(hub.Config.Mobs[0].Lvls.Length - 1, hub.Storage.LoadLvl(Game.Config.EntityType.Mob, 0));
        Assert.Contains(game.LogLines, l => l.Level == LogLevel.Warning && l.Line.Contains("MobLevels[0] 1000"));
    }

    [Fact]
    public void Saves_that_fail_are_shown_once_as_a_toast_and_the_game_goes_on()
    {
        using var game = GameTestWorld.Create();
        var prefs = new MemoryPreferences { FailSaves = true };
        game.World.Preferences = prefs;
        game.Boot();
        game.Frame(5);

        var toast = game.World.FindFirst<GetADPool>()!;
        Assert.True(toast.tip!.ActiveSelf);
        // The shown text is compared with the constant, and the next line pins the constant's
        // wording.
        Assert.Equal(GameConstants.SaveFailedToast, toast.tip.GetComponentInChildren<Text>(includeInactive: true)!.Content);
        Assert.Equal("Progress could not be saved", GameConstants.SaveFailedToast);

        var later = new List<string>();
        // The listener is added after the first toast, so it would receive only later ones. Two
        // more failing saves must leave the list empty.
        GetADPool.ShowError.Add(later.Add);
        GameManager.Instance!.Model.Save();
        GameManager.Instance.Storage.Save();
        game.Frame(2);
        Assert.Empty(later);
        Assert.IsType<GameMenuState>(game.World.FindFirst<GameStartBehaviour>()!.Context!.Get<GameStateManager>().Current);
    }
}
