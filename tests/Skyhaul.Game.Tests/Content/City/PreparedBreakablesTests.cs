using Skyhaul.Content;
using Skyhaul.Content.City;
using Skyhaul.Game.Tests.Destruction;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;

namespace Skyhaul.Game.Tests.Content.City;

/// <summary>
/// Each district's set of breakables is prepared ahead of the hero's approach: the preparation must cut the
/// very pieces the set's build then uses, so it follows the same layout the build does.
/// </summary>
public sealed class PreparedBreakablesTests : IDisposable
{
    private readonly DestructionRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_prepared_set_is_built_where_its_plan_says_from_pieces_already_cut(int seed)
    {
        foreach (var _ in CityBreakables.PrepareSteps(seed))
        {
        }

        var plan = CityBreakables.Plan(seed).ToList();
        Assert.All(plan, p => Assert.True(BreakableBuilder.IsCut(p.Design, p.CutSeed), $"{p.Design.name} at {p.Position} is not cut"));

        var set = CityBreakables.Build(seed);
        var built = Enumerable.Range(0, set.transform.childCount).Select(i => set.transform.GetChild(i).sceneObject).ToList();
        Assert.Equal(plan.Select(p => (p.Design.name, p.Position)), built.Select(b => (b.name, b.transform.localPosition)));
        for (int i = 0; i < plan.Count; i++)
            Assert.Same(BreakableBuilder.SharedChunks(plan[i].Design, plan[i].CutSeed), built[i].GetComponent<MeshFracture>()!.chunkDefinitions);
    }
}
