using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends.Headless;
using Engine.Backends.Raylib;
using Engine.UI;

namespace Gatecrash.Bench;

/// <summary>A screen of about 500 UI elements (a scroll view of 100 cells of five elements each: background
/// with a button, icon, lock, fill bar and outlined label; plus panels): an unchanged frame, a full rebuild (layout, draw list, hit list) and a hit test.</summary>
[MemoryDiagnoser]
public class UiBench
{
    private World _world = null!;
    private GameHost _host = null!;
    private Canvas _canvas = null!;
    private UiSystem _ui = null!;
    private Text _counter = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Logger = new Logger { ConsoleEnabled = false } });
        _host = new GameHost(_world, new HeadlessBackend());
        _host.Start();
        _world.Scenes.CreateScene("Bench");
        _ui = _world.GetSystem<UiSystem>();
        _ui.Fonts.Rasterizer = new RaylibFontRasterizer();
        Content.Art.GameUiArt.RegisterAll(_ui.Sprites);
        var s = _ui.Sprites;
        _canvas = _world.CreateCanvas();
        var root = _canvas.RectTransform;
        root.AddImage("Background", null, Color.FromHex("8ED4FA"));
        _counter = root.AddLabel("12,450", 50, "Counter");
        _counter.RectTransform.Place(new Vector2(0, 1), new Vector2(20, -20), new Vector2(300, 100), new Vector2(0, 1));
        var view = root.AddImage("View", s.Get("Panel")).RectTransform;
        view.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 1500));
        var viewport = view.CreateChild("Viewport").Stretch(20);
        viewport.Add<Mask>();
        viewport.Add<Image>();
        var content = viewport.CreateChild("Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        var grid = content.Add<GridLayoutGroup>();
        grid.ColumnCount = 4;
        grid.CellSize = new Vector2(220, 260);
        grid.Spacing = new Vector2(10, 10);
        grid.FitContent = true;
        string[] rarities = ["RarityGreen", "RarityBlue", "RarityPurple", "RarityOrange"];
        for (var i = 0; i < 100; i++)
        {
            var cell = content.AddImage("Cell" + i, s.Get(rarities[i % 4])).RectTransform;
            cell.Add<Button>();
            cell.AddImage("Icon", s.Get("Coin")).RectTransform.Stretch(30);
            cell.AddImage("Lock", s.Get("Lock")).RectTransform.Place(new Vector2(1, 1), new Vector2(-6, -6), new Vector2(60, 60));
            var bar = cell.AddImage("Bar", s.Get("BarFill"), Color.FromHex("6EDB4F"));
            bar.Type = ImageType.Filled;
            bar.FillAmount = 0.5f;
            bar.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(180, 30), new Vector2(0.5f, 0));
            cell.AddLabel("Lv " + i, 36).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(200, 50), new Vector2(0.5f, 1));
        }
        view.Add<ScrollRect>().Content = content;
        _world.Input.PointerMove(new Vector2(270, 480));
        for (var i = 0; i < 5; i++) _host.StepFrame();
        Console.WriteLine($"UI elements: {CountElements(root)}, vertices: {_canvas.DrawList.VertexCount}");
    }

    private static int CountElements(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.ChildCount; i++) n += CountElements(t.GetChild(i));
        return n;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>Nothing changed: the canvases check versions and the event system hit-tests the hovering mouse.</summary>
    [Benchmark]
    public void UnchangedFrame()
    {
        _ui.UpdateCanvases();
        _world.GetSystem<EventSystem>().Update();
    }

    /// <summary>One label changes: the whole canvas lays out again and rebuilds its draw and hit lists.</summary>
    [Benchmark]
    public void Rebuild()
    {
        _counter.Content = (_n++ & 1) == 0 ? "12,451" : "12,450";
        _ui.UpdateCanvases();
    }

    /// <summary>Front-most raycast target under a point.</summary>
    [Benchmark]
    public Graphic? HitTest() => _ui.Raycast(new Vector2(300, 500));
}
