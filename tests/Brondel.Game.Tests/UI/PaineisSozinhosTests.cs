using Brondel.Game.UI;
using Brondel.Platform.Core;
using Brondel.Platform.UI;

namespace Brondel.Game.Tests.UI;

/// <summary>The overlays that take themselves off the screen: the message panel and the fade.</summary>
public sealed class PaineisSozinhosTests : HudTeste
{
    /// <summary>Frames of 1/60 s in which a 2 s message is still up, and the frame by which it is gone.</summary>
    private const int AindaVisivel = 114, JaSumiu = 123;

    private static void Mensagem(Menus m, string texto)
    {
        TextoDe(m.mensagemObj!).Value = texto;
        m.mensagemObj!.SetActive(true);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.2f)]
    [InlineData(0f)] // paused: the message still goes
    public void TheMessagePanelHidesItselfAfterAboutTwoSeconds(float escalaTempo)
    {
        var m = NovoHud();
        Time.TimeScale = escalaTempo;
        Mensagem(m, "Checkpoint!");
        Quadros(AindaVisivel);
        Assert.True(m.mensagemObj!.ActiveSelf);
        Assert.True(m.mensagemObj.GetComponent<Image>()!.Color.A < 0.7f, "it fades out at the end");
        Quadros(JaSumiu - AindaVisivel);
        Assert.False(m.mensagemObj.ActiveSelf);
    }

    [Fact]
    public void ANewMessageWhileOneIsShownGetsItsFullTime()
    {
        var m = NovoHud();
        Mensagem(m, "You made it!");
        Quadros(90);
        Mensagem(m, "Well done!"); // already active: only the text changes
        Quadros(AindaVisivel);
        Assert.True(m.mensagemObj!.ActiveSelf);
        Assert.Equal("Well done!", TextoDe(m.mensagemObj).Value);
        Quadros(JaSumiu - AindaVisivel);
        Assert.False(m.mensagemObj.ActiveSelf);
    }

    [Fact]
    public void AMessageShownAgainStartsOpaque()
    {
        var m = NovoHud();
        var placa = m.mensagemObj!.GetComponent<Image>()!;
        float opaca = placa.Color.A;
        Mensagem(m, "Ooops");
        Quadros(JaSumiu);
        Assert.False(m.mensagemObj.ActiveSelf);
        Mensagem(m, "Ouch");
        Assert.Equal(opaca, placa.Color.A);
        Assert.Equal(1f, TextoDe(m.mensagemObj).Color.A);
    }

    [Fact]
    public void TheFadeClearsAndSwitchesItselfOffAlsoWhilePaused()
    {
        var m = NovoHud();
        Time.TimeScale = 0f;
        var imagem = m.fadeOut!.GetComponent<Image>()!;
        m.fadeOut.SetActive(true);
        Assert.Equal(1f, imagem.Color.A);
        Assert.False(imagem.RaycastTarget);
        Quadros(18);
        Assert.True(m.fadeOut.ActiveSelf);
        Assert.InRange(imagem.Color.A, 0.4f, 0.6f);
        Quadros(20);
        Assert.False(m.fadeOut.ActiveSelf);
        m.fadeOut.SetActive(true); // the next scene change shows it whole again
        Assert.Equal(1f, imagem.Color.A);
    }
}
