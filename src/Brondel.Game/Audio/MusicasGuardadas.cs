using System.Buffers.Binary;
using Brondel.Game.Meta;
using Brondel.Platform.Audio;
using Brondel.Platform.Core;

namespace Brondel.Game.Audio;

/// <summary>
/// The synthesised music loops kept on disk between runs. Synthesising the three loops is the dearest part of the
/// game's start; reading them back takes a few milliseconds. They sit in a folder named after the build of the
/// synthesiser, so a changed synthesiser never plays an old loop; a file that is missing, short or damaged is
/// synthesised again, and a folder that cannot be written is left alone (the game plays on, synthesising each start).
/// </summary>
internal static class MusicasGuardadas
{
    // Sample rate and sample count, 32-bit little-endian, then the samples as 32-bit little-endian floats.
    private const int Cabecalho = 8;

    private static readonly Lock Trava = new();
    private static bool _avisou;

    /// <summary>The folder of this build's loops, or null when there is none to use.</summary>
    public static string? Pasta { get; } = PastaPadrao(Environment.GetEnvironmentVariable);

    /// <summary>$XDG_CACHE_HOME/brondel/musicas/BUILD (else ~/.cache/...), where BUILD names the synthesiser's build.</summary>
    public static string? PastaPadrao(Func<string, string?> variavel) =>
        GuardadosDoBuild.Pasta("musicas", GuardadosDoBuild.NomeDoBuild(typeof(SoundSynth).Assembly), variavel);

    /// <summary>Music loop <paramref name="indice"/>: read back when kept, else synthesised and kept for the next run.</summary>
    public static AudioClip Faixa(int indice) => Faixa(Pasta, indice);

    /// <summary>Music loop <paramref name="indice"/>, kept in <paramref name="pasta"/> (none: synthesised every time).</summary>
    public static AudioClip Faixa(string? pasta, int indice)
    {
        if (Ler(pasta, indice) is { } guardada) return guardada;
        var faixa = SoundSynth.MusicLoop(indice);
        Guardar(pasta, indice, faixa);
        return faixa;
    }

    /// <summary>The file of loop <paramref name="indice"/> in <paramref name="pasta"/>; null without a folder.</summary>
    public static string? Arquivo(string? pasta, int indice) => pasta == null ? null : Path.Combine(pasta, $"musica{indice}.pcm");

    /// <summary>Loop <paramref name="indice"/> as kept in <paramref name="pasta"/>, or null when it is not there whole and sound.</summary>
    public static AudioClip? Ler(string? pasta, int indice)
    {
        var bytes = GuardadosDoBuild.Ler(Arquivo(pasta, indice));
        if (bytes == null || bytes.Length < Cabecalho) return null;
        int taxa = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(0, 4));
        int amostras = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4, 4));
        if (taxa != SoundSynth.SampleRate || amostras <= 0 || (long)amostras * 4 != bytes.Length - Cabecalho) return null;
        var s = new float[amostras];
        Buffer.BlockCopy(bytes, Cabecalho, s, 0, bytes.Length - Cabecalho);
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(Cabecalho + i * 4, 4));
        // A damaged file could hold anything: only a loop within full scale plays.
        foreach (var x in s)
            if (!(MathF.Abs(x) <= 1f)) return null;
        return new AudioClip(SoundSynth.MusicLoopName(indice), s, taxa);
    }

    /// <summary>Keeps <paramref name="faixa"/> as loop <paramref name="indice"/> in <paramref name="pasta"/>; written whole or not at all.</summary>
    public static void Guardar(string? pasta, int indice, AudioClip faixa)
    {
        var arquivo = Arquivo(pasta, indice);
        if (arquivo == null) return;
        var s = faixa.Samples;
        var bytes = new byte[Cabecalho + s.Length * 4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(0, 4), faixa.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4, 4), s.Length);
        for (int i = 0; i < s.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(Cabecalho + i * 4, 4), s[i]);
        if (GuardadosDoBuild.Gravar(arquivo, bytes) is not { } erro) return;
        lock (Trava)
        {
            if (_avisou) return;
            _avisou = true;
        }
        Log.Warning($"The synthesised music cannot be kept in {pasta}: {erro}");
    }
}
