using System.Diagnostics;

namespace Brondel.Game.Tests.UI;

/// <summary>
/// A theory that runs gettext's own tools (msgfmt, msgcat) on the translation files. Without them on the PATH the
/// cases show as skipped, with the reason, rather than passing unseen; scripts/test.sh installs the gettext package.
/// </summary>
public sealed class ComGettextTheoryAttribute : TheoryAttribute
{
    private static readonly string? Msgfmt = Procurar("msgfmt");
    private static readonly string? Msgcat = Procurar("msgcat");

    public ComGettextTheoryAttribute()
    {
        if (Msgfmt == null || Msgcat == null)
            Skip = "gettext's msgfmt and msgcat are not installed (apt-get install gettext): the translation files were not checked with them";
    }

    /// <summary>Runs msgfmt with <paramref name="argumentos"/>: its exit status, standard output and standard error.</summary>
    public static (int Codigo, string Saida, string Erros) RodarMsgfmt(params string[] argumentos) => Rodar(Msgfmt!, argumentos);

    /// <summary>Runs msgcat with <paramref name="argumentos"/>: its exit status, standard output and standard error.</summary>
    public static (int Codigo, string Saida, string Erros) RodarMsgcat(params string[] argumentos) => Rodar(Msgcat!, argumentos);

    private static (int, string, string) Rodar(string programa, string[] argumentos)
    {
        var info = new ProcessStartInfo(programa) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in argumentos) info.ArgumentList.Add(a);
        info.Environment["LC_ALL"] = "C.UTF-8"; // untranslated messages, UTF-8 output
        using var processo = Process.Start(info)!;
        var erros = processo.StandardError.ReadToEndAsync();
        var saida = processo.StandardOutput.ReadToEnd();
        processo.WaitForExit();
        return (processo.ExitCode, saida, erros.GetAwaiter().GetResult());
    }

    private static string? Procurar(string programa)
    {
        var nome = OperatingSystem.IsWindows() ? programa + ".exe" : programa;
        foreach (var pasta in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var caminho = Path.Combine(pasta, nome);
            if (File.Exists(caminho)) return caminho;
        }
        return null;
    }
}
