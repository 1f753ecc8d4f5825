using Engine;
using Engine.UI;
using Game.Level.Cannon.CannonStates;
using Game.Managers;
using Game.States;

namespace Game.UI.Hud;

/// <summary>Tells a newcomer what to do in the first level, once: "HOLD & DRAG" while nothing has been fired, then
/// "LET GO!" while the champion's charge is full. Once a champion has been let go (or the first level ends after a
/// press), the store remembers it and the hint never shows again.</summary>
public sealed class FirstRunHintView : BehaviourComponent
{
    internal GameView? _gameView;
    internal Text? _title;
    internal Text? _line;
    internal CanvasGroup? _group;

    private GameStartBehaviour? _start;
    private bool _pressed;
    private bool _chargeFull;
    private bool _done;
    private float _shown;

    public const string kHoldTitle = "HOLD & DRAG";
    public const string kHoldLine = "to slide the cannon and fire";
    public const string kReleaseTitle = "LET GO!";
    public const string kReleaseLine = "release for a champion";

    public bool Showing => _group != null && _group.Alpha > 0f;

    protected override void Update()
    {
        var prefs = World.Preferences;
        var play = GameManager.Instance?.Model is { Level: 1 } && prefs.GetInt(GameConstants.FirstRunHintKey, 0) == 0
            ? CurrentPlay() : null;
        // The cannon waits at its line for a press, or fires while it is held.
        var battle = play != null && !play.IsOver && _gameView?.CannonHud != null
            && GameManager.Instance?.Cannon?.CurrentState is CannonWaitSlideState or CannonSlideState;
        if (play == null || _done)
        {
            Fade(false);
            return;
        }
        if (play.IsOver)
        {
            if (_pressed) Remember();
            Fade(false);
            return;
        }
        if (!battle)
        {
            Fade(false);
            return;
        }
        var slider = _gameView!.Slider;
        var full = _gameView.CannonHud!.ReleaseText is { } release && release.GameObject.ActiveSelf;
        if (slider.IsPressed) _pressed = true;
        if (full) _chargeFull = true;
        if (_chargeFull && _pressed && !slider.IsPressed && !full)
        {
            Remember();
            Fade(false);
            return;
        }
        var letGo = full && slider.IsPressed;
        if (_title != null) _title.Content = letGo ? kReleaseTitle : kHoldTitle;
        if (_line != null) _line.Content = letGo ? kReleaseLine : kHoldLine;
        // Out of the way while the player holds and nothing new is to be said.
        Fade(!slider.IsPressed || letGo);
    }

    private GamePlayState? CurrentPlay()
    {
        _start ??= World.FindFirst<GameStartBehaviour>();
        var context = _start?.Context;
        return context != null && context.Contains(typeof(GameStateManager)) ? context.Get<GameStateManager>().Current as GamePlayState : null;
    }

    private void Remember()
    {
        _done = true;
        World.Preferences.SetInt(GameConstants.FirstRunHintKey, 1);
        World.Preferences.Save();
    }

    private void Fade(bool show)
    {
        if (_group == null) return;
        var target = show ? 1f : 0f;
        _shown = MathEx.MoveTowards(_shown, target, World.Time.UnscaledDeltaTime * 5f);
        _group.Alpha = _shown;
    }
}
