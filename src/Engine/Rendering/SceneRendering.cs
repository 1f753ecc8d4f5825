using System.Numerics;

namespace Engine;

/// <summary>The rendering state of one world: the enabled cameras, lights and renderers (they register
/// themselves on enable, so nothing scans the scenes per frame) and the environment: ambient light, sky and fog.
/// Reached through <see cref="World.Rendering"/>; backends read it when they draw.</summary>
public sealed class SceneRendering : IWorldSystem
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<Impostor> _impostors = new();

    /// <summary>Its place among the systems (it has no frame work).</summary>
    public SystemSlot Slot => SystemSlot.Rendering;

    /// <summary>The rendering state of <paramref name="world"/>; created by the world on first use.</summary>
    public SceneRendering(World world)
    {
    }

    /// <summary>Light that reaches every surface from all sides, added to the sun's.</summary>
    public Color AmbientColor { get; set; } = new(0.5f, 0.53f, 0.6f);

    /// <summary>Sky colour at the top of the picture and at the horizon (cameras that clear to the sky).</summary>
    public Color SkyTopColor { get; set; } = Color.FromBytes(88, 164, 236);
    /// <summary>Sky colour at the horizon.</summary>
    public Color SkyHorizonColor { get; set; } = Color.FromBytes(200, 230, 250);

    /// <summary>Distance fog toward <see cref="FogColor"/>, from <see cref="FogStart"/> to <see cref="FogEnd"/>
    /// world units from the camera.</summary>
    public bool FogEnabled { get; set; }
    /// <summary>The colour fog fades toward.</summary>
    public Color FogColor { get; set; } = Color.FromBytes(200, 230, 250);
    /// <summary>Distance from the camera at which fog begins.</summary>
    public float FogStart { get; set; } = 40f;
    /// <summary>Distance from the camera at which fog is full.</summary>
    public float FogEnd { get; set; } = 120f;

    /// <summary>Height of the ground that blob shadows are laid on, in world units.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Every enabled renderer, in registration order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    internal List<MeshRenderer> RendererList => _renderers;
    /// <summary>Every enabled camera.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;
    /// <summary>Every enabled light.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Every impostor an enabled <see cref="ImpostorRenderer"/> has shown in this world, so a backend can
    /// make its pictures before the first frame that draws it.</summary>
    public IReadOnlyList<Impostor> Impostors => _impostors;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled one that draws to the game view.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? fallback = null;
            foreach (var c in _cameras)
            {
                if (c.GameObject.Tag == Camera.MainCameraTag) return c;
                if (fallback == null && c.TargetTexture == null) fallback = c;
            }
            return fallback;
        }
    }

    /// <summary>The brightest enabled directional light, or null.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in _lights)
                if (l.Type == LightType.Directional && (best == null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
    }

    /// <summary>Direction the sun's light travels, or straight down without a sun.</summary>
    public Vector3 SunDirection => Sun?.Direction ?? -Vector3.UnitY;

    /// <summary>Fills <paramref name="into"/> with the enabled cameras in drawing order: cameras with a target
    /// texture first, then by ascending depth, ties in enabling order.</summary>
    public void GetCamerasInDrawOrder(List<Camera> into)
    {
        into.Clear();
        into.AddRange(_cameras);
        // Insertion sort: stable, allocation-free and the list is tiny.
        for (var i = 1; i < into.Count; i++)
        {
            var c = into[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(into[j], c))
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    private static bool DrawsAfter(Camera a, Camera b)
    {
        var aTarget = a.TargetTexture != null;
        var bTarget = b.TargetTexture != null;
        if (aTarget != bTarget) return !aTarget;
        return a.Depth > b.Depth;
    }

    internal void Register(MeshRenderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Unregister(MeshRenderer r)
    {
        var i = r.RegistryIndex;
        if (i < 0) return;
        // Swap-remove: drawing order within a batch does not matter.
        var last = _renderers[^1];
        _renderers[i] = last;
        last.RegistryIndex = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.RegistryIndex = -1;
    }

    internal void Register(Impostor impostor)
    {
        if (!_impostors.Contains(impostor)) _impostors.Add(impostor);
    }

    internal void Register(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Unregister(Camera c) => _cameras.Remove(c);

    internal void Register(Light l)
    {
        if (!_lights.Contains(l)) _lights.Add(l);
    }

    internal void Unregister(Light l) => _lights.Remove(l);
}
