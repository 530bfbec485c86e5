using System.Numerics;
using Skyhaul.Desktop.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;
using Xunit.Abstractions;

namespace Skyhaul.Desktop.Tests.Rendering;

/// <summary>
/// Handing the driver the shadowed part of a frame before the rest is sent goes through a framebuffer of its
/// own and back, once or more within the shadowed draws too: what is drawn after each hand-off (the next
/// shadowed meshes, the plain and fogged draws, see-through panes, the sky) must land on the window with the
/// depth, shaders and state it had, pixel for pixel as a frame sent whole.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HandOffPictureTests : SamePictureTest
{
    public HandOffPictureTests(WindowFixture window, ITestOutputHelper output)
        : base(window, output)
    {
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_frame_handed_to_the_driver_in_parts_is_the_same_pixel_for_pixel_as_one_sent_whole(int shadowedParts)
    {
        if (WindowChild.RanElsewhere(this, nameof(A_frame_handed_to_the_driver_in_parts_is_the_same_pixel_for_pixel_as_one_sent_whole), shadowedParts)) return;
        TestStreet.Build();
        // A see-through pane over the road and a glowing block far down the street, past the shadows' reach.
        Block(new Vector3(-2, 3, 6), new Vector3(3, 3, 0.2f), new Color(0.3f, 0.6f, 0.9f, 0.5f));
        Block(new Vector3(3, 4, 150), new Vector3(6, 8, 6), new Color(0.8f, 0.8f, 0.2f), new Color(0.3f, 0.1f, 0f));
        // Finely cut balls of their own meshes along the road, in the shadows' reach: shadowed draws enough to split.
        for (int i = 0; i < 6; i++) Ball(new Vector3(i % 2 == 0 ? -3 : 3, 1, 4 + i * 5));
        Step(3);

        Renderer.HandOffMidFrame = false;
        var whole = Capture("hand-off-off.png");
        Assert.Equal(0, Renderer.HandOffs);

        Renderer.HandOffMidFrame = true;
        Renderer.ShadowedParts = shadowedParts;
        var handedOff = Capture($"hand-off-{shadowedParts}.png");
        // The shadowed draws in as many parts as asked, the rest of the frame at the swap.
        Assert.Equal(shadowedParts, Renderer.HandOffs);

        AssertSamePicture(whole, "sent whole", handedOff, $"handed off with the shadowed draws in {shadowedParts} parts");
    }

    private static void Ball(Vector3 center)
    {
        var o = new SceneObject("Ball");
        o.transform.position = center;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh.CreateSphere(1f, 48, 32);
        r.material = new Material(new Color(0.8f, 0.7f, 0.1f));
    }

    private static void Block(Vector3 center, Vector3 size, Color color, Color? emission = null)
    {
        var o = new SceneObject("Block");
        o.transform.position = center;
        o.transform.localScale = size;
        o.AddComponent<MeshRenderer>().material = new Material(color, emission);
    }
}
