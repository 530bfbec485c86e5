/*
 * Builds copies of one breakable design along a street and compares the chunk lists their
 * fractures hold. Copies with equal design and seed must hold the same list object, while a
 * different seed must give different pieces. Expected values come from BreakableBuilder.Chunks,
 * called with the same design and seed. A second test empties a list after passing it to
 * SetChunks, to show that the fracture does not depend on the caller's list.
 */
using System.Numerics;
using Skyhaul.Content.City;
using Skyhaul.Game.Tests.Destruction;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;

namespace Skyhaul.Game.Tests.Content.City;

/// <summary>
/// A segment's breakables are made again each time the hero flies into it; copies of one design and seed
/// share their pieces, which must be the very pieces a fresh cut gives, and other seeds still cut apart.
/// </summary>
public sealed class SharedPiecesTests : IDisposable
{
    private readonly DestructionRig _rig = new();

    public void Dispose() => _rig.Dispose();

    public static TheoryData<string, int> Designs => new()
    {
        { "tower", 0 },
        { "tower", 5 },
        { "warehouse", 2 },
        { "containers", 1 },
    };

    [Theory]
    [MemberData(nameof(Designs))]
    public void Copies_of_a_breakable_share_pieces_equal_to_a_fresh_cut(string kind, int variant)
    {
        var design = Design(kind, variant);
        var parent = new SceneObject("Street").transform;
        var first = BreakableBuilder.Build(parent, design, Vector3.Zero, 4_001).GetComponent<MeshFracture>()!;
        var again = BreakableBuilder.Build(parent, design, new Vector3(0, 0, 40), 4_001).GetComponent<MeshFracture>()!;
        // Position differs in all three builds but the seed only here, so sharing is shown to hang
        // on the seed and not on the place.
        var other = BreakableBuilder.Build(parent, design, new Vector3(0, 0, 80), 4_002).GetComponent<MeshFracture>()!;

        Assert.Same(first.chunkDefinitions, again.chunkDefinitions);
        // Two copies could share wrong pieces, so the shared list is also compared by content with
        // what Chunks returns for that seed.
        Assert.Equal(BreakableBuilder.Chunks(design, 4_001), first.chunkDefinitions);
        Assert.Equal(BreakableBuilder.Chunks(design, 4_002), other.chunkDefinitions);
        Assert.NotEqual(first.chunkDefinitions, other.chunkDefinitions);
    }

    [Fact]
    public void A_fracture_keeps_its_own_copy_of_a_list_it_is_given()
    {
        var parent = new SceneObject("Street");
        var fracture = parent.AddComponent<MeshFracture>();
        var pieces = BoxCutter.Cut(Vector3.Zero, Vector3.One, new Vector3Int(2, 2, 2), 0f, seed: 1);
        fracture.SetChunks(pieces);
        // A 2 x 2 x 2 cut gives eight pieces; the count stays at 8 after this only if SetChunks
        // took a copy.
        pieces.Clear();
        Assert.Equal(8, fracture.chunkDefinitions.Count);
    }

    private static BreakableDesign Design(string kind, int variant) => kind switch
    {
        "tower" => BuildingDesigns.Tower(variant),
        "warehouse" => BuildingDesigns.Warehouse(variant),
        _ => BuildingDesigns.ContainerStack(variant),
    };
}
