/*
 * Covers Picture's pixel access, the PNG encoding and decoding behind it, and the text forms of
 * Color. Pattern supplies seeded noise for the round-trip and cut-off tests, while the other
 * decoding tests start from fixed bytes. Rgba holds four bytes per pixel, and the name given to
 * Png.Decode is expected back in the error for a damaged file.
 */
using Brondel.Platform.Rendering;

namespace Brondel.Platform.Tests.Rendering;

public sealed class PictureTests
{
    /// <summary>
    /// The fixed seed gives the same bytes on each run, so a failure can be repeated. The noise
    /// fills alpha as well, which gives the case without alpha something to lose.
    /// </summary>
    private static Picture Pattern(int w, int h)
    {
        var p = new Picture(w, h);
        var rng = new Random(3);
        rng.NextBytes(p.Rgba);
        return p;
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(17, 9, true)]
    [InlineData(64, 33, false)]
    public void PngKeepsEveryPixel(int w, int h, bool alpha)
    {
        var p = Pattern(w, h);
        var back = Png.Decode(p.EncodePng(alpha), "test");
        Assert.Equal((w, h), (back.Width, back.Height));
        for (int i = 0; i < p.Rgba.Length; i += 4)
        {
            Assert.Equal(p.Rgba[i], back.Rgba[i]);
            Assert.Equal(p.Rgba[i + 1], back.Rgba[i + 1]);
            Assert.Equal(p.Rgba[i + 2], back.Rgba[i + 2]);
            // Without alpha in the file the decoder fills in 255, so a pixel stored with alpha 7
            // comes back opaque.
            Assert.Equal(alpha ? p.Rgba[i + 3] : (byte)255, back.Rgba[i + 3]);
        }
    }

    [Fact]
    public void SavingMakesTheFolderAndReplacesTheFileWhole()
    {
        // Neither a nor b exists yet, so saving has to create both. The cleanup climbs two levels
        // from b to delete the uniquely named folder with all its contents.
        var dir = Path.Combine(Path.GetTempPath(), "brondel-png-" + Guid.NewGuid().ToString("N"), "a", "b");
        var file = Path.Combine(dir, "shot.png");
        try
        {
            Picture.Filled(3, 2, Color.Red).SavePng(file);
            Picture.Filled(5, 4, Color.Blue).SavePng(file);
            var back = Picture.LoadPng(file);
            Assert.Equal((5, 4), (back.Width, back.Height));
            // Pixel (4, 3) is the last of the 5 x 4 picture and lies outside the first 3 x 2 one,
            // so leftovers of the first save would show.
            Assert.Equal(Color.Blue, back.GetPixel(4, 3));
            // A single file in the folder also proves that saving leaves no temporary file behind.
            Assert.Single(Directory.GetFiles(dir));
        }
        finally { Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(dir))!, true); }
    }

    /// <summary>
    /// The first case fails on the signature. The second is the complete eight-byte PNG signature
    /// with nothing after it, so it gets one step further and fails on the missing header.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "not a PNG file")]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, "PNG without a header")]
    public void NonPngBytesAreRefused(byte[] bytes, string message) =>
        Assert.Contains(message, Assert.Throws<InvalidDataException>(() => Png.Decode(bytes, "x")).Message);

    // Files of other PNG writers: 2 x 1 pixels of 8-bit greyscale (0, 200), a palette with transparency (red at half
    // alpha, then blue) and 16-bit RGB (red, then green at 0x8080, which is 128 in 8 bits).
    [Theory]
    [InlineData("iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAAAAADRSSBWAAAAC0lEQVR4nGNgOAEAAMsAyWnIw2wAAAAASUVORK5CYII=", 0, 0, 0, 255, 200, 200, 200, 255)]
    [InlineData("iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAMAAADD/I+4AAAABlBMVEUAAP//AADF+ovTAAAAAnRSTlP/gAgPs2oAAAALSURBVHicY2BkAAAABQAC0WYzeAAAAABJRU5ErkJggg==", 255, 0, 0, 128, 0, 0, 255, 255)]
    [InlineData("iVBORw0KGgoAAAANSUhEUgAAAAIAAAABEAIAAAAr0DSeAAAAEUlEQVR4nGP4/58BDBoaGBgAGnYC/wA0BVcAAAAASUVORK5CYII=", 255, 0, 0, 255, 0, 128, 0, 255)]
    public void PngOfOtherColourTypesReadsAsRgba(string base64, int r0, int g0, int b0, int a0, int r1, int g1, int b1, int a1)
    {
        var back = Png.Decode(Convert.FromBase64String(base64), "test");
        Assert.Equal((2, 1), (back.Width, back.Height));
        Assert.Equal(new byte[] { (byte)r0, (byte)g0, (byte)b0, (byte)a0, (byte)r1, (byte)g1, (byte)b1, (byte)a1 }, back.Rgba);
    }

    // A file cut short (a capture interrupted, a download broken) is refused naming the file, whatever part is missing.
    [Theory]
    [InlineData(20)]
    [InlineData(40)]
    [InlineData(60)]
    public void CutOffPngIsRefusedNamingTheFile(int percentKept)
    {
        var whole = Pattern(16, 16).EncodePng();
        // Noise hardly compresses, so the 16 x 16 file exceeds 700 bytes and even the 20 percent
        // cut ends well past the header, among the pixel data.
        var cut = whole.AsSpan(0, whole.Length * percentKept / 100).ToArray();
        Assert.Contains("cut.png", Assert.Throws<InvalidDataException>(() => Png.Decode(cut, "cut.png")).Message);
    }

    [Fact]
    public void PixelsOutsideThePictureAreRefused()
    {
        var p = new Picture(2, 2);
        // Columns of a picture two wide are 0 and 1, so 2 is the first one outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => p.GetPixel(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Picture(0, 5));
    }

    [Fact]
    public void FlippingSwapsTheRows()
    {
        // With three rows the middle one is its own partner, and only rows 0 and 2 change places.
        var p = new Picture(1, 3);
        p.SetPixel(0, 0, Color.Red); p.SetPixel(0, 2, Color.Blue);
        p.FlipVertically();
        Assert.Equal(Color.Blue, p.GetPixel(0, 0));
        Assert.Equal(Color.Red, p.GetPixel(0, 2));
    }

    /// <summary>
    /// Short hex doubles each digit, so f becomes ff. Missing alpha means 1, 80 in hex is 128 of
    /// 255, and spaces and quotes around a name are dropped.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 1, 0, 0, 1)]
    [InlineData("#00ff0080", 0, 1, 0, 128 / 255f)]
    [InlineData("#fff", 1, 1, 1, 1)]
    [InlineData("red", 1, 0, 0, 1)]
    [InlineData(" \"yellow\" ", 1, 1, 0, 1)]
    public void ColoursParseFromRichTextForms(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParse(text, out var c));
        Assert.Equal(r, c.R, 3);
        Assert.Equal(g, c.G, 3);
        Assert.Equal(b, c.B, 3);
        Assert.Equal(a, c.A, 3);
    }

    /// <summary>
    /// Five digits fit none of the accepted lengths, G is no hex digit, and a known name at the
    /// start of a longer word is not enough. Each gives false, not an exception.
    /// </summary>
    [Theory]
    [InlineData("#12345")]
    [InlineData("#GGGGGG")]
    [InlineData("reddish")]
    public void BadColoursDoNotParse(string text) => Assert.False(Color.TryParse(text, out _));

    [Fact]
    public void ColoursPrintAsRgbaWithThreeDecimals() =>
        Assert.Equal("RGBA(0.500, 0.250, 1.000, 0.500)", new Color(0.5f, 0.25f, 1f, 0.5f).ToString());
}
