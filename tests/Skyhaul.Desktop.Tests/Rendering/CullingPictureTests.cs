using System.Numerics;
using Skyhaul.Desktop.Rendering;
using Skyhaul.Desktop.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.Physics;
using Skyhaul.Platform.Rendering;
using Xunit.Abstractions;

namespace Skyhaul.Desktop.Tests.Rendering;

/// <summary>
/// What the renderer leaves out or draws apart may only save work: meshes found hidden behind the view's depth
/// pass or leaving no pixel in it, casters whose shadows fall outside the view, big meshes whose boxes lie
/// outside it or beside the sun's square, and merged batches whose faces turned from the sun skip the shadow
/// lookup. Every pixel must come out as when all is drawn.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CullingPictureTests : SamePictureTest
{
    public CullingPictureTests(WindowFixture window, ITestOutputHelper output)
        : base(window, output)
    {
    }

    public static TheoryData<string> Views => new() { "down the street", "across a wall", "from a roof" };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_frame_that_leaves_out_what_cannot_show_is_the_same_pixel_for_pixel_as_one_that_draws_it_all(string view)
    {
        if (WindowChild.RanElsewhere(this, nameof(A_frame_that_leaves_out_what_cannot_show_is_the_same_pixel_for_pixel_as_one_that_draws_it_all), view)) return;
        BuildStreet(view);
        Step(3);

        Switch(false);
        var whole = Capture($"culling-{view.Replace(' ', '-')}-off.png");
        Assert.Equal(0, Renderer.HiddenMeshes);

        Switch(true);
        var culled = Capture($"culling-{view.Replace(' ', '-')}-on.png");
        Output.WriteLine($"meshes left out as hidden: {Renderer.HiddenMeshes}, depth pass draws {Renderer.ViewDepthDraws}, casters beside the sun's square {Renderer.CastersBesideSquare}");
        if (view == "across a wall") Assert.True(Renderer.HiddenMeshes > 0, "nothing was found hidden behind the wall, so nothing was compared");
        if (view == "down the street")
        {
            Assert.True(Renderer.CastersBesideSquare > 0, "no caster lay beside the sun's square, so nothing was compared");
            // Only the merged stretch the camera stands in, all of it behind the camera, can be hidden here.
            Assert.True(Renderer.HiddenMeshes > 0, "the stretch behind the camera was not found to leave no pixel, so nothing was compared");
        }

        AssertSamePicture(whole, "drawn whole", culled, "culled");
    }

    private void Switch(bool on)
    {
        Renderer.SkipHidden = on;
        Renderer.TightCulling = on;
        Renderer.SunSortedBatches = on;
    }

    /// <summary>
    /// A street merged in slices as the game merges its segments, with houses on both sides, a long wall across
    /// it with balls and a post behind, and loose boxes about (drawn instanced, not merged).
    /// </summary>
    private static void BuildStreet(string view)
    {
        new SceneObject("Environment").AddComponent<RenderEnvironment>();
        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>();
        var (eye, target) = view switch
        {
            "down the street" => (new Vector3(0, 6, -4), new Vector3(0, 3, 40)),
            "across a wall" => (new Vector3(0, 3, 50), new Vector3(0, 5, 80)),
            _ => (new Vector3(-10, 25, 20), new Vector3(15, 0, 45)),
        };
        camera.transform.position = eye;
        camera.transform.LookAt(target);

        var root = new SceneObject("Street");
        SceneObject Slab(Transform? parent, Vector3 top, Vector3 size, Color color, bool casts = true)
        {
            var o = new SceneObject("Slab", parent);
            o.transform.position = top - new Vector3(0, size.Y / 2, 0);
            o.transform.localScale = size;
            var r = o.AddComponent<MeshRenderer>();
            r.material = new Material(color);
            r.castShadows = casts;
            return o;
        }

        Slab(root.transform, new Vector3(0, 0, 100), new Vector3(40, 1, 220), new Color(0.35f, 0.36f, 0.38f), false);
        for (int i = 0; i < 40; i++)
            Slab(root.transform, new Vector3(0, 0, i * 5), new Vector3(0.3f, 1, 2.5f), new Color(0.95f, 0.95f, 0.9f), false);
        for (int i = 0; i < 20; i++)
        {
            float z = i * 10, h = 8 + i % 3 * 4;
            for (int side = -1; side <= 1; side += 2)
            {
                Slab(root.transform, new Vector3(side * 12, h, z), new Vector3(8, h, 9), new Color(0.6f, 0.6f, 0.62f));
                for (float y = 2f; y < h - 1; y += 3)
                    Slab(root.transform, new Vector3(side * 8, y + 0.6f, z), new Vector3(0.02f, 1.2f, 3f), new Color(0.2f, 0.25f, 0.35f));
            }
        }

        // A wall across the street between the houses, merged with them, tall enough to hide what stands behind it. Nothing here
        // passes through anything else: where two surfaces cross at one depth, the one drawn last shows, and what
        // is drawn in which pass may change that order.
        Slab(root.transform, new Vector3(0, 6, 60), new Vector3(15.8f, 6, 1), new Color(0.6f, 0.6f, 0.62f));
        StaticBatching.Combine(root, sliceLength: 25f);

        // Finely cut things of their own, not merged (too fine for the depth pass): some behind the wall, some in the open.
        var ball = Mesh.CreateSphere(0.8f);
        var post = Mesh.CreateCylinder(0.6f, 3f, 32);
        foreach (var (mesh, at) in new[] { (ball, new Vector3(-4, 0.8f, 70)), (ball, new Vector3(5, 0.8f, 75)), (post, new Vector3(0, 1.5f, 66)), (ball, new Vector3(3, 0.8f, 20)) })
        {
            var o = new SceneObject(mesh == ball ? "Ball" : "Post");
            o.transform.position = at;
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = new Material(new Color(0.8f, 0.7f, 0.1f));
        }

        // A long low fence far behind the camera: its sphere reaches into the sun's square, its box lies wholly beside it.
        Slab(null, new Vector3(0, 2, -150), new Vector3(200, 2, 4), new Color(0.4f, 0.5f, 0.3f));

        for (int i = 0; i < 12; i++)
        {
            var o = Slab(null, new Vector3(-6 + i, 1 + i % 3, 15 + i * 4), new Vector3(0.8f, 0.8f, 0.8f), new Color(0.7f, 0.3f, 0.2f));
            o.transform.rotation = Quaternion.CreateFromYawPitchRoll(i * 0.4f, i * 0.2f, 0);
        }

    }
}
