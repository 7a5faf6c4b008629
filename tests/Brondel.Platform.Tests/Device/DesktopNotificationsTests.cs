using Brondel.Platform.Core;
using Brondel.Platform.Device;

namespace Brondel.Platform.Tests.Device;

/// <summary>
/// Reminders on the desktop: a user timer that runs the notification sender, started with an argument list so a
/// text reaches the sender as one argument whatever it holds; where the desktop cannot, a line says so.
/// </summary>
public sealed class DesktopNotificationsTests : IDisposable
{
    /// <summary>
    /// The fixed present moment, used both as the adapter's clock and as the base of each
    /// reminder's time, so the delays come out as exact seconds.
    /// </summary>
    private static readonly DateTime Agora = new(2026, 1, 2, 10, 0, 0);
    private readonly CaptureLogSink _log = new();
    private readonly List<(string Programa, IReadOnlyList<string> Args)> _chamadas = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// A program is found only when its flag is true; otherwise the switch falls to null, as if it
    /// were not installed. The exit code and error text given here are what each recorded start
    /// returns.
    /// </summary>
    private DesktopNotifications Adaptador(bool temTimer, bool temEnvio, int saida = 0, string erro = "") =>
        new("Brondel",
            findProgram: p => p switch { "systemd-run" when temTimer => "/usr/bin/systemd-run", "notify-send" when temEnvio => "/usr/bin/notify-send", _ => null },
            run: (p, a) => { _chamadas.Add((p, a)); return (saida, erro); },
            now: () => Agora);

    private static LocalNotification Aviso(string texto, double horas = 24) => new("Brondel", texto, Agora.AddHours(horas), "icon_small", "icon_large");

    /// <summary>
    /// A missing program is noticed before anything is started, so no call is recorded. In the last
    /// case both are present and the call is made, but it ends with 1, so the line still says that
    /// nothing was scheduled and quotes the error without its trailing newline.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0, true, "<NOTIFY> reminder \"Brondel\" set for 2026-01-03 10:00 by a user timer")]
    [InlineData(false, true, 0, false, "<NOTIFY> reminders are not available (no systemd-run on this machine): \"Brondel\" at 2026-01-03 10:00 not scheduled")]
    [InlineData(true, false, 0, false, "<NOTIFY> reminders are not available (no notify-send on this machine): \"Brondel\" at 2026-01-03 10:00 not scheduled")]
    [InlineData(true, true, 1, true, "<NOTIFY> reminders are not available (systemd-run ended with 1: Failed to connect to bus): \"Brondel\" at 2026-01-03 10:00 not scheduled")]
    public void AReminderGoesToAUserTimerOrIsLoggedAsNotAvailable(bool temTimer, bool temEnvio, int saida, bool chamado, string linha)
    {
        Adaptador(temTimer, temEnvio, saida, "Failed to connect to bus\n").Schedule(Aviso("Jump!"), "channel_id");
        Assert.Equal(chamado, _chamadas.Count == 1);
        if (chamado) Assert.Equal("/usr/bin/systemd-run", _chamadas[0].Programa);
        Assert.Equal([linha], _log.Lines);
    }

    /// <summary>
    /// The delay is the time from now in whole seconds: 24 hours give 86400 and 48 give 172800. The
    /// texts hold quotes, shell signs and a leading dash, and each must arrive unchanged.
    /// </summary>
    [Theory]
    [InlineData("Your maps are waiting. Ready to jump?", 24, "86400s")]
    [InlineData("\"; rm -rf ~; echo $(whoami) `id` > /tmp/x", 48, "172800s")]
    [InlineData("--help", 24, "86400s")] // a text that looks like an option stays a text
    public void TheTimerRunsTheSenderWithTheTitleAndTextAsTheirOwnArguments(string texto, double horas, string espera)
    {
        Adaptador(true, true).Schedule(Aviso(texto, horas), "channel_id");
        var args = Assert.Single(_chamadas).Args;
        Assert.Equal("--user", args[0]);
        Assert.Contains("--on-active=" + espera, args);
        Assert.Single(args, a => a.StartsWith("--unit=brondel-reminder-"));
        int envio = args.ToList().IndexOf("/usr/bin/notify-send");
        // IndexOf gives -1 when the sender is missing, so this also fails in that case.
        Assert.True(envio > 0, "the sender follows the timer's own options");
        // Everything from the sender onwards is compared exactly. The "--" ends its options, which
        // is why "--help" after it is shown as text.
        Assert.Equal(["/usr/bin/notify-send", "--app-name=Brondel", "--", "Brondel", texto], args.Skip(envio));
    }

    [Fact]
    public void EachReminderHasATimerOfItsOwn()
    {
        var adaptador = Adaptador(true, true);
        adaptador.Schedule(Aviso("one", 24), "channel_id");
        adaptador.Schedule(Aviso("two", 48), "channel_id");
        // Each call must carry exactly one unit name, and the two must differ so that the second
        // reminder has a timer separate from the first.
        var unidades = _chamadas.Select(c => c.Args.Single(a => a.StartsWith("--unit="))).ToArray();
        Assert.Equal(2, unidades.Distinct().Count());
    }

    [Fact]
    public void AFireTimeAlreadyPastFiresAtOnceRatherThanNever()
    {
        // One hour before now would make a delay of -3600 seconds; the adapter uses 1 second in
        // its place.
        Adaptador(true, true).Schedule(Aviso("late", -1), "channel_id");
        Assert.Contains("--on-active=1s", Assert.Single(_chamadas).Args);
    }
}
