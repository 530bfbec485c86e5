using System.Numerics;
using Skyhaul.Desktop.Rendering;
using Skyhaul.Desktop.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;
using Xunit.Abstractions;

namespace Skyhaul.Desktop.Tests.Rendering;

/// <summary>
/// What lies wholly beyond the fog's end is drawn in the fog's colour without being lit first: every pixel
/// must come out as the lit shader draws it, against the sky, behind nearer things and through their gaps.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FoggedPassTests : SamePictureTest
{
    public FoggedPassTests(WindowFixture window, ITestOutputHelper output)
        : base(window, output, withPhysics: false)
    {
    }

    [Fact]
    public void A_street_running_past_the_fogs_end_looks_the_same_pixel_for_pixel_with_its_far_end_drawn_in_fog_alone()
    {
        if (WindowChild.RanElsewhere(this, nameof(A_street_running_past_the_fogs_end_looks_the_same_pixel_for_pixel_with_its_far_end_drawn_in_fog_alone))) return;
        // A short fog, so a modest street runs well past its end.
        var settings = RenderSettings.Default with { fogStart = 20f, fogEnd = 90f };
        BuildStreet(settings);
        Step(3);

        Renderer.FoggedPass = false;
        var lit = Capture("fogged-off.png");
        Assert.Equal(0, Renderer.FoggedInstances);

        Renderer.FoggedPass = true;
        var fogged = Capture("fogged-on.png");
        Assert.True(Renderer.FoggedInstances > 20, $"only {Renderer.FoggedInstances} instances lay beyond the fog, so little was compared");

        AssertSamePicture(lit, "lit", fogged, "in fog alone");
    }

    /// <summary>
    /// Rows of towers either side of a road from near the camera to far past the fog's end, among them glowing
    /// and unlit ones and a few that cast no shadow, and a few spheres, so more than one mesh lies in the fog.
    /// </summary>
    private static void BuildStreet(RenderSettings settings)
    {
        new SceneObject("Environment").AddComponent<RenderEnvironment>().settings = settings;
        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 9, -10);
        camera.transform.LookAt(new Vector3(0, 4, 60));

        void Add(Vector3 position, Vector3 size, Material material, bool casts = true, Mesh? mesh = null)
        {
            var o = new SceneObject("Part");
            o.transform.position = position;
            o.transform.localScale = size;
            var r = o.AddComponent<MeshRenderer>();
            if (mesh is not null) r.mesh = mesh;
            r.material = material;
            r.castShadows = casts;
        }

        Add(new Vector3(0, -0.5f, 100), new Vector3(16, 1, 240), new Material(new Color(0.32f, 0.33f, 0.36f)));
        var random = new Random(3);
        for (int i = 0; i < 90; i++)
        {
            float z = i * 2.5f;
            float h = 2 + (float)random.NextDouble() * 12;
            float side = i % 2 == 0 ? -1 : 1;
            var material = i % 11 == 3 ? new Material(new Color(0.5f, 0.5f, 0.55f)) { emission = new Color(0.4f, 0.3f, 0.1f) }
                : i % 13 == 5 ? new Material(new Color(0.8f, 0.3f, 0.3f)) { unlit = true }
                : new Material(new Color(0.45f + (float)random.NextDouble() * 0.4f, 0.5f, 0.7f));
            Add(new Vector3(side * (10 + (float)random.NextDouble() * 3), h / 2, z), new Vector3(3, h, 2), material, casts: i % 7 != 0);
            if (i % 5 == 0) Add(new Vector3(-side * 4, 1, z + 1), Vector3.One * 2, new Material(new Color(0.9f, 0.85f, 0.6f)), mesh: Mesh.Sphere);
        }
    }
}
