using System.Numerics;
using Engine;
using Game.Config;
using Game.Managers;

namespace Game.Level.Homebase;

/// <summary>A home base in the scene: its buildings, filled one after another as bricks arrive (the fill shader's
/// "_MeshHeight" and "_FillRate" on each building's renderer), and the hero figures, of which the one of the equipped
/// champion is shown.</summary>
public sealed class HomebaseView : BehaviourWithModel<HomebaseModel>
{
    /// <summary>Animator state of the figure on show.</summary>
    public const int kHeroState = 12;
    public const string kHeroStateParameter = "State";
    private const float kMeshTopMargin = 1.005f;

    /// <summary>The hero figures, one per champion, each named as its champion's template.</summary>
    public GameObject[] _objs = [];
    [CloneIgnore] private GameObject? _obj;
    [CloneIgnore] private readonly List<(HomebaseBuildingView Building, float MeshTop)> _buildingHeights = new();
    [CloneIgnore] private readonly Dictionary<HomebaseBuildingView, int> _buildingBricks = new();
    [CloneIgnore] public GameConfig? config;

    public IReadOnlyList<GameObject> Objs => _objs;

    /// <summary>The figure on show, or null before the first frame.</summary>
    public GameObject? ShownHero => _obj;

    /// <summary>The buildings, in hierarchy order.</summary>
    public HomebaseBuildingView[] Buildings => GetComponentsInChildren<HomebaseBuildingView>(true).ToArray();

    public Vector3 Scale { set => Transform.LocalScale = value; }
    public Vector3 LocalPosition { set => Transform.LocalPosition = value; }

    /// <summary>Records each building's mesh top and gives it to the fill shader; no building holds bricks yet.</summary>
    public void Init()
    {
        _buildingHeights.Clear();
        _buildingBricks.Clear();
        foreach (var building in Buildings)
        {
            var bounds = building.Mesh?.Bounds ?? default;
            var top = (bounds.Center.Y + bounds.Extents.Y) * kMeshTopMargin;
            building.MeshRenderer.SetFloat(Material.MeshHeight, top);
            building.MeshRenderer.SetFloat(Material.FillRate, top);
            _buildingHeights.Add((building, top));
            _buildingBricks[building] = 0;
        }
        if (Model != null) OnModelChanged(Model);
    }

    /// <summary>Bricks held by <paramref name="building"/> since the last redraw.</summary>
    public int BricksOf(HomebaseBuildingView building) => _buildingBricks.GetValueOrDefault(building);

    protected override void OnModelChanged(HomebaseModel model)
    {
        var remaining = model.Bricks;
        foreach (var (building, top) in _buildingHeights)
        {
            var bricks = Math.Min(remaining, model.BricksPerBuilding);
            if (bricks < 0) bricks = 0;
            _buildingBricks[building] = bricks;
            var fill = model.BricksPerBuilding <= 0 ? 0f : Math.Clamp((float)bricks / model.BricksPerBuilding, 0f, 1f);
            building.MeshRenderer.SetFloat(Material.FillRate, top * (1f - fill));
            remaining -= bricks;
        }
    }

    protected override void Update() => ShowHero();

    /// <summary>Shows the figure of the equipped champion (the one named as its template) and hides the one shown
    /// before; nothing changes while the right one is on show.</summary>
    public void ShowHero()
    {
        var hub = GameManager.Instance;
        if (config == null || hub == null || config.Champions.Length == 0) return;
        var index = hub.Storage.LoadEquippedIndex(EntityType.Champion);
        if ((uint)index >= (uint)config.Champions.Length) return;
        var wanted = config.Champions[index].Prefab?.Name;
        if (wanted == null || _obj?.Name == wanted) return;
        GameObject? figure = null;
        foreach (var o in _objs)
        {
            if (o.Name != wanted) continue;
            figure = o;
            break;
        }
        if (figure == null) return;
        _obj?.SetActive(false);
        figure.SetActive(true);
        _obj = figure;
        figure.GetComponentInChildren<Animator>(true)?.SetInteger(kHeroStateParameter, kHeroState);
    }
}
