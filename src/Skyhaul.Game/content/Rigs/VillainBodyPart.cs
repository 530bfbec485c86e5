using System.Numerics;

namespace Skyhaul.Content.Rigs;

/// <summary>
/// One body of the villain's ragdoll: the joint object it belongs on (<see cref="joint"/> is the scene
/// object's name), the joint it hangs from, and a capsule that fits the meshes, in the joint's own space
/// (<see cref="direction"/> 0 = x, 1 = y, 2 = z, as capsule colliders take it). <see cref="massShare"/>
/// is the part's share of the whole body's mass; the shares add up to 1.
/// </summary>
public sealed record VillainBodyPart(string joint, string? parentJoint, Vector3 center, float height, float radius, int direction, float massShare);
