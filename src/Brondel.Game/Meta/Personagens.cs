namespace Brondel.Game.Meta;

/// <summary>
/// The character catalogue: entry i is model number i + 1 of the controller's model list (model 0 has no entry).
/// One instance a run, <see cref="Compartilhado"/>, is shared by the shop and the jumper controller;
/// the shop reloads its <c>liberado</c> flags from the stored record every time it is shown.
/// </summary>
public sealed partial class Personagens
{
    /// <summary>The catalogue file, relative to the content folder.</summary>
    public const string Arquivo = "personagens.json";

    public List<PersonagemInfo> personagens = new();

    // The run's catalogue lives with the engine's services, so engines side by side each read their own.
    private sealed class Guardado { public Personagens? Catalogo; }

    private static Guardado Guarda => Brondel.Platform.Core.EngineServices.Current.Get<Guardado>();

    /// <summary>The run's catalogue, read from <see cref="Arquivo"/> on first use. Tests may put their own here.</summary>
    public static Personagens Compartilhado
    {
        get => Guarda.Catalogo ??= CarregarDoConteudo();
        set => Guarda.Catalogo = value;
    }

    /// <summary>Forgets the shared catalogue so the next use reads the file again (a fresh process, as tests need).</summary>
    internal static void DescartarCompartilhado() => Guarda.Catalogo = null;

    /// <summary>The entry of a model number, or null for model 0 and numbers beyond the catalogue.</summary>
    public PersonagemInfo? DoModelo(int modelo) => modelo >= 1 && modelo <= personagens.Count ? personagens[modelo - 1] : null;
}

/// <summary>One character model in the catalogue; pictures are texture paths under the content folder.</summary>
[Serializable]
public sealed class PersonagemInfo
{
    /// <summary>The model's name, shown as it is in every language.</summary>
    public string tituloItem = "Item";
    /// <summary>The model's picture on its shop button.</summary>
    public string? imagemItem;
    /// <summary>The small icon on the start panel while the model is selected.</summary>
    public string? iconePequeno;
    /// <summary>Price in stars.</summary>
    public int preco = 100;
    /// <summary>True when the model is unlocked; loaded from and saved to "MODELOS".</summary>
    public bool liberado;
    /// <summary>No code reads it.</summary>
    public int index;

    public override string ToString() => $"{tituloItem} ({preco} stars{(liberado ? ", unlocked" : "")})";
}
