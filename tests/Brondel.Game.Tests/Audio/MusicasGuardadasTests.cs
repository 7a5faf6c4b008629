/*
 * Checks the on-disk cache of synthesised music loops against a temporary folder made for each
 * test. Faixa returns a loop whatever the state of the folder, synthesising and storing it when
 * Ler finds nothing usable; Ler only reads and gives null for a missing or damaged file. Comparing
 * both with SoundSynth.MusicLoop relies on the synthesiser giving the same samples on each call.
 */
using Brondel.Game.Audio;
using Brondel.Platform.Audio;

namespace Brondel.Game.Tests.Audio;

/// <summary>The music loops kept between runs: played back sample for sample, or synthesised again.</summary>
public sealed class MusicasGuardadasTests : IDisposable
{
    private readonly DirectoryInfo _pasta = Directory.CreateTempSubdirectory("brondel-musicas-");

    /// <summary>
    /// A folder that cannot be deleted because of an I/O error is left behind rather than failing a
    /// test that has passed.
    /// </summary>
    public void Dispose()
    {
        try { _pasta.Delete(recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void ALoopSynthesisedOnceIsReadBackSampleForSampleOnTheNextStart()
    {
        var primeira = MusicasGuardadas.Faixa(_pasta.FullName, 1);
        var sintetizada = SoundSynth.MusicLoop(1);
        Assert.Equal(sintetizada.Samples, primeira.Samples);
        Assert.True(File.Exists(MusicasGuardadas.Arquivo(_pasta.FullName, 1)));
        // Nothing half-written is left beside it.
        Assert.Single(_pasta.GetFiles());

        // Ler never synthesises, so a non-null result proves that the samples came from the file.
        var lida = MusicasGuardadas.Ler(_pasta.FullName, 1);
        Assert.NotNull(lida);
        Assert.Equal(sintetizada.Name, lida.Name);
        Assert.Equal(sintetizada.SampleRate, lida.SampleRate);
        Assert.Equal(sintetizada.Samples, lida.Samples);
        Assert.Equal(sintetizada.Samples, MusicasGuardadas.Faixa(_pasta.FullName, 1).Samples);
        // Another loop is not there until it is made.
        Assert.Null(MusicasGuardadas.Ler(_pasta.FullName, 2));
    }

    /// <summary>
    /// Builds a file image: sample rate in bytes 0 to 3, sample count in bytes 4 to 7, then four
    /// bytes per float. The count is passed apart from the samples so that a header can disagree
    /// with its data: a count of 3 with two samples gives 16 bytes where 20 are announced.
    /// </summary>
    private static byte[] Arquivo(int taxa, int amostras, params float[] s)
    {
        var b = new byte[8 + s.Length * 4];
        BitConverter.TryWriteBytes(b.AsSpan(0, 4), taxa);
        BitConverter.TryWriteBytes(b.AsSpan(4, 4), amostras);
        for (int i = 0; i < s.Length; i++) BitConverter.TryWriteBytes(b.AsSpan(8 + i * 4, 4), s[i]);
        return b;
    }

    public static TheoryData<string, byte[]> Estragados => new()
    {
        { "empty", [] },
        { "header cut short", [0x44, 0xAC, 0, 0, 2] },
        { "samples cut short", Arquivo(SoundSynth.SampleRate, 3, 0.1f, 0.2f) },
        { "samples too many", Arquivo(SoundSynth.SampleRate, 1, 0.1f, 0.2f) },
        { "no samples", Arquivo(SoundSynth.SampleRate, 0) },
        { "another sample rate", Arquivo(22050, 2, 0.1f, 0.2f) },
        { "a sample that is not a number", Arquivo(SoundSynth.SampleRate, 2, 0.1f, float.NaN) },
        { "a sample past full scale", Arquivo(SoundSynth.SampleRate, 2, 0.1f, 40f) },
    };

    /// <summary>
    /// Ler must refuse the content first; Faixa then returns a fresh loop and overwrites the file,
    /// which the last Ler proves by reading it back.
    /// </summary>
    [Theory]
    [MemberData(nameof(Estragados))]
    public void ADamagedFileIsSynthesisedAgainAndPutRight(string caso, byte[] conteudo)
    {
        var arquivo = MusicasGuardadas.Arquivo(_pasta.FullName, 0)!;
        File.WriteAllBytes(arquivo, conteudo);
        Assert.True(MusicasGuardadas.Ler(_pasta.FullName, 0) == null, caso);
        var faixa = MusicasGuardadas.Faixa(_pasta.FullName, 0);
        Assert.Equal(SoundSynth.MusicLoop(0).Samples, faixa.Samples);
        Assert.Equal(faixa.Samples, MusicasGuardadas.Ler(_pasta.FullName, 0)!.Samples);
    }

    [Fact]
    public void WithoutAFolderToKeepThemTheLoopsAreStillPlayed()
    {
        // A plain file stands where the folder should be, so nothing can be stored under it. The
        // loop must still come back and the file keep its content; a null folder gives the same
        // result.
        var arquivo = Path.Combine(_pasta.FullName, "not-a-folder");
        File.WriteAllText(arquivo, "x");
        Assert.Equal(SoundSynth.MusicLoop(2).Samples, MusicasGuardadas.Faixa(arquivo, 2).Samples);
        Assert.Equal("x", File.ReadAllText(arquivo));
        Assert.Equal(SoundSynth.MusicLoop(2).Samples, MusicasGuardadas.Faixa(null, 2).Samples);
    }

    [Fact]
    public void EachBuildOfTheSynthesiserKeepsItsOwnFolderBesideThePictures()
    {
        // The environment is passed in as a lookup function, so the test leaves the process's real
        // variables alone. The folder's last part is the synthesiser assembly's module id, so a
        // build with another id does not read these loops.
        var pasta = MusicasGuardadas.PastaPadrao(v => v == "XDG_CACHE_HOME" ? "/tmp/cache" : null)!;
        Assert.StartsWith("/tmp/cache/brondel/musicas/", pasta);
        Assert.Equal(typeof(SoundSynth).Assembly.ManifestModule.ModuleVersionId.ToString("N"), Path.GetFileName(pasta));
        // With no variable set at all there is no default folder, and null is a value Faixa
        // accepts.
        Assert.Null(MusicasGuardadas.PastaPadrao(_ => null));
    }
}
