using System.Numerics;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>The rider's limb targets on the motorbike.</summary>
public sealed class _MotoIK
{
    public Transform? rightHand;
    public Transform? rightFoot;
    public Transform? leftHand;
    public Transform? leftFoot;
    /// <summary>Where the left foot goes when the motorbike stands still.</summary>
    public Transform? stopFoot;
    /// <summary>The left foot's riding place on the peg.</summary>
    public Transform? walkFoot;
}

/// <summary>Targets used by the stunt poses.</summary>
public sealed class _MotoTrickIks
{
    public Transform? floorColision;
    public Transform? floorleftHand;
}

public sealed class _MotoPoints
{
    /// <summary>The seat; the rider is parented here while riding.</summary>
    public Transform? sitPoint;
}

/// <summary>First-person view settings.</summary>
public sealed class FirstPerson
{
    public Transform? firstPersonPoint;
    public Transform? targetFirstPerson;
    public float sensivity = 5f;
    public Vector3 positionOffset;
    public Vector3 rotationOffset;
}
