using System.Globalization;
using System.Numerics;
using Brondel.Game.Meta;
using Brondel.Game.Tests.UI.Loja;
using Brondel.Game.UI.Premio;
using Brondel.Platform.Core;
using Brondel.Platform.Storage;
using Brondel.Platform.UI;

namespace Brondel.Game.Tests.Meta;

/// <summary>
/// The shop and the daily reward across real game processes on one data folder: what one run buys, selects and is
/// given is what the next run finds. The taps of the first run are aimed where the shipped menu lays its buttons
/// out on the headless run's 1280 × 720 screen.
/// </summary>
public sealed class LojaNoDiscoTests : LojaTeste
{
    private readonly GameProcess _game = new();

    public override void Dispose()
    {
        _game.Dispose();
        base.Dispose();
    }

    private static Vector2 Centro(GameObject go) => go.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>Where the gift's button, the shop button and the buy button of model position <paramref name="posicao"/> are on a 1280 × 720 screen.</summary>
    private (Vector2 Receber, Vector2 Loja, Vector2 Comprar) Alvos(int posicao)
    {
        StoredSettings.SetString(ChavesSalvas.Install, IdadeJogo.Codificar(Relogio.Now.AddHours(-30)));
        AbrirTela(largura: 1280, altura: 720);
        var receber = Centro(Premio.Transform.Find(PremioTemplate.NomePainel + "/Painel/BotaoReceber")!.GameObject);
        Tocar(Premio.Transform.Find(PremioTemplate.NomePainel + "/Painel/BotaoReceber")!.GameObject);
        var loja = Centro(BotaoLojaInicio);
        var menu = AbrirLoja();
        return (receber, loja, Centro(menu.Botoes[posicao].botaoComprar!.GameObject));
    }

    private static string Linha(double t, Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"{t:0.00} tap {p.X:0} {p.Y:0}");

    private string[] Corrida(string pasta, string? roteiro, double segundos)
    {
        var args = new List<string> { "--headless", "--seconds", segundos.ToString(CultureInfo.InvariantCulture), "--data-dir", pasta };
        if (roteiro != null) args.AddRange(["--input", roteiro]);
        var (code, _, err) = _game.Run(args);
        Assert.Equal(0, code);
        Assert.DoesNotContain(GameProcess.Complaints(err), l => l.StartsWith("[error]"));
        var log = File.ReadAllLines(Path.Combine(pasta, "brondel.log"));
        File.Delete(Path.Combine(pasta, "brondel.log"));
        return log;
    }

    [Fact]
    public void ABoughtModelTheSelectedModelTheDayFlagsAndTheFirstLaunchSurviveTheNextRun()
    {
        var (receber, loja, comprar) = Alvos(1);
        var pasta = _game.Folder("jogo");
        Directory.CreateDirectory(pasta);

        // The first launch records its moment and gives nothing.
        var primeira = Corrida(pasta, null, 0.5);
        Assert.Contains(primeira, l => l.Contains("<<DAYRWD>> JOGO PRIMEIRA VEZ: "));
        string instalado;
        using (var c = GameProcess.Connect(pasta)) instalado = (string)GameProcess.Raw(c, ChavesSalvas.Install)!;
        Assert.False(string.IsNullOrEmpty(instalado));

        // A day and a bit later (the moment moved back by a day and six hours), with 100 stars: the day-1 gift is taken,
        // then the model priced 100 is bought.
        var antes = IdadeJogo.Decodificar(instalado)!.Value.AddHours(-30);
        instalado = IdadeJogo.Codificar(antes);
        GameProcess.Store(pasta, s =>
        {
            s.SetString(ChavesSalvas.Install, instalado);
            s.SetInt(ChavesSalvas.Estrelas, 100);
        });
        var roteiro = Path.Combine(_game.Root, "compra.txt");
        File.WriteAllLines(roteiro, [Linha(0.5, receber), Linha(1.0, loja), Linha(1.6, comprar)]);
        var segunda = Corrida(pasta, roteiro, 3);
        Assert.Contains(segunda, l => l.EndsWith("<<DAYRWD>> Ganha premio Dia: 1"));
        Assert.Contains(segunda, l => l.EndsWith("<MENUPER> GASTOU MONEY! Comprou: Pirata"));
        int presente = PremioTemplate.Presentes[1].Valor;

        // The next run finds it all, gives no second gift and puts the bought model on.
        var terceira = Corrida(pasta, null, 0.5);
        Assert.DoesNotContain(terceira, l => l.Contains("Ganha premio"));
        Assert.Contains(terceira, l => l.EndsWith("MUDA MODELO : 2 nome: " + Game.Body.ReceitaPersonagem.Todas[2].Nome));
        using var d = GameProcess.Connect(pasta);
        Assert.Equal("110000", GameProcess.Raw(d, ChavesSalvas.Modelos));
        Assert.Equal(2L, GameProcess.Raw(d, ChavesSalvas.Modelo));
        Assert.Equal((long)presente, GameProcess.Raw(d, ChavesSalvas.Estrelas));
        Assert.Equal(1L, GameProcess.Raw(d, ChavesSalvas.PremioDia(1)));
        Assert.Null(GameProcess.Raw(d, ChavesSalvas.PremioDia(0)));
        Assert.Equal(instalado, GameProcess.Raw(d, ChavesSalvas.Install));
    }
}
