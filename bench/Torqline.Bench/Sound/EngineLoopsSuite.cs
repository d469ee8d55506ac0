using System.Diagnostics;
using Torqline.Engine.Audio;

namespace Torqline.Bench.Sound;

/// <summary>
/// Writes every motorbike's four engine loops as WAV files, to listen to or measure with a sound
/// tool, and prints how loud each is and how smoothly its end runs into its start.
/// </summary>
public sealed class EngineLoopsSuite : IBenchSuite
{
    public string Name => "engine-loops";
    public string Description => "writes each motorbike's engine loops as WAV files: engine-loops DIR (default engine-loops/)";

    public void Run(string[] args)
    {
        string folder = Path.GetFullPath(args.Length > 0 ? args[0] : "engine-loops");
        try
        {
            Write(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"engine-loops: cannot write the loops to {folder}: {e.Message}");
            Environment.ExitCode = 1;
        }
    }

    private static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var table = new Table("loop", "file", "seconds", "make ms", "peak", "RMS dBFS", "seam step / p99 step");
        foreach (var style in Enum.GetValues<BikeStyle>())
            for (int state = 0; state < BikeSounds.StateNames.Length; state++)
            {
                var clock = Stopwatch.StartNew();
                var clip = BikeSounds.EngineLoop(style, state);
                double ms = clock.Elapsed.TotalMilliseconds;
                string file = $"{style}-{BikeSounds.StateNames[state].Replace(' ', '-')}.wav".ToLowerInvariant();
                WavFile.Save(clip, Path.Combine(folder, file));
                var s = clip.Samples;
                double energy = 0;
                float peak = 0f;
                var steps = new double[s.Length - 1];
                for (int i = 0; i < s.Length; i++)
                {
                    energy += s[i] * s[i];
                    peak = MathF.Max(peak, MathF.Abs(s[i]));
                    if (i > 0) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
                }
                double rmsDb = 10 * Math.Log10(energy / s.Length);
                // Against the loop's own steep steps (each firing's edge): a click would stand out above them.
                double seam = MathF.Abs(s[0] - s[^1]) / Table.Percentile(steps, 99);
                table.Add(clip.Name, file, clip.Length, ms, peak, rmsDb, seam);
            }
        table.Print($"engine-loops: written to {folder}; a seam step below 1 is no steeper than the loop's own sound");
    }
}
