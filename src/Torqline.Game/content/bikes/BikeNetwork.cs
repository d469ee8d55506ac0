using System.Numerics;
using Torqline.Engine.Scenes;
using Torqline.Engine.UI;
using Torqline.Net;

namespace Torqline;

/// <summary>
/// What a motorbike shares online: the motorbike's view streams its seven blocks, the rider's view
/// its poses, and the rider carries the name tag the other players see.
/// </summary>
public static class BikeNetwork
{
    /// <summary>The tag's height above the seat, clear of the helmet.</summary>
    private const float TagHeight = 1.25f;

    public static void Fit(SceneObject root)
    {
        var t = root.Transform;
        var handles = t.Find("Steering head")!.Find("Handlebar")!;
        var sync = root.AddComponent<MotoSynchronization>(s =>
        {
            s.handles = handles;
            s.frontSuspension = t.Find("Front end")!.Find("Fork");
            s.mudguard = handles.Find("Front fender");
            s.frontWheel = t.Find("Front end")!.Find("Front wheel")?.Find("Front wheel spin");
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

    /// <summary>The rider's own view (poses, skin and name calls) and its name tag.</summary>
    public static void FitRider(SceneObject rider)
    {
        var view = rider.AddComponent<NetworkView>();
        var tag = rider.World.CreateObject("Name tag", rider.Transform);
        tag.Transform.LocalPosition = new Vector3(0f, TagHeight, 0f);
        tag.AddComponent<FaceObjectToCamera>(f => f.lookY = true);
        var canvas = Ui.WorldCanvas(tag.Transform, "Name canvas", new Vector2(512f, 96f), new Vector2(1.8f, 0.34f));
        var text = Ui.Text(canvas.Transform, "", 80f, TextAlignment.Centre, Ui.TextColour, "Name");
        text.RectTransform.Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        rider.AddComponent<NameTag>(n =>
        {
            n.nameCanvas = tag;
            n.nameText = text;
        });
        view.Observed.Add(rider.GetComponent<MotoAnimation>()!);
    }
}
