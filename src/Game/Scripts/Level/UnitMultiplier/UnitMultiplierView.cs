using System.Numerics;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Level.Unit;

namespace Game.Level.MoveHideObject
{
    /// <summary>Lane furniture that sinks out of sight when its stage falls.</summary>
    public abstract class MoveHideObjectView : BehaviourComponent
    {
        public const float _duration = 1f;
        public const float _position = -5f;

        /// <summary>Sinks the object to a height of -5 over one second.</summary>
        public virtual void MoveHide() => Transform.TweenPosition(Axis.Y, _position, _duration).WithId(this);

        protected override void OnDestroy() => World.Tweens.Kill(this);
    }
}

namespace Game.Level.UnitMultiplier
{
    using Game.Level.MoveHideObject;

    /// <summary>A multiplier gate ("X3"): a unit of its team whose position enters the gate's box is cloned
    /// <see cref="Multiplier"/> times by the units module.</summary>
    public sealed class UnitMultiplierView : MoveHideObjectView
    {
        public const string _multiplierFormat = "X{0}";
        public const float kPulseScale = 1.2f;
        public const float kPulseDuration = 0.2f;

        internal TeamIDType _teamID;
        internal int _multiplier = 2;
        internal Color _cannonColor = new(0.3f, 0.6f, 1f);
        internal Color _enemyColor = new(1f, 0.35f, 0.3f);
        internal Text? _multiplierText;
        internal MeshRenderer[] _meshRenderers = [];
        internal BoxCollider _collider = null!;
        [CloneIgnore] private Vector3 _boundsMin;
        [CloneIgnore] private Vector3 _boundsMax;
        [CloneIgnore] private Tween? tween;
        [CloneIgnore] private string _label = "";
        [CloneIgnore] private readonly Action _onPulseDone;

        public UnitMultiplierView() => _onPulseDone = () => tween = null;

        public TeamIDType TeamID => _teamID;
        public int Multiplier => _multiplier;
        public string Label => _label;
        public bool IsPulsing => tween != null;

        protected override void Awake()
        {
            var half = _collider.Size * 0.5f;
            _boundsMin = _collider.Center - half;
            _boundsMax = _collider.Center + half;
            var tint = _teamID == TeamIDType.Enemy ? _enemyColor : _cannonColor;
            foreach (var r in _meshRenderers) r.Tint = tint;
            SetLabel();
        }

        /// <summary>True once the gate has started to sink; its label is gone from then on.</summary>
        public bool IsHidden { get; private set; }

        /// <summary>Sinks the gate; its label goes at once, and the sunk gate is switched off.</summary>
        public override void MoveHide()
        {
            IsHidden = true;
            if (_multiplierText != null) _multiplierText.Enabled = false;
            Transform.TweenPosition(Axis.Y, _position, _duration).WithId(this)
                .WhenComplete(() => GameObject.SetActive(false));
        }

        /// <summary>The gate boost: this gate becomes "X10".</summary>
        public void UPTo10()
        {
            _multiplier = 10;
            SetLabel();
        }

        private void SetLabel()
        {
            _label = string.Format(_multiplierFormat, _multiplier);
            if (_multiplierText != null) _multiplierText.Content = _label;
        }

        /// <summary>True when <paramref name="position"/> lies inside the gate's box (bounds included); a hit
        /// pulses the label unless a pulse is running.</summary>
        public bool IsContains(Vector3 position) => IsContains(position, WorldToLocal());

        /// <summary><see cref="IsContains(Vector3)"/> with the gate's world-to-local matrix already at hand.</summary>
        public bool IsContains(Vector3 position, in Matrix4x4 worldToLocal) => IsContains(position, position, worldToLocal);

        /// <summary>True when the step from <paramref name="from"/> to <paramref name="to"/> touches the gate's box, so a
        /// unit dashing faster than the box is deep per frame cannot skip the gate.</summary>
        public bool IsContains(Vector3 from, Vector3 to, in Matrix4x4 worldToLocal)
        {
            if (!SegmentTouchesBox(Vector3.Transform(from, worldToLocal), Vector3.Transform(to, worldToLocal))) return false;
            Pulse();
            return true;
        }

        private bool SegmentTouchesBox(Vector3 a, Vector3 b)
        {
            float enter = 0f, exit = 1f;
            var d = b - a;
            return Slab(a.X, d.X, _boundsMin.X, _boundsMax.X, ref enter, ref exit)
                   && Slab(a.Y, d.Y, _boundsMin.Y, _boundsMax.Y, ref enter, ref exit)
                   && Slab(a.Z, d.Z, _boundsMin.Z, _boundsMax.Z, ref enter, ref exit);
        }

        private static bool Slab(float start, float delta, float min, float max, ref float enter, ref float exit)
        {
            if (MathF.Abs(delta) < 1e-9f) return start >= min && start <= max;
            var t0 = (min - start) / delta;
            var t1 = (max - start) / delta;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            return enter <= exit;
        }

        private void Pulse()
        {
            if (tween == null && _multiplierText != null)
            {
                tween = _multiplierText.Transform.TweenScale(kPulseScale, kPulseDuration)
                    .WithLoops(2, LoopType.Yoyo).WithId(this).WhenComplete(_onPulseDone);
            }
        }

        /// <summary>A world-space box around the gate's box, a little larger: a step outside it misses the gate.</summary>
        public (Vector3 Min, Vector3 Max) WorldBounds()
        {
            var (min, max) = _collider.WorldBounds;
            var margin = new Vector3(1e-3f);
            return (min - margin, max + margin);
        }

        /// <summary>The matrix taking world points into the gate collider's space.</summary>
        public Matrix4x4 WorldToLocal()
        {
            Matrix4x4.Invert(_collider.Transform.LocalToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    /// <summary>A block that absorbs a number of units of one team and then disappears.</summary>
    public sealed class UnitUnlockView : BehaviourComponent
    {
        internal Text? amount_text;
        internal int amount = 3;
        internal TeamIDType _teamID;

        public int Amount => amount;

        protected override void Start() => Show();

        private void Show()
        {
            if (amount_text != null) amount_text.Content = amount.ToString();
        }

        protected override void OnTriggerEnter(Collider other)
        {
            var unit = other.GetComponent<UnitView>();
            if (unit == null || unit.config == null || unit.Team != _teamID || amount <= 0) return;
            World.Destroy(unit.GameObject);
            amount--;
            Show();
            if (amount <= 0) (Transform.Parent?.GameObject ?? GameObject).SetActive(false);
        }
    }

    /// <summary>A kill volume: destroys the objects of units of one team that enter it.</summary>
#pragma warning disable CS8981 // The scene content names this component so.
    public sealed class uniykillvoie : BehaviourComponent
    {
        internal TeamIDType _teamID;

        protected override void OnTriggerEnter(Collider other)
        {
            var unit = other.GetComponent<UnitView>();
            if (unit == null || unit.config == null || unit.Team != _teamID) return;
            World.Destroy(unit.GameObject);
        }
    }
#pragma warning restore CS8981
}

namespace Game.Level.Obstacle
{
    /// <summary>An obstacle on the lane; sinks when its stage falls.</summary>
    public sealed class ObstacleView : Game.Level.MoveHideObject.MoveHideObjectView
    {
    }
}

namespace Game.Level.NavMesh
{
    /// <summary>A walkable surface; drawn in the editor only.</summary>
    public sealed class NavMeshView : BehaviourComponent
    {
        protected override void Awake()
        {
            var renderer = GetComponent<MeshRenderer>();
            if (renderer != null) renderer.Visible = false;
        }
    }
}
