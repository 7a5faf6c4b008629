using System.Diagnostics;
using Brondel.Platform.Core;

namespace Brondel.Platform.Device;

/// <summary>Opens a web link (the store page, the maker's site) with whatever the desktop uses for links.</summary>
public interface ILinkOpener
{
    /// <summary>True when the opener was started; a link that is not http(s) is refused.</summary>
    bool Open(string url);
}

/// <summary>
/// The desktop's opener (xdg-open), started directly with the link as its one argument and never through a
/// shell, so nothing in a link can run as a command. Only http and https links are handed over.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning("<LINK> not a web link, not opened: " + url);
            return false;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(start);
            Log.Info("<LINK> opened " + uri.AbsoluteUri);
            return process != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("<LINK> no desktop opener for " + uri.AbsoluteUri + ": " + ex.Message);
            return false;
        }
    }
}

/// <summary>The phone's share sheet: a file with a subject and a message; the callback gets the result and the chosen target.</summary>
public interface IShareSheet
{
    void Share(string filePath, string subject, string message, Action<string, string> done);
}

/// <summary>
/// The desktop has no share sheet: the picture stays where it was written, its path goes to the log for the
/// player to pick up, and the share reports "Completed" to the desktop itself.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    public void Share(string filePath, string subject, string message, Action<string, string> done)
    {
        Log.Info("<SHARE> " + subject + ": " + message + " -> " + filePath);
        done("Completed", "desktop");
    }
}

/// <summary>The current engine's outside services (<see cref="EngineServices"/>); tests put recorders there.</summary>
public static class ExternalServices
{
    public static ILinkOpener Links { get => EngineServices.Current.Links; set => EngineServices.Current.Links = value; }
    public static IShareSheet Share { get => EngineServices.Current.Share; set => EngineServices.Current.Share = value; }
}
