using System.Numerics;

namespace Brondel.Platform.Animation;

/// <summary>How a clip interpolates between its keys.</summary>
public enum ClipInterpolation
{
    /// <summary>Cubic Hermite through the keys: Catmull-Rom tangents limited so the curve never passes beyond its keys (flat at turning points and at the ends of a one-shot clip).</summary>
    Smooth,
    /// <summary>Straight lines between keys.</summary>
    Linear,
}

/// <summary>
/// Keys of a 3-component value over normalised clip time [0, 1]. A looping curve wraps from its last key
/// back to its first; a one-shot curve holds its first and last values outside its keys.
/// </summary>
internal sealed class KeyCurve
{
    private readonly List<(float T, Vector3 V)> _keys = new();
    private float[] _times = Array.Empty<float>();
    private Vector3[] _values = Array.Empty<Vector3>();
    private Vector3[] _tangents = Array.Empty<Vector3>();
    private bool _dirty = true;
    private bool _preparedLoop;
    private ClipInterpolation _preparedMode;

    public int Count => _keys.Count;
    public IReadOnlyList<(float T, Vector3 V)> Keys { get { Prepare(_preparedLoop, _preparedMode); return _keys; } }

    public void Set(float t, Vector3 value)
    {
        for (int i = 0; i < _keys.Count; i++)
            if (MathF.Abs(_keys[i].T - t) < 1e-6f) { _keys[i] = (t, value); _dirty = true; return; }
        _keys.Add((t, value));
        _dirty = true;
    }

    public bool TryGetKey(float t, out Vector3 value)
    {
        foreach (var k in _keys)
            if (MathF.Abs(k.T - t) < 1e-6f) { value = k.V; return true; }
        value = default;
        return false;
    }

    private void Prepare(bool loop, ClipInterpolation mode)
    {
        if (!_dirty && loop == _preparedLoop && mode == _preparedMode) return;
        _keys.Sort((a, b) => a.T.CompareTo(b.T));
        int n = _keys.Count;
        _times = new float[n];
        _values = new Vector3[n];
        _tangents = new Vector3[n];
        for (int i = 0; i < n; i++) { _times[i] = _keys[i].T; _values[i] = _keys[i].V; }
        for (int i = 0; i < n; i++) _tangents[i] = Tangent(i, loop);
        _preparedLoop = loop;
        _preparedMode = mode;
        _dirty = false;
    }

    // Catmull-Rom tangent in value per unit of normalised time, limited per component so that the curve never
    // passes beyond its keys (Fritsch-Carlson): a pose held between two keys does not swing past them.
    private Vector3 Tangent(int i, bool loop)
    {
        int n = _times.Length;
        if (n < 2) return Vector3.Zero;
        float tPrev, tNext;
        Vector3 vPrev, vNext;
        if (i > 0) { tPrev = _times[i - 1]; vPrev = _values[i - 1]; }
        else if (loop) { tPrev = _times[n - 1] - 1f; vPrev = _values[n - 1]; }
        else return Vector3.Zero;
        if (i < n - 1) { tNext = _times[i + 1]; vNext = _values[i + 1]; }
        else if (loop) { tNext = _times[0] + 1f; vNext = _values[0]; }
        else return Vector3.Zero;
        float before = _times[i] - tPrev, after = tNext - _times[i];
        if (before <= 1e-6f || after <= 1e-6f) return Vector3.Zero;
        var v = _values[i];
        return new Vector3(
            Limited(vPrev.X, v.X, vNext.X, before, after),
            Limited(vPrev.Y, v.Y, vNext.Y, before, after),
            Limited(vPrev.Z, v.Z, vNext.Z, before, after));
    }

    private static float Limited(float prev, float value, float next, float before, float after)
    {
        float d0 = (value - prev) / before, d1 = (next - value) / after;
        if (d0 * d1 <= 0f) return 0f; // a turning point or a plateau: flat
        float m = (next - prev) / (before + after);
        float cap = 3f * MathF.Min(MathF.Abs(d0), MathF.Abs(d1));
        return MathF.Abs(m) > cap ? MathF.CopySign(cap, m) : m;
    }

    /// <summary>The value at clip time <paramref name="u"/> in [0, 1].</summary>
    public Vector3 Sample(float u, bool loop, ClipInterpolation mode)
    {
        Prepare(loop, mode);
        int n = _times.Length;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return _values[0];

        int i0, i1;
        float t0, t1;
        if (u < _times[0] || u >= _times[n - 1])
        {
            if (!loop) return u < _times[0] ? _values[0] : _values[n - 1];
            // Wrap segment from the last key to the first key of the next cycle.
            i0 = n - 1; i1 = 0;
            t0 = _times[n - 1];
            t1 = _times[0] + 1f;
            if (u < _times[0]) u += 1f;
        }
        else
        {
            int hi = Array.BinarySearch(_times, u);
            if (hi >= 0) return _values[hi];
            hi = ~hi;
            i0 = hi - 1; i1 = hi;
            t0 = _times[i0]; t1 = _times[i1];
        }
        var span = t1 - t0;
        if (span <= 1e-6f) return _values[i1];
        var s = (u - t0) / span;
        if (mode == ClipInterpolation.Linear) return Vector3.Lerp(_values[i0], _values[i1], s);
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * _values[i0] + h10 * span * _tangents[i0] + h01 * _values[i1] + h11 * span * _tangents[i1];
    }
}
