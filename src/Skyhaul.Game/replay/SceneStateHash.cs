using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Skyhaul.Destruction;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;
using Skyhaul.Player;

namespace Skyhaul.Replay;

/// <summary>
/// A fingerprint of where things stand in a level: the hero, the villain and every live chunk, positions
/// rounded to a centimetre. Two plays of the same input that end on the same fingerprint went the same way.
/// </summary>
public static class SceneStateHash
{
    public static string Of(Engine engine)
    {
        var text = new StringBuilder();
        if (PlayerControllerTransformMovement.instance is { } hero) Append(text, "hero", hero.transform.position);
        if (EnemyController.instance is { } villain) Append(text, "villain", villain.transform.position);
        int chunks = 0;
        foreach (var chunk in engine.FindComponents<FractureChunk>(includeInactive: false))
        {
            Append(text, "c", chunk.transform.position);
            chunks++;
        }

        text.Append("chunks ").Append(chunks);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16].ToLowerInvariant();
    }

    private static void Append(StringBuilder text, string what, Vector3 p) =>
        text.Append(CultureInfo.InvariantCulture, $"{what} {Round(p.X)} {Round(p.Y)} {Round(p.Z)}\n");

    // Rounded, and never "-0", so a hair either side of zero reads the same.
    private static string Round(float v) => (Math.Round(v, 2) + 0.0).ToString("0.00", CultureInfo.InvariantCulture);
}
