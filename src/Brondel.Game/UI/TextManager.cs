using System.Diagnostics.CodeAnalysis;
using Brondel.Platform.Core;
using Brondel.Platform.Device;

namespace Brondel.Game.UI;

/// <summary>
/// The run's text table: key to text, filled from the translation file of the chosen language
/// (Portuguese, Spanish or English). One copy survives scene loads; a copy brought by a later scene
/// destroys itself. It also starts the social SDK.
/// </summary>
public sealed class TextManager : Component
{
    /// <summary>Folder of the translation files under the content folder.</summary>
    public const string PastaIdiomas = "Languages/";
    public const string ArquivoPortugues = "text_BR";
    public const string ArquivoEspanhol = "text_ES";
    public const string ArquivoIngles = "text_US";
    /// <summary>The game's app identifier for the social SDK.</summary>
    public const string IdAppSocial = "brondel";
    /// <summary>The locale the social SDK is initialised with, whatever the game's language.</summary>
    public const string LocaleSocial = "en_US";

    /// <summary>What outlives a scene load: the run's own (<see cref="EngineServices.Get{T}"/>), so each engine has its own table.</summary>
    private sealed class Estado
    {
        public TextManager? Instance;
        public Dictionary<string, string>? Tabela;
        public bool SetouIdioma;
    }

    private static Estado Atual => EngineServices.Current.Get<Estado>();

    /// <summary>Declared for scenes that refer to it; nothing sets or reads it.</summary>
    public static TextManager? instance { get => Atual.Instance; set => Atual.Instance = value; }
    /// <summary>The loaded translations of the run; null until the first successful load.</summary>
    public static Dictionary<string, string>? textTable { get => Atual.Tabela; set => Atual.Tabela = value; }
    /// <summary>Pick the language from the device at creation.</summary>
    public bool autoSetar = true;
    /// <summary>Load English at creation, after the automatic choice.</summary>
    public bool usarIngles;
    /// <summary>Load Spanish at creation, after English.</summary>
    public bool usarEspanhol;
    /// <summary>Set once the player has chosen a language in this run; from then on creation does nothing.</summary>
    public static bool setouIdioma { get => Atual.SetouIdioma; set => Atual.SetouIdioma = value; }

    /// <summary>Forgets the table and the player's choice, as at a fresh launch (tests).</summary>
    internal static void ReiniciarProcesso()
    {
        instance = null;
        textTable = null;
        setouIdioma = false;
    }

    protected override void Awake()
    {
        if (setouIdioma) return;

        if (autoSetar) AutoSetarIdioma();
        if (usarIngles) LoadLanguage(ArquivoIngles);
        if (usarEspanhol) LoadLanguage(ArquivoEspanhol);

        var primeiro = GameObject.FindObjectOfType<TextManager>() ?? this;
        if (primeiro != this)
        {
            GameObject.Destroy(GameObject);
            Log.Info("DESTROI TextManager duplicado!");
        }
        else
        {
            GameObject.DontDestroyOnLoad(GameObject);
        }

        // The copy being destroyed still reports the activation: every scene start is one.
        var social = SocialSdk.Current;
        if (social.IsInitialized) social.ActivateApp();
        else social.Initialize(IdAppSocial, LocaleSocial);
    }

    /// <summary>
    /// The text of <paramref name="key"/> with every "*" turned into a line feed; the key itself when the
    /// table is absent, lacks the key or holds an empty text; null for a null key.
    /// </summary>
    [return: NotNullIfNotNull(nameof(key))]
    public static string? GetText(string? key)
    {
        if (key == null) return null;
        if (textTable != null && textTable.TryGetValue(key, out var texto) && !string.IsNullOrEmpty(texto))
            return texto.Replace('*', '\n');
        return key;
    }

    /// <summary>
    /// Loads "Languages/" + <paramref name="filename"/> + ".po" into the table, replacing what it held; an entry
    /// that cannot be read is skipped with a warning naming the file and line. False, with one error line, when the
    /// file is missing, unreadable or holds no translation: the language already loaded stays, and when none is
    /// loaded yet English stands in, so that labels do not show their raw keys.
    /// </summary>
    public static bool LoadLanguage(string filename)
    {
        var path = PastaIdiomas + filename + ".po";
        var pares = LerArquivo(path);
        if (pares == null)
        {
            if (textTable == null && filename != ArquivoIngles) LoadLanguage(ArquivoIngles);
            return false;
        }

        textTable ??= new Dictionary<string, string>();
        textTable.Clear();
        foreach (var (chave, texto) in pares)
        {
            // Each key is unique within a file; on a repeat the first translation stays.
            if (!textTable.TryAdd(chave, texto))
                Log.Warning("[TextManager] " + path + ": key \"" + chave + "\" appears again; the first text is kept.");
        }
        return true;
    }

    // The entries of one file, or null with the error logged when there is nothing to use.
    private static List<KeyValuePair<string, string>>? LerArquivo(string path)
    {
        string? conteudo;
        try { conteudo = Resources.LoadText(path, FileKind.Translation); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("[TextManager] " + path + " could not be read: " + ex.Message);
            return null;
        }
        if (conteudo == null)
        {
            Log.Error("[TextManager] " + path + " file not found.");
            return null;
        }

        Log.Info("[TextManager] loading: " + path);
        var pares = LeitorPo.Ler(conteudo, (linha, motivo) => Log.Warning("[TextManager] " + path + " line " + linha + ": " + motivo + "."));
        if (!pares.Exists(p => p.Key.Length > 0))
        {
            Log.Error("[TextManager] " + path + " holds no translation.");
            return null;
        }
        return pares;
    }

    /// <summary>Loads the file of a language code: "BR" Portuguese, "ES" Spanish, any other code English.</summary>
    public static void SetarIdioma(string codigo)
    {
        Log.Info("LANGUAGE: " + codigo);
        LoadLanguage(codigo switch
        {
            "BR" => ArquivoPortugues,
            "ES" => ArquivoEspanhol,
            _ => ArquivoIngles,
        });
    }

    /// <summary>Loads the file of the device's language: Portuguese, Spanish, otherwise English.</summary>
    public static void AutoSetarIdioma()
    {
        var lingua = DeviceInfo.Language;
        Log.Info("LANGUAGE: " + lingua);
        LoadLanguage(lingua switch
        {
            SystemLanguage.Portuguese => ArquivoPortugues,
            SystemLanguage.Spanish => ArquivoEspanhol,
            _ => ArquivoIngles,
        });
    }
}
