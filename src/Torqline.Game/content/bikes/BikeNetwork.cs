using System.Numerics;
using Torqline.Engine.Scenes;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// What a motorbike shares online: the motorbike's view streams its seven blocks, the rider's view
/// its poses, and the rider's name tag has a view of its own for its call.
/// </summary>
public static class BikeNetwork
{
    public static void Fit(SceneObject root)
    {
        var t = root.Transform;
        var handles = t.Find("Steering head")!.Find("Handlebar")!;
        // The drawn front end follows the handlebar; the fender hangs from it.
        var frontEnd = t.Find("Front end")!;
        var sync = root.AddComponent<MotoSynchronization>(s =>
        {
            s.handles = handles;
            s.frontSuspension = frontEnd.Find("Fork");
            s.mudguard = frontEnd.Find("Front fender");
            s.frontWheel = frontEnd.Find("Front wheel")?.Find("Front wheel spin");
            s.rear = t.Find("Swing arm");
            s.backWheel = s.rear?.Find("Rear wheel");
        });
        var view = root.GetComponent<NetworkView>()!;
        view.Observed.AddRange(
        [
            root.GetComponent<MotoController>()!, root.GetComponent<MotoLights>()!, root.GetComponent<MotoExhaust>()!,
            root.GetComponent<MotoSound>()!, root.GetComponent<MotoReferences>()!, root.GetComponent<MotoStatus>()!, sync,
        ]);
    }

    /// <summary>The rider's own view (poses and skin calls) and the name tag's (its name call).</summary>
    public static void FitRider(SceneObject rider)
    {
        var view = rider.AddComponent<NetworkView>();
        view.Observed.Add(rider.GetComponent<MotoAnimation>()!);
        rider.Transform.Find("Name tag")?.SceneObject.AddComponent<NetworkView>();
    }
}
