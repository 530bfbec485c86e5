namespace Skyhaul.Content.City;

/// <summary>The walls of a block that get windows: the ones someone flying up the street can see.</summary>
[Flags]
public enum Faces
{
    None = 0,
    NegX = 1,
    PosX = 2,
    NegZ = 4,
    PosZ = 8,
    Sides = NegX | PosX,
    All = NegX | PosX | NegZ | PosZ,
}
