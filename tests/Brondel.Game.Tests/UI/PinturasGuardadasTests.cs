/*
 * Checks that PinturasGuardadas.Guardar and Ler keep a picture in a folder under a name and give
 * back either the same pixels or null. The test framework creates a new instance for each case, so
 * each case works in its own temporary folder, which Dispose removes. The folder choice is tested
 * apart from the disk, by handing PastaPadrao a function in place of the environment.
 */
using Brondel.Game.UI.Arte;
using Brondel.Platform.Rendering;

namespace Brondel.Game.Tests.UI;

/// <summary>The painted pictures kept between runs: read back whole, or not at all.</summary>
public sealed class PinturasGuardadasTests : IDisposable
{
    private readonly DirectoryInfo _pasta = Directory.CreateTempSubdirectory("brondel-pinturas-");

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException does not fail the test; other
        // exceptions still do.
        try { _pasta.Delete(recursive: true); } catch (IOException) { }
    }

    private static Picture Quadro(int largura, int altura)
    {
        var q = new Picture(largura, altura);
        // Neighbouring bytes differ and the pattern repeats only after 251 bytes, so shifted or
        // swapped pixels show up. Byte 7, for example, is 259 % 251 = 8.
        for (int i = 0; i < q.Rgba.Length; i++) q.Rgba[i] = (byte)(i * 37 % 251);
        return q;
    }

    [Fact]
    public void APictureKeptIsReadBackPixelForPixelUnderItsNameOnly()
    {
        var q = Quadro(13, 7);
        PinturasGuardadas.Guardar(_pasta.FullName, "botao_440x100_22_RGBA(0.240, 0.720, 0.330, 1.000)", q);
        var lido = PinturasGuardadas.Ler(_pasta.FullName, "botao_440x100_22_RGBA(0.240, 0.720, 0.330, 1.000)");
        Assert.NotNull(lido);
        Assert.Equal((13, 7), (lido.Width, lido.Height));
        Assert.Equal(q.Rgba, lido.Rgba);
        // This name differs from the stored one only in its last number, 0.900 for 1.000, and must
        // not find the picture.
        Assert.Null(PinturasGuardadas.Ler(_pasta.FullName, "botao_440x100_22_RGBA(0.240, 0.720, 0.330, 0.900)"));
        // Nothing half-written is left beside it.
        Assert.Single(_pasta.GetFiles());
    }

    /// <summary>
    /// The cases follow a layout of width and height as four little-endian bytes each, then four
    /// bytes per pixel. A 2x2 picture needs 16 pixel bytes but has 4, a 1x1 picture needs 4 but has
    /// 5, and four 0xFF bytes read as a width of -1.
    /// </summary>
    public static TheoryData<string, byte[]> Estragados => new()
    {
        { "empty", [] },
        { "header cut short", [13, 0, 0] },
        { "pixels cut short", [2, 0, 0, 0, 2, 0, 0, 0, 1, 2, 3, 4] },
        { "pixels too many", [1, 0, 0, 0, 1, 0, 0, 0, 1, 2, 3, 4, 5] },
        { "a negative width", [0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 1, 2, 3, 4] },
        { "no height", [1, 0, 0, 0, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Estragados))]
    public void ADamagedFileReadsAsNoPicture(string caso, byte[] conteudo)
    {
        // Arquivo gives the path for this name, so the damaged bytes lie where Ler will look.
        var arquivo = PinturasGuardadas.Arquivo(_pasta.FullName, caso)!;
        File.WriteAllBytes(arquivo, conteudo);
        Assert.Null(PinturasGuardadas.Ler(_pasta.FullName, caso));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsLeftAlone()
    {
        var arquivo = Path.Combine(_pasta.FullName, "not-a-folder");
        File.WriteAllText(arquivo, "x");
        // The path given as the folder is an ordinary file; Guardar must return without throwing
        // and leave its content unchanged.
        PinturasGuardadas.Guardar(arquivo, "a", Quadro(2, 2));
        Assert.Null(PinturasGuardadas.Ler(arquivo, "a"));
        Assert.Equal("x", File.ReadAllText(arquivo));
    }

    [Theory]
    [InlineData("/tmp/cache", "/home/p", "/tmp/cache/brondel/pinturas/")]
    [InlineData("relative/cache", "/home/p", "/home/p/.cache/brondel/pinturas/")] // a relative cache home is ignored
    [InlineData(null, "/home/p", "/home/p/.cache/brondel/pinturas/")]
    [InlineData(null, null, null)]
    public void TheFolderIsTheUsersCacheUnderThisBuildsName(string? xdg, string? home, string? comeco)
    {
        var pasta = PinturasGuardadas.PastaPadrao(v => v switch { "XDG_CACHE_HOME" => xdg, "HOME" => home, _ => null });
        if (comeco == null)
        {
            // With neither variable set there is no folder, and null says so.
            Assert.Null(pasta);
            return;
        }
        Assert.StartsWith(comeco, pasta);
        // The last part names this build, so another build never reads these pictures.
        Assert.Equal(typeof(PinturasGuardadas).Assembly.ManifestModule.ModuleVersionId.ToString("N"), Path.GetFileName(pasta));
    }
}
