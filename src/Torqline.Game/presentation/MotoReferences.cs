using Torqline.Engine.Physics;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>The motorbike's handle on its rider: the rider object, the limb targets, the seat and the first-person view point.</summary>
public sealed class MotoReferences : Behaviour
{
    public SceneObject? player;
    public _MotoIK motoIks = new();
    public _MotoTrickIks motoTrickIks = new();
    public _MotoParticles motoParticles = new();
    public _MotoPoints points = new();
    public FirstPerson firstPersonSettings = new();
    public RigidBody[] motoRbs = Array.Empty<RigidBody>();
}
