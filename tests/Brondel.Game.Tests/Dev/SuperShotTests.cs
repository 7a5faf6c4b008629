/*
 * Checks the two capture commands, the plain screenshot and the large one, each numbered from its
 * own stored counter. The first test calls them directly on a headless engine and looks at the
 * counters and the log. The second runs the game as a separate process with scripted key presses
 * and inspects the files it leaves. Settings store and data path are static, so the constructor
 * redirects both and Dispose puts the path back and sets a new empty store.
 */
using Brondel.Game.Dev;
using Brondel.Game.Meta;
using Brondel.Game.Tests.Meta;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Platform.Storage;
using Brondel.Tests;

namespace Brondel.Game.Tests.Dev;

/// <summary>The capture keys: their numbering from the stored counters, and real captures in a window with and without --dev.</summary>
public sealed class SuperShotTests : IDisposable
{
    private readonly CaptureLogSink _log = new();
    private readonly string _dados = Directory.CreateTempSubdirectory("brondel-shots-").FullName;
    /// <summary>
    /// Read by the field initializer, before the constructor body changes the path.
    /// </summary>
    private readonly string _pastaAntes = Application.DataPath;

    public SuperShotTests()
    {
        StoredSettings.Store = new MemorySettingsStore();
        Application.DataPath = _dados;
    }

    public void Dispose()
    {
        Application.DataPath = _pastaAntes;
        StoredSettings.Store = new MemorySettingsStore();
        _log.Dispose();
        Directory.Delete(_dados, recursive: true);
    }

    [Theory]
    [InlineData(null, 2)] // a fresh install: the first screenshot is number 2
    [InlineData(1, 2)]
    [InlineData(7, 8)]
    public void EachCaptureTakesTheNextNumberAfterTheStoredOne(int? guardado, int esperado)
    {
        if (guardado is int g)
        {
            StoredSettings.SetInt(ChavesSalvas.ShootNum, g);
            // The offset of 10 keeps the counters apart, so a mix-up would show: with 7 stored,
            // the screenshot becomes 8 and the large capture 18.
            StoredSettings.SetInt(ChavesSalvas.SuperShootNum, g + 10);
        }
        SuperShot shot = null!;
        new Engine().LoadSceneFromCode("Mapa", () => shot = new GameObject("FerramentasDev").AddComponent<SuperShot>());

        shot.Screenshot();
        shot.Supershot();
        Assert.Equal(esperado, shot.shot_num);
        Assert.Equal(esperado, StoredSettings.GetInt(ChavesSalvas.ShootNum));
        int grande = guardado is int h ? h + 11 : 2;
        Assert.Equal(grande, shot.super_shot_num);
        Assert.Equal(grande, StoredSettings.GetInt(ChavesSalvas.SuperShootNum));
        // A headless run has no picture: the name is logged, nothing is written.
        Assert.Contains("SCREENSHOT :: screenshot to: " + Path.Combine(_dados, "shots", "Shot" + esperado + ".png"), _log.Lines);
        // GetFiles throws when the folder does not exist, so this also proves that the shots
        // folder was made.
        Assert.Empty(Directory.GetFiles(Path.Combine(_dados, "shots")));
    }

    [Trait("Category", "Window")]
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InAWindowF12SavesTheWindowAndKALargeCaptureOnlyWithDev(bool dev)
    {
        Assert.True(Platform.Hosting.WindowHost.HasDisplay(), "this test runs brondel in a window: run it under xvfb-run");
        var roteiro = Path.Combine(_dados, "teclas.txt");
        // Each line gives a time in seconds and a key to press. The last press leaves 0.9 seconds
        // before the run ends at 2.4.
        File.WriteAllText(roteiro, "0.5 press F12\n1.0 press k\n1.5 press F12\n");
        var pasta = Path.Combine(_dados, "jogo");
        using var jogo = new GameProcess();
        List<string> args = ["--scene", "1", "--input", roteiro, "--seconds", "2.4", "--data-dir", pasta];
        if (dev) args.Add("--dev");
        var (code, _, err) = jogo.Run(args);
        Assert.True(code == 0, err);

        var shots = Path.Combine(pasta, "shots");
        if (!dev)
        {
            Assert.False(Directory.Exists(shots), "without --dev the keys capture nothing");
            using var c = GameProcess.Connect(pasta);
            // The counter must not be stored either, so ignored keys use up no numbers.
            Assert.Null(GameProcess.Raw(c, ChavesSalvas.ShootNum));
            return;
        }
        // The two F12 presses take numbers 2 and 3, and k takes 2 from its own counter. The names
        // are sorted because GetFiles promises no order.
        Assert.Equal(["Shot2.png", "Shot3.png", "Supershot2.png"], Directory.GetFiles(shots).Select(Path.GetFileName).Order());
        var janela = Picture.LoadPng(Path.Combine(shots, "Shot2.png"));
        Assert.Equal((1280, 720), (janela.Width, janela.Height));
        var grande = Picture.LoadPng(Path.Combine(shots, "Supershot2.png"));
        Assert.Equal((4096, 2048), (grande.Width, grande.Height));
        // The large capture shows the map: many colours, not a blank target.
        var cores = new HashSet<int>();
        // Steps over 97 pixels of four bytes each, which gives 86481 samples from the 4096 x 2048
        // picture. As 97 does not divide the row width, the samples shift from row to row instead
        // of staying in the same columns.
        for (int i = 0; i < grande.Rgba.Length; i += 4 * 97) cores.Add(grande.Rgba[i] << 16 | grande.Rgba[i + 1] << 8 | grande.Rgba[i + 2]);
        Assert.True(cores.Count > 100, $"the large capture has only {cores.Count} colours");
        WindowTestFolder.Keep(grande, "supershot-map1.png");
    }
}
