namespace Brondel.Game.UI;

/// <summary>
/// Keys of the text table. Every translation file (Content/Languages/text_BR.po, text_ES.po, text_US.po)
/// holds a text for each of them. Texts that code puts before a value end with the separator they need
/// (for example "mapa" is "Map " so that "mapa" + 3 reads "Map 3").
/// </summary>
public static class ChavesTexto
{
    // ---- asked for by code ----

    /// <summary>The word before a map number, with its trailing space: "Map " + 3, "Map " + "#3".</summary>
    public const string Mapa = "mapa";
    /// <summary>A model costs more stars than the balance.</summary>
    public const string SemEstrelas = "NOMONEY";
    /// <summary>Second line of the model-unlocked message.</summary>
    public const string Liberado = "LIBERADO";
    /// <summary>The word before the day number on the daily reward panel (the code adds the space).</summary>
    public const string Dia = "dia";
    /// <summary>Subject of the shared screenshot.</summary>
    public const string CompartilharTitulo = "shareTitulo";
    /// <summary>Message of the shared screenshot.</summary>
    public const string CompartilharTexto = "shareText";
    /// <summary>Before the path a shared picture was saved to, with its trailing space.</summary>
    public const string ImagemSalva = "imagemSalva";
    /// <summary>A shared picture could not be saved.</summary>
    public const string ImagemNaoSalva = "imagemNaoSalva";
    /// <summary>Before a link that could not be opened, with its trailing space.</summary>
    public const string LinkFalhou = "linkFalhou";
    /// <summary>Message when a checkpoint is taken.</summary>
    public const string Checkpoint = "checkpoint";
    /// <summary>End-of-map title, followed by the map number.</summary>
    public const string VenceuMapa = "venceuMapa";
    /// <summary>End-of-map jumps line, followed by the count.</summary>
    public const string Pulos = "pulos";
    /// <summary>End-of-map falls line, followed by the count.</summary>
    public const string Quedas = "quedas";
    /// <summary>End-of-map time line, followed by "mm:ss".</summary>
    public const string Tempo = "tempo";
    /// <summary>Congratulation message on completion.</summary>
    public const string Parabens = "parabens";
    /// <summary>Message when a map is finished.</summary>
    public const string Finalizado = "finalizado";
    /// <summary>Text of the first reminder notification.</summary>
    public const string Notifica1 = "notifica1";
    /// <summary>Text of the second reminder notification.</summary>
    public const string Notifica2 = "notifica2";

    // ---- fixed labels, shown through TextSetLanguage ----

    // In-game panels
    public const string Pausa = "pausa";
    public const string Continuar = "continuar";
    public const string Reiniciar = "reiniciar";
    public const string Menu = "menu";
    public const string ProximaFase = "proximaFase";
    public const string RepetirFase = "repetirFase";
    public const string FimJogo = "fimJogo";
    public const string FimJogoTexto = "fimJogoTexto";
    public const string Tutorial1 = "tutorial1";
    public const string Tutorial2 = "tutorial2";
    public const string Estrelas = "estrelas";
    public const string Som = "som";

    // Main menu and options
    public const string Jogar = "jogar";
    public const string JogarUltimoMapa = "ultimoMapa";
    public const string Opcoes = "opcoes";
    public const string Idioma = "idioma";
    public const string Vibrar = "vibrar";
    public const string Qualidade = "qualidade";
    public const string QualidadeBaixa = "qualidadeBaixa";
    public const string QualidadeMedia = "qualidadeMedia";
    public const string QualidadeAlta = "qualidadeAlta";
    public const string QualidadeAuto = "qualidadeAuto";
    public const string Compartilhar = "compartilhar";
    public const string Avaliar = "avaliar";
    public const string Site = "site";
    public const string Voltar = "voltar";

    // Map selection, shop, daily reward
    public const string Mapas = "mapas";
    public const string EscolhaMapa = "escolhaMapa";
    /// <summary>The heading of the map menu's bonus maps, after the campaign's.</summary>
    public const string MapasBonus = "mapasBonus";
    public const string Personagens = "personagens";
    public const string Loja = "loja";
    public const string Comprar = "comprar";
    public const string AssistirVideo = "assistirVideo";
    public const string Bloqueado = "bloqueado";
    public const string PremioDiario = "premioDiario";
    public const string Receber = "receber";
}
