/*
 * Loads a single-object scene whose private driver component runs the demo. In Start the driver
 * creates the advert class by name through the world's Java bridge, and Update then calls its show
 * methods by name. A running counter picks the advert kind, and a mark in unscaled time spaces the
 * requests. The sound folder is registered before the scene loads, ahead of the clip lookups in
 * the driver.
 */
using Engine;

namespace Gatecrash.Demos;

/// <summary>The desktop adverts: a banner, then a rewarded video, an interstitial, and so on in turn, going
/// through the host's advert class like the game does. Space plays a coin sound and shakes the view.</summary>
public static class AdsDemo
{
    public static void Build(World world, IBackend backend)
    {
        world.Scenes.Register(0, "AdsDemo", scene =>
        {
            var host = world.CreateObject("Adverts", scene);
            host.AddComponent<AudioSource>();
            host.AddComponent<Driver>();
        });
        AudioClipFolder.Register(world, AudioClipFolder.DefaultFolder);
        world.Scenes.LoadSceneImmediate(0);
    }

    private sealed class Driver : Component
    {
        private JavaObject _ads = null!;
        private int _shown;
        private float _next = 0.5f;

        protected override void Start()
        {
            Content.Prefabs.GameAdverts.Register(World);
            _ads = World.Java.New(ADControlQuillfenTolbrook.AdManagerClassName);
            _ads.Call("Init", World.Java.FindClass(JavaInterop.PlayerClass).GetStatic<JavaObject>("currentActivity"));
            _ads.Call("BannerShow");
            var music = GetRequiredComponent<AudioSource>();
            music.Clip = World.Resources.LoadOrNull("AudioEffect/MainBGM") as AudioClip;
            music.Loop = true;
            music.Play();
        }

        protected override void Update()
        {
            if (World.Input.GetKeyDown(Key.Space))
            {
                GetRequiredComponent<AudioSource>().PlayOneShot(World.Resources.LoadOrNull("AudioEffect/GetCoin") as AudioClip);
                World.Handheld.Vibrate();
            }
            if (World.Adverts.Current != null || World.Time.UnscaledTime < _next) return;
            // The counter modulo 3 sets the turn: 0 is rewarded, 1 rewarded interstitial, 2 plain,
            // and 3 starts over.
            var method = (_shown++ % 3) switch { 0 => "ShowRewardedAds", 1 => "ShowRewardedInterstitialAds", _ => "ShowAds" };
            _ads.Call<bool>(method, method != "ShowAds");
            // Counted from the request, not from the closing: after an advert open longer than two
            // seconds the next is requested as soon as none is current.
            _next = World.Time.UnscaledTime + 2f;
        }

        protected override void OnApplicationFocus(bool hasFocus)
        {
            if (hasFocus) World.Log.Info($"Advert closed; video status {_ads.CallStatic<bool>("GetVideoStatus")}");
        }
    }
}
