using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>The advert formats a game can ask for.</summary>
public enum AdKind
{
#pragma warning disable CS1591 // the kinds are named for the formats
    Rewarded,
    RewardedInterstitial,
    Interstitial,
#pragma warning restore CS1591
}

/// <summary>Which advert kinds can be shown (a desktop setting standing in for the advertising service's fill).</summary>
[Flags]
public enum AdKinds
{
    /// <summary>No kind.</summary>
    None = 0,
    /// <summary>Rewarded videos.</summary>
    Rewarded = 1,
    /// <summary>Rewarded interstitials.</summary>
    RewardedInterstitial = 2,
    /// <summary>Plain interstitials.</summary>
    Interstitial = 4,
    /// <summary>Every kind.</summary>
    All = Rewarded | RewardedInterstitial | Interstitial,
}

/// <summary>Reads and maps the advert kinds of the command line.</summary>
public static class AdKindsText
{
    /// <summary>"all", "none", or a comma list of "rewarded", "rewarded-interstitial", "interstitial".
    /// Throws <see cref="ArgumentException"/> naming the bad word.</summary>
    public static AdKinds Parse(string text)
    {
        var result = AdKinds.None;
        foreach (var word in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            result |= word.ToLowerInvariant() switch
            {
                "all" => AdKinds.All,
                "none" => AdKinds.None,
                "rewarded" => AdKinds.Rewarded,
                "rewarded-interstitial" or "rewardedinterstitial" => AdKinds.RewardedInterstitial,
                "interstitial" => AdKinds.Interstitial,
                _ => throw new ArgumentException($"unknown advert kind '{word}' (all, none, rewarded, rewarded-interstitial, interstitial)"),
            };
        }
        return result;
    }

    /// <summary>The flag of <paramref name="kind"/>.</summary>
    public static AdKinds Flag(this AdKind kind) => kind switch
    {
        AdKind.Rewarded => AdKinds.Rewarded,
        AdKind.RewardedInterstitial => AdKinds.RewardedInterstitial,
        _ => AdKinds.Interstitial,
    };
}

/// <summary>The made-up sponsor an advert shows: texts, a vertical colour gradient, an accent colour and a seed
/// for its generated picture.</summary>
public sealed record AdSponsor(string Title, string Tagline, Color Top, Color Bottom, Color Accent, int Seed)
{
    /// <summary>A plain card, shown while a game sets no sponsors of its own.</summary>
    public static AdSponsor Plain { get; } = new("Sponsored", "", Color.FromHex("34406A"), Color.FromHex("6FB7FF"), Color.White, 1);
}

/// <summary>An advert on screen. Times are unscaled seconds.</summary>
public sealed class AdvertShowing(AdKind kind, AdSponsor sponsor, float duration, float closableAfter)
{
    /// <summary>The format shown.</summary>
    public AdKind Kind { get; } = kind;
    /// <summary>Who the advert is for.</summary>
    public AdSponsor Sponsor { get; } = sponsor;
    /// <summary>Seconds the advert runs.</summary>
    public float Duration { get; } = duration;
    /// <summary>From this point the close button works (the full duration for rewarded kinds).</summary>
    public float ClosableAfter { get; } = closableAfter;
    /// <summary>Seconds shown so far.</summary>
    public float Elapsed { get; internal set; }
    /// <summary>Seconds left to its end (never below 0).</summary>
    public float Remaining => MathF.Max(0f, Duration - Elapsed);
    /// <summary>Whether the close button works yet.</summary>
    public bool CanClose => Elapsed >= ClosableAfter;
    /// <summary>Whether it ran its full length.</summary>
    public bool WatchedToEnd => Elapsed >= Duration;
    /// <summary>Whether watching it to the end earns a reward.</summary>
    public bool IsRewarded => Kind != AdKind.Interstitial;
}

/// <summary>A rectangle in game-view pixels, origin bottom-left, Y up.</summary>
public readonly record struct OverlayRect(float X, float Y, float Width, float Height)
{
    /// <summary>Whether <paramref name="p"/> lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    /// <summary>The rectangle's middle.</summary>
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
}

/// <summary>Where the advert overlay's parts sit for a game view of the given size.</summary>
public readonly record struct AdOverlayLayout(OverlayRect Card, OverlayRect Picture, OverlayRect CloseButton, OverlayRect Banner)
{
    /// <summary>The overlay's layout for a game view <paramref name="width"/> x <paramref name="height"/>
    /// pixels.</summary>
    public static AdOverlayLayout For(float width, float height)
    {
        var margin = width * 0.07f;
        var card = new OverlayRect(margin, height * 0.12f, width - 2 * margin, height * 0.76f);
        var picture = new OverlayRect(card.X + card.Width * 0.08f, card.Y + card.Height * 0.38f, card.Width * 0.84f, card.Height * 0.48f);
        var close = width * 0.11f;
        var closeButton = new OverlayRect(card.X + card.Width - close - card.Width * 0.03f, card.Y + card.Height - close - card.Width * 0.03f, close, close);
        var banner = new OverlayRect(0, 0, width, MathF.Max(40f, height * 0.07f));
        return new AdOverlayLayout(card, picture, closeButton, banner);
    }
}

/// <summary>Desktop stand-in for the advertising service of one world: adverts are overlays drawn over the game
/// (see the Raylib overlay pass). Showing one takes the application's focus away (the world's
/// OnApplicationFocus(false) runs in this system's next update) and blocks the game's input; closing gives focus
/// back at once and unblocks input once the pointer is released. In the window the close button (or Escape, which
/// skips without reward) closes; with <see cref="AutoClose"/> (headless default) an advert closes itself when
/// its countdown ends. Countdowns use unscaled time. Analytics events go to "analytics.jsonl" in the data folder.</summary>
public sealed class AdvertService : IWorldSystem
{
    private readonly World _world;
    private IReadOnlyList<AdSponsor> _sponsors = [AdSponsor.Plain];
    private float _startedAt;
    private bool _focusLossPending;
    private bool _holdInput;
    private bool _wasDown;
    private bool _escapeWasDown;
    private int _shown;

    /// <summary>The advert service of <paramref name="world"/>; adverts close on their own in a headless
    /// world.</summary>
    public AdvertService(World world)
    {
        _world = world;
        AutoClose = world.Application.IsHeadless;
    }

    /// <summary>Its place in the frame: first of the update, before anything reads input.</summary>
    public SystemSlot Slot => SystemSlot.Adverts;

    /// <summary>The sponsors adverts show, in turn (at least one).</summary>
    public IReadOnlyList<AdSponsor> Sponsors
    {
        get => _sponsors;
        set => _sponsors = value is { Count: > 0 } ? value : throw new ArgumentException("Adverts need at least one sponsor.", nameof(value));
    }

    /// <summary>Kinds that report ready (default all).</summary>
    public AdKinds Readiness { get; set; } = AdKinds.All;
    /// <summary>Seconds a rewarded advert runs before it can close and pay.</summary>
    public float RewardedSeconds { get; set; } = 6f;
    /// <summary>Seconds an interstitial runs.</summary>
    public float InterstitialSeconds { get; set; } = 4f;
    /// <summary>Seconds before an interstitial's close button works.</summary>
    public float InterstitialClosableAfter { get; set; } = 1.5f;
    /// <summary>Adverts close on their own when the countdown ends (as if the close button were clicked).</summary>
    public bool AutoClose { get; set; }
    /// <summary>Wall clock for the analytics time stamps.</summary>
    public TimeProvider WallClock { get; set; } = TimeProvider.System;

    /// <summary>Whether the host's Init call has run; no advert is ready before.</summary>
    public bool IsInitialized { get; private set; }
    /// <summary>The advert on screen, or null.</summary>
    public AdvertShowing? Current { get; private set; }
    /// <summary>The advert that closed last (null before the first).</summary>
    public AdvertShowing? LastClosed { get; private set; }
    /// <summary>Whether the banner is shown under the game.</summary>
    public bool BannerVisible { get; private set; }
    /// <summary>True only when the last rewarded or rewarded-interstitial advert ran to its end.</summary>
    public bool LastRewardedWatched { get; private set; }
    /// <summary>The analytics file in the data folder.</summary>
    public string AnalyticsPath => Path.Combine(_world.Application.PersistentDataPath, "analytics.jsonl");

    /// <summary>The overlay's layout for the current screen size.</summary>
    public AdOverlayLayout Layout => AdOverlayLayout.For(_world.Screen.Width, _world.Screen.Height);

    /// <summary>Raised when an advert closes (after focus came back).</summary>
    public event Action<AdvertShowing>? Closed;

    /// <summary>Binds the desktop advert class under <paramref name="className"/>, the host's advert class the
    /// game asks for.</summary>
    public void BindAs(string className) => BindAdManager(_world.Java, className, _world);

    internal static void BindAdManager(JavaInterop java, string className, World world) =>
        java.Bind(className, new AdManagerStatics(world), args => args.Length == 0
            ? new DesktopAdManager(world.GetSystem<AdvertService>())
            : throw new JavaException("java.lang.NoSuchMethodError", $"no constructor with {args.Length} arguments in class {className}"));

    /// <summary>Readies the service (the host's Init); logs the ready kinds the first time.</summary>
    public void Init()
    {
        if (!IsInitialized) _world.Log.Info("Desktop adverts ready: " + Readiness);
        IsInitialized = true;
    }

    /// <summary>Whether an advert of <paramref name="kind"/> can start now: initialised, none on screen, and the kind
    /// ready.</summary>
    public bool IsReady(AdKind kind) => IsInitialized && Current == null && (Readiness & kind.Flag()) != 0;

    /// <summary>Starts an advert over the game; false when it is not ready.</summary>
    public bool Show(AdKind kind)
    {
        if (!IsReady(kind)) return false;
        var sponsor = _sponsors[_shown++ % _sponsors.Count];
        Current = kind == AdKind.Interstitial
            ? new AdvertShowing(kind, sponsor, InterstitialSeconds, InterstitialClosableAfter)
            : new AdvertShowing(kind, sponsor, RewardedSeconds, RewardedSeconds);
        if (Current.IsRewarded) LastRewardedWatched = false;
        _startedAt = _world.Time.UnscaledTime;
        _focusLossPending = true;
        _holdInput = false;
        _world.Input.Blocked = true;
        return true;
    }

    /// <summary>Closes the advert now (watched to its end only if its countdown ran out).</summary>
    public void Close()
    {
        var ad = Current;
        if (ad == null) return;
        ad.Elapsed = _world.Time.UnscaledTime - _startedAt;
        Current = null;
        LastClosed = ad;
        if (ad.IsRewarded) LastRewardedWatched = ad.WatchedToEnd;
        // Components always see the loss before the gain, even when the advert closes within its first frame.
        if (_focusLossPending)
        {
            _focusLossPending = false;
            _world.SetFocus(false);
        }
        _world.SetFocus(true);
        // The click that closed the advert must not reach the game: unblock after release.
        if (PointerDown(out _)) _holdInput = true;
        else _world.Input.Blocked = false;
        Closed?.Invoke(ad);
    }

    /// <summary>Shows the banner.</summary>
    public void ShowBanner() => BannerVisible = true;
    /// <summary>Hides the banner.</summary>
    public void HideBanner() => BannerVisible = false;

    /// <summary>Appends one analytics event as a JSON line.</summary>
    public void LogEvent(string eventName, string eventParam, string level)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", WallClock.GetLocalNow());
            json.WriteString("event", eventName);
            json.WriteString("param", eventParam);
            json.WriteString("level", level);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        Directory.CreateDirectory(_world.Application.PersistentDataPath);
        using var file = new FileStream(AnalyticsPath, FileMode.Append, FileAccess.Write, FileShare.Read);
        buffer.WriteTo(file);
    }

    /// <summary>Raises the pending focus loss, closes the advert on its close button, Escape or (with <see
    /// cref="AutoClose"/>) its end, and frees the game's input once the closing press is released.</summary>
    public void Update()
    {
        if (_focusLossPending)
        {
            _focusLossPending = false;
            _world.SetFocus(false);
        }
        var down = PointerDown(out var pointer);
        var escape = _world.Input.Raw.KeysDown.Contains(Key.Escape);
        var ad = Current;
        if (ad != null)
        {
            ad.Elapsed = _world.Time.UnscaledTime - _startedAt;
            var clicked = down && !_wasDown && ad.CanClose && Layout.CloseButton.Contains(pointer);
            if (clicked || (escape && !_escapeWasDown) || (AutoClose && ad.WatchedToEnd)) Close();
        }
        else if (_holdInput && !down)
        {
            _holdInput = false;
            _world.Input.Blocked = false;
        }
        _wasDown = down;
        _escapeWasDown = escape;
    }

    private bool PointerDown(out Vector2 position)
    {
        var raw = _world.Input.Raw;
        position = raw.MousePosition;
        if (raw.MouseLeft) return true;
        foreach (var (_, p) in raw.Fingers)
        {
            position = p;
            return true;
        }
        return false;
    }

    private sealed class AdManagerStatics(World world)
    {
        public bool GetVideoStatus() => world.GetSystem<AdvertService>().LastRewardedWatched;
    }
}

/// <summary>The desktop stand-in of the host's advert class; its public methods are the Java-side methods the game
/// calls by name.</summary>
public sealed class DesktopAdManager(AdvertService ads)
{
    /// <summary>The host's Init: readies the service.</summary>
    public void Init(JavaObject activity) => ads.Init();
    /// <summary>Whether a rewarded video is ready.</summary>
    public bool IsRewardedReady() => ads.IsReady(AdKind.Rewarded);
    /// <summary>Whether a rewarded interstitial is ready.</summary>
    public bool IsRewardedInterstitialReady() => ads.IsReady(AdKind.RewardedInterstitial);
    /// <summary>Whether an interstitial is ready.</summary>
    public bool IsIntersReady() => ads.IsReady(AdKind.Interstitial);
    /// <summary>Shows a rewarded video; false when none is ready.</summary>
    public bool ShowRewardedAds(bool rewarded) => ads.Show(AdKind.Rewarded);
    /// <summary>Shows a rewarded interstitial; false when none is ready.</summary>
    public bool ShowRewardedInterstitialAds(bool rewarded) => ads.Show(AdKind.RewardedInterstitial);
    /// <summary>Shows an interstitial; false when none is ready.</summary>
    public bool ShowAds(bool rewarded) => ads.Show(AdKind.Interstitial);
    /// <summary>Shows the banner.</summary>
    public void BannerShow() => ads.ShowBanner();
    /// <summary>Hides the banner (the host names it so).</summary>
    public void BannerDestory() => ads.HideBanner();
    /// <summary>Appends an analytics event.</summary>
    public void LogLevel(string eventName, string eventParam, string level) => ads.LogEvent(eventName, eventParam, level);
}

public sealed partial class World
{
    /// <summary>The desktop advert service behind the host's advert class.</summary>
    public AdvertService Adverts => GetSystem<AdvertService>();
}
