namespace Torqline.Engine.Scenes;

/// <summary>The stages of <see cref="World.RunFrame"/> in their order, as <see cref="World.StageEnded"/> names them.</summary>
public enum FrameStage
{
    Devices,
    Starts,
    FixedUpdate,
    PhysicsStep,
    Update,
    Sequences,
    Animation,
    LateUpdate,
    Render,
    EndOfFrame,
}
