namespace Skyhaul.Content.Rigs;

/// <summary>
/// The primitive a body part is made of; each is one unit across, scaled by the part's size. A capsule's
/// size is its whole length, round ends included.
/// </summary>
public enum RigShape
{
    Box,
    Cylinder,
    Sphere,
    Capsule,
}
