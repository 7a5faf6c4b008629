using System.Runtime.InteropServices;

namespace Brondel.Platform.Input;

/// <summary>
/// Functions inside the loaded raylib library that it does not export (those of GLFW, the windowing library linked
/// into it), found through the library's symbol table. Linux only; the library's file must keep that table.
/// </summary>
internal static class RaylibInternals
{
    private const string LibraryName = "libraylib";
    private const string KnownExport = "GetWindowHandle";

    /// <summary>The open window's handle for those functions (GLFW's window), or 0 without a window.</summary>
    public static unsafe nint WindowHandle => (nint)Raylib_cs.Raylib.GetWindowHandle();

    /// <summary>The addresses of the named functions, or null with the reason when one of them cannot be found.</summary>
    public static Dictionary<string, nint>? Find(IReadOnlyCollection<string> names, out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux()) { why = "only on Linux"; return null; }
        var path = LoadedLibraryPath();
        if (path == null) { why = "the raylib library is not among the loaded ones"; return null; }
        var offsets = ElfSymbols.Read(path, [KnownExport, .. names]);
        var missing = names.Where(n => !offsets.ContainsKey(n)).ToArray();
        if (missing.Length > 0 || !offsets.ContainsKey(KnownExport))
        {
            why = "the raylib library at " + path + " does not list " + string.Join(", ", missing.DefaultIfEmpty(KnownExport));
            return null;
        }
        if (!NativeLibrary.TryLoad(path, out var library) || !NativeLibrary.TryGetExport(library, KnownExport, out var exported))
        {
            why = "the raylib library at " + path + " cannot be opened";
            return null;
        }
        // A symbol's value is its offset from the load address; an exported function gives that address.
        nint loadAddress = exported - (nint)offsets[KnownExport];
        return names.ToDictionary(n => n, n => loadAddress + (nint)offsets[n]);
    }

    /// <summary>The file of the loaded raylib library, from the process's memory map.</summary>
    private static string? LoadedLibraryPath()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/');
                if (slash < 0) continue;
                var path = line[slash..];
                if (Path.GetFileName(path).StartsWith(LibraryName, StringComparison.Ordinal)) return path;
            }
        }
        catch (IOException) { }
        return null;
    }
}
