using System.Numerics;

namespace Engine;

// Steering: each agent's wanted velocity along its path, avoidance of its neighbours, the push off the agents it
// overlaps and the walk over the surface.
public sealed partial class NavigationWorld
{
    /// <summary>Neighbours, wanted velocity, avoidance and the walk over the surface of agents [start, end).</summary>
    private void SteerRange(int start, int end)
    {
        var dt = _dt;
        for (var i = start; i < end; i++)
        {
            ref var s = ref _state[i];
            var speed = s.Speed;
            _crowd.FindNeighbours(i, _pos[i], s.Neighbours, MathF.Min(_reachCap, _radius[i] * 2f + speed * s.Horizon * 0.5f));
            var desired = Desired(i, _pos[i], dt);
            _stuck[i] = false;
            // An agent that wants to walk but has barely moved for a while (wedged by others against a wall)
            // plans afresh from where it stands (in Step, in agent order).
            if (desired.LengthSquared() > 0.25f * speed * speed && s.Velocity.LengthSquared() < 0.01f * speed * speed)
            {
                s.StuckTime += dt;
                if (s.StuckTime > StuckReplanSeconds)
                {
                    _stuck[i] = true;
                    _desired[i] = desired;
                    continue;
                }
            }
            else s.StuckTime = 0f;
            Steer(i, desired);
        }
    }

    /// <summary>Adds avoidance to <paramref name="desired"/>, caps and applies it to the agent's velocity, and moves
    /// the agent's candidate position (<c>_moved</c>) over the surface.</summary>
    private void Steer(int i, Vector3 desired)
    {
        var dt = _dt;
        ref var s = ref _state[i];
        var speed = s.Speed;
        if (_crowd.NeighbourCount[i] > 0) desired += Avoidance(i, speed, s.Horizon, desired, dt);
        var cap = s.HasPath && !s.IsStopped ? speed : speed * 0.5f;
        if (desired.LengthSquared() > cap * cap) desired = Vector3.Normalize(desired) * cap;
        s.Velocity = MathEx.MoveTowards(s.Velocity, desired, s.Acceleration * dt);
        var from = _pos[i];
        _moved[i] = Constrain(from, from + s.Velocity * dt, _radius[i], ref s.Velocity);
    }

    private Vector3 Desired(int i, Vector3 p, float dt)
    {
        ref var s = ref _state[i];
        if (!s.HasPath || s.IsStopped || s.LastCorner < 0) return Vector3.Zero;
        var idx = s.CornerIndex;
        var target = s.Corner;
        var to = new Vector3(target.X - p.X, 0f, target.Z - p.Z);
        var dist = to.Length();
        var remaining = dist;
        // The rest of the path only matters once the current leg alone is within the stopping distance.
        if (idx < s.LastCorner && remaining - s.StoppingDistance <= 1e-3f)
        {
            var corners = _slots.Items[i].Corners;
            for (var k = idx + 1; k <= s.LastCorner && remaining - s.StoppingDistance <= 1e-3f; k++)
            {
                var leg = corners[k] - corners[k - 1];
                remaining += MathF.Sqrt(leg.X * leg.X + leg.Z * leg.Z);
            }
        }
        var left = remaining - s.StoppingDistance;
        if (left <= 1e-3f || dist < 1e-5f) return Vector3.Zero;
        var speed = s.Speed;
        if (idx == s.LastCorner)
        {
            // Brake to arrive: never faster than stopping in the distance left, nor than covering it this frame.
            speed = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(s.Acceleration, 1e-3f) * left));
            speed = MathF.Min(speed, left / dt);
        }
        return to / dist * speed;
    }

    /// <summary>Velocity change that steers away from neighbours on a collision course within the look-ahead time.</summary>
    private Vector3 Avoidance(int i, float speed, float horizon, Vector3 desired, float dt)
    {
        var p = _pos[i];
        var radius = _radius[i];
        var steer = Vector3.Zero;
        var neigh = _crowd.Of(i);
        for (var m = 0; m < neigh.Length; m++)
        {
            var j = neigh[m];
            var rel = new Vector3(_pos[j].X - p.X, 0f, _pos[j].Z - p.Z);
            var r = radius + _radius[j];
            var d2 = rel.LengthSquared();
            if (d2 < r * r)
            {
                var d = MathF.Sqrt(d2);
                var away = d > 1e-5f ? -rel / d : new Vector3(i < j ? -1f : 1f, 0f, 0f);
                steer += away * ((r - d) / MathF.Max(dt, 1f / 60f) * 0.5f);
                continue;
            }
            var w = desired - _vel[j];
            w.Y = 0f;
            var w2 = w.LengthSquared();
            if (w2 < 1e-6f) continue;
            var t = Vector3.Dot(rel, w) / w2;
            if (t <= 0f || t > horizon) continue;
            var miss = rel - w * t;
            var md2 = miss.LengthSquared();
            if (md2 >= r * r) continue;
            var md = MathF.Sqrt(md2);
            // Sidestep away from where the neighbour will be; head-on, both turn to their own right.
            var side = md > 1e-3f ? -miss / md : Vector3.Normalize(new Vector3(w.Z, 0f, -w.X));
            steer += side * (speed * (r - md) / r * (1f - t / horizon));
        }
        return steer;
    }

    /// <summary>The push that takes agent <paramref name="i"/> off the agents it overlaps (at their moved
    /// positions); it takes half, or all of it against an agent that is not pushed.</summary>
    private Vector3 Separation(int i)
    {
        var push = Vector3.Zero;
        var p = _moved[i];
        var radius = _radius[i];
        var neigh = _crowd.Of(i);
        for (var m = 0; m < neigh.Length; m++)
        {
            var j = neigh[m];
            var rel = new Vector3(_moved[j].X - p.X, 0f, _moved[j].Z - p.Z);
            var r = radius + _radius[j];
            var d2 = rel.LengthSquared();
            if (d2 >= r * r) continue;
            var d = MathF.Sqrt(d2);
            var away = d > 1e-5f ? -rel / d : new Vector3(i < j ? -1f : 1f, 0f, 0f);
            // Pairs where both see each other are resolved from both sides, so each side moves its half.
            var mutual = _crowd.Sees(j, i);
            push += away * ((r - d) * (mutual ? 0.5f : 1f));
        }
        return push;
    }

    /// <summary>The point an agent reaches heading from <paramref name="from"/> to <paramref name="to"/> without
    /// stepping onto ground closed to its radius: the whole move, one axis of it (sliding along a wall), or none.
    /// An agent already off the surface moves freely.</summary>
    private Vector3 Constrain(Vector3 from, Vector3 to, float radius, ref Vector3 velocity)
    {
        if (_grid.Count == 0) return to;
        var r = MathF.Max(radius, 1e-4f);
        if (_grid.Open(to.X, to.Z, r) || !_grid.Open(from.X, from.Z, r)) return to;
        if (_grid.Open(to.X, from.Z, r))
        {
            velocity.Z = 0f;
            return new Vector3(to.X, to.Y, from.Z);
        }
        if (_grid.Open(from.X, to.Z, r))
        {
            velocity.X = 0f;
            return new Vector3(from.X, to.Y, to.Z);
        }
        velocity = Vector3.Zero;
        return from;
    }

    // The agent's own index moves on with its slot's, so that the path reads the same through the agent.
    private void AdvanceCorners(int i, Vector3 p)
    {
        ref var s = ref _state[i];
        var reach = MathF.Max(0.1f, _grid.CellSize * 0.75f);
        var first = s.CornerIndex;
        while (s.CornerIndex < s.LastCorner)
        {
            var dx = s.Corner.X - p.X;
            var dz = s.Corner.Z - p.Z;
            if (dx * dx + dz * dz > reach * reach) break;
            s.Corner = _slots.Items[i].Corners[++s.CornerIndex];
        }
        if (s.CornerIndex != first) _slots.Items[i].CornerIndex = s.CornerIndex;
    }

    /// <summary>An upright heading <paramref name="current"/> turned toward the flat direction of
    /// <paramref name="velocity"/> by at most <paramref name="maxDegrees"/>, the short way round.</summary>
    private static Quaternion YawTowards(Quaternion current, Vector3 velocity, float maxDegrees)
    {
        var now = 2f * MathF.Atan2(current.Y, current.W);
        var target = MathF.Atan2(velocity.X, velocity.Z);
        var delta = target - now;
        delta -= MathF.Round(delta / MathF.Tau) * MathF.Tau;
        var step = maxDegrees * MathEx.Deg2Rad;
        var yaw = MathF.Abs(delta) <= step ? target : now + MathF.CopySign(step, delta);
        var (sin, cos) = MathF.SinCos(yaw * 0.5f);
        return new Quaternion(0f, sin, 0f, cos);
    }
}
