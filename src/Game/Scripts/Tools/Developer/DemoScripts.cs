using System.Numerics;
using Engine;

/// <summary>Flies the demonstration camera: the vertical axis moves it along its own x, the horizontal axis along
/// its own z (reversed), and Q and E turn it about the vertical axis.</summary>
public sealed class CamController : Component
{
    public float speed = 1f;
    public float rotSpeed = 1f;
    public Vector3 currentPosition;

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        var input = World.Input;
        var local = new Vector3(input.GetAxis("Vertical") * speed * dt, 0f, input.GetAxis("Horizontal") * -speed * dt);
        Transform.Position += Vector3.Transform(local, Transform.Rotation);
        var turn = (input.GetKey(Key.Q) ? rotSpeed : 0f) - (input.GetKey(Key.E) ? rotSpeed : 0f);
        if (turn != 0f) Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * dt) * Transform.Rotation;
        currentPosition = Transform.Position;
    }
}

/// <summary>Follows a target on each physics step by the fraction <see cref="smooth"/> × delta time of the way, and
/// widens or narrows the camera's field of view with the mouse wheel.</summary>
public sealed class CamHolder : Component
{
    public Transform? cam_target;
    public float smooth = 0.5f;
    public float rotSpeed = 50f;
    public float zoomSpeed = 3f;
    public Camera? cam;
    public float start_angle;

    protected override void FixedUpdate()
    {
        var dt = World.Time.FixedDeltaTime;
        if (cam_target != null)
            Transform.Position = Vector3.Lerp(Transform.Position, cam_target.Position, Math.Clamp(smooth * dt, 0f, 1f));
        if (cam == null) return;
        var wheel = World.Input.MouseScrollDelta;
        if (wheel < 0f) cam.FieldOfView += zoomSpeed * dt;
        else if (wheel > 0f) cam.FieldOfView -= zoomSpeed * dt;
    }
}

/// <summary>Grows a creature from young to old: its scale between <see cref="BabyScale"/> × its start scale and its
/// start scale, its eyes between the young and old markers, and the first blend shape from 100 to 0.</summary>
public sealed class DinoControll : Component
{
    public float DinoAge = 10f;
    public float BabyScale = 0.5f;
    public float eyeShapeChangingSpeed = 10f;
    public SkinnedMeshRenderer? body;
    public Transform? leftEye;
    public Transform? rightEye;
    public Transform? leftEyeYoung, leftEyeOld, rightEyeYoung, rightEyeOld;
    private Vector3 _startScale = Vector3.One;
    private float t;

    /// <summary>Growth, 0 (newborn) to 1 (grown).</summary>
    public float Growth => t;

    protected override void Start()
    {
        _startScale = Transform.LocalScale;
        t = DinoAge * 0.1f;
        Apply();
    }

    /// <summary>Sets the age and the look that follows from it.</summary>
    public void SetAge(float age)
    {
        DinoAge = age;
        t = Math.Clamp(age * 0.1f, 0f, 1f);
        Apply();
    }

    private void Apply()
    {
        var growth = Math.Clamp(t, 0f, 1f);
        Transform.LocalScale = Vector3.Lerp(_startScale * BabyScale, _startScale, growth);
        Eye(leftEye, leftEyeYoung, leftEyeOld, growth);
        Eye(rightEye, rightEyeYoung, rightEyeOld, growth);
        if (body is { BlendShapeCount: > 0 }) body.SetBlendShapeWeight(0, (1f - growth) * 100f);
    }

    private static void Eye(Transform? eye, Transform? young, Transform? old, float growth)
    {
        if (eye == null || young == null || old == null) return;
        eye.LocalPosition = Vector3.Lerp(young.LocalPosition, old.LocalPosition, growth);
        eye.LocalScale = Vector3.Lerp(young.LocalScale, old.LocalScale, growth);
        eye.LocalRotation = Quaternion.Slerp(young.LocalRotation, old.LocalRotation, growth);
    }
}

/// <summary>The demonstration ground's parts; it has no behaviour.</summary>
public sealed class GroundController : Component
{
    public GameObject? GlobalLand;
    public GameObject? GlobalWater;
    public GameObject? TempIslands;
}
