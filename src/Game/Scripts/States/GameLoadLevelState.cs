/*
 * Prepares a level in two steps joined by the scene-loaded event. Initialize settles the splash
 * and the level number, unloads earlier level scenes and requests a new one. OnSceneLoaded then
 * fills that scene and hands over to the play state. The level number and whether the splash was
 * shown pass between the two in fields, so both must be set before the load is requested.
 */
using Engine;
using Game.Config;
using Game.Level.Enemy;
using Game.Managers;
using Game.UI.Hud;
using Injection;

namespace Game.States;

/// <summary>Loads the current level: a fresh level scene with a random ground layout and the level's layout, then
/// installs the level's enemy view and enters the play state.</summary>
public sealed class GameLoadLevelState : GameState
{
    public const int kLevelSceneIndex = 1;
    public const int kGroundLayouts = 4;
    public const string kGroundPath = "Ground/NewMap{0}";
    public const string kLevelPath = "Levels/Level {0}";

    [Inject] private GameManager _gameManager = null!;
    [Inject] private GameConfig _gameConfig = null!;
    [Inject] private Context _context = null!;
    [Inject] private GameStateManager _gameStateManager = null!;
    [Inject] private World _world = null!;
    [Inject] private HudManager _hudManager = null!;
    private int level;
    private bool _buffShown;

    public int Level => level;

    /// <summary>Whether the play state starts the fight at once when no buff choice is shown.</summary>
    public bool StartBattleAtOnce { get; init; } = true;

    /// <summary>Shows the loading bar and then the buff choice, which starts the fight.</summary>
    public bool ShowBuff { get; init; } = true;

    public override void Initialize()
    {
        if (ShowBuff)
        {
            _hudManager.HideAdditional<SplashScreenHudMediator>();
            var splash = _hudManager.ShowAdditional(new SplashScreenHudMediator());
            if (splash != null) splash.ShowBuff = true;
            // ShowAdditional can return null; the flag then stays false, so the buff choice does
            // not hold back the fight.
            _buffShown = splash != null;
        }
        _ = new Buff();
        level = _gameManager.Model.Level;
        // The list count is an exclusive limit: with 10 entries, level 9 loads as it is, while 10
        // goes back to 1 and is saved.
        if (level >= _gameConfig.LevelData.levels.Count)
        {
            level = 1;
            _gameManager.Model.Level = 1;
            _gameManager.Model.Save();
        }
        // Subscribed before LoadScene, so a load that completes at once is still noticed.
        _world.Scenes.SceneLoaded += OnSceneLoaded;
        var scenes = _world.Scenes;
        // Counts down because unloading a scene may shift the indexes of those after it.
        for (var i = scenes.SceneCount - 1; i >= 0; i--)
        {
            var scene = scenes.GetSceneAt(i);
            if (scene.BuildIndex == kLevelSceneIndex) scenes.UnloadScene(scene);
        }
        scenes.LoadScene(kLevelSceneIndex, LoadSceneMode.Additive);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.BuildIndex != kLevelSceneIndex) return;
        var resources = _world.Resources;
        var ground = _world.Random.Range(1, kGroundLayouts + 1);
        _world.InstantiateInScene(resources.Load<GameObject>(string.Format(kGroundPath, ground)), scene);
        _world.InstantiateInScene(resources.Load<GameObject>(string.Format(kLevelPath, level)), scene);
        EnemyView? enemyView = null;
        // Only components on the root objects themselves are checked; the first enemy view found
        // wins.
        foreach (var root in scene.GetRootGameObjects())
        {
            enemyView = root.GetComponent<EnemyView>();
            if (enemyView != null) break;
        }
        _context.Install(enemyView ?? throw new InvalidOperationException($"Level {level} has no enemy view at its root."));
        _gameStateManager.SwitchToState(new GamePlayState { StartBattleAtOnce = StartBattleAtOnce && !_buffShown });
    }

    /// <summary>
    /// A handler left subscribed would populate the next level scene a second time.
    /// </summary>
    public override void Dispose() => _world.Scenes.SceneLoaded -= OnSceneLoaded;
}
