namespace Brondel.Game.Meta;

/// <summary>
/// Files this build of the game keeps between runs to spare work it has done before (painted pictures, synthesised
/// music): each kind in a folder of the user's cache named after the build that made them, so a changed painter or
/// synthesiser never shows an old result. A keep is only a shortcut: a file is written whole or not at all, and one
/// that is missing or cannot be read reads as nothing, to be made again.
/// </summary>
internal static class GuardadosDoBuild
{
    /// <summary>
    /// $XDG_CACHE_HOME/brondel/<paramref name="tipo"/>/<paramref name="build"/> (else ~/.cache/...); null without a
    /// home to put it in. A relative cache home is ignored, as the cache convention asks.
    /// </summary>
    public static string? Pasta(string tipo, string build, Func<string, string?> variavel)
    {
        var raiz = variavel("XDG_CACHE_HOME");
        if (string.IsNullOrWhiteSpace(raiz) || !Path.IsPathRooted(raiz))
        {
            var casa = variavel("HOME");
            if (string.IsNullOrWhiteSpace(casa)) return null;
            raiz = Path.Combine(casa, ".cache");
        }
        return Path.Combine(raiz, "brondel", tipo, build);
    }

    /// <summary>The name of the build of <paramref name="assembly"/>: it changes with every compile.</summary>
    public static string NomeDoBuild(System.Reflection.Assembly assembly) => assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>The bytes of <paramref name="arquivo"/>, or null when there is no such file or it cannot be read.</summary>
    public static byte[]? Ler(string? arquivo)
    {
        if (arquivo == null || !File.Exists(arquivo)) return null;
        try { return File.ReadAllBytes(arquivo); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="arquivo"/> through a file of its own beside it, moved into place
    /// when whole, so a reader never sees half a file; the reason when it could not be written, else null.
    /// </summary>
    public static string? Gravar(string arquivo, byte[] bytes)
    {
        var temporario = $"{arquivo}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            var pasta = Path.GetDirectoryName(arquivo)!;
            if (!Directory.Exists(pasta))
            {
                Directory.CreateDirectory(pasta);
                PodarOutrosBuilds(pasta);
            }
            File.WriteAllBytes(temporario, bytes);
            File.Move(temporario, arquivo, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporario); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return ex.Message;
        }
    }

    /// <summary>How many other builds' folders of a kind stay beside a new one (a game run beside an older copy).</summary>
    public const int OutrosBuildsGuardados = 2;

    /// <summary>
    /// When a build starts its own folder of a kind, the folders older builds left beside it go, but for the
    /// <see cref="OutrosBuildsGuardados"/> written last: each build's keep would otherwise stay in the cache for good.
    /// A folder that cannot be removed is left; another run that still uses one only makes its files again.
    /// </summary>
    public static void PodarOutrosBuilds(string pastaDoBuild)
    {
        var atual = new DirectoryInfo(pastaDoBuild);
        if (atual.Parent is not { Exists: true } tipo) return;
        try
        {
            var velhas = tipo.GetDirectories()
                .Where(d => d.FullName != atual.FullName)
                .OrderByDescending(d => d.LastWriteTimeUtc)
                .Skip(OutrosBuildsGuardados);
            foreach (var d in velhas)
            {
                try { d.Delete(recursive: true); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
