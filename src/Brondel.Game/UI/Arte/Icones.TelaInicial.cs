using System.Numerics;
using Brondel.Platform.Rendering;
using static Brondel.Game.UI.Arte.Formas;

namespace Brondel.Game.UI.Arte;

// The start screen's pictures: the play mark and the padlock of a locked map.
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
}
