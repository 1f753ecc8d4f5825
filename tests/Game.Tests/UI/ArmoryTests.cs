/*
 * Drives the armory and its entity screen in the booted game by tapping real buttons, then checks
 * the views, the hub and what reached the preferences. The nested Armory class boots the game,
 * lets a test adjust the hub and opens the menu tab; OpenEntity then leads from a card to its
 * detail screen. Cards are built from the hub when the armory opens, so a test either prepares the
 * hub first, calls Reopen, or relies on a change the open screens follow. The section height tests
 * use a bare world instead.
 */
using Engine;
using Engine.Tests;
using Engine.UI;
using Game.Config;
using Game.Domain;
using Game.Managers;
using Game.UI.Hud;

namespace Game.Tests.UI;

/// <summary>The armory and its entity screen in the whole game, driven through their buttons.</summary>
[Collection("GameStatics")]
public class ArmoryTests
{
    /// <summary>The booted game with its hub adjusted by <paramref name="prepare"/> and then the armory opened.</summary>
    private sealed class Armory : IDisposable
    {
        public readonly GameTestWorld Game = GameTestWorld.Create().Boot();
        public readonly GameManager Hub;
        public readonly HudManager Huds;
        public ArmoryHudMediator Mediator = null!;

        /// <summary>
        /// The order matters: the game must be past its splash before the hub and HUD manager are
        /// taken from its context, and prepare must run before Open so that the first cards show
        /// the adjusted state.
        /// </summary>
        public Armory(Action<GameManager>? prepare = null)
        {
            Game.Frame(3);
            Game.SkipSplash();
            var context = Game.World.FindFirst<GameStartBehaviour>()!.Context!;
            Hub = context.Get<GameManager>();
            Huds = context.Get<HudManager>();
            prepare?.Invoke(Hub);
            Open();
        }

        /// <summary>The menu's armory tab, as a player opens it, with the armory built afresh from the hub.</summary>
        public void Open()
        {
            // Hiding first makes the following call build a new armory instead of returning the
            // one already shown.
            Huds.HideAdditional<ArmoryHudMediator>();
            Mediator = Huds.ShowAdditional<ArmoryHudMediator>()!;
            var menu = Huds.Find<GameMenuHudMediator>()!;
            // The tab is tapped only when another one is current, so reopening does not press the
            // selected tab again.
            if (menu.CurrentButton != (int)GameMenuHud.Armory) Game.Tap(menu.View._menuButtons[(int)GameMenuHud.Armory].Button);
            Game.Frame();
        }

        /// <summary>
        /// Closes the entity screen as well, so no detail view of the earlier armory stays open.
        /// </summary>
        public void Reopen()
        {
            Huds.HideAdditional<EntityHudMediator>();
            Huds.HideAdditional<ArmoryHudMediator>();
            Open();
        }

        /// <summary>
        /// The index is the position in the configuration; the slot is looked up through the model
        /// at that position.
        /// </summary>
        public EntitySlotView Card(EntityType type, int index) =>
            Mediator.SlotOf(Mediator.Entities(type)[index])!;

        /// <summary>Taps the card and returns the entity screen it opened.</summary>
        public EntityHudView OpenEntity(EntityType type, int index)
        {
            // The tap goes through the real button, and the checks that follow confirm that the
            // screen shows the model behind this card, not merely some entity.
            Game.Tap(Card(type, index).Button);
            var entity = Huds.Find<EntityHudMediator>();
            Assert.NotNull(entity);
            Assert.Same(Mediator.Entities(type)[index], entity.EntityModel);
            return entity.View;
        }

        /// <summary>
        /// Null means that no toast is visible. The label keeps its last text after hiding, so the
        /// active state is checked first.
        /// </summary>
        public string? Toast
        {
            get
            {
                var tip = Game.World.FindFirst<GetADPool>()!.tip!;
                return tip.ActiveSelf ? tip.GetComponentInChildren<Text>(includeInactive: true)!.Content : null;
            }
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void SectionsHoldEveryConfiguredEntityAndAreSizedToTheirRows()
    {
        using var armory = new Armory();
        var config = armory.Hub.Config;
        var view = armory.Mediator.View;
        Assert.Equal([EntityType.Mob, EntityType.Champion, EntityType.Cannon], view.ArmorySlots.Select(s => s.Type));
        // Starts from the container's fixed extra height; adding each section's height must give
        // the full scroll height.
        var total = ArmoryHudMediator._slotsContainerDelta;
        foreach (var section in view.ArmorySlots)
        {
            var count = config.EntityMap[section.Type].Length;
            Assert.Equal(count, section.Container.ChildCount);
            Assert.Equal(config.EntityMap[section.Type].Select(c => c.Label), armory.Mediator.Entities(section.Type).Select(m => m.Label));
            var grid = section.Container.GameObject.GetComponent<GridLayoutGroup>()!;
            // Whole-number division rounded up: 4 cards in 3 columns give (4 + 2) / 3 = 2 rows.
            var rows = (count + grid.ColumnCount - 1) / grid.ColumnCount;
            // Each row counts its cell and one gap, and the last gap is taken off again because no
            // row follows it. The top padding is used twice and 100 is the section's fixed extra.
            Assert.Equal(2 * grid.Padding.Top + rows * (grid.CellSize.Y + grid.Spacing.Y) + 100 - grid.Spacing.Y, section.Height);
            total += section.Height;
        }
        Assert.Equal(total, view.ArmorySlotsContainer.SizeDelta.Y);

        // Reopening rebuilds the cards rather than adding to them.
        armory.Reopen();
        armory.Game.Frame();
        Assert.Equal(config.Mobs.Length, view.ArmorySlots[0].Container.ChildCount);
        // Counts the slots of all three kinds, so slots left over from the first opening would
        // show up here.
        Assert.Equal(config.Mobs.Length + config.Champions.Length + config.Cannons.Length, armory.Mediator.Slots.Count);
    }

    /// <summary>
    /// With 12 cards in 3 columns there are 4 rows: 30 of padding + 4 * 320 + 100 - 20 = 1390,
    /// where 320 is the 300 cell plus the 20 gap. A single card still takes a full row.
    /// </summary>
    [Theory]
    [InlineData(12, 3, 4)]
    [InlineData(4, 3, 2)]
    [InlineData(3, 3, 1)]
    [InlineData(1, 4, 1)]
    public void ASectionHeightCountsWholeRows(int cards, int columns, int rows)
    {
        using var t = TestWorld.Create();
        var section = Section(t.World, grid: true);
        var grid = section.Container.GameObject.GetComponent<GridLayoutGroup>()!;
        grid.ColumnCount = columns;
        grid.CellSize = new System.Numerics.Vector2(200, 300);
        grid.Spacing = new System.Numerics.Vector2(10, 20);
        grid.Padding = new UiPadding(0, 0, 15, 15);
        Assert.Equal(2 * 15 + rows * 320 + 100 - 20, section.HeightFor(cards, 100));
    }

    /// <summary>
    /// Without a grid there is no row size to calculate from, so the result is null rather than
    /// zero.
    /// </summary>
    [Fact]
    public void ASectionWithoutAGridKeepsItsDesignerHeight()
    {
        using var t = TestWorld.Create();
        Assert.Null(Section(t.World, grid: false).HeightFor(5, 100));
    }

    /// <summary>
    /// Wires by hand the rectangle and card container a section needs. The grid sits on the card
    /// container, not on the section itself.
    /// </summary>
    private static ArmorySlotView Section(World world, bool grid)
    {
        var canvas = world.CreateCanvas();
        var rect = canvas.RectTransform.CreateChild("Section");
        var slot = rect.Add<ArmorySlotView>();
        slot._slotRect = rect;
        slot._container = rect.CreateChild("Cards");
        if (grid) slot._container.Add<GridLayoutGroup>();
        return slot;
    }

    /// <summary>
    /// Tests the boundary where cash equals the price: the upgrade must go through and leave zero.
    /// The price belongs to the level being bought, so moving from index 0 to 1 costs
    /// Lvls[1].UpgradePrice.
    /// </summary>
    [Fact]
    public void UpgradingWithExactlyThePriceSpendsItAllAndShowsTheNextLevel()
    {
        using var armory = new Armory(hub => hub.Model.Cash = hub.Config.Mobs[0].Lvls[1].UpgradePrice);
        var config = armory.Hub.Config;
        var runner = config.Mobs[0];
        var price = runner.Lvls[1].UpgradePrice;
        var view = armory.OpenEntity(EntityType.Mob, 0);
        Assert.Equal("UPGRADE " + price, view._upgradeButtonText.Content);
        Assert.Equal(Row("DAMAGE", runner.Lvls[0].Damage, runner.Lvls[1].Damage), view._damageText.Content);
        Assert.Equal(Row("HEALTH", runner.Lvls[0].Health, runner.Lvls[1].Health), view._healthText.Content);
        Assert.Equal(Row("SPEED", runner.Lvls[0].MoveSpeed, runner.Lvls[1].MoveSpeed), view._speedText.Content);
        // The whole row is hidden through the label's parent, so no empty caption is left on a
        // mob's screen.
        Assert.False(view._spawnRateText.Transform.Parent!.GameObject.ActiveSelf);

        armory.Game.Tap(view.UpgradeButton);

        Assert.Equal(0, armory.Hub.Model.Cash);
        // Stored levels count from zero while labels count from one, so a stored 1 is shown as
        // "2".
        Assert.Equal(1, armory.Hub.Storage.LoadLvl(EntityType.Mob, 0));
        // Loading new objects from the preferences proves that the level and the cash were
        // written, not just changed in memory.
        Assert.Equal(1, Storage.Load(config, armory.Game.World.Preferences).LoadLvl(EntityType.Mob, 0));
        Assert.Equal(0, GameModel.Load(config, armory.Game.World.Preferences).Cash);
        Assert.Equal("2", view._lvlText.Content);
        // The card behind the entity screen follows the upgrade without the armory being reopened.
        Assert.Equal("2", armory.Card(EntityType.Mob, 0)._lvlText.Content);
        Assert.Equal("UPGRADE " + runner.Lvls[2].UpgradePrice, view._upgradeButtonText.Content);
        Assert.Equal(Row("HEALTH", runner.Lvls[1].Health, runner.Lvls[2].Health), view._healthText.Content);
        Assert.Equal(GameConstants.CashIcon + " 0", armory.Huds.Find<GameMenuHudMediator>()!.View._cashText.Content);
        Assert.Null(armory.Toast);

        // Short of the next price: nothing is spent or raised.
        armory.Game.Tap(view.UpgradeButton);
        Assert.Equal(EntityHudMediator.kNotEnoughCoin, armory.Toast);
        Assert.Equal(1, armory.Hub.Storage.LoadLvl(EntityType.Mob, 0));
        Assert.Equal(0, armory.Hub.Model.Cash);
    }

    [Fact]
    public void CannonsShowTheirSpawnRowsAndTheLastLevelOffersNoUpgrade()
    {
        // Stores a level beyond the table to check that it is capped. With 3 levels the stored
        // value would be 7, yet the screen shows index 2 as level "3".
        using var armory = new Armory(hub => hub.Storage.SaveLvl(EntityType.Cannon, 0, hub.Config.Cannons[0].Lvls.Length + 4));
        var bombard = armory.Hub.Config.Cannons[0];
        var last = bombard.Lvls.Length - 1;
        var view = armory.OpenEntity(EntityType.Cannon, 0);
        Assert.False(view._damageText.Transform.Parent!.GameObject.ActiveSelf);
        Assert.True(view._spawnRateText.Transform.Parent!.GameObject.ActiveSelf);
        // With no next level the row holds the current value alone, without an arrow.
        Assert.Equal(Row("SPAWN RATE", bombard.Lvls[last].SpawnRate), view._spawnRateText.Content);
        Assert.Equal(Row("MOBS PER WAVE", bombard.Lvls[last].UnitsPerWave), view._mobsPerWaveText.Content);
        Assert.Equal((last + 1).ToString(), view._lvlText.Content);
        // At the last level the button gives way to the maximum marker.
        Assert.False(view.UpgradeButton.GameObject.ActiveSelf);
        Assert.True(view._upgradeMaxHolder.ActiveSelf);
    }

    [Fact]
    public void EquippingMovesTheMarkAtOnceAndIsSaved()
    {
        // The second mob unlocks with the third home base.
        using var armory = new Armory(hub => hub.Model.Homebase = 2);
        // Both cards are fetched before equipping and checked again afterwards, so the mark has to
        // move on the existing views.
        var runner = armory.Card(EntityType.Mob, 0);
        var brawler = armory.Card(EntityType.Mob, 1);
        Assert.True(runner._equippedImage.ActiveSelf);
        Assert.False(brawler._equippedImage.ActiveSelf);
        Assert.False(brawler._lockedHolder.ActiveSelf);

        var view = armory.OpenEntity(EntityType.Mob, 1);
        Assert.True(view.EquipButton.GameObject.ActiveSelf);
        Assert.False(view._equippedHolder.GameObject.ActiveSelf);
        armory.Game.Tap(view.EquipButton);

        Assert.False(view.EquipButton.GameObject.ActiveSelf);
        Assert.True(view._equippedHolder.GameObject.ActiveSelf);
        Assert.True(brawler._equippedImage.ActiveSelf);
        Assert.False(runner._equippedImage.ActiveSelf);
        Assert.Equal(1, armory.Hub.Storage.LoadEquippedIndex(EntityType.Mob));
        Assert.Equal(1, Storage.Load(armory.Hub.Config, armory.Game.World.Preferences).LoadEquippedIndex(EntityType.Mob));
        // The hub's equipped map must hold the same model object as the card, not an equal copy.
        Assert.Same(brawler.Model, armory.Hub.EntityEquippedMap[EntityType.Mob]);
        // The other kinds keep theirs.
        Assert.True(armory.Card(EntityType.Champion, 0)._equippedImage.ActiveSelf);

        armory.Game.Tap(view.CloseButton);
        Assert.False(view.IsActive);
        // Closing also releases the model, so the hidden view no longer refers to the entity.
        Assert.Null(view.Model);
    }

    [Fact]
    public void BuyingUnlocksForTheConfiguredCoinsOnlyWhenTheyAreThere()
    {
        // The cast needs the fourth configured mob to unlock by coins; giving it another condition
        // makes this test throw.
        static BuyConditionConfig Price(GameManager hub) => (BuyConditionConfig)hub.Config.Mobs[3].UnlockConditionConfig;
        // One coin short, to test the refusal right at the boundary.
        using var armory = new Armory(hub => hub.Model.Cash = Price(hub).CoinsCount - 1);
        var guard = Price(armory.Hub);
        var card = armory.Card(EntityType.Mob, 3);
        Assert.True(card._lockedHolder.ActiveSelf);
        Assert.True(card._unlockByCoin.ActiveSelf);
        Assert.Equal(guard.CoinsCount.ToString(), card._unlockByCoin.GetComponentInChildren<Text>()!.Content);
        // A locked card shows no level; the number appears once the mob is unlocked.
        Assert.Equal("", card._lvlText.Content);

        var view = armory.OpenEntity(EntityType.Mob, 3);
        Assert.True(view._lockedHolder.GameObject.ActiveSelf);
        Assert.False(view._unlockedHolder.GameObject.ActiveSelf);
        Assert.True(view._dimIcon.ActiveSelf);
        // One button serves both ways of unlocking, and its "Coin" and "ADS" children show which
        // applies. Renaming either child breaks the lookup.
        Assert.True(view.LockedButton.Transform.Find("Coin")!.GameObject.ActiveSelf);
        Assert.False(view.LockedButton.Transform.Find("ADS")!.GameObject.ActiveSelf);
        Assert.Contains(guard.CoinsCount.ToString(), view._lockedInfoText.Content);
        // Locked: the current stats alone.
        Assert.DoesNotContain(">", view._damageText.Content);

        armory.Game.Tap(view.LockedButton);
        Assert.Equal(EntityHudMediator.kNotEnoughCoin, armory.Toast);
        // A refused purchase leaves both the lock and the cash as they were.
        Assert.True(card._lockedHolder.ActiveSelf);
        Assert.Equal(guard.CoinsCount - 1, armory.Hub.Model.Cash);

        armory.Hub.Model.Cash = guard.CoinsCount;
        armory.Game.Tap(view.LockedButton);
        Assert.Equal(0, armory.Hub.Model.Cash);
        // A stored -1 marks the unlock as done, under a key made of the condition, the kind and
        // the index. The fallback is 0, so a missing entry fails the check.
        Assert.Equal(-1, armory.Game.World.Preferences.GetInt("NeedCoinMob3", 0));
        Assert.False(card._lockedHolder.ActiveSelf);
        Assert.Equal("1", card._lvlText.Content);
        Assert.True(view._unlockedHolder.GameObject.ActiveSelf);
        Assert.Equal("", view._lockedInfoText.Content);
        // Once unlocked, the stats also show the next level after the arrow.
        Assert.Contains(">", view._damageText.Content);

        armory.Reopen();
        // The rebuilt card reads the unlock from saved or hub state, so it does not depend on the
        // view that was changed by the purchase.
        Assert.False(armory.Card(EntityType.Mob, 3)._lockedHolder.ActiveSelf);
    }

    /// <summary>
    /// Tries the same button twice: with no advert available it shows a toast and stays locked, and
    /// with one available the unlock comes after the video has run its course.
    /// </summary>
    [Fact]
    public void OneWatchedAdvertUnlocksAndAMissingAdvertSaysSo()
    {
        using var armory = new Armory();
        var card = armory.Card(EntityType.Champion, 1);
        Assert.True(card._unlockByAds.ActiveSelf);
        var view = armory.OpenEntity(EntityType.Champion, 1);
        Assert.True(view.LockedButton.Transform.Find("ADS")!.GameObject.ActiveSelf);

        var ads = armory.Game.World.Adverts;
        ads.Readiness = AdKinds.None;
        armory.Game.Tap(view.LockedButton);
        Assert.Equal(EntityHudMediator.kAdFailed, armory.Toast);
        Assert.True(card._lockedHolder.ActiveSelf);

        ads.Readiness = AdKinds.All;
        armory.Game.Tap(view.LockedButton);
        Assert.NotNull(ads.Current);
        // Converts the video's length to frames at 60 a second and adds 30 frames, half a second,
        // for closing and payment.
        armory.Game.Frame((int)(ads.RewardedSeconds * 60) + 30);
        Assert.Null(ads.Current);
        // A completed advert unlock is marked with -1, as a coin unlock is, but under its own key.
        Assert.Equal(-1, armory.Game.World.Preferences.GetInt("target_watch_ads_timesChampion1", 0));
        Assert.False(card._lockedHolder.ActiveSelf);
        Assert.True(view._unlockedHolder.GameObject.ActiveSelf);
    }

    [Fact]
    public void ACountedAdvertReevaluatesTheAdvertUnlocksOfTheOpenArmory()
    {
        using var armory = new Armory();
        var giant = armory.Card(EntityType.Champion, 1);
        Assert.True(giant._lockedHolder.ActiveSelf);
        // Another screen's video paid this unlock; the count of watched adverts going up tells the armory.
        armory.Game.World.Preferences.SetInt("target_watch_ads_timesChampion1", -1);
        // Writing the preference alone is not the trigger; this call raises the watched count, and
        // the open armory then checks its advert unlocks again.
        armory.Hub.SaveWatchAdsTimes();
        Assert.False(giant._lockedHolder.ActiveSelf);
        // The next champion has its own key, which was not written, so re-evaluating must leave it
        // locked.
        Assert.True(armory.Card(EntityType.Champion, 2)._lockedHolder.ActiveSelf);
    }

    /// <summary>
    /// Builds the expected stat text: the caption, three spaces, the current value and, if there is
    /// a next level, an arrow and its value, as in "DAMAGE   1 &gt; 2".
    /// </summary>
    private static string Row(string word, object current, object? next = null) =>
        next == null ? $"{word}   {Text(current)}" : $"{word}   {Text(current)} > {Text(next)}";

    /// <summary>
    /// The invariant culture keeps the decimal point, so 0.25 does not become "0,25" on a machine
    /// with other regional settings.
    /// </summary>
    private static string Text(object value) => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!;

}
