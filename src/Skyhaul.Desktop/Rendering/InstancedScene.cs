using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// Gathers the live mesh renderers into one instance list per mesh, culled against the camera and
/// the sun's shadow square, and draws each list with a single instanced call per pass. Nothing is
/// allocated per frame once the buffers have grown to the scene.
/// </summary>
internal sealed class InstancedScene : IDisposable
{
    /// <summary>A mesh nobody has drawn for this many frames gives its GPU copy back (it comes back if drawn again).</summary>
    private const int IdleFramesBeforeFree = 1800;

    private readonly List<GpuMesh> _uploaded = new();
    private readonly List<GpuMesh> _touched = new();
    private TransparentItem[] _transparent = new TransparentItem[64];
    private int _transparentCount;
    private int _frame;

    private struct TransparentItem
    {
        public float Distance;
        public GpuMesh Mesh;
        public Matrix4x4 Model;
        public Color Color;
        public Color Emission;
        public bool Unlit;
    }

    private sealed class FarthestFirst : IComparer<TransparentItem>
    {
        public static readonly FarthestFirst Instance = new();

        public int Compare(TransparentItem a, TransparentItem b) => b.Distance.CompareTo(a.Distance);
    }

    public int DrawCalls { get; private set; }

    public int Instances { get; private set; }

    public int ShadowCasters { get; private set; }

    public int MeshesOnGpu => _uploaded.Count;

    /// <summary>Sorts this frame's renderers into per-mesh instance lists.</summary>
    public void Gather(RenderWorld world, in Frustum frustum, Vector3 cameraPosition, ShadowMap? shadows)
    {
        _frame++;
        foreach (var g in _touched) g.Staging.Clear();
        _touched.Clear();
        _transparentCount = 0;
        Instances = 0;
        ShadowCasters = 0;

        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            if (!r.visible) continue;
            var mesh = r.mesh;
            var model = r.transform.renderMatrix;
            var center = Vector3.Transform(mesh.Bounds.center, model);
            float scale = MathF.Sqrt(MathF.Max(
                MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(), new Vector3(model.M21, model.M22, model.M23).LengthSquared()),
                new Vector3(model.M31, model.M32, model.M33).LengthSquared()));
            float radius = mesh.BoundingRadius * scale;
            bool seen = frustum.Intersects(center, radius);
            var material = r.material;
            if (material.isTransparent)
            {
                if (seen) AddTransparent(GpuFor(mesh), model, material, Vector3.Distance(center, cameraPosition));
                continue;
            }

            bool casts = shadows is not null && r.castShadows && shadows.Covers(center, radius);
            if (!seen && !casts) continue;
            var gpu = GpuFor(mesh);
            Touch(gpu);
            int region = seen ? casts ? InstanceStaging.Both : InstanceStaging.CameraOnly : InstanceStaging.ShadowOnly;
            gpu.Staging.Add(region, model, material.color, material.emission, material.unlit);
            if (seen) Instances++;
            if (casts) ShadowCasters++;
        }

        if (_transparentCount > 0)
        {
            Array.Sort(_transparent, 0, _transparentCount, FarthestFirst.Instance);
            for (int i = 0; i < _transparentCount; i++)
            {
                ref var t = ref _transparent[i];
                Touch(t.Mesh);
                t.Mesh.Staging.Add(InstanceStaging.Transparent, t.Model, t.Color, t.Emission, t.Unlit);
                Instances++;
            }
        }

        foreach (var g in _touched)
        {
            g.Staging.Pack();
            g.Upload();
        }

        DrawCalls = 0;
    }

    /// <summary>Draws the shadow casters into the bound depth map.</summary>
    public void DrawShadowCasters()
    {
        foreach (var g in _touched)
        {
            var s = g.Staging;
            int count = s.Count(InstanceStaging.Both) + s.Count(InstanceStaging.ShadowOnly);
            if (count == 0) continue;
            g.Draw(s.Start(InstanceStaging.Both), count);
            DrawCalls++;
        }
    }

    public void DrawOpaque()
    {
        foreach (var g in _touched)
        {
            var s = g.Staging;
            int count = s.Count(InstanceStaging.CameraOnly) + s.Count(InstanceStaging.Both);
            if (count == 0) continue;
            g.Draw(0, count);
            DrawCalls++;
        }
    }

    /// <summary>Draws see-through instances far to near, one call per run of the same mesh.</summary>
    public void DrawTransparent()
    {
        int i = 0;
        while (i < _transparentCount)
        {
            var mesh = _transparent[i].Mesh;
            int run = 1;
            while (i + run < _transparentCount && _transparent[i + run].Mesh == mesh) run++;
            var s = mesh.Staging;
            mesh.Draw(s.Start(InstanceStaging.Transparent) + s.TransparentUsed, run);
            s.TransparentUsed += run;
            DrawCalls++;
            i += run;
        }
    }

    public bool HasTransparent => _transparentCount > 0;

    /// <summary>Frees GPU copies of meshes that were released or have gone unused for a long while.</summary>
    public void Sweep()
    {
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            var g = _uploaded[i];
            if (!g.Mesh.IsReleased && _frame - g.LastUsedFrame < IdleFramesBeforeFree) continue;
            Free(g);
            _uploaded.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var g in _uploaded) Free(g);
        _uploaded.Clear();
        _touched.Clear();
    }

    private static void Free(GpuMesh g)
    {
        if (ReferenceEquals(g.Mesh.RendererData, g)) g.Mesh.RendererData = null;
        g.Dispose();
    }

    private GpuMesh GpuFor(Mesh mesh)
    {
        if (mesh.RendererData is GpuMesh g && ReferenceEquals(g.Owner, this) && g.Version == mesh.Version) return g;
        if (mesh.RendererData is GpuMesh stale && ReferenceEquals(stale.Owner, this))
        {
            _uploaded.Remove(stale);
            _touched.Remove(stale);
            stale.Dispose();
        }

        g = new GpuMesh(this, mesh);
        mesh.RendererData = g;
        _uploaded.Add(g);
        return g;
    }

    private void Touch(GpuMesh g)
    {
        if (g.Staging.FrameTouched == _frame) return;
        g.Staging.FrameTouched = _frame;
        g.LastUsedFrame = _frame;
        _touched.Add(g);
    }

    private void AddTransparent(GpuMesh mesh, in Matrix4x4 model, Material material, float distance)
    {
        if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
        _transparent[_transparentCount++] = new TransparentItem
        {
            Distance = distance,
            Mesh = mesh,
            Model = model,
            Color = material.color,
            Emission = material.emission,
            Unlit = material.unlit,
        };
    }
}
