using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>The rider's live IK goals and the defaults the stunt poses restore them from.</summary>
public sealed class IkClass
{
    public Transform? rightHand;
    public Transform? leftHand;
    public Transform? rightFoot;
    public Transform? leftFoot;
    public Transform? stopFoot;
    public Transform? FloorHandIK;
    public bool ikActive;
    public Transform? memoryRightHand;
    public Transform? memoryRightFoot;
    public Transform? memoryLeftHand;
    public Transform? memoryLeftFoot;
}
