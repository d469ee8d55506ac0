/*
 * Run measures 1, 12 and 48 riders, each count in a fresh headless world that Measure fills, warms
 * up and hands to FrameSampler. Each rider carries a RideDriver, which stands in for the ride
 * code: Start looks up the animator's parameter ids, Update feeds speed, lean and pose from the
 * world's clock, and OnAnimatorIk places the four limb goals. The ids must be there before the
 * first Update, which uses them without a check.
 */
using System.Numerics;
using Torqline.Engine.Animation;
using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;

namespace Torqline.Bench.Animation;

/// <summary>
/// Riders with all their skins, animated as on a ride: speed and lean changing every frame, a
/// stunt pose switched every second, the four limbs held by IK. Shows the cost per frame and that
/// steady animation allocates nothing.
/// </summary>
public sealed class AnimationSuite : IBenchSuite
{
    public string Name => "animation";
    public string Description => "riders animated with blends, pose changes and IK: time and allocations per frame";

    public void Run(string[] args)
    {
        var table = new Table("riders", "frames", "median µs/frame", "p99 µs/frame", "bytes/frame");
        foreach (int count in new[] { 1, 12, 48 })
        {
            var cost = Measure(count);
            table.Add(count, cost.Frames, cost.MedianMicroseconds, cost.P99Microseconds, cost.BytesPerFrame);
        }
        table.Print("animation: riders (60 Hz frames)");
    }

    private static FrameCost Measure(int count)
    {
        using var host = new HeadlessHost(new World(WorldOptions.ForTests()));
        var world = host.World;
        for (int i = 0; i < count; i++)
        {
            world.Build(() =>
            {
                var rider = RiderTemplate.Build(world);
                rider.Root.Transform.Position = new Vector3(i * 2f, 0.85f, 0f);
                // Riders sit 0.37 s apart in phase, so their curves differ and their pose switches
                // don't all land on the same frame.
                rider.Root.AddComponent<RideDriver>(d => d.Phase = i * 0.37f);
            });
        }

        // warm up: JIT, every pose entered once
        return FrameSampler.Measure(host, warmUpFrames: 600, frames: 6_000);
    }

    /// <summary>Drives one rider's animator as the ride code would, with goals near the seat for the limbs.</summary>
    private sealed class RideDriver : Component, IUpdate, IAnimatorIkListener
    {
        private static readonly Vector3[] Holds =
        [
            new(0.33f, 0.2f, 0.52f), new(-0.33f, 0.2f, 0.52f), new(0.19f, -0.44f, -0.1f), new(-0.19f, -0.44f, -0.1f),
        ];

        public float Phase;
        private Animator _animator = null!;
        /// <summary>
        /// A pose of -1 means no pose bool is set, which is also what the first second of the cycle
        /// asks for.
        /// </summary>
        private int _speed, _steer, _pose = -1;
        private readonly int[] _poses = new int[RiderAnimatorController.PoseBools.Count];

        protected internal override void Start()
        {
            _animator = GetComponent<Animator>()!;
            _speed = _animator.ParameterId(RiderAnimatorController.MotoSpeed);
            _steer = _animator.ParameterId(RiderAnimatorController.MotoSteer);
            // Ids are kept in the order of PoseBools, so a pose number indexes both.
            for (int i = 0; i < _poses.Length; i++) _poses[i] = _animator.ParameterId(RiderAnimatorController.PoseBools[i]);
        }

        public void Update()
        {
            float t = World.Time.Now + Phase;
            // Speed swings between 10 and 110, one full swing taking about 21 s; the lean below
            // runs from -1 to 1 in about 6.3 s.
            _animator.SetFloat(_speed, 60f + 50f * MathF.Sin(t * 0.3f));
            _animator.SetFloat(_steer, MathF.Sin(t));
            // Whole seconds step through no pose and then each pose. With three poses, seconds 0,
            // 1, 2, 3, 4 give -1, 0, 1, 2, -1.
            int pose = (int)t % (_poses.Length + 1) - 1;
            if (pose == _pose) return;
            // The old bool is cleared before the new one is set, so this driver leaves at most one
            // pose on.
            if (_pose >= 0) _animator.SetBool(_poses[_pose], false);
            if (pose >= 0) _animator.SetBool(_poses[pose], true);
            _pose = pose;
        }

        public void OnAnimatorIk(int layer)
        {
            for (int g = 0; g < Holds.Length; g++)
            {
                // The index is cast straight to the goal, so the order of Holds must follow the
                // numeric values of IkGoal.
                var goal = (IkGoal)g;
                _animator.SetIkPosition(goal, Transform.TransformPoint(Holds[g]));
                _animator.SetIkRotation(goal, Transform.Rotation);
                _animator.SetIkPositionWeight(goal, 1f);
                _animator.SetIkRotationWeight(goal, 1f);
            }
        }
    }
}
