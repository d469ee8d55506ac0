namespace Torqline;

/// <summary>When braking may tip the motorbike onto its front wheel.</summary>
public static class RearLift
{
    public const float MinSpeed = 2f;
    public const float MaxSpeed = 80f;

    public static bool Allowed(bool brakePressed, float speed, bool isOnWheelie, bool isReversing) =>
        brakePressed && speed > MinSpeed && !isOnWheelie && speed < MaxSpeed && !isReversing;
}
