/*
 * Checks the draw commands that UiDrawList.Build makes from live UI components. Tests hang
 * elements under one canvas, call Draw to run a frame and build the list, then change a property
 * and draw again to see the difference. The canvas's reference size equals the screen, so one unit
 * is one pixel unless a test changes it. xUnit makes a new instance for each test, so the world
 * and canvas are not shared between them.
 */
using System.Numerics;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;

namespace Brondel.Platform.Tests.UI;

public sealed class DrawListTests : IDisposable
{
    private readonly TestWorld _world = new(1280, 720);
    private readonly Canvas _canvas = UiFixture.Canvas(new Vector2(1280, 720));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Runs a frame first, so changes made since the last call are taken in before the list is
    /// built.
    /// </summary>
    private List<UiDrawCommand> Draw()
    {
        _world.Frames(1);
        return UiDrawList.Build(_world.Engine, EstimatedFontMetrics.Instance);
    }

    [Fact]
    public void ALockedItemsGreyscaleMaterialIsDrawnGreyByItsAmount()
    {
        var img = UiFixture.Child(_canvas.GameObject, "Map 2").Place(new(0.5f, 0.5f), new(100, 100)).GameObject.AddComponent<Image>();
        var grey = new Material(ShaderKind.Greyscale, "GrayscaleEffect");
        img.Material = grey;
        grey.SetFloat("_EffectAmount", 0.8f);
        var cmd = Assert.Single(Draw());
        Assert.Equal(0.8f, cmd.Greyscale);
        img.Material = null;
        // Without the material the amount is null, not 0, so "no effect" stays distinct from an
        // effect of zero strength.
        Assert.Null(Assert.Single(Draw()).Greyscale);
    }

    [Fact]
    public void HiddenPanelsAndDisabledImagesAreNotDrawn()
    {
        var panel = UiFixture.Child(_canvas.GameObject, "Pause").Stretch();
        panel.GameObject.AddComponent<Image>();
        var icon = UiFixture.Child(panel.GameObject, "Icon").Place(new(0.5f, 0.5f), new(50, 50)).GameObject.AddComponent<Image>();
        Assert.Equal(2, Draw().Count);
        icon.Enabled = false; // the action icons are switched by their image component
        Assert.Single(Draw());
        icon.Enabled = true;
        // The icon is enabled again before this, so the empty list shows that an inactive parent
        // hides its children too.
        panel.GameObject.SetActive(false);
        Assert.Empty(Draw());
    }

    [Fact]
    public void ChildrenDrawOverTheirParentsAndTheirStateTintsMultiply()
    {
        var back = UiFixture.Child(_canvas.GameObject, "Back").Stretch().GameObject.AddComponent<Image>();
        back.Color = new Color(1, 0, 0, 0.5f);
        var (button, img) = UiFixture.Button(back.GameObject, "Button", new(0.5f, 0.5f), new(100, 100));
        img.Color = new Color(0.5f, 0.5f, 1);
        // Screen centre, where the button sits. The pointer is not released, so the button is
        // still pressed when Draw runs its frame.
        _world.Script.PointerDown(0.01, 640, 360);
        _world.Frames(2);
        var cmds = Draw();
        Assert.Same(back, cmds[0].Source);
        Assert.Same(img, cmds[1].Source);
        // Only the button's own colour and its pressed tint are multiplied; the half-transparent
        // red of the parent does not carry over.
        Assert.Equal(img.Color * button.PressedColor, cmds[1].Color);
    }

    [Fact]
    public void FillSettingsReachTheRendererAndFillAmountsAreClamped()
    {
        var img = UiFixture.Child(_canvas.GameObject, "Stars").Place(new(0.5f, 0.5f), new(300, 40)).GameObject.AddComponent<Image>();
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = 2;
        img.FillAmount = 1.7f;
        // Read back without running a frame, so the clamp is in the property itself: 1.7 becomes
        // 1.
        Assert.Equal(1f, img.FillAmount);
        img.FillAmount = 0.66f;
        var cmd = Assert.Single(Draw());
        Assert.True(cmd.Filled);
        Assert.Equal((FillMethod.Radial360, 0.66f, 2), (cmd.FillMethod, cmd.FillAmount, cmd.FillOrigin));
        img.FillAmount = -1;
        Assert.Empty(Draw()); // an empty fill draws nothing
    }

    [Fact]
    public void TextsAreLaidOutAtTheCanvasScale()
    {
        _canvas.ReferenceResolution = new Vector2(640, 360); // the 1280 × 720 screen doubles everything
        var text = UiFixture.Child(_canvas.GameObject, "Title").Place(new(0.5f, 1), new(300, 60)).GameObject.AddComponent<Text>();
        text.Value = "Parabéns!\n<b>Mapa 2</b>";
        text.FontSize = 20;
        var cmd = Assert.Single(Draw());
        Assert.Equal(40, cmd.FontPixels);
        Assert.Equal(2, cmd.Lines!.Count);
        Assert.True(cmd.Lines[1].Pieces.Single().Run.Bold);
        // 300 units wide at scale 2 (1280 / 640 and 720 / 360) gives 600 pixels, as font size 20
        // gives 40.
        Assert.Equal(600, cmd.Rect.Width);
    }

    [Fact]
    public void PreservedAspectFitsTheSpriteInsideItsRectangle()
    {
        var img = UiFixture.Child(_canvas.GameObject, "Picture").Place(new(0.5f, 0.5f), new(200, 100)).GameObject.AddComponent<Image>();
        img.Sprite = new Sprite(new Texture(Picture.Filled(50, 50, Color.White)));
        img.PreserveAspect = true;
        var cmd = Assert.Single(Draw());
        // The 50 × 50 sprite grows by the smaller of 200 / 50 and 100 / 50, so to 100 × 100,
        // centred on (640, 360): 640 - 50 = 590 and 360 - 50 = 310.
        Assert.Equal(new UiRect(590, 310, 100, 100), cmd.Rect);
    }
}
