using Brondel.Platform.Rendering;

namespace Brondel.Game.Body;

/// <summary>What a character model wears on its head.</summary>
public enum Acessorio { Bone, Capacete, Bandana, Coroa, Cartola, Chapeu, Fones }

/// <summary>
/// One character model: a name, its size against the reference body (<see cref="Escala"/> for every length,
/// <see cref="Espessura"/> for the thickness of the segments), its colours, its face and its accessory.
/// </summary>
public sealed record ReceitaPersonagem(
    string Nome, float Escala, float Espessura,
    Color Pele, Color Camisa, Color Calca, Color Sapato, Color Cabelo,
    Color CorAcessorio, Acessorio Acessorio, Color Olhos, bool Sorriso)
{
    /// <summary>The seven models, template numbers 0 to 6.</summary>
    public static readonly ReceitaPersonagem[] Todas =
    {
        new("Corredor", 1.00f, 1.00f, Cor(241, 194, 125), Cor(40, 110, 220), Cor(45, 45, 70), Cor(235, 235, 235), Cor(70, 45, 25),
            Cor(220, 40, 40), Acessorio.Bone, Cor(30, 30, 30), true),
        new("Operario", 1.02f, 1.15f, Cor(198, 134, 66), Cor(250, 130, 20), Cor(40, 70, 130), Cor(90, 60, 30), Cor(30, 20, 15),
            Cor(250, 210, 30), Acessorio.Capacete, Cor(40, 25, 10), false),
        new("Pirata", 0.97f, 1.05f, Cor(224, 172, 105), Cor(235, 235, 225), Cor(120, 80, 40), Cor(30, 30, 30), Cor(20, 20, 20),
            Cor(200, 20, 30), Acessorio.Bandana, Cor(20, 60, 30), true),
        new("Rei", 1.05f, 1.10f, Cor(255, 219, 172), Cor(120, 40, 160), Cor(200, 170, 60), Cor(120, 20, 30), Cor(230, 230, 230),
            Cor(255, 200, 40), Acessorio.Coroa, Cor(40, 60, 140), true),
        new("Magico", 1.08f, 0.90f, Cor(232, 190, 150), Cor(25, 25, 30), Cor(25, 25, 30), Cor(60, 20, 20), Cor(160, 30, 30),
            Cor(20, 20, 25), Acessorio.Cartola, Cor(20, 20, 20), false),
        new("Cozinheira", 0.92f, 1.00f, Cor(141, 85, 36), Cor(245, 245, 245), Cor(50, 50, 50), Cor(30, 30, 30), Cor(20, 15, 10),
            Cor(250, 250, 250), Acessorio.Chapeu, Cor(30, 20, 10), true),
        new("Dj", 0.95f, 0.95f, Cor(255, 205, 148), Cor(40, 200, 120), Cor(30, 30, 60), Cor(240, 60, 160), Cor(250, 220, 80),
            Cor(40, 40, 40), Acessorio.Fones, Cor(60, 110, 200), true),
    };

    private static Color Cor(byte r, byte g, byte b) => Color.FromBytes(r, g, b);
}
