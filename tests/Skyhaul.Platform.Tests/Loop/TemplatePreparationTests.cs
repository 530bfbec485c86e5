using Skyhaul.Platform;

namespace Skyhaul.Platform.Tests.Loop;

/// <summary>
/// A template can make what its builds share ahead of need, on a worker: once however often it is asked,
/// and a failure there never reaches the game, which then makes it in the first build.
/// </summary>
public sealed class TemplatePreparationTests
{
    [Fact]
    public async Task A_template_prepares_once_however_often_it_is_asked()
    {
        int runs = 0;
        var template = new Template("prepared", () => new SceneObject("built"), () => Interlocked.Increment(ref runs));
        var asked = Enumerable.Range(0, 4).Select(_ => template.PrepareAhead()).ToList();
        await Task.WhenAll(asked);

        Assert.Equal(1, runs);
        Assert.All(asked, t => Assert.Same(asked[0], t));
        Assert.True(new Template("plain", () => new SceneObject("built")).PrepareAhead().IsCompletedSuccessfully);
    }

    [Fact]
    public async Task A_preparation_that_fails_is_logged_and_the_task_still_ends_well()
    {
        using var log = new CaptureLogSink();
        var template = new Template("broken set", () => new SceneObject("built"), () => throw new InvalidOperationException("no meshes"));
        var preparing = template.PrepareAhead();
        await preparing;

        Assert.True(preparing.IsCompletedSuccessfully);
        var line = Assert.Single(log.Entries, e => e.Message.Contains("\"broken set\""));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("no meshes", line.Message);
    }
}
