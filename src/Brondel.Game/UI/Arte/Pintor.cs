using System.Numerics;
using Brondel.Platform.Rendering;

namespace Brondel.Game.UI.Arte;

/// <summary>
/// Paints the game's own pictures (icons, stars, panels) in code, so the game ships no art it did not make.
/// Shapes are signed distances in design units (0 to <see cref="Unidades"/> across the picture's shorter side,
/// y down, as on paper); each is laid over what is there with a one-pixel soft edge, which keeps the
/// outlines smooth at any picture size.
/// </summary>
public sealed class Pintor
{
    private readonly float[] _cor; // premultiplied RGBA, rows from the top

    /// <summary>A transparent picture of <paramref name="largura"/> × <paramref name="altura"/> pixels.</summary>
    public Pintor(int largura, int altura, float unidades = 100f)
    {
        Largura = largura;
        Altura = altura;
        Unidades = unidades;
        PixelsPorUnidade = Math.Min(largura, altura) / unidades;
        _cor = new float[largura * altura * 4];
    }

    public int Largura { get; }
    public int Altura { get; }
    /// <summary>Design units across the shorter side.</summary>
    public float Unidades { get; }
    public float PixelsPorUnidade { get; }
    /// <summary>The picture's width and height in design units.</summary>
    public Vector2 Tamanho => new(Largura / PixelsPorUnidade, Altura / PixelsPorUnidade);

    /// <summary>Lays a shape over the picture: <paramref name="distancia"/> is negative inside, in design units.</summary>
    public Pintor Pintar(Func<Vector2, float> distancia, Color cor)
    {
        float k = PixelsPorUnidade;
        for (int y = 0; y < Altura; y++)
            for (int x = 0; x < Largura; x++)
            {
                var p = new Vector2((x + 0.5f) / k, (y + 0.5f) / k);
                float cobertura = Math.Clamp(0.5f - distancia(p) * k, 0f, 1f);
                if (cobertura <= 0f) continue;
                Misturar(x, y, cor, cor.A * cobertura);
            }
        return this;
    }

    /// <summary>The shape with a band of <paramref name="espessura"/> units round it in <paramref name="contorno"/>.</summary>
    public Pintor PintarComContorno(Func<Vector2, float> distancia, Color cor, Color contorno, float espessura)
    {
        Pintar(p => distancia(p) - espessura, contorno);
        return Pintar(distancia, cor);
    }

    /// <summary>A vertical blend from <paramref name="topo"/> to <paramref name="base"/> inside the shape.</summary>
    public Pintor PintarDegrade(Func<Vector2, float> distancia, Color topo, Color @base, float yTopo, float yBase)
    {
        float k = PixelsPorUnidade;
        for (int y = 0; y < Altura; y++)
        {
            float py = (y + 0.5f) / k;
            var cor = Color.Lerp(topo, @base, (py - yTopo) / MathF.Max(1e-3f, yBase - yTopo));
            for (int x = 0; x < Largura; x++)
            {
                var p = new Vector2((x + 0.5f) / k, py);
                float cobertura = Math.Clamp(0.5f - distancia(p) * k, 0f, 1f);
                if (cobertura <= 0f) continue;
                Misturar(x, y, cor, cor.A * cobertura);
            }
        }
        return this;
    }

    /// <summary>A soft glow: full at the centre, gone at <paramref name="raio"/>.</summary>
    public Pintor PintarBrilho(Vector2 centro, float raio, Color cor)
    {
        float k = PixelsPorUnidade;
        for (int y = 0; y < Altura; y++)
            for (int x = 0; x < Largura; x++)
            {
                var p = new Vector2((x + 0.5f) / k, (y + 0.5f) / k);
                float t = 1f - Vector2.Distance(p, centro) / raio;
                if (t <= 0f) continue;
                Misturar(x, y, cor, cor.A * t * t);
            }
        return this;
    }

    /// <summary>Lays <paramref name="cor"/> at opacity <paramref name="a"/> over pixel (x, y), premultiplied.</summary>
    private void Misturar(int x, int y, Color cor, float a)
    {
        int i = (y * Largura + x) * 4;
        float resto = 1f - a;
        _cor[i] = cor.R * a + _cor[i] * resto;
        _cor[i + 1] = cor.G * a + _cor[i + 1] * resto;
        _cor[i + 2] = cor.B * a + _cor[i + 2] * resto;
        _cor[i + 3] = a + _cor[i + 3] * resto;
    }

    /// <summary>The finished picture (straight alpha, as textures take it).</summary>
    public Picture Quadro()
    {
        var q = new Picture(Largura, Altura);
        for (int i = 0; i < _cor.Length; i += 4)
        {
            float a = _cor[i + 3];
            float inv = a > 1e-5f ? 1f / a : 0f;
            q.Rgba[i] = Byte(_cor[i] * inv);
            q.Rgba[i + 1] = Byte(_cor[i + 1] * inv);
            q.Rgba[i + 2] = Byte(_cor[i + 2] * inv);
            q.Rgba[i + 3] = Byte(a);
        }
        return q;
    }

    /// <summary>The picture as a sprite of a texture named <paramref name="nome"/>.</summary>
    public Sprite Sprite(string nome) => Sprite(Quadro(), nome);

    /// <summary>A painted <paramref name="quadro"/> as a sprite of a texture named <paramref name="nome"/>.</summary>
    public static Sprite Sprite(Picture quadro, string nome) => new(new Texture(quadro, nome) { Wrap = TextureWrap.Clamp }, name: nome);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
