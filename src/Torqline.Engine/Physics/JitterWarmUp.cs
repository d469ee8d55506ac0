using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Torqline.Engine.Maths;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Torqline.Engine.Physics;

/// <summary>
/// Jitter2 sizes its tables as a ride needs them and has no way to be told their sizes, so a
/// ride would allocate whenever it meets more contacts at once than ever before. A new world is
/// driven once through a crowd of contacts before any body of ours exists, which leaves its
/// arbiter pool, arbiter table, contact lists and island pool at that size.
/// </summary>
internal static class JitterWarmUp
{
    /// <summary>
    /// Arbiters made at once: a dozen vehicles on a busy scene peak at about 35, and the table
    /// spreads them over up to 17 shards on this kind of machine.
    /// </summary>
    internal const int Arbiters = 256;

    private const int Bodies = 16;

    /// <summary>Shape ids no shape is ever given (Jitter2 counts them up from one).</summary>
    private const ulong FirstUnusedId = ulong.MaxValue - 2 * Arbiters;

    public static void Run(Jitter2.World jitter)
    {
        PreparePenetrationSolver();
        PrepareContactTables(jitter);
    }

    /// <summary>
    /// Jitter2 sets up its penetration solver's buffers (35 KB) at the first deep overlap on a
    /// thread; one overlap solved now keeps that out of the first hard landing of a ride.
    /// </summary>
    private static void PreparePenetrationSolver()
    {
        var a = new SphereShape(1f);
        var b = new SphereShape(1f);
        var orientation = JQuaternion.Identity;
        var offset = new JVector(0.1f, 0f, 0f);
        NarrowPhase.Collision(a, b, orientation, offset, out _, out _, out _, out _);
    }

    /// <summary>
    /// One step of shapeless bodies resting on a shapeless static one through many touching
    /// arbiters (some between two moving bodies, so islands merge and split), then the bodies go
    /// and their arbiters return to the pool. Nothing stays but capacity.
    /// </summary>
    private static void PrepareContactTables(Jitter2.World jitter)
    {
        var ground = jitter.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        var bodies = new JBody[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            bodies[i] = jitter.CreateRigidBody();
            bodies[i].Position = new JVector(i * 2f, 0.5f, 0f);
        }
        var normal = Axes.Up.ToJitter();
        for (int i = 0; i < Arbiters; i++)
        {
            var body = bodies[i % Bodies];
            // Every fourth pairs two neighbours instead of a body and the ground.
            var other = i % 4 == 3 ? bodies[(i + 1) % Bodies] : ground;
            ulong id = FirstUnusedId + 2 * (ulong)i;
            jitter.GetOrCreateArbiter(id, id + 1, other, body, out var arbiter);
            var point = body.Position;
            jitter.RegisterContact(arbiter, point, point, normal);
        }
        jitter.Step(1f / 60f, multiThread: false);
        foreach (var body in bodies) jitter.Remove(body);
        jitter.Remove(ground);
    }
}
