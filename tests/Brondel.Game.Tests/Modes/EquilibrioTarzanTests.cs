using Brondel.Game.Modes;
using Brondel.Game.Tests.Body;
using Brondel.Game.Tests.Levels;
using Brondel.Platform.Core;
using Brondel.Platform.Hosting;

namespace Brondel.Game.Tests.Modes;

/// <summary>The other modes' pin and balance operations on the tap-to-jump map's hero: each changes the pin weight at once.</summary>
public sealed class EquilibrioTarzanTests : IDisposable
{
    private readonly string _pasta = Directory.CreateTempSubdirectory("brondel-equilibrio-").FullName;

    public void Dispose()
    {
        Application.ResetQuit();
        try { Directory.Delete(_pasta, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("ModoArUnpinned", 0.3f, true, true, null)]
    [InlineData("ModoNormalPin", 0.9f, false, true, null)]
    [InlineData("IniciarQueda", 0.9f, false, false, "PUPPET Inicia Queda !!")]
    [InlineData("PuppetLoseBalance", 0.9f, false, false, "PUPPET Lose Balance!!")]
    [InlineData("PuppetLoseBalanceFromPuppet", 0.9f, false, false, "PUPPET Lose Balance FROM PUPPET!!")]
    [InlineData("PuppetEstavel", 0.9f, false, true, "PUPPET ESTABILIZOU!")]
    public void A_balance_operation_sets_the_pin_weight_at_once(string operacao, float pino, bool modoAr, bool estavel, string? linha)
    {
        using var log = new CaptureLogSink();
        var hooks = new LaunchHooks { HasDisplay = () => false, AutoplaySource = () => new EntradaDeTeste() };
        int cena = MapasBonusTests.Indice("scenes/bonus_simples.json");
        using var sessao = EngineFactory.Create(new RunOptions { SceneIndex = cena, Headless = true, Autoplay = true, DataDir = Path.Combine(_pasta, "d") },
            TextWriter.Null, hooks: hooks);
        var e = sessao.Engine;
        e.LoadSceneNow(cena);
        for (int i = 0; i < 30; i++) e.Frame(1.0 / 60);
        var c = e.FindObjectOfType<ControleTarzan>(false)!;
        // Start from the other side of each flag the operation sets (the two pin modes leave the balance alone).
        c.puppet!.PinWeight = 0.5f;
        c.modoAr = !modoAr;
        c.puppetEstavel = linha == null ? estavel : !estavel;
        c.anguloOlhar = 90f;
        log.Clear();

        typeof(ControleTarzan).GetMethod(operacao)!.Invoke(c, null);

        Assert.Equal(pino, c.puppet.PinWeight, 0.001f);
        Assert.Equal(modoAr, c.modoAr);
        Assert.Equal(estavel, c.puppetEstavel);
        Assert.Equal(operacao == "PuppetEstavel" ? 180f : 90f, c.anguloOlhar);
        if (linha != null) Assert.Equal(1, log.Count(linha));
        else Assert.Empty(log.Lines);
    }
}
