using System.Collections;
using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Device;

namespace Brondel.Game.Audio;

/// <summary>
/// The game's one music player, and the click of every menu button. The first one created survives scene loads; a
/// copy brought by a later scene destroys itself. Each time a new scene has loaded, the music stops and, one game
/// second later (the wait follows the time scale, so a paused game waits), the next track of <see cref="musicas"/>
/// plays, going back to the first after the last. The scene it was created in plays its first track through the
/// music source's own start-up setting, since no scene load precedes it. Button handlers click through
/// <see cref="SomClick"/> (or <see cref="Clicar"/> when they hold no reference to the player).
/// </summary>
public sealed class Musica : Component
{
    /// <summary>Game seconds between a scene load and its next track.</summary>
    public const float EsperaTroca = 1f;

    /// <summary>The music source on the player's own object, taken at creation.</summary>
    public AudioSource? som;
    /// <summary>The source that plays the clicks.</summary>
    public AudioSource? somFx;
    /// <summary>Index in <see cref="musicas"/> of the track playing.</summary>
    public int musicaAtual;
    /// <summary>The playlist, in playing order.</summary>
    public AudioClip[] musicas = [];
    /// <summary>The click sounds; each click picks one at random.</summary>
    public AudioClip[] somClick = [];

    private Scene? _cenaDeOrigem;

    /// <summary>Clicks played so far by this player (a click that cuts off another counts too).</summary>
    public int CliquesTocados { get; private set; }

    protected override void Awake()
    {
        var primeira = GameObject.FindObjectOfType<Musica>(includeInactive: true);
        if (primeira != null && primeira != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        _cenaDeOrigem = GameObject.Scene;
        GameObject.DontDestroyOnLoad(GameObject);
        som = GetComponent<AudioSource>();
        var engine = GameObject.Engine ?? Engine.Current;
        var aviso = engine.GetSystem<AvisoCenaCarregada>();
        if (aviso == null) engine.AddSystem(aviso = new AvisoCenaCarregada());
        aviso.Avisar(this);
    }

    /// <summary>A scene has loaded: every scene after the one this player came with moves the music on.</summary>
    internal void CenaCarregada(Scene cena)
    {
        if (cena == _cenaDeOrigem) return;
        ProximaMusica();
    }

    /// <summary>Stops the music and plays the next track one game second later.</summary>
    public void ProximaMusica()
    {
        Log.Info("<MUS> Proxima musica: " + musicaAtual);
        som?.Stop();
        StartRoutine(TrocarDepois());
    }

    private IEnumerator TrocarDepois()
    {
        yield return new WaitForSeconds(EsperaTroca);
        if (musicas.Length == 0) yield break;
        musicaAtual++;
        if (musicaAtual >= musicas.Length) musicaAtual = 0;
        Tocar(musicas[musicaAtual]);
        Log.Info("<MUS> Proxima musica: " + musicaAtual);
    }

    /// <summary>Stops the music source.</summary>
    public void PararMusica() => som?.Stop();

    /// <summary>Plays the playlist's first track; <see cref="musicaAtual"/> stays as it is.</summary>
    public void TrocarMusica()
    {
        if (musicas.Length > 0) Tocar(musicas[0]);
    }

    private void Tocar(AudioClip faixa)
    {
        if (som == null) return;
        som.Clip = faixa;
        som.Play();
    }

    /// <summary>Plays one click sound picked at random; a click while another plays restarts the source with the new clip.</summary>
    public void SomClick()
    {
        if (somFx == null || somClick.Length == 0) return;
        somFx.Clip = somClick[DeviceInfo.Range(0, somClick.Length)];
        somFx.Play();
        CliquesTocados++;
    }

    /// <summary>
    /// The click of a button whose handler holds no reference to the music player: the running player clicks,
    /// and without one the button works silently. The one call a new button's handler needs to click.
    /// </summary>
    public static void Clicar() => GameObject.FindObjectOfType<Musica>()?.SomClick();
}

/// <summary>Tells the surviving music player of every scene load of its engine.</summary>
internal sealed class AvisoCenaCarregada : IEngineSystem
{
    private Musica? _musica;

    public void Avisar(Musica musica) => _musica = musica;

    public void SceneLoaded(Scene scene)
    {
        if (_musica == null || _musica.IsDestroyed) return;
        _musica.CenaCarregada(scene);
    }
}
