using Brondel.Game.Meta;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Device;

namespace Brondel.Game.Services;

/// <summary>What a house ad shows: a character of the shop (with its picture, when it has one) or a map of the build, from the catalogues.</summary>
public readonly record struct Vitrine(bool Personagem, string Titulo, string Detalhe, string? Imagem = null)
{
    /// <summary>A showcase picked at random among the characters and the maps; the game's name when both catalogues are empty.</summary>
    public static Vitrine Escolher(IReadOnlyList<PersonagemInfo> personagens, IReadOnlyList<MapaInfo> mapas, Func<int, int> sorteio)
    {
        int total = personagens.Count + mapas.Count;
        if (total == 0) return new Vitrine(false, "Brondel", "");
        int i = sorteio(total);
        if (i < personagens.Count)
        {
            var p = personagens[i];
            return new Vitrine(true, p.tituloItem, "\u2605 " + p.preco, p.imagemItem);
        }
        var m = mapas[i - personagens.Count];
        return new Vitrine(false, m.nome, "#" + (i - personagens.Count + 1));
    }

    /// <summary>A showcase from the running game's catalogues: the controller's character catalogue, else the shared one the shop sells from, and the shared map catalogue.</summary>
    public static Vitrine DoJogo()
    {
        var personagens = (GameObject.FindObjectOfType<Controle>(true)?.personagens ?? Personagens.Compartilhado).personagens;
        return Escolher(personagens, Mapas.Compartilhado.mapas, n => DeviceInfo.Range(0, n));
    }
}
