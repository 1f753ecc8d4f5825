/*
 * Lets autoplay finish the first level in a fresh world and reports two facts: whether the hint
 * was ever showing, and what its preference holds at the end. The test plays it without and with
 * the preference set, expecting (true, 1) and then (false, 1).
 */
using Game.Level.Autoplay;
using Game.UI.Hud;
using Gatecrash;

namespace Game.Tests.Campaign;

/// <summary>The newcomer's hint shows in the first level until a champion has been let go, and never again.</summary>
[Collection("GameStatics")]
public class FirstRunHintTests
{
    private static (bool Shown, int Remembered) PlayFirstLevel(bool seenBefore)
    {
        using var game = GameTestWorld.Create();
        if (seenBefore) game.World.Preferences.SetInt(GameConstants.FirstRunHintKey, 1);
        game.Boot();
        var host = game.World.FindFirst<Game.UI.GameView>()!.GameObject;
        host.AddComponent<BattleAutoplay>();
        host.AddComponent<ScreenAutoplay>();
        host.Attach(new LevelRunner { FirstLevel = 1, LastLevel = 1, Output = TextWriter.Null, Shop = false });
        var hint = game.World.FindFirst<FirstRunHintView>(includeInactive: true)!;
        var shown = false;
        // At most 18000 frames, so a stuck level ends in the failed assertion below instead of a
        // hang.
        for (var frame = 0; frame < 60 * 300 && !game.World.Application.QuitRequested; frame++)
        {
            game.Frame();
            // Gathered frame by frame, because a hint that has gone by the end would otherwise be
            // missed.
            shown |= hint.Showing;
        }
        Assert.True(game.World.Application.QuitRequested, "the level did not end");
        return (shown, game.World.Preferences.GetInt(GameConstants.FirstRunHintKey, 0));
    }

    [Fact]
    public void TheHintShowsInTheFirstLevelOnceAndIsRemembered()
    {
        Assert.Equal((true, 1), PlayFirstLevel(seenBefore: false));
        Assert.Equal((false, 1), PlayFirstLevel(seenBefore: true));
    }
}
