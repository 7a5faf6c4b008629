using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Brondel.Game.Meta;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;

namespace Brondel.Game.UI.Arte;

/// <summary>
/// The painted pictures kept on disk between runs. Painting the menus and the in-play display pixel by pixel costs
/// most of a second of a scene change; a picture read back is a few milliseconds. The pictures sit in a folder named
/// after this build of the game, so a changed painter never shows an old picture. The keep is only a shortcut:
/// a file that is missing, short or unreadable is painted again, and a folder that cannot be written is left alone.
/// </summary>
internal static class PinturasGuardadas
{
    private const int Cabecalho = 8; // width and height, 32-bit little-endian

    private static readonly Lock Trava = new();
    private static bool _avisou;

    /// <summary>The folder of this build's pictures, or null when there is none to use.</summary>
    public static string? Pasta { get; } = PastaPadrao(Environment.GetEnvironmentVariable);

    /// <summary>$XDG_CACHE_HOME/brondel/pinturas/BUILD (else ~/.cache/...), where BUILD names this build of the game.</summary>
    public static string? PastaPadrao(Func<string, string?> variavel) =>
        GuardadosDoBuild.Pasta("pinturas", GuardadosDoBuild.NomeDoBuild(typeof(PinturasGuardadas).Assembly), variavel);

    /// <summary>The picture kept under <paramref name="nome"/>, or null when none is (or it cannot be read whole).</summary>
    public static Picture? Ler(string nome) => Ler(Pasta, nome);

    /// <summary>The picture kept under <paramref name="nome"/> in <paramref name="pasta"/>, or null.</summary>
    public static Picture? Ler(string? pasta, string nome)
    {
        var bytes = GuardadosDoBuild.Ler(Arquivo(pasta, nome));
        if (bytes == null || bytes.Length < Cabecalho) return null;
        int largura = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(0, 4));
        int altura = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4, 4));
        if (largura <= 0 || altura <= 0 || (long)largura * altura * 4 != bytes.Length - Cabecalho) return null;
        return new Picture(largura, altura, bytes[Cabecalho..]);
    }

    /// <summary>Keeps <paramref name="quadro"/> under <paramref name="nome"/>; written whole or not at all, so a reader never sees half a file.</summary>
    public static void Guardar(string nome, Picture quadro) => Guardar(Pasta, nome, quadro);

    /// <summary>Keeps <paramref name="quadro"/> under <paramref name="nome"/> in <paramref name="pasta"/>.</summary>
    public static void Guardar(string? pasta, string nome, Picture quadro)
    {
        var arquivo = Arquivo(pasta, nome);
        if (arquivo == null) return;
        var bytes = new byte[Cabecalho + quadro.Rgba.Length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(0, 4), quadro.Width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4, 4), quadro.Height);
        quadro.Rgba.CopyTo(bytes, Cabecalho);
        if (GuardadosDoBuild.Gravar(arquivo, bytes) is not { } erro) return;
        lock (Trava)
        {
            if (_avisou) return;
            _avisou = true;
        }
        Log.Warning($"The painted pictures cannot be kept in {pasta}: {erro}");
    }

    // Names carry sizes and colours ("botao_440x100_22_RGBA(...)"): the file is named by a hash of the name.
    /// <summary>The file of <paramref name="nome"/> in <paramref name="pasta"/>; null without a folder.</summary>
    public static string? Arquivo(string? pasta, string nome)
    {
        if (pasta == null) return null;
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(nome)), 0, 16);
        return Path.Combine(pasta, hash + ".rgba");
    }
}
