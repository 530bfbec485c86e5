namespace Skyhaul.Content.Rigs;

/// <summary>The colour slots of the villain's body; every look paints each slot its own way.</summary>
public enum VillainPaint
{
    Skin,
    Top,
    Sleeve,
    Hand,
    Bottom,
    Leg,
    Shoe,
    Belt,
}
