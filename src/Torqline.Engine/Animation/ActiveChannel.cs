/*
 * Keys one object's active flag over a clip's time.
 */
namespace Torqline.Engine.Animation;

/// <summary>
/// An empty path means the animator's own object.
/// </summary>
internal sealed record ActiveChannel(string Path, Track<bool> Keys);
