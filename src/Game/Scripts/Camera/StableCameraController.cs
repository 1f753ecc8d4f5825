using System.Numerics;
using Engine;
using Game.Level.Cannon;
using Game.UI.Hud;

namespace Game;

/// <summary>The zoom of the battle camera, on the camera below the rig: spreading two fingers (or turning the mouse
/// wheel up) narrows the field of view toward <see cref="minFOV"/>, pinching widens it toward
/// <see cref="maxFOV"/>. The field of view follows its target smoothly; from it the camera dollies along
/// <see cref="movementDirection"/> and tilts between <see cref="minPitchAngle"/> and <see cref="maxPitchAngle"/>,
/// so a wider view also looks from further back. Every frame it puts the cannon's gauge over the cannon.</summary>
public sealed class StableCameraController : BehaviourComponent
{
    /// <summary>True while zoom is locked (menus, the buff choice, the end of a level).</summary>
    public static bool CloseControl = true;

    private static readonly OneListener _initCameraAction = new();

    /// <summary>Raised to put the zoom back to its default field of view.</summary>
    public static event Action InitCameraAction
    {
        add => _initCameraAction.Add(value);
        remove => _initCameraAction.Remove(value);
    }

    public static void FireInitCameraAction() => _initCameraAction.Invoke();

    public float minFOV = 10f;
    public float maxFOV = 25f;
    /// <summary>Degrees of field of view per pixel of change in the two fingers' distance.</summary>
    public float zoomSensitivity = 0.5f;
    /// <summary>Degrees of field of view per notch of the mouse wheel.</summary>
    public float wheelSensitivity = 2f;
    public float zoomSmoothTime = 0.1f;
    public EaseInOutCurve movementCurve = new(0f, 0f, 1f, 1f);
    public float maxMovementDistance = 5f;
    public Vector3 movementDirection = new(0f, 0.4472136f, -0.8944272f);
    public EaseInOutCurve tiltCurve = new(0f, 0f, 1f, 30f);
    public float tiltSmoothTime = 0.15f;
    public float minPitchAngle = -5f;
    public float maxPitchAngle = -2f;
    /// <summary>The field of view <see cref="InitCameraAction"/> returns to.</summary>
    public float initFOV = 20f;

    internal CannonHudView? _cannonHud;
    internal Engine.UI.Canvas? canvas;

    /// <summary>Seconds between two searches for the cannon while there is none.</summary>
    private const float kCannonSearchInterval = 0.5f;

    [CloneIgnore] private Camera? _camera;
    [CloneIgnore] private float _targetFOV;
    [CloneIgnore] private float _zoomVelocity;
    [CloneIgnore] private Vector3 _baseLocalPosition;
    [CloneIgnore] private Quaternion _originalRotation;
    [CloneIgnore] private float _tiltVelocity;
    [CloneIgnore] private float _lastTouchDistance;
    [CloneIgnore] private Transform? _parentTransform;
    [CloneIgnore] private CannonView? obj;
    [CloneIgnore] private float _nextCannonSearch;
    [CloneIgnore] private Action? _onInitCamera;

    public float TargetFOV => _targetFOV;
    public Vector3 BaseLocalPosition => _baseLocalPosition;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        _parentTransform = Transform.Parent;
        _baseLocalPosition = Transform.LocalPosition;
        _originalRotation = Transform.LocalRotation;
        _targetFOV = _camera?.FieldOfView ?? initFOV;
        // The event is static and a world may end without destroying its objects: the handler holds this camera
        // weakly and leaves the event once the camera is gone.
        var self = new WeakReference<StableCameraController>(this);
        Action? handler = null;
        handler = () =>
        {
            if (self.TryGetTarget(out var camera) && camera.IsAlive()) camera._targetFOV = camera.initFOV;
            else InitCameraAction -= handler!;
        };
        _onInitCamera = handler;
        InitCameraAction += handler;
        CloseControl = true;
    }

    protected override void OnDestroy()
    {
        if (_onInitCamera != null) InitCameraAction -= _onInitCamera;
    }

    protected override void Update()
    {
        if (_camera == null) return;
        var dt = World.Time.DeltaTime;
        ReadZoomInput();

        _camera.FieldOfView = MathEx.SmoothDamp(_camera.FieldOfView, _targetFOV, ref _zoomVelocity, zoomSmoothTime, dt);
        PlaceGauge();

        var t = maxFOV == minFOV ? 0f : MathEx.Clamp01((_camera.FieldOfView - minFOV) / (maxFOV - minFOV));
        Transform.LocalPosition = _baseLocalPosition + movementDirection * (movementCurve.Evaluate(t) * maxMovementDistance);

        var euler = MathEx.ToEuler(_originalRotation);
        var targetPitch = MathEx.LerpAngle(minPitchAngle, maxPitchAngle, Math.Clamp(tiltCurve.Evaluate(t), 0f, 1f));
        var pitch = MathEx.SmoothDampAngle(MathEx.ToEuler(Transform.LocalRotation).X, targetPitch, ref _tiltVelocity, tiltSmoothTime, dt);
        Transform.LocalRotation = MathEx.Euler(pitch, euler.Y, euler.Z);
    }

    private void ReadZoomInput()
    {
        if (CloseControl) return;
        var input = World.Input;
        if (input.MouseScrollDelta != 0f)
            _targetFOV = Math.Clamp(_targetFOV - input.MouseScrollDelta * wheelSensitivity, minFOV, maxFOV);
        var touches = input.Touches;
        if (touches.Count != 2) return;
        var (a, b) = (touches[0], touches[1]);
        // A finger lifting this frame ends the pinch; the other one moving on its own is no zoom.
        if (a.Phase is TouchPhase.Ended or TouchPhase.Canceled || b.Phase is TouchPhase.Ended or TouchPhase.Canceled) return;
        var distance = Vector2.Distance(a.Position, b.Position);
        if (a.Phase == TouchPhase.Began || b.Phase == TouchPhase.Began)
        {
            _lastTouchDistance = distance;
            return;
        }
        _targetFOV = Math.Clamp(_targetFOV - (distance - _lastTouchDistance) * zoomSensitivity, minFOV, maxFOV);
        _lastTouchDistance = distance;
    }

    private void PlaceGauge()
    {
        if (_cannonHud == null) return;
        if (!obj.IsAlive())
        {
            obj = null;
            if (World.Time.UnscaledTime < _nextCannonSearch) return;
            _nextCannonSearch = World.Time.UnscaledTime + kCannonSearchInterval;
            obj = World.FindFirst<CannonView>();
            if (obj == null) return;
        }
        _cannonHud.Move(obj!.Position, canvas?.ScaleFactor ?? 1f);
    }

    /// <summary>Moves the position the dolly starts from by <paramref name="offset"/>, given in the parent's space or,
    /// with <paramref name="isWorldSpace"/>, in world space.</summary>
    public void AdjustBasePosition(Vector3 offset, bool isWorldSpace)
    {
        if (isWorldSpace && _parentTransform != null && Matrix4x4.Invert(_parentTransform.LocalToWorldMatrix, out var toLocal))
            offset = Vector3.TransformNormal(offset, toLocal);
        _baseLocalPosition += offset;
    }
}

/// <summary>A curve from (<paramref name="TimeStart"/>, <paramref name="ValueStart"/>) to
/// (<paramref name="TimeEnd"/>, <paramref name="ValueEnd"/>) with flat ends; outside the times it holds the end
/// values.</summary>
public readonly record struct EaseInOutCurve(float TimeStart, float ValueStart, float TimeEnd, float ValueEnd)
{
    public float Evaluate(float time)
    {
        if (TimeEnd == TimeStart) return time < TimeStart ? ValueStart : ValueEnd;
        var t = MathEx.Clamp01((time - TimeStart) / (TimeEnd - TimeStart));
        return ValueStart + (ValueEnd - ValueStart) * t * t * (3f - 2f * t);
    }
}
