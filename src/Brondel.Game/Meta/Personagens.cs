namespace Brondel.Game.Meta;

/// <summary>
/// The character catalogue: entry i is model number i + 1 of the controller's model list (model 0 has no entry).
/// One instance is shared by the shop and the jumper controller.
/// </summary>
public sealed class Personagens
{
    public List<PersonagemInfo> personagens = new();

    /// <summary>The entry of a model number, or null for model 0 and numbers beyond the catalogue.</summary>
    public PersonagemInfo? DoModelo(int modelo) => modelo >= 1 && modelo <= personagens.Count ? personagens[modelo - 1] : null;
}

/// <summary>One character model in the catalogue; pictures are texture paths.</summary>
[Serializable]
public sealed class PersonagemInfo
{
    public string tituloItem = "Item";
    public string? imagemItem;
    public string? iconePequeno;
    public int preco = 100;
    public bool liberado;
    public int index;
}
