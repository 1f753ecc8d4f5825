using System.Numerics;

namespace Engine.UI;

/// <summary>Where a pointer must go to reach a UI element, as a player would: the centre of its rectangle on
/// screen, checked against what the canvases would actually hit there. Used by scripted players (tests, bots).</summary>
public static class PointerTarget
{
    /// <summary>The screen point (pixels, origin bottom-left) at the centre of <paramref name="target"/>, or null
    /// with the reason when a press there would not reach it (hidden, covered by another element, or off screen).
    /// Brings the canvases' layout up to date first.</summary>
    public static Vector2? Find(Component target, out string reason)
    {
        var world = target.World;
        var ui = world.GetSystem<UiSystem>();
        ui.UpdateCanvases();
        reason = "";
        if (!target.GameObject.ActiveInHierarchy)
        {
            reason = $"'{target.GameObject.Name}' is not shown";
            return null;
        }
        if (target.Transform is not RectTransform rect)
        {
            reason = $"'{target.GameObject.Name}' is not a UI element";
            return null;
        }
        var centre = rect.ScreenRect.Center;
        if (centre.X < 0 || centre.Y < 0 || centre.X >= world.Screen.Width || centre.Y >= world.Screen.Height)
        {
            reason = $"'{target.GameObject.Name}' is off screen at {centre}";
            return null;
        }
        var hit = ui.Raycast(centre);
        if (hit == null || !IsSelfOrBelow(hit.Transform, target.Transform))
        {
            reason = $"a press at {centre} on '{target.GameObject.Name}' reaches '{hit?.GameObject.Name ?? "nothing"}'";
            return null;
        }
        return centre;
    }

    private static bool IsSelfOrBelow(Transform? hit, Transform target)
    {
        for (var t = hit; t != null; t = t.Parent)
            if (t == target) return true;
        return false;
    }
}
