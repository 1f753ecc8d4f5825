/*
 * Shrinks a button to 0.95 on pointer down and returns it to full size on pointer up, both by
 * tweening the RectTransform cached in Awake.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>Gives a button a press-and-release scale bounce, with a click sound on press.</summary>
public sealed class ButtonAnimation : Component, IPointerDownHandler, IPointerUpHandler
{
    private const float _toScaleIn = 0.95f;
    private const float _durationIn = 0.05f;
    private const float _durationOut = 0.1f;
    private const float _amplitude = 1f;

    private RectTransform? rectTransform;

    /// <summary>
    /// On a transform of another kind this stays null, and every handler then returns without sound
    /// or motion.
    /// </summary>
    protected override void Awake() => rectTransform = Transform as RectTransform;

    public void OnPointerDown(PointerEventData e)
    {
        if (rectTransform == null) return;
        AudioSystem.OnPlaySoundEffect("ClickButton");
        PlayScaleIn();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (rectTransform == null) return;
        PlayScaleOut();
    }

    public void PlayScaleIn()
    {
        if (rectTransform == null) return;
        World.Tweens.KillTarget(rectTransform);
        rectTransform.TweenScale(new Vector3(_toScaleIn), _durationIn).WithEase(Ease.InOutQuad);
    }

    public void PlayScaleOut()
    {
        if (rectTransform == null) return;
        // A quick release can come before the press tween ends; stopping it first keeps two tweens
        // from driving the same scale.
        World.Tweens.KillTarget(rectTransform);
        rectTransform.TweenScale(Vector3.One, _durationOut).WithEase(Ease.OutBack, _amplitude);
    }
}
