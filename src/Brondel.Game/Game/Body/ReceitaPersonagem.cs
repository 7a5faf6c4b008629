using Brondel.Platform.Rendering;

namespace Brondel.Game.Body;

/// <summary>What a character model wears on its head.</summary>
public enum Acessorio { Bone, Capacete, Bandana, Coroa, Cartola, Chapeu, Fones }

/// <summary>How a character model wears its hair.</summary>
public enum Penteado { Curto, Espetado, Longo, RaboDeCavalo, Afro }

/// <summary>Hair on the face, under the nose or round the chin.</summary>
public enum Pelos { Nenhum, Bigode, Barba }

/// <summary>The pieces of an outfit beyond shirt, trousers and shoes; a model wears any mix of them.</summary>
[Flags]
public enum Traje
{
    Nenhum = 0,
    /// <summary>Sleeveless: the upper arms are bare.</summary>
    Regata = 1 << 0,
    Munhequeiras = 1 << 1,
    Colete = 1 << 2,
    Botas = 1 << 3,
    TapaOlho = 1 << 4,
    Cinto = 1 << 5,
    Capa = 1 << 6,
    Gravata = 1 << 7,
    Fraque = 1 << 8,
    Avental = 1 << 9,
    Corrente = 1 << 10,
}

/// <summary>
/// One character model: a name, its size against the reference body (<see cref="Escala"/> for every length,
/// <see cref="Espessura"/> for the thickness of the segments), its colours, its hair, what it wears on its head and the
/// rest of its outfit (<see cref="Traje"/>, in <see cref="CorTraje"/> where a piece has no colour of its own).
/// </summary>
public sealed record ReceitaPersonagem(
    string Nome, float Escala, float Espessura,
    Color Pele, Color Camisa, Color Calca, Color Sapato, Color Cabelo,
    Color CorAcessorio, Acessorio Acessorio, Color Olhos,
    Penteado Penteado, Pelos Pelos, Traje Traje, Color CorTraje)
{
    /// <summary>The seven models, template numbers 0 to 6.</summary>
    public static readonly ReceitaPersonagem[] Todas =
    {
        new("Corredor", 1.00f, 1.00f, Cor(241, 194, 125), Cor(40, 110, 220), Cor(45, 45, 70), Cor(235, 235, 235), Cor(70, 45, 25),
            Cor(220, 40, 40), Acessorio.Bone, Cor(30, 30, 30),
            Penteado.Espetado, Pelos.Nenhum, Traje.Regata | Traje.Munhequeiras, Cor(220, 40, 40)),
        new("Operario", 1.02f, 1.15f, Cor(198, 134, 66), Cor(70, 110, 170), Cor(40, 70, 130), Cor(110, 70, 35), Cor(30, 20, 15),
            Cor(250, 210, 30), Acessorio.Capacete, Cor(40, 25, 10),
            Penteado.Curto, Pelos.Bigode, Traje.Colete | Traje.Botas, Cor(250, 130, 20)),
        new("Pirata", 0.97f, 1.05f, Cor(224, 172, 105), Cor(235, 235, 225), Cor(120, 80, 40), Cor(30, 30, 30), Cor(20, 20, 20),
            Cor(200, 20, 30), Acessorio.Bandana, Cor(20, 60, 30),
            Penteado.Longo, Pelos.Barba, Traje.TapaOlho | Traje.Cinto | Traje.Botas, Cor(25, 20, 15)),
        new("Rei", 1.05f, 1.10f, Cor(255, 219, 172), Cor(120, 40, 160), Cor(200, 170, 60), Cor(120, 20, 30), Cor(230, 230, 230),
            Cor(255, 200, 40), Acessorio.Coroa, Cor(40, 60, 140),
            Penteado.Curto, Pelos.Barba, Traje.Capa | Traje.Cinto, Cor(190, 20, 40)),
        new("Magico", 1.08f, 0.90f, Cor(232, 190, 150), Cor(25, 25, 30), Cor(25, 25, 30), Cor(60, 20, 20), Cor(70, 40, 25),
            Cor(20, 20, 25), Acessorio.Cartola, Cor(20, 20, 20),
            Penteado.Curto, Pelos.Bigode, Traje.Gravata | Traje.Fraque, Cor(200, 30, 40)),
        new("Cozinheira", 0.92f, 1.00f, Cor(141, 85, 36), Cor(245, 245, 245), Cor(50, 50, 50), Cor(30, 30, 30), Cor(20, 15, 10),
            Cor(250, 250, 250), Acessorio.Chapeu, Cor(30, 20, 10),
            Penteado.RaboDeCavalo, Pelos.Nenhum, Traje.Avental, Cor(40, 90, 170)),
        new("Dj", 0.95f, 0.95f, Cor(255, 205, 148), Cor(40, 200, 120), Cor(30, 30, 60), Cor(240, 60, 160), Cor(250, 220, 80),
            Cor(40, 40, 40), Acessorio.Fones, Cor(60, 110, 200),
            Penteado.Afro, Pelos.Nenhum, Traje.Corrente, Cor(255, 200, 40)),
    };

    private static Color Cor(byte r, byte g, byte b) => Color.FromBytes(r, g, b);
}
