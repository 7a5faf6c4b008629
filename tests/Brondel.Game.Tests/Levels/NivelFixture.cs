using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Storage;

namespace Brondel.Game.Tests.Levels;

/// <summary>
/// An engine over the game's real content folder with the game's components and the scene readers of the
/// rendering types, and physics, so level pieces can be placed and probed the way the jumper probes them.
/// </summary>
internal sealed class NivelFixture : IDisposable
{
    public static readonly string Conteudo = Path.Combine(AppContext.BaseDirectory, "Content");

    public readonly CaptureLogSink Log = new();
    public readonly Engine Engine;
    public readonly SceneLoader Loader;

    public NivelFixture()
    {
        ComponentTypes.Register(typeof(GameRunStats).Assembly);
        // Templates built in code, which level pieces and maps name: the HUD, the effects, the pools, the models.
        TemplatesDoJogo.Registrar();
        Brondel.Game.Body.ModelosPersonagem.Registrar();
        Loader = new SceneLoader(Conteudo);
        Engine = new Engine(Conteudo) { SceneSource = Loader };
        PhysicsWorld.For(Engine);
    }

    /// <summary>Every template file under Content/templates, by its template name.</summary>
    public static IEnumerable<string> NomesTemplates()
    {
        var pasta = Path.Combine(Conteudo, "templates");
        return Directory.GetFiles(pasta, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(pasta, f)[..^".json".Length].Replace('\\', '/'))
            .OrderBy(n => n, StringComparer.Ordinal);
    }

    /// <summary>A scene holding copies of templates at the given poses; returns the copies in order.</summary>
    public GameObject[] Cena(params (string Template, Vector3 Posicao, Vector3 Escala)[] pecas)
    {
        var modelos = pecas.Select(p => Loader.LoadTemplate(p.Template)).ToArray();
        var copias = new GameObject[pecas.Length];
        Engine.LoadSceneFromCode("pecas", () =>
        {
            for (int i = 0; i < pecas.Length; i++)
            {
                copias[i] = GameObject.Instantiate(modelos[i], pecas[i].Posicao, Quaternion.Identity);
                copias[i].Transform.LocalScale = pecas[i].Escala;
            }
        });
        Engine.Frame(1.0 / 60.0);
        return copias;
    }

    public void Dispose()
    {
        Log.Dispose();
    }
}
