using System.Numerics;
using System.Runtime.InteropServices;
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
    // Meshes shared with another renderer (a second window, the bench) keep their handle for that one.
    private readonly Dictionary<Mesh, GpuMesh> _byMesh = new(ReferenceEqualityComparer.Instance);
    private readonly List<GpuMesh> _touched = new();
    // This frame's meshes merged from a street's static parts, in the order they were met.
    private readonly List<GpuMesh> _merged = new();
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

    private sealed class NearestFirst : IComparer<GpuMesh>
    {
        public static readonly NearestFirst Instance = new();

        public int Compare(GpuMesh? a, GpuMesh? b) => a!.Nearest.CompareTo(b!.Nearest);
    }

    public int DrawCalls { get; private set; }

    /// <summary>
    /// Big meshes are tried by their boxes against the view as well as by their spheres, and a caster is left out
    /// of the sun's map when no shadow of it can fall inside the view (on by default; the picture is the same).
    /// </summary>
    public bool TightCulling { get; set; } = true;

    /// <summary>
    /// A merged batch inside the shadow square draws its faces turned from the sun apart, under the shader without
    /// the shadow lookup (on by default).
    /// </summary>
    public bool SunSortedBatches { get; set; } = true;

    /// <summary>The benches' pass timer, which may count each draw's pixels.</summary>
    public PassTimes? Probe { get; set; }

    public int Instances { get; private set; }

    public int ShadowCasters { get; private set; }

    /// <summary>Big casters this frame whose spheres reach into the sun's square but whose boxes lie wholly beside it (see <see cref="CasterBoxTestRadius"/>).</summary>
    public int CastersBesideSquare { get; private set; }

    /// <summary>Opaque instances seen this frame that lie wholly beyond the fog's end.</summary>
    public int FoggedInstances { get; private set; }

    /// <summary>Triangles sent to be drawn this frame, over every pass.</summary>
    public int Triangles { get; private set; }

    public int MeshesOnGpu => _uploaded.Count;

    /// <summary>
    /// How far outside the sun's square, in world units, a caster's box must lie to be left out of the map: a
    /// hundredth of its texels, far more than the rounding of the box's corners against the driver's own.
    /// </summary>
    private const float CasterBoxMargin = 0.01f;

    /// <summary>
    /// Casters whose bounding sphere is at least this big are also tried by their box against the sun's square: a
    /// stretch of merged street or a park, not the many single buildings of a crowd, which would cost the test each.
    /// </summary>
    private const float CasterBoxTestRadius = 16f;

    /// <summary>Meshes whose bounding sphere is at least this big are also tried by their box against the view.</summary>
    private const float BoxTestRadius = 4f;

    /// <summary>
    /// A mesh goes through the view's depth pass when its instances look to cover at least this many pixels
    /// for each triangle they send: then the pixels its lit draw no longer shades outweigh drawing it twice.
    /// </summary>
    private const float DepthFirstPixelsPerTriangle = 64f;

    /// <summary>
    /// A mesh drawn many times over goes straight to the lit pass: its instances' screen areas are summed as if
    /// none hid another, and a crowd of small boxes drawn twice costs more than the pixels it would save.
    /// </summary>
    private const int DepthFirstMaxInstances = 16;

    /// <summary>Whether this frame draws a depth pass of the view before the lit passes.</summary>
    private bool _depthFirst;

    /// <summary>
    /// Sorts this frame's renderers into per-mesh instance lists. <paramref name="pixelsPerUnit"/> is the
    /// screen's pixels for a unit seen one unit away (zero leaves the view's depth pass out). Opaque instances
    /// that lie wholly farther from the camera than <paramref name="fogEnd"/> show the fog's colour alone.
    /// </summary>
    public void Gather(RenderWorld world, in Frustum frustum, Vector3 cameraPosition, ShadowMap? shadows, float pixelsPerUnit = 0f, float screenPixels = 0f,
        float fogEnd = float.PositiveInfinity)
    {
        // A little beyond the fog's end, so every pixel of such an instance is fully fogged however the shader rounds its distance.
        float foggedFrom = fogEnd * 1.001f + 0.01f;
        _frame++;
        foreach (var g in _touched) g.Staging.Clear();
        _touched.Clear();
        _merged.Clear();
        _transparentCount = 0;
        Instances = 0;
        ShadowCasters = 0;
        FoggedInstances = 0;
        HiddenMeshes = 0;
        CastersBesideSquare = 0;

        // The coarse square's own box, to try a big caster's box against: one wholly outside it draws nothing there.
        var farSquare = shadows is null ? default : new Frustum(shadows.FarViewProjection);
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
            // A big mesh's box is tried too: a stretch of merged street beside or behind the camera often has
            // its sphere in the view and its box out of it.
            bool seen = frustum.Intersects(center, radius) && (radius < BoxTestRadius || !TightCulling || frustum.IntersectsBox(model, mesh.Bounds));
            var material = r.material;
            if (material.isTransparent)
            {
                if (seen) AddTransparent(GpuFor(mesh), model, material, Vector3.Distance(center, cameraPosition));
                continue;
            }

            var squares = shadows?.Reaches(center, radius) ?? ShadowMap.Squares.None;
            bool inSquare = squares != ShadowMap.Squares.None;
            // A caster whose shadow cannot fall inside the view (swept along the light) would only fill texels no
            // pixel on screen ever looks up.
            bool casts = inSquare && r.castShadows
                && (seen || !TightCulling || frustum.MayShadowInto(center, radius + shadows!.LookupReach, shadows.LightTravel));
            var castInto = squares;
            // A big caster's sphere often reaches into the square while its box lies wholly beside it (a park or
            // a stretch of street along the square's edge): none of its triangles could leave a texel there.
            if (casts && TightCulling && radius >= CasterBoxTestRadius && (castInto & ShadowMap.Squares.Far) != 0
                && !farSquare.IntersectsBox(model, mesh.Bounds, CasterBoxMargin))
            {
                castInto &= ~ShadowMap.Squares.Far;
                casts = castInto != ShadowMap.Squares.None;
                if (!casts) CastersBesideSquare++;
            }

            if (!seen && !casts) continue;
            float distance = Vector3.Distance(center, cameraPosition);
            var gpu = GpuFor(mesh);
            Touch(gpu);
            if (casts) gpu.CastsInto |= castInto;
            if (r.isCombined && !gpu.Merged)
            {
                gpu.Merged = true;
                gpu.MergedCasts = r.castShadows;
                gpu.Nearest = MathF.Max(0f, distance - radius);
                _merged.Add(gpu);
                if (shadows is not null && inSquare && SunSortedBatches) gpu.SortBySun(model, shadows.LightTravel);
            }
            int region = !seen ? InstanceStaging.ShadowOnly
                : casts ? InstanceStaging.Both
                : inSquare ? InstanceStaging.Receiving
                : distance - radius > foggedFrom ? InstanceStaging.Fogged
                : InstanceStaging.CameraOnly;
            if (region == InstanceStaging.Fogged) FoggedInstances++;
            gpu.Staging.Add(region, model, material.color, material.emission, material.unlit);
            if (seen && pixelsPerUnit > 0f) gpu.SeenPixels += ScreenPixels(distance, radius, pixelsPerUnit, screenPixels);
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

        // The merged street goes last, its slices of houses nearest first and its flat surface (which casts no
        // shadow) after them: what stands in front hides parts of what lies behind, which then fail the depth
        // test instead of being shaded and covered. Everything else keeps its order.
        if (_merged.Count > 0)
        {
            _merged.Sort(NearestFirst.Instance);
            int kept = 0;
            for (int i = 0; i < _touched.Count; i++)
                if (!_touched[i].Merged) _touched[kept++] = _touched[i];
            for (int i = 0; i < _merged.Count; i++)
                if (_merged[i].MergedCasts) _touched[kept++] = _merged[i];
            for (int i = 0; i < _merged.Count; i++)
                if (!_merged[i].MergedCasts) _touched[kept++] = _merged[i];
        }

        _depthFirst = false;
        if (pixelsPerUnit > 0f && DepthTest.Available)
        {
            foreach (var g in _touched)
            {
                // A stretch of merged street counts only when the camera stands inside its bounds: its layered
                // surface and facades fill the view, and the stretches farther on hide mostly behind it.
                g.DepthFirst = g.Merged
                    ? g.Nearest <= 0f && g.Staging.Seen > 0
                    : g.Staging.Seen <= DepthFirstMaxInstances
                      && g.SeenPixels >= DepthFirstPixelsPerTriangle * (g.ElementCount / 3) * Math.Max(1, g.Staging.Seen);
                _depthFirst |= g.DepthFirst;
            }
        }

        DrawCalls = 0;
        Triangles = 0;
        ViewDepthDraws = 0;
    }

    /// <summary>About how many pixels a sphere covers on screen, at most the whole screen.</summary>
    private static float ScreenPixels(float distance, float radius, float pixelsPerUnit, float screenPixels)
    {
        if (distance <= radius) return screenPixels;
        float r = radius / distance * pixelsPerUnit;
        return MathF.Min(MathF.PI * r * r, screenPixels);
    }

    /// <summary>
    /// Draws the shadow casters into one square of the bound depth map, leaving out the meshes none of whose
    /// instances can throw a shadow into it (they would only be clipped away).
    /// </summary>
    public void DrawShadowCasters(ShadowMap.Squares square) => DrawRange(InstanceStaging.ShadowOnly, InstanceStaging.Both, square);

    /// <summary>
    /// Draws the opaque meshes that cover many pixels for their triangles into the depth buffer alone (the
    /// view's depth pass); nothing when no mesh does.
    /// </summary>
    public void DrawViewDepth(bool askHidden = false)
    {
        if (!_depthFirst) return;
        int before = DrawCalls;
        _askDepth = askHidden && SampleQueries.Available && Probe is not { Counting: true };
        _depthQueriesUsed = 0;
        DrawRange(InstanceStaging.Both, InstanceStaging.Fogged, depthPass: true);
        _askDepth = false;
        ViewDepthDraws = DrawCalls - before;
    }

    // Whether this frame's depth pass asks of each draw whether it left any pixel, and the queries it asks with.
    private bool _askDepth;
    private readonly List<uint> _depthQueries = new();
    private int _depthQueriesUsed;

    /// <summary>Draws this frame's view depth pass made.</summary>
    public int ViewDepthDraws { get; private set; }

    /// <summary>Meshes whose seen instances were found wholly hidden this frame, and left out of the lit passes.</summary>
    public int HiddenMeshes { get; private set; }

    // A unit box placed around each seen instance of a mesh that is asked whether it can show, and the queries asked.
    private GpuMesh? _boxes;
    private readonly List<uint> _queries = new();

    /// <summary>
    /// How much a mesh's box is grown on each side before it is asked whether it shows, in units and as a share of its
    /// size: the mesh's own surfaces then lie strictly behind the box's, whatever the rounding of either.
    /// </summary>
    private const float BoxMargin = 0.1f;
    private const float BoxMarginShare = 0.01f;

    /// <summary>
    /// Right after the view's depth pass (its shader bound, colour and depth writes off): draws the boxes of every
    /// other opaque mesh's seen instances, a query per mesh, against the depth that pass left. A mesh none of whose
    /// boxes passes anywhere lies wholly behind it, and since the lit passes only ever bring surfaces nearer, none
    /// of its pixels could show: <see cref="ReadHidden"/> then leaves it out of them. A box the camera may stand in
    /// is not asked. Drawn boxes wait for the driver, so this is worth it only where a frame is drawn before the
    /// next pass can start anyway (a renderer on the processor, whose switch to the shadow map waits for it).
    /// </summary>
    public void QueryHidden(Vector3 cameraPosition, float nearClip)
    {
        if (!_depthFirst || !SampleQueries.Available) return;
        _boxes ??= new GpuMesh(this, Mesh.CreateBox(Vector3.One));
        var boxes = _boxes.Staging;
        boxes.Clear();
        int asked = 0;
        foreach (var g in _touched)
        {
            var s = g.Staging;
            // A mesh that looks to cover many pixels for its triangles (a far stretch of street surface) is cheap
            // to draw for what its box would cost to test.
            if (g.DepthFirst || s.Seen == 0 || g.SeenPixels >= DepthFirstPixelsPerTriangle * (g.ElementCount / 3) * s.Seen) continue;
            var bounds = g.Mesh.Bounds;
            var grown = bounds.size * (1f + 2f * BoxMarginShare) + new Vector3(2f * BoxMargin);
            var local = Matrix4x4.CreateScale(grown) * Matrix4x4.CreateTranslation(bounds.center);
            int first = s.Start(InstanceStaging.Both), before = boxes.Count(InstanceStaging.CameraOnly);
            bool near = false;
            var data = s.Data;
            for (int i = 0; i < s.Seen && !near; i++)
            {
                var model = MemoryMarshal.Read<Matrix4x4>(MemoryMarshal.AsBytes(data.AsSpan((first + i) * GpuMesh.FloatsPerInstance, 16)));
                var box = local * model;
                near = NearBox(box, cameraPosition, nearClip);
                boxes.Add(InstanceStaging.CameraOnly, box, Color.white, Color.black, false);
            }

            if (near) continue;
            if (asked == _queries.Count) _queries.Add(SampleQueries.Make());
            g.HiddenQuery = _queries[asked++];
            g.QueryFirst = before;
            g.QueryCount = boxes.Count(InstanceStaging.CameraOnly) - before;
        }

        if (asked == 0) return;
        boxes.Pack();
        _boxes.Upload();
        Raylib_cs.Rlgl.DisableBackfaceCulling();
        DepthTest.LessOrEqual();
        foreach (var g in _touched)
        {
            if (g.HiddenQuery == 0) continue;
            SampleQueries.Begin(g.HiddenQuery);
            _boxes.Draw(g.QueryFirst, g.QueryCount);
            SampleQueries.End();
        }

        Raylib_cs.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Reads the answers to <see cref="QueryHidden"/>, once the frame so far has been drawn.</summary>
    public void ReadHidden()
    {
        foreach (var g in _touched)
        {
            uint query = g.HiddenQuery != 0 ? g.HiddenQuery : g.DepthQuery;
            if (query == 0) continue;
            g.Hidden = !SampleQueries.AnyPassed(query);
            if (g.Hidden) HiddenMeshes++;
        }
    }

    /// <summary>Whether the camera's near clip may reach into a box placed by <paramref name="box"/> around a unit cube.</summary>
    private static bool NearBox(in Matrix4x4 box, Vector3 cameraPosition, float nearClip)
    {
        var center = box.Translation;
        float reach = 0.5f * (new Vector3(box.M11, box.M12, box.M13).Length() + new Vector3(box.M21, box.M22, box.M23).Length()
            + new Vector3(box.M31, box.M32, box.M33).Length());
        return Vector3.Distance(center, cameraPosition) <= reach + 2f * nearClip + 0.5f;
    }

    /// <summary>
    /// Draws the opaque instances inside the sun's shadow square, mesh by mesh: under the shadowed lit shader, then
    /// the flat triangles turned away from the sun once more under the plain one (each shader keeps only its own
    /// side, so every triangle is drawn once and the meshes keep their order). A merged batch is drawn whole.
    /// With <paramref name="handOff"/>, the draws are handed to the driver in <paramref name="parts"/> about equal
    /// shares of their triangles, the last left to the caller.
    /// </summary>
    public void DrawShadowReceivers(SceneShaders shaders, Action? handOff = null, int parts = 1)
    {
        bool keepingDepth = true;
        int total = handOff is null || parts <= 1 ? 0 : ReceiverTriangles(), start = Triangles, part = 1;
        foreach (var g in _touched)
        {
            // Between meshes, each further share of the triangles goes to the driver's threads as soon as it is sent.
            if (part < parts && total > 0 && Triangles - start >= (long)total * part / parts)
            {
                handOff!();
                part++;
            }

            var s = g.Staging;
            int first = s.Start(InstanceStaging.Both);
            int count = s.Count(InstanceStaging.Both) + s.Count(InstanceStaging.Receiving);
            if (count == 0 || g.Hidden) continue;
            FollowDepthPass(g, ref keepingDepth);
            // A street's merged batch is one instance of thousands of triangles: a second pass over all of them costs
            // the software renderer more than the lookups it saves, so its turned-away faces lie apart at the end of
            // its index buffer and go to the plain shader in a draw of their own.
            if (g.Merged)
            {
                int turnedAway = SunSortedBatches ? g.TurnedAwayStart : g.ElementCount;
                shaders.UseShadowedReceivers(false);
                DrawOne(g, first, count, 0, turnedAway, SunSortedBatches);
                if (turnedAway == g.ElementCount) continue;
                shaders.UseTurnedAwayReceivers();
                DrawOne(g, first, count, turnedAway, g.ElementCount, sunSorted: true);
                continue;
            }

            bool split = g.HasFlatTriangles;
            shaders.UseShadowedReceivers(split);
            DrawOne(g, first, count);
            if (!split) continue;
            shaders.UseTurnedAwayReceivers();
            DrawOne(g, first, count);
        }

        if (!keepingDepth) KeepDepth(true);
    }

    /// <summary>Triangles <see cref="DrawShadowReceivers"/> sends this frame.</summary>
    private int ReceiverTriangles()
    {
        int sum = 0;
        foreach (var g in _touched)
        {
            var s = g.Staging;
            int count = s.Count(InstanceStaging.Both) + s.Count(InstanceStaging.Receiving);
            if (count > 0 && !g.Hidden) sum += g.ElementCount / 3 * count;
        }

        return sum;
    }

    /// <summary>Draws the opaque instances no shadow reaches (under the plain lit shader).</summary>
    public void DrawUnshadowed() => DrawRange(InstanceStaging.CameraOnly, InstanceStaging.CameraOnly);

    /// <summary>
    /// Draws the opaque instances lying wholly beyond the fog's end (under the fog shader): the lit shader would
    /// light them only to cover them with the fog's colour, and a street's far end holds many small ones.
    /// </summary>
    public void DrawFogged() => DrawRange(InstanceStaging.Fogged, InstanceStaging.Fogged);

    /// <summary>
    /// One draw per mesh of the regions from <paramref name="first"/> to <paramref name="last"/>, which lie back to
    /// back. In the view's depth pass only the meshes picked for it are drawn.
    /// </summary>
    private void DrawRange(int first, int last, ShadowMap.Squares square = ShadowMap.Squares.None, bool depthPass = false)
    {
        bool lit = !depthPass && square == ShadowMap.Squares.None;
        bool keepingDepth = true;
        foreach (var g in _touched)
        {
            if (square != ShadowMap.Squares.None && (g.CastsInto & square) == 0) continue;
            if (depthPass && !g.DepthFirst) continue;
            if (lit && g.Hidden) continue;
            var s = g.Staging;
            int count = 0;
            for (int r = first; r <= last; r++) count += s.Count(r);
            if (count == 0) continue;
            if (lit) FollowDepthPass(g, ref keepingDepth);
            // A merged batch sorted by the sun sends the sun's map only the faces the map does not cull.
            // A depth pass draw that leaves no pixel (a stretch the camera stands in that lies wholly behind it) can
            // pass no test for equal depth later either: the depth there only comes nearer.
            bool asked = depthPass && _askDepth;
            if (asked)
            {
                if (_depthQueriesUsed == _depthQueries.Count) _depthQueries.Add(SampleQueries.Make());
                g.DepthQuery = _depthQueries[_depthQueriesUsed++];
                SampleQueries.Begin(g.DepthQuery);
            }

            if (square != ShadowMap.Squares.None && g.Merged && SunSortedBatches && g.CastingStart > 0)
                DrawOne(g, s.Start(first), count, g.CastingStart, g.ElementCount, sunSorted: true);
            else DrawOne(g, s.Start(first), count);
            if (asked) SampleQueries.End();
        }

        if (!keepingDepth) KeepDepth(true);
    }

    /// <summary>
    /// After a view depth pass, a lit draw of a mesh drawn in it keeps to the depth it left (equal, no writes),
    /// and the rest test and write depth as usual: whatever shows at a pixel is still the last surface drawn at
    /// the nearest depth there, as in a single pass. <paramref name="keepingDepth"/> is the state now set.
    /// </summary>
    private void FollowDepthPass(GpuMesh g, ref bool keepingDepth)
    {
        if (!_depthFirst || g.DepthFirst == keepingDepth) return;
        keepingDepth = g.DepthFirst;
        KeepDepth(keepingDepth);
    }

    /// <summary>
    /// Switches the lit pass between keeping to the depth the view's depth pass left (equal, no writes) and
    /// the usual test that writes.
    /// </summary>
    private static void KeepDepth(bool keep)
    {
        if (keep)
        {
            DepthTest.Equal();
            Raylib_cs.Rlgl.DisableDepthMask();
        }
        else
        {
            DepthTest.LessOrEqual();
            Raylib_cs.Rlgl.EnableDepthMask();
        }
    }

    /// <summary>Whether the lit passes keep to a depth pass drawn before them.</summary>
    public bool DepthFirst => _depthFirst;

    private void DrawOne(GpuMesh g, int first, int count) => DrawOne(g, first, count, 0, g.ElementCount);

    /// <summary>One draw of some instances, of the mesh's triangles from one index to another.</summary>
    private void DrawOne(GpuMesh g, int first, int count, int fromElement, int toElement, bool sunSorted = false)
    {
        if (toElement <= fromElement) return;
        bool probed = Probe is { Probing: true };
        if (probed) Probe!.BeginDraw();
        g.Draw(first, count, fromElement, toElement, sunSorted);
        int triangles = (toElement - fromElement) / 3 * count;
        if (probed) Probe!.EndDraw(g.Mesh.Name, count, triangles, (int)((long)g.VerticesSent * (toElement - fromElement) / g.ElementCount) * count);
        DrawCalls++;
        Triangles += triangles;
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
            Triangles += mesh.ElementCount / 3 * run;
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
            _byMesh.Remove(g.Mesh);
        }
    }

    public void Dispose()
    {
        foreach (uint q in _queries) SampleQueries.Free(q);
        _queries.Clear();
        foreach (uint q in _depthQueries) SampleQueries.Free(q);
        _depthQueries.Clear();
        _boxes?.Dispose();
        _boxes = null;
        foreach (var g in _uploaded) Free(g);
        _uploaded.Clear();
        _byMesh.Clear();
        _touched.Clear();
    }

    private static void Free(GpuMesh g)
    {
        if (ReferenceEquals(g.Mesh.RendererData, g)) g.Mesh.RendererData = null;
        g.Dispose();
    }

    private GpuMesh GpuFor(Mesh mesh)
    {
        if (mesh.RendererData is GpuMesh fast && ReferenceEquals(fast.Owner, this) && fast.Version == mesh.Version) return fast;
        if (_byMesh.TryGetValue(mesh, out var g))
        {
            if (g.Version == mesh.Version)
            {
                mesh.RendererData ??= g;
                return g;
            }

            // The mesh changed since it went up: upload it afresh.
            _uploaded.Remove(g);
            _touched.Remove(g);
            _byMesh.Remove(mesh);
            Free(g);
        }

        g = new GpuMesh(this, mesh);
        if (mesh.RendererData is not GpuMesh other || ReferenceEquals(other.Owner, this)) mesh.RendererData = g;
        _byMesh[mesh] = g;
        _uploaded.Add(g);
        return g;
    }

    private void Touch(GpuMesh g)
    {
        if (g.Staging.FrameTouched == _frame) return;
        g.Staging.FrameTouched = _frame;
        g.LastUsedFrame = _frame;
        g.Merged = false;
        g.CastsInto = ShadowMap.Squares.None;
        g.SeenPixels = 0f;
        g.DepthFirst = false;
        g.HiddenQuery = 0;
        g.DepthQuery = 0;
        g.Hidden = false;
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
