using System.Numerics;

namespace Fangfire.Platform.Tests;

public class InterfaceTests
{
    private static readonly Vector2 Centre = new(270, 480);

    [Theory]
    [InlineData("", "over")]
    [InlineData("over", "under")]
    [InlineData("Panel", "low")]
    [InlineData("High", "low")]
    [InlineData("over under", "low")]
    [InlineData("High Low", null)]
    public void A_press_goes_to_the_topmost_shown_control(string hidden, string? expected)
    {
        var overlay = new Overlay();
        using var test = TestHost.Start(overlay.Build);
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
        Assert.Empty(overlay.Pressed);

        // The next press lands on the board itself.
        test.Tap(new Vector2(10, 10));
        Assert.Equal(["5 down", "5 held", "6 up"], seen);
    }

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
}
