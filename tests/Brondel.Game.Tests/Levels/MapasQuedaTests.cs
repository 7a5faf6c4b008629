using System.Text.Json;
using Brondel.Game.Tools;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Xunit.Abstractions;

namespace Brondel.Game.Tests.Levels;

/// <summary>
/// The helix and falling bonus maps played headless from start to exit: by the built-in player --autoplay hands them to,
/// and by a person's plain drags (the helix: swipe after swipe one way; the falls: a swipe towards the open side whenever
/// the body heads into a deadly bar), at a slow, a usual and a fast frame rate. Each run must end completed, inside a
/// first-time player's 30 to 90 seconds for the person and without more deaths than the catalogue expects.
/// </summary>
public sealed class MapasQuedaTests(ITestOutputHelper saidaTeste) : IDisposable
{
    private const int LimiteSegundos = 150;
    private readonly string _pasta = Directory.CreateTempSubdirectory("brondel-queda-").FullName;

    public void Dispose()
    {
        Application.ResetQuit();
        try { Directory.Delete(_pasta, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<string, string, int> Casos()
    {
        var casos = new TheoryData<string, string, int>();
        foreach (var cena in new[] { "scenes/bonus_helix.json", "scenes/bonus_queda.json", "scenes/bonus_quedamovel.json" })
        foreach (var jogador in new[] { "auto", "pessoa" })
        foreach (int fps in new[] { 30, 60, 144 })
            casos.Add(cena, jogador, fps);
        return casos;
    }

    /// <summary>A careless player of the helix: swipes one way whatever the tier shows.</summary>
    private sealed class SempreUmLado(float sentido) : IInputSource
    {
        private readonly MaoArrastando _mao = new();
        private double _ultimo = -1;

        public void Read(RawInput state, double agora)
        {
            double dt = _ultimo < 0 ? 0 : agora - _ultimo;
            _ultimo = agora;
            _mao.Arrastar(state, agora < 0.5 ? 0 : sentido * (float)(PessoaHelix.PixelsPorSegundo * dt), soltar: agora < 0.5);
        }
    }

    /// <summary>
    /// The helix's red parts kill: turning always the same way round carries some of them under the body, which dies and
    /// revives at the start or at the checkpoint half way down, and goes on.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Turning_the_helix_through_its_red_parts_kills(float sentido)
    {
        var (linha, log) = Jogar("scenes/bonus_helix.json", () => new SempreUmLado(sentido), 60, 90);
        Assert.True(linha.GetProperty("deaths").GetInt32() >= 1, $"no death turning {sentido} all the way: {linha}");
        Assert.Contains(log, l => l.Contains("<b><<JUMPER>> MORREU -> REINICIAR MAPA"));
    }

    /// <summary>
    /// Plays the helix well down to the checkpoint, then carelessly (one way round): the body dies past the checkpoint
    /// and revives there, not at the top. Records how high the body came back.
    /// </summary>
    private sealed class DescuidadoDepoisDoCheckpoint : IInputSource
    {
        private readonly PilotoHelix _bom = new();
        private readonly SempreUmLado _descuidado = new(1f);
        public float CheckpointY = float.NaN, MaisAltoDepoisDaMorte = float.NegativeInfinity;
        public bool Morreu;

        public void Read(RawInput state, double agora)
        {
            var controle = GameObject.FindObjectOfType<Brondel.Game.Run.Controle>();
            var c = VistaQueda.Controle();
            bool passou = controle != null && controle.posicaoCheckPoint.Y < -20f;
            if (passou && float.IsNaN(CheckpointY)) CheckpointY = controle!.posicaoCheckPoint.Y;
            if (controle?.estado == Brondel.Game.Run.Controle.Estado.morto) Morreu = true;
            else if (Morreu && c?.pelvis != null) MaisAltoDepoisDaMorte = MathF.Max(MaisAltoDepoisDaMorte, c.pelvis.Position.Y);
            if (passou) _descuidado.Read(state, agora); else _bom.Read(state, agora);
        }
    }

    [Fact]
    public void A_death_past_the_helix_checkpoint_revives_the_body_at_the_checkpoint()
    {
        var jogador = new DescuidadoDepoisDoCheckpoint();
        var (linha, _) = Jogar("scenes/bonus_helix.json", () => jogador, 60, 60);
        Assert.False(float.IsNaN(jogador.CheckpointY), $"the checkpoint was never taken: {linha}");
        Assert.True(jogador.Morreu, $"no death past the checkpoint: {linha}");
        // Revived standing at the checkpoint (the start is some 45 units higher).
        Assert.InRange(jogador.MaisAltoDepoisDaMorte, jogador.CheckpointY - 6f, jogador.CheckpointY + 2.5f);
    }

    private (JsonElement Linha, string[] Log) Jogar(string cena, Func<IInputSource> fonte, int fps, int segundos)
    {
        int indice = MapasBonusTests.Indice(cena);
        using var saida = new StringWriter();
        using var erros = new StringWriter();
        var dados = Path.Combine(_pasta, "dados-" + Guid.NewGuid().ToString("N"));
        var hooks = new LaunchHooks { HasDisplay = () => false, AutoplaySource = fonte };
        int status = Launcher.Run(["--headless", "--scene", indice.ToString(), "--autoplay", "--fps", fps.ToString(),
            "--seconds", segundos.ToString(), "--data-dir", dados], saida, erros, hooks);
        Assert.True(status == 0, erros.ToString());
        var linha = JsonDocument.Parse(saida.ToString().Trim()).RootElement;
        saidaTeste.WriteLine(linha.ToString());
        return (linha, File.ReadAllLines(Path.Combine(dados, "brondel.log")));
    }

    [Theory]
    [MemberData(nameof(Casos))]
    public void The_bonus_map_is_completed(string cena, string jogador, int fps)
    {
        Func<IInputSource> fonte = (cena, jogador) switch
        {
            (_, "auto") => LaunchHooks.Game.AutoplaySource!,
            ("scenes/bonus_helix.json", _) => () => new PessoaHelix(),
            _ => () => new PessoaQueda(),
        };
        int indice = MapasBonusTests.Indice(cena);
        using var saida = new StringWriter();
        using var erros = new StringWriter();
        var hooks = new LaunchHooks { HasDisplay = () => false, AutoplaySource = fonte };
        int status = Launcher.Run(["--headless", "--scene", indice.ToString(), "--autoplay", "--fps", fps.ToString(),
            "--seconds", LimiteSegundos.ToString(), "--data-dir", Path.Combine(_pasta, "dados")], saida, erros, hooks);
        Assert.True(status == 0, erros.ToString());
        var linha = JsonDocument.Parse(saida.ToString().Trim()).RootElement;
        saidaTeste.WriteLine(linha.ToString());
        Assert.Equal("completed", linha.GetProperty("outcome").GetString());
        var info = Brondel.Game.Meta.Mapas.LerJson(File.ReadAllText(Path.Combine(NivelFixture.Conteudo, Brondel.Game.Meta.Mapas.Arquivo))).mapas[indice - 1];
        Assert.True(info.bonus, "catalogued as a bonus map");
        Assert.InRange(linha.GetProperty("deaths").GetInt32(), 0, info.quedasEsperadas);
        if (jogador == "pessoa") Assert.InRange(linha.GetProperty("seconds").GetInt32(), 30, 90);
    }
}
