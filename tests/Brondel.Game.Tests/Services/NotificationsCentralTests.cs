/*
 * Starts the game's menu scene on a temporary data folder and records what the reminder component
 * asks of the notification service. Iniciar stands for one launch: it opens the settings database,
 * runs one frame and closes everything, so that the folder alone carries state to the next launch.
 * The service, clock, language and settings store are static, so the constructor replaces some of
 * them and Dispose puts them back. The last test launches the real game twice and reads its log
 * file.
 */
using Brondel.Game.Meta;
using Brondel.Game.Services.Notificacoes;
using Brondel.Game.Tests.Meta;
using Brondel.Game.UI;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Storage;

namespace Brondel.Game.Tests.Services;

/// <summary>
/// The two reminders: scheduled once per installation, a day and two days ahead, with the active language's
/// texts, the flag stored before the service is asked, and nothing asked again at the next start.
/// </summary>
public sealed class NotificationsCentralTests : IDisposable
{
    /// <summary>
    /// Records channels and reminders in place of the device's service. Schedule also reads the
    /// stored flag at the moment of the call, which is how the tests see that the flag was written
    /// first; -1 means that it was not stored yet.
    /// </summary>
    private sealed class Gravador : ILocalNotifications
    {
        public readonly List<NotificationChannel> Canais = new();
        public readonly List<(LocalNotification Aviso, string Canal, int FlagNoMomento)> Agendados = new();
        public bool Falhar;

        public void RegisterChannel(NotificationChannel channel)
        {
            Canais.Add(channel);
            // The channel is recorded before the throw. Channels are registered before reminders
            // are scheduled, so a failure here leaves Agendados empty.
            if (Falhar) throw new InvalidOperationException("the service is down");
        }

        public void Schedule(LocalNotification notification, string channelId) =>
            Agendados.Add((notification, channelId, StoredSettings.GetInt(ChavesSalvas.Notifica1, -1)));
    }

    private sealed class Relogio(DateTime agora) : ILocalClock
    {
        public DateTime Now => agora;
    }

    /// <summary>
    /// A fixed time makes the due times exact: 24 and 48 hours later are 22:30 on 15 and 16 March.
    /// </summary>
    private static readonly DateTime Agora = new(2026, 3, 14, 22, 30, 0);
    private static string Conteudo => Path.Combine(AppContext.BaseDirectory, "Content");

    private readonly CaptureLogSink _log = new();
    /// <summary>
    /// Field initializers run before the constructor body, so these fields hold the values from
    /// before the test replaced them, ready for Dispose.
    /// </summary>
    private readonly ILocalNotifications _servico = LocalNotifications.Service;
    private readonly ILocalClock _relogio = DeviceInfo.Clock;
    private readonly SystemLanguage _idioma = DeviceInfo.Language;
    private readonly string _pasta = Directory.CreateTempSubdirectory("brondel-reminders-").FullName;
    private readonly Gravador _gravador = new();

    public NotificationsCentralTests()
    {
        TextManager.ReiniciarProcesso();
        LocalNotifications.Service = _gravador;
        DeviceInfo.Clock = new Relogio(Agora);
    }

    public void Dispose()
    {
        LocalNotifications.Service = _servico;
        DeviceInfo.Clock = _relogio;
        DeviceInfo.Language = _idioma;
        TextManager.ReiniciarProcesso();
        StoredSettings.Store = new MemorySettingsStore();
        _log.Dispose();
        // Deleted last, when the store opened by each Iniciar has already been closed and no
        // longer holds its file.
        Directory.Delete(_pasta, recursive: true);
    }

    /// <summary>One start of the game on the test's data folder: a scene with the text table and the reminders, one frame.</summary>
    private void Iniciar()
    {
        // Closed when the method returns. StoredSettings is pointed at an empty memory store
        // before that, so nothing reaches the closed database through it.
        using var store = (IDisposable)SqliteSettingsStore.Open(_pasta);
        StoredSettings.Store = (ISettingsStore)store;
        ComponentTypes.Register(typeof(TemplatesDoJogo).Assembly);
        var engine = new Engine(Conteudo);
        engine.LoadSceneFromCode("Menu", () =>
        {
            new GameObject("TextManager").AddComponent<TextManager>();
            new GameObject("NotificationsCentral").AddComponent<NotificationsCentral>();
        });
        engine.Frame(1.0 / 60);
        StoredSettings.Store = new MemorySettingsStore();
        // TextManager keeps static state between scenes; clearing it makes the next Iniciar begin
        // as a new process would.
        TextManager.ReiniciarProcesso();
    }

    /// <summary>
    /// Opens the database afresh, which proves that the flag reached the disk and not just memory.
    /// Returns -1 when the key is missing, and closes the store so that a later launch can use the
    /// folder.
    /// </summary>
    private static int FlagNoDisco(string pasta)
    {
        var store = SqliteSettingsStore.Open(pasta);
        try { return store.TryGetInt(ChavesSalvas.Notifica1, out var v) ? v : -1; }
        finally { (store as IDisposable)?.Dispose(); }
    }

    [Theory]
    [InlineData(SystemLanguage.Portuguese, "Seus mapas estão esperando. Bora pular?", "Tem estrelas esperando por você! Volte e pegue todas.")]
    [InlineData(SystemLanguage.Spanish, "Tus mapas te esperan. ¿Saltamos?", "¡Hay estrellas esperándote! Vuelve y atrápalas todas.")]
    [InlineData(SystemLanguage.English, "Your maps are waiting. Ready to jump?", "Stars are waiting for you! Come back and grab them all.")]
    public void TheFirstStartSchedulesTwoRemindersADayAndTwoDaysAheadInItsLanguage(SystemLanguage idioma, string texto1, string texto2)
    {
        // The language has to be set before the start, because the texts are chosen and handed
        // over during that one launch.
        DeviceInfo.Language = idioma;
        Iniciar();

        var canal = Assert.Single(_gravador.Canais);
        Assert.Equal(new NotificationChannel("channel_id", "Default Channel", "Generic notifications", 3, false, false, false, false), canal);
        // The final 1 in each entry is the flag as read inside Schedule: it was already stored
        // when the first reminder was requested.
        Assert.Equal(
            [
                (new LocalNotification("Brondel", texto1, Agora.AddHours(24), "icon_small", "icon_large"), "channel_id", 1),
                (new LocalNotification("Brondel", texto2, Agora.AddHours(48), "icon_small", "icon_large"), "channel_id", 1),
            ], _gravador.Agendados);
        Assert.Contains("<NOTIFY> Setou notificações : " + texto1, _log.Lines);
        Assert.Equal(1, FlagNoDisco(_pasta));
    }

    [Fact]
    public void TheSecondStartOnTheSameDataFolderOnlySaysItIsDone()
    {
        Iniciar();
        // The recordings and the log are emptied so that what follows comes from the second launch
        // alone.
        _gravador.Agendados.Clear();
        _gravador.Canais.Clear();
        _log.Clear();

        Iniciar();
        Assert.Empty(_gravador.Agendados);
        Assert.Empty(_gravador.Canais);
        Assert.Equal(["<NOTIFY> Already done!"], _log.Lines.Where(l => l.StartsWith("<NOTIFY>")));
    }

    [Fact]
    public void AServiceThatFailsIsNotAskedAgainAtTheNextStart()
    {
        _gravador.Falhar = true;
        // The exception from the channel registration must not escape the frame, or this call
        // would throw. The flag is on disk by then, so the next launch skips the service even
        // though it works again.
        Iniciar();
        Assert.Equal(1, FlagNoDisco(_pasta));
        Assert.Empty(_gravador.Agendados);

        _gravador.Falhar = false;
        Iniciar();
        Assert.Empty(_gravador.Agendados);
        Assert.Contains("<NOTIFY> Already done!", _log.Lines);
    }

    [Fact]
    public void TwoLaunchesOfTheGameOnOneDataFolderScheduleOnce()
    {
        using var jogo = new GameProcess();
        var pasta = jogo.Folder("dados");
        // Scene 0 for half a second is long enough for the reminders to run. Both launches get the
        // same data folder, which is what makes the second one a repeat.
        string[] args = ["--headless", "--scene", "0", "--seconds", "0.5", "--data-dir", pasta];
        string[] LinhasAviso() => File.ReadAllLines(Path.Combine(pasta, "brondel.log")).Where(l => l.Contains("<NOTIFY>")).ToArray();

        Assert.Equal(0, jogo.Run(args).Code);
        var primeira = LinhasAviso();
        // A headless run has no reminder service, so two such lines are logged, yet the flag is
        // stored all the same.
        Assert.Equal(2, primeira.Count(l => l.Contains("<NOTIFY> reminders are not available (a headless run)")));
        Assert.Single(primeira, l => l.Contains("<NOTIFY> Setou notificações : "));
        Assert.Equal(1, FlagNoDisco(pasta));

        Assert.Equal(0, jogo.Run(args).Code);
        // The second launch appends to the same log file, so skipping the first launch's lines
        // leaves just the new ones.
        var segunda = LinhasAviso().Skip(primeira.Length);
        Assert.EndsWith("<NOTIFY> Already done!", Assert.Single(segunda));
    }
}
