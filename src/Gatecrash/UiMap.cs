using System.Globalization;
using System.Text;
using Engine;
using Engine.Backends.Raylib;
using Engine.UI;
using Game;
using Game.Managers;
using Game.States;

namespace Gatecrash;

/// <summary>Writes, after every frame, what a scripted player outside the process needs to press the real
/// controls with the real pointer: the game state, the screens shown, the saved progress, and each control a
/// press would reach now, at its centre in window pixels (origin top-left). The file is replaced whole each time,
/// so a reader never sees half a frame. One line per fact, fields separated by spaces (spaces inside a name
/// become '_'):
/// <code>
/// frame 812
/// state GameMenuState
/// screen MenuHomeHudMediator
/// progress level 2 coins 98 energy 25 bricks 3 homebase 1
/// battle charge full units 14 over no
/// advert Rewarded closable yes close 459 159
/// control Canvas/MenuHome/Play PLAY 270 744
/// </code></summary>
public sealed class UiMap
{
    private readonly string _path;
    private readonly string _temporary;
    private readonly RaylibBackend _window;
    private readonly StringBuilder _text = new();

    public UiMap(string path, RaylibBackend window)
    {
        _path = path;
        _temporary = path + ".tmp";
        _window = window;
    }

    public void Write(World world)
    {
        _text.Clear();
        Line($"frame {world.Time.FrameCount}");
        var context = world.FindFirst<GameStartBehaviour>()?.Context;
        if (context != null && context.Contains(typeof(GameStateManager)))
        {
            var state = context.Get<GameStateManager>().Current;
            Line($"state {state?.GetType().Name ?? "none"}");
            if (state is GamePlayState play)
            {
                var full = world.FindFirst<Game.UI.GameView>()?.CannonHud?.ReleaseText is { } release && release.GameObject.ActiveInHierarchy;
                var units = play.GetModule<Game.Modules.UnitsModule>()?.UnitCount ?? 0;
                Line($"battle charge {(full ? "full" : "filling")} units {units} over {(play.IsOver ? (play.IsWin ? "win" : "loss") : "no")}");
            }
            var huds = context.Get<HudManager>();
            if (huds.OpenedHud != null) Line($"screen {huds.OpenedHud.GetType().Name}");
            foreach (var hud in huds.AdditionalHuds) Line($"screen {hud.GetType().Name}");
        }
        // The hub the screens are given, whose model they show and save; the newest hub when none is given yet.
        var hub = context?.TryGet<GameManager>() ?? GameManager.Instance;
        if (hub?.Model is { } m)
            Line($"progress level {m.Level} coins {m.Cash} energy {m.Energy} bricks {m.Bricks} homebase {m.Homebase}");
        if (world.Adverts.Current is { } advert)
        {
            var close = _window.ToWindow(world.Adverts.Layout.CloseButton.Center);
            Line($"advert {advert.Kind} closable {(advert.CanClose ? "yes" : "no")} close {(int)close.X} {(int)close.Y}");
        }
        foreach (var control in world.FindAll<Selectable>())
        {
            if (!control.Interactable || PointerTarget.Find(control, out _) is not { } point) continue;
            var label = control.GetComponentInChildren<Text>()?.Content ?? "";
            var at = _window.ToWindow(point);
            Line($"control {Word(PathOf(control.Transform))} {Word(label.Length == 0 ? "-" : label)} {(int)at.X} {(int)at.Y}");
        }
        try
        {
            File.WriteAllText(_temporary, _text.ToString());
            File.Move(_temporary, _path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"The UI map {_path} could not be written: {e.Message}");
        }
    }

    private void Line(FormattableString line) => _text.Append(line.ToString(CultureInfo.InvariantCulture)).Append('\n');

    private static string PathOf(Transform transform)
    {
        var parts = new List<string>();
        for (var t = transform; t != null; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    private static string Word(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text) sb.Append(char.IsWhiteSpace(c) || char.IsControl(c) ? '_' : c);
        return sb.ToString();
    }
}
