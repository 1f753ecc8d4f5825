using Engine;
using Engine.UI;
using Game.Config;
using Injection;

namespace Game.UI.Hud;

/// <summary>The loading screen: a bar that fills over the configured time. <see cref="Buff"/> is the buff choice
/// panel it reveals after a level load; it lives beside the splash, not inside it.</summary>
public sealed class SplashScreenHudView : BaseHud
{
    public Image _fillBarImage = null!;
    public GameObject Buff = null!;

    public BuffChoose? BuffChoose => Buff.GetComponent<BuffChoose>();
}

/// <summary>Shows the loading bar for the configured splash duration, then closes; when <see cref="ShowBuff"/> is
/// set it then opens the buff choice. The bar shows the time passed before the current frame; a duration of 0
/// shows it full and closes at the first tick.</summary>
public sealed class SplashScreenHudMediator : Mediator<SplashScreenHudView>
{
    [Inject] private GameConfig _config = null!;
    [Inject] private Core.Timer _timer = null!;
    private float _duration;
    private float _elapsed;

    /// <summary>Reveal the buff choice when the bar is done (set after a level load).</summary>
    public bool ShowBuff;

    public float Fill => _duration > 0f ? Math.Clamp(_elapsed / _duration, 0f, 1f) : 1f;

    protected override void Show()
    {
        _duration = MathF.Max(0f, _config.SplashScreenDuration);
        _elapsed = 0f;
        Draw();
        _timer.TICK += OnTick;
    }

    protected override void Hide() => _timer.TICK -= OnTick;

    private void Draw() => View._fillBarImage.FillAmount = Fill;

    private void OnTick()
    {
        Draw();
        _elapsed += View.World.Time.DeltaTime;
        if (_elapsed < _duration) return;
        InternalHide();
        if (!ShowBuff) return;
        ShowBuff = false;
        View.Buff.SetActive(true);
    }
}
