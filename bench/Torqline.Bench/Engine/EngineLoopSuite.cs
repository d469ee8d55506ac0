/*
 * Run measures 100, 300 and 1000 spinners, each count in its own headless world, and Measure
 * leaves the warm-up and timing to FrameSampler. Every Spinner works in three phases: FixedUpdate
 * sets a speed, Update turns it into a rotation, and LateUpdate reads the position back. One in
 * ten also runs an endless sequence, so the cost of waiting and resuming is part of the frame.
 */
using System.Numerics;
using Torqline.Engine.Hosting;
using Torqline.Engine.Scenes;
using Torqline.Engine.Timing;
using Torqline.Engine.Maths;

namespace Torqline.Bench.Engine;

/// <summary>
/// The bare frame loop: a few hundred behaviours in every phase, some running sequences,
/// for 10,000 frames. Shows the cost per frame and that steady frames allocate nothing.
/// </summary>
public sealed class EngineLoopSuite : IBenchSuite
{
    public string Name => "engine";
    public string Description => "headless frame loop with hundreds of behaviours: time and allocations per frame";

    public void Run(string[] args)
    {
        var table = new Table("behaviours", "frames", "median µs/frame", "p99 µs/frame", "bytes/frame");
        foreach (int count in new[] { 100, 300, 1000 })
        {
            var cost = Measure(count);
            table.Add(count, cost.Frames, cost.MedianMicroseconds, cost.P99Microseconds, cost.BytesPerFrame);
        }
        table.Print("engine: headless frame loop (60 Hz frames, one physics step each)");
    }

    private static FrameCost Measure(int count)
    {
        using var host = new HeadlessHost(new World(WorldOptions.ForTests()));
        var world = host.World;
        var root = world.CreateObject("root");
        for (int i = 0; i < count; i++)
        {
            var o = world.CreateObject($"spinner {i}", root.Transform);
            // Spinners stand in rows of 20: number 45 goes to x 5, z 2.
            o.Transform.LocalPosition = new Vector3(i % 20, 0, i / 20);
            var s = o.AddComponent<Spinner>();
            if (i % 10 == 0) s.Pulse = true;
        }

        // warm up: JIT, first sequences, list growth
        return FrameSampler.Measure(host, warmUpFrames: 600, frames: 10_000);
    }

    private sealed class Spinner : Behaviour, IFixedUpdate, IUpdate, ILateUpdate
    {
        public bool Pulse;
        /// <summary>
        /// Both are in degrees, the speed per second; FixedUpdate writes the speed and Update adds
        /// it up.
        /// </summary>
        private float _angle, _speed;

        protected internal override void Start()
        {
            if (Pulse) StartSequence(Blink());
        }

        /// <summary>
        /// Varies between 20 and 40 degrees per second.
        /// </summary>
        public void FixedUpdate() => _speed = 30f + MathF.Sin(World.Time.Now) * 10f;

        public void Update()
        {
            _angle += _speed * World.Time.DeltaTime;
            // The factor turns degrees into radians, which CreateFromAxisAngle expects.
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Axes.Up, _angle * 0.0174533f);
        }

        /// <summary>
        /// The read itself is the work being measured; its result is dropped.
        /// </summary>
        public void LateUpdate() => _ = Transform.Position;

        private IEnumerable<Wait> Blink()
        {
            // Never finishes, so the sequence is still running in every measured frame; each round
            // uses a timed wait and a one-frame wait.
            while (true)
            {
                yield return Wait.ForSeconds(0.25f);
                yield return Wait.NextFrame;
            }
        }
    }
}
