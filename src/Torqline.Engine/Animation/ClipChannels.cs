/*
 * Pairs what a clip animates with its keys: bones or transforms through a ChannelTarget, floats
 * and active flags through a path.
 */
using System.Numerics;

namespace Torqline.Engine.Animation;

internal sealed record VectorChannel(ChannelTarget Target, TransformProperty Property, Track<Vector3> Keys);

internal sealed record RotationChannel(ChannelTarget Target, Track<Quaternion> Keys);

internal sealed record FloatChannel(string Path, FloatProperty Property, Track<float> Keys);

internal sealed record ActiveChannel(string Path, Track<bool> Keys);
