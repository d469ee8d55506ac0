/*
 * Pairs one target with the quaternion keys that rotate it.
 */
using System.Numerics;

namespace Torqline.Engine.Animation;

internal sealed record RotationChannel(ChannelTarget Target, Track<Quaternion> Keys);
