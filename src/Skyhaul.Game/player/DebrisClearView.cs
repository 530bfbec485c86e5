using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Player;

/// <summary>
/// Keeps the view of the hero clear of debris: the chunks of a broken building that drift between the
/// camera and the hero are not drawn until they have moved out of the line of sight again.
/// </summary>
public sealed class DebrisClearView : Behaviour
{
    /// <summary>How wide the cleared line of sight is, and how close to the hero debris may stay drawn.</summary>
    public float radius = 1.6f, keepNearHero = 1.5f;

    /// <summary>The layers chunks live on (the breakables').</summary>
    public int chunkLayers = 1 << 0;

    public Transform? target;

    /// <summary>Points along the line from the camera to the hero at which the overlap is tested.</summary>
    private const int Samples = 4;

    private readonly List<Collider> _found = new(64);
    private readonly List<(FractureChunk Chunk, int Build)> _hidden = new(64);
    private readonly List<(FractureChunk Chunk, int Build)> _seen = new(64);

    /// <summary>How many chunks are being kept out of the picture now.</summary>
    public int HiddenCount => _hidden.Count;

    public override void LateUpdate()
    {
        _seen.Clear();
        if (target is not null)
        {
            var eye = transform.position;
            var hero = target.position + new Vector3(0, 1f, 0);
            var toHero = hero - eye;
            float length = toHero.Length();
            if (length > keepNearHero)
            {
                for (int i = 0; i < Samples; i++)
                {
                    float along = (length - keepNearHero) * (i + 0.5f) / Samples;
                    Physics.OverlapSphere(eye + toHero / length * along, radius, _found, chunkLayers);
                    foreach (var collider in _found)
                        if (collider.GetComponent<FractureChunk>() is { visual: not null } chunk && !Contains(_seen, chunk))
                            _seen.Add((chunk, chunk.buildNumber));
                }
            }
        }

        // Show again what has left the line of sight (unless it has gone, or been made into another chunk).
        for (int i = _hidden.Count - 1; i >= 0; i--)
        {
            var (chunk, build) = _hidden[i];
            if (Contains(_seen, chunk) && chunk.IsLive && chunk.buildNumber == build) continue;
            if (chunk.IsLive && chunk.buildNumber == build && chunk.visual is { } look) look.visible = true;
            _hidden.RemoveAt(i);
        }

        foreach (var entry in _seen)
        {
            if (Contains(_hidden, entry.Chunk)) continue;
            entry.Chunk.visual!.visible = false;
            _hidden.Add(entry);
        }
    }

    public override void OnDisable()
    {
        foreach (var (chunk, build) in _hidden)
            if (chunk.IsLive && chunk.buildNumber == build && chunk.visual is { } look) look.visible = true;
        _hidden.Clear();
    }

    private static bool Contains(List<(FractureChunk Chunk, int Build)> list, FractureChunk chunk)
    {
        foreach (var entry in list)
            if (entry.Chunk == chunk) return true;
        return false;
    }
}
