using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Level;
using Game.UI;

namespace Game.UINotification
{
    public enum UINotificationType
    {
        None = 0,
        AreaLocked = 1,
    }

    /// <summary>A small floating label (a message and a level number) that pops in at a screen point, drifts up for
    /// 2.5 seconds and then asks to be taken back (<see cref="ON_REMOVE"/>). Positions are screen pixels.</summary>
    public sealed class UINotificationView : Component
    {
        private const float _duartionMove = 2.5f;
        private const float _initialScale = 0.5f;
        private const float _duartionScale = 0.25f;
        private const float _amplitudeScaleIn = 2f;

        public Text _text = null!;
        public Text _lvlText = null!;
        public RectTransform _rectTransform = null!;

        public event Action<UINotificationView>? ON_REMOVE;

        /// <summary>How far this label rises, in pixels (100 to 150, drawn at <see cref="Initialize"/>).</summary>
        public float Rise { get; private set; }

        public void Initialize(Vector3 screenPosition, string message, int targetLvl)
        {
            _text.Content = message;
            _lvlText.Content = targetLvl.ToString(CultureInfo.InvariantCulture);
            World.Tweens.Kill(this);
            _rectTransform.LocalScale = new Vector3(_initialScale);
            _rectTransform.Position = screenPosition;
            Rise = World.Random.Range(100f, 150f);
            World.Tweens.Move(_rectTransform, Axis.Y, screenPosition.Y + Rise, _duartionMove).WithEase(Ease.OutQuart).WithId(this)
                .WhenComplete(() => ON_REMOVE?.Invoke(this));
            World.Tweens.Scale(_rectTransform, 1f, _duartionScale).WithEase(Ease.OutQuad, _amplitudeScaleIn).WithId(this);
        }

        /// <summary>Stops the label's tweens (it is being taken back early).</summary>
        public void Stop() => World.Tweens.Kill(this);
    }
}

namespace Game.Modules
{
    using Game.UINotification;

    /// <summary>The notification labels' pool, on the game view. Set up by the scene builder.</summary>
    public sealed class UINotificationModuleView : BehaviourComponent
    {
        public ComponentPool<UINotificationView> UINotification = null!;
    }

    /// <summary>Owns the notification labels: a screen takes one from the pool, adds
    /// <see cref="RemoveNotificationPopup"/> to its <c>ON_REMOVE</c> and initialises it (or calls <see cref="Show"/>).
    /// Disposing takes every label back.</summary>
    public sealed class UINotificationModule : Module<UINotificationModuleView>
    {
        public override void Initialize() { }

        public override void Dispose()
        {
            foreach (var view in _view.UINotification.InUse.ToArray())
            {
                view.Stop();
                view.ON_REMOVE -= RemoveNotificationPopup;
            }
            _view.UINotification.ReleaseAll();
        }

        public UINotificationView Show(Vector3 screenPosition, string message, int targetLvl)
        {
            var view = _view.UINotification.Get();
            view.ON_REMOVE += RemoveNotificationPopup;
            view.Initialize(screenPosition, message, targetLvl);
            return view;
        }

        public void RemoveNotificationPopup(UINotificationView view)
        {
            view.ON_REMOVE -= RemoveNotificationPopup;
            _view.UINotification.Release(view);
        }
    }
}
