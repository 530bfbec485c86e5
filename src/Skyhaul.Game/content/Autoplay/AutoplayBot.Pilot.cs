using System.Numerics;
using Skyhaul.Destruction;
using Skyhaul.Platform;
using Skyhaul.Platform.Physics;
using Skyhaul.Player;

namespace Skyhaul.Content.Autoplay;

/// <summary>
/// The smart style's flying, as a player who reads the street ahead flies: climb into what pays and
/// stands above the glide, glide through what the hero reaches anyway, and spend what is left of the
/// tank low over the road, where the climb turns into distance.
/// </summary>
public sealed partial class AutoplayBot
{
    /// <summary>How far ahead along the street the bot looks for something to fly into.</summary>
    private const float LookAhead = 90f;

    /// <summary>The street ahead is read again once the hero has flown this far past the last reading.</summary>
    private const float ReadEvery = 60f;

    /// <summary>Below this height over the road the bot spends the rest of the tank to stretch the glide.</summary>
    private const float LowOverRoad = 4f;

    /// <summary>How far inside a target's top and bottom the hero should pass.</summary>
    private const float Inset = 1.2f;

    private readonly List<(float ZMin, float ZMax, float YMin, float YMax, DestroyableDamage Payer)> _ahead = new();
    private float _readUpTo = float.NegativeInfinity;

    private bool SmartWantsLift(PlayerControllerTransformMovement hero, InputManager tank)
    {
        var at = hero.transform.position;
        if (at.Z + LookAhead - ReadEvery > _readUpTo) ReadStreetAhead(at.Z);

        // The nearest unpaid thing still ahead: climb while the hero would pass under it.
        foreach (var (zMin, zMax, yMin, yMax, payer) in _ahead)
        {
            if (payer.damageGiven || zMax < at.Z || zMin > at.Z + LookAhead || !payer.IsLive) continue;
            if (at.Y < yMax - Inset) return at.Y < yMin + Inset + Climb(hero, zMin - at.Z);
        }

        return at.Y < LowOverRoad && tank.currentEnergyLeft > 0f;
    }

    /// <summary>How much the glide sinks on the way to something that far ahead, which the climb must make up.</summary>
    private static float Climb(PlayerControllerTransformMovement hero, float ahead)
    {
        float speed = MathF.Max(1f, hero.currentSpeed + hero.energyLevel_BaseSpeedAdd);
        return MathF.Max(0f, ahead) / speed * hero.currentGravity * 0.5f;
    }

    // Filled again at each read of the street, so reading it makes no list.
    private readonly List<DestroyableDamage> _payers = new();

    /// <summary>Notes where every unpaid breakable ahead stands, nearest first.</summary>
    private void ReadStreetAhead(float z)
    {
        _readUpTo = z + LookAhead;
        _ahead.Clear();
        Engine.Current.FindComponents(_payers, includeInactive: false);
        foreach (var payer in _payers)
        {
            if (payer.damageGiven || payer.GetComponent<BoxCollider>() is not { } zone) continue;
            var centre = payer.transform.TransformPoint(zone.center);
            var half = zone.size * payer.transform.lossyScale / 2f;
            if (centre.Z + half.Z < z) continue;
            _ahead.Add((centre.Z - half.Z, centre.Z + half.Z, centre.Y - half.Y, centre.Y + half.Y, payer));
        }

        _ahead.Sort((a, b) => a.ZMin.CompareTo(b.ZMin));
    }
}
