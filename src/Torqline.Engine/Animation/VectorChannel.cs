/*
 * Pairs Vector3 keys with the target and transform property they drive.
 */
using System.Numerics;

namespace Torqline.Engine.Animation;

internal sealed record VectorChannel(ChannelTarget Target, TransformProperty Property, Track<Vector3> Keys);
