/*
 * Checks how a LodGroup chooses among its levels by the share of the picture height its object
 * covers, and which renderers are then drawn. Fixture supplies one camera and one object for most
 * tests; the template test builds its own world, because it needs copies. A level is used while
 * the share is at least its threshold, thresholds fall from level to level, and -1 means that no
 * level applies.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class LodGroupTests
{
    /// <summary>A camera at the origin looking along +Z (60 degrees: an object of size 1 at depth d covers
    /// 0.866 / d of the picture), and an object with a fine, a coarse and a shared renderer in three levels.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld W = TestWorld.Create();
        public readonly Camera Camera;
        public readonly GameObject Root;
        public readonly LodGroup Lod;
        /// <summary>
        /// Shadow is listed in all three levels and Outside in none, which covers a renderer shared
        /// by levels and one the group doesn't control.
        /// </summary>
        public readonly MeshRenderer Fine, Coarse, Shadow, Outside;

        public Fixture()
        {
            Camera = W.Spawn("Camera").AddComponent<Camera>();
            Camera.FieldOfView = 60f;
            Root = W.Spawn("Figure");
            Lod = Root.AddComponent<LodGroup>();
            Lod.Size = 1f;
            MeshRenderer Part(string name)
            {
                var go = W.World.CreateObject(name, W.Scene);
                go.Transform.SetParent(Root.Transform, false);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = Primitives.Box(1f, 1f, 1f);
                return r;
            }
            (Fine, Coarse, Shadow, Outside) = (Part("Fine"), Part("Coarse"), Part("Shadow"), Part("Badge"));
            // With size 1 the switches fall at depths 0.866 / 0.1 = 8.66, 0.866 / 0.02 = 43.3 and
            // 0.866 / 0.005 = 173.2.
            Lod.SetLevels(new LodLevel(0.1f, [Fine, Shadow]), new LodLevel(0.02f, [Coarse, Shadow]), new LodLevel(0.005f, [Shadow]));
        }

        public void Dispose() => W.Dispose();
    }

    [Theory]
    [InlineData(0f, 1f, 0)] // at the camera's eye: always the finest
    [InlineData(5f, 1f, 0)]
    [InlineData(8.6f, 1f, 0)]
    [InlineData(8.7f, 1f, 1)]
    [InlineData(15f, 2f, 0)] // twice the scale counts as twice the size
    [InlineData(40f, 1f, 1)]
    [InlineData(100f, 1f, 2)]
    [InlineData(300f, 1f, -1)] // below the last level: not drawn at all
    [InlineData(-20f, 1f, 0)] // behind the camera
    public void CameraPicksTheLevelByTheObjectsShareOfThePictureHeight(float depth, float scale, int level)
    {
        using var f = new Fixture();
        // The sideways offset shows that depth counts, not distance: at depth 8.6 the share is
        // 0.1007 and level 0 holds, while the straight distance of about 9.16 would give 0.0945
        // and level 1.
        f.Root.Transform.Position = new Vector3(3f, -1f, depth);
        f.Root.Transform.LocalScale = new Vector3(scale);
        Assert.Equal(level, f.Lod.SelectLevel(f.Camera));
        Assert.Equal(level == 0, f.Lod.Draws(f.Fine, f.Camera));
        Assert.Equal(level == 1, f.Lod.Draws(f.Coarse, f.Camera));
        // Shadow stays drawn through each switch and disappears only at -1.
        Assert.Equal(level >= 0, f.Lod.Draws(f.Shadow, f.Camera));
        Assert.True(f.Lod.Draws(f.Outside, f.Camera), "a renderer in no level is always drawn");
    }

    [Fact]
    public void FieldOfViewAndTheMeasuredCentreMoveTheChoice()
    {
        using var f = new Fixture();
        f.Root.Transform.Position = new Vector3(0f, 0f, 10f);
        Assert.Equal(0.0866f, f.Lod.ScreenHeight(f.Camera), 3);
        Assert.Equal(1, f.Lod.SelectLevel(f.Camera));
        // A narrower view enlarges the object: 1 / (2 * 10 * tan(10 degrees)) is about 0.28, well
        // over 0.1.
        f.Camera.FieldOfView = 20f;
        Assert.Equal(0, f.Lod.SelectLevel(f.Camera));
        // Depth is measured along the view axis: off to the side at the same depth is the same size.
        f.Camera.FieldOfView = 60f;
        // Depth 8 gives 0.108 and level 0; the straight distance of about 9.43 would give 0.092
        // and level 1.
        f.Root.Transform.Position = new Vector3(5f, 0f, 8f);
        Assert.Equal(0, f.Lod.SelectLevel(f.Camera));
        // The local centre moves the measured point to depth 10, so the share is 0.0866 again
        // although the object stays put.
        f.Lod.LocalCenter = new Vector3(0f, 0f, 2f);
        Assert.Equal(1, f.Lod.SelectLevel(f.Camera));
    }

    [Fact]
    public void DisabledGroupHidesNothingAndNewLevelsReplaceTheOldOnes()
    {
        using var f = new Fixture();
        // Depth 300 is beyond the last level, so the enabled group hides its renderers and any
        // drawing seen below comes from the change under test.
        f.Root.Transform.Position = new Vector3(0f, 0f, 300f);
        Assert.False(f.Lod.Draws(f.Fine, f.Camera));
        f.Lod.Enabled = false;
        Assert.True(f.Lod.Draws(f.Fine, f.Camera));
        Assert.True(f.Lod.Draws(f.Coarse, f.Camera));
        f.Lod.Enabled = true;

        f.Lod.SetLevels(new LodLevel(0f, [f.Coarse]));
        // Replacing the levels must also clear the back reference of a dropped renderer, or the
        // group would go on hiding it.
        Assert.Null(f.Fine.LodGroup);
        Assert.Same(f.Lod, f.Coarse.LodGroup);
        Assert.True(f.Lod.Draws(f.Fine, f.Camera), "a renderer dropped from the levels is drawn again");
        Assert.Equal([f.Coarse], f.Lod.GetRenderers(0));
        // Thresholds that rise from 0.01 to 0.02 are rejected, since the finer level must need the
        // larger share.
        Assert.Throws<ArgumentException>(() => f.Lod.SetLevels(new LodLevel(0.01f, [f.Fine]), new LodLevel(0.02f, [f.Coarse])));
        // Only level 0 exists here. ToList enumerates the result, so the exception appears even if
        // the method is a lazy iterator.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Lod.GetRenderers(1).ToList());
    }

    [Fact]
    public void CopiesOfATemplateSwitchTheirOwnRenderers()
    {
        using var w = TestWorld.Create();
        var camera = w.Spawn("Camera").AddComponent<Camera>();
        var template = w.World.CreateTemplate("Unit");
        var lod = template.AddComponent<LodGroup>();
        var fine = template.AddComponent<MeshRenderer>();
        var far = w.World.CreateTemplate("Far");
        far.Transform.SetParent(template.Transform, false);
        var coarse = far.AddComponent<MeshRenderer>();
        // The levels refer to the template's own renderers, so each copy needs these references
        // redirected to its own.
        lod.SetLevels(new LodLevel(0.1f, [fine]), new LodLevel(0f, [coarse]));

        var near = w.World.Instantiate(template, new Vector3(0f, 0f, 2f), Quaternion.Identity);
        var away = w.World.Instantiate(template, new Vector3(0f, 0f, 50f), Quaternion.Identity);
        foreach (var (copy, fineDrawn) in new[] { (near, true), (away, false) })
        {
            var copyLod = copy.GetComponent<LodGroup>()!;
            var copyFine = copy.GetComponent<MeshRenderer>()!;
            var copyCoarse = copy.Transform.Find("Far")!.GameObject.GetComponent<MeshRenderer>()!;
            Assert.Same(copyLod, copyFine.LodGroup);
            Assert.Same(copyLod, copyCoarse.LodGroup);
            // Had the copy kept the template's list, this would return the template's renderer
            // instead.
            Assert.Equal([copyCoarse], copyLod.GetRenderers(1));
            Assert.Equal(fineDrawn, copyLod.Draws(copyFine, camera));
            Assert.Equal(!fineDrawn, copyLod.Draws(copyCoarse, camera));
        }
        // Making copies must not take the template's renderers away from its own group.
        Assert.Same(lod, fine.LodGroup);
    }
}
