using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Physics;
using Torqline.Engine.Rendering;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;

namespace Torqline;

/// <summary>
/// The player's view: a third-person orbit behind the rider with free look and wall avoidance,
/// or a first-person head camera with limited look-around. Runs late in the frame, after the
/// rider's pose is final. Behind the rider it rests a little above, looking down, and swings
/// round to the side while the motorbike is pitched, so wheelies and stoppies show their slope.
/// </summary>
public sealed class PlayerCamera : Component, ILateUpdate
{
    public PlayerReferences? target;
    public float distance = 7f;
    public float height = 1.4f;
    public float rotation = 3f;
    public float sensitivity = 0.7f;
    public float collisionRadius = 0.2f;
    public int collisionMask = Layers.DefaultRaycastMask;
    public TouchDragArea[] TouchInput = Array.Empty<TouchDragArea>();
    /// <summary>Third-person rest pitch, degrees down: from level the rider hides the motorbike's slope.</summary>
    public float restPitch = 10f;
    /// <summary>Degrees the third-person view swings round to the rider's left in a steep wheelie or stoppie, to show the slope side on.</summary>
    public float pitchSwing = 24f;

    private float minYAngle = -20f;
    private float maxYAngle = 60f;
    private float returnDelay = 2f;
    private float heightAdjustSpeed = 5f;

    private float currentX;
    private float currentY;
    private float idleTime;
    private bool isFreeLook;
    public bool isFirstPerson;
    private float inputX, inputY;
    private float cacheDistance;
    private float swing;
    private Camera? mainCamera;
    private Transform? root;

    private const float DeadZone = 0.1f;
    private const float FirstPersonFieldOfView = 90f;
    private const float ThirdPersonFieldOfView = 60f;
    // The swing starts past the suspension's own pitching, is full in a steep wheelie, and eases
    // slowly both ways so a wheelie's wobble never reaches the view.
    private const float SwingFromPitch = 8f, SwingFullPitch = 25f, SwingRate = 1.5f;

    public float Yaw => currentX;
    public float Pitch => currentY;
    public bool IsFreeLook => isFreeLook;
    public float CachedDistance => cacheDistance;
    /// <summary>Degrees the third-person view is turned off the followed yaw by the motorbike's pitch.</summary>
    public float Swing => swing;

    protected override void Awake()
    {
        mainCamera = GetComponent<Camera>();
        root = Transform.Root;
    }

    /// <summary>Behind a new target at once, at the rest pitch, so a ride does not start with the view tipping down.</summary>
    public void SetCamera()
    {
        if (target?.currentTarget != null) currentX = target.currentTarget.EulerAngles.Y;
        cacheDistance = distance;
        currentY = restPitch;
        swing = 0f;
    }

    public void ChangeCamera()
    {
        if (target == null) return;
        isFirstPerson = !isFirstPerson;
        if (isFirstPerson)
        {
            target.changeToFisrtPerson();
            if (mainCamera != null) mainCamera.FieldOfView = FirstPersonFieldOfView;
        }
        else
        {
            target.changeToThirdPerson();
            if (mainCamera != null) mainCamera.FieldOfView = ThirdPersonFieldOfView;
        }
    }

    /// <summary>Reads this frame's drag, enters or leaves free look, eases the orbit distance.</summary>
    public void Input()
    {
        float dt = World.Time.DeltaTime;
        for (int i = 0; i < TouchInput.Length; i++)
        {
            var area = TouchInput[i];
            if (area == null) continue;
            inputX = area.Horizontal * sensitivity;
            inputY = area.Vertical * sensitivity;
        }

        if (MathF.Abs(inputX) > DeadZone || MathF.Abs(inputY) > DeadZone)
        {
            isFreeLook = true;
            idleTime = 0f;
            ApplyDrag();
        }
        else
        {
            idleTime += dt;
            if (idleTime >= returnDelay) isFreeLook = false;
            else if (isFreeLook) ApplyDrag();
        }

        cacheDistance += (distance - cacheDistance) * Ease.Factor(5f, dt);
    }

    private void ApplyDrag()
    {
        currentX += inputX;
        currentY = Math.Clamp(currentY - inputY, minYAngle, maxYAngle);
    }

    public void LateUpdate()
    {
        if (target == null) return;
        Input();
        if (isFirstPerson) FollowFirstPerson();
        else FollowThirdPerson();
    }

    private void FollowFirstPerson()
    {
        var head = target!.firstPersonTarget;
        if (head == null) return;
        float dt = World.Time.DeltaTime;
        if (Transform.Parent != head)
        {
            Transform.SetParent(head, keepWorldPose: true);
            Transform.SetLocalPose(Vector3.Zero, Quaternion.Identity);
        }
        if (isFreeLook)
        {
            currentX += inputX;
            currentY -= inputY;
        }
        else
        {
            float k = Ease.Factor(rotation, dt);
            currentX += (0f - currentX) * k;
            currentY += (6f - currentY) * k;
        }
        currentX = Math.Clamp(currentX, -40f, 40f);
        currentY = Math.Clamp(currentY, -20f, 30f);
        Transform.LocalRotation = Euler.ToQuaternion(currentY, currentX, 0f);
    }

    private void FollowThirdPerson()
    {
        var follow = target!.currentTarget;
        if (follow == null) return;
        float dt = World.Time.DeltaTime;
        if (Transform.Parent != null) Transform.SetParent(root == Transform ? null : root, keepWorldPose: true);

        if (!isFreeLook)
        {
            currentX += ShorterWay(currentX, follow.EulerAngles.Y) * Ease.Factor(rotation, dt);
            currentY += (restPitch - currentY) * Ease.Factor(heightAdjustSpeed, dt);
        }
        // Nose up or down alike; a free look is the player's own view.
        float bodyPitch = MathF.Abs(Angles.Signed(follow.EulerAngles.X));
        float wanted = isFreeLook ? 0f : pitchSwing * Ease.InverseLerp(SwingFromPitch, SwingFullPitch, bodyPitch);
        swing += (wanted - swing) * Ease.Factor(SwingRate, dt);

        var q = Euler.ToQuaternion(currentY, currentX + swing, 0f);
        var pivot = follow.Position + Axes.Up * height;
        var desired = pivot - Vector3.Transform(Vector3.UnitZ, q) * cacheDistance;
        Transform.Position = Obstructed(pivot, desired);
        Transform.LookAt(pivot, Axes.Up);
    }

    /// <summary>The signed turn from current to target yaw that goes the shorter way round.</summary>
    public static float ShorterWay(float current, float target)
    {
        float d = Math.Clamp(Angles.Wrap360(target - current), 0f, 360f);
        return d > 180f ? d - 360f : d;
    }

    private Vector3 Obstructed(Vector3 pivot, Vector3 desired)
    {
        var toCamera = desired - pivot;
        float length = toCamera.Length();
        if (length < 1e-6f) return desired;
        var physics = World.FindSystem<PhysicsWorld>();
        if (physics == null) return desired;
        if (!physics.SphereCast(pivot, collisionRadius, toCamera / length, out var hit, cacheDistance, collisionMask))
            return desired;
        var back = pivot - hit.Point;
        var n = back.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(back);
        return hit.Point + n * collisionRadius;
    }
}
