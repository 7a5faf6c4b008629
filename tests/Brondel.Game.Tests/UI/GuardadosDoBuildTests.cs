using Brondel.Game.Meta;

namespace Brondel.Game.Tests.UI;

/// <summary>The keep of each build in the cache: a new build clears what older builds left, but for the last few.</summary>
public sealed class GuardadosDoBuildTests : IDisposable
{
    private readonly DirectoryInfo _raiz = Directory.CreateTempSubdirectory("brondel-guardados-");

    public void Dispose()
    {
        try { _raiz.Delete(recursive: true); } catch (IOException) { }
    }

    private string Pasta(string build) => GuardadosDoBuild.Pasta("pinturas", build, v => v == "XDG_CACHE_HOME" ? _raiz.FullName : null)!;

    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(1, new[] { "b0" })]
    [InlineData(5, new[] { "b3", "b4" })]
    public void ANewBuildsFirstFileClearsAllButTheLastWrittenOtherBuilds(int velhos, string[] ficam)
    {
        for (int i = 0; i < velhos; i++)
        {
            Assert.Null(GuardadosDoBuild.Gravar(Path.Combine(Pasta("b" + i), "x"), [1, 2, 3]));
            Directory.SetLastWriteTimeUtc(Pasta("b" + i), new DateTime(2026, 1, 1).AddDays(i));
        }
        Assert.Null(GuardadosDoBuild.Gravar(Path.Combine(Pasta("novo"), "x"), [4]));
        // A second file of the same build clears nothing more.
        Assert.Null(GuardadosDoBuild.Gravar(Path.Combine(Pasta("novo"), "y"), [5]));

        var restam = Directory.GetDirectories(Path.GetDirectoryName(Pasta("novo"))!).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(ficam.Append("novo").Order().ToArray(), restam);
        Assert.Equal([4], File.ReadAllBytes(Path.Combine(Pasta("novo"), "x")));
    }
}
