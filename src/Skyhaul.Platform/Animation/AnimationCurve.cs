namespace Skyhaul.Platform.Animation;

/// <summary>
/// An authored curve through key frames. Between two keys it follows the cubic Hermite spline given by
/// their values and tangents; before the first key and after the last it holds their values.
/// Evaluating allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys) AddKey(k);
    }

    public IReadOnlyList<Keyframe> keys => _keys;

    public int length => _keys.Count;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        if (t1 == t0) return Constant(t0, t1, v1);
        float slope = (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>An S-shaped move from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>Adds a key, keeping the keys in time order; a key at the time of another replaces it. Returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.time) || !float.IsFinite(key.value))
            throw new ArgumentException($"a curve key needs a finite time and value, not ({key.time}, {key.value})", nameof(key));
        int index = IndexAtOrAfter(key.time);
        if (index < _keys.Count && _keys[index].time == key.time)
        {
            _keys[index] = key;
            return index;
        }

        _keys.Insert(index, key);
        return index;
    }

    /// <summary>Adds a key with flat tangents.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    /// <summary>
    /// Gives every key the slope between its neighbours (an end key the slope to its one neighbour), so the
    /// curve passes smoothly through keys authored as plain points.
    /// </summary>
    public AnimationCurve SmoothTangents()
    {
        for (int i = 0; i < _keys.Count; i++)
        {
            var prev = _keys[Math.Max(0, i - 1)];
            var next = _keys[Math.Min(_keys.Count - 1, i + 1)];
            float dt = next.time - prev.time;
            float slope = dt > 0 ? (next.value - prev.value) / dt : 0f;
            _keys[i] = _keys[i] with { inTangent = slope, outTangent = slope };
        }

        return this;
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        if (float.IsNaN(time) || time <= _keys[0].time) return _keys[0].value;
        if (time >= _keys[n - 1].time) return _keys[n - 1].value;

        int right = IndexAtOrAfter(time);
        var a = _keys[right - 1];
        var b = _keys[right];
        float dt = b.time - a.time;
        float s = (time - a.time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1;
        float h10 = s3 - 2 * s2 + s;
        float h01 = -2 * s3 + 3 * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    /// <summary>The index of the first key whose time is at or after <paramref name="time"/>.</summary>
    private int IndexAtOrAfter(float time)
    {
        int lo = 0, hi = _keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].time < time) lo = mid + 1;
            else hi = mid;
        }

        return lo;
    }
}
