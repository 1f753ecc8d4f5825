/*
 * Plays the stretch around a fight in a booted test world: splash, buff choice, result screen,
 * reward flights and the way back to the menu, plus a class for the floating notification labels.
 * LoadLevel boots the game and requests the level, OpenPanel steps to the buff choice, Result
 * forces the level's end and hands over the result screen, and UntilMenu steps to the menu while
 * counting state switches. Time moves by stepping frames, about sixty to a second. The tests share
 * statics such as GameManager.Instance and Buff.instance, so the classes sit in one xUnit
 * collection, which keeps them from running side by side.
 */
using System.Reflection;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Level.Autoplay;
using Game.Level.Cannon.CannonStates;
using Game.Level.Enemy;
using Game.Managers;
using Game.Modules;
using Game.States;
using Game.UI.Hud;
using Injection;

namespace Game.Tests.UI;

/// <summary>The screens around a level, driven through their real buttons.</summary>
[Collection("GameStatics")]
public class AroundTheBattleTests
{
    /// <summary>
    /// Needs a booted world, as the start behaviour and its context are dereferenced without a
    /// check.
    /// </summary>
    private static Context ContextOf(GameTestWorld game) => game.World.FindFirst<GameStartBehaviour>()!.Context!;

    /// <summary>Boots to the menu and loads the player's level; the buff choice is left open.</summary>
    private static (GameTestWorld Game, Context Context) LoadLevel(AdKinds ads = AdKinds.All, int firstBuff = 0, int level = 1)
    {
        // The caller takes over this world and has to dispose it.
        var game = GameTestWorld.Create().Boot();
        // Readiness decides what later requests meet: All lets the interstitial appear, Rewarded
        // leaves just the videos, None makes a request fail.
        game.World.Adverts.Readiness = ads;
        game.Frame(3);
        var context = ContextOf(game);
        // The level and the first-buff flag are written before the switch, so they are in place
        // when the loading state starts. A flag of 0 makes the boosts free, 1 puts them behind a
        // video.
        GameManager.Instance!.Model.Level = level;
        game.World.Preferences.SetInt(GameConstants.FirstBuffKey, firstBuff);
        context.Get<GameStateManager>().SwitchToState(typeof(GameLoadLevelState));
        return (game, context);
    }

    /// <summary>
    /// Steps at most 600 frames, ten seconds, so a panel that fails to open gives a clear failure
    /// and not an endless loop. The lookup includes inactive objects because the panel is fetched
    /// while it may still be hidden.
    /// </summary>
    private static BuffChoose OpenPanel(GameTestWorld game, int maxFrames = 600)
    {
        var panel = game.World.FindFirst<BuffChoose>(includeInactive: true)!;
        for (var i = 0; i < maxFrames && !panel.GameObject.ActiveInHierarchy; i++) game.Frame();
        Assert.True(panel.GameObject.ActiveInHierarchy, "The buff choice did not open.");
        return panel;
    }

    /// <summary>Ends the level (won or lost) with half of every building's health gone and returns the result screen
    /// once its interstitial has closed.</summary>
    private static GameOverHudMediator Result(GameTestWorld game, Context context, bool win)
    {
        // Health is lowered before the end event, so the result is worked out from damaged
        // buildings whether the level is won or lost.
        var enemy = (EnemyController)GameManager.Instance!.Enemy!;
        foreach (var stage in enemy.SubEnemies)
        foreach (var building in stage.Buildings)
            building.Model.Health = building.Model.HealthNominal / 2;
        if (win) GameManager.Instance.FireEnemyDied();
        else GameManager.Instance.FireCannonDied();
        // The screen is polled for up to 1200 frames, twenty seconds. The extra frame after the
        // advert lets its closing be handled before the screen is handed over.
        GameOverHudMediator? screen = null;
        for (var i = 0; i < 1200 && screen == null; i++)
        {
            game.Frame();
            screen = context.Get<HudManager>().Find<GameOverHudMediator>();
        }
        Assert.NotNull(screen);
        game.WaitForAdvert();
        game.Frame();
        return screen;
    }

    /// <summary>Steps until the menu is back (or the frames run out); returns how many state switches happened.</summary>
    private static int UntilMenu(GameTestWorld game, Context context, int maxFrames = 1200)
    {
        var states = context.Get<GameStateManager>();
        var switches = 0;
        Action<Game.States.GameState> count = _ => switches++;
        states.CHANGE_STATE += count;
        for (var i = 0; i < maxFrames && states.Current is not GameMenuState; i++) game.Frame();
        // The handler stays subscribed for 90 frames past the menu's arrival, so a late second
        // switch is counted too; stopping at once would hide it.
        game.Frame(90);
        states.CHANGE_STATE -= count;
        Assert.IsType<GameMenuState>(states.Current);
        return switches;
    }

    /// <summary>
    /// xUnit reads the collection from the class itself, so a nested class needs its own attribute.
    /// Without it the class would form a separate collection and could run beside the others on the
    /// same statics.
    /// </summary>
    [Collection("GameStatics")]
    public class TheResultScreen
    {
        /// <summary>
        /// Plays a player who quits before pressing close or claim: the first world ends with the
        /// reward unpaid, a second one boots from its stored preferences, and the coins must turn
        /// up there.
        /// </summary>
        [Fact]
        public void Closing_the_game_on_the_result_screen_keeps_the_coins_for_the_next_start()
        {
            var (game, context) = LoadLevel();
            int cash, reward;
            var copy = game.DataDir + "-next";
            using (game)
            {
                game.PassBuffChoice(p => p.SpeedBtn);
                var screen = Result(game, context, win: true);
                cash = GameManager.Instance!.Model.Cash;
                reward = screen.View.CoinAmount;
                Assert.True(reward > 1);
                // The window closes here: only what is in the store survives.
                Directory.CreateDirectory(copy);
                // The copy is made while the first game still runs, so nothing written during its
                // disposal can help the test pass.
                File.Copy(Path.Combine(game.DataDir, FilePreferences.DefaultFileName), Path.Combine(copy, FilePreferences.DefaultFileName));
            }
            using var next = GameTestWorld.Create(copy).Boot();
            next.Frame(3);
            Assert.Equal(cash + reward, GameManager.Instance!.Model.Cash);
            // A second model loaded straight from the preferences shows that the sum was saved and
            // not merely held in memory. The missing pending key then shows that another start
            // would not pay it again.
            Assert.Equal(cash + reward, Game.Domain.GameModel.Load(GameManager.Instance.Config, next.World.Preferences).Cash);
            Assert.False(next.World.Preferences.HasKey(GameConstants.PendingCashKey));
        }

        [Fact]
        public void A_level_won_by_the_bot_pays_the_shown_coins_through_the_flights_once()
        {
            var (game, context) = LoadLevel();
            using var run = game;
            // The bot fights from a component on the game view's object, with 7200 frames, two
            // minutes, as its limit.
            game.World.FindFirst<Game.UI.GameView>()!.GameObject.AddComponent<BattleAutoplay>();
            game.PassBuffChoice(p => p.SpeedBtn);
            var play = (GamePlayState)context.Get<GameStateManager>().Current!;
            for (var i = 0; i < 60 * 120 && !play.ResultShown; i++) game.Frame();
            Assert.True(play.ResultShown && play.IsWin, "the bot did not win level 1");
            var screen = context.Get<HudManager>().Find<GameOverHudMediator>()!;
            // The result screen's interstitial is on the overlay first; the bot waits for it to close.
            Assert.Equal(AdKind.Interstitial, game.World.Adverts.Current?.Kind);
            game.WaitForAdvert();
            game.Frame();
            var view = screen.View;
            Assert.True(view._winText.ActiveSelf);
            Assert.False(view._loseText.ActiveSelf);
            Assert.True(view.CoinAmount > 1);
            Assert.Equal(view.CoinAmount.ToString(), view._coinText.Content);
            var before = GameManager.Instance!.Model.Cash;
            var flights = play.GetModule<UISpritesModule>()!;

            game.Tap(view._closeButton);
            // The screen credits nothing itself: the coins land over the next second or two.
            Assert.Equal(before, GameManager.Instance.Model.Cash);
            Assert.True(view._mask.ActiveSelf);
            // Counts end events from the press onwards. The coins paid on the way to the menu
            // raise none, unlike flights that finish during play.
            var ends = 0;
            GameManager.Instance.ON_CASH_REWARD_END += () => ends++;
            Assert.Equal(1, UntilMenu(game, context));
            // The amount flown, the model in memory and the saved model have to agree, so a double
            // payment or an unsaved one shows up.
            Assert.Equal(view.CoinAmount, flights.CashCredited);
            Assert.Equal(before + view.CoinAmount, GameManager.Instance!.Model.Cash);
            Assert.Equal(before + view.CoinAmount, Domain.GameModel.Load(context.Get<GameConfig>(), game.World.Preferences).Cash);
            Assert.Equal(0, ends);
        }

        /// <summary>
        /// The angles stand inside their zones and not on a bound, so the frame stepped before the
        /// tap leaves the multiple as given.
        /// </summary>
        [Theory]
        [InlineData(-75f, 3.5f)]
        [InlineData(-45f, 3f)]
        [InlineData(0f, 2.5f)]
        [InlineData(55f, 2f)]
        public void The_claim_pays_the_multiple_the_needle_showed_when_pressed(float angle, float multiple)
        {
            // With just rewarded adverts ready, no interstitial gets in the way of the result
            // screen, and the advert seen after the tap is the claim's own.
            var (game, context) = LoadLevel(AdKinds.Rewarded);
            using var run = game;
            game.PassBuffChoice();
            var screen = Result(game, context, win: false);
            var view = screen.View;
            Assert.True(view._loseText.ActiveSelf);
            var before = GameManager.Instance!.Model.Cash;
            view._pointer.RotationDegrees = angle;
            game.Frame();

            game.Tap(view._claimButton);
            Assert.Equal(AdKind.Rewarded, game.World.Adverts.Current?.Kind);
            Assert.Equal(multiple, view.CurrentMultiple);
            var shown = view._coinText_AD.Content;
            // Goes through the screen's own rounding, so a fractional product is expected as it is
            // paid: 5 coins at 3.5 make 17.5 and pay 18.
            var expected = GameOverHudMediator.Multiply(view.CoinAmount, multiple);
            Assert.Equal("+" + expected, shown);
            game.WaitForAdvert();
            // The needle stood still behind the video: the text still shows what is paid.
            Assert.Equal(shown, view._coinText_AD.Content);
            Assert.Equal(1, UntilMenu(game, context));
            Assert.Equal(multiple, screen.PaidMultiple);
            Assert.Equal(before + expected, GameManager.Instance!.Model.Cash);
        }

        /// <summary>
        /// Runs both orders of the two buttons. Tap goes through the pointer and can be stopped by
        /// whatever covers a button, while Press reaches the button directly and so tests the
        /// screen's own guard.
        /// </summary>
        [Theory]
        [InlineData(true)]
        [InlineData(false)]
        public void Close_and_claim_pay_once_and_switch_state_once_whichever_comes_first(bool closeFirst)
        {
            var (game, context) = LoadLevel(AdKinds.Rewarded);
            using var run = game;
            game.PassBuffChoice();
            var screen = Result(game, context, win: true);
            var view = screen.View;
            var before = GameManager.Instance!.Model.Cash;
            var switches = 0;
            context.Get<GameStateManager>().CHANGE_STATE += _ => switches++;
            int expected;
            if (closeFirst)
            {
                game.Tap(view._closeButton);
                // The mask covers the claim button, and the claim does nothing even when pressed.
                Assert.Null(PointerTarget.Find(view._claimButton, out _));
                view._claimButton.Press();
                Assert.Null(game.World.Adverts.Current);
                expected = view.CoinAmount;
            }
            else
            {
                game.Tap(view._claimButton);
                Assert.True(screen.ClaimPending);
                // A close pressed during the video has to be ignored: if it started the flow, the
                // plain coins would be paid on top of the claim.
                view._closeButton.Press();
                Assert.False(screen.FlowStarted);
                // Read after the press, when the needle has stopped. Once the video is done the
                // claim is under way, and the second close must add nothing.
                expected = view.ClaimAmount;
                game.WaitForAdvert();
                view._closeButton.Press();
            }
            UntilMenu(game, context);
            Assert.Equal(1, switches);
            Assert.Equal(before + expected, GameManager.Instance!.Model.Cash);
        }

        [Fact]
        public void A_skipped_claim_video_pays_nothing_and_leaves_both_buttons_usable()
        {
            var (game, context) = LoadLevel(AdKinds.Rewarded);
            using var run = game;
            game.PassBuffChoice();
            var screen = Result(game, context, win: true);
            var before = GameManager.Instance!.Model.Cash;
            game.Tap(screen.View._claimButton);
            Assert.True(screen.ClaimPending && screen.View.Frozen);
            // Escape skips the video. The key is held for a frame so that it is seen, and the
            // frames after its release let the refusal reach the screen.
            game.World.Input.KeyDown(Key.Escape);
            game.Frame();
            game.World.Input.KeyUp(Key.Escape);
            game.Frame(3);
            Assert.False(screen.ClaimPending);
            Assert.False(screen.FlowStarted);
            Assert.False(screen.View.Frozen);
            Assert.Equal(before, GameManager.Instance.Model.Cash);
            // Closing afterwards shows that the skipped claim left no lock behind: the plain coins
            // are paid, without the multiple.
            var coins = screen.View.CoinAmount;
            game.Tap(screen.View._closeButton);
            UntilMenu(game, context);
            Assert.Equal(before + coins, GameManager.Instance!.Model.Cash);
        }

        [Fact]
        public void Without_adverts_the_claim_fails_with_the_toast_and_close_still_pays()
        {
            var (game, context) = LoadLevel(AdKinds.None);
            using var run = game;
            game.PassBuffChoice();
            var screen = Result(game, context, win: true);
            var before = GameManager.Instance!.Model.Cash;
            // With nothing ready the claim ends in a toast, and ClaimPending has to be down again,
            // or the close that follows would be ignored as it is during a running video.
            game.Tap(screen.View._claimButton);
            var toast = game.World.FindFirst<GetADPool>()!;
            Assert.True(toast.tip!.ActiveSelf);
            Assert.Equal("Ad failed to load", toast.tip.GetComponentInChildren<Text>()!.Content);
            Assert.False(screen.ClaimPending);
            var coins = screen.View.CoinAmount;
            game.Tap(screen.View._closeButton);
            UntilMenu(game, context);
            Assert.Equal(before + coins, GameManager.Instance!.Model.Cash);
        }

        [Fact]
        public void The_reward_is_at_least_one_and_the_advert_amount_rounds_half_to_even()
        {
            // A reward that works out at zero is lifted to one. 5 times 2.5 is 12.5 and goes down
            // to 12, while 5 times 3.5 is 17.5 and goes up to 18: both land on the even neighbour.
            Assert.Equal(1, GameOverHudMediator.CoinReward(0f, 50));
            Assert.Equal(12, GameOverHudMediator.Multiply(5, 2.5f));
            Assert.Equal(18, GameOverHudMediator.Multiply(5, 3.5f));
        }

        /// <summary>
        /// 20 and -30 are bounds, and a needle exactly on one gets 0, not the multiple of either
        /// side. -95 lies off the dial and gives 0 as well, while -89 still gives 3.5.
        /// </summary>
        [Theory]
        [InlineData(30f, 2f)]
        [InlineData(20f, 0f)]
        [InlineData(0f, 2.5f)]
        [InlineData(-30f, 0f)]
        [InlineData(-45f, 3f)]
        [InlineData(-89f, 3.5f)]
        [InlineData(-95f, 0f)]
        public void The_dial_zones_exclude_their_bounds(float angle, float multiple) =>
            Assert.Equal(multiple, GameOverHudView.ZoneMultiple(angle));
    }

    [Collection("GameStatics")]
    public class TheFlights
    {
        /// <summary>
        /// The cast needs GamePlayState to be current by now, and the module returned is the one
        /// held by that state. The caller disposes the game.
        /// </summary>
        private static (GameTestWorld, Context, UISpritesModule) Playing()
        {
            var (game, context) = LoadLevel();
            game.PassBuffChoice();
            var module = ((GamePlayState)context.Get<GameStateManager>().Current!).GetModule<UISpritesModule>()!;
            return (game, context, module);
        }

        /// <summary>
        /// The second reward starts 20 frames into the first, while coins are still in the air.
        /// Both are credited, 100 and 15 making 115, but the end event belongs to the whole stretch
        /// of flying: one per reward would make ends 2.
        /// </summary>
        [Fact]
        public void Two_overlapping_cash_flights_credit_both_and_end_once()
        {
            var (game, _, module) = Playing();
            using var run = game;
            var model = GameManager.Instance!.Model;
            var before = model.Cash;
            var ends = 0;
            GameManager.Instance.ON_CASH_REWARD_END += () => ends++;
            GameManager.Instance.FireGetCashReward(100);
            game.Frame(20);
            Assert.True(module.IsCashFlying);
            GameManager.Instance.FireGetCashReward(15);
            game.Frame(60 * 5);
            Assert.Equal(before + 115, model.Cash);
            Assert.Equal(1, ends);
            Assert.False(module.IsCashFlying);
        }

        /// <summary>
        /// Cash has a floor: a reward of 0 is credited as 1, while 15 passes unchanged.
        /// </summary>
        [Theory]
        [InlineData(0, 1)]
        [InlineData(15, 15)]
        public void A_small_reward_flies_one_coin_and_never_credits_less_than_one(int reward, int credited)
        {
            var (game, _, module) = Playing();
            using var run = game;
            GameManager.Instance!.FireGetCashReward(reward);
            game.Frame(60 * 3);
            Assert.Equal(credited, module.CashCredited);
        }

        /// <summary>
        /// Energy has no such floor, so 0 credits 0, and 30 is added in full to what the player
        /// already holds.
        /// </summary>
        [Theory]
        [InlineData(0, 0)]
        [InlineData(30, 30)]
        public void An_energy_flight_credits_its_amount_without_a_ceiling(int reward, int credited)
        {
            var (game, _, module) = Playing();
            using var run = game;
            var model = GameManager.Instance!.Model;
            var before = model.Energy;
            GameManager.Instance.FireGetEnergyReward(reward);
            game.Frame(60 * 3);
            Assert.Equal(credited, module.EnergyCredited);
            Assert.Equal(before + credited, model.Energy);
        }

        [Fact]
        public void Leaving_the_level_while_coins_fly_credits_them_all()
        {
            var (game, context, _) = Playing();
            using var run = game;
            var before = GameManager.Instance!.Model.Cash;
            GameManager.Instance.FireGetCashReward(200);
            // Ten frames leave coins in the air, so the switch comes in mid-flight. What has not
            // landed must be credited on leaving, or the player would lose it.
            game.Frame(10);
            context.Get<GameStateManager>().SwitchToState(new GameMenuState(GameMenuHud.Homebase));
            game.Frame(2);
            Assert.Equal(before + 200, GameManager.Instance!.Model.Cash);
        }

        /// <summary>
        /// BricksToAdd is the pending amount: the flight moves it into Bricks and leaves 0 behind.
        /// With nothing pending the end event still comes, so a listener waiting for it is not left
        /// hanging.
        /// </summary>
        [Theory]
        [InlineData(0)]
        [InlineData(7)]
        public void The_brick_flight_ends_with_its_event_even_with_no_bricks(int bricks)
        {
            var (game, _, _) = Playing();
            using var run = game;
            var model = GameManager.Instance!.Model;
            model.BricksToAdd = bricks;
            var bricksBefore = model.Bricks;
            var ends = 0;
            GameManager.Instance.ON_ADD_BRICKS_END += () => ends++;
            GameManager.Instance.FireAddBricks();
            game.Frame(60 * 7);
            Assert.Equal(1, ends);
            Assert.Equal(0, model.BricksToAdd);
            Assert.Equal(bricksBefore + bricks, model.Bricks);
        }
    }

    [Collection("GameStatics")]
    public class TheBuffChoice
    {
        [Fact]
        public void The_panel_pauses_the_game_and_the_first_boost_is_free()
        {
            var (game, context) = LoadLevel();
            using var run = game;
            var panel = OpenPanel(game);
            Assert.Equal(0f, game.World.Time.TimeScale);
            // The stored flag is 0 here, so the buttons show Free and hide GG; with a flag of 1 GG
            // is shown.
            Assert.All(new[] { panel.ChargeBtn, panel.SpeedBtn, panel.DoorBtn }, b =>
            {
                Assert.False(b.Transform.Find("GG")!.GameObject.ActiveSelf);
                Assert.True(b.Transform.Find("Free")!.GameObject.ActiveSelf);
            });
            // Sixty stepped frames must not move the world's clock, which shows that the pause
            // holds for as long as the choice is open.
            var time = game.World.Time.Time;
            game.Frame(60);
            Assert.Equal(time, game.World.Time.Time);
            Assert.IsNotType<CannonMoveState>(GameManager.Instance!.Cannon!.CurrentState);

            game.Tap(panel.SpeedBtn);
            Assert.Null(game.World.Adverts.Current);
            // SpeedTo2 is 1 without the boost and 2 with it. The flag stored as 1 uses up the free
            // choice, and the clock runs again as the cannon sets off.
            Assert.Equal(2, Buff.instance.SpeedTo2);
            Assert.Equal(1, game.World.Preferences.GetInt(GameConstants.FirstBuffKey));
            Assert.Equal(1f, game.World.Time.TimeScale);
            Assert.False(panel.GameObject.ActiveSelf);
            Assert.IsType<CannonMoveState>(GameManager.Instance.Cannon!.CurrentState);
        }

        [Fact]
        public void Later_boosts_need_a_video_and_apply_when_it_was_watched()
        {
            var (game, _) = LoadLevel(AdKinds.Rewarded, firstBuff: 1);
            using var run = game;
            var panel = OpenPanel(game);
            Assert.True(panel.ChargeBtn.Transform.Find("GG")!.GameObject.ActiveSelf);
            game.Tap(panel.ChargeBtn);
            Assert.Equal(AdKind.Rewarded, game.World.Adverts.Current?.Kind);
            // Nothing is granted while the video runs: SpeedUp holds at 1 and the panel stays. It
            // becomes 0.8 once the video has been watched.
            Assert.Equal(1f, Buff.instance.SpeedUp);
            Assert.True(panel.GameObject.ActiveSelf);
            game.WaitForAdvert();
            game.Frame();
            Assert.Equal(0.8f, Buff.instance.SpeedUp);
            Assert.True(panel.BattleStarted);
            Assert.Equal(1f, game.World.Time.TimeScale);
        }

        [Fact]
        public void Without_adverts_a_paid_boost_fails_with_the_toast_and_the_panel_stays()
        {
            var (game, _) = LoadLevel(AdKinds.None, firstBuff: 1);
            using var run = game;
            var panel = OpenPanel(game);
            game.Tap(panel.DoorBtn);
            var toast = game.World.FindFirst<GetADPool>()!;
            Assert.Equal("Ad failed to load", toast.tip!.GetComponentInChildren<Text>()!.Content);
            Assert.True(panel.GameObject.ActiveSelf);
            Assert.Equal(0f, game.World.Time.TimeScale);
            // The toast waits in unscaled time, so it hides under the paused game.
            game.Frame(60 * 3 + 10);
            Assert.False(toast.tip.ActiveSelf);
            // A failed boost must not trap the player, so closing the panel without one starts the
            // battle as well.
            game.Tap(panel.CloseBtn);
            Assert.True(panel.BattleStarted);
            Assert.Equal("", panel.Chosen);
        }

        /// <summary>
        /// Skips a boost video, starts the fight without the boost, then watches another video to
        /// its end. That one confirms the old request, which must neither grant the boost nor send
        /// the cannon back to its opening move.
        /// </summary>
        [Fact]
        public void A_late_video_confirmation_does_not_start_the_fight_again()
        {
            var (game, _) = LoadLevel(AdKinds.Rewarded, firstBuff: 1);
            using var run = game;
            var panel = OpenPanel(game);
            game.Tap(panel.SpeedBtn);
            Assert.NotNull(game.World.Adverts.Current);
            // Skipped: no reward, the request stays pending.
            game.World.Input.KeyDown(Key.Escape);
            game.Frame();
            game.World.Input.KeyUp(Key.Escape);
            game.Frame(3);
            // Despite its name, the flag is true while the request is unconfirmed and turns false
            // when the later video confirms it.
            Assert.True(ADControlQuillfenTolbrook.IsVideoCompleted);
            game.Tap(panel.CloseBtn);
            Assert.True(panel.BattleStarted);
            var cannon = GameManager.Instance!.Cannon!;
            // The cannon first has to get past its opening move. Starting a fight puts it into
            // CannonMoveState, so a second start would show as a departure from the waiting state.
            for (var i = 0; i < 60 * 20 && cannon.CurrentState is not CannonWaitSlideState; i++) game.Frame();
            Assert.IsType<CannonWaitSlideState>(cannon.CurrentState);

            // A later video watched to its end confirms the pending request at the focus regain.
            game.World.Adverts.Show(AdKind.Rewarded);
            game.WaitForAdvert();
            game.Frame(2);
            Assert.False(ADControlQuillfenTolbrook.IsVideoCompleted);
            Assert.Equal(1, Buff.instance.SpeedTo2);
            Assert.IsType<CannonWaitSlideState>(cannon.CurrentState);
        }
    }

    [Collection("GameStatics")]
    public class LeavingWithThePanelOpen
    {
        /// <summary>
        /// This way out bypasses the panel's buttons, which otherwise restore the time scale. Left
        /// at 0, it would open the menu on a stopped clock.
        /// </summary>
        [Fact]
        public void Leaving_the_level_while_the_buff_choice_is_open_hides_it_and_unpauses()
        {
            var (game, context) = LoadLevel();
            using var run = game;
            var panel = OpenPanel(game);
            context.Get<GameStateManager>().SwitchToState(new GameMenuState(GameMenuHud.Homebase));
            game.Frame(2);
            Assert.False(panel.GameObject.ActiveSelf);
            Assert.Equal(1f, game.World.Time.TimeScale);
        }
    }

    [Collection("GameStatics")]
    public class TheSplash
    {
        /// <summary>
        /// ShowBuff ties the splash to the panel: it is set after a level load and cleared by the
        /// time the panel is open.
        /// </summary>
        [Fact]
        public void After_a_level_load_the_splash_fills_its_bar_and_opens_the_buff_panel()
        {
            var (game, context) = LoadLevel();
            using var run = game;
            game.Frame(2);
            var splash = context.Get<HudManager>().Find<SplashScreenHudMediator>()!;
            Assert.True(splash.ShowBuff);
            Assert.True(splash.View.IsActive);
            // About a second in, the bar must be partly filled. The wide range avoids pinning the
            // exact duration but rules out a bar that stays empty or jumps to full.
            game.Frame(60);
            var fill = splash.View._fillBarImage.FillAmount;
            Assert.InRange(fill, 0.2f, 0.6f);
            var panel = OpenPanel(game);
            Assert.False(splash.View.IsActive);
            Assert.False(splash.ShowBuff);
            Assert.True(panel.GameObject.ActiveSelf);
        }

        [Fact]
        public void A_zero_duration_shows_a_full_bar_and_without_ShowBuff_no_panel_follows()
        {
            using var game = GameTestWorld.Create().Boot();
            game.Frame(3);
            var context = ContextOf(game);
            var config = context.Get<GameConfig>();
            // The private field is reached by name, so renaming it makes GetField return null and
            // the test fails here. It is set before the splash is shown, so the splash starts with
            // a duration of zero.
            typeof(GameConfig).GetField("_splashScreenDuration", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(config, 0f);
            var splash = context.Get<HudManager>().ShowAdditional(new SplashScreenHudMediator())!;
            // Checked before another frame is stepped: a zero duration has to count as complete at
            // once, although there is no length to divide elapsed time by.
            Assert.Equal(1f, splash.View._fillBarImage.FillAmount);
            game.Frame();
            Assert.False(splash.View.IsActive);
            Assert.False(splash.View.Buff.ActiveSelf);
        }
    }
}

[Collection("GameStatics")]
public class NotificationTests
{
    [Fact]
    public void A_label_rises_100_to_150_pixels_for_two_and_a_half_seconds_and_disposing_takes_all_back()
    {
        using var game = GameTestWorld.Create().Boot();
        game.Frame(3);
        var view = game.World.FindFirst<Game.UI.GameView>()!.GetComponent<UINotificationModuleView>()!;
        // The module is built by hand on the scene's view, so labels can be shown and disposed
        // without playing a level.
        var module = new UINotificationModule();
        module.SetView(view);
        var start = new System.Numerics.Vector3(300, 400, 0);
        var label = module.Show(start, "Area locked", 7);
        Assert.Equal("7", label._lvlText.Content);
        Assert.InRange(label.Rise, 100f, 150f);
        // The two steps bracket the lifetime: after 140 frames, about 2.3 seconds, the label is
        // still in use, and after 160, about 2.7, it is back in the pool.
        game.Frame(60 * 2 + 20);
        Assert.Contains(label, view.UINotification.InUse);
        game.Frame(20);
        Assert.DoesNotContain(label, view.UINotification.InUse);
        // The label keeps its last position after its return, so the full climb can still be
        // checked: from 400 it ends between 500 and 550.
        Assert.Equal(start.Y + label.Rise, label._rectTransform.Position.Y, 0.5f);

        // Two labels are left in mid-rise so that Dispose has something to take back.
        module.Show(start, "Area locked", 3);
        module.Show(start, "Area locked", 4);
        module.Dispose();
        Assert.Empty(view.UINotification.InUse);
    }
}
