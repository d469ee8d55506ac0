using System.Numerics;
using Torqline.Engine.Animation;
using Torqline.Engine.Audio;
using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;
using Torqline.Engine.Timing;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// The motorbike's crash state. A hard enough contact throws the rider off as a physical body;
/// once the motorbike has settled, or after five seconds at the latest, the screen fades and the
/// rider is seated again where the motorbike lies. A change of the thrown-off flag runs the
/// throw-off or the re-seat exactly once.
/// </summary>
public sealed class MotoStatus : Behaviour, IUpdate, IContactListener
{
    public const string JumpCall = "RpcJumpMoto";
    private const float CrashTimeLimit = 5f;

    public bool onBike = true;
    private bool _dislodged;
    public float impactThreshold = 8f;
    public SceneObject? inactiveColliders;
    public AudioSource? inpactSound;
    public AudioSource? injuriedSound;
    public MotoController? motoController;
    public MotoReferences? motoReferences;
    public RigidBody? rb;
    /// <summary>A one-shot request for the fade overlay; whoever shows the fade clears it.</summary>
    public bool isFading;
    private SphereCollider? frontWheelCollider;
    private SphereCollider? rearWheelCollider;
    private BoxCollider? boxCollider;
    public RigidBody? playerRb;
    private NetworkView? PV;
    private bool count;
    private float timeLimit = CrashTimeLimit;

    /// <summary>Raised once when the rider is thrown off.</summary>
    public event Action? ThrownOff;

    /// <summary>Raised once when the rider is seated again.</summary>
    public event Action? Reseated;

    /// <summary>Sends the thrown-off flag to every copy; set by the online layer.</summary>
    public Action<bool>? SendJump;

    /// <summary>True while the rider is thrown off the motorbike. A repeated value changes nothing.</summary>
    public bool dislodged
    {
        get => _dislodged;
        set
        {
            if (_dislodged == value) return;
            _dislodged = value;
            if (value) JumpMoto();
            else ResetJump();
        }
    }

    public bool CrashTimerRunning => count;
    public float CrashTimeLeft => timeLimit;

    private bool IsLocal => GameManager.IsLocalCopy(PV);

    protected override void Awake()
    {
        motoController ??= GetComponent<MotoController>();
        motoReferences ??= GetComponent<MotoReferences>();
        rb ??= GetComponent<RigidBody>();
        PV = GetComponent<NetworkView>();
    }

    protected override void Start()
    {
        frontWheelCollider = motoController?.fWheelRb?.GetComponent<SphereCollider>();
        rearWheelCollider = motoController?.rWheelRb?.GetComponent<SphereCollider>();
        boxCollider = motoController?.GetComponent<BoxCollider>();
        playerRb ??= motoReferences?.player?.GetComponent<RigidBody>();
    }

    public void OnContactBegin(in Contact contact) => Impact(contact.RelativeVelocity.Length());

    /// <summary>A hit of this relative speed on the motorbike; above the threshold the rider is thrown off.</summary>
    public void Impact(float relativeSpeed)
    {
        if (relativeSpeed <= impactThreshold) return;
        if (!GameManager.isOnline) dislodged = true;
        else if (IsLocal) SendJump?.Invoke(true);
    }

    /// <summary>The remote form of the thrown-off flag.</summary>
    public void RpcJumpMoto(bool value) => dislodged = value;

    private void JumpMoto()
    {
        var rider = motoReferences?.player;
        if (IsLocal)
        {
            count = true;
            if (inactiveColliders != null)
            {
                if (frontWheelCollider != null) frontWheelCollider.Enabled = false;
                if (rearWheelCollider != null) rearWheelCollider.Enabled = false;
                inactiveColliders.SetActive(true);
                if (motoController != null) motoController.Enabled = false;
            }
            if (rb != null && boxCollider != null) rb.CenterOfMass = boxCollider.Center;
            if (playerRb != null && rider != null)
            {
                playerRb.IsKinematic = false;
                rider.Transform.LocalPosition = new Vector3(0f, 1.7f, 0.03f);
                playerRb.AddForce(ThrowImpulse(rb?.Velocity ?? Vector3.Zero), ForceMode.Impulse);
            }
        }

        if (rider != null)
        {
            rider.Transform.SetParent(null, keepWorldPose: true);
            var animation = rider.GetComponent<MotoAnimation>();
            if (animation != null)
            {
                animation.ikPoints.ikActive = false;
                animation.ActiveColliders(true);
            }
            rider.GetComponent<Animator>()?.Play(MotoAnimation.QuedaState);
        }
        PlayOnce(inpactSound);
        PlayOnce(injuriedSound);

        if (IsLocal) StartSequence(ResetSequence());
        ThrownOff?.Invoke();
    }

    /// <summary>The rider leaves with a fifth of the motorbike's velocity as impulse; none at rest.</summary>
    public static Vector3 ThrowImpulse(Vector3 velocity)
    {
        float s = velocity.Length();
        return s <= 0.00001f ? Vector3.Zero : velocity / s * (s / 5f);
    }

    private static void PlayOnce(AudioSource? sound)
    {
        if (sound != null && !sound.IsPlaying) sound.Play();
    }

    private IEnumerable<Wait> ResetSequence()
    {
        yield return Wait.ForSeconds(2f);
        while (rb != null && rb.Velocity.Length() >= 1f) yield return Wait.NextFrame;
        yield return Wait.ForSeconds(0.5f);
        isFading = true;
        yield return Wait.ForSeconds(0.5f);
        SeatAgain();
    }

    public void Update()
    {
        if (!count) return;
        timeLimit -= World.Time.DeltaTime;
        if (timeLimit >= 0f) return;
        timeLimit = CrashTimeLimit;
        count = false;
        isFading = true;
        SeatAgain();
    }

    /// <summary>Seats a thrown-off rider again at once and tells the other copies.</summary>
    public void SeatAgain()
    {
        if (_dislodged)
        {
            _dislodged = false;
            ResetJump();
        }
        if (GameManager.isOnline && IsLocal) SendJump?.Invoke(false);
    }

    private void ResetJump()
    {
        var rider = motoReferences?.player;
        if (IsLocal)
        {
            StopAllSequences();
            count = false;
            timeLimit = CrashTimeLimit;
            if (inactiveColliders != null)
            {
                if (frontWheelCollider != null) frontWheelCollider.Enabled = true;
                if (rearWheelCollider != null) rearWheelCollider.Enabled = true;
                inactiveColliders.SetActive(false);
            }
            if (rb != null && motoController != null) rb.CenterOfMass = motoController.centerOfMassOffset;
            if (motoController != null) motoController.Enabled = true;
            if (playerRb != null) playerRb.IsKinematic = true;
        }

        if (rider != null)
        {
            rider.GetComponent<Animator>()?.Play(MotoAnimation.PilotandoState, 0);
            var animation = rider.GetComponent<MotoAnimation>();
            if (animation != null) animation.ikPoints.ikActive = true;
            var seat = motoReferences!.points.sitPoint;
            if (seat != null)
            {
                rider.Transform.SetParent(seat, keepWorldPose: false);
                rider.Transform.SetLocalPose(Vector3.Zero, Quaternion.Identity);
            }
            if (animation != null)
            {
                animation.ActiveColliders(false);
                if (motoController != null) animation.ActiveAnimation(motoController);
            }
        }
        Reseated?.Invoke();
    }
}
