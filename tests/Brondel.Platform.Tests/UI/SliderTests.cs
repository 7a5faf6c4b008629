using System.Numerics;
using Brondel.Platform.UI;

namespace Brondel.Platform.Tests.UI;

/// <summary>A slider under the pointer: a press sets the value where it lands, a drag carries it, the play field never sees it.</summary>
public sealed class SliderTests : IDisposable
{
    private readonly TestWorld _world = new(720, 1280);
    private readonly Slider _slider;
    private readonly RectTransform _fill;
    private readonly List<float> _changes = new();
    private int _clicks;

    // A slider 400 wide across x 160 to 560 at y 640, over a button that covers the screen.
    public SliderTests()
    {
        var canvas = UiFixture.Canvas(new Vector2(720, 1280));
        var (under, _) = UiFixture.Button(canvas.GameObject, "Under", new Vector2(0.5f, 0.5f), new Vector2(720, 1280));
        under.OnClick.AddListener(() => _clicks++);
        var track = UiFixture.Child(canvas.GameObject, "Track").Place(new Vector2(0.5f, 0.5f), new Vector2(400, 40));
        track.GameObject.AddComponent<Image>();
        _fill = UiFixture.Child(track.GameObject, "Fill");
        _slider = track.GameObject.AddComponent<Slider>();
        _slider.FillRect = _fill;
        _slider.MinValue = 10;
        _slider.MaxValue = 20;
        _slider.OnValueChanged.AddListener(() => _changes.Add(_slider.Value));
        _world.Frames(1);
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(260f, null, 12.5f)] // a press a quarter of the way
    [InlineData(260f, 460f, 17.5f)] // dragged on to three quarters
    [InlineData(300f, 900f, 20f)] // dragged past the right end: the top
    [InlineData(300f, -50f, 10f)] // and past the left end: the bottom
    public void APressSetsTheValueWhereItLandsAndADragCarriesIt(float pressX, float? dragX, float expected)
    {
        _world.Script.PointerDown(0.1, pressX, 640);
        if (dragX is float x) _world.Script.PointerMove(0.2, (pressX + x) / 2, 700).PointerMove(0.3, x, 700);
        _world.Script.PointerUp(0.4);
        _world.RunUntil(0.6);

        Assert.Equal(expected, _slider.Value, 3);
        Assert.Equal(expected, _changes.Last(), 3);
        Assert.Equal((expected - 10) / 10, _fill.AnchorMax.X, 3);
        Assert.Equal(0, _clicks); // the button under it never clicks
    }

    [Fact]
    public void ASliderThatIsNotInteractableKeepsItsValue()
    {
        _slider.Interactable = false;
        _world.Script.PointerDown(0.1, 460, 640).PointerUp(0.2);
        _world.RunUntil(0.4);
        Assert.Equal(10f, _slider.Value);
        Assert.Empty(_changes);
    }

    [Fact]
    public void ShowingAValueFromCodeNeitherNotifiesNorLeavesTheRange()
    {
        _slider.SetValueWithoutNotify(15);
        Assert.Equal(0.5f, _fill.AnchorMax.X, 3);
        _slider.SetValueWithoutNotify(99);
        Assert.Equal(20f, _slider.Value);
        _slider.Value = float.NaN;
        Assert.Equal(10f, _slider.Value);
        Assert.Equal([10f], _changes);
    }
}
