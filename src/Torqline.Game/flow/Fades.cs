using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;
using Torqline.Engine.Timing;

namespace Torqline;

/// <summary>
/// The one interpolation of the boot and loading screens: a value moves from start to end over a
/// duration of game time, one step per frame, and lands on the end value exactly.
/// </summary>
public static class Fades
{
    public static IEnumerable<Wait> Run(World world, float start, float end, float duration, Action<float> set)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += world.Time.DeltaTime;
            set(start + Ease.Clamp01(elapsed / duration) * (end - start));
            yield return Wait.NextFrame;
        }
        set(end);
    }
}
