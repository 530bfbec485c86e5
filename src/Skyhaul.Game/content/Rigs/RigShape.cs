namespace Skyhaul.Content.Rigs;

/// <summary>The primitive a body part is made of; each is one unit across, scaled by the part's size.</summary>
public enum RigShape
{
    Box,
    Cylinder,
    Sphere,
}
