/*
 * Runs the launcher twice without a display over one temporary data folder and checks that
 * progress stored between the runs survives the second. RunGame performs one launch, while the
 * test body plays the part of a session in between: it opens the same preferences file, changes
 * the model and one unit level through a GameManager, and saves. After the second launch the file
 * is opened again through new objects, so the compared values come from disk rather than from
 * memory.
 */
using Engine;
using Game.Domain;
using Game.Managers;

namespace Game.Tests.Persistence;

[Collection("GameStatics")]
public sealed class LaunchPersistenceTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("gatecrash-e2e").FullName;

    public void Dispose() => Directory.Delete(_dataDir, true);

    private void RunGame()
    {
        // Log.Target is static, so it is put back even when the exit code check throws.
        var previous = Log.Target;
        try
        {
            var output = new StringWriter();
            var code = Gatecrash.Launcher.Run(["--headless", "--frames", "3", "--data-dir", _dataDir], output, output);
            Assert.True(code == 0, output.ToString());
        }
        finally
        {
            Log.Target = previous;
        }
    }

    [Fact]
    public void Progress_in_the_data_folder_survives_two_headless_runs()
    {
        RunGame();
        var path = Path.Combine(_dataDir, FilePreferences.DefaultFileName);
        var firstLogin = new FilePreferences(path).GetString("login_days");
        Assert.True(DateText.TryParse(firstLogin, out _));

        // Progress made between the runs, written the way the game writes it.
        var prefs = new FilePreferences(path);
        // The configuration is read from the content's own file and initialised before GameManager
        // receives it; the same instance later loads the model and storage for the comparison.
        var config = Game.Config.GameConfig.FromJson(File.ReadAllText(Content.GameContent.ConfigPath), NewWorld().Resources);
        config.Init();
        var hub = new GameManager(config, prefs);
        hub.Model.Level = 7;
        hub.Model.Cash = 1234;
        hub.Model.Save();
        hub.Storage.SaveLvl(Game.Config.EntityType.Mob, 0, 3);

        RunGame();

        // A new reader is needed here: prefs was filled before the second launch and would not
        // prove what that launch left on disk.
        var after = new FilePreferences(path);
        var model = GameModel.Load(config, after);
        Assert.Equal((7, 1234), (model.Level, model.Cash));
        Assert.Equal(3, Storage.Load(config, after).LoadLvl(Game.Config.EntityType.Mob, 0));
        // The second run read the first run's login date rather than starting over.
        Assert.Equal(firstLogin, after.GetString("login_days"));
    }

    private static World NewWorld()
    {
        var world = new World(new WorldOptions { Logger = new Logger { ConsoleEnabled = false } });
        Content.GameContent.Register(world, new Engine.Backends.Headless.HeadlessBackend());
        return world;
    }
}
