using System.Numerics;
using Brondel.Platform.Rendering;
using static Brondel.Game.UI.Arte.Formas;

namespace Brondel.Game.UI.Arte;

// The main menu's pictures: the play mark, the padlock of a locked map and the round option buttons.
public static partial class Icones
{
    /// <summary>Play: a white triangle pointing right, with a soft shadow, to sit on a green button.</summary>
    public static Sprite Jogar => Uma("icone_jogar", () =>
    {
        var p = Novo();
        var seta = Poligono(new Vector2[] { new(30, 18), new(84, 50), new(30, 82) }, 6f);
        Glifo(p, seta, Color.White);
        return p;
    });

    /// <summary>A padlock: a grey shackle over a gold body with a dark keyhole.</summary>
    public static Sprite Cadeado => Uma("cadeado", () =>
    {
        var p = Novo();
        var alca = Menos(Anel(50, 40, 19, 9), Retangulo(0, 40, 100, 100));
        var hastes = Uniao(Retangulo(26.5f, 38, 35.5f, 52), Retangulo(64.5f, 38, 73.5f, 52));
        var corpo = Retangulo(18, 46, 82, 92, 9);
        var fechadura = Uniao(Circulo(50, 64, 7), Retangulo(46.5f, 64, 53.5f, 80, 2.5f));
        p.Pintar(Deslocar(Uniao(alca, hastes, corpo), 0, 2.5f), new Color(0, 0, 0, 0.3f));
        p.PintarComContorno(Uniao(alca, hastes), new Color(0.78f, 0.8f, 0.86f), Aro, 3f);
        p.PintarComContorno(corpo, Ouro, OuroEscuro, 3f);
        p.Pintar(Retangulo(24, 50, 76, 60, 5), new Color(1f, 0.95f, 0.7f, 0.45f));
        p.Pintar(fechadura, Tinta);
        return p;
    });

    /// <summary>Options: a white cog on slate.</summary>
    public static Sprite Opcoes => Uma("icone_opcoes", () =>
    {
        var p = Emblema(new Color(0.36f, 0.4f, 0.55f));
        var dentes = new List<Func<Vector2, float>> { Circulo(50, 50, 21) };
        for (int i = 0; i < 8; i++) dentes.Add(Girar(Retangulo(45, 22, 55, 34, 2), 50, 50, i * 45));
        Glifo(p, Menos(Uniao(dentes.ToArray()), Circulo(50, 50, 9)), Color.White);
        return p;
    });

    /// <summary>Share: three dots joined by two lines, white on green.</summary>
    public static Sprite Compartilhar => Uma("icone_compartilhar", () =>
    {
        var p = Emblema(new Color(0.2f, 0.66f, 0.36f));
        var forma = Uniao(Circulo(34, 50, 9), Circulo(66, 31, 9), Circulo(66, 69, 9), Capsula(34, 50, 66, 31, 3.5f), Capsula(34, 50, 66, 69, 3.5f));
        Glifo(p, forma, Color.White);
        return p;
    });

    /// <summary>Rate the game: a white star on orange.</summary>
    public static Sprite Avaliar => Uma("icone_avaliar", () =>
    {
        var p = Emblema(new Color(0.95f, 0.55f, 0.12f));
        Glifo(p, Poligono(PontosEstrela(50, 52, 28, 12, 5), 2f), Color.White);
        return p;
    });

    /// <summary>Vibration: a phone between two shakes, white on purple (tinted grey while off).</summary>
    public static Sprite Vibrar => Uma("icone_vibrar", () =>
    {
        var p = Emblema(new Color(0.55f, 0.3f, 0.8f));
        var telefone = Menos(Retangulo(38, 25, 62, 75, 5), Retangulo(43, 31, 57, 64, 1.5f));
        var tremor = Uniao(Arco(50, 50, 24, 150, 210, 4), Arco(50, 50, 24, -30, 30, 4), Arco(50, 50, 32, 155, 205, 4), Arco(50, 50, 32, -25, 25, 4));
        Glifo(p, Uniao(telefone, tremor), Color.White);
        return p;
    });

    /// <summary>The maker's site: a white globe on blue.</summary>
    public static Sprite Site => Uma("icone_site", () =>
    {
        var p = Emblema(new Color(0.14f, 0.44f, 0.8f));
        var globo = Uniao(Anel(50, 50, 24, 5), Capsula(50, 27, 50, 73, 2.5f), Capsula(27, 50, 73, 50, 2.5f),
            Arco(50, 50, 17, -60, 60, 2.5f), Arco(50, 50, 17, 120, 240, 2.5f));
        Glifo(p, globo, Color.White);
        return p;
    });
}
