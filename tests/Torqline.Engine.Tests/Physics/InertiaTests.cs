/*
 * Checks that an inertia tensor set on a body replaces the one worked out from its colliders, and
 * that unusable tensors are refused. Inertia is measured from outside: SpinFromImpulse gives a
 * known angular impulse and reads the spin, which is its inverse.
 */
using System.Numerics;
using Torqline.Engine.Physics;

namespace Torqline.Engine.Tests.Physics;

public class InertiaTests
{
    /// <summary>The spin an impulse about x gives a 2 kg box of 1 × 0.5 × 2 m, with its inertia as given.</summary>
    private static float SpinFromImpulse(Matrix4x4? tensor)
    {
        using var scene = new PhysicsScene();
        // No gravity and no ground, so the impulse alone sets the spin.
        scene.Physics.Gravity = Vector3.Zero;
        var o = scene.World.CreateObject("box");
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 0.5f, 2f));
        var body = o.AddComponent<RigidBody>(b => { b.Mass = 2f; b.InertiaTensor = tensor; });
        // A frame runs before the impulse and another after it, so the body is already in the
        // simulation when it is pushed.
        scene.Host.RunFrame();
        body.AddTorque(new Vector3(1f, 0f, 0f), ForceMode.Impulse);
        scene.Host.RunFrame();
        return body.AngularVelocity.X;
    }

    private static Matrix4x4 Diagonal(float x, float y, float z) => new(x, 0, 0, 0, 0, y, 0, 0, 0, 0, z, 0, 0, 0, 0, 1);

    [Fact]
    public void A_given_tensor_replaces_the_one_the_shapes_give()
    {
        // The box's own moment about x: m (h² + d²) / 12 = 2 (0.25 + 4) / 12.
        float own = 2f * (0.25f + 4f) / 12f;
        float fromShapes = SpinFromImpulse(null);
        Assert.Equal(1f / own, fromShapes, 2);
        Assert.Equal(fromShapes, SpinFromImpulse(Diagonal(own, 1f, 1f)), 3);
        // The box's own moment is 0.708 kg·m², a spin of 1.41 rad/s. Twice the moment gives half
        // the spin, so the given tensor is really used. Y and Z play no part in a push about X.
        Assert.Equal(fromShapes / 2f, SpinFromImpulse(Diagonal(own * 2f, 1f, 1f)), 3);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, -1f, 1f)]
    [InlineData(1f, 1f, float.NaN)]
    public void A_tensor_without_positive_finite_moments_is_refused(float x, float y, float z)
    {
        using var scene = new PhysicsScene();
        var body = scene.World.CreateObject("box").AddComponent<RigidBody>();
        Assert.Throws<ArgumentOutOfRangeException>(() => body.InertiaTensor = Diagonal(x, y, z));
        // A refused tensor must not be stored; the property keeps the null it had.
        Assert.Null(body.InertiaTensor);
    }
}
