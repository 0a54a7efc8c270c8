/*
 * Checks which control or game code a key press ends up with, how keys are spread over frames, and
 * how they are named. Start gives the three overlay buttons the same Enter shortcut and adds a
 * probe that lists the keys left for the game. Press feeds one key and runs one frame, so a test
 * reads the result right after it. A key goes to a control that answers to it and can be reached,
 * and otherwise on to the game. The naming tests need no host.
 */
using System.Numerics;

namespace Fangfire.Platform.Tests;

public class KeyboardTests
{
    /// <summary>
    /// The point the overlay's buttons share; none of them swallows the pointer for the purposes of
    /// Covers.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>The overlay's three buttons, all answering to Enter, and a probe that notes the keys the game sees.</summary>
    private static (TestHost Test, Overlay Overlay, List<string> Seen) Start(Action<Scene>? more = null)
    {
        var overlay = new Overlay();
        var seen = new List<string>();
        var test = TestHost.Start(scene =>
        {
            overlay.Build(scene);
            // With one key on all three, the test can tell which control wins, not merely that one
            // does.
            foreach (var name in new[] { "under", "over", "low" }) overlay.Objects[name].Add(new KeyShortcut { Key = Key.Enter });
            scene.Create("Game").Add(new Probe
            {
                Frame = p =>
                {
                    for (int k = 0; k < KeyNames.Count; k++)
                    {
                        // One flat list without marks between frames, so a test that cares about
                        // frames must look after each step.
                        if (p.Host.Keyboard.WentDown((Key)k)) seen.Add(KeyNames.Name((Key)k));
                    }
                },
            });
            // Runs last, so a test's own objects are made after the overlay and the probe.
            more?.Invoke(scene);
        });
        return (test, overlay, seen);
    }

    private static void Press(TestHost test, Key key)
    {
        test.Host.Keyboard.Feed(key);
        test.Step();
    }

    [Theory]
    [MemberData(nameof(InterfaceTests.TopmostCases), MemberType = typeof(InterfaceTests))]
    public void A_key_presses_the_control_a_tap_at_its_centre_would_reach_and_only_an_unanswered_key_reaches_the_game(string hidden, string? expected)
    {
        var (test, overlay, seen) = Start();
        using var _ = test;
        // The names hidden in a case are parted by spaces, and hiding "Panel" or a layer takes the
        // buttons below it along.
        foreach (var name in hidden.Split(' ', StringSplitOptions.RemoveEmptyEntries)) overlay.Objects[name].Active = false;

        Press(test, Key.Enter);
        // No control answers to Space, so it reaches the game in every case and shows that keys
        // still pass.
        Press(test, Key.Space);

        // One button at most is pressed, though three answer to Enter. With none left to answer,
        // Enter itself goes to the game.
        Assert.Equal(expected is null ? [] : [expected], overlay.Pressed);
        Assert.Equal(expected is null ? ["Enter", "Space"] : ["Space"], seen);
    }

    [Fact]
    public void A_control_under_a_panel_or_not_interactable_is_not_pressed_and_a_hidden_setting_answers_only_when_no_shown_control_does()
    {
        Toggle? setting = null;
        var (test, overlay, seen) = Start(scene =>
        {
            var backdrop = scene.Create("Backdrop");
            // Order 5 lies above the overlay's layers of order 1 and 0, so once shown this panel
            // covers their buttons.
            backdrop.Add(new UiLayer { Order = 5 });
            backdrop.Add(new UiElement { FillParent = true });
            backdrop.Add(new Image { BlocksPointer = true });
            // Made inactive, so that it covers nothing until the test turns it on.
            backdrop.Active = false;
            var holder = scene.Create("Settings");
            holder.Add(new UiLayer());
            holder.Add(new UiElement { FillParent = true });
            var row = scene.Create("sound", holder);
            row.Add(new UiElement { Size = new Vector2(50, 50) });
            setting = row.Add<Toggle>();
            // The shortcut's holder is switched off below, so this flag is what lets M find the
            // toggle at all.
            row.Add(new KeyShortcut { Key = Key.M, EvenWhenHidden = true });
            holder.Active = false;
        });
        using var _ = test;
        // The lookup finds the backdrop although it is inactive at this point.
        var backdrop = test.Scene.FindNamed("Backdrop")!;

        backdrop.Active = true;
        Press(test, Key.Enter);
        Assert.Empty(overlay.Pressed);
        Assert.Equal(["Enter"], seen);
        backdrop.Active = false;

        // The buttons are uncovered again but refuse to be pressed, so this second Enter goes to
        // the game as well; the last assertion counts both.
        foreach (var name in new[] { "under", "over", "low" }) overlay.Objects[name].Get<Button>()!.Interactable = false;
        Press(test, Key.Enter);
        Assert.Empty(overlay.Pressed);

        // Hidden, the toggle still switches by its key; a shown button answering to M would take it first.
        Press(test, Key.M);
        Assert.True(setting!.IsOn);
        overlay.Objects["over"].Get<Button>()!.Interactable = true;
        overlay.Objects["over"].Get<KeyShortcut>()!.Key = Key.M;
        Press(test, Key.M);
        // A second switch would have turned it off, so staying on shows that the shown button took
        // the key alone.
        Assert.True(setting.IsOn);
        Assert.Equal(["over"], overlay.Pressed);
        Assert.Equal(["Enter", "Enter"], seen);
    }

    [Fact]
    public void F1_switches_the_key_hints_before_and_after_a_scene_opens_and_never_reaches_the_game()
    {
        var (test, _, seen) = Start();
        using var __ = test;
        Assert.True(test.Host.Ui.ShowKeyHints);

        Press(test, Key.F1);
        Assert.False(test.Host.Ui.ShowKeyHints);
        Press(test, Key.F1);
        Assert.True(test.Host.Ui.ShowKeyHints);
        Assert.Empty(seen);

        // This host has opened no scene, so F1 must be handled by the interface itself.
        using var bare = new TestHost();
        bare.Host.Keyboard.Feed(Key.F1);
        bare.Step();
        Assert.False(bare.Host.Ui.ShowKeyHints);
    }

    [Fact]
    public void Keys_fed_between_two_frames_count_in_order_and_a_key_fed_twice_counts_twice_in_two_frames()
    {
        var (test, _, seen) = Start();
        using var _ = test;
        var keyboard = test.Host.Keyboard;

        keyboard.Feed(Key.Left);
        keyboard.Feed(Key.Digit1);
        keyboard.Feed(Key.Left);
        // Right is no repeat, yet it waits behind the second Left, since keys keep their order.
        // Frame one gets Left and 1, frame two Left and Right; within a frame the probe lists by
        // key number, hence "1" first.
        keyboard.Feed(Key.Right);
        test.Step();
        Assert.Equal(["1", "Left"], seen);
        test.Step();
        Assert.Equal(["1", "Left", "Left", "Right"], seen);
        // An empty frame: it adds nothing to the list and ends the press, so WasPressed is false
        // again.
        test.Step();

        Assert.Equal(0, test.Host.Input.Count);
        Assert.False(keyboard.WasPressed(Key.Left));
    }

    [Fact]
    public void Only_a_shown_image_that_swallows_the_pointer_covers_a_point()
    {
        using var test = TestHost.Start(scene =>
        {
            new Overlay().Build(scene);
            var panel = scene.Create("Sheet");
            panel.Add(new UiLayer());
            // With anchor and pivot both zero, the sheet spans 0 to 100 on both axes, which holds
            // 50,50 but not the centre.
            panel.Add(new UiElement { Size = new Vector2(100, 100), Anchor = Vector2.Zero, Pivot = Vector2.Zero });
            panel.Add(new Image { BlocksPointer = true });
        });
        var ui = test.Host.Ui;

        // Buttons lie at the centre, but a control alone does not cover a point.
        Assert.False(ui.Covers(test.Scene, Centre));
        Assert.True(ui.Covers(test.Scene, new Vector2(50, 50)));
        test.Scene.FindNamed("Sheet")!.Active = false;
        Assert.False(ui.Covers(test.Scene, new Vector2(50, 50)));
    }

    [Theory]
    [InlineData("Enter", Key.Enter)]
    [InlineData("escape", Key.Escape)]
    [InlineData("F11", Key.F11)]
    [InlineData("m", Key.M)]
    [InlineData("1", Key.Digit1)]
    public void Keys_are_named_as_scripts_write_them_in_any_case(string name, Key key)
    {
        Assert.True(KeyNames.TryParse(name, out var parsed));
        Assert.Equal(key, parsed);
        // Name gives one fixed spelling, so "escape" comes back in another case and the comparison
        // must ignore it.
        Assert.Equal(name, KeyNames.Name(key), StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Enum.TryParse would take "Digit1", "42" and "Enter " with its trailing space. The parser
    /// must refuse all three, so it cannot simply be replaced by that call.
    /// </summary>
    [Theory]
    [InlineData("Digit1")]
    [InlineData("42")]
    [InlineData("")]
    [InlineData("Enter ")]
    public void A_word_that_names_no_key_is_not_one(string name) => Assert.False(KeyNames.TryParse(name, out _));
}
