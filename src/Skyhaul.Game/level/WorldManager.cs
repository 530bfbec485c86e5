using System.Numerics;
using Skyhaul.Core;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Level;

/// <summary>
/// Lays the street out at the start: four segments one after another along z, each made from the next
/// template in turn and batched once, so a segment's static geometry draws in few batches however far it
/// later jumps ahead.
/// </summary>
public sealed class WorldManager : Behaviour
{
    /// <summary>How many segments lie in a row; with as many templates the street repeats without gaps.</summary>
    public const int SegmentsInRow = 4;

    /// <summary>The segments made, oldest first.</summary>
    public List<SceneObject> worldSegments = new();

    /// <summary>Index of the last segment made; -1 before the first.</summary>
    public int segmentIndex = -1;

    private int numberOfSegments;

    public override void Awake() => numberOfSegments = AssetsConfiguration.instance.worldSegments.Count;

    /// <summary>
    /// Chunk objects made ahead for the buildings that will break (about as many as a flight has alive at
    /// once), a few a frame while the menu and the countdown show, so breaking them makes none.
    /// </summary>
    public const int ChunksMadeAhead = 600;

    public override void Start()
    {
        segmentIndex = -1;
        for (int i = 0; i < SegmentsInRow; i++) SpawnWorldSegment();
        MeshFracture.PrepareChunks(sceneObject.engine, ChunksMadeAhead, perFrame: 24);
    }

    /// <summary>Makes the next segment at the end of the row.</summary>
    public void SpawnWorldSegment()
    {
        if (numberOfSegments == 0)
        {
            Log.Error("WorldManager: no world segment templates are configured");
            return;
        }

        segmentIndex += 1;
        var template = AssetsConfiguration.instance.worldSegments[segmentIndex % numberOfSegments];
        if (template is null)
        {
            // The row keeps its spacing: the missing stretch is a gap, not a shift of every later segment.
            Log.Error($"WorldManager: world segment template {segmentIndex % numberOfSegments} is missing");
            return;
        }

        var position = new Vector3(0, 0, LevelsConfiguration.instance.segmentSize * segmentIndex);
        var segment = SceneObject.Instantiate(template, position, Quaternion.Identity);
        BatchStatically(segment);
        worldSegments.Add(segment);
    }

    /// <summary>Destroys the oldest segment; the game's own flow never calls it.</summary>
    public void DeleteSegment()
    {
        if (worldSegments.Count == 0) return;
        SceneObject.Destroy(worldSegments[0]);
        worldSegments.RemoveAt(0);
    }

    /// <summary>Takes part in the debug pass without drawing anything.</summary>
    public override void OnDebugGui(DebugGui gui)
    {
    }

    /// <summary>
    /// Length of the slices a segment's houses and furniture are merged into along the street: the renderer
    /// leaves out the stretches behind the camera, casts shadows only from those near it and draws the far
    /// ones with its cheaper shader.
    /// </summary>
    public const float BatchSliceLength = 50f;

    /// <summary>
    /// Merges the segment's meshes once, with the segment as the root, so it still moves as a whole. Every level
    /// lays the same segments out again, so the merge of the last level is kept and handed out again.
    /// </summary>
    private static void BatchStatically(SceneObject segment) => StaticBatching.CombineKept(segment, BatchSliceLength);
}
