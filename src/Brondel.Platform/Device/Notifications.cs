using System.Diagnostics;
using System.Globalization;
using Brondel.Platform.Core;

namespace Brondel.Platform.Device;

/// <summary>A channel reminders are sent on: its id, name, description, importance and switches.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance,
    bool ShowsBadge = false, bool Lights = false, bool Vibrates = false, bool BypassesDoNotDisturb = false);

/// <summary>One local notification: title, text, the local time it shows at, and the names of its small and large icons.</summary>
public sealed record LocalNotification(string Title, string Text, DateTime FireTime, string SmallIcon, string LargeIcon);

/// <summary>The device's local-notifications service. Calls are fire and forget: results are the service's own.</summary>
public interface ILocalNotifications
{
    void RegisterChannel(NotificationChannel channel);
    void Schedule(LocalNotification notification, string channelId);
}

/// <summary>The current engine's local-notifications service; the host sets it, tests replace it with a recorder.</summary>
public static class LocalNotifications
{
    private sealed class EmUso { public ILocalNotifications Service = new UnavailableNotifications("no notification service was set up"); }

    public static ILocalNotifications Service
    {
        get => Core.EngineServices.Current.Get<EmUso>().Service;
        set => Core.EngineServices.Current.Get<EmUso>().Service = value;
    }
}

/// <summary>A machine or a run without a way to send reminders: each request is logged as not available.</summary>
public sealed class UnavailableNotifications(string reason) : ILocalNotifications
{
    public string Reason { get; } = reason;

    public void RegisterChannel(NotificationChannel channel) { }

    public void Schedule(LocalNotification notification, string channelId) => Say(notification, Reason);

    internal static void Say(LocalNotification n, string why) =>
        Log.Info($"<NOTIFY> reminders are not available ({why}): \"{n.Title}\" at {n.FireTime:yyyy-MM-dd HH:mm} not scheduled");
}

/// <summary>
/// Reminders through the desktop's own services: a transient user timer (systemd-run --user --on-active) that runs
/// the desktop's notification sender (notify-send) when it fires. Both programs are started directly with an
/// argument list, never through a shell, so nothing in a text can run as a command; the texts follow "--", so
/// one that starts with "-" is not read as an option. Where either program is missing, or the user's service
/// manager refuses the timer, the reminder is logged as not available. Channels mean nothing on the desktop.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications
{
    /// <summary>Real seconds a call to systemd-run may take before it is given up.</summary>
    public const int TimeoutSeconds = 10;

    private readonly Func<string, string?> _findProgram;
    private readonly Func<string, IReadOnlyList<string>, (int Code, string Error)> _run;
    private readonly Func<DateTime> _now;
    private readonly string _appName;
    private int _scheduled;

    /// <param name="findProgram">The full path of a program on the PATH, or null (tests give their own).</param>
    /// <param name="run">Runs a program with arguments to its end: exit status and standard error.</param>
    /// <param name="now">The local time the fire times are measured from.</param>
    public DesktopNotifications(string appName = "Brondel", Func<string, string?>? findProgram = null,
        Func<string, IReadOnlyList<string>, (int, string)>? run = null, Func<DateTime>? now = null)
    {
        _appName = appName;
        _findProgram = findProgram ?? FindOnPath;
        _run = run ?? Run;
        _now = now ?? (() => DeviceInfo.Now);
    }

    public void RegisterChannel(NotificationChannel channel) { }

    public void Schedule(LocalNotification notification, string channelId)
    {
        var timer = _findProgram("systemd-run");
        var sender = _findProgram("notify-send");
        if (timer == null || sender == null)
        {
            NotAvailable(notification, $"no {(timer == null ? "systemd-run" : "notify-send")} on this machine");
            return;
        }
        var args = Arguments(notification, sender);
        (int code, string error) result;
        try { result = _run(timer, args); }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or TimeoutException)
        {
            NotAvailable(notification, ex.Message);
            return;
        }
        if (result.code != 0)
        {
            NotAvailable(notification, $"systemd-run ended with {result.code}: {result.error.Trim()}");
            return;
        }
        Log.Info($"<NOTIFY> reminder \"{notification.Title}\" set for {notification.FireTime:yyyy-MM-dd HH:mm} by a user timer");
    }

    /// <summary>The arguments of systemd-run for one reminder.</summary>
    public IReadOnlyList<string> Arguments(LocalNotification n, string sender)
    {
        long seconds = Math.Max(1, (long)Math.Ceiling((n.FireTime - _now()).TotalSeconds));
        var args = new List<string>
        {
            "--user", "--collect", "--quiet",
            "--unit=" + UnitName(),
            "--on-active=" + seconds.ToString(CultureInfo.InvariantCulture) + "s",
            "--timer-property=AccuracySec=1min",
        };
        // The sender needs the session's display and bus when the timer fires, which the service manager may not hold.
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "DBUS_SESSION_BUS_ADDRESS" })
            if (Environment.GetEnvironmentVariable(name) is { Length: > 0 } value) args.Add($"--setenv={name}={value}");
        args.AddRange([sender, "--app-name=" + _appName, "--", n.Title, n.Text]);
        return args;
    }

    private string UnitName() =>
        $"{_appName.ToLowerInvariant()}-reminder-{_now():yyyyMMddHHmmss}-{Environment.ProcessId}-{++_scheduled}";

    private static void NotAvailable(LocalNotification n, string why) => UnavailableNotifications.Say(n, why);

    private static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, program);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    private static (int, string) Run(string program, IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeoutSeconds * 1000))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            throw new TimeoutException($"{program} did not answer within {TimeoutSeconds} s");
        }
        return (p.ExitCode, error.Result);
    }
}
