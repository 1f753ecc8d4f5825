using Engine;
using Game.Config;
using Game.Level.Unit;

namespace Game.Modules;

/// <summary>The living units in the order a dictionary keyed by their views walks them, with each unit's team and
/// transform in arrays of their own, so that lane queries walk the units without touching their views. The order is
/// the dictionary's: a new unit takes the slot freed last, else a new slot at the end; clearing starts over. Every
/// add and remove must follow a successful add to or remove from that dictionary.</summary>
internal sealed class UnitRoster
{
    private UnitView?[] _views = new UnitView?[256];
    private Transform?[] _transforms = new Transform?[256];
    private TeamIDType[] _teams = new TeamIDType[256];
    private readonly Dictionary<UnitView, int> _slots = new();
    private readonly Stack<int> _free = new();
    private int _used;

    public void Add(UnitView view)
    {
        int slot;
        if (_free.Count > 0) slot = _free.Pop();
        else
        {
            if (_used == _views.Length)
            {
                Array.Resize(ref _views, _used * 2);
                Array.Resize(ref _transforms, _used * 2);
                Array.Resize(ref _teams, _used * 2);
            }
            slot = _used++;
        }
        _views[slot] = view;
        _transforms[slot] = view.Transform;
        _teams[slot] = view.Team;
        _slots[view] = slot;
    }

    public void Remove(UnitView view)
    {
        if (!_slots.Remove(view, out var slot)) return;
        _views[slot] = null;
        _transforms[slot] = null;
        _free.Push(slot);
    }

    public void Clear()
    {
        Array.Clear(_views, 0, _used);
        Array.Clear(_transforms, 0, _used);
        _slots.Clear();
        _free.Clear();
        _used = 0;
    }

    /// <summary>X of the first unit of <paramref name="team"/> in walking order whose Z is the least from
    /// <paramref name="behind"/> behind <paramref name="z"/> up to (not including) <paramref name="range"/>
    /// ahead of it; null when none is.</summary>
    public float? NearestAheadX(TeamIDType team, float z, float behind, float range)
    {
        float? x = null;
        var nearest = range;
        for (var i = 0; i < _used; i++)
        {
            if (_teams[i] != team || _transforms[i] is not { } transform) continue;
            var position = transform.Position;
            var ahead = position.Z - z;
            if (ahead < -behind || ahead >= nearest) continue;
            nearest = ahead;
            x = position.X;
        }
        return x;
    }
}
