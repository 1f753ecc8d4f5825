using Engine;
using Engine.UI;
using Game.Managers;
using Game.UI.Hud;

namespace Game.Level.Autoplay;

/// <summary>A bot that goes through the screens around the battle as a player would, pressing their real buttons
/// with a finger of its own (finger 2: the battle bot holds finger 0, whose release lands wherever the real mouse
/// is, and the level runner presses the menu's buttons with finger 1): on the buff choice it picks <see cref="PreferredBuff"/>, and closes
/// the panel when that boost could not be had (its video failed); on the result screen it claims when the needle
/// is in the best zone and collects the plain reward when the claim fails. An advert it watches until it may be
/// closed, then presses its close button. It waits while another press (the battle bot's) is down.</summary>
public sealed class ScreenAutoplay : Component
{
    private const int kFinger = 2;
    private static readonly int[] OtherFingers = [0, 1];
    private const int kHeldFrames = 2;
    /// <summary>Unscaled seconds between two presses.</summary>
    public float RestSeconds = 0.3f;
    /// <summary>"charge", "speed", "door" or "none" (close the panel).</summary>
    public string PreferredBuff = "speed";
    /// <summary>Claim the multiplied reward with a video; otherwise collect at once.</summary>
    public bool Claim = true;

    private GameStartBehaviour? _start;
    private bool _pressing;
    private int _heldFrames;
    private float _restUntil;
    private BuffChoose? _panel;
    private bool _panelWasOpen;
    private int _buffPresses;
    private GameOverHudMediator? _result;
    private int _claimPresses;
    private string _lastMiss = "";

    /// <summary>The button pressed last, by its object's name.</summary>
    public string LastPressed { get; private set; } = "";

    protected override void Update()
    {
        var input = World.Input.Raw;
        if (_pressing)
        {
            if (++_heldFrames < kHeldFrames) return;
            input.Fingers.Remove(kFinger);
            _pressing = false;
            _restUntil = World.Time.UnscaledTime + RestSeconds;
            return;
        }
        if (World.Time.UnscaledTime < _restUntil || input.Fingers.ContainsKey(kFinger) || OtherFingers.Any(input.Fingers.ContainsKey)) return;
        var advert = World.Adverts.Current;
        if (advert != null)
        {
            // Watch it to the end of its countdown, then press its close button as a player would.
            if (!advert.CanClose) return;
            input.Fingers[kFinger] = World.Adverts.Layout.CloseButton.Center;
            _pressing = true;
            _heldFrames = 0;
            LastPressed = "AdvertClose";
            return;
        }
        var target = BuffTarget() ?? ResultTarget();
        if (target != null) Press(target);
    }

    private Button? BuffTarget()
    {
        _panel ??= World.FindFirst<BuffChoose>(includeInactive: true);
        var open = _panel != null && _panel.GameObject.ActiveInHierarchy && !_panel.BattleStarted;
        if (open && !_panelWasOpen) _buffPresses = 0;
        _panelWasOpen = open;
        if (!open) return null;
        var panel = _panel!;
        var wanted = PreferredBuff switch
        {
            "charge" => panel.ChargeBtn,
            "speed" => panel.SpeedBtn,
            "door" => panel.DoorBtn,
            _ => null,
        };
        // One try for the boost; when its video fails the panel is still open, so go without.
        return _buffPresses++ == 0 && wanted != null ? wanted : panel.CloseBtn;
    }

    private Button? ResultTarget()
    {
        var huds = _start?.Context is { } ctx && ctx.Contains(typeof(HudManager)) ? ctx.Get<HudManager>() : null;
        if (huds == null)
        {
            _start = World.FindFirst<GameStartBehaviour>();
            return null;
        }
        var result = huds.Find<GameOverHudMediator>();
        if (result == null || !result.View.GameObject.ActiveInHierarchy || result.FlowStarted || result.ClaimPending) return null;
        if (!ReferenceEquals(result, _result))
        {
            _result = result;
            _claimPresses = 0;
        }
        if (!Claim || _claimPresses > 0) return result.View._closeButton;
        // Wait for the needle to swing into the best zone, well inside it.
        var angle = result.View.NeedleAngle;
        if (angle > -85f && angle < -65f)
        {
            _claimPresses++;
            return result.View._claimButton;
        }
        return null;
    }

    private void Press(Component target)
    {
        var point = PointerTarget.Find(target, out var reason);
        if (point == null)
        {
            if (reason != _lastMiss) World.Log.Info("Screen bot waits: " + reason);
            _lastMiss = reason;
            return;
        }
        _lastMiss = "";
        World.Input.Raw.Fingers[kFinger] = point.Value;
        _pressing = true;
        _heldFrames = 0;
        LastPressed = target.GameObject.Name;
    }
}
