using Engine;
using Game;
using Game.Config;
using Game.Managers;
using Injection;

namespace Gatecrash.Demos;

/// <summary>A rewarded video requested the way a screen does: R (or a click) asks the advert manager; the
/// reward arrives after the overlay is closed at the end of its countdown, logged as "Reward paid N" with a coin
/// sound. Escape skips the video, which pays nothing.</summary>
public static class RewardedDemo
{
    public static void Build(World world, IBackend backend)
    {
        world.Scenes.Register(0, "RewardedDemo", scene =>
        {
            Content.Prefabs.PlatformServices.Build(scene);
            world.CreateObject("Driver", scene).AddComponent<Driver>();
        });
        AudioClipFolder.Register(world, AudioClipFolder.DefaultFolder);
        world.Scenes.LoadSceneImmediate(0);
    }

    private sealed class Driver : Component
    {
        private Game.Core.Timer _timer = null!;
        private AdsManager _ads = null!;
        private int _paid;

        protected override void Start()
        {
            Log.Target = World.Log;
            _timer = new Game.Core.Timer(() => World.Clock.TickCount);
            var context = new Context();
            _ads = new AdsManager();
            context.Install(new Injector(context), _timer, _ads);
            context.ApplyInstall();
            _ads.Initialize(false, new GameConfig());
            _ads.ON_REWARDED_WATCHED += OnRewardedWatched;
            AudioSystem.ChangeBGM("MainBGM", 0.5f);
        }

        protected override void Update()
        {
            _timer.FrameStep();
            var input = World.Input;
            if (World.Adverts.Current == null && (input.GetKeyDown(Key.R) || input.GetMouseButtonDown(0)))
            {
                World.Log.Info("Requesting a rewarded video");
                _ads.ShowRewarded("RewardWin");
            }
        }

        protected override void LateUpdate() => _timer.LateStep();

        private void OnRewardedWatched()
        {
            _paid++;
            World.Log.Info($"Reward paid {_paid}");
            AudioSystem.OnPlaySoundEffect("GetCoin");
        }

        protected override void OnDestroy() => _ads.Dispose();
    }
}
