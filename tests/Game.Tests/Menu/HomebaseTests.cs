/*
 * Exercises the menu's tabs and the home base in a booted game, from the stored model to the scene
 * objects. A base index and brick count are seeded before start-up, the hub builds the matching
 * base, and its view spreads the bricks over the buildings. Pending BricksToAdd open a delivery
 * screen, which the Deliver helper presses and waits out; a base that becomes full is then
 * replaced. Results are read both from the view and from Saved, since the two have to agree after
 * a delivery.
 */
using System.Numerics;
using Engine;
using Game.Config;
using Game.Level.Homebase;
using Game.States;
using Game.UI.Hud;

namespace Game.Tests.Menu;

/// <summary>The menu frame and the home base: tabs and windows, the stored base built and filled, the brick
/// delivery, and the next base when one is full.</summary>
[Collection("GameStatics")]
public class HomebaseTests
{
    [Fact]
    public void TabsSlideTheirWindowInAndTheBrickCounterOpensTheHomeBase()
    {
        using var m = new MenuGame();
        var view = m.Menu.View;
        float X(GameMenuHud tab) => view.Window(tab).AnchoredPosition.X;
        Assert.Equal((int)GameMenuHud.Homebase, m.Menu.CurrentButton);
        // Windows stand 1080 apart in tab order, each at (its index - the selected index) * 1080.
        // With tab 2 selected, tab 0 is at -2160; with tab 0 selected, tab 2 is at 2160.
        Assert.Equal((-2160f, -1080f, 0f), (X(GameMenuHud.Shop), X(GameMenuHud.Armory), X(GameMenuHud.Homebase)));

        m.Game.Tap(view._menuButtons[(int)GameMenuHud.Shop].Button);
        Assert.Equal((0f, 1080f, 2160f), (X(GameMenuHud.Shop), X(GameMenuHud.Armory), X(GameMenuHud.Homebase)));
        Assert.True(view._menuButtons[0]._clickedImage.ActiveSelf);
        Assert.False(view._menuButtons[2]._clickedImage.ActiveSelf);

        // Button 3 leads to the home base as well, yet the selection becomes tab 2 and it is that
        // tab's image that lights up.
        m.Game.Tap(view._menuButtons[3].Button);
        Assert.Equal((int)GameMenuHud.Homebase, m.Menu.CurrentButton);
        Assert.Equal(0f, X(GameMenuHud.Homebase));
        Assert.True(view._menuButtons[2]._clickedImage.ActiveSelf);

        // The selected tab again changes nothing, even where a window was moved by hand.
        view.Window(GameMenuHud.Shop).AnchoredPosition = new Vector2(5f, 0f);
        // The displaced window serves as a marker: laying the tabs out again would put it back at
        // -2160.
        m.Game.Tap(view._menuButtons[2].Button);
        Assert.Equal(5f, X(GameMenuHud.Shop));
    }

    [Theory]
    [InlineData("not a date", true)]
    [InlineData("", true)]
    [InlineData("yesterday", true)]
    [InlineData("today", false)]
    public void TheCheckInDotShowsUnlessTodaysClaimIsMade(string lastSign, bool dot)
    {
        // Attribute arguments must be constants, so the two words stand for dates worked out from
        // the fake start. An hour before 10:00 is still the same day; other text is stored as it
        // is and cannot be read as a date.
        var stored = lastSign switch
        {
            "yesterday" => DateText.Format(MenuGame.Start.AddDays(-1)),
            "today" => DateText.Format(MenuGame.Start.AddHours(-1)),
            _ => lastSign,
        };
        using var m = new MenuGame(store: p => p.SetString(GameConstants.LastSignDayKey, stored));
        Assert.Equal(dot, m.Home.View._checkInRedPoint.ActiveSelf);
    }

    [Fact]
    public void EquippingAnotherChampionChangesItsCardAndTheHeroInTheBase()
    {
        using var m = new MenuGame();
        var champion = m.Hub.Config.Champions[1];
        // The index is stored before the event is raised, so a listener that reads the storage
        // during the event finds the new champion.
        m.Hub.Storage.SaveEquippedIndex(EntityType.Champion, 1);
        var model = new Domain.UnitWithUnlockConditionModel(champion, 0, m.Hub) { IsEquipped = true };
        m.Hub.FireEquippedChanged(model);
        Assert.Equal(champion.Label, m.Home.EquippedSlots[EntityType.Champion]._labelText.Content);
        // The card is checked straight after the event, the figure in the base only after a frame
        // has run.
        m.Game.Frame();
        var view = m.Hub.Homebase!.View;
        Assert.Equal(champion.Prefab!.Name, view.ShownHero!.Name);
        // Exactly one figure may be active, so the previous champion's must have been switched
        // off.
        Assert.Single(view.Objs, o => o.ActiveSelf);
    }

    [Fact]
    public void TheHeroTipDotShowsUntilTheArmoryTabIsPressed()
    {
        using var m = new MenuGame(store: p => p.SetInt(GameConstants.HeroTipKey, 1));
        // The object is held from before the tap, so the later check looks at the very dot that
        // was visible.
        var dot = m.Menu.RedPoint()!;
        Assert.True(dot.ActiveSelf);
        m.Game.Tap(m.Menu.View._menuButtons[(int)GameMenuHud.Armory].Button);
        Assert.False(dot.ActiveSelf);
        // The stored flag is cleared along with the dot; hiding the dot alone would let the tip
        // return at the next start.
        Assert.Equal(0, m.Game.World.Preferences.GetInt(GameConstants.HeroTipKey));
        Assert.Equal((int)GameMenuHud.Armory, m.Menu.CurrentButton);
    }

    [Fact]
    public void AnEquippedCardOpensTheArmory()
    {
        using var m = new MenuGame();
        var cards = m.Home.EquippedSlots;
        Assert.Equal([EntityType.Mob, EntityType.Champion, EntityType.Cannon], cards.Keys);
        Assert.Equal("Lv.1", cards[EntityType.Cannon]._levelText.Content);
        // Only the champion's card is pressed here; the tap changes the selected tab just as the
        // Armory button does.
        m.Game.Tap(cards[EntityType.Champion].Button);
        Assert.Equal((int)GameMenuHud.Armory, m.Menu.CurrentButton);
    }

    [Fact]
    public void TheStoredBaseIsBuiltAndItsBricksFillTheBuildingsInOrder()
    {
        using var m = new MenuGame(model => (model.Homebase, model.Bricks, model.Level) = (0, 25, 4));
        var homebase = m.Hub.Homebase!;
        Assert.Equal("Homebase_Camp", homebase.View.GameObject.Name);
        Assert.Equal((10, 40, "CAMP"), (homebase.Model.BricksPerBuilding, homebase.Model.BricksMax, homebase.Model.Label));
        var buildings = homebase.View.Buildings;
        // Buildings fill one after another, ten bricks each: 25 gives two full ones, one with
        // five, and an empty one. Four buildings of ten make the maximum of 40.
        Assert.Equal([10, 10, 5, 0], buildings.Select(homebase.View.BricksOf));
        foreach (var (building, fill) in buildings.Zip([1f, 1f, 0.5f, 0f]))
        {
            var top = building.MeshRenderer.GetFloat(Material.MeshHeight);
            // A height of zero would make every expected fill rate below zero too, and the
            // comparison would prove nothing.
            Assert.True(top > 0f);
            // The rate runs opposite to the fill: an empty building has the full mesh height, a
            // half-filled one half of it, and a complete one zero.
            Assert.Equal(top * (1f - fill), building.MeshRenderer.GetFloat(Material.FillRate), 3);
        }
        Assert.Equal("Lv.4", m.Home.View._homebaseLabel.Content);
        Assert.Equal("CAMP  25/40", m.Home.View._homebaseNameText!.Content);
        // The equipped champion's figure stands in the base.
        m.Game.Frame();
        Assert.Equal(m.Hub.Config.Champions[0].Prefab!.Name, homebase.View.ShownHero!.Name);
        Assert.Single(homebase.View.Objs, o => o.ActiveSelf);
    }

    [Fact]
    public void AStoredBaseMissingFromTheConfigurationFallsBackToTheFirstAndIsSaved()
    {
        using var m = new MenuGame(model => model.Homebase = 99);
        // The replacement index must reach the store, not only the running model, or each start
        // would meet 99 again.
        Assert.Equal(0, m.Saved.Homebase);
        Assert.Equal("Homebase_Camp", m.Hub.Homebase!.View.GameObject.Name);
        Assert.Contains(m.Game.LogLines, l => l.Level == LogLevel.Warning && l.Line.Contains("home base 99"));
    }

    [Fact]
    public void EveryConfiguredBaseIsItsOwnSceneWithAHeroForEveryChampion()
    {
        using var m = new MenuGame();
        var config = m.Hub.Config;
        var names = new HashSet<string>();
        foreach (var homebase in config.Homebases)
        {
            // The component is read from the prefab itself, so every base is checked without being
            // built in the menu.
            var view = homebase.Prefab!.GetComponent<HomebaseView>()!;
            Assert.InRange(view.Buildings.Length, 4, 6);
            Assert.All(view.Buildings, b => Assert.Equal(ShaderKind.Fill, b.MeshRenderer.Material!.Shader));
            // A base is identified by its mesh names joined in building order; Add returns false
            // when an earlier base had the same list.
            Assert.True(names.Add(string.Join(",", view.Buildings.Select(b => b.Mesh!.Name))), $"{homebase.Label} repeats another base");
            // Both name lists are sorted, so the order of the figures is free, but a missing,
            // extra or misnamed one fails. The hero shown in a base is matched to the champion by
            // this prefab name.
            Assert.Equal(config.Champions.Select(c => c.Prefab!.Name).Order(), view.Objs.Select(o => o.Name).Order());
        }
    }

    /// <summary>Presses the delivery screen's button and steps until the bricks have landed and the menu settled.</summary>
    private static void Deliver(MenuGame m)
    {
        var delivery = m.Huds.Find<TryCompleteLevelHudMediator>();
        Assert.NotNull(delivery);
        m.Game.Tap(delivery.View._spawnBricksButton);
        // The state is held here because the loop has to ask it whether a change of base is still
        // running.
        var state = Assert.IsType<GameMenuState>(m.States.Current);
        // Both conditions are needed: the screen may be gone while the bases are still sliding.
        // The limit of 600 frames turns a stuck delivery into a failed assertion below.
        for (var i = 0; i < 600 && (m.Huds.Find<TryCompleteLevelHudMediator>() != null || state.IsChangingHomebase); i++) m.Game.Frame();
        Assert.Null(m.Huds.Find<TryCompleteLevelHudMediator>());
    }

    [Fact]
    public void DeliveredBricksGoIntoTheBuildingsAndTheScreenCloses()
    {
        // Bricks left in BricksToAdd are what makes the delivery screen open on entering the menu.
        // Until its button is pressed, the labels show the 9 waiting and the 12 already in the
        // base.
        using var m = new MenuGame(model => (model.Bricks, model.BricksToAdd) = (12, 9));
        var delivery = m.Huds.Find<TryCompleteLevelHudMediator>()!;
        Assert.Equal("9", delivery.View._bricksToAddText.Content);
        Assert.Equal("CAMP  12/40", delivery.View._homebaseText!.Content);
        Assert.Null(m.Huds.Find<SplashScreenHudMediator>());
        Deliver(m);
        Assert.Equal((21, 0, 0), (m.Saved.Bricks, m.Saved.BricksToAdd, m.Saved.Homebase));
        // 12 + 9 = 21, so two buildings are full and the third has its first brick.
        Assert.Equal([10, 10, 1, 0], m.Hub.Homebase!.View.Buildings.Select(m.Hub.Homebase.View.BricksOf));
    }

    [Fact]
    public void AFullBaseSlidesOutAndTheNextMovesInWithItsBricksAtZero()
    {
        // The first base holds 40, so 34 stored and 9 waiting are more than it can take and force
        // the change.
        using var m = new MenuGame(model => (model.Bricks, model.BricksToAdd) = (34, 9));
        // The count shows that the change is announced once for the whole delivery and not once
        // per brick.
        var changed = 0;
        m.Hub.ON_HOMEBASE_CHANGED += () => changed++;
        // The old object must be fetched now, since the hub's Homebase refers to the next base
        // once the delivery is over.
        var old = m.Hub.Homebase!.View.GameObject;
        Deliver(m);

        Assert.Equal(1, changed);
        // Six bricks fitted; the other three had no room left.
        Assert.Equal((0, 1, 0), (m.Saved.Bricks, m.Saved.Homebase, m.Saved.BricksToAdd));
        var next = m.Hub.Homebase!;
        Assert.Equal(("Homebase_Farmstead", 0), (next.View.GameObject.Name, next.Model.Bricks));
        Assert.Equal("FARMSTEAD  0/60", m.Home.View._homebaseNameText!.Content);
        Assert.True(old.IsDestroyed);
        // The new base must have come to rest at the origin, which shows that its slide finished
        // and did not stop part of the way.
        Assert.Equal(Vector3.Zero, next.View.Transform.LocalPosition);
        Assert.Null(m.Huds.Find<TryCompleteLevelHudMediator>());
    }

    [Fact]
    public void TheLastBaseOnceFullIsBuiltAgainAndTheIndexStays()
    {
        // Five bricks are enough to fill this base from 239. There is no base after index 5, so
        // the same one starts again at zero bricks instead of the index moving on to 6.
        using var m = new MenuGame(model => (model.Homebase, model.Bricks, model.BricksToAdd) = (5, 239, 5));
        Deliver(m);
        Assert.Equal((0, 5), (m.Saved.Bricks, m.Saved.Homebase));
        Assert.Equal("Homebase_Citadel", m.Hub.Homebase!.View.GameObject.Name);
    }

    [Fact]
    public void ALevelsCoinsSurviveClosingTheGameOnItsResultScreen()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gatecrash-tests", Guid.NewGuid().ToString("N"));
        // The preferences are copied while the first game is still running, so the second game
        // sees only what had been written by then and nothing that an orderly close might add.
        var copy = dir + "-copy";
        int cash;
        using (var m = new MenuGame(dataDir: dir))
        {
            cash = m.Model.Cash;
            m.Hub.StorePendingCash(37);
            Directory.CreateDirectory(copy);
            File.Copy(Path.Combine(dir, Engine.FilePreferences.DefaultFileName), Path.Combine(copy, Engine.FilePreferences.DefaultFileName));
        }
        using (var again = new MenuGame(dataDir: copy))
        {
            // The pending 37 coins are paid while the second game starts.
            Assert.Equal(cash + 37, again.Saved.Cash);
            // Entering the menu again must find nothing left to pay; otherwise the total would
            // rise to cash + 74.
            again.ReenterMenu();
            Assert.Equal(cash + 37, again.Saved.Cash);
        }
    }
}
