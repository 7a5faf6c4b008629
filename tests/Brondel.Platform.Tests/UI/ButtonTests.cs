/*
 * Checks who receives a pointer press, the UI or the play field, and what a button then does with
 * it. Tests queue timed events on the world's input script, run frames past those times, and
 * compare the click counter with what TapRecorder saw in its Update. Events must be queued before
 * the frames that should meet them. The later tests call Click directly, without frames, to check
 * calls bound by method name, with EffectSwitch as the receiver.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;

namespace Brondel.Platform.Tests.UI;

using Input = Brondel.Platform.Input.Input;

/// <summary>Records what the play field sees: taps that the UI did not take.</summary>
internal sealed class TapRecorder : Component
{
    /// <summary>
    /// Taps and Releases rise by at most one per frame, while TouchesBegan counts individual
    /// touches, so several in one frame would all show.
    /// </summary>
    public int Taps, Releases, TouchesBegan;
    /// <summary>
    /// Gains one entry per Update, so the last element tells the state in the latest frame.
    /// </summary>
    public readonly List<bool> OverUi = new();

    protected internal override void Update()
    {
        if (Input.PlayFieldPressed) Taps++;
        if (Input.PlayFieldReleased) Releases++;
        TouchesBegan += Input.PlayFieldTouches.Count(t => t.Phase == TouchPhase.Began);
        OverUi.Add(Input.IsPointerOverUI);
    }
}

public sealed class ButtonTests : IDisposable
{
    private readonly TestWorld _world = new(1280, 720);
    private readonly Button _button;
    private readonly Image _image;
    private readonly TapRecorder _field;
    /// <summary>
    /// Raised only by the code listener added in the constructor, so it counts clicks on the Pause
    /// button and not on other buttons a test creates.
    /// </summary>
    private int _clicks;

    // The button: 200 × 100 at the centre of a 1280 × 720 screen, so x 540-740 and y 310-410.
    public ButtonTests()
    {
        var canvas = UiFixture.Canvas(new Vector2(1280, 720));
        (_button, _image) = UiFixture.Button(canvas.GameObject, "Pause", new Vector2(0.5f, 0.5f), new Vector2(200, 100));
        _button.OnClick.AddListener(() => _clicks++);
        _field = new GameObject("Field").AddComponent<TapRecorder>();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AClickOnTheButtonFiresOnceAndIsNotAPlayFieldTap()
    {
        // The press and the release both fall at the button's centre, and the run goes on to 0.5 s
        // so that a late second click would be counted.
        _world.Script.PointerDown(0.1, 640, 360).PointerUp(0.3);
        _world.RunUntil(0.5);
        Assert.Equal(1, _clicks);
        Assert.Equal(0, _field.Taps);
        Assert.Equal(0, _field.Releases);
        Assert.Equal(0, _field.TouchesBegan);
    }

    /// <summary>
    /// Press and release share one moment, so a button that only compared the pointer state between
    /// frames would miss them. The loop steps the engine itself because RunUntil is fixed at 1/60
    /// s, and the three rates place the click differently within a frame.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void AZeroLengthClickOnTheButtonClicksItOnceAndIsNotAPlayFieldTap(int fps)
    {
        _world.Script.Click(0.1, 640, 360);
        while (_world.Engine.Clock.RealTime < 0.4) _world.Engine.Frame(1.0 / fps);
        Assert.Equal(1, _clicks);
        Assert.Equal((0, 0, 0), (_field.Taps, _field.Releases, _field.TouchesBegan));
        Assert.False(_button.IsPressed);
    }

    [Fact]
    public void AZeroLengthClickBesideTheButtonIsOnePlayFieldTap()
    {
        // x 1000 lies right of the button's edge at 740. Press, release and touch start must each
        // be seen once although they coincide.
        _world.Script.Click(0.1, 1000, 360);
        _world.RunUntil(0.3);
        Assert.Equal(0, _clicks);
        Assert.Equal((1, 1, 1), (_field.Taps, _field.Releases, _field.TouchesBegan));
    }

    [Fact]
    public void TheClickComesOnTheReleaseNotThePress()
    {
        _world.Script.PointerDown(0.1, 640, 360).PointerUp(0.3);
        // Stops between the press at 0.1 and the release at 0.3, when the button is held but must
        // not have clicked.
        _world.RunUntil(0.25);
        Assert.Equal(0, _clicks);
        Assert.True(_button.IsPressed);
        _world.RunUntil(0.4);
        Assert.Equal(1, _clicks);
        Assert.False(_button.IsPressed);
    }

    [Fact]
    public void APressThatSlidesOffBeforeTheReleaseDoesNotClick()
    {
        _world.Script.PointerDown(0.1, 640, 360).PointerMove(0.2, 900, 360).PointerUp(0.3);
        _world.RunUntil(0.5);
        Assert.Equal(0, _clicks);
        Assert.Equal(0, _field.Taps); // it began on the UI, so it never was the play field's
    }

    /// <summary>
    /// Leaving the button does not cancel the press. What counts is that it began on the button and
    /// that the release, at (700, 380), is inside it again.
    /// </summary>
    [Fact]
    public void SlidingOffAndBackOnStillClicks()
    {
        _world.Script.PointerDown(0.1, 640, 360).PointerMove(0.2, 900, 360).PointerMove(0.25, 700, 380).PointerUp(0.3);
        _world.RunUntil(0.5);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void APressBesideTheButtonIsAPlayFieldTap()
    {
        _world.Script.Tap(0.1, 1000, 360);
        _world.RunUntil(0.3);
        Assert.Equal(0, _clicks);
        Assert.Equal(1, _field.Taps);
        Assert.Equal(1, _field.Releases);
        Assert.Equal(1, _field.TouchesBegan);
    }

    /// <summary>
    /// The press decides the owner: it began at x 1000 on the field, so the field keeps the tap and
    /// a release over the button is not a click.
    /// </summary>
    [Fact]
    public void APressThatStartsOnTheFieldAndEndsOnTheButtonIsNoClick()
    {
        _world.Script.PointerDown(0.1, 1000, 360).PointerMove(0.2, 640, 360).PointerUp(0.3);
        _world.RunUntil(0.5);
        Assert.Equal(0, _clicks);
        Assert.Equal(1, _field.Taps);
    }

    /// <summary>
    /// An inactive object is no target, so the press at its place falls through to the field.
    /// Compare the next test, where the button stays visible and still blocks it.
    /// </summary>
    [Fact]
    public void AHiddenPanelsButtonNeitherClicksNorTakesThePress()
    {
        _button.GameObject.SetActive(false);
        _world.Script.Tap(0.1, 640, 360);
        _world.RunUntil(0.3);
        Assert.Equal(0, _clicks);
        Assert.Equal(1, _field.Taps);
    }

    /// <summary>
    /// Switching off Interactable stops the click but not the hit, so a tap on a disabled button
    /// does not leak into the game behind it.
    /// </summary>
    [Fact]
    public void ANonInteractableButtonTakesThePressButDoesNotClick()
    {
        _button.Interactable = false;
        _world.Script.Tap(0.1, 640, 360);
        _world.RunUntil(0.3);
        Assert.Equal(0, _clicks);
        Assert.Equal(0, _field.Taps);
    }

    [Fact]
    public void TheRightKeysFingerIsForThePlayFieldEvenOverAButton()
    {
        // The key finger sits at three quarters of the width; put the button there.
        _button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(320, 0);
        // Three quarters of 1280 is 960, and the offset of 320 from the centre at 640 moves the
        // button's middle there, so it spans x 860 to 1060.
        _world.Script.Press(0.1, Key.D);
        _world.RunUntil(0.3);
        Assert.Equal(0, _clicks);
        Assert.Equal(1, _field.Taps);
    }

    /// <summary>
    /// The stops at 0.08, 0.2 and 0.5 s fall after the hover, during the press, and after the
    /// pointer has left. The order matters, because each colour is only there until the next event.
    /// </summary>
    [Fact]
    public void HoverAndPressShowInTheButtonsColour()
    {
        _world.Script.PointerMove(0.05, 640, 360).PointerDown(0.1, 640, 360).PointerUp(0.3).PointerMove(0.4, 100, 100);
        _world.RunUntil(0.08);
        Assert.Equal(_button.HighlightedColor, _image.StateTint);
        Assert.True(_field.OverUi[^1]);
        _world.RunUntil(0.2);
        Assert.Equal(_button.PressedColor, _image.StateTint);
        _world.RunUntil(0.5);
        Assert.Equal(_button.NormalColor, _image.StateTint);
        Assert.False(_field.OverUi[^1]);
    }

    [Fact]
    public void AButtonSwitchedOffByTheGameLooksDisabledAtOnceAndNormalAgainWhenSwitchedOn()
    {
        // Lets the button settle in its normal state first, so the change of colour comes from
        // Interactable alone, with no pointer event involved.
        _world.RunUntil(0.05);
        _button.Interactable = false;
        _world.RunUntil(0.1);
        Assert.Equal(_button.DisabledColor, _image.StateTint);
        _button.Interactable = true;
        _world.RunUntil(0.15);
        Assert.Equal(_button.NormalColor, _image.StateTint);
    }

    [Fact]
    public void AnUpperCanvasGetsThePointerFirst()
    {
        var top = UiFixture.Canvas(new Vector2(1280, 720), sortOrder: 5);
        // At 400 × 300 about the same centre, the cover spans x 440-840 and y 210-510 and so hides
        // the whole Pause button. Only the sort order of 5 decides who gets the tap.
        var (cover, _) = UiFixture.Button(top.GameObject, "Cover", new Vector2(0.5f, 0.5f), new Vector2(400, 300));
        int coverClicks = 0;
        cover.OnClick.AddListener(() => coverClicks++);
        _world.Script.Tap(0.1, 640, 360);
        _world.RunUntil(0.3);
        Assert.Equal(1, coverClicks);
        Assert.Equal(0, _clicks);
        // The hit test returns the graphic that was struck, here the cover's Image, and not the
        // Button beside it.
        Assert.Same(cover.GetComponent<Image>(), UiSystem.HitTest(_world.Engine, new Vector2(640, 360)));
    }

    [Fact]
    public void LabelsDoNotSwallowTaps()
    {
        var canvas = UiFixture.Canvas(new Vector2(1280, 720), sortOrder: 2);
        // The label is stretched over its canvas, which sorts above the button's, so it would
        // catch the tap at (1000, 600) if texts were pointer targets.
        var text = UiFixture.Child(canvas.GameObject, "Label").Stretch().GameObject.AddComponent<Text>();
        text.Value = "Mapa 1";
        _world.Script.Tap(0.1, 1000, 600);
        _world.RunUntil(0.3);
        Assert.Equal(1, _field.Taps);
    }

    [Fact]
    public void ABoundCallRunsTheNamedMethodWithItsArgument()
    {
        var target = new GameObject("Menus").AddComponent<EffectSwitch>();
        // The argument is kept as text and turned into the method's int parameter when the call
        // runs, so "5" arrives as 5.
        _button.OnClick.Calls.Add(new UiCall { Target = target, Method = nameof(EffectSwitch.BotaoEfeitoCamera), Argument = "5" });
        _button.Click();
        Assert.Equal(5, target.Last);
        Assert.Equal(1, _clicks); // the code listener runs too
    }

    /// <summary>
    /// The world rethrows callback errors, yet Click must return normally here: an unknown method
    /// or an unreadable argument is only logged. The sound call stands last on purpose, since 4
    /// arrives only if the two bad ones did not end the loop.
    /// </summary>
    [Fact]
    public void ABadBindingIsLoggedAndTheOtherHandlersStillRun()
    {
        using var log = new CaptureLogSink();
        var target = new GameObject("Menus").AddComponent<EffectSwitch>();
        _button.OnClick.Calls.Add(new UiCall { Target = target, Method = "NoSuchMethod" });
        _button.OnClick.Calls.Add(new UiCall { Target = target, Method = nameof(EffectSwitch.BotaoEfeitoCamera), Argument = "four" });
        _button.OnClick.Calls.Add(new UiCall { Target = target, Method = nameof(EffectSwitch.BotaoEfeitoCamera), Argument = "4" });
        _button.Click();
        Assert.Equal(4, target.Last);
        Assert.Equal(1, _clicks);
        Assert.Contains(log.Lines, l => l.Contains("EffectSwitch has no public method NoSuchMethod"));
        Assert.Contains(log.Lines, l => l.Contains("argument 'four' of BotaoEfeitoCamera is not a Int32"));
    }

    /// <summary>
    /// The template's call targets its own EffectSwitch. Instantiating must redirect it to the
    /// copy's component, or a click on the copy would set 7 on the template and leave the copy at
    /// 0.
    /// </summary>
    [Fact]
    public void TemplateCopiesPointTheirBoundCallsAtTheirOwnComponents()
    {
        var template = Engine.NewTemplateObject("Item");
        template.AddComponent<RectTransform>();
        var target = template.AddComponent<EffectSwitch>();
        var b = template.AddComponent<Button>();
        b.OnClick.Calls.Add(new UiCall { Target = target, Method = nameof(EffectSwitch.BotaoEfeitoCamera), Argument = "7" });
        var copy = GameObject.Instantiate(template);
        copy.GetComponent<Button>()!.Click();
        Assert.Equal(7, copy.GetComponent<EffectSwitch>()!.Last);
        Assert.Equal(0, target.Last);
    }
}

internal sealed class EffectSwitch : Component
{
    /// <summary>
    /// Starts at 0, which the tests read as "not called", so the bound arguments used are other
    /// numbers.
    /// </summary>
    public int Last;
    /// <summary>
    /// Must stay public, because bound calls find it by name among the public methods.
    /// </summary>
    public void BotaoEfeitoCamera(int numero) => Last = numero;
}
