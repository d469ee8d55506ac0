using Torqline.Engine.Scenes;

namespace Torqline.App.RiderViewer;

/// <summary>The places on the stand's motorbike that the rider holds on to.</summary>
internal sealed record StandPoints(
    Transform Bike,
    Transform Seat,
    Transform RightGrip,
    Transform LeftGrip,
    Transform RightPeg,
    Transform LeftPeg,
    Transform FloorHand);
