using System.Globalization;
using Engine;
using Game.Managers;

/// <summary>The bridge to the host's advert class (<see cref="AdManagerClassName"/>), reached through the
/// engine's Java interop; one lives in the start scene. It turns a request for a rewarded video into a rewarded
/// video, a rewarded interstitial or a plain interstitial, whichever is ready, and sends the analytics events.
/// A started video is paid when the application regains focus and the host confirms the video was watched.
/// State is static; the instance registered first stays <see cref="Instance"/> while it lives. Every host call
/// is wrapped: a failure is logged and answers "no".</summary>
public sealed class ADControlQuillfenTolbrook : Component
{
    /// <summary>The Java class name of the host application's advert class.</summary>
    public const string DefaultAdManagerClass = "com.gatecrash.app.AdManager";

    /// <summary>The host's advert class (a build setting of the host application).</summary>
    public static string AdManagerClassName = DefaultAdManagerClass;

    private static JavaObject? javaClass2;
    private static JavaObject? context;
    private static ADControlQuillfenTolbrook? _instance;
    private static Action<bool, string>? videoCompleteAction;
    private static string videoAdvertiser = "";
    private static bool isVideoCompleted;

    public static ADControlQuillfenTolbrook? Instance => _instance;

    /// <summary>True while a started video waits for the focus regain that pays it.</summary>
    public static bool IsVideoCompleted => isVideoCompleted;
    /// <summary>The placement of the pending request.</summary>
    public static string VideoAdvertiser => videoAdvertiser;

    private static Logger? EngineLog => _instance?.World.Log;

    protected override void Awake()
    {
        if (_instance != null && !_instance.IsDestroyed && _instance.World == World) return;
        // A bridge of an earlier world: nothing it created may leak into this one.
        ResetStatics();
        _instance = this;
    }

    protected override void Start() => InitAd();

    protected override void OnDestroy()
    {
        if (_instance == this) ResetStatics();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus || _instance != this) return;
        if (!isVideoCompleted || !GetVideoStatus()) return;
        isVideoCompleted = false;
        videoCompleteAction?.Invoke(true, videoAdvertiser);
    }

    private static void ResetStatics()
    {
        javaClass2 = null;
        context = null;
        _instance = null;
        videoCompleteAction = null;
        videoAdvertiser = "";
        isVideoCompleted = false;
    }

    /// <summary>Creates the host's advert object and initialises it with the current activity, once. A failure
    /// before the object exists leaves it unset, so the next call tries again.</summary>
    public static void InitAd()
    {
        if (javaClass2 != null) return;
        var world = _instance?.World;
        if (world == null) return;
        try
        {
            context = world.Java.FindClass(JavaInterop.PlayerClass).GetStatic<JavaObject>("currentActivity");
            javaClass2 = world.Java.New(AdManagerClassName);
            javaClass2.Call("Init", context);
            world.Log.Info("InitAds");
        }
        catch (Exception e)
        {
            world.Log.Error("  init  error!" + e.Message);
        }
    }

    /// <summary>Requests a rewarded video for the placement <paramref name="advertiser"/>.
    /// <paramref name="completeAction"/> runs when the reward is earned: at the focus regain after a watched
    /// rewarded video or rewarded interstitial, or at once when a plain interstitial stood in. When no advert
    /// can be shown, or the chosen one does not start, <paramref name="failAction"/> runs instead. A new request
    /// replaces a pending one.</summary>
    public void ShowRewardedVideo(Action<bool, string>? completeAction, Action? failAction, string advertiser)
    {
        advertiser ??= "";
        videoCompleteAction = completeAction;
        videoAdvertiser = advertiser;
        isVideoCompleted = false;

        if (IsRewardedReady())
        {
            LogLevel("Reward", advertiser + "_HasAd", CurrentLevel());
            if (RewardedVideo())
            {
                isVideoCompleted = true;
                return;
            }
            if (!IsRewardedInterstitialReady())
            {
                failAction?.Invoke();
                return;
            }
        }
        else if (!IsRewardedInterstitialReady())
        {
            if (IsIntersReady() && theNext())
            {
                // The interstitial stands in for the video and pays at once: it has no watched status.
                videoCompleteAction?.Invoke(true, advertiser);
                LogLevel("Reward", advertiser + "_AdInterSuccess", CurrentLevel());
                return;
            }
            LogLevel("Reward", advertiser + "_NoAd", CurrentLevel());
            failAction?.Invoke();
            return;
        }

        LogLevel("RewardInter", advertiser + "_HasAd", CurrentLevel());
        if (RewardedInterstitalVideo())
        {
            isVideoCompleted = true;
            return;
        }
        LogLevel("RewardInter", advertiser + "_AdRewardFalse", CurrentLevel());
        failAction?.Invoke();
    }

    /// <summary>The level sent with the analytics events: the live player model's, or 0 before there is one.</summary>
    private static string CurrentLevel() =>
        (GameManager.Instance?.Model.Level ?? 0).ToString(CultureInfo.InvariantCulture);

    public static bool onGamePause()
    {
        var shown = CallBool("ShowAds", false);
        EngineLog?.Info("ShowAds onGamePause" + shown);
        return shown;
    }

    /// <summary>Shows an interstitial (between levels, or standing in for a rewarded video).</summary>
    public static bool theNext()
    {
        EngineLog?.Info("ShowAds onNextLvel");
        return CallBool("ShowAds", false);
    }

    public static bool normalAds()
    {
        var shown = CallBool("ShowAds", false);
        EngineLog?.Info("ShowAds normalAds" + shown);
        return shown;
    }

    public static bool RewardedVideo()
    {
        EngineLog?.Info("ShowRewardedAds");
        return CallBool("ShowRewardedAds", true);
    }

    public static bool RewardedInterstitalVideo()
    {
        EngineLog?.Info("ShowRewardedInterstitialAds");
        return CallBool("ShowRewardedInterstitialAds", true);
    }

    public static void ShowBanner()
    {
        EngineLog?.Info("showBanner ");
        CallVoid("BannerShow");
    }

    public static void destoryBanner()
    {
        EngineLog?.Info("destoryBanner ");
        CallVoid("BannerDestory");
    }

    public static bool IsIntersReady()
    {
        var ready = CallBool("IsIntersReady");
        EngineLog?.Info("Show IsIntersReady  " + ready);
        return ready;
    }

    public static bool IsRewardedReady()
    {
        EngineLog?.Info("Show IsRewardedReady  ");
        return CallBool("IsRewardedReady");
    }

    public static bool IsRewardedInterstitialReady()
    {
        EngineLog?.Info("Show IsRewardedInterstitialReady  ");
        return CallBool("IsRewardedInterstitialReady");
    }

    /// <summary>Whether the last rewarded advert was watched far enough to earn its reward. A failed query
    /// answers false: nothing is paid without the host's confirmation, and the next focus regain asks again.</summary>
    public static bool GetVideoStatus()
    {
        InitAd();
        try
        {
            return Advert().CallStatic<bool>("GetVideoStatus");
        }
        catch (Exception e)
        {
            EngineLog?.Error(e.Message);
            return false;
        }
    }

    /// <summary>Records one analytics event.</summary>
    public static void LogLevel(string event_name, string event_param, string level)
    {
        EngineLog?.Info(event_name + " " + event_param + "  " + level);
        CallVoid("LogLevel", event_name, event_param, level);
    }

    private static JavaObject Advert() =>
        javaClass2 ?? throw new InvalidOperationException($"The advert class {AdManagerClassName} is not initialised.");

    private static bool CallBool(string method, params object[] args)
    {
        InitAd();
        try
        {
            return Advert().Call<bool>(method, args);
        }
        catch (Exception e)
        {
            EngineLog?.Error(e.Message);
            return false;
        }
    }

    private static void CallVoid(string method, params object[] args)
    {
        InitAd();
        try
        {
            Advert().Call(method, args);
        }
        catch (Exception e)
        {
            EngineLog?.Error(e.Message);
        }
    }
}
