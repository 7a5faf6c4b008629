using System.Numerics;

namespace Brondel.Game.UI.Arte;

/// <summary>Signed distances of the shapes the pictures are made of (negative inside), in design units, y down.</summary>
public static class Formas
{
    public static Func<Vector2, float> Circulo(float cx, float cy, float raio) =>
        p => Vector2.Distance(p, new Vector2(cx, cy)) - raio;

    /// <summary>A ring of <paramref name="espessura"/> centred on the circle of <paramref name="raio"/>.</summary>
    public static Func<Vector2, float> Anel(float cx, float cy, float raio, float espessura) =>
        p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - raio) - espessura / 2f;

    /// <summary>A segment with round ends, <paramref name="raio"/> thick on each side.</summary>
    public static Func<Vector2, float> Capsula(float ax, float ay, float bx, float by, float raio)
    {
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        float len2 = MathF.Max(1e-6f, ab.LengthSquared());
        return p =>
        {
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - raio;
        };
    }

    /// <summary>A rectangle from (x0, y0) to (x1, y1) with corners rounded by <paramref name="raio"/>.</summary>
    public static Func<Vector2, float> Retangulo(float x0, float y0, float x1, float y1, float raio = 0f)
    {
        var c = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
        var meio = new Vector2(MathF.Abs(x1 - x0) / 2 - raio, MathF.Abs(y1 - y0) / 2 - raio);
        return p =>
        {
            var d = Vector2.Abs(p - c) - meio;
            return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - raio;
        };
    }

    /// <summary>A polygon through the points (either winding), grown by <paramref name="arredondar"/> to round its corners.</summary>
    public static Func<Vector2, float> Poligono(Vector2[] pontos, float arredondar = 0f)
    {
        var v = (Vector2[])pontos.Clone();
        return p =>
        {
            float d2 = float.MaxValue;
            bool dentro = false;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                float t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-6f, e.LengthSquared()), 0f, 1f);
                d2 = MathF.Min(d2, (w - e * t).LengthSquared());
                if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                    dentro = !dentro;
            }
            float d = MathF.Sqrt(d2);
            return (dentro ? -d : d) - arredondar;
        };
    }

    public static Func<Vector2, float> Poligono(params (float x, float y)[] pontos) =>
        Poligono(pontos.Select(q => new Vector2(q.x, q.y)).ToArray());

    /// <summary>A star of <paramref name="pontas"/> points, its first point straight up.</summary>
    public static Vector2[] PontosEstrela(float cx, float cy, float raioFora, float raioDentro, int pontas, float giroGraus = 0f)
    {
        var r = new Vector2[pontas * 2];
        for (int i = 0; i < r.Length; i++)
        {
            float ang = (giroGraus - 90f + i * 180f / pontas) * MathF.PI / 180f;
            float raio = i % 2 == 0 ? raioFora : raioDentro;
            r[i] = new Vector2(cx + MathF.Cos(ang) * raio, cy + MathF.Sin(ang) * raio);
        }
        return r;
    }

    /// <summary>
    /// An arc of the circle of <paramref name="raio"/> from <paramref name="deGraus"/> to <paramref name="ateGraus"/>
    /// (0 is to the right, angles grow clockwise on the page), <paramref name="espessura"/> wide with round ends.
    /// </summary>
    public static Func<Vector2, float> Arco(float cx, float cy, float raio, float deGraus, float ateGraus, float espessura)
    {
        var c = new Vector2(cx, cy);
        float a0 = deGraus * MathF.PI / 180f, a1 = ateGraus * MathF.PI / 180f;
        if (a1 < a0) (a0, a1) = (a1, a0);
        var p0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * raio;
        var p1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * raio;
        return p =>
        {
            var d = p - c;
            float ang = MathF.Atan2(d.Y, d.X);
            while (ang < a0) ang += MathF.Tau;
            float dist = ang <= a1 ? MathF.Abs(d.Length() - raio) : MathF.Min(Vector2.Distance(p, p0), Vector2.Distance(p, p1));
            return dist - espessura / 2f;
        };
    }

    public static Func<Vector2, float> Uniao(params Func<Vector2, float>[] formas) => p =>
    {
        float d = float.MaxValue;
        foreach (var f in formas) d = MathF.Min(d, f(p));
        return d;
    };

    /// <summary><paramref name="forma"/> with <paramref name="furo"/> cut out of it.</summary>
    public static Func<Vector2, float> Menos(Func<Vector2, float> forma, Func<Vector2, float> furo) => p => MathF.Max(forma(p), -furo(p));

    /// <summary>The shape moved by (dx, dy).</summary>
    public static Func<Vector2, float> Deslocar(Func<Vector2, float> forma, float dx, float dy) => p => forma(p - new Vector2(dx, dy));

    /// <summary>The shape mirrored left to right about x = <paramref name="eixoX"/>.</summary>
    public static Func<Vector2, float> Espelhar(Func<Vector2, float> forma, float eixoX) => p => forma(new Vector2(2 * eixoX - p.X, p.Y));

    /// <summary>The shape turned by <paramref name="graus"/> (clockwise on the page) round (cx, cy).</summary>
    public static Func<Vector2, float> Girar(Func<Vector2, float> forma, float cx, float cy, float graus)
    {
        float a = -graus * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        return p =>
        {
            float x = p.X - cx, y = p.Y - cy;
            return forma(new Vector2(cx + x * cos - y * sin, cy + x * sin + y * cos));
        };
    }
}
