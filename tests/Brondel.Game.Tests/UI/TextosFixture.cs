using Brondel.Game.UI;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Storage;
using Brondel.Platform.UI;

namespace Brondel.Game.Tests.UI;

/// <summary>Records the social SDK calls in order.</summary>
public sealed class GravadorSocial : ISocialSdk
{
    public List<string> Chamadas { get; } = new();
    public bool IsInitialized { get; private set; }

    public void Initialize(string appId, string locale)
    {
        IsInitialized = true;
        Chamadas.Add($"Initialize {appId} {locale}");
    }

    public void ActivateApp() => Chamadas.Add("ActivateApp");
}

/// <summary>A label widget for tests: just the text it was given.</summary>
public sealed class RotuloTeste : Component, ITextDisplay
{
    public string Text { get; set; } = "";
}

/// <summary>
/// A fresh launch for text tests: no table, no language chosen, a recording social SDK, an English device,
/// captured log, all the test's own (its engine's services).
/// </summary>
public abstract class TextosTeste : IDisposable
{
    protected readonly CaptureLogSink Capturado = new();
    protected readonly GravadorSocial Social = new();
    private string? _pasta;

    protected TextosTeste()
    {
        SocialSdk.Current = Social;
        DeviceInfo.Language = SystemLanguage.English;
    }

    public virtual void Dispose()
    {
        Capturado.Dispose();
        if (_pasta != null) Directory.Delete(_pasta, recursive: true);
    }

    /// <summary>An engine over the game's own content folder (the shipped translation files).</summary>
    protected static Engine EngineDoJogo() => new();

    /// <summary>An engine over a temporary content folder holding the given translation files (name without ".po").</summary>
    protected Engine EngineComArquivos(params (string nome, string conteudo)[] arquivos)
    {
        _pasta ??= Path.Combine(Path.GetTempPath(), "brondel-textos-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_pasta, "Languages"));
        foreach (var (nome, conteudo) in arquivos)
            File.WriteAllText(Path.Combine(_pasta, "Languages", nome + ".po"), conteudo);
        return new Engine(_pasta);
    }

    /// <summary>A PO file of (key, text) entries, each followed by a blank line.</summary>
    protected static string Po(params (string chave, string texto)[] entradas)
        => string.Concat(entradas.Select(e => $"msgid \"{e.chave}\"\nmsgstr \"{e.texto}\"\n\n"));

    /// <summary>Builds a scene holding one object with a TextManager; returns that component.</summary>
    protected static TextManager CenaComTextManager(Engine engine, string cena, Action<TextManager>? ajustar = null)
    {
        TextManager? textos = null;
        engine.LoadSceneFromCode(cena, () =>
        {
            // Inside the scene build the object wakes only afterwards, so the fields are set first, as a scene file sets them.
            textos = new GameObject("Textos").AddComponent<TextManager>();
            ajustar?.Invoke(textos);
        });
        return textos!;
    }
}
