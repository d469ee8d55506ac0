using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.Timing;

namespace Torqline;

/// <summary>
/// Moves its object along a smooth path through a clip's control points while turning it to look
/// at a point travelling along a second path. <see cref="_CurrentClip"/> tells the game a path is
/// playing; the menu camera's drift waits for it.
/// </summary>
public sealed class Animate : Behaviour
{
    /// <summary>Curve samples per path segment.</summary>
    public const int smoothness = 6;

    /// <summary>The clip being played by any <see cref="Animate"/>; null when none is.</summary>
    public static Clip? _CurrentClip;

    public Clip[] Clips = [];
    public byte currentClip;
    /// <summary>Progress of the playing clip, 0 to 1.</summary>
    public float percent;

    // The clip this component is playing, so that stopping it can say no path plays any more.
    private Clip? _playing;

    protected override void Start() => Play();

    public void Play()
    {
        var clip = CurrentClip();
        StopAllSequences();
        Release();
        StartSequence(PlaySequence(clip));
    }

    public void PlayClip(int index)
    {
        currentClip = unchecked((byte)index);
        Play();
    }

    public Clip? CurrentClip() => currentClip < Clips.Length ? Clips[currentClip] : null;

    public Clip? GetClip(int index) => index >= 0 && index < Clips.Length ? Clips[index] : null;

    // A sequence ends with its object: a path cut short by hiding the camera must not hold the drift back for good.
    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    private void Release()
    {
        if (_playing != null && _CurrentClip == _playing) _CurrentClip = null;
        _playing = null;
    }

    private IEnumerable<Wait> PlaySequence(Clip? clip)
    {
        if (clip == null || clip.Path.Length < 2) yield break;
        _CurrentClip = clip;
        _playing = clip;
        percent = 0f;
        if (!(clip.duration > 0f)) World.Log.Warning($"{SceneObject.Name}: a camera path with a duration of {clip.duration} s ends at once.");
        float speed = clip.duration > 0f ? 1f / clip.duration : float.PositiveInfinity;
        var curve = GenerateCurve(clip.Path);
        var lookCurve = GenerateCurve(clip.LookPointPath);
        while (percent < 1f)
        {
            percent = Ease.Clamp01(percent + World.Time.DeltaTime * speed);
            Visualize(curve, lookCurve);
            yield return Wait.NextFrame;
        }
        percent = 1f;
        Visualize(curve, lookCurve);
        _CurrentClip = null;
        _playing = null;
    }

    /// <summary>Places and turns the object for the current <see cref="percent"/>.</summary>
    public void Visualize(Vector3[] path, Vector3[] lookPath)
    {
        int n = path.Length;
        if (n == 0) return;
        if (percent >= 1f)
        {
            Transform.Position = path[n - 1];
            if (lookPath.Length > 0) Transform.LookAt(lookPath[^1]);
            return;
        }
        Transform.Position = Along(path, percent);
        var clip = CurrentClip();
        if (lookPath.Length >= 2 && clip != null && percent >= clip.percentInit && percent <= clip.percentEnd)
            Transform.LookAt(Along(lookPath, Ease.Remap(percent, clip.percentInit, clip.percentEnd, 0f, 1f)));
    }

    /// <summary>
    /// The point at progress <paramref name="t"/> (0 to 1) of a sampled curve, linear in the sample
    /// index: the object moves faster where control points lie far apart.
    /// </summary>
    private static Vector3 Along(Vector3[] samples, float t)
    {
        if (samples.Length == 1) return samples[0];
        float f = t * (samples.Length - 1);
        int a = Math.Clamp((int)MathF.Floor(f), 0, samples.Length - 2);
        float u = Ease.Clamp01(f - a);
        return samples[a] + (samples[a + 1] - samples[a]) * u;
    }

    /// <summary>Uniform Catmull-Rom (tension 0.5) between p1 (t = 0) and p2 (t = 1).</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }

    /// <summary>
    /// <see cref="smoothness"/> samples per segment and the last point: (n − 1) × 6 + 1 samples
    /// through every control point, the end points standing in for their missing neighbours.
    /// </summary>
    public static Vector3[] GenerateCurve(Vector3[] points)
    {
        int n = points.Length;
        if (n < 2) return points;
        var curve = new Vector3[(n - 1) * smoothness + 1];
        int k = 0;
        for (int i = 0; i < n - 1; i++)
        {
            var p0 = points[Math.Max(i - 1, 0)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = i + 2 < n ? points[i + 2] : p2;
            for (int j = 0; j < smoothness; j++) curve[k++] = CatmullRom(p0, p1, p2, p3, j / (float)smoothness);
        }
        curve[k] = points[n - 1];
        return curve;
    }
}
