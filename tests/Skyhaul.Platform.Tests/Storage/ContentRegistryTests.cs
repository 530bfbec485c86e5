/*
 * Checks that ContentRegistry finds an entry by its kind and name together, and what it does with
 * repeated, missing and unfit entries. The registry is static, so it is cleared before and after
 * each test.
 */
namespace Skyhaul.Platform.Tests.Storage;

public sealed class ContentRegistryTests : IDisposable
{
    public ContentRegistryTests() => ContentRegistry.Clear();

    public void Dispose() => ContentRegistry.Clear();

    [Fact]
    public void Entries_are_found_by_kind_and_exact_name()
    {
        var template = new Template("Health Bar", () => new SceneObject("bar"));
        string[] clips = ["jump 1", "jump 2"];
        ContentRegistry.Register("HealthBar", template);
        // The same name under another kind is a separate entry, so this doesn't replace the
        // template above.
        ContentRegistry.Register("HealthBar", clips);

        Assert.Same(template, ContentRegistry.Get<Template>("HealthBar"));
        Assert.Same(clips, ContentRegistry.Get<string[]>("HealthBar"));
        // Names are matched with their case, so the lower-case form finds nothing.
        Assert.False(ContentRegistry.TryGet<Template>("healthbar", out _));
        Assert.Equal(["HealthBar"], ContentRegistry.Names<Template>());
    }

    [Fact]
    public void Registering_a_name_again_replaces_it_and_a_missing_name_is_reported_with_its_kind()
    {
        var first = new Template("a", () => new SceneObject());
        var second = new Template("b", () => new SceneObject());
        ContentRegistry.Register("Segment", first);
        // A second registration under a taken name doesn't throw; the later value wins.
        ContentRegistry.Register("Segment", second);

        Assert.Same(second, ContentRegistry.Get<Template>("Segment"));
        var e = Assert.Throws<KeyNotFoundException>(() => ContentRegistry.Get<Template>("Villain"));
        Assert.Equal("no Template named \"Villain\" is registered", e.Message);
        Assert.True(ContentRegistry.Remove<Template>("Segment"));
        Assert.False(ContentRegistry.Contains<Template>("Segment"));
    }

    [Fact]
    public void A_value_of_another_kind_is_refused()
    {
        // This overload gets the kind as a Type, so the compiler can't match the value to it and
        // the check has to happen at run time.
        Assert.Throws<ArgumentException>(() => ContentRegistry.Register(typeof(Template), "x", "not a template"));
        // The value is a fitting string here, so the empty name alone is the cause of the refusal.
        Assert.Throws<ArgumentException>(() => ContentRegistry.Register("", "empty name"));
    }
}
