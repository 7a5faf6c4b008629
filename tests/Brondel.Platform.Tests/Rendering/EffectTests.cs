/*
 * Exercises colour lookup tables, screen capture without a window, image effects on a camera, and
 * particle emitters. xUnit makes a new instance of the class for each test, so each test has its
 * own TestWorld, disposed afterwards. Particle tests get a switched-off emitter from the Emitter
 * helper, start it by activating its object, and advance it with _world.Frames. Warnings are read
 * from the captured log lines.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Rendering;

namespace Brondel.Platform.Tests.Rendering;

public sealed class EffectTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly CaptureLogSink _log = new();

    public void Dispose() { _log.Dispose(); _world.Dispose(); }

    [Theory]
    [InlineData(0.1f, 0.5f, 0.9f)]
    [InlineData(0.33f, 0.66f, 0.01f)]
    [InlineData(1f, 0f, 0.5f)]
    public void TheIdentityTableLeavesColoursAsTheyAre(float r, float g, float b)
    {
        var c = ColorLookupTable.Identity.Apply(new Color(r, g, b));
        // The comparison rounds to two decimals, which leaves room for small losses in the table
        // lookup.
        Assert.Equal(r, c.R, 2);
        Assert.Equal(g, c.G, 2);
        Assert.Equal(b, c.B, 2);
    }

    [Fact]
    public void TheDefaultGradeRaisesSaturationAndKeepsGreyNearlyGrey()
    {
        var c = ColorLookupTable.Vivid.Apply(new Color(0.6f, 0.4f, 0.3f));
        // The input's red and blue are already 0.3 apart (0.6 - 0.3), so passing means the grade
        // widened the gap.
        Assert.True(c.R - c.B > 0.3f, $"a warm colour should get warmer, got {c}");
        var g = ColorLookupTable.Vivid.Apply(new Color(0.5f, 0.5f, 0.5f));
        Assert.True(MathF.Abs(g.R - g.G) < 0.05f && MathF.Abs(g.G - g.B) < 0.08f, $"grey should stay near grey, got {g}");
    }

    /// <summary>
    /// Sixteen square tiles side by side are sixteen times as wide as they are high, so a square
    /// picture cannot hold them and the constructor must throw.
    /// </summary>
    [Fact]
    public void ALookupTableMustBeAStripOfSixteenTiles() =>
        Assert.Throws<ArgumentException>(() => new ColorLookupTable(new Picture(16, 16)));

    [Fact]
    public void HeadlessCapturesWarnAndWriteNothing()
    {
        var file = Path.Combine(Path.GetTempPath(), "brondel-headless-" + Guid.NewGuid().ToString("N") + ".png");
        var full = ScreenCapture.CaptureScreenshot(file);
        // The path comes back although nothing is written, so a caller cannot take the return
        // value as proof that a file exists.
        Assert.Equal(file, full);
        Assert.False(File.Exists(file));
        Assert.Contains($"Screen capture needs a window; {file} was not written", _log.Lines);
        var cam = new GameObject("Cam").AddComponent<Camera>();
        Assert.Null(cam.RenderToPicture(64, 32));
        Assert.Contains("An off-screen render needs a window; Cam was not rendered", _log.Lines);
        // A bad size throws even without a window, so the size check has to come before the
        // headless path that returns null.
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.RenderToPicture(0, 10));
    }

    [Fact]
    public void ARelativeScreenshotNameGoesToTheDataFolder()
    {
        var full = ScreenCapture.CaptureScreenshot("Shot2.png");
        // Only the relative name is joined to the data folder; the absolute path in the headless
        // test comes back unchanged.
        Assert.Equal(Path.Combine(Application.DataPath, "Shot2.png"), full);
    }

    [Fact]
    public void ImageEffectsAreFoundOnTheCameraInComponentOrder()
    {
        var go = new GameObject("Camera");
        var cam = go.AddComponent<Camera>();
        var lut = go.AddComponent<ColorLookupEffect>();
        var glow = go.AddComponent<GlowEffect>();
        // The expected order is the order of the AddComponent calls. It is read while both effects
        // are enabled; the lines after it check only the glow's own flag.
        Assert.Equal(new ImageEffect[] { lut, glow }, cam.ImageEffects);
        glow.Enabled = false;
        Assert.False(glow.IsActiveAndEnabled);
    }
}

public sealed class ParticleTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The object is switched off before the emitter is added, so position and preset are in place
    /// before anything plays. The caller starts it with SetActive(true) and can still change
    /// settings, such as MaxParticles, before that.
    /// </summary>
    private static ParticleEmitter Emitter(Func<ParticleEmitter, ParticleEmitter> preset, Vector3 at)
    {
        var go = new GameObject("Effect");
        go.SetActive(false);
        go.Transform.Position = at;
        var e = preset(go.AddComponent<ParticleEmitter>());
        return e;
    }

    [Fact]
    public void ABurstGoesOutWhenTheObjectTurnsOnAndDiesAfterItsLifetime()
    {
        var e = Emitter(x => ParticlePresets.Burst(x, Color.Red), new Vector3(1, 2, 3));
        Assert.Equal(0, e.ParticleCount);
        e.GameObject.SetActive(true);
        Assert.Equal(24, e.ParticleCount);
        Assert.All(e.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, new Vector3(1, 2, 3)) <= 0.1f + 1e-4f));
        _world.Frames(30);
        // Some of the 24 particles must be gone and some alive, so they cannot all share one
        // moment of death. Thirty frames later none is left and the emitter has stopped by itself.
        Assert.InRange(e.ParticleCount, 1, 23);
        _world.Frames(30);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void APooledEffectPlaysAgainEachTimeItIsSwitchedOn()
    {
        var e = Emitter(ParticlePresets.Splash, Vector3.Zero);
        e.GameObject.SetActive(true);
        e.GameObject.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        e.GameObject.SetActive(true);
        // Exactly 60 shows that switching off cleared the first splash and that switching on fired
        // a full new one, not a second on top of the first.
        Assert.Equal(60, e.ParticleCount);
    }

    [Fact]
    public void SplashesFallBackUnderGravity()
    {
        var e = Emitter(ParticlePresets.Splash, Vector3.Zero);
        e.GameObject.SetActive(true);
        _world.Frames(3);
        Assert.True(e.Particles.ToArray().Average(p => p.Velocity.Y) > 0, "thrown up first");
        _world.Frames(40);
        Assert.True(e.Particles.ToArray().Average(p => p.Velocity.Y) < 0, "then falling");
    }

    [Fact]
    public void ConfettiTakesItsColoursFromThePaletteAndKeepsComing()
    {
        var e = Emitter(ParticlePresets.Confetti, Vector3.Zero);
        e.GameObject.SetActive(true);
        int first = e.ParticleCount;
        _world.Frames(30);
        Assert.True(e.ParticleCount > first, "confetti keeps being thrown while it plays");
        var palette = e.Palette!;
        Assert.All(e.Particles.ToArray(), p => Assert.Contains(p.Color, palette));
        Assert.True(e.Particles.ToArray().Select(p => p.Color).Distinct().Count() >= 4);
    }

    [Fact]
    public void TrailDotsAreDroppedPerMetreTravelled()
    {
        var e = Emitter(x => ParticlePresets.TrailDots(x, Color.White), Vector3.Zero);
        e.GameObject.SetActive(true);
        // Each frame moves 0.5 m, worth 1.5 dots, so the leftover half must carry into the next
        // frame. Dropping it would give 10 dots in ten frames instead of 15; 14 is accepted in
        // case rounding holds back the last.
        for (int i = 0; i < 10; i++) { e.Transform.Position += new Vector3(0.5f, 0, 0); _world.Frames(1); }
        Assert.InRange(e.ParticleCount, 14, 15); // 5 m at 3 a metre
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        float[] Run()
        {
            // Reseeding inside Run starts both runs from the same random sequence; seeding once
            // outside would let the second continue where the first ended.
            DeviceInfo.Random = new Random(42);
            var e = Emitter(ParticlePresets.Confetti, Vector3.Zero);
            e.GameObject.SetActive(true);
            _world.Frames(20);
            // The weights 1, 3 and 7 fold a position into one number that still tells the axes
            // apart: (1, 0, 0) gives 1 and (0, 1, 0) gives 3.
            return e.Particles.ToArray().Select(p => p.Position.X + p.Position.Y * 3 + p.Position.Z * 7).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void NoMoreThanTheMostParticlesLiveAtOnce()
    {
        var e = Emitter(ParticlePresets.Confetti, Vector3.Zero);
        e.MaxParticles = 50;
        e.GameObject.SetActive(true);
        // Asking for 500 over a limit of 50 must fill up to the limit and drop the rest without
        // throwing.
        e.Emit(500);
        Assert.Equal(50, e.ParticleCount);
    }
}
