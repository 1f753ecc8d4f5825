using System.Numerics;
using Engine;
using Game.Level;
using Game.Level.Cannon;
using Game.Level.Unit;
using Game.Level.UnitMultiplier;
using Game.Managers;
using Injection;

namespace Game.Modules;

/// <summary>A unit waiting to pass a gate, in the life of its pooled controller it was offered in, and where it
/// was at the previous check. <paramref name="Transform"/> is the unit view's transform, kept at hand for the check:
/// it reads the position there, and whether the object is destroyed (an object's components, its transform among
/// them, are marked destroyed together with it).</summary>
public readonly record struct GateEntry(UnitController Unit, int Life, Vector3 LastPosition, Transform Transform);

/// <summary>Watches the units that may still pass the current stage's gates. A unit entering a gate of its team
/// is reported for cloning once per gate; clones are never offered to gates.</summary>
public sealed class UnitsMultiplierModule : ModuleWithoutView
{
    // The checks mostly wait for the units' transforms to load; a transform is asked for this many entries ahead.
    private const int kPrefetchAhead = 16;
    [Inject] private Core.Timer _timer = null!;
    [Inject] private GameManager _gameManager = null!;
    private readonly Dictionary<UnitMultiplierView, List<GateEntry>> _multiplierMap = new();
    private readonly List<UnitMultiplierView> _gates = new();
    private readonly Stack<List<GateEntry>> _freeLists = new();
    private readonly Action _onMoveFinished;
    private readonly Action _onSubEnemyDied;
    private readonly Action<UnitController> _onAddUnitToMultiply;
    private readonly Action _onTick;

    public UnitsMultiplierModule()
    {
        _onMoveFinished = OnMoveFinished;
        _onSubEnemyDied = OnSubEnemyDied;
        _onAddUnitToMultiply = OnAddUnitToMultiply;
        _onTick = OnTick;
    }

    /// <summary>The gates being watched and the units that may still pass each.</summary>
    public IReadOnlyDictionary<UnitMultiplierView, List<GateEntry>> Gates => _multiplierMap;

    public override void Initialize()
    {
        _gameManager.CannonController().ON_MOVE_FINISHED += _onMoveFinished;
        _gameManager.ON_SUBENEMY_DIED += _onSubEnemyDied;
        _gameManager.ON_ADD_UNIT_TO_MULTIPLY += _onAddUnitToMultiply;
        _timer.TICK += _onTick;
    }

    private void OnMoveFinished()
    {
        var stage = _gameManager.EnemyController().SubEnemy;
        if (stage == null) return;
        foreach (var gate in stage.View.UnitMultipliers)
            if (!_multiplierMap.ContainsKey(gate)) _multiplierMap[gate] = _freeLists.Count > 0 ? _freeLists.Pop() : new List<GateEntry>();
    }

    private void OnAddUnitToMultiply(UnitController unit)
    {
        foreach (var (gate, units) in _multiplierMap)
            if (gate.TeamID == unit.Model.TeamID) units.Add(new GateEntry(unit, unit.Life, unit.View.Position, unit.View.Transform));
    }

    private void OnTick()
    {
        if (_multiplierMap.Count == 0) return;
        _gates.Clear();
        foreach (var gate in _multiplierMap.Keys) _gates.Add(gate);
        foreach (var gate in _gates)
        {
            if (!_multiplierMap.TryGetValue(gate, out var units) || units.Count == 0) continue;
            var worldToLocal = gate.WorldToLocal();
            var (boundsMin, boundsMax) = gate.WorldBounds();
            // Filtered in place: a multiplication spawns clones, which never join these lists.
            var kept = 0;
            for (var i = 0; i < units.Count; i++)
            {
                if (i + kPrefetchAhead < units.Count) units[i + kPrefetchAhead].Transform.Prefetch();
                var entry = units[i];
                var unit = entry.Unit;
                // A retired unit's pooled controller may already serve a later unit that was never offered.
                if (entry.Transform.IsDestroyed || unit.IsDied || unit.Life != entry.Life) continue;
                var position = entry.Transform.Position;
                var last = entry.LastPosition;
                // Most steps are nowhere near the gate: a test against its world box settles them.
                if (!BoxesTouch(Vector3.Min(last, position), Vector3.Max(last, position), boundsMin, boundsMax)
                    || !gate.IsContains(last, position, worldToLocal))
                {
                    units[kept++] = entry with { LastPosition = position };
                    continue;
                }
                var view = unit.View;
                if (view.ColObj.Contains(gate.GameObject)) continue;
                view.ColObj.Add(gate.GameObject);
                _gameManager.FireMultiplyUnit(unit.Model.TeamID, unit.Model.Index, position, unit.Model.Entity, gate.Multiplier, view);
            }
            if (kept < units.Count) units.RemoveRange(kept, units.Count - kept);
        }
    }

    private static bool BoxesTouch(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    private void OnSubEnemyDied()
    {
        foreach (var units in _multiplierMap.Values)
        {
            units.Clear();
            _freeLists.Push(units);
        }
        _multiplierMap.Clear();
    }

    public override void Dispose()
    {
        if (_gameManager.Cannon is { } cannon) cannon.ON_MOVE_FINISHED -= _onMoveFinished;
        _gameManager.ON_SUBENEMY_DIED -= _onSubEnemyDied;
        _gameManager.ON_ADD_UNIT_TO_MULTIPLY -= _onAddUnitToMultiply;
        _timer.TICK -= _onTick;
        _multiplierMap.Clear();
    }
}
