/*
 * Flies a hero through a breakable tower frame by frame and checks the chunks that have not come
 * loose, both during the flight and after it. Each frame places the body and the camera, steps the
 * rig, and then tests whether a standing chunk blocks the view. Blocked views are collected rather
 * than asserted at once, so the failure message can show several.
 */
using System.Numerics;
using Skyhaul.Content.City;
using Skyhaul.Core;
using Skyhaul.Game.Tests.Destruction;
using Skyhaul.Platform;
using Skyhaul.Platform.Fracture;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Game.Tests.Content.City;

/// <summary>A hero flying through a tower: what comes down, what stays standing and what the camera sees.</summary>
public sealed class BuildingCollapseTests : IDisposable
{
    private static readonly Vector3 CameraOffset = new(4, 7, -14);

    private readonly DestructionRig _rig = new(frameTime: 0.02f);

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(10f, 30f)]
    [InlineData(16f, 60f)]
    public void The_hero_tears_a_tunnel_the_top_falls_the_base_stands_and_the_camera_keeps_it_in_sight(float height, float speed)
    {
        var tower = BreakableBuilder.Build(new SceneObject("Street").transform, BuildingDesigns.Tower(0), new Vector3(0, 0, 40), seed: 5);
        var fracture = tower.GetComponent<MeshFracture>()!;
        var hero = DestructionRig.Hero(new Vector3(0, height, 0));
        hero.sceneObject.AddComponent<FractureHitter>().radius = 1.5f;
        var body = hero.GetComponent<Rigidbody>()!;
        var camera = new SceneObject("Main Camera") { tag = Tags.MAIN_CAMERA };

        var blocked = new List<string>();
        // The distance per pass is the speed times the rig's frame time of 0.02 s: 0.6 units at 30
        // and 1.2 at 60. Changing one without the other would fly the hero at a different speed.
        for (float z = 0; z < 80; z += speed * 0.02f)
        {
            body.MovePosition(new Vector3(0, height, z));
            camera.transform.position = new Vector3(0, height, z) + CameraOffset;
            _rig.Host.Step();
            // Until the tower breaks there are no chunks to judge, so these frames are skipped.
            if (!fracture.IsFractured) continue;
            var eye = camera.transform.position;
            var target = body.position + new Vector3(0, 1, 0);
            foreach (var c in fracture.Chunks.Where(c => !c.isLoose))
                if (Crosses(c.worldBounds, eye, target)) blocked.Add($"z {z:0}: {c.name}");
        }

        Assert.True(fracture.IsFractured);
        var still = fracture.Chunks.Where(c => !c.isLoose).ToList();
        Assert.NotEmpty(still);
        // Nothing still hangs above the hole the hero made; the floors under its path still stand.
        Assert.DoesNotContain(still, c => c.worldBounds.Min.Y > height && MathF.Abs(c.worldBounds.center.X) < 2f);
        // The chunk's top must lie below the tunnel's lower edge, so it is one the hero's passage
        // should have spared.
        Assert.Contains(still, c => c.worldBounds.Max.Y < height - ChunkCollapse.TunnelRadius);
        Assert.True(blocked.Count == 0, $"still chunks between the camera and the hero: {string.Join("; ", blocked.Take(5))}");
    }

    /// <summary>True when the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box.</summary>
    private static bool Crosses(Platform.Rendering.Bounds box, Vector3 a, Vector3 b)
    {
        // Tests 41 evenly spaced points, both ends included. The camera sits about 16 units from
        // its target, so the points are about 0.4 units apart.
        for (int i = 0; i <= 40; i++)
            if (box.Contains(Vector3.Lerp(a, b, i / 40f))) return true;
        return false;
    }
}
