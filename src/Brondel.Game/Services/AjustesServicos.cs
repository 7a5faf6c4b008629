using System.Text.Json;
using Brondel.Platform.Core;

namespace Brondel.Game.Services;

/// <summary>
/// The settings of the outside services: the ad accounts (application ids, ad unit ids, the video game id) and
/// the player's choices (interstitials, analytics). The build's values are in the content's "services.json"; a "services.json" in the data folder overrides any of them, which is how a player turns
/// interstitials or analytics off: <c>{ "interstitials": false, "analytics": false }</c>.
/// </summary>
[Serializable]
public sealed class AjustesServicos
{
    public const string Arquivo = "services.json";

    public string android_appId = "";
    public string ios_appId = "";
    public string banner_id = "";
    public string inter_id = "";
    public string gameId = "";
    /// <summary>False: no interstitial is ever shown (rewarded videos the player asks for still play).</summary>
    public bool interstitials = true;
    /// <summary>False: no analytics event is kept or sent.</summary>
    public bool analytics = true;

    // What this run read, and from which data folder (the current engine's, so parallel runs read their own).
    private sealed class Lidos { public AjustesServicos? Atuais; public string? Pasta; }

    private static Lidos LidosDaExecucao => EngineServices.Current.Get<Lidos>();

    /// <summary>The settings of this run, read once per data folder.</summary>
    public static AjustesServicos Atuais
    {
        get
        {
            var lidos = LidosDaExecucao;
            if (lidos.Atuais == null || lidos.Pasta != Application.DataPath)
            {
                lidos.Pasta = Application.DataPath;
                lidos.Atuais = Ler(Resources.LoadText(Arquivo, FileKind.Catalogue), LerDados(Path.Combine(Application.DataPath, Arquivo)));
            }
            return lidos.Atuais;
        }
    }

    /// <summary>Forgets what was read, so the next use reads the files again (tests, a new data folder).</summary>
    internal static void Esquecer() => LidosDaExecucao.Atuais = null;

    /// <summary>The build's settings with the player's over them; a file that cannot be read is left out with a warning.</summary>
    public static AjustesServicos Ler(string? daBuild, string? doJogador)
    {
        var ajustes = new AjustesServicos();
        Aplicar(ajustes, daBuild, "content " + Arquivo);
        Aplicar(ajustes, doJogador, "data folder " + Arquivo);
        return ajustes;
    }

    private static string? LerDados(string caminho)
    {
        try { return File.Exists(caminho) ? BoundedFile.ReadAllText(caminho, FileKind.Catalogue) : null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("<ADS> " + caminho + " could not be read: " + ex.Message);
            return null;
        }
    }

    private static void Aplicar(AjustesServicos ajustes, string? json, string origem)
    {
        if (string.IsNullOrWhiteSpace(json)) return;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex)
        {
            Log.Warning("<ADS> " + origem + " is not valid JSON, its settings are left out: " + ex.Message);
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("<ADS> " + origem + " is not a JSON object, its settings are left out");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name.StartsWith("//", StringComparison.Ordinal)) continue; // a note for people
                var campo = typeof(AjustesServicos).GetField(p.Name);
                if (campo == null || campo.IsStatic || campo.IsLiteral)
                {
                    Log.Warning("<ADS> " + origem + ": unknown setting \"" + p.Name + "\" left out");
                    continue;
                }
                if (campo.FieldType == typeof(bool) && p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    campo.SetValue(ajustes, p.Value.GetBoolean());
                else if (campo.FieldType == typeof(string) && p.Value.ValueKind == JsonValueKind.String)
                    campo.SetValue(ajustes, p.Value.GetString());
                else
                    Log.Warning("<ADS> " + origem + ": \"" + p.Name + "\" should be " + (campo.FieldType == typeof(bool) ? "true or false" : "a text") + ", left out");
            }
        }
    }
}
