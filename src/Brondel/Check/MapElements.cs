using System.Text.Json;

namespace Brondel.Check;

/// <summary>The level elements a map scene is built of, read from the level templates its file places.</summary>
public static class MapElements
{
    /// <summary>What each level template stands for; several may stand for one element.</summary>
    private static readonly Dictionary<string, string> Kinds = new()
    {
        ["nivel/Patamar"] = "steps",
        ["nivel/Degrau"] = "steps",
        ["nivel/Rampa"] = "slopes",
        ["nivel/Agua"] = "water",
        ["nivel/Fenda"] = "water",
        ["nivel/Borracha"] = "rubber",
        ["nivel/Espinhos"] = "spikes",
        ["nivel/Crusher"] = "crushers",
        ["nivel/PlataformaMovel"] = "moving platforms",
        ["nivel/BarraGiratoria"] = "turning bars",
        ["nivel/Runner"] = "runner blocks",
        ["nivel/Trilha"] = "path markers",
    };

    /// <summary>The pieces every map has, which say nothing of its play.</summary>
    private static readonly HashSet<string> Frame =
    [
        "nivel/Ambiente", "nivel/Camera", "nivel/Inicio", "nivel/Parede", "nivel/Abismo", "nivel/Fundo", "nivel/Saida",
        "nivel/Princesa", "nivel/Seta", "nivel/Flores", "nivel/Estrela", "nivel/Checkpoint", "nivel/Caminho", "nivel/Chao",
        "nivel/ChaoNeve", "nivel/AmbienteNoite", "nivel/FundoNoite", "nivel/CeuNoite", "nivel/Lanterna", "nivel/Pinheiro",
        "nivel/EsconderHud", "nivel/Marcador", "nivel/BlocoGelo", "nivel/FundoCampo", "nivel/CeuCampo",
        "nivel/FundoPraia", "nivel/SolPoente", "nivel/Coqueiro", "nivel/GuardaSol", "nivel/Lampiao",
    ];

    /// <summary>The ground pieces: more than one on a map means the run crosses gaps.</summary>
    private static bool Chao(string template) => template is "nivel/Chao" or "nivel/ChaoNeve";

    /// <summary>
    /// The elements of the scene in <paramref name="sceneJson"/>, in the order of first use; "gaps" when the ground
    /// comes in more than one piece, and any level template without a kind of its own by its name.
    /// </summary>
    public static IReadOnlyList<string> Of(string sceneJson)
    {
        var templates = new List<string>();
        using (var doc = JsonDocument.Parse(sceneJson, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }))
            Collect(doc.RootElement, templates);
        var elements = new List<string>();
        if (templates.Count(Chao) > 1) elements.Add("gaps");
        foreach (var t in templates)
        {
            if (Frame.Contains(t) || !t.StartsWith("nivel/", StringComparison.Ordinal)) continue;
            var kind = Kinds.TryGetValue(t, out var k) ? k : t["nivel/".Length..];
            if (!elements.Contains(kind)) elements.Add(kind);
        }
        return elements;
    }

    private static void Collect(JsonElement e, List<string> templates)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Name == "template" && p.Value.ValueKind == JsonValueKind.String) templates.Add(p.Value.GetString()!);
                    else Collect(p.Value, templates);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Collect(item, templates);
                break;
        }
    }
}
