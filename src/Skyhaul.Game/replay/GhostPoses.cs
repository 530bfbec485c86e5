using Skyhaul.Content.Rigs;

namespace Skyhaul.Replay;

/// <summary>The hero's animation states by number, so a path sample stores its pose in one byte.</summary>
public static class GhostPoses
{
    public static readonly string[] States =
    [
        HeroAnimation.Idle, HeroAnimation.RunStart, HeroAnimation.Run, HeroAnimation.TakeOff, HeroAnimation.Grab,
        HeroAnimation.Flight, HeroAnimation.FlightEnergy, HeroAnimation.Skid, HeroAnimation.SkidDone, HeroAnimation.KO,
        HeroAnimation.Death,
    ];

    public static byte IndexOf(string state)
    {
        int i = Array.IndexOf(States, state);
        return i < 0 ? (byte)0 : (byte)i;
    }

    public static string StateOf(byte index) => index < States.Length ? States[index] : HeroAnimation.Idle;
}
