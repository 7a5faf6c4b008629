/*
 * Checks WindowTestFolder with two folders alive at once: they differ and lie under the temp
 * folder, and disposing them deletes both but leaves the picture copied out of one.
 */
using Brondel.Platform.Rendering;
using Brondel.Tests;

namespace Brondel.Platform.Tests.Rendering;

/// <summary>Window tests side by side (two runs at once, or one test after another) never share a folder, and none is left behind.</summary>
public sealed class WindowTestFolderTests
{
    [Fact]
    public void EachTestHasAFolderOfItsOwnThatIsGoneAfterTheTestWhileTheKeptPictureStays()
    {
        var one = new WindowTestFolder();
        var two = new WindowTestFolder();
        Assert.NotEqual(one.Path, two.Path);
        Assert.True(Directory.Exists(one.Path) && Directory.Exists(two.Path));
        Assert.StartsWith(Path.GetTempPath(), one.Path);

        // The fresh Guid keeps the file search below from matching a picture of another run.
        var name = $"folder-test-{Guid.NewGuid():N}.png";
        Picture.Filled(2, 2, Color.Red).SavePng(one.File(name));
        var kept = one.Keep(name);
        try
        {
            one.Dispose();
            two.Dispose();
            Assert.False(Directory.Exists(one.Path), $"{one.Path} is left behind");
            Assert.False(Directory.Exists(two.Path), $"{two.Path} is left behind");
            Assert.Equal(Color.Red, Picture.LoadPng(kept).GetPixel(1, 1));
            // The wildcard would also match a temporary file ending in .part, so a single match
            // shows that the rename left nothing behind.
            Assert.Equal(new[] { kept }, Directory.GetFiles(WindowTestFolder.Pictures, name + "*"));
        }
        finally { File.Delete(kept); }
    }
}
