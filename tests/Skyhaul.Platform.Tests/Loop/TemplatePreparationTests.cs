using System.Collections;
using Skyhaul.Platform;

namespace Skyhaul.Platform.Tests.Loop;

/// <summary>
/// A template can make what its builds share ahead of need, a piece a step: nothing runs before a step is
/// reached, and once a walk has gone through, later walks (the next level's street) do nothing.
/// </summary>
public sealed class TemplatePreparationTests
{
    [Fact]
    public void Steps_run_one_at_a_time_and_a_finished_preparation_is_not_run_again()
    {
        var done = new List<int>();
        var template = new Template("prepared", () => new SceneObject("built"), () => Pieces(done, 3));

        var walk = template.PrepareSteps().GetEnumerator();
        Assert.Empty(done);
        Assert.True(walk.MoveNext());
        Assert.Equal([0], done);
        while (walk.MoveNext())
        {
        }

        Assert.Equal([0, 1, 2], done);
        Assert.Empty(template.PrepareSteps().Cast<object?>());
        Assert.Equal([0, 1, 2], done);
    }

    [Fact]
    public void A_walk_left_half_way_is_taken_up_again_from_the_start_and_a_plain_template_has_no_steps()
    {
        var done = new List<int>();
        var template = new Template("prepared", () => new SceneObject("built"), () => Pieces(done, 3));
        var first = template.PrepareSteps().GetEnumerator();
        first.MoveNext();

        Assert.Equal(3, template.PrepareSteps().Cast<object?>().Count());
        Assert.Empty(new Template("plain", () => new SceneObject("built")).PrepareSteps().Cast<object?>());
    }

    private static IEnumerable Pieces(List<int> done, int count)
    {
        for (int i = 0; i < count; i++)
        {
            done.Add(i);
            yield return null;
        }
    }
}
