/*
 * Ties a track of float keys to a path and property.
 */
namespace Torqline.Engine.Animation;

internal sealed record FloatChannel(string Path, FloatProperty Property, Track<float> Keys);
