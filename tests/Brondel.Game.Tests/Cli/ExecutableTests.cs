using System.Diagnostics;

namespace Brondel.Game.Tests.Cli;

/// <summary>The real brondel executable, started as a child process.</summary>
public sealed class ExecutableTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("brondel-exe-").FullName;

    private static (int Code, string Out, string Err) Brondel(params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "brondel.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output, err.GetAwaiter().GetResult());
    }

    [Fact]
    public void Brondel_headless_for_five_seconds_ends_with_the_result_line()
    {
        var (code, output, _) = Brondel("--headless", "--seconds", "5", "--data-dir", _data);
        Assert.Equal(0, code);
        Assert.Equal("""{"scene":0,"outcome":"timeout","deaths":0,"seconds":0,"stars":0,"balance":0,"frames":300,"steps":250}""" + "\n", output);
        Assert.True(File.Exists(Path.Combine(_data, "settings.db")));
    }

    [Fact]
    public void Brondel_with_an_unknown_option_exits_2_with_the_usage_text()
    {
        var (code, output, err) = Brondel("--turbo");
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Equal("brondel: unknown option \"--turbo\"\n" + CommandLine.Usage, err);
    }

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
