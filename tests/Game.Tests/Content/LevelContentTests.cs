/*
 * Runs the whole game without a display and checks that levels built from the configuration match
 * their plans and can be played. Started boots a world, ContextOf reaches its services, and a test
 * then sets the level number and switches to GameLoadLevelState, which leads to play. LevelPlans
 * gives the expected stages and pieces, and the live controllers or loaded templates give the
 * actual ones. Other tests cover label placement, tinting, repeatable runs and the built
 * templates.
 */
using Content.Levels;
using Content.Units;
using Engine;
using Game.Config;
using Game.Level.Autoplay;
using Game.Level.Enemy;
using Game.Level.Unit;
using Game.Level.UnitMultiplier;
using Game.Managers;
using Game.States;

namespace Game.Tests.Levels;

/// <summary>
/// Tests in one xUnit collection do not run in parallel. That is needed here because
/// GameManager.Instance is static, and two games at once would overwrite each other's.
/// </summary>
[Collection("GameStatics")]
public sealed class LevelContentTests
{
    /// <summary>
    /// Three frames let start-up settle before a test changes state. The caller disposes the
    /// returned game.
    /// </summary>
    private static GameTestWorld Started()
    {
        var game = GameTestWorld.Create().Boot();
        game.Frame(3);
        return game;
    }

    /// <summary>
    /// Needs a booted game: the context belongs to the GameStartBehaviour found in the world.
    /// </summary>
    private static Injection.Context ContextOf(GameTestWorld game) => game.World.FindFirst<GameStartBehaviour>()!.Context!;

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(7)]
    public void The_real_game_plays_a_level_with_its_built_content(int level)
    {
        using var game = Started();
        var context = ContextOf(game);
        var bot = game.World.FindFirst<Game.UI.GameView>()!.GameObject.AddComponent<BattleAutoplay>();
        GameManager.Instance!.Model.Level = level;
        // The level number is set first, because the switch starts loading the level the model
        // names at that time.
        context.Get<GameStateManager>().SwitchToState(typeof(GameLoadLevelState));
        // Loading must hand over to play within these five frames.
        game.Frame(5);
        Assert.IsType<GamePlayState>(context.Get<GameStateManager>().Current);
        game.PassBuffChoice();

        var config = context.Get<GameConfig>();
        var plan = LevelPlans.For(config.LevelData, level);
        var enemy = (EnemyController)GameManager.Instance!.Enemy!;
        Assert.Equal(plan.Stages.Count, enemy.SubEnemies.Count);
        var bossHp = config.LevelData.levels[level - 1].bossHp;
        for (var s = 0; s < plan.Stages.Count; s++)
        {
            var stage = enemy.SubEnemies[s];
            // A planned building holds a place in bossHp, not a health. With bossHp 20, 30 and a
            // HealthIndex of 1, the live building must have 30. The order of buildings counts too.
            Assert.Equal(plan.Stages[s].Buildings.Select(b => bossHp[b.HealthIndex]), stage.Buildings.Select(b => b.Model.Health));
            Assert.Equal(plan.Stages[s].Gates.Count, stage.View.UnitMultipliers.Length);
            // The text comes from the live multiplier, so a gate of 3 must read "X3".
            Assert.All(stage.View.UnitMultipliers, g => Assert.Equal("X" + g.Multiplier, g._multiplierText!.Content));
        }
        Assert.All(enemy.SubEnemies[0].Buildings, b => Assert.Equal(b.Model.Health.ToString(), b.View._healthText!.Content));

        // Eight seconds at 60 frames a second, time for the autoplay to fire and for units to
        // meet.
        game.Frame(60 * 8);
        Assert.True(bot.Presses > 0);
        var units = game.World.FindAll<UnitView>().Where(u => u.GameObject.ActiveInHierarchy).ToList();
        Assert.Contains(units, u => u.Team == TeamIDType.Cannon);
        // Either sign will do: damage already done to the enemy, or enemy units still on the
        // field.
        Assert.True(enemy.Progress() > 0f || units.Any(u => u.Team == TeamIDType.Enemy), "no fight took place");
        Assert.DoesNotContain(game.LogLines, l => l.Level == LogLevel.Error);
    }

    // Back-row buildings stand near the top of the picture, where the counters are: their health shows lower.
    [Fact]
    public void Building_health_labels_stay_clear_of_the_counters()
    {
        using var game = Started();
        GameManager.Instance!.Model.Level = 9;
        ContextOf(game).Get<GameStateManager>().SwitchToState(typeof(GameLoadLevelState));
        game.Frame(60 * 4);
        var enemy = (EnemyController)GameManager.Instance!.Enemy!;
        var labels = enemy.SubEnemies[0].Buildings.Select(b => b.View.GetComponent<Content.Battle.WorldLabel>()!).ToList();
        var shown = labels.Where(l => l.Text!.GameObject.ActiveInHierarchy).ToList();
        // Makes sure no label escapes the check below by being hidden, and that shown[0] exists if
        // the stage has buildings.
        Assert.Equal(labels.Count, shown.Count);
        // TopBand is the share of the screen kept for the counters. A height of 1000 with a band
        // of 0.1 puts the limit at 900, as Y grows upwards.
        var top = game.World.Screen.Height * (1f - shown[0].TopBand);
        var scale = game.World.FindFirst<Game.UI.GameView>()!.Canvas!.ScaleFactor;
        // Adds half the font size to the label's centre, scaled from canvas units to pixels: size
        // 40 at scale 2 reaches 40 pixels up. Half a pixel is allowed for rounding.
        Assert.All(shown, l => Assert.True(l.Text!.Transform.Position.Y + l.FontSize * 0.5f * scale <= top + 0.5f,
            $"a label at {l.Text.Transform.Position.Y} reaches under the counters (from {top})"));
    }

    // The death flash and the victory fade are set on the body's renderer; every part of a copied figure follows,
    // also in a copy made after the template's parts changed.
    [Fact]
    public void A_units_colour_and_blend_reach_every_part_of_its_figure()
    {
        using var game = Started();
        var template = game.World.Resources.Load<GameObject>(UnitTemplates.EnemyBigPath);
        var first = game.World.Instantiate(template);
        // The second copy is never coloured. Its blend must stay 0, which shows that the values
        // belong to a copy's renderers and not to a shared material.
        var second = game.World.Instantiate(template);
        game.Frame();
        var view = first.GetComponent<UnitView>()!;
        view.SetColor(new Color(1f, 0.5f, 0.5f), 0.6f);
        var parts = first.GetComponentsInChildren<MeshRenderer>(true).ToList();
        // Guards against a figure with few parts, for which the check below would prove little.
        Assert.True(parts.Count > 3);
        Assert.All(parts, r => Assert.Equal((new Color(1f, 0.5f, 0.5f), 0.6f), (r.Tint, r.GetFloat(Material.Blend))));
        Assert.All(second.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Equal(0f, r.GetFloat(Material.Blend)));

        view.RemoveTexture();
        Assert.All(parts, r => Assert.Equal(Color.White, r.Tint));
    }

    // Hit buildings shake with random offsets; they must come from the world's seeded numbers, or a seeded run
    // (the autoplay's --seed) plays out differently each time.
    [Fact]
    public void Two_runs_of_a_level_with_one_seed_play_the_same()
    {
        // Plays 20 seconds of level 2 in a new world and returns its outcome as text: the building
        // healths, then each active unit's team and position to three decimals. The units are
        // sorted, so the order in which they are found does not matter.
        string Play()
        {
            using var game = Started();
            game.World.FindFirst<Game.UI.GameView>()!.GameObject.AddComponent<BattleAutoplay>();
            GameManager.Instance!.Model.Level = 2;
            ContextOf(game).Get<GameStateManager>().SwitchToState(typeof(GameLoadLevelState));
            game.Frame(60 * 20);
            var enemy = (EnemyController)GameManager.Instance!.Enemy!;
            var units = game.World.FindAll<UnitView>().Where(u => u.GameObject.ActiveInHierarchy)
                .Select(u => $"{u.Team}:{u.Position.X:0.000},{u.Position.Z:0.000}").Order();
            return string.Join(" ", enemy.SubEnemies[0].Buildings.Select(b => b.Model.Health)) + " | " + string.Join(" ", units);
        }

        // A random number taken from outside the world's seeded source would tend to show up as a
        // difference between the two texts.
        Assert.Equal(Play(), Play());
    }

    [Fact]
    public void Every_level_template_builds_with_its_stages_and_furniture()
    {
        using var game = Started();
        var config = ContextOf(game).Get<GameConfig>();
        var plans = LevelPlans.All(config.LevelData);
        foreach (var plan in plans)
        {
            // Loads the template without placing it in the scene, so the counts describe what was
            // built and not what play has changed.
            var template = game.World.Resources.Load<GameObject>(string.Format(GameLoadLevelState.kLevelPath, plan.Level));
            var view = template.GetRequiredComponent<EnemyView>();
            var stages = template.GetComponentsInChildren<SubEnemyView>(true).ToArray();
            // Compares building counts stage by stage and in order; the pieces below are compared
            // as totals for the level. Passing true counts inactive objects as well.
            Assert.Equal(plan.Stages.Select(s => s.Buildings.Count), stages.Select(s => s.GetComponentsInChildren<SubEnemyBuildingView>(true).Count));
            Assert.Equal(plan.Stages.Sum(s => s.Gates.Count), template.GetComponentsInChildren<UnitMultiplierView>(true).Count);
            Assert.Equal(plan.Stages.Sum(s => s.Blocks.Count), template.GetComponentsInChildren<UnitUnlockView>(true).Count);
            Assert.Equal(plan.Stages.Sum(s => s.KillVolumes.Count), template.GetComponentsInChildren<uniykillvoie>(true).Count);
            Assert.Equal(plan.Stages.Sum(s => s.Obstacles.Count), template.GetComponentsInChildren<Game.Level.Obstacle.ObstacleView>(true).Count);
            Assert.Equal(plan.MainBuilding, view.Enemybase.Position);
            // Lvl is used as a place in Lvls, so it must lie within the array.
            Assert.InRange(view.UnitConfigs_Samll.Lvl, 0, view.UnitConfigs_Samll.Lvls.Length - 1);
        }
    }

    [Fact]
    public void Configured_units_and_cannons_use_their_built_templates_and_icons()
    {
        using var game = Started();
        var config = ContextOf(game).Get<GameConfig>();
        var units = config.Mobs.Concat(config.Champions).ToList();
        Assert.All(units, u => Assert.NotNull(u.Prefab!.GetComponent<UnitMobView>()));
        Assert.All(config.Cannons, c => Assert.NotNull(c.Prefab!.GetComponent<Game.Level.Cannon.CannonView>()));
        Assert.All(units.Cast<EntityConfig>().Concat(config.Cannons), e => Assert.True(e.Icon!.Texture.Width > 64));
        // Champions stand clearly taller than mobs.
        static float Height(GameObject unit) => unit.GetComponent<SphereCollider>()!.Radius;
        // Height reads the collider's radius as the measure of size. The smallest champion must
        // beat the largest mob by more than half: above 0.75 if that mob has 0.5.
        Assert.True(config.Champions.Min(c => Height(c.Prefab!)) > 1.5f * config.Mobs.Max(m => Height(m.Prefab!)));
        Assert.NotNull(game.World.Resources.Load<GameObject>(UnitTemplates.EnemyBigPath).GetComponent<RigTint>());
    }
}
