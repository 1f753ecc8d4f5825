using System.Numerics;
using Content.Art;
using Engine;

namespace Visual.Tests.Content;

/// <summary>Each picture a unit is drawn as when small on screen must read as the same figure: about the same outline
/// and the same colours as its full-detail parts.</summary>
[Collection(WindowCollection.Name)]
public class FarFigureVisualTests(WindowFixture window)
{
    private static readonly (int R, int G, int B) Backdrop = (255, 0, 255);

    public static TheoryData<UnitLook> Looks => new(UnitModels.All);

    [DisplayTheory]
    [MemberData(nameof(Looks))]
    public void CoarseFigureCoversAboutTheSamePixelsInTheSameColours(UnitLook look)
    {
        using var world = WindowFixture.NewWorld();
        var scene = world.Scenes.CreateScene("Figure");
        var cameraObject = world.CreateObject("Camera", scene);
        cameraObject.Transform.Position = new Vector3(0f, 3.2f, -5.5f) * UnitModels.Scale(look);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.6f, 0f) * UnitModels.Scale(look));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromBytes((byte)Backdrop.R, (byte)Backdrop.G, (byte)Backdrop.B);
        var sun = world.CreateObject("Sun", scene);
        sun.Transform.Rotation = MathEx.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>();
        var unit = world.CreateObject("Unit", scene);
        // Three quarters from behind, as the crowd mostly shows itself to the camera.
        unit.Transform.Rotation = MathEx.Euler(0f, 150f, 0f);
        var lod = UnitModels.Build(unit.Transform, look).Model.GetComponent<LodGroup>()!;
        var levels = Enumerable.Range(0, lod.LevelCount).Select(l => lod.GetRenderers(l).ToArray()).ToArray();
        Assert.Equal(3, levels.Length);

        // Each level alone: the group is switched off and only that level's renderers are shown.
        lod.Enabled = false;
        (int Pixels, Vector3 Mean) Level(int level)
        {
            for (var l = 0; l < levels.Length; l++)
                foreach (var r in levels[l]) r.Visible = l == level;
            return Measure(window.Capture(world, $"figure-{look}-level{level}"));
        }
        var fine = Level(0);
        Assert.True(fine.Pixels > 2000, $"{look}: the full figure covers only {fine.Pixels} pixels");
        foreach (var level in levels[1..]) Assert.IsType<ImpostorRenderer>(Assert.Single(level));
        for (var level = 1; level < levels.Length; level++)
        {
            var coarse = Level(level);
            // The picture shows the figure at rest from the nearest of its headings, cut out at half cover.
            Assert.InRange(coarse.Pixels / (double)fine.Pixels, 0.85, 1.1);
            Assert.True(Vector3.Distance(fine.Mean, coarse.Mean) < 15f, $"{look} level {level}: mean colour {fine.Mean} near, {coarse.Mean} far");
        }
    }

    private static (int Pixels, Vector3 Mean) Measure(string path)
    {
        var picture = Picture.Load(path);
        var sum = Vector3.Zero;
        var n = 0;
        for (var i = 0; i < picture.Rgba.Length; i += 4)
        {
            int r = picture.Rgba[i], g = picture.Rgba[i + 1], b = picture.Rgba[i + 2];
            if (Math.Abs(r - Backdrop.R) + Math.Abs(g - Backdrop.G) + Math.Abs(b - Backdrop.B) < 30) continue;
            sum += new Vector3(r, g, b);
            n++;
        }
        return (n, n == 0 ? Vector3.Zero : sum / n);
    }
}
