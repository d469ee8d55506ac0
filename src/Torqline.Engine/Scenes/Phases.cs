namespace Torqline.Engine.Scenes;

/// <summary>Called once per physics step, before the physics world steps.</summary>
public interface IFixedUpdate { void FixedUpdate(); }

/// <summary>Called once per frame, after the physics steps.</summary>
public interface IUpdate { void Update(); }

/// <summary>Called once per frame after animation, before rendering: cameras place themselves here.</summary>
public interface ILateUpdate { void LateUpdate(); }
