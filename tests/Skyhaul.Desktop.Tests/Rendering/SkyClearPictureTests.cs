using System.Numerics;
using Skyhaul.Desktop.Rendering;
using Skyhaul.Desktop.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;
using Xunit.Abstractions;

namespace Skyhaul.Desktop.Tests.Rendering;

/// <summary>
/// The window's colour is not cleared under an opaque sky: the sky painted after the scene covers everything the
/// scene leaves open, above the horizon in its gradient and below it in the horizon's colour. Every pixel must come
/// out as with the whole window cleared, with the horizon across the screen, below its bottom and above its top,
/// even when the frames before left other colours behind.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SkyClearPictureTests : SamePictureTest
{
    public SkyClearPictureTests(WindowFixture window, ITestOutputHelper output)
        : base(window, output, withPhysics: false)
    {
    }

    public static TheoryData<string> Views => new() { "along the road", "up at the towers", "down at the road" };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_frame_whose_sky_covers_the_screen_uncleared_is_the_same_pixel_for_pixel_as_one_cleared_whole(string view)
    {
        if (WindowChild.RanElsewhere(this, nameof(A_frame_whose_sky_covers_the_screen_uncleared_is_the_same_pixel_for_pixel_as_one_cleared_whole), view)) return;
        var (environment, camera) = Build(view);
        var settings = environment.settings;
        Step(3);

        Renderer.ClearUnderSky = true;
        var whole = Capture($"sky-clear-{view.Replace(' ', '-')}-whole.png");

        // Frames of another colour first, so whatever the sky fails to cover would show what they left.
        environment.settings = settings with { sky = false };
        camera.background = new Color(1f, 0f, 1f);
        Step(3);
        environment.settings = settings;
        Renderer.ClearUnderSky = false;
        var uncleared = Capture($"sky-clear-{view.Replace(' ', '-')}-uncleared.png");

        AssertSamePicture(whole, "cleared whole", uncleared, "colour left to the sky");
    }

    /// <summary>A road between two rows of towers, ending well before the horizon so open ground shows beside and past it.</summary>
    private static (RenderEnvironment Environment, Camera Camera) Build(string view)
    {
        var environment = new SceneObject("Environment").AddComponent<RenderEnvironment>();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var (eye, target) = view switch
        {
            "along the road" => (new Vector3(0, 6, -10), new Vector3(0, 5, 40)),
            "up at the towers" => (new Vector3(0, 2, -10), new Vector3(0, 30, 20)),
            _ => (new Vector3(0, 30, 10), new Vector3(0, 0, 12)),
        };
        camera.transform.position = eye;
        camera.transform.LookAt(target);

        void Box(Vector3 center, Vector3 size, Color color)
        {
            var o = new SceneObject("Box");
            o.transform.position = center;
            o.transform.localScale = size;
            o.AddComponent<MeshRenderer>().material = new Material(color);
        }

        Box(new Vector3(0, -0.5f, 30), new Vector3(12, 1, 80), new Color(0.32f, 0.33f, 0.36f));
        for (int i = 0; i < 12; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            float h = 4 + i * 1.5f;
            Box(new Vector3(side * 9, h / 2, i * 6), new Vector3(3, h, 3), new Color(0.5f + i * 0.03f, 0.5f, 0.7f));
        }

        return (environment, camera);
    }
}
