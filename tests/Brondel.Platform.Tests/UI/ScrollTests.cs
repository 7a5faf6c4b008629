/*
 * Checks dragging, tapping and wheel scrolling on a ScrollRect. The constructor builds the scene
 * and runs one frame, so rectangles are laid out before a test starts. Tests queue pointer events
 * with times on the world's clock, call RunUntil to play them, then read the content's rectangle
 * or the indexes in _clicked. Screen and reference are the same size, so units are pixels, and y
 * grows upwards.
 */
using System.Numerics;
using Brondel.Platform.UI;

namespace Brondel.Platform.Tests.UI;

public sealed class ScrollTests : IDisposable
{
    private readonly TestWorld _world = new(720, 1280);
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly List<int> _clicked = new();

    // A view over the middle of the screen (y 240 to 1040) onto a grid of 12 buttons in 3 columns: 4 rows of 300 = taller than the view.
    public ScrollTests()
    {
        var canvas = UiFixture.Canvas(new Vector2(720, 1280));
        var view = UiFixture.Child(canvas.GameObject, "View").Place(new Vector2(0.5f, 0.5f), new Vector2(720, 800));
        view.GameObject.AddComponent<Image>().Color = new(0, 0, 0, 0.2f);
        _scroll = view.GameObject.AddComponent<ScrollRect>();
        _content = UiFixture.Child(view.GameObject, "Content").Place(new Vector2(0.5f, 1), new Vector2(720, 100));
        // With the pivot at the top, the content grows downwards from 100 to 1200 high. The view
        // is 800 high, which leaves 400 to scroll.
        _content.Pivot = new Vector2(0.5f, 1);
        var grid = _content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 280);
        grid.Spacing = new Vector2(20, 20);
        grid.PaddingTop = grid.PaddingBottom = 10;
        _scroll.Content = _content;
        for (int i = 0; i < 12; i++)
        {
            // Each listener needs its own copy: a for loop has one i, so capturing it would make
            // all the buttons report 12.
            int n = i;
            // The anchor and size are only placeholders, as the grid places the buttons.
            var (b, _) = UiFixture.Button(_content.GameObject, "Map " + i, Vector2.Zero, Vector2.One);
            b.OnClick.AddListener(() => _clicked.Add(n));
        }
        _world.Frames(1);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheContentStartsAtTheTopOfTheView()
    {
        Assert.Equal(1040, _content.ScreenRect.YMax, 2);
        Assert.Equal(10 + 4 * 280 + 3 * 20 + 10, _content.ScreenRect.Height, 2);
    }

    [Fact]
    public void ADragScrollsTheContentAndIsNoClick()
    {
        _world.Script.PointerDown(0.1, 360, 500).PointerMove(0.15, 360, 520).PointerMove(0.2, 360, 700).PointerUp(0.3);
        _world.RunUntil(0.5);
        Assert.Empty(_clicked);
        // The content follows the pointer by the full 500 to 700, the small first move included.
        // The pressed button moves along and is still under the pointer at release, yet no click
        // is counted.
        Assert.Equal(1040 + 200, _content.ScreenRect.YMax, 1);
    }

    [Fact]
    public void ATapWithoutDraggingClicksTheButtonUnderIt()
    {
        // First row's middle button: x 260-460, y 1030-750.
        _world.Script.Tap(0.1, 360, 900);
        _world.RunUntil(0.3);
        Assert.Equal([1], _clicked);
    }

    [Fact]
    public void TheContentCannotBeDraggedPastItsEnds()
    {
        // The content is already at its top, so this drag of 200 down must leave it there.
        _world.Script.PointerDown(0.1, 360, 500).PointerMove(0.2, 360, 300).PointerUp(0.3); // dragging down past the top
        _world.RunUntil(0.4);
        Assert.Equal(1040, _content.ScreenRect.YMax, 1);
        // Starts at 0.5, after the time already played. It drags 970 up, well beyond the 400
        // available.
        _world.Script.PointerDown(0.5, 360, 300).PointerMove(0.6, 360, 1200).PointerMove(0.7, 360, 1270).PointerUp(0.8);
        _world.RunUntil(1.0);
        Assert.Equal(240, _content.ScreenRect.YMin, 1); // the bottom edge stops at the view's bottom
    }

    [Fact]
    public void TheWheelScrollsWhileThePointerIsOverTheView()
    {
        // The move comes first to put the pointer over the view. A negative amount scrolls towards
        // the end, so the content moves up.
        _world.Script.PointerMove(0.05, 360, 600).Add(new(0.1, Brondel.Platform.Input.InputEventKind.Wheel, Amount: -2));
        _world.RunUntil(0.3);
        Assert.Equal(1040 + 2 * _scroll.WheelUnitsPerNotch, _content.ScreenRect.YMax, 1);
    }

    /// <summary>
    /// Unscrolled, the last row spans y 130 down to -150, so the point (360, 100) is inside the
    /// rectangle of "Map 10". The null hit therefore shows that the view cuts off its content.
    /// </summary>
    [Fact]
    public void ButtonsScrolledOutOfTheViewCannotBePressed()
    {
        // The last row lies below the view (y 240) until scrolled: a tap at y 100 misses everything in the view.
        Assert.Null(UiSystem.HitTest(_world.Engine, new Vector2(360, 100)));
        // Index 0 is the content itself, so 12 is the last of the twelve buttons.
        Assert.True(_content.GetComponentsInChildren<RectTransform>()[12].ScreenRect.YMin < 240);
    }
}
