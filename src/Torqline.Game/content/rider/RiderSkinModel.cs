using Torqline.Engine.Animation;
using Torqline.Engine.Scenes;

namespace Torqline;

/// <summary>One built skin: its model under the rider, its rig, its head bone and the head parts hidden in first person.</summary>
public sealed record RiderSkinModel(RiderLook Look, SceneObject Skin, RigDescription Rig, Transform Head, SceneObject[] HeadParts);
