using System.Numerics;
using Skyhaul.Desktop.Rendering;
using Skyhaul.Desktop.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;
using Xunit.Abstractions;

namespace Skyhaul.Desktop.Tests.Rendering;

/// <summary>
/// The depth pass drawn ahead of the lit passes may only save shading: every pixel must come out as a single
/// lit pass draws it, where surfaces lie in layers at one depth too.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ViewDepthPassTests : SamePictureTest
{
    public ViewDepthPassTests(WindowFixture window, ITestOutputHelper output)
        : base(window, output)
    {
    }

    public static TheoryData<string> Streets => new() { "a few big boxes", "merged layers" };

    [Theory]
    [MemberData(nameof(Streets))]
    public void A_frame_drawn_depth_first_is_the_same_pixel_for_pixel_as_one_drawn_in_a_single_pass(string street)
    {
        if (WindowChild.RanElsewhere(this, nameof(A_frame_drawn_depth_first_is_the_same_pixel_for_pixel_as_one_drawn_in_a_single_pass), street)) return;
        if (street == "a few big boxes") BuildFewBigBoxes();
        else BuildLayeredStreet();
        Step(3);

        Renderer.ViewDepthPass = false;
        var single = Capture($"depth-first-{street.Replace(' ', '-')}-off.png");
        Assert.Equal(0, Renderer.ViewDepthDraws);

        Renderer.ViewDepthPass = true;
        var depthFirst = Capture($"depth-first-{street.Replace(' ', '-')}-on.png");
        Assert.True(Renderer.ViewDepthDraws > 0, "nothing was drawn in the depth pass, so nothing was compared");

        AssertSamePicture(single, "in one pass", depthFirst, "depth first");
    }

    /// <summary>
    /// A handful of large blocks sharing one box mesh, drawn instanced without merging: few enough, and large
    /// enough on screen, to go through the depth pass, with a flat block lying on the road's very surface.
    /// </summary>
    private static void BuildFewBigBoxes()
    {
        new SceneObject("Environment").AddComponent<RenderEnvironment>();
        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 5, -6);
        camera.transform.LookAt(new Vector3(0, 2, 30));

        void Block(Vector3 top, Vector3 size, Color color)
        {
            var o = new SceneObject("Block");
            o.transform.position = top - new Vector3(0, size.Y / 2, 0);
            o.transform.localScale = size;
            o.AddComponent<MeshRenderer>().material = new Material(color);
        }

        Block(new Vector3(0, 0, 40), new Vector3(30, 1, 100), new Color(0.35f, 0.36f, 0.38f));
        Block(new Vector3(0, 0, 20), new Vector3(4, 1, 30), new Color(0.95f, 0.95f, 0.9f));
        Block(new Vector3(-10, 12, 25), new Vector3(8, 12, 20), new Color(0.6f, 0.6f, 0.62f));
        Block(new Vector3(10, 9, 15), new Vector3(8, 9, 12), new Color(0.55f, 0.5f, 0.45f));
        Block(new Vector3(0, 6, 60), new Vector3(12, 6, 8), new Color(0.5f, 0.55f, 0.6f));
    }

    /// <summary>
    /// A street merged in slices as the game merges its segments: a road with paint and kerbs lying on its
    /// very surface (the one merged last shows), and houses along it with windows on their faces.
    /// </summary>
    private static void BuildLayeredStreet()
    {
        new SceneObject("Environment").AddComponent<RenderEnvironment>();
        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 6, -4);
        camera.transform.LookAt(new Vector3(0, 3, 40));

        var root = new SceneObject("Street");
        void Slab(Vector3 top, Vector3 size, Color color, bool casts)
        {
            var o = new SceneObject("Slab", root.transform);
            o.transform.position = top - new Vector3(0, size.Y / 2, 0);
            o.transform.localScale = size;
            var r = o.AddComponent<MeshRenderer>();
            r.material = new Material(color);
            r.castShadows = casts;
        }

        Slab(new Vector3(0, 0, 100), new Vector3(40, 1, 220), new Color(0.35f, 0.36f, 0.38f), false);
        for (int i = 0; i < 40; i++)
        {
            float z = i * 5;
            Slab(new Vector3(0, 0, z), new Vector3(0.3f, 1, 2.5f), new Color(0.95f, 0.95f, 0.9f), false);
            Slab(new Vector3(-7, 0, z), new Vector3(1, 0.4f, 5), new Color(0.7f, 0.7f, 0.68f), false);
            Slab(new Vector3(7, 0, z), new Vector3(1, 0.4f, 5), new Color(0.7f, 0.7f, 0.68f), false);
        }

        for (int i = 0; i < 20; i++)
        {
            float z = i * 10, h = 8 + i % 3 * 4;
            for (int side = -1; side <= 1; side += 2)
            {
                Slab(new Vector3(side * 12, h, z), new Vector3(8, h, 9), new Color(0.6f, 0.6f, 0.62f), true);
                for (float y = 2f; y < h - 1; y += 3)
                    Slab(new Vector3(side * 8, y + 0.6f, z), new Vector3(0.02f, 1.2f, 3f), new Color(0.2f, 0.25f, 0.35f), true);
            }
        }

        StaticBatching.Combine(root, sliceLength: 25f);
    }
}
