using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;

namespace Brondel.Game.Body;

public static partial class ModelosPersonagem
{
    /// <summary>The names of the four faces' objects on the head, in the order of <see cref="Expressao"/>.</summary>
    public static readonly string[] NomesRostos = { "Rosto normal", "Rosto caindo", "Rosto machucado", "Rosto comemorando" };

    /// <summary>
    /// The four faces, each its own set of eyes, brows and mouth under one object; only one is switched on at a time, by the
    /// <see cref="ExpressaoRosto"/> on the head.
    /// </summary>
    private static void Rosto(GameObject go, Cranio k, ReceitaPersonagem r, Roupa roupa)
    {
        var sobrancelha = new Material(ShaderKind.Lit, r.Nome + " sobrancelha") { Color = Escurecer(r.Cabelo, 0.5f) };
        float bocaY = r.Pelos == Pelos.Bigode ? -0.47f : -0.42f;
        var rostos = new GameObject[NomesRostos.Length];
        for (int i = 0; i < rostos.Length; i++) rostos[i] = Filho(go, NomesRostos[i], go.Layer);

        var normal = rostos[(int)Expressao.Normal];
        Olhos(normal, k, roupa, 0.25f, 0.15f);
        Sobrancelhas(normal, k, sobrancelha, 0.4f, 0.12f);
        Arco(normal, k, "Boca", Roupa.Boca, 0f, bocaY, 0.3f, 0.055f, 1.7f, 0f);

        var caindo = rostos[(int)Expressao.Caindo];
        Olhos(caindo, k, roupa, 0.3f, 0.09f);
        Sobrancelhas(caindo, k, sobrancelha, 0.5f, 0.35f);
        Peca(caindo, "Boca", MeshShapes.Sphere(k.Raio * 0.15f, 4, 8), Roupa.Boca, k.Frente(0, bocaY - 0.02f, -0.02f),
            Virado(k.Normal(0, bocaY - 0.02f)), new Vector3(0.85f, 1.25f, 0.45f));

        var machucado = rostos[(int)Expressao.Machucado];
        foreach (var s in new[] { -1f, 1f })
        {
            // Eyes squeezed shut, each a chevron pointing at the nose.
            var n = k.Normal(s * 0.34f, 0.06f);
            var centro = k.Frente(s * 0.34f, 0.06f, 0.01f);
            foreach (var v in new[] { -1f, 1f })
                Peca(machucado, "Olho fechado", MeshShapes.Box(new Vector3(k.Raio * 0.26f, k.Raio * 0.065f, k.Raio * 0.06f)), roupa.Olho,
                    centro + new Vector3(0, v * k.Raio * 0.055f, 0), Virado(n) * RotZ(s * v * 0.45f));
            Peca(machucado, "Sobrancelha", MeshShapes.Box(new Vector3(k.Raio * 0.28f, k.Raio * 0.08f, k.Raio * 0.06f)), sobrancelha,
                k.Frente(s * 0.3f, 0.38f, 0.01f), Virado(k.Normal(s * 0.3f, 0.38f)) * RotZ(-s * 0.35f));
        }
        Arco(machucado, k, "Boca", Roupa.Boca, 0f, bocaY - 0.06f, 0.3f, 0.06f, 1.5f, MathF.PI);

        var comemorando = rostos[(int)Expressao.Comemorando];
        foreach (var s in new[] { -1f, 1f })
            Arco(comemorando, k, "Olho feliz", roupa.Olho, s * 0.34f, 0.02f, 0.16f, 0.055f, 2.4f, MathF.PI);
        Sobrancelhas(comemorando, k, sobrancelha, 0.47f, 0.3f);
        // A wide open grin: half a flattened dome, flat side up, with a tongue and a row of teeth.
        var n0 = k.Normal(0, bocaY + 0.04f);
        Peca(comemorando, "Boca", MeshShapes.Dome(k.Raio * 0.26f, 3, 10), Roupa.Boca, k.Frente(0, bocaY + 0.04f, -0.03f), Virado(n0) * RotX(MathF.PI),
            new Vector3(1.25f, 0.95f, 0.35f));
        Peca(comemorando, "Lingua", MeshShapes.Sphere(k.Raio * 0.11f, 3, 6), Roupa.Lingua, k.Frente(0, bocaY - 0.1f, -0.02f), Virado(k.Normal(0, bocaY - 0.1f)),
            new Vector3(1.3f, 0.8f, 0.5f));
        Peca(comemorando, "Dentes", MeshShapes.Box(new Vector3(k.Raio * 0.5f, k.Raio * 0.06f, k.Raio * 0.05f)), Roupa.Branco, k.Frente(0, bocaY + 0.02f, 0.005f), Virado(n0));

        for (int i = 1; i < rostos.Length; i++) rostos[i].SetActive(false);
        go.AddComponent(new ExpressaoRosto { rostos = rostos });
    }

    /// <summary>Two eyes: a white of radius <paramref name="branco"/> and a pupil of <paramref name="pupila"/>, in head radii.</summary>
    private static void Olhos(GameObject pai, Cranio k, Roupa roupa, float branco, float pupila)
    {
        float R = k.Raio;
        foreach (var s in new[] { -1f, 1f })
        {
            var n = k.Normal(s * 0.34f, 0.06f);
            Peca(pai, "Olho", MeshShapes.Sphere(R * branco, 4, 10), Roupa.Branco, k.Frente(s * 0.34f, 0.06f, -0.08f), Virado(n), new Vector3(0.85f, 1.1f, 0.55f));
            Peca(pai, "Pupila", MeshShapes.Sphere(R * pupila, 4, 10), roupa.Olho, k.Frente(s * 0.32f, 0.04f, branco * 0.55f - 0.1f), Virado(n), new Vector3(1f, 1.15f, 0.5f));
        }
    }

    /// <summary>Two brows at height <paramref name="y"/> (head radii), arched by <paramref name="curva"/> radians.</summary>
    private static void Sobrancelhas(GameObject pai, Cranio k, Material cor, float y, float curva)
    {
        foreach (var s in new[] { -1f, 1f })
            Arco(pai, k, "Sobrancelha", cor, s * 0.33f, y, 0.4f, 0.06f, 0.6f + curva, MathF.PI);
    }

    /// <summary>A bent stroke on the face at (x, y), turned <paramref name="giro"/> about the face's normal (π: arching up).</summary>
    private static void Arco(GameObject pai, Cranio k, string nome, Material cor, float x, float y, float raio, float espessura, float abertura, float giro)
    {
        var n = k.Normal(x, y);
        Peca(pai, nome, MeshShapes.Arc(k.Raio * raio, k.Raio * espessura, abertura, 6, 4), cor, k.Frente(x, y, 0.01f), Virado(n) * RotZ(giro),
            new Vector3(1f, 1f, 0.6f));
    }

    private static Color Escurecer(Color c, float f) => new(c.R * f, c.G * f, c.B * f);
}
