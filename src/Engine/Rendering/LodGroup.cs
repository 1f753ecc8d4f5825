using System.Numerics;

namespace Engine;

/// <summary>One level of a <see cref="LodGroup"/>: the renderers drawn while the object covers at least
/// <see cref="MinScreenHeight"/> of the picture's height (0..1).</summary>
public readonly record struct LodLevel(float MinScreenHeight, IReadOnlyList<MeshRenderer> Renderers);

/// <summary>Levels of detail for an object: its renderers sorted into levels, finest first. Each camera draws one
/// level per frame, the first whose <see cref="LodLevel.MinScreenHeight"/> the object reaches on screen (its
/// <see cref="Size"/>, scaled by the transform, over the picture's height at the object's depth); renderers of the
/// other levels are skipped while their objects keep animating (an <see cref="Animator"/> set to
/// <see cref="AnimatorCulling.HiddenLevels"/> stops posing the bones that carry only undrawn levels). A renderer in no level is always drawn. An object
/// smaller than the last level's height is not drawn at all; give the last level 0 to keep it. While the group is
/// disabled its renderers draw as if it were not there. The choice is plain arithmetic and works headless.</summary>
public sealed class LodGroup : Component
{
    private MeshRenderer[] _renderers = [];
    private float[] _heights = [];

    /// <summary>The draw list that last chose a level, with the camera pass it chose for.</summary>
    [CloneIgnore] internal CameraDrawList? ChosenBy;
    [CloneIgnore] internal int ChosenPass;
    /// <summary>Bit <c>1 &lt;&lt; level</c> of the level chosen for <see cref="ChosenPass"/> (0: nothing drawn).</summary>
    [CloneIgnore] internal int ChosenMask;
    /// <summary>True between OnEnable and OnDisable; a group in a template or switched off never hides anything.</summary>
    [CloneIgnore] internal bool Live;

    /// <summary>Height of the object in its own units (before the transform's scale), compared with the picture's.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>The point whose depth in front of the camera is measured, in the object's own space.</summary>
    public Vector3 LocalCenter { get; set; }

    /// <summary>The number of levels.</summary>
    public int LevelCount => _heights.Length;

    /// <summary>Replaces the levels. Heights must fall from level to level; a renderer may sit in several levels.
    /// At most 32 levels.</summary>
    public void SetLevels(params LodLevel[] levels)
    {
        if (levels.Length > 32) throw new ArgumentException("A level-of-detail group has at most 32 levels.", nameof(levels));
        for (var i = 1; i < levels.Length; i++)
            if (levels[i].MinScreenHeight > levels[i - 1].MinScreenHeight)
                throw new ArgumentException($"Level {i} needs a smaller screen height than level {i - 1}.", nameof(levels));
        foreach (var r in _renderers)
        {
            r.Lod = null;
            r.LodMask = 0;
        }
        var renderers = new List<MeshRenderer>();
        _heights = new float[levels.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            _heights[i] = levels[i].MinScreenHeight;
            foreach (var r in levels[i].Renderers)
            {
                if (r.Lod != this) renderers.Add(r);
                r.Lod = this;
                r.LodMask |= 1 << i;
            }
        }
        _renderers = renderers.ToArray();
    }

    /// <summary>Whether <paramref name="renderer"/> is drawn in <paramref name="level"/> of this group.</summary>
    public bool InLevel(MeshRenderer renderer, int level) =>
        renderer.Lod == this && (uint)level < (uint)_heights.Length && (renderer.LodMask & (1 << level)) != 0;

    /// <summary>The renderers of <paramref name="level"/>.</summary>
    public IEnumerable<MeshRenderer> GetRenderers(int level)
    {
        if ((uint)level >= (uint)_heights.Length) throw new ArgumentOutOfRangeException(nameof(level));
        foreach (var r in _renderers)
            if ((r.LodMask & (1 << level)) != 0) yield return r;
    }

    /// <summary>The share of <paramref name="camera"/>'s picture height the object covers now (can exceed 1;
    /// infinite when its centre is at or behind the camera).</summary>
    public float ScreenHeight(Camera camera) => ScreenHeight(new LodView(camera));

    /// <summary>The level <paramref name="camera"/> draws now, or -1 when the object is too small for every level.</summary>
    public int SelectLevel(Camera camera) => SelectLevel(new LodView(camera));

    /// <summary>Whether <paramref name="camera"/> draws <paramref name="renderer"/> now as far as its level of detail goes
    /// (true for renderers outside this group and while the group is disabled).</summary>
    public bool Draws(MeshRenderer renderer, Camera camera)
    {
        if (renderer.Lod != this || !Live) return true;
        var level = SelectLevel(camera);
        return level >= 0 && (renderer.LodMask & (1 << level)) != 0;
    }

    internal float ScreenHeight(in LodView view)
    {
        var m = Transform.LocalToWorldMatrix;
        var depth = Vector3.Dot(Vector3.Transform(LocalCenter, m) - view.Eye, view.Forward);
        if (depth <= 1e-5f) return float.PositiveInfinity;
        // The largest axis scale, so a squashed object never drops detail early.
        var scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
        return Size * scale * view.HeightScale / depth;
    }

    internal int SelectLevel(in LodView view) => LevelAt(ScreenHeight(view));

    /// <summary>Bit <c>1 &lt;&lt; level</c> for every level one of <paramref name="views"/> draws now or would draw
    /// were the object up to <paramref name="margin"/> times larger or smaller on screen (only views whose culling
    /// mask takes the object's layer count); every bit while the group is not live. Reads this object's world
    /// matrix, which must be safe to bring up to date from the calling thread.</summary>
    internal int LevelsShown(ReadOnlySpan<LodView> views, float margin)
    {
        if (!Live) return -1;
        var layer = 1 << (GameObject.Layer & 31);
        var mask = 0;
        for (var v = 0; v < views.Length; v++)
        {
            if ((views[v].CullingMask & layer) == 0) continue;
            var h = ScreenHeight(views[v]);
            var from = LevelAt(h * margin);
            var to = LevelAt(h / margin);
            if (from < 0) continue;
            if (to < 0) to = _heights.Length - 1;
            for (var i = from; i <= to; i++) mask |= 1 << i;
        }
        return mask;
    }

    private int LevelAt(float screenHeight)
    {
        for (var i = 0; i < _heights.Length; i++)
            if (screenHeight >= _heights[i]) return i;
        return -1;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => Live = true;
    /// <inheritdoc/>
    protected internal override void OnDisable() => Live = false;
}

/// <summary>What level-of-detail choices need of a camera, worked out once per camera and frame.</summary>
internal readonly struct LodView
{
    public readonly Vector3 Eye;
    public readonly Vector3 Forward;
    /// <summary>1 / (picture height at depth 1).</summary>
    public readonly float HeightScale;
    public readonly int CullingMask;

    public LodView(Camera camera)
    {
        Eye = camera.Transform.Position;
        Forward = camera.Transform.Forward;
        HeightScale = 0.5f / MathF.Tan(camera.FieldOfView * MathEx.Deg2Rad * 0.5f);
        CullingMask = camera.CullingMask;
    }
}
