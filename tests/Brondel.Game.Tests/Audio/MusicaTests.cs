using Brondel.Game.Audio;
using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Storage;

namespace Brondel.Game.Tests.Audio;

/// <summary>
/// The music player on scenes built in code: it survives loads as one player, moves to the next track one game
/// second after each load (wrapping round, waiting while time stands still), and clicks with one of its clips.
/// </summary>
public sealed class MusicaTests : IDisposable
{
    private const double Quadro = 1.0 / 60;

    private readonly CaptureLogSink _log = new();
    private readonly Engine _engine = new();
    private readonly float _escala = Time.TimeScale;

    public MusicaTests()
    {
        StoredSettings.Store = new MemorySettingsStore();
        _engine.AddSystem(new AudioSystem(new SilentAudioBackend()));
    }

    public void Dispose()
    {
        Time.TimeScale = _escala;
        _log.Dispose();
    }

    private static AudioClip Faixa(int i) => new("faixa" + i, new float[SoundSynth.SampleRate * 4]);

    /// <summary>A scene holding a music player like the template's: a looping source playing the first track as it wakes, a click source.</summary>
    private static Musica NovoTocador(int faixas, int inicial, int cliques = 3)
    {
        var go = new GameObject("Musica");
        go.AddComponent(new AudioSource { Clip = Faixa(0), Loop = true, PlayOnAwake = true });
        var fx = new GameObject("SomFx");
        fx.Transform.SetParent(go.Transform, false);
        var m = go.AddComponent<Musica>();
        m.somFx = fx.AddComponent<AudioSource>();
        m.musicaAtual = inicial;
        m.musicas = Enumerable.Range(0, faixas).Select(Faixa).ToArray();
        m.somClick = Enumerable.Range(0, cliques).Select(i => new AudioClip("clique" + i, new float[400])).ToArray();
        return m;
    }

    private void Quadros(int n)
    {
        for (int i = 0; i < n; i++) _engine.Frame(Quadro);
    }

    private IEnumerable<string> LinhasMusica => _log.Lines.Where(l => l.StartsWith("<MUS>"));

    // Loads are at real seconds (frames of 1/60 s) after the first scene; "instante" is when the player is looked at.
    [Theory]
    [InlineData(3, 2, 1.0f, new[] { 0.0 }, 0.95, 2, false)] // within the second: stopped, still on its track
    [InlineData(3, 2, 1.0f, new[] { 0.0 }, 1.05, 0, true)] // after it: the track after the last is the first
    [InlineData(3, 0, 1.2f, new[] { 0.0 }, 0.87, 1, true)] // one game second at 1.2 is 0.83 real seconds
    [InlineData(3, 0, 1.0f, new[] { 0.0, 0.5 }, 1.05, 1, true)] // two loads within a second: the first wait has ended
    [InlineData(3, 0, 1.0f, new[] { 0.0, 0.5 }, 1.55, 2, true)] // and the second one too: each moved the track once
    [InlineData(3, 1, 0.0f, new[] { 0.0 }, 5.0, 1, false)] // time stands still: the change waits
    [InlineData(1, 0, 1.0f, new[] { 0.0 }, 1.05, 0, true)] // a playlist of one plays its track again
    public void ASceneLoadPlaysTheNextTrackOneGameSecondLater(int faixas, int inicial, float escala, double[] cargas, double instante, int esperado, bool tocando)
    {
        Musica m = null!;
        _engine.LoadSceneFromCode("Primeira", () => m = NovoTocador(faixas, inicial));
        Quadros(2);
        Assert.Empty(LinhasMusica); // the first scene's track is the source's own start-up
        Assert.True(m.som!.IsPlaying);
        Time.TimeScale = escala;

        double agora = 0;
        int carregadas = 0;
        foreach (var carga in cargas)
        {
            Quadros((int)Math.Round((carga - agora) / Quadro));
            agora = carga;
            _engine.LoadSceneFromCode("Outra" + carregadas++, () => { });
        }
        Quadros((int)Math.Round((instante - agora) / Quadro));

        Assert.Same(m, Assert.Single(GameObject.FindObjectsOfType<Musica>()));
        Assert.Equal(esperado, m.musicaAtual);
        Assert.Equal(tocando, m.som!.IsPlaying);
        if (tocando) Assert.Same(m.musicas[esperado], m.som.Clip);
        // A load logs the track it stops, a change the track it starts: either way the last line names the current one.
        Assert.Equal("<MUS> Proxima musica: " + esperado, LinhasMusica.Last());
    }

    [Fact]
    public void TimeRunningAgainLetsAWaitingChangeHappen()
    {
        Musica m = null!;
        _engine.LoadSceneFromCode("Primeira", () => m = NovoTocador(3, 0));
        Time.TimeScale = 0f;
        _engine.LoadSceneFromCode("Pausada", () => { });
        Quadros(120);
        Assert.Equal(0, m.musicaAtual);
        Time.TimeScale = 1f;
        Quadros(62);
        Assert.Equal(1, m.musicaAtual);
        Assert.True(m.som!.IsPlaying);
    }

    [Fact]
    public void ASceneWithItsOwnPlayerKeepsTheFirstAndTheTrackMovesOnce()
    {
        Musica primeira = null!, copia = null!;
        _engine.LoadSceneFromCode("Primeira", () => primeira = NovoTocador(3, 0));
        Quadros(2);
        _engine.LoadSceneFromCode("Segunda", () => copia = NovoTocador(3, 0));
        Quadros(65);

        Assert.True(copia.IsDestroyed);
        Assert.False(copia.som?.IsPlaying ?? false);
        Assert.Same(primeira, Assert.Single(GameObject.FindObjectsOfType<Musica>()));
        Assert.Equal(1, primeira.musicaAtual);
        Assert.Equal(["<MUS> Proxima musica: 0", "<MUS> Proxima musica: 1"], LinhasMusica);
        Assert.Same(primeira.musicas[1], primeira.som!.Clip);
    }

    [Fact]
    public void AClickPlaysOneOfTheClicksAndANewClickRestartsTheSource()
    {
        Musica m = null!;
        _engine.LoadSceneFromCode("Primeira", () => m = NovoTocador(1, 0));
        var tocados = new HashSet<AudioClip>();
        for (int i = 0; i < 40; i++)
        {
            m.SomClick();
            Assert.True(m.somFx!.IsPlaying);
            tocados.Add(m.somFx.Clip!);
        }
        Assert.Equal(m.somClick.ToHashSet(), tocados);
        Assert.Equal(40, m.CliquesTocados);
        Assert.True(m.som!.IsPlaying, "a click leaves the music playing");
    }

    [Fact]
    public void WithoutAPlayerTheClickHelperDoesNothing()
    {
        _engine.LoadSceneFromCode("Vazia", () => { });
        Musica.Clicar();
        Assert.Empty(GameObject.FindObjectsOfType<Musica>());
    }

    [Fact]
    public void TheSoundSwitchSilencesMusicAndClicksAlike()
    {
        Musica m = null!;
        _engine.LoadSceneFromCode("Primeira", () =>
        {
            m = NovoTocador(1, 0);
            m.musicas = [new AudioClip("tom", Enumerable.Range(0, 44100).Select(i => 0.3f * MathF.Sin(i * 0.05f)).ToArray())];
            m.somClick = [new AudioClip("clique", Enumerable.Range(0, 2000).Select(i => 0.3f * MathF.Sin(i * 0.3f)).ToArray())];
        });
        m.TrocarMusica();
        var mixer = _engine.GetSystem<AudioSystem>()!;
        var saida = new float[1024];
        float volume = AudioListener.Volume;
        try
        {
            foreach (var ligado in new[] { true, false, true })
            {
                if (Brondel.Game.UI.ChaveSom.Ligado != ligado) Brondel.Game.UI.ChaveSom.Alternar();
                m.SomClick();
                mixer.Mix(saida, 512);
                Assert.True(m.som!.IsPlaying && m.somFx!.IsPlaying);
                Assert.Equal(ligado, saida.Any(x => x != 0f));
            }
        }
        finally { AudioListener.Volume = volume; }
    }
}
