using Brondel.Platform.Rendering;

namespace Brondel.Game.Tests.Cli;

/// <summary>brondel --render-thumbnails: its option, its refusal without a display, and the halving that smooths the pictures.</summary>
public sealed class ThumbnailRendererTests
{
    [Theory]
    [InlineData("--render-thumbnails out", "out")]
    [InlineData("--render-thumbnails=Content/textures/mapas", "Content/textures/mapas")]
    public void TheOptionNamesTheFolder(string linha, string pasta) =>
        Assert.Equal(pasta, CommandLine.Parse(linha.Split(' ')).Options!.ThumbnailFolder);

    [Fact]
    public void TheOptionNeedsAFolder() =>
        Assert.Equal("--render-thumbnails needs a value", CommandLine.Parse(["--render-thumbnails"]).Error);

    [Fact]
    public void WithoutADisplayNothingIsDrawnAndTheRunFails()
    {
        var pasta = Path.Combine(Path.GetTempPath(), "brondel-thumbs-" + Guid.NewGuid().ToString("N"));
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Launcher.Run(["--render-thumbnails", pasta], stdout, stderr, new LaunchHooks { HasDisplay = () => false });
        Assert.Equal(1, code);
        Assert.Contains("no display", stderr.ToString());
        Assert.Contains("xvfb-run", stderr.ToString());
        Assert.False(Directory.Exists(pasta));
    }

    [Fact]
    public void HalvingAveragesEachTwoByTwoBlock()
    {
        var p = new Picture(4, 2);
        // Left block: black and white in a checker; right block: one red pixel among three black.
        p.SetPixel(0, 0, Color.White);
        p.SetPixel(1, 1, Color.White);
        p.SetPixel(2, 0, new Color(1, 0, 0));
        var metade = ThumbnailRenderer.Halve(p);
        Assert.Equal((2, 1), (metade.Width, metade.Height));
        Assert.Equal(128, metade.Rgba[0]);
        Assert.Equal(128, metade.Rgba[1]);
        Assert.Equal(64, metade.Rgba[4]);
        Assert.Equal(0, metade.Rgba[5]);
    }

    /// <summary>The command writes the files the shipped catalogue asks for, so refreshing them needs no renaming.</summary>
    [Fact]
    public void ThePicturesItWritesAreTheOnesTheCatalogueNames()
    {
        var conteudo = Path.Combine(AppContext.BaseDirectory, "Content");
        var catalogo = Brondel.Game.Meta.Mapas.LerJson(File.ReadAllText(Path.Combine(conteudo, Brondel.Game.Meta.Mapas.Arquivo)));
        for (int i = 0; i < catalogo.mapas.Count; i++)
            Assert.Equal("textures/mapas/" + ThumbnailRenderer.FileName(i + 1), catalogo.mapas[i].imagem);
    }
}
