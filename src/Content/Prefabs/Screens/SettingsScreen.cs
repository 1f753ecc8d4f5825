/*
 * Builds the settings pop-up from PanelKit's parts and hands its controls to a SettingsHudView.
 * Build lays a shade over the root, puts the panel with three switch rows and the quit button on
 * it, then adds the tools strip beneath. Row makes one line of the panel and returns its toggle
 * for the view to keep. Both the screen and the strip start inactive and are switched on
 * separately.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Art;
using Game.UI;
using Game.UI.Hud;
using static Content.Prefabs.Screens.ScreenKit;
using static Content.Prefabs.Screens.PanelKit;

namespace Content.Prefabs.Screens;

/// <summary>The settings screen: the music, sound and vibration switches, the quit-level button (during a level)
/// and, below the panel, the development tools strip.</summary>
public static class SettingsScreen
{
    public static SettingsHudView Build(RectTransform root, SpriteRegistry s)
    {
        var rect = Shaded(root, "SettingsHud");
        // Switched off before the view is added, so the object is inactive while the view's fields
        // are still empty.
        rect.GameObject.SetActive(false);
        var view = rect.Add<SettingsHudView>();

        var panel = Panel(rect, s, "SETTINGS", new Vector2(900, 960), new Vector2(0, 170));
        view._closeBtn = CloseButton(panel, s);
        // Rows are 150 high and 160 apart, which leaves a gap of 10.
        view.BgmTog = Row(panel, s, "MUSIC", "Play the music", -190);
        view.SeTog = Row(panel, s, "SOUND", "Play the sound effects", -350);
        view._vibrationToggle = Row(panel, s, "VIBRATION", "Shake on big moments", -510);

        view.quit = PanelKit.Button(panel, s, "Quit", "ButtonRed", "QUIT LEVEL", 64, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(560, 150));
        PlainLabel(panel, "The game is paused", 40, new Vector2(0.5f, 0f), new Vector2(0, 206), new Vector2(800, 60));

        var tools = rect.AddImage("DeveloperTools", s.Get("PanelDark"));
        tools.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -510), new Vector2(900, 300));
        // Both static imports offer a Label. Passing three vectors (anchor, position, size) picks
        // PanelKit's; two would pick ScreenKit's, which places from the centre.
        Label(tools.Rect(), "DEVELOPMENT BUILD", 40, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(860, 60), Color.FromHex("FFB35A"));
        // Buttons 260 wide at steps of 285 leave gaps of 25 and end at 415 either side, inside the
        // strip's 450.
        view._addCashButton = PanelKit.Button(tools.Rect(), s, "AddCash", "ButtonBlue", "+10000", 46, new Vector2(0.5f, 0f), new Vector2(-285, 36), new Vector2(260, 140));
        view._resetButton = PanelKit.Button(tools.Rect(), s, "Reset", "ButtonPurple", "RESET", 46, new Vector2(0.5f, 0f), new Vector2(0, 36), new Vector2(260, 140));
        view._rewardedButton = PanelKit.Button(tools.Rect(), s, "Rewarded", "ButtonOrange", "TEST AD", 46, new Vector2(0.5f, 0f), new Vector2(285, 36), new Vector2(260, 140));
        view._developerTools = tools.GameObject;
        tools.GameObject.SetActive(false);

        view.IsActive = false;
        return view;
    }

    private static Toggle Row(RectTransform panel, SpriteRegistry s, string title, string hint, float y)
    {
        var row = panel.AddImage(title, s.Get("Panel"), Color.FromHex("FFE6A8"));
        row.RaycastTarget = false;
        row.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(800, 150), new Vector2(0.5f, 1f));
        var name = Label(row.Rect(), title, 58, new Vector2(0f, 0.5f), new Vector2(40, 18), new Vector2(460, 70), alignment: TextAnchor.MiddleLeft);
        // With the pivot on the left edge, x 40 is where the text begins, not the middle of its
        // box.
        name.Rect().Pivot = new Vector2(0f, 0.5f);
        var line = PlainLabel(row.Rect(), hint, 32, new Vector2(0f, 0.5f), new Vector2(42, -36), new Vector2(460, 44), TextAnchor.MiddleLeft);
        line.Rect().Pivot = new Vector2(0f, 0.5f);
        var toggle = Switch(row.Rect(), s, title + "Switch", new Vector2(1f, 0.5f), new Vector2(-30, 0));
        toggle.Rect().Pivot = new Vector2(1f, 0.5f);
        // Starts on without raising the change event, so building the screen does not look like a
        // press.
        toggle.SetIsOnWithoutNotify(true);
        return toggle;
    }
}
