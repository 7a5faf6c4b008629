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

/// <summary>
/// The phone's share sheet: a file with a subject and a message; the callback gets the result and the chosen target
/// ("Completed" and where the file went on the desktop, "Failed" and why).
/// </summary>
public interface IShareSheet
{
    void Share(string filePath, string subject, string message, Action<string, string> done);
}

/// <summary>
/// The desktop has no share sheet: the picture is copied into the user's pictures folder (XDG_PICTURES_DIR, else
/// ~/Pictures) under a name of its own, never over an earlier picture, and the share reports "Completed" with the
/// copy's path as its target, so the game can say where it went; "Failed" with the reason when it cannot be copied.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    /// <summary>The start of a shared picture's name in the pictures folder; a number follows.</summary>
    public const string NamePrefix = "brondel-";

    private readonly Func<string, string?> _getVariable;
    private readonly string _home;

    /// <param name="getVariable">Reads an environment variable (tests pass their own).</param>
    /// <param name="home">The user's home folder; the process's one when null.</param>
    public DesktopShareSheet(Func<string, string?>? getVariable = null, string? home = null)
    {
        _getVariable = getVariable ?? Environment.GetEnvironmentVariable;
        _home = home ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }

    /// <summary>XDG_PICTURES_DIR when it names an absolute folder, else Pictures in the home folder.</summary>
    public string PicturesFolder()
    {
        var xdg = _getVariable("XDG_PICTURES_DIR");
        return !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(_home, "Pictures");
    }

    public void Share(string filePath, string subject, string message, Action<string, string> done)
    {
        Log.Info("<SHARE> " + subject + ": " + message + " <- " + filePath);
        try
        {
            var folder = PicturesFolder();
            Directory.CreateDirectory(folder);
            var copy = CopyUnder(filePath, folder);
            Log.Info("<SHARE> picture saved as " + copy);
            done("Completed", copy);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("<SHARE> the picture could not be saved: " + ex.Message);
            done("Failed", ex.Message);
        }
    }

    /// <summary>
    /// Copies <paramref name="source"/> into <paramref name="folder"/> as brondel-N.png with the first N that is free;
    /// the new file is created exclusively, so two shares at once never write into one file.
    /// </summary>
    private static string CopyUnder(string source, string folder)
    {
        var ext = Path.GetExtension(source);
        if (ext.Length == 0) ext = ".png";
        using var input = new FileStream(source, FileMode.Open, FileAccess.Read);
        for (int n = 1; n < 100_000; n++)
        {
            var target = Path.Combine(folder, NamePrefix + n + ext);
            if (File.Exists(target)) continue;
            FileStream output;
            try { output = new FileStream(target, FileMode.CreateNew, FileAccess.Write); }
            catch (IOException) when (File.Exists(target)) { continue; }
            using (output) input.CopyTo(output);
            return target;
        }
        throw new IOException("the pictures folder " + folder + " has no free name left for a shared picture");
    }
}

/// <summary>The current engine's outside services (<see cref="EngineServices"/>); tests put recorders there.</summary>
public static class ExternalServices
{
    public static ILinkOpener Links { get => EngineServices.Current.Links; set => EngineServices.Current.Links = value; }
    public static IShareSheet Share { get => EngineServices.Current.Share; set => EngineServices.Current.Share = value; }
}
