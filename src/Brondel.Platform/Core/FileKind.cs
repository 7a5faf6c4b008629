namespace Brondel.Platform.Core;

/// <summary>
/// A kind of file the game reads and the most bytes it reads of that kind: <see cref="BoundedFile"/> refuses a
/// larger file whole. The limits leave wide headroom over what the game ships (its largest scene is under
/// 10 KB, its largest template about 20 KB) while keeping a wrong path, such as a device or a huge log given
/// as a scene, from filling the memory. <see cref="Name"/> is the kind as messages name it, with its article
/// ("a scene file").
/// </summary>
public sealed record FileKind(string Name, long MaxBytes)
{
    private const long KB = 1024, MB = 1024 * KB;

    /// <summary>A scene file (a shipped map or one given with --scene).</summary>
    public static readonly FileKind Scene = new("a scene file", 32 * MB);
    /// <summary>A template file under templates/.</summary>
    public static readonly FileKind Template = new("a template file", 8 * MB);
    /// <summary>The build list, build.json.</summary>
    public static readonly FileKind BuildList = new("the build list", 256 * KB);
    /// <summary>A script of timed input events (--input).</summary>
    public static readonly FileKind InputScript = new("an input script", 4 * MB);
    /// <summary>A translation file (Languages/*.po).</summary>
    public static readonly FileKind Translation = new("a translation file", 2 * MB);
    /// <summary>A content catalogue or other data text read through <see cref="Resources.LoadText"/>.</summary>
    public static readonly FileKind Catalogue = new("a catalogue file", 2 * MB);
    /// <summary>A material file under Materials/.</summary>
    public static readonly FileKind Material = new("a material file", 256 * KB);
    /// <summary>An animation clip file.</summary>
    public static readonly FileKind AnimationClip = new("an animation clip", 8 * MB);
    /// <summary>An animator graph file.</summary>
    public static readonly FileKind AnimatorGraph = new("an animator graph", 2 * MB);
    /// <summary>A PNG picture.</summary>
    public static readonly FileKind Picture = new("a picture", 64 * MB);

    /// <summary>The limit as people read it: "32 MB", "256 KB".</summary>
    public string MaxText => MaxBytes % MB == 0 ? $"{MaxBytes / MB} MB" : MaxBytes % KB == 0 ? $"{MaxBytes / KB} KB" : $"{MaxBytes} bytes";
}
