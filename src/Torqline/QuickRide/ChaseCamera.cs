using System.Numerics;
using Torqline.Engine.Maths;
using Torqline.Engine.Scenes;

namespace Torqline.App.QuickRide;

/// <summary>
/// A plain camera behind the ridden motorbike for the quick ride: it trails the heading, ignores
/// the lean, and eases so that bumps and wheelies do not shake the view.
/// </summary>
public sealed class ChaseCamera : Component, ILateUpdate
{
    public Transform? target;
    public float distance = 5.2f;
    public float height = 1.9f;
    public float lookHeight = 0.9f;
    public float followRate = 6f;

    private bool _placed;

    public void LateUpdate()
    {
        if (target == null) return;
        float heading = target.EulerAngles.Y * Euler.Deg2Rad;
        var behind = new Vector3(-MathF.Sin(heading), 0f, -MathF.Cos(heading));
        var wanted = target.Position + behind * distance + new Vector3(0f, height, 0f);
        var position = _placed ? Ease.Towards(Transform.Position, wanted, followRate, World.Time.DeltaTime) : wanted;
        _placed = true;
        var look = target.Position + new Vector3(0f, lookHeight, 0f) - position;
        Transform.SetPositionAndRotation(position, Ease.LookRotation(look));
    }
}
