using System.Numerics;
using Brondel.Platform.Rendering;
using static Brondel.Game.UI.Arte.Formas;

namespace Brondel.Game.UI.Arte;

/// <summary>
/// The HUD's pictures, painted once per process and shared. Each action icon is a round coloured badge with a
/// dark rim and a bold glyph, so it reads on a bright sky and on dark water alike.
/// </summary>
public static partial class Icones
{
    /// <summary>Pixels across an icon picture (drawn at about 90 units, so it stays sharp up to 1.4 × scale).</summary>
    public const int TamanhoIcone = 128;

    public static readonly Color Aro = new(0.08f, 0.09f, 0.14f, 0.85f);
    public static readonly Color Tinta = new(0.12f, 0.11f, 0.16f);
    public static readonly Color Ouro = new(1f, 0.8f, 0.16f);
    public static readonly Color OuroEscuro = new(0.78f, 0.42f, 0.05f);

    private static Sprite Uma(string nome, Func<Pintor> pintar) => Pintados.Uma(nome, pintar);

    private static Pintor Novo() => new(TamanhoIcone, TamanhoIcone);

    /// <summary>The round badge every action icon sits on.</summary>
    private static Pintor Emblema(Color cor)
    {
        var p = Novo();
        p.Pintar(Circulo(50, 51.5f, 47), new Color(0, 0, 0, 0.3f)); // a little shadow below
        p.Pintar(Circulo(50, 50, 47), Aro);
        p.PintarDegrade(Circulo(50, 50, 42.5f), Clarear(cor, 0.22f), cor, 8, 92);
        p.Pintar(Menos(Circulo(50, 50, 42.5f), Circulo(50, 54, 40)), new Color(1, 1, 1, 0.18f)); // top rim light
        return p;
    }

    private static Color Clarear(Color c, float t) => Color.Lerp(c, Color.White, t) with { A = c.A };

    private static Func<Vector2, float> SetaDireita() =>
        Poligono(new Vector2[] { new(22, 41), new(50, 41), new(50, 24), new(79, 50), new(50, 76), new(50, 59), new(22, 59) }, 2.5f);

    private static Func<Vector2, float> SetaCima() =>
        Poligono(new Vector2[] { new(41, 78), new(41, 50), new(24, 50), new(50, 21), new(76, 50), new(59, 50), new(59, 78) }, 2.5f);

    private static void Glifo(Pintor p, Func<Vector2, float> forma, Color cor)
    {
        p.Pintar(Deslocar(forma, 0, 2.2f), new Color(0, 0, 0, 0.28f));
        p.Pintar(forma, cor);
    }

    // ---- the eight action icons ----

    /// <summary>Jump to the right: a white arrow on blue.</summary>
    public static Sprite Direita => Uma("icone_direita", () =>
    {
        var p = Emblema(new Color(0.16f, 0.5f, 0.93f));
        Glifo(p, SetaDireita(), Color.White);
        return p;
    });

    /// <summary>Jump to the left: the same arrow pointing left.</summary>
    public static Sprite Esquerda => Uma("icone_esquerda", () =>
    {
        var p = Emblema(new Color(0.16f, 0.5f, 0.93f));
        Glifo(p, Espelhar(SetaDireita(), 50), Color.White);
        return p;
    });

    /// <summary>Standing ready: a white square on slate, the usual sign for "stopped".</summary>
    public static Sprite Parar => Uma("icone_parar", () =>
    {
        var p = Emblema(new Color(0.42f, 0.48f, 0.6f));
        Glifo(p, Retangulo(31, 31, 69, 69, 6), Color.White);
        return p;
    });

    /// <summary>Falling: a tumbling figure with speed lines, dark on yellow.</summary>
    public static Sprite Caindo => Uma("icone_caindo", () =>
    {
        var p = Emblema(new Color(0.98f, 0.76f, 0.12f));
        var boneco = Uniao(
            Circulo(63, 31, 8.5f),
            Capsula(58, 41, 45, 60, 5.5f),
            Capsula(55, 46, 72, 55, 4f), Capsula(55, 46, 38, 36, 4f),
            Capsula(45, 60, 60, 75, 4.5f), Capsula(45, 60, 29, 70, 4.5f));
        Glifo(p, Girar(boneco, 50, 52, 25), Tinta);
        p.Pintar(Uniao(Capsula(27, 22, 33, 33, 2.6f), Capsula(36, 17, 41, 27, 2.6f), Capsula(20, 32, 25, 41, 2.6f)), Tinta with { A = 0.8f });
        return p;
    });

    /// <summary>Getting up: a white up arrow on green.</summary>
    public static Sprite Levantar => Uma("icone_levantar", () =>
    {
        var p = Emblema(new Color(0.2f, 0.7f, 0.32f));
        Glifo(p, SetaCima(), Color.White);
        return p;
    });

    /// <summary>Hit: a jagged orange burst with a yellow heart.</summary>
    public static Sprite Batida => Uma("icone_batida", () =>
    {
        var p = Novo();
        var fora = Poligono(PontosEstrela(50, 50, 48, 30, 11, 8), 0.5f);
        p.Pintar(Deslocar(fora, 0, 2), new Color(0, 0, 0, 0.3f));
        p.PintarComContorno(Poligono(PontosEstrela(50, 50, 45, 28, 11, 8), 0.5f), new Color(0.95f, 0.32f, 0.12f), Aro, 3.5f);
        p.Pintar(Poligono(PontosEstrela(50, 50, 29, 17, 9, 20), 0.5f), new Color(1f, 0.86f, 0.22f));
        p.Pintar(Circulo(50, 50, 8), Color.White with { A = 0.9f });
        return p;
    });

    /// <summary>Dead: a white skull on near-black.</summary>
    public static Sprite Morto => Uma("icone_morto", () =>
    {
        var fundo = new Color(0.2f, 0.19f, 0.25f);
        var p = Emblema(fundo);
        var cranio = Uniao(Circulo(50, 44, 24), Retangulo(37, 52, 63, 75, 5));
        Glifo(p, cranio, new Color(0.97f, 0.96f, 0.92f));
        p.Pintar(Circulo(40.5f, 45, 7.5f), fundo);
        p.Pintar(Circulo(59.5f, 45, 7.5f), fundo);
        p.Pintar(Poligono(new Vector2[] { new(50, 53), new(45.5f, 61), new(54.5f, 61) }, 0.8f), fundo);
        p.Pintar(Uniao(Capsula(44, 66, 44, 78, 1.6f), Capsula(50, 66, 50, 78, 1.6f), Capsula(56, 66, 56, 78, 1.6f)), fundo);
        return p;
    });

    /// <summary>Won: a golden crown on purple.</summary>
    public static Sprite Vence => Uma("icone_vence", () =>
    {
        var p = Emblema(new Color(0.55f, 0.3f, 0.85f));
        var coroa = Uniao(
            Poligono(new Vector2[] { new(22, 68), new(22, 34), new(36, 51), new(50, 26), new(64, 51), new(78, 34), new(78, 68) }, 1.5f),
            Retangulo(21, 64, 79, 76, 3));
        p.Pintar(Deslocar(coroa, 0, 2.2f), new Color(0, 0, 0, 0.3f));
        p.PintarComContorno(coroa, Ouro, OuroEscuro, 2.2f);
        p.Pintar(Retangulo(24, 66, 76, 73, 2), OuroEscuro with { A = 0.55f });
        foreach (var (x, y) in new[] { (22f, 33f), (50f, 25f), (78f, 33f) }) p.PintarComContorno(Circulo(x, y, 4.5f), Color.White, OuroEscuro, 1.5f);
        p.Pintar(Circulo(50, 69.5f, 3.5f), new Color(0.9f, 0.2f, 0.3f));
        return p;
    });

    // ---- stars ----

    private static void PintarEstrela(Pintor p, float cx, float cy, float raio, bool cheia)
    {
        var forma = Poligono(PontosEstrela(cx, cy, raio, raio * 0.48f, 5), raio * 0.06f);
        if (cheia)
        {
            p.Pintar(Deslocar(forma, 0, raio * 0.06f), new Color(0, 0, 0, 0.3f));
            p.PintarComContorno(forma, Ouro, OuroEscuro, raio * 0.09f);
            p.Pintar(Poligono(PontosEstrela(cx - raio * 0.08f, cy - raio * 0.12f, raio * 0.42f, raio * 0.2f, 5), raio * 0.04f), new Color(1f, 0.95f, 0.7f, 0.75f));
        }
        else
        {
            p.PintarComContorno(forma, new Color(0.3f, 0.32f, 0.42f), new Color(0.55f, 0.58f, 0.7f), raio * 0.07f);
        }
    }

    /// <summary>A gold star (the star count, collected stars).</summary>
    public static Sprite Estrela => Uma("estrela", () =>
    {
        var p = Novo();
        PintarEstrela(p, 50, 53, 46, cheia: true);
        return p;
    });

    /// <summary>Three gold stars side by side, for the end-of-map star bar: a third of the width per star.</summary>
    public static Sprite TresEstrelas => Uma("tres_estrelas", () => TresEstrelasPintadas(cheias: true));

    /// <summary>The three empty star places the star bar fills.</summary>
    public static Sprite TresEstrelasVazias => Uma("tres_estrelas_vazias", () => TresEstrelasPintadas(cheias: false));

    private static Pintor TresEstrelasPintadas(bool cheias)
    {
        // Each star sits well inside its third, so a fill of 0.33 shows the first one whole.
        var p = new Pintor(TamanhoIcone * 3, TamanhoIcone);
        for (int i = 0; i < 3; i++) PintarEstrela(p, 50 + i * 100, 54, i == 1 ? 44 : 38, cheias);
        return p;
    }

    // ---- buttons and marks ----

    /// <summary>Pause: two white bars on a dark round badge.</summary>
    public static Sprite Pausa => Uma("icone_pausa", () =>
    {
        var p = Emblema(new Color(0.2f, 0.24f, 0.36f));
        Glifo(p, Uniao(Retangulo(32, 28, 45, 72, 4), Retangulo(55, 28, 68, 72, 4)), Color.White);
        return p;
    });

    /// <summary>Sound: a speaker with two waves, white on blue (the button tints it grey while sound is off).</summary>
    public static Sprite Som => Uma("icone_som", () =>
    {
        var p = Emblema(new Color(0.16f, 0.5f, 0.93f));
        var alto = Uniao(
            Poligono(new Vector2[] { new(22, 40), new(34, 40), new(50, 25), new(50, 75), new(34, 60), new(22, 60) }, 2f),
            Arco(52, 50, 13, -50, 50, 5.5f), Arco(52, 50, 25, -50, 50, 5.5f));
        Glifo(p, alto, Color.White);
        return p;
    });

    /// <summary>Next character: a figure with a turning arrow, white on teal.</summary>
    public static Sprite TrocarPersonagem => Uma("icone_personagem", () =>
    {
        var p = Emblema(new Color(0.1f, 0.62f, 0.62f));
        var figura = Uniao(Circulo(44, 38, 11), Menos(Circulo(44, 76, 22), Retangulo(10, 76, 90, 100)));
        Glifo(p, Menos(figura, Retangulo(0, 75, 100, 100)), Color.White);
        var seta = Uniao(Arco(66, 52, 12, -160, 55, 5), Poligono(new Vector2[] { new(65, 67), new(78, 59), new(77, 74) }, 1f));
        Glifo(p, seta, Color.White);
        return p;
    });

    /// <summary>Camera effects off: a lens with a slash.</summary>
    public static Sprite EfeitoNenhum => Uma("icone_efeito_nenhum", () =>
    {
        var p = Emblema(new Color(0.36f, 0.4f, 0.5f));
        Glifo(p, Uniao(Anel(50, 50, 22, 7), Capsula(31, 69, 69, 31, 3.5f)), Color.White);
        return p;
    });

    /// <summary>The glow effect: a shining sun.</summary>
    public static Sprite EfeitoBrilho => Uma("icone_efeito_brilho", () =>
    {
        var p = Emblema(new Color(0.2f, 0.22f, 0.42f));
        p.PintarBrilho(new Vector2(50, 50), 40, new Color(1f, 0.9f, 0.5f, 0.6f));
        var raios = new List<Func<Vector2, float>> { Circulo(50, 50, 13) };
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            raios.Add(Capsula(50 + MathF.Cos(a) * 21, 50 + MathF.Sin(a) * 21, 50 + MathF.Cos(a) * 30, 50 + MathF.Sin(a) * 30, 3.5f));
        }
        Glifo(p, Uniao(raios.ToArray()), new Color(1f, 0.88f, 0.35f));
        return p;
    });

    /// <summary>The colour-grading effect: three overlapping colour discs.</summary>
    public static Sprite EfeitoCores => Uma("icone_efeito_cores", () =>
    {
        var p = Emblema(new Color(0.2f, 0.22f, 0.3f));
        p.Pintar(Circulo(50, 38, 16), new Color(0.95f, 0.3f, 0.35f, 0.9f));
        p.Pintar(Circulo(39, 58, 16), new Color(0.25f, 0.8f, 0.4f, 0.8f));
        p.Pintar(Circulo(61, 58, 16), new Color(0.3f, 0.55f, 1f, 0.8f));
        return p;
    });

    /// <summary>A hand tapping: the tutorial's hint picture.</summary>
    public static Sprite Mao => Uma("mao", () =>
    {
        var p = Novo();
        var mao = Uniao(
            Capsula(46, 30, 46, 62, 7.5f),
            Capsula(56, 50, 56, 64, 6.5f), Capsula(65, 53, 65, 66, 6f), Capsula(73, 57, 73, 68, 5.5f),
            Capsula(36, 66, 27, 55, 6f),
            Retangulo(36, 55, 79, 86, 11));
        p.Pintar(Uniao(Arco(46, 25, 13, 200, 340, 3.5f), Arco(46, 25, 22, 210, 330, 3.5f)), Color.White with { A = 0.9f });
        p.Pintar(Deslocar(mao, 0, 2), new Color(0, 0, 0, 0.3f));
        p.PintarComContorno(mao, Color.White, Aro, 3.5f);
        return p;
    });

    /// <summary>Where the finger is: a soft white ring.</summary>
    public static Sprite Marcador => Uma("marcador", () =>
    {
        var p = Novo();
        p.Pintar(Circulo(50, 50, 38), Color.White with { A = 0.22f });
        p.Pintar(Anel(50, 50, 40, 9), Aro with { A = 0.35f });
        p.Pintar(Anel(50, 50, 40, 6), Color.White with { A = 0.95f });
        return p;
    });

    /// <summary>A trophy cup for the end-of-game panel.</summary>
    public static Sprite Trofeu => Uma("trofeu", () =>
    {
        var p = Novo();
        // The bowl is the lower half of a circle (the cut reaches well past its top, so no rim of it is left); each
        // handle is the outer half of a ring, its ends running into the bowl's sides.
        var asas = Menos(Uniao(Anel(23, 37, 11, 5.5f), Anel(77, 37, 11, 5.5f)), Retangulo(30, -10, 70, 110));
        var taca = Uniao(
            Menos(Circulo(50, 30, 28), Retangulo(-10, -10, 110, 30)),
            Retangulo(22, 14, 78, 32, 3),
            asas,
            Retangulo(45, 56, 55, 74, 1),
            Retangulo(32, 72, 68, 80, 2), Retangulo(27, 79, 73, 90, 3));
        p.Pintar(Deslocar(taca, 0, 2), new Color(0, 0, 0, 0.3f));
        p.PintarComContorno(taca, Ouro, OuroEscuro, 2.5f);
        p.Pintar(Capsula(34, 22, 36, 40, 3), new Color(1f, 0.96f, 0.75f, 0.8f));
        PintarEstrela(p, 50, 34, 11, cheia: true);
        return p;
    });
}
