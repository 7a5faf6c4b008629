using Brondel.Game.Meta;
using Brondel.Game.Run;
using Brondel.Game.UI;
using Brondel.Platform.Core;
using Brondel.Platform.Storage;
using Brondel.Platform.UI;

namespace Brondel.Game.Tests.Run;

/// <summary>
/// A map scene with a controller, its progress record, a message panel and the HUD panels, but no character;
/// <c>cena</c> adds more objects to the scene before it starts, so the controller finds them at start-up.
/// </summary>
internal sealed class ControleFixture : IDisposable
{
    public readonly Engine Engine;
    public readonly Controle Controle = null!;
    public readonly Menus Menus = null!;
    public readonly Text Mensagem = null!;
    public readonly CaptureLogSink Log = new();
    public readonly ISettingsStore Store;

    /// <param name="store">the stored settings of the run (a fresh memory store when null), in place from start-up on</param>
    /// <param name="primeiroBonus">the first of the maps catalogued as bonus maps (to the build's last), none when 0; they are authored unlocked</param>
    public ControleFixture(int mapa = 3, int cenasNaBuild = 5, float tempoEsperado = 60f, int quedasEsperadas = 1, Action? cena = null, ISettingsStore? store = null, int primeiroBonus = 0)
    {
        Store = store ?? new MemorySettingsStore();
        StoredSettings.Store = Store;
        Engine = new Engine();
        for (int i = 0; i < cenasNaBuild; i++) Engine.BuildList.Add($"scenes/map{i}.json");
        var catalogo = new Mapas();
        for (int i = 1; i < cenasNaBuild; i++)
        {
            bool bonus = primeiroBonus > 0 && i >= primeiroBonus;
            catalogo.mapas.Add(new MapaInfo { tempoEsperado = tempoEsperado, quedasEsperadas = quedasEsperadas, bonus = bonus, estrelas = bonus ? 1 : 0 });
        }
        Controle controle = null!; Menus menus = null!; Text mensagem = null!;
        Engine.LoadSceneFromCode($"map{mapa}", () =>
        {
            var hud = new GameObject("Hud");
            menus = hud.AddComponent<Menus>();
            menus.menuPause = Painel("Pause", hud);
            menus.menuFinalFase = Painel("FinalFase", hud);
            menus.menuFinalJogo = Painel("FinalJogo", hud);
            menus.menuTutorial1 = Painel("Tutorial", hud);
            menus.menuJogo = Painel("Jogo", hud);
            menus.menuJogo.SetActive(true);
            menus.textTempo = Rotulo("Tempo", hud);
            var msg = Painel("Mensagem", hud);
            mensagem = Rotulo("Texto", msg);
            menus.mensagemObj = msg;

            var go = new GameObject("Controle");
            go.AddComponent<InfoSave>().mapas = catalogo;
            controle = go.AddComponent<Controle>();
            cena?.Invoke();
        }, buildIndex: mapa);
        Controle = controle; Menus = menus; Mensagem = mensagem;
        Engine.Frame(1.0 / 60.0); // start-up
    }

    private static GameObject Painel(string nome, GameObject pai)
    {
        var go = new GameObject(nome);
        go.Transform.SetParent(pai.Transform);
        go.SetActive(false);
        return go;
    }

    private static Text Rotulo(string nome, GameObject pai)
    {
        var go = new GameObject(nome);
        go.Transform.SetParent(pai.Transform);
        return go.AddComponent<Text>();
    }

    public void Frames(int n, double dt = 1.0 / 60.0) { for (int i = 0; i < n; i++) Engine.Frame(dt); }

    /// <summary>Runs frames until the condition holds or the game seconds run out.</summary>
    public bool Ate(Func<bool> condicao, float segundosJogo = 30f)
    {
        var fim = Engine.Clock.GameTime + segundosJogo;
        while (Engine.Clock.GameTime < fim) { if (condicao()) return true; Engine.Frame(1.0 / 60.0); }
        return condicao();
    }

    public void Dispose()
    {
        Log.Dispose();
    }
}
