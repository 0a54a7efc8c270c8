/*
 * Checks the interface layer: which control a press reaches, how elements are placed, and how
 * toggles, buttons and shakes behave. Scenes are built through TestHost.Start, and presses go in
 * through the host's pointer, either fed by hand and followed by a Step or sent as a whole Tap.
 * Many tests share the Overlay helper, whose Pressed list shows which controls took a press. The
 * placement tests need no host and read rectangles straight from a small tree of objects.
 */
using System.Numerics;

namespace Fangfire.Platform.Tests;

public class InterfaceTests
{
    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>The overlay's objects hidden, and the control a press at the centre then reaches (null: none).</summary>
    public static TheoryData<string, string?> TopmostCases => new()
    {
        { "", "over" },
        { "over", "under" },
        { "Panel", "low" },
        { "High", "low" },
        { "over under", "low" },
        { "High Low", null },
    };

    /// <summary>
    /// Hiding "Panel" or "High" alone gives the same result as hiding "over" and "under" together:
    /// the press falls through to "low". Each case checks both HitTest and a real tap, so the two
    /// cannot drift apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(TopmostCases))]
    public void A_press_goes_to_the_topmost_shown_control(string hidden, string? expected)
    {
        var overlay = new Overlay();
        using var test = TestHost.Start(overlay.Build);
        // An empty string splits into no names at all, so the first case hides nothing.
        foreach (var name in hidden.Split(' ', StringSplitOptions.RemoveEmptyEntries)) overlay.Objects[name].Active = false;

        Assert.Equal(expected, test.Host.Ui.HitTest(test.Scene, Centre)?.Object.Name);
        test.Tap(Centre);
        Assert.Equal(expected is null ? [] : [expected], overlay.Pressed);
    }

    [Fact]
    public void A_blocking_image_on_a_higher_layer_swallows_the_press()
    {
        var overlay = new Overlay();
        using var test = TestHost.Start(scene =>
        {
            overlay.Build(scene);
            var top = scene.Create("Backdrop");
            // The high order lifts the backdrop over the overlay's controls. The image takes no
            // action on a press, but with BlocksPointer set it is still what HitTest finds, so the
            // button beneath gets nothing.
            top.Add(new UiLayer { Order = 5 });
            top.Add(new UiElement { FillParent = true });
            top.Add(new Image { BlocksPointer = true });
        });

        test.Tap(Centre);

        Assert.Empty(overlay.Pressed);
        Assert.Equal("Backdrop", test.Host.Ui.HitTest(test.Scene, Centre)?.Object.Name);
    }

    [Fact]
    public void A_press_captured_by_a_control_never_reaches_the_game()
    {
        var overlay = new Overlay();
        var seen = new List<string>();
        using var test = TestHost.Start(scene =>
        {
            overlay.Build(scene);
            scene.Create("Board").Add(new Probe
            {
                Frame = p =>
                {
                    // The probe stands for game code and reads the pointer in its frame step, so
                    // it sees what the interface has left over for that frame.
                    var pointer = p.Host.Pointer;
                    if (pointer.WentDown) seen.Add($"{p.Host.Clock.Frame} down");
                    if (pointer.IsDown) seen.Add($"{p.Host.Clock.Frame} held");
                    if (pointer.WentUp) seen.Add($"{p.Host.Clock.Frame} up");
                },
            });
        });

        // Press the button, drag off it onto the open board and let go there: the game sees nothing.
        test.Host.Pointer.Feed(true, Centre);
        test.Step();
        test.Host.Pointer.MoveTo(new Vector2(10, 10));
        test.Step();
        test.Host.Pointer.Feed(false, new Vector2(10, 10));
        test.Step();
        Assert.Empty(seen);
        // Letting go away from the button must not count as pressing it.
        Assert.Empty(overlay.Pressed);

        // The next press lands on the board itself.
        test.Tap(new Vector2(10, 10));
        // A tap takes two frames, here 5 and 6. In the first the pointer both went down and is
        // down; in the second it only went up.
        Assert.Equal(["5 down", "5 held", "6 up"], seen);
    }

    /// <summary>
    /// NaN is the case a plain clamp misses: it compares false with both limits and would pass
    /// through unchanged, so it has to be turned into 0 separately.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Image_fill_is_clamped_to_zero_to_one(float assigned, float expected)
    {
        var image = new Image { Fill = assigned };

        Assert.Equal(expected, image.Fill);
    }

    /// <summary>A box at (20, 30) of 200x100, a fill inset by 5 inside it, and a 40x20 badge in the fill's bottom-right corner.</summary>
    private static UiElement Badge()
    {
        var box = new SceneObject("box");
        box.Add(new UiElement { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = new Vector2(20, 30), Size = new Vector2(200, 100) });
        var fill = new SceneObject("fill");
        fill.SetParent(box);
        fill.Add(new UiElement { FillParent = true, Inset = 5 });
        var badge = new SceneObject("badge");
        badge.SetParent(fill);
        return badge.Add(new UiElement { Anchor = Vector2.One, Pivot = Vector2.One, Offset = new Vector2(-10, -10), Size = new Vector2(40, 20) });
    }

    [Fact]
    public void An_element_is_placed_by_its_parent_s_rectangle_anchor_offset_pivot_and_size()
    {
        var badge = Badge();
        Assert.Equal(new Vector4(25, 35, 190, 90), badge.Object.Parent!.Get<UiElement>()!.Rect);
        // The fill is (25, 35) with size 190x90, so its bottom-right corner is (215, 125). The
        // offset of -10 moves that to (205, 115), and a pivot of one puts the badge's own
        // bottom-right corner there. Taking off its size of 40x20 gives (165, 95).
        Assert.Equal(new Vector4(165, 95, 40, 20), badge.Rect);
    }

    /// <summary>
    /// The badge spans 165 to 205 across and 95 to 115 down. Points exactly on these limits are
    /// inside, and a tenth beyond any of them is outside.
    /// </summary>
    [Theory]
    [InlineData(165, 95, true)]
    [InlineData(205, 115, true)]
    [InlineData(185, 105, true)]
    [InlineData(164.9f, 105, false)]
    [InlineData(205.1f, 105, false)]
    [InlineData(185, 94.9f, false)]
    [InlineData(185, 115.1f, false)]
    public void An_element_holds_the_points_of_its_rectangle_edges_included(float x, float y, bool inside) =>
        Assert.Equal(inside, Badge().Contains(new Vector2(x, y)));

    [Fact]
    public void A_pressed_toggle_flips_and_tells_its_handlers_only_of_real_changes()
    {
        Toggle? toggle = null;
        using var test = TestHost.Start(scene =>
        {
            var o = scene.Create("Toggle");
            o.Add(new UiLayer());
            // Only a size is given, so the default placement has to cover the centre for the taps
            // below to land.
            o.Add(new UiElement { Size = new Vector2(80, 40) });
            toggle = o.Add<Toggle>();
        });
        var told = new List<bool>();
        toggle!.AddHandler(told.Add);

        test.Tap(Centre);
        test.Tap(Centre);
        // The two taps have told true and then false. This call turns the toggle on silently, so
        // the Set(true) after it changes nothing and tells nobody. With Interactable off, neither
        // a tap nor a direct Press flips it, which leaves it on with two calls told.
        toggle.SetWithoutNotify(true);
        toggle.Set(true);
        toggle.Interactable = false;
        test.Tap(Centre);
        toggle.Press();

        Assert.Equal([true, false], told);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void A_button_that_is_not_interactable_keeps_the_press_from_what_lies_below_and_tells_its_refusal_handlers()
    {
        var overlay = new Overlay();
        using var test = TestHost.Start(overlay.Build);
        var over = overlay.Objects["over"].Get<Button>()!;
        var refused = new List<string>();
        over.AddRefusedHandler(() => refused.Add("over"));
        over.Interactable = false;

        test.Host.Pointer.Feed(true, Centre);
        test.Step();
        // The disabled button still captures the pointer. Without that, the press would go on to
        // the control under it or to the game.
        Assert.True(test.Host.Pointer.CapturedByInterface);
        test.Host.Pointer.Feed(false, Centre);
        test.Step();
        Assert.Equal(["over"], refused);
        Assert.Empty(overlay.Pressed);

        // Once enabled again, the same tap presses the button and adds no second refusal.
        over.Interactable = true;
        test.Tap(Centre);
        Assert.Equal(["over"], refused);
        Assert.Equal(["over"], overlay.Pressed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shake_swings_an_element_or_an_object_on_real_time_and_puts_it_back_exactly(bool element)
    {
        SceneObject? shaken = null;
        using var test = TestHost.Start(scene =>
        {
            shaken = scene.Create("shaken");
            if (element) shaken.Add(new UiElement { Offset = new Vector2(40, -12) });
            else shaken.LocalPosition = new Vector3(1, 2, 3);
        });
        // Reads the moved value for either kind: an element shakes through its Offset, a plain
        // object through its local position.
        Vector2 At() => element ? shaken!.Get<UiElement>()!.Offset : new Vector2(shaken!.LocalPosition.X, shaken.LocalPosition.Y);
        var rest = At();
        // The interface keeps moving while game time stands still.
        test.Clock.TimeScale = 0f;

        ShakeTween.Start(shaken!, 10f, 0.3f);
        var swings = new List<float>();
        for (int i = 0; i < 9; i++)
        {
            test.Step();
            swings.Add(At().X - rest.X);
            Assert.Equal(rest.Y, At().Y);
        }
        // The swing has to pass 3 units on both sides and never exceed the strength of 10, while
        // the vertical position stays untouched in every step.
        Assert.Contains(swings, d => d > 3f);
        Assert.Contains(swings, d => d < -3f);
        Assert.All(swings, d => Assert.InRange(d, -10f, 10f));

        // Starting again mid-shake starts over from the same rest.
        ShakeTween.Start(shaken!, 10f, 0.3f);
        // 0.4 seconds outlasts the 0.3 second shake, so by then the tween must have restored the
        // position exactly and removed itself from the object.
        test.StepFor(0.4);
        Assert.Equal(rest, At());
        Assert.Null(shaken!.Get<ShakeTween>());
    }
}
