/*
 * Plays scripted Escape presses on a running map with the HUD and the house-ad screen, and checks
 * which of them receives the key. While an ad is up the key goes to the ad, and the pause menu
 * must stay closed; once the ad is gone the same key pauses. AdsHouse.Screen is static, so the
 * constructor sets it to this test's screen and Dispose restores the earlier one.
 */
using System.Numerics;
using Brondel.Game.Services;
using Brondel.Game.Tests.Run;
using Brondel.Game.UI.Hud;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Input;

namespace Brondel.Game.Tests.Services;

/// <summary>The back key while a house ad covers a map: it is the ad's (close once allowed, skip the video), never the pause.</summary>
public sealed class TeclaVoltarAnuncioTests : IDisposable
{
    private readonly IHouseAdScreen? _anterior = AdsHouse.Screen;
    private readonly MapaTeste _mapa;
    private readonly TelaAnuncios _tela;

    public TeclaVoltarAnuncioTests()
    {
        TelaAnuncios? tela = null;
        _mapa = new MapaTeste(inicioX: 0f, antesDoInicio: e =>
        {
            MapaTeste.Peca(e, HudTemplate.Nome, Vector3.Zero);
            tela = GameObject.Instantiate(TelaAnunciosTemplate.Construir()).GetComponent<TelaAnuncios>();
        });
        _tela = tela!;
        AdsHouse.Screen = _tela;
        _mapa.Quadros(10);
    }

    public void Dispose()
    {
        AdsHouse.Screen = _anterior;
        _mapa.Dispose();
    }

    private bool Pausado => _mapa.Controle.menus!.menuPause!.ActiveSelf;

    private void Voltar()
    {
        // The press is scripted at the map's current time and takes effect when the following
        // frames read the input.
        _mapa.Roteiro.Press(_mapa.Agora, Key.Escape);
        _mapa.Quadros(4);
    }

    [Fact]
    public void TheBackKeySkipsAVideoAndDoesNotPause()
    {
        var resultados = new List<ShowResult>();
        _tela.ShowVideo(5f, resultados.Add);

        Voltar();

        Assert.Equal(new[] { ShowResult.Skipped }, resultados);
        Assert.False(Pausado);
        // The ad stopped the game, so closing it must also bring back the controller's own time
        // scale.
        Assert.Equal(_mapa.Controle.timeScaleJogo, Time.TimeScale);
        Voltar();   // no ad any more: the key pauses again
        Assert.True(Pausado);
    }

    [Fact]
    public void TheBackKeyClosesAnInterstitialOnlyOnceItsCloseButtonIsUp()
    {
        int fechou = 0;
        _tela.ShowInterstitial(() => fechou++);

        // Just a few frames have passed, so the close button is not up yet. The key must neither
        // close the ad nor fall through to the pause menu.
        Voltar();
        Assert.Equal(0, fechou);
        Assert.False(Pausado);

        _mapa.Quadros(200);   // over 3 real seconds
        Voltar();
        Assert.Equal(1, fechou);
        Assert.False(Pausado);
        Assert.Equal(_mapa.Controle.timeScaleJogo, Time.TimeScale);
    }
}
