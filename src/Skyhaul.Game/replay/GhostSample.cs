using System.Numerics;

namespace Skyhaul.Replay;

/// <summary>Where the hero was at one moment of a level, and how it stood: enough to draw its ghost without physics.</summary>
public readonly record struct GhostSample(float Time, Vector3 Position, Quaternion Rotation, byte Pose, float PoseTime, bool Trail);
