namespace Engine;

/// <summary>Draws a mesh with a shared material at its object's transform. Per-renderer changes (a tint, float
/// parameters such as <see cref="Material.Blend"/>) are kept on the renderer, so renderers sharing a mesh and a
/// material are still drawn in one instanced batch. Registers with <see cref="SceneRendering"/> while enabled.</summary>
public class MeshRenderer : Component, IMaterialParameters
{
    private string[] _overrideNames = [];
    private float[] _overrideValues = [];

    /// <summary>Slot in <see cref="SceneRendering"/>'s list while registered.</summary>
    [CloneIgnore] internal int RegistryIndex = -1;

    /// <summary>The backend's note on this renderer (such as the draw batch it joined last frame, so that it need
    /// not look it up again); copies of the object start without one.</summary>
    [field: CloneIgnore] public BackendState? Backend { get; set; }

    /// <summary>The level-of-detail group this renderer belongs to (set by <see cref="Engine.LodGroup.SetLevels"/>);
    /// copies of an object point at the copied group.</summary>
    internal LodGroup? Lod;

    /// <summary>Bit <c>1 &lt;&lt; level</c> for each level of <see cref="Lod"/> this renderer is drawn in.</summary>
    internal int LodMask;

    /// <summary>The level-of-detail group this renderer is part of, or null.</summary>
    public LodGroup? LodGroup => Lod;

    /// <summary>The mesh drawn; shared, never copied by this renderer.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The material drawn with; shared by every renderer that points at it.</summary>
    public Material? Material { get; set; }

    [CloneIgnore] private Color _tint = Color.White;

    /// <summary>Raised when <see cref="Tint"/> or a float override takes a new value (not when set to the value it
    /// has), with this renderer; copies of the object start with no handlers.</summary>
    [field: CloneIgnore] public event Action<MeshRenderer>? ParametersChanged;

    /// <summary>Multiplies the material's colour for this renderer only.</summary>
    public Color Tint
    {
        get => _tint;
        set
        {
            if (_tint == value) return;
            _tint = value;
            ParametersChanged?.Invoke(this);
        }
    }

    /// <summary>False hides the renderer without disabling the component.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Draws a soft dark disc on the ground under the object's origin.</summary>
    public bool CastsBlobShadow { get; set; }

    /// <summary>Radius of the blob shadow in world units (scaled by the object's X/Z scale).</summary>
    public float BlobShadowRadius { get; set; } = 0.5f;

    /// <summary>The mesh the backend draws this frame (a deformed copy for skinned renderers).</summary>
    public virtual Mesh? DrawnMesh => Mesh;

    /// <summary>Overrides a float parameter of the material for this renderer only.</summary>
    public void SetFloat(string name, float value)
    {
        if (StoreFloat(name, value)) ParametersChanged?.Invoke(this);
    }

    /// <summary>Sets <see cref="Tint"/> and a float override at once: <see cref="ParametersChanged"/> is raised once
    /// when either takes a new value.</summary>
    public void SetTintAndFloat(Color tint, string name, float value)
    {
        var changed = StoreFloat(name, value);
        if (_tint != tint)
        {
            _tint = tint;
            changed = true;
        }
        if (changed) ParametersChanged?.Invoke(this);
    }

    // False when the override holds the value already.
    private bool StoreFloat(string name, float value)
    {
        var i = Array.IndexOf(_overrideNames, name);
        if (i < 0)
        {
            i = _overrideNames.Length;
            Array.Resize(ref _overrideNames, i + 1);
            Array.Resize(ref _overrideValues, i + 1);
            _overrideNames[i] = name;
        }
        else if (_overrideValues[i] == value) return false;
        _overrideValues[i] = value;
        return true;
    }

    /// <summary>This renderer's override if set, else the material's value (0 when neither has it).</summary>
    public float GetFloat(string name)
    {
        for (var i = 0; i < _overrideNames.Length; i++)
            if (string.Equals(_overrideNames[i], name, StringComparison.Ordinal)) return _overrideValues[i];
        return Material?.GetFloat(name) ?? 0f;
    }

    /// <summary>Whether this renderer overrides <paramref name="name"/>.</summary>
    public bool HasFloatOverride(string name) => Array.IndexOf(_overrideNames, name) >= 0;

    /// <summary>Drops every override: the renderer looks like its material again (tint back to white).</summary>
    public void ClearOverrides()
    {
        var hadOverrides = _overrideNames.Length > 0;
        _overrideNames = [];
        _overrideValues = [];
        if (_tint != Color.White) Tint = Color.White;
        else if (hadOverrides) ParametersChanged?.Invoke(this);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => World.Rendering.Register(this);
    /// <inheritdoc/>
    protected internal override void OnDisable() => World.Rendering.Unregister(this);
}

/// <summary>A mesh renderer whose mesh carries blend shapes. Setting a weight deforms a private copy of the mesh on
/// the CPU; until a weight is set the shared mesh is drawn (and batched) as is.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    private float[] _weights = [];
    [CloneIgnore] private Mesh? _deformed;
    [CloneIgnore] private Mesh? _deformedFrom;

    /// <inheritdoc/>
    public override Mesh? DrawnMesh => _deformed != null && _deformedFrom == Mesh ? _deformed : Mesh;

    /// <summary>The number of blend shapes of the mesh (0 without one).</summary>
    public int BlendShapeCount => Mesh?.BlendShapes.Count ?? 0;

    /// <summary>Shape <paramref name="index"/>'s weight (0..100).</summary>
    public float GetBlendShapeWeight(int index)
    {
        CheckIndex(index);
        return index < _weights.Length ? _weights[index] : 0f;
    }

    /// <summary>Sets shape <paramref name="index"/> to <paramref name="weight"/> (0..100, clamped) and deforms
    /// the drawn copy at once.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        CheckIndex(index);
        var mesh = Mesh!;
        if (_weights.Length < mesh.BlendShapes.Count) Array.Resize(ref _weights, mesh.BlendShapes.Count);
        _weights[index] = Math.Clamp(weight, 0f, 100f);
        Deform(mesh);
    }

    private void CheckIndex(int index)
    {
        if (Mesh == null) throw new InvalidOperationException($"Skinned renderer on '{Name}' has no mesh.");
        if ((uint)index >= (uint)Mesh.BlendShapes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Mesh '{Mesh.Name}' has {Mesh.BlendShapes.Count} blend shapes, not {index + 1}.");
    }

    private void Deform(Mesh source)
    {
        if (_deformed == null || _deformedFrom != source)
        {
            _deformed = source.Clone();
            _deformedFrom = source;
        }
        var positions = _deformed.Positions;
        var normals = _deformed.Normals;
        Array.Copy(source.Positions, positions, positions.Length);
        Array.Copy(source.Normals, normals, normals.Length);
        var anyNormals = false;
        for (var s = 0; s < _weights.Length; s++)
        {
            var w = _weights[s] / 100f;
            if (w == 0f) continue;
            var shape = source.BlendShapes[s];
            for (var v = 0; v < positions.Length; v++) positions[v] += shape.PositionDeltas[v] * w;
            if (shape.NormalDeltas == null) continue;
            anyNormals = true;
            for (var v = 0; v < normals.Length; v++) normals[v] += shape.NormalDeltas[v] * w;
        }
        if (anyNormals)
            for (var v = 0; v < normals.Length; v++)
                if (normals[v].LengthSquared() > 0f) normals[v] = System.Numerics.Vector3.Normalize(normals[v]);
        _deformed.MarkChanged();
    }
}
