using System.Numerics;
using Skyhaul.Desktop.Rendering;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Desktop.Tests.Rendering;

/// <summary>
/// What the renderer leaves out must be what no pixel could show: a box beside the view whose sphere still
/// reaches in, and a caster outside the view whose shadow the light carries into it or away from it.
/// </summary>
public sealed class FrustumTests
{
    // A camera at the origin looking along +z, 60 degrees high, 16:9, seeing from 0.3 to 400.
    private static readonly Frustum View = new(
        Camera.ViewFrom(Vector3.Zero, Quaternion.Identity) * Camera.Perspective(60f, 16f / 9f, 0.3f, 400f));

    private static readonly Bounds UnitBox = new(new Vector3(-0.5f), new Vector3(0.5f));

    public static TheoryData<string, Matrix4x4, bool> Boxes => new()
    {
        { "a block straight ahead", Place(new Vector3(0, 0, 20), new Vector3(4, 4, 4)), true },
        // Long and thin across the view just behind the camera: its sphere reaches far into the view, its box stays out.
        { "a long slab just behind the camera", Place(new Vector3(0, 0, -3), new Vector3(200, 2, 2)), false },
        { "a stretch of street behind the camera", Place(new Vector3(0, -1, -40), new Vector3(60, 2, 50)), false },
        { "a stretch the camera stands in", Place(new Vector3(0, -1, 0), new Vector3(60, 2, 50)), true },
        // Turned by 45 degrees, only its corner pokes past the left edge into the view.
        {
            "a turned block whose corner pokes in",
            Matrix4x4.CreateScale(10) * Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(-36f, 0, 30),
            true
        },
        { "a block beyond the far clip", Place(new Vector3(0, 0, 420), new Vector3(10, 10, 10)), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_counts_as_seen_only_when_some_of_it_lies_inside_the_view(string name, Matrix4x4 model, bool seen)
    {
        Assert.True(seen == View.IntersectsBox(model, UnitBox), name);
        // The table itself, point by point through the box.
        bool anyInside = false;
        for (int i = 0; i <= 10 && !anyInside; i++)
        for (int j = 0; j <= 10 && !anyInside; j++)
        for (int k = 0; k <= 10 && !anyInside; k++)
            anyInside = View.Intersects(Vector3.Transform(new Vector3(i, j, k) / 10f - new Vector3(0.5f), model), 0f);
        Assert.True(seen == anyInside, $"{name}: the case is wrong, a point inside: {anyInside}");
    }

    [Fact]
    public void The_slab_behind_the_camera_is_one_its_sphere_would_keep()
    {
        var model = Place(new Vector3(0, 0, -3), new Vector3(200, 2, 2));
        float radius = new Vector3(200, 2, 2).Length() * 0.5f;
        Assert.True(View.Intersects(model.Translation, radius));
        Assert.False(View.IntersectsBox(model, UnitBox));
    }

    public static TheoryData<string, Vector3, Vector3, bool> Casters => new()
    {
        // name, caster centre (radius 2), the way the light goes, can shadow the view
        { "inside the view", new Vector3(0, 0, 30), Vector3.Normalize(new Vector3(0.3f, -1, 0.2f)), true },
        { "behind the camera, light going forward", new Vector3(0, 5, -20), Vector3.Normalize(new Vector3(0, -0.3f, 1)), true },
        { "behind the camera, light going back", new Vector3(0, 5, -20), Vector3.Normalize(new Vector3(0, -1, -1)), false },
        { "left of the view, light going right", new Vector3(-80, 10, 30), Vector3.Normalize(new Vector3(1, -0.2f, 0)), true },
        { "left of the view, light going left", new Vector3(-80, 10, 30), Vector3.Normalize(new Vector3(-1, -1, 0)), false },
        { "above the view, light straight down", new Vector3(0, 60, 30), -Vector3.UnitY, true },
        { "below the view, light straight down", new Vector3(0, -60, 30), -Vector3.UnitY, false },
    };

    [Theory]
    [MemberData(nameof(Casters))]
    public void A_caster_outside_the_view_can_shadow_it_only_when_the_light_carries_its_shadow_inside(string name, Vector3 center, Vector3 light, bool shadows)
    {
        Assert.True(shadows == View.MayShadowInto(center, 2f, light), name);
        if (!shadows) return;
        // Where it can, a point of its sweep lies inside the view.
        bool found = false;
        for (float t = 0; t < 500 && !found; t += 0.5f) found = View.Intersects(center + light * t, 2f);
        Assert.True(found, $"{name}: no point of the sweep is inside the view");
    }

    private static Matrix4x4 Place(Vector3 center, Vector3 size) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center);
}
