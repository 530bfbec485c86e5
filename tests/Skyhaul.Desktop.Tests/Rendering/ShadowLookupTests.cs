using System.Numerics;
using Skyhaul.Desktop.Rendering;
using Skyhaul.Desktop.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;
using Xunit.Abstractions;

namespace Skyhaul.Desktop.Tests.Rendering;

/// <summary>
/// The sun's map read through a shadow sampler, which compares and blends the four texels around a point in the
/// driver, must shade every pixel as the shader's own compare of the gathered texels does: on shadow edges, on
/// smooth surfaces, and where receivers reach past the edge of the shadow square.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShadowLookupTests : SamePictureTest
{
    public ShadowLookupTests(WindowFixture window, ITestOutputHelper output)
        : base(window, output)
    {
    }

    public static TheoryData<string> Views => new() { "behind the start", "close over a shadow edge", "down the whole square" };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_shadow_sampler_shades_the_same_pixels_as_the_gathered_texels_compared_in_the_shader(string view)
    {
        if (WindowChild.RanElsewhere(this, nameof(A_shadow_sampler_shades_the_same_pixels_as_the_gathered_texels_compared_in_the_shader), view)) return;
        var street = TestStreet.Build();
        AddFloatingShapes();
        if (view == "close over a shadow edge")
        {
            // The tower's shadow on the road fills the view, its edge texels a few pixels wide each.
            var edge = street.TowerShadowOnRoad();
            street.Camera.transform.position = edge + new Vector3(0, 3, -5);
            street.Camera.transform.LookAt(edge);
        }
        else if (view == "down the whole square")
        {
            // High and far back: receivers run from inside the shadow square to well past its far edge.
            street.Camera.transform.position = new Vector3(0, 40, -60);
            street.Camera.transform.LookAt(new Vector3(0, 0, 120));
        }

        Step(3);
        Renderer.SamplerCompare = false;
        var gathered = Capture($"shadow-lookup-{view.Replace(' ', '-')}-gathered.png");
        Assert.NotEqual(ShaderSources.ShadowLookup.Compare, Renderer.ShadowLookup);

        Renderer.SamplerCompare = true;
        var compared = Capture($"shadow-lookup-{view.Replace(' ', '-')}-sampler.png");
        Assert.Equal(ShaderSources.ShadowLookup.Compare, Renderer.ShadowLookup);

        AssertSamePicture(gathered, "compared in the shader", compared, "compared in the sampler");
    }

    /// <summary>A box hanging over the road and a ball beside it: a shadow thrown from the air, and a smooth surface.</summary>
    private static void AddFloatingShapes()
    {
        var box = new SceneObject("Floating box");
        box.transform.position = new Vector3(-1, 4, 12);
        box.transform.localScale = new Vector3(2, 1, 3);
        box.AddComponent<MeshRenderer>().material = new Material(new Color(0.3f, 0.7f, 0.4f));
        var ball = new SceneObject("Ball");
        ball.transform.position = new Vector3(2, 1.5f, 10);
        ball.transform.localScale = Vector3.One * 2;
        var r = ball.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Sphere;
        r.material = new Material(new Color(0.9f, 0.8f, 0.5f));
    }
}
