namespace Skyhaul.Content.City;

public enum RoofKind
{
    /// <summary>Flat with a cornice and a few boxes of machinery.</summary>
    Flat,

    /// <summary>A pitched roof over the whole block.</summary>
    Gable,

    /// <summary>Flat and bare: towers whose glass runs to the top.</summary>
    Bare,
}
