using Brondel.Check;
using Brondel.Game.CameraRig;
using Brondel.Game.Meta;
using Brondel.Platform.Core;
using Brondel.Platform.Hosting;
using Xunit.Abstractions;

namespace Brondel.Game.Tests.Levels;

/// <summary>
/// The beach maps (10 to 15) are played to the exit headless by the built-in player at a slow, the usual and a fast
/// frame rate and by the two plainest ways a person plays (the holder and the hopper), each run in a worker process of
/// the map checker. The holder's run is also the measure of the catalogue's expected time and falls and of the
/// spacing of the checkpoints.
/// </summary>
public sealed class Mapas10a15Tests(ITestOutputHelper saidaTeste)
{
    /// <summary>Game seconds of play between checkpoints that a map may ask of a person at most.</summary>
    private const double TrechoMaximo = 20;

    private static readonly CheckPlayer[] Jogadores =
    [
        new("autopilot", 60), new("holder", 60), new("hopper", 60), new("autopilot", 30), new("autopilot", 144),
    ];

    public static TheoryData<int> MapasDaPraia => new(10, 11, 12, 13, 14, 15);

    [Theory]
    [MemberData(nameof(MapasDaPraia))]
    public void The_built_in_player_the_holder_and_the_hopper_reach_the_exit_within_the_catalogues_time_and_falls(int mapa)
    {
        using var saida = new StringWriter();
        using var erros = new StringWriter();
        int status = MapCheck.Run(new MapCheck.Request([mapa], Jogadores, Jobs: Jogadores.Length, Json: true, Seed: 1), saida, erros);
        var corridas = saida.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(MapRunResult.FromJson).ToArray();
        foreach (var c in corridas) saidaTeste.WriteLine(c.ToLine());
        Assert.True(status == 0, erros.ToString());
        Assert.Equal(Jogadores, corridas.Select(c => c.Who));
        Assert.All(corridas, c => Assert.True(c.Completed, c.ToLine()));
        // One to four rivals, each on its own path, and a few falls at most for any of these players.
        Assert.All(corridas, c => Assert.InRange(c.Competitors, 1, 4));
        Assert.All(corridas, c => Assert.InRange(c.Deaths, 0, 2));

        var holder = corridas.Single(c => c.Player == "holder");
        var info = Mapas.LerJson(File.ReadAllText(Path.Combine(NivelFixture.Conteudo, Mapas.Arquivo))).mapas[mapa - 1];
        // The catalogue comes from the holder's run (time x 1.5, deaths + 1): a slower or deadlier map no longer earns
        // a first-time player the stars the catalogue promises.
        Assert.InRange(Math.Ceiling(holder.Seconds * 1.5), 40 * 1.5, (double)info.tempoEsperado);
        Assert.InRange(holder.Deaths + 1, 1, info.quedasEsperadas);
        Assert.True(holder.LongestStretch <= TrechoMaximo, $"{holder.LongestStretch:0} s between checkpoints");
        Assert.Equal(holder.CheckpointsOnMap, holder.CheckpointsTaken);
    }

    [Theory]
    [MemberData(nameof(MapasDaPraia))]
    public void The_setting_sun_keeps_to_the_camera_while_the_run_carries_it_along_the_beach(int mapa)
    {
        var hooks = new LaunchHooks { HasDisplay = () => false, AutoplaySource = LaunchHooks.Game.AutoplaySource };
        var pasta = Directory.CreateTempSubdirectory("brondel-praia-").FullName;
        try
        {
            using var sessao = EngineFactory.Create(new RunOptions { SceneIndex = mapa, Headless = true, Autoplay = true, DataDir = pasta },
                TextWriter.Null, hooks: hooks);
            var engine = sessao.Engine;
            engine.LoadSceneNow(mapa);
            var sol = Assert.Single(engine.FindObjectsOfType<BackGround>(true), b => b.GameObject.Name == "Sol Poente");
            var camera = Brondel.Platform.Rendering.Camera.Main!.Transform;
            float inicio = camera.Position.X;
            for (int i = 0; i < 600; i++) engine.Frame(FrameRate.DefaultFrameSeconds);
            // The camera has followed the run well down the track, and the sun with it, at its own height and depth.
            Assert.True(camera.Position.X > inicio + 10, $"the camera stayed at {camera.Position.X}");
            Assert.Equal(camera.Position.X, sol.Transform.Position.X, 0.5f);
            Assert.Equal(0f, sol.Transform.Position.Y, 3);
            Assert.Equal(0f, sol.Transform.Position.Z, 3);
        }
        finally
        {
            Application.ResetQuit();
            try { Directory.Delete(pasta, recursive: true); } catch (IOException) { }
        }
    }
}
