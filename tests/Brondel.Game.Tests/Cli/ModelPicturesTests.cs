/*
 * Runs the launcher's --render-models option in the test process and checks the PNG files it
 * writes. The launcher prints one path per picture; the test matches that list to the shared
 * catalogue, then loads each file to check its size, its clear corners and its drawn area. Files
 * go to a temporary folder that Dispose removes.
 */
using Brondel.Game.Meta;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Tests;

namespace Brondel.Game.Tests.Cli;

/// <summary>brondel --render-models in a real window: one picture per catalogue model under its catalogue name. Needs a display.</summary>
[Trait("Category", "Window")]
public sealed class ModelPicturesTests : IDisposable
{
    private readonly CaptureLogSink _log = new();
    private readonly string _pasta = Directory.CreateTempSubdirectory("brondel-model-pictures-").FullName;

    public void Dispose()
    {
        // These settings and the shared catalogue are static, so they would otherwise carry over
        // into later tests in the same process.
        Application.IsHeadless = true;
        Application.ResetQuit();
        Personagens.DescartarCompartilhado();
        _log.Dispose();
        Directory.Delete(_pasta, recursive: true);
    }

    [Fact]
    public void EveryCatalogueModelIsDrawnOnAClearBackgroundUnderItsPicturesName()
    {
        Personagens.DescartarCompartilhado();
        var destino = Path.Combine(_pasta, "novas");
        var saida = new StringWriter();
        var erros = new StringWriter();

        int status = Launcher.Run(["--render-models", destino], saida, erros);

        Assert.True(status == 0, erros.ToString());
        var catalogo = Personagens.Compartilhado.personagens;
        var escritos = saida.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The comparison is ordered, so an absent, extra or misplaced path fails as well as a
        // wrong name.
        Assert.Equal(catalogo.Select(p => Path.Combine(destino, Path.GetFileName(p.imagemItem!))), escritos);
        foreach (var arquivo in escritos)
        {
            var p = Picture.LoadPng(arquivo);
            Assert.Equal((256, 256), (p.Width, p.Height));
            Assert.True(p.GetPixel(0, 0).A < 0.05f && p.GetPixel(255, 0).A < 0.05f, $"{arquivo}: the background is clear");
            int opacos = 0;
            for (int y = 0; y < p.Height; y++) for (int x = 0; x < p.Width; x++) if (p.GetPixel(x, y).A > 0.9f) opacos++;
            // Four percent of 256 x 256 is 2621.44, so at least 2622 nearly opaque pixels are
            // needed.
            Assert.True(opacos > 0.04 * p.Width * p.Height, $"{arquivo}: the model is drawn ({opacos} opaque pixels)");
        }
    }
}
