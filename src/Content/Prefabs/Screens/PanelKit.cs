using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Art;
using Game.UI;
using static Content.Prefabs.Screens.ScreenKit;

namespace Content.Prefabs.Screens;

/// <summary>The parts the pop-up panels share: the shade, the cream panel with its title ribbon, the round close
/// button, red dots, outlined labels and on/off switches.</summary>
public static class PanelKit
{
    public static readonly Color RedDotColor = Color.FromHex("F0373A");
    public static readonly Color Cream = Color.FromHex("FFF6E2");
    public static readonly Color Brown = Color.FromHex("6B4A2B");

    /// <summary>A full-screen object with a dark shade that catches every press behind the panel.</summary>
    public static RectTransform Shaded(RectTransform root, string name)
    {
        var rect = root.CreateChild(name);
        rect.Stretch();
        rect.Add<Image>().Color = Ink.WithAlpha(0.6f);
        return rect;
    }

    /// <summary>The cream panel centred at <paramref name="offset"/> with a blue title ribbon across its top.</summary>
    public static RectTransform Panel(RectTransform parent, SpriteRegistry s, string title, Vector2 size, Vector2 offset)
    {
        var panel = parent.AddImage("Panel", s.Get("Panel")).Rect();
        panel.Place(new Vector2(0.5f, 0.5f), offset, size);
        var ribbon = panel.AddImage("Ribbon", s.Get("PanelBlue")).Rect();
        ribbon.Place(new Vector2(0.5f, 1f), new Vector2(0, 60), new Vector2(MathF.Min(size.X - 120, 760), 170), new Vector2(0.5f, 1f));
        var label = ribbon.AddLabel(title, 84, "Title");
        label.Alignment = TextAnchor.MiddleCenter;
        label.WithOutline(Ink, 6f);
        label.Rect().OffsetMin = new Vector2(0, 14);
        return panel;
    }

    /// <summary>A round red button with a white cross at the top-right corner of <paramref name="panel"/>.</summary>
    public static Button CloseButton(RectTransform panel, SpriteRegistry s, Vector2? offset = null)
    {
        var rect = panel.CreateChild("Close");
        rect.Place(new Vector2(1f, 1f), offset ?? new Vector2(30, 40), new Vector2(130, 130), new Vector2(1f, 1f));
        var ring = rect.Add<Image>();
        ring.Sprite = s.Get("Circle");
        ring.Color = Color.White;
        var face = rect.AddImage("Face", s.Get("Circle"), Color.FromHex("E5393A"));
        face.Rect().Stretch(9);
        face.RaycastTarget = false;
        for (var i = 0; i < 2; i++)
        {
            var bar = face.Rect().AddImage(i == 0 ? "Bar" : "Bar2", s.Get("White"), Color.White);
            bar.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(66, 16));
            bar.Rect().RotationDegrees = i == 0 ? 45 : -45;
            bar.RaycastTarget = false;
        }
        var button = rect.Add<Button>();
        button.TargetGraphic = ring;
        return button;
    }

    /// <summary>The round blue pause button under the top-right counter of the gameplay overlay.</summary>
    public static Button PauseButton(RectTransform overlay, SpriteRegistry s)
    {
        var rect = overlay.CreateChild("Pause");
        rect.Place(new Vector2(1f, 1f), new Vector2(-28, -150), new Vector2(124, 124), new Vector2(1f, 1f));
        var ring = rect.Add<Image>();
        ring.Sprite = s.Get("Circle");
        ring.Color = Ink;
        var face = rect.AddImage("Face", s.Get("Circle"), Color.FromHex("2C8DE6"));
        face.Rect().Stretch(8);
        face.RaycastTarget = false;
        for (var i = 0; i < 2; i++)
        {
            var bar = face.Rect().AddImage(i == 0 ? "Bar" : "Bar2", s.Get("White"), Color.White);
            bar.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(i == 0 ? -16 : 16, 0), new Vector2(18, 54));
            bar.RaycastTarget = false;
        }
        var button = rect.Add<Button>();
        button.TargetGraphic = ring;
        return button;
    }

    /// <summary>A red dot with a white rim at <paramref name="parent"/>'s top-right corner.</summary>
    public static GameObject RedDot(RectTransform parent, SpriteRegistry s, float size = 56)
    {
        var dot = parent.AddImage("RedPoint", s.Get("Circle"), Color.White);
        dot.Rect().Place(new Vector2(1f, 1f), new Vector2(size * 0.25f, size * 0.25f), new Vector2(size, size), new Vector2(1f, 1f));
        dot.RaycastTarget = false;
        var inner = dot.Rect().AddImage("Dot", s.Get("Circle"), RedDotColor);
        inner.Rect().Stretch(size * 0.12f);
        inner.RaycastTarget = false;
        return dot.GameObject;
    }

    /// <summary>An outlined label placed at <paramref name="anchor"/>.</summary>
    public static Text Label(RectTransform parent, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, string name = "Label")
    {
        var label = parent.AddLabel(text, fontSize, name);
        label.Rect().Place(anchor, position, size);
        label.Alignment = alignment;
        label.Color = color ?? Color.White;
        label.WithOutline(Ink, MathF.Max(3f, fontSize * 0.07f));
        return label;
    }

    /// <summary>A dark label without an outline, for text on the cream panel.</summary>
    public static Text PlainLabel(RectTransform parent, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, string name = "Label")
    {
        var label = parent.AddLabel(text, fontSize, name);
        label.Rect().Place(anchor, position, size);
        label.Alignment = alignment;
        label.Color = Brown;
        label.OutlineWidth = 0f;
        return label;
    }

    /// <summary>An on/off switch: a grey track, a green track shown while on, and a white knob at the side of the
    /// state.</summary>
    public static Toggle Switch(RectTransform parent, SpriteRegistry s, string name, Vector2 anchor, Vector2 position)
    {
        var rect = parent.CreateChild(name);
        rect.Place(anchor, position, new Vector2(240, 110));
        var off = rect.AddImage("Off", s.Get("ButtonGrey"));
        var offKnob = off.Rect().AddImage("Knob", s.Get("Circle"), Color.White);
        offKnob.Rect().Place(new Vector2(0f, 0.5f), new Vector2(12, 4), new Vector2(86, 86), new Vector2(0f, 0.5f));
        offKnob.RaycastTarget = false;
        var offText = Label(off.Rect(), "OFF", 40, new Vector2(1f, 0.5f), new Vector2(-20, 6), new Vector2(110, 70), alignment: TextAnchor.MiddleRight);
        offText.Rect().Pivot = new Vector2(1f, 0.5f);
        var on = rect.AddImage("On", s.Get("ButtonGreen"));
        on.RaycastTarget = false;
        var onKnob = on.Rect().AddImage("Knob", s.Get("Circle"), Color.White);
        onKnob.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-12, 4), new Vector2(86, 86), new Vector2(1f, 0.5f));
        onKnob.RaycastTarget = false;
        var onText = Label(on.Rect(), "ON", 40, new Vector2(0f, 0.5f), new Vector2(24, 6), new Vector2(110, 70), alignment: TextAnchor.MiddleLeft);
        onText.Rect().Pivot = new Vector2(0f, 0.5f);
        var toggle = rect.Add<Toggle>();
        toggle.TargetGraphic = off;
        toggle.Graphic = on;
        return toggle;
    }

    /// <summary>A button of the UI style with the press animation.</summary>
    public static Button Button(RectTransform parent, SpriteRegistry s, string name, string sprite, string text, float fontSize,
        Vector2 anchor, Vector2 position, Vector2 size)
    {
        var button = parent.AddButton(name, s.Get(sprite), text, fontSize);
        button.Rect().Place(anchor, position, size);
        button.GameObject.AddComponent<ButtonAnimation>();
        var label = button.GetComponentInChildren<Text>(includeInactive: true)!;
        label.WithOutline(Ink, MathF.Max(3f, fontSize * 0.07f));
        return button;
    }

    /// <summary>An icon of the UI art placed inside <paramref name="parent"/>.</summary>
    public static Image Icon(RectTransform parent, SpriteRegistry s, string sprite, Vector2 anchor, Vector2 position, float size)
    {
        var icon = parent.AddImage(sprite, s.Get(sprite));
        icon.Rect().Place(anchor, position, new Vector2(size, size));
        icon.RaycastTarget = false;
        return icon;
    }
}
