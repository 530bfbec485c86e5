using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyhaul.Platform.Rendering;
using Mesh = Skyhaul.Platform.Rendering.Mesh;

namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// One mesh on the GPU with an instance buffer of its own (model matrix, colour, glow per instance),
/// so a whole frame's copies of the mesh go up in one upload and draw in one call. Raylib's own
/// instanced draw would allocate and free a buffer on every call instead.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int FloatsPerInstance = 24;
    private const int BytesPerInstance = FloatsPerInstance * sizeof(float);
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int VertexStride = 32;

    private readonly uint _vao;
    private readonly uint _vertexBuffer;
    private readonly uint _indexBuffer;
    private uint _sunSortedBuffer;
    private uint _instanceBuffer;
    private int _instanceCapacity;
    private int _pointedAt = -1;

    public GpuMesh(object owner, Mesh mesh)
    {
        Owner = owner;
        Mesh = mesh;
        Version = mesh.Version;
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        var (flatTriangles, flatVertices, anyFlat, sharedAcross) = FlatTriangles(mesh);
        HasFlatTriangles = anyFlat;
        // Raylib draws indexed meshes with 16-bit indices; bigger merged meshes go up as plain triangles, and so
        // does a mesh one of whose corners is shared by a flat triangle and a smooth one (each keeps its own flag).
        Indexed = vertices.Length <= ushort.MaxValue && !sharedAcross;
        int vertexCount = Indexed ? vertices.Length : indices.Length;
        ElementCount = indices.Length;
        VerticesSent = vertexCount;

        var data = new byte[vertexCount * VertexStride];
        for (int v = 0; v < vertexCount; v++)
        {
            int src = Indexed ? v : indices[v];
            var p = vertices[src];
            var n = mesh.Normals[src];
            var c = mesh.Colors?[src] ?? Platform.Color.white;
            int o = v * VertexStride;
            MemoryMarshal.Write(data.AsSpan(o), p);
            MemoryMarshal.Write(data.AsSpan(o + 12), n);
            data[o + 24] = ToByte(c.r);
            data[o + 25] = ToByte(c.g);
            data[o + 26] = ToByte(c.b);
            data[o + 27] = ToByte(c.a);
            bool flatCorner = Indexed ? flatVertices[src] : flatTriangles[v / 3];
            MemoryMarshal.Write(data.AsSpan(o + 28), flatCorner ? 1f : 0f);
        }

        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (byte* d = data) _vertexBuffer = Rlgl.LoadVertexBuffer(d, data.Length, false);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, VertexStride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 3, GlFloat, false, VertexStride, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 4, GlUnsignedByte, true, VertexStride, 24);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(9, 1, GlFloat, false, VertexStride, 28);
        Rlgl.EnableVertexAttribute(9);
        if (Indexed)
        {
            var shorts = new ushort[indices.Length];
            for (int i = 0; i < indices.Length; i++) shorts[i] = (ushort)indices[i];
            fixed (ushort* s = shorts) _indexBuffer = Rlgl.LoadVertexBufferElement(s, shorts.Length * sizeof(ushort), false);
        }

        TurnedAwayStart = ElementCount;

        EnsureInstanceCapacity(64);
        Rlgl.DisableVertexArray();
    }

    public object Owner { get; }

    public Mesh Mesh { get; }

    public int Version { get; }

    public bool Indexed { get; }

    public int ElementCount { get; }

    /// <summary>Corners one instance sends to the vertex stage: each shared one once when indexed.</summary>
    public int VerticesSent { get; }

    /// <summary>
    /// Some triangles have one normal at all three corners: each of them is turned to the sun or away from it as a
    /// whole, so the lit pass can draw the ones turned away without the shadow lookup (they get no sunlight).
    /// </summary>
    public bool HasFlatTriangles { get; }

    /// <summary>
    /// Where the flat triangles turned from the sun begin in the index buffer, once <see cref="SortBySun"/> has put
    /// them last (the whole mesh until then): the lit pass draws them apart with the shader that skips the shadow
    /// lookup, without running the mesh's vertices twice.
    /// </summary>
    public int TurnedAwayStart { get; private set; }

    /// <summary>
    /// Where the triangles the sun's map can use begin in that second index buffer: the flat ones plainly turned to
    /// the sun lie before, and the map would cull them (0 until <see cref="SortBySun"/>).
    /// </summary>
    public int CastingStart { get; private set; }

    private Matrix4x4 _sortedFor;
    private Vector3 _sortedSun;
    private bool _sorted;

    /// <summary>
    /// Readies a second index buffer with the flat triangles turned from the sun, as placed by <paramref name="model"/>,
    /// after all the others, each group in its own order (an indexed mesh drawn once per frame: a merged street
    /// batch), for the lit pass inside the shadow square; the other passes keep the mesh's own order. Kept until the
    /// placing or the sun changes. Only where a turned-away triangle and another meet at one depth can the order
    /// between the two groups show.
    /// </summary>
    public void SortBySun(in Matrix4x4 model, Vector3 sunTravel)
    {
        if (!Indexed || !HasFlatTriangles) return;
        var rotation = model with { M41 = 0, M42 = 0, M43 = 0 };
        if (_sorted && rotation == _sortedFor && sunTravel == _sortedSun) return;
        _sorted = true;
        _sortedFor = rotation;
        _sortedSun = sunTravel;
        var order = SunOrder(Mesh, rotation, sunTravel, out int betweenStart, out int turnedAwayStart);
        CastingStart = betweenStart;
        TurnedAwayStart = turnedAwayStart;
        // Loading an index buffer binds it to the vertex array bound at the time: the mesh's own goes back after.
        Rlgl.EnableVertexArray(_vao);
        if (_sunSortedBuffer == 0)
        {
            fixed (ushort* o = order) _sunSortedBuffer = Rlgl.LoadVertexBufferElement(o, order.Length * sizeof(ushort), false);
        }
        else
        {
            fixed (ushort* o = order) Rlgl.UpdateVertexBufferElements(_sunSortedBuffer, o, order.Length * sizeof(ushort), 0);
        }

        Rlgl.EnableVertexBufferElement(_indexBuffer);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// The mesh's triangles in three groups, each in the mesh's own order: the flat ones plainly turned to the sun
    /// (as turned by <paramref name="rotation"/>), then those neither plainly turned to it nor from it (the smooth
    /// ones among them), then the flat ones turned from it; and where the second and the third group begin.
    /// The sun's map draws only faces turned from the sun, so the first group can be left out of it.
    /// </summary>
    internal static ushort[] SunOrder(Mesh mesh, in Matrix4x4 rotation, Vector3 sunTravel, out int turnedAwayStart) =>
        SunOrder(mesh, rotation, sunTravel, out _, out turnedAwayStart);

    /// <inheritdoc cref="SunOrder(Mesh, in Matrix4x4, Vector3, out int)"/>
    internal static ushort[] SunOrder(Mesh mesh, in Matrix4x4 rotation, Vector3 sunTravel, out int betweenStart, out int turnedAwayStart)
    {
        var (flat, _, _, _) = FlatTriangles(mesh);
        var indices = mesh.Indices;
        var normals = mesh.Normals;
        var group = new byte[flat.Length];
        int toSun = 0, away = 0;
        for (int t = 0; t < flat.Length; t++)
        {
            if (!flat[t]) group[t] = 1;
            else if (TurnedAway(normals[indices[3 * t]], rotation, sunTravel)) group[t] = 2;
            else group[t] = TurnedToSun(mesh, t, rotation, sunTravel) ? (byte)0 : (byte)1;
            if (group[t] == 0) toSun++;
            else if (group[t] == 2) away++;
        }

        var order = new ushort[indices.Length];
        Span<int> at = stackalloc int[] { 0, toSun * 3, indices.Length - away * 3 };
        betweenStart = at[1];
        turnedAwayStart = at[2];
        for (int t = 0; t < flat.Length; t++)
        {
            ref int to = ref at[group[t]];
            for (int k = 0; k < 3; k++) order[to++] = (ushort)indices[3 * t + k];
        }

        return order;
    }

    /// <summary>
    /// Whether a flat triangle plainly faces the sun both by its normal and by the way its corners wind, as turned:
    /// the sun's map culls it then, so it need not be sent there.
    /// </summary>
    private static bool TurnedToSun(Mesh mesh, int triangle, in Matrix4x4 rotation, Vector3 sunTravel)
    {
        var v = mesh.Vertices;
        var i = mesh.Indices;
        var a = v[i[3 * triangle]];
        var wound = Vector3.Cross(Vector3.TransformNormal(v[i[3 * triangle + 1]] - a, rotation), Vector3.TransformNormal(v[i[3 * triangle + 2]] - a, rotation));
        float length = wound.Length();
        return length > 1e-12f && Vector3.Dot(wound / length, -sunTravel) > 0.01f
            && TurnedAway(mesh.Normals[i[3 * triangle]], rotation, -sunTravel);
    }

    /// <summary>
    /// Whether a face with this normal gets no sunlight, with a margin so that no pixel of it, its normal blended
    /// across the triangle, can come out lit: the lit shader's own normal, rotation times scale inverted.
    /// </summary>
    private static bool TurnedAway(Vector3 normal, in Matrix4x4 m, Vector3 sunTravel)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var inv = Vector3.One / Vector3.Max(new Vector3(x.LengthSquared(), y.LengthSquared(), z.LengthSquared()), new Vector3(1e-12f));
        var scaled = normal * inv;
        var world = x * scaled.X + y * scaled.Y + z * scaled.Z;
        float length = world.Length();
        return length > 1e-12f && Vector3.Dot(world / length, -sunTravel) < -0.01f;
    }

    /// <summary>The shadow map's squares this frame's casting instances can throw a shadow into.</summary>
    public ShadowMap.Squares CastsInto { get; set; }

    /// <summary>Drawn this frame for a renderer merged from static parts (the street's batches draw after the rest).</summary>
    public bool Merged { get; set; }

    /// <summary>Whether that merged renderer casts shadows; the flat, non-casting street surface draws last of all.</summary>
    public bool MergedCasts { get; set; }

    /// <summary>For a merged mesh, how far this frame its bounding sphere is from the camera (its draw order).</summary>
    public float Nearest { get; set; }

    /// <summary>About how many pixels this frame's seen instances cover on screen, overlaps counted again.</summary>
    public float SeenPixels { get; set; }

    /// <summary>Drawn this frame in the view's depth pass, its lit draw then keeping to the depth found there.</summary>
    public bool DepthFirst { get; set; }

    /// <summary>This frame's query of whether its seen instances' boxes show past the view's depth pass (0: not asked).</summary>
    public uint HiddenQuery { get; set; }

    /// <summary>This frame's query of whether its own draw in the view's depth pass left any pixel (0: not asked).</summary>
    public uint DepthQuery { get; set; }

    /// <summary>Where this frame's boxes for that query lie among the scene's boxes, and how many there are.</summary>
    public int QueryFirst { get; set; }

    public int QueryCount { get; set; }

    /// <summary>Nothing of it can show this frame: its boxes lie wholly behind the depth the view's depth pass left.</summary>
    public bool Hidden { get; set; }

    /// <summary>Frame on which the mesh was last drawn, so meshes nobody draws any more can be freed.</summary>
    public int LastUsedFrame { get; set; }

    /// <summary>This frame's instances, gathered on the CPU; see <see cref="InstanceStaging"/>.</summary>
    public InstanceStaging Staging { get; } = new();

    /// <summary>Sends this frame's instances to the GPU in one go (regions back to back).</summary>
    public void Upload()
    {
        int total = Staging.Total;
        if (total == 0) return;
        Rlgl.EnableVertexArray(_vao);
        EnsureInstanceCapacity(total);
        Rlgl.DisableVertexArray();
        fixed (float* p = Staging.Data)
            Rlgl.UpdateVertexBuffer(_instanceBuffer, p, total * BytesPerInstance, 0);
    }

    /// <summary>Draws <paramref name="count"/> uploaded instances starting at <paramref name="first"/>.</summary>
    public void Draw(int first, int count) => Draw(first, count, 0, ElementCount);

    /// <summary>
    /// Like <see cref="Draw(int, int)"/>, for the triangles of an indexed mesh from one index to another, in the order
    /// <see cref="SortBySun"/> made when <paramref name="sunSorted"/>.
    /// </summary>
    public void Draw(int first, int count, int fromElement, int toElement, bool sunSorted = false)
    {
        if (count <= 0 || toElement <= fromElement) return;
        Rlgl.EnableVertexArray(_vao);
        if (_pointedAt != first) PointInstanceAttributes(first);
        if (!Indexed)
        {
            Rlgl.DrawVertexArrayInstanced(0, ElementCount, count);
            return;
        }

        bool sorted = sunSorted && _sunSortedBuffer != 0;
        if (sorted) Rlgl.EnableVertexBufferElement(_sunSortedBuffer);
        Rlgl.DrawVertexArrayElementsInstanced(fromElement, toElement - fromElement, null, count);
        if (sorted) Rlgl.EnableVertexBufferElement(_indexBuffer);
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vertexBuffer);
        if (_indexBuffer != 0) Rlgl.UnloadVertexBuffer(_indexBuffer);
        if (_sunSortedBuffer != 0) Rlgl.UnloadVertexBuffer(_sunSortedBuffer);
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
    }

    /// <summary>Grows the instance buffer (doubling) and points the per-instance attributes at it; needs the VAO bound.</summary>
    private void EnsureInstanceCapacity(int instances)
    {
        if (instances <= _instanceCapacity) return;
        int capacity = Math.Max(64, _instanceCapacity);
        while (capacity < instances) capacity *= 2;
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
        _instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * BytesPerInstance, true);
        _instanceCapacity = capacity;
        for (uint i = 3; i <= 8; i++)
        {
            Rlgl.EnableVertexAttribute(i);
            Rlgl.SetVertexAttributeDivisor(i, 1);
        }

        _pointedAt = -1;
        PointInstanceAttributes(0);
    }

    private void PointInstanceAttributes(int first)
    {
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        int offset = first * BytesPerInstance;
        for (int c = 0; c < 4; c++)
            Rlgl.SetVertexAttribute((uint)(3 + c), 4, GlFloat, false, BytesPerInstance, offset + c * 16);
        Rlgl.SetVertexAttribute(7, 4, GlFloat, false, BytesPerInstance, offset + 64);
        Rlgl.SetVertexAttribute(8, 4, GlFloat, false, BytesPerInstance, offset + 80);
        _pointedAt = first;
    }

    /// <summary>
    /// Which triangles are flat (one normal at all three corners), which vertices only flat triangles use, and
    /// whether some vertex is shared by a flat triangle and a smooth one (its flag then has to go by triangle).
    /// </summary>
    internal static (bool[] Triangles, bool[] Vertices, bool AnyFlat, bool SharedAcross) FlatTriangles(Mesh mesh)
    {
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        var triangles = new bool[indices.Length / 3];
        var flat = new bool[mesh.Vertices.Length];
        var smooth = new bool[mesh.Vertices.Length];
        bool anyFlat = false;
        for (int t = 0; t < triangles.Length; t++)
        {
            int a = indices[3 * t], b = indices[3 * t + 1], c = indices[3 * t + 2];
            bool isFlat = normals[a] == normals[b] && normals[b] == normals[c];
            triangles[t] = isFlat;
            anyFlat |= isFlat;
            var marks = isFlat ? flat : smooth;
            marks[a] = marks[b] = marks[c] = true;
        }

        bool sharedAcross = false;
        for (int v = 0; v < flat.Length && !sharedAcross; v++) sharedAcross = flat[v] && smooth[v];
        return (triangles, flat, anyFlat, sharedAcross);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}

/// <summary>
/// A frame's instances of one mesh, grouped so each pass draws one contiguous range:
/// [casting shadow only][seen and casting shadow][seen in the shadow square, casting none][seen outside the
/// square][seen wholly beyond the fog's end][see-through, far to near]. The shadow pass draws the first two,
/// the shadowed lit pass the second and third, the plain lit pass the fourth, the fog's own colour the fifth;
/// the near ones come first so they hide the far ones early.
/// </summary>
internal sealed class InstanceStaging
{
    public const int ShadowOnly = 0;
    public const int Both = 1;
    public const int Receiving = 2;
    public const int CameraOnly = 3;
    public const int Fogged = 4;
    public const int Transparent = 5;
    private const int RegionCount = 6;

    private readonly float[][] _regions = NewRegions();
    private readonly int[] _counts = new int[RegionCount];

    /// <summary>All regions back to back after <see cref="Pack"/>.</summary>
    public float[] Data { get; private set; } = new float[GpuMesh.FloatsPerInstance * 256];

    public int FrameTouched { get; set; } = -1;

    public int Total
    {
        get
        {
            int total = 0;
            foreach (int c in _counts) total += c;
            return total;
        }
    }

    public int Count(int region) => _counts[region];

    /// <summary>Instances the camera sees, see-through ones left out.</summary>
    public int Seen => _counts[Both] + _counts[Receiving] + _counts[CameraOnly] + _counts[Fogged];

    public int Start(int region)
    {
        int s = 0;
        for (int i = 0; i < region; i++) s += _counts[i];
        return s;
    }

    public int TransparentUsed { get; set; }

    public void Clear()
    {
        Array.Clear(_counts);
        TransparentUsed = 0;
    }

    public void Add(int region, in Matrix4x4 model, Platform.Color color, Platform.Color emission, bool unlit)
    {
        ref var buffer = ref _regions[region];
        int o = _counts[region] * GpuMesh.FloatsPerInstance;
        if (o + GpuMesh.FloatsPerInstance > buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        var span = buffer.AsSpan(o, GpuMesh.FloatsPerInstance);
        MemoryMarshal.Write(MemoryMarshal.AsBytes(span), model);
        span[16] = color.r;
        span[17] = color.g;
        span[18] = color.b;
        span[19] = color.a;
        span[20] = emission.r;
        span[21] = emission.g;
        span[22] = emission.b;
        span[23] = unlit ? 1f : 0f;
        _counts[region]++;
    }

    /// <summary>Copies the regions into <see cref="Data"/>, one after the other.</summary>
    public void Pack()
    {
        int floats = Total * GpuMesh.FloatsPerInstance;
        if (Data.Length < floats)
        {
            int size = Data.Length;
            while (size < floats) size *= 2;
            Data = new float[size];
        }

        int at = 0;
        for (int r = 0; r < RegionCount; r++)
        {
            int n = _counts[r] * GpuMesh.FloatsPerInstance;
            Array.Copy(_regions[r], 0, Data, at, n);
            at += n;
        }
    }

    private static float[][] NewRegions()
    {
        var regions = new float[RegionCount][];
        for (int r = 0; r < RegionCount; r++) regions[r] = new float[GpuMesh.FloatsPerInstance * (r == Transparent ? 16 : 64)];
        return regions;
    }
}
