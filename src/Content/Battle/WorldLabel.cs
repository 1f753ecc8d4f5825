using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI;

namespace Content.Battle;

/// <summary>A label on the battle canvas that stays over a point of the 3D lane: made when its object wakes, placed
/// after every frame's LateUpdate at the main camera's projection of the object, hidden while the object is, and
/// destroyed with it.</summary>
public sealed class WorldLabel : Component
{
    public Vector3 Offset = new(0f, 2.5f, 0f);
    public float FontSize = 46f;
    public Color Color = Color.White;
    public Color Outline = new(0.1f, 0.1f, 0.2f, 0.9f);
    public float OutlineWidth = 4f;
    public bool Bold = true;
    /// <summary>Beyond this distance from the camera (world units) the label is hidden, so that the furniture of
    /// stages further up the lane does not crowd the view.</summary>
    public float MaxDistance = float.PositiveInfinity;
    /// <summary>Top share of the picture that the overlay's counters cover (0..1; 0: none). A label that would reach
    /// into it is shown at <see cref="LowOffset"/> instead, so that it stays readable.</summary>
    public float TopBand;
    /// <summary>Where the label goes, from the object, while its usual place is under <see cref="TopBand"/>.</summary>
    public Vector3 LowOffset;
    [CloneIgnore] private Text? _text;
    [CloneIgnore] private Canvas? _canvas;

    /// <summary>The label's text; null until the object wakes in a scene with a battle canvas.</summary>
    public Text? Text => _text;

    protected override void Awake()
    {
        var canvas = World.FindFirst<GameView>()?.Canvas;
        if (canvas == null) return;
        _canvas = canvas;
        var rect = ((RectTransform)canvas.Transform).CreateChild(Name + " Label");
        rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(220f, 70f), new Vector2(0.5f, 0.5f));
        _text = rect.Add<Text>();
        _text.FontSize = FontSize;
        _text.Color = Color;
        _text.Alignment = TextAnchor.MiddleCenter;
        _text.Bold = Bold;
        _text.RaycastTarget = false;
        _text.WithOutline(Outline, OutlineWidth);
        rect.SetAsFirstSibling();
        // Woken before the views on its object, so each finds its text in place.
        var gate = GetComponent<Game.Level.UnitMultiplier.UnitMultiplierView>();
        if (gate != null) gate._multiplierText = _text;
        var building = GetComponent<Game.Level.Enemy.SubEnemyBuildingView>();
        if (building != null) building._healthText = _text;
        var block = GetComponent<Game.Level.UnitMultiplier.UnitUnlockView>();
        if (block != null) block.amount_text = _text;
    }

    protected override void LateUpdate()
    {
        if (_text == null) return;
        var camera = World.Rendering.MainCamera;
        var at = Transform.Position + Offset;
        var p = camera?.WorldToScreenPoint(at) ?? new Vector3(0f, 0f, -1f);
        var show = p.Z > 0f && Vector3.DistanceSquared(camera!.Transform.Position, at) <= MaxDistance * MaxDistance;
        if (show && TopBand > 0f && p.Y + FontSize * 0.5f * (_canvas?.ScaleFactor ?? 1f) > World.Screen.Height * (1f - TopBand))
        {
            var low = camera!.WorldToScreenPoint(Transform.Position + LowOffset);
            if (low.Z > 0f) p = low;
        }
        if (_text.GameObject.ActiveSelf != show) _text.GameObject.SetActive(show);
        if (show) _text.Transform.Position = new Vector3(p.X, p.Y, 0f);
    }

    protected override void OnDisable()
    {
        if (_text != null && _text.IsAlive()) _text.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_text != null && _text.IsAlive()) World.Destroy(_text.GameObject);
    }
}
