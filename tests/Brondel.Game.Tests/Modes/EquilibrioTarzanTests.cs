using Brondel.Game.Modes;

namespace Brondel.Game.Tests.Modes;

/// <summary>The other modes' pin and balance operations on the tap-to-jump map's hero: each changes the pin weight at once.</summary>
public sealed class EquilibrioTarzanTests
{
    [Theory]
    [InlineData("ModoArUnpinned", 0.3f, true, true, null)]
    [InlineData("ModoNormalPin", 0.9f, false, true, null)]
    [InlineData("IniciarQueda", 0.9f, false, false, "PUPPET Inicia Queda !!")]
    [InlineData("PuppetLoseBalance", 0.9f, false, false, "PUPPET Lose Balance!!")]
    [InlineData("PuppetLoseBalanceFromPuppet", 0.9f, false, false, "PUPPET Lose Balance FROM PUPPET!!")]
    [InlineData("PuppetEstavel", 0.9f, false, true, "PUPPET ESTABILIZOU!")]
    public void A_balance_operation_sets_the_pin_weight_at_once(string operacao, float pino, bool modoAr, bool estavel, string? linha)
    {
        using var cena = new CenaSimples();
        var log = cena.Log;
        var c = cena.Controle;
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

    /// <summary>
    /// A tap made while the hero is down waits for it to be up again, and then is the jump it asked for: regaining the
    /// balance turns an idle hero to the camera, but not one whose tapped jump still waits to face its side (turned to the
    /// camera, that jump ran off towards it and every later tap was ignored).
    /// </summary>
    [Theory]
    [InlineData(1100, 1, 90f)]
    [InlineData(180, -1, 270f)]
    public void A_tap_made_while_the_hero_is_down_is_jumped_to_its_side_once_it_is_up(int x, int lado, float angulo)
    {
        using var cena = new CenaSimples();
        var c = cena.Controle;
        c.PuppetLoseBalance();
        cena.Tocar(x);
        cena.Segundos(0.5);
        Assert.True(c.pulando, "the tapped jump waits to face its side");
        float antes = c.character!.Position.X;

        c.PuppetEstavel();
        Assert.Equal(angulo, c.anguloOlhar);
        cena.Segundos(1.5);

        Assert.True(c.alinhado);
        Assert.True((c.character.Position.X - antes) * lado > 1f, $"ran to its side: from {antes} to {c.character.Position.X}");
        Assert.True(MathF.Abs(c.character.Position.Z - 7.8f) < 0.5f, $"not towards the camera: z {c.character.Position.Z}");
    }
}
