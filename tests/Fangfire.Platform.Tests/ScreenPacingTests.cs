using System.Numerics;
using System.Reflection;

namespace Fangfire.Platform.Tests;

/// <summary>
/// Which frames are drawn: a picture that changes is presented the frame it changes, an unchanged one
/// about once a second (once in three while the window is in the background), while every frame is
/// still stepped on time.
/// </summary>
public sealed class ScreenPacingTests
{
    /// <summary>A renderer that only counts the frames it is asked to draw.</summary>
    private sealed class CountingRenderer : IRenderer
    {
        public int Drawn;
        public long LastFrame;
        public bool NeedsFrame { get; set; }
        public bool InBackground { get; set; }

        public void Draw(GameHost host)
        {
            Drawn++;
            LastFrame = host.Clock.Frame;
        }
    }

    /// <summary>A small scene with one of every drawn thing, and the renderer counting its presents.</summary>
    private sealed class Stage : IDisposable
    {
        public readonly TestHost Test;
        public readonly CountingRenderer Renderer = new();
        public SceneObject Model = null!, Other = null!, Ui = null!;
        public Shape Shape = null!;
        public Camera Camera = null!;
        public Label Label = null!;
        public Image Image = null!;
        public Toggle Toggle = null!;
        public UiElement Element = null!;
        public UiLayer Layer = null!;
        public WorldLabel WorldLabel = null!;
        public WorldPanel Panel = null!;
        public ParticleEffect Burst = null!;
        public AnimationStateMachine Animation = null!;
        public KeyShortcut Shortcut = null!;
        public Button Button = null!;
        public Probe Clock = null!;

        public Stage()
        {
            Test = TestHost.Start(scene =>
            {
                var eye = scene.Create("camera");
                eye.Tag = "MainCamera";
                Camera = eye.Add(new Camera());
                Camera.LookAt(new Vector3(0, 2, -6), Vector3.Zero);
                Model = scene.Create("model");
                Shape = Model.Add(new Shape { Color = new Rgba(0.2f, 0.6f, 0.3f) });
                Animation = Model.Add(new AnimationStateMachine { States = ["Stand", "Idle", "Die"], DefaultState = "Stand" });
                Burst = Model.Add(new ParticleEffect());
                WorldLabel = Model.Add(new WorldLabel { Text = "12" });
                Other = scene.Create("other");
                Other.Add(new Shape());
                Panel = Other.Add(new WorldPanel());
                Ui = scene.Create("canvas");
                Layer = Ui.Add(new UiLayer());
                Element = Ui.Add(new UiElement { Size = new Vector2(200, 80) });
                Image = Ui.Add(new Image());
                Label = Ui.Add(new Label { Text = "PLAY" });
                Toggle = Ui.Add(new Toggle());
                Shortcut = Ui.Add(new KeyShortcut { Key = Key.Enter });
                Button = Ui.Add(new Button());
                Clock = scene.Create("clock").Add(new Probe { Record = null });
            });
            Test.Host.Renderer = Renderer;
        }

        public GameHost Host => Test.Host;

        /// <summary>Steps until an unchanged picture was presented again, then a few frames more: the next present is a second away.</summary>
        public void Settle()
        {
            int drawn = Renderer.Drawn;
            for (int i = 0; i < 3 * GameHost.FrameRate && Renderer.Drawn == drawn; i++) Test.Step();
            Test.Step(5);
        }

        public void Dispose() => Test.Dispose();
    }

    public static TheoryData<string> DrawnChanges => new(Changes.Keys.ToArray());

    // Each changes one thing a renderer draws.
    private static readonly Dictionary<string, Action<Stage>> Changes = new()
    {
        ["moved"] = s => s.Model.LocalPosition += new Vector3(0.01f, 0, 0),
        ["turned"] = s => s.Model.LocalRotation = Quaternion.CreateFromAxisAngle(Axes.Up, 0.1f),
        ["scaled"] = s => s.Model.LocalScale = new Vector3(1.1f),
        ["switched off"] = s => s.Other.Active = false,
        ["parent changed"] = s => s.Other.SetParent(s.Model),
        ["destroyed"] = s => s.Other.Destroy(),
        ["created"] = s => s.Test.Scene.Create("new").Add(new Shape()),
        ["shape recoloured"] = s => s.Shape.Color = new Rgba(1, 0, 0),
        ["shape tinted"] = s => s.Shape.Tint = Rgba.White.WithAlpha(0.5f),
        ["shape flashed"] = s => s.Shape.Flash = Rgba.White.WithAlpha(0.3f),
        ["shape resized"] = s => s.Shape.Size = new Vector3(2, 1, 1),
        ["shape disabled"] = s => s.Shape.Enabled = false,
        ["shape given a material"] = s => s.Shape.Material = new Material("red", new Rgba(1, 0, 0)),
        ["animation state"] = s => s.Animation.Play("Die"),
        ["burst played"] = s => s.Burst.Play(),
        ["world label text"] = s => s.WorldLabel.ShowNumber(13),
        ["world panel moved on screen"] = s => s.Panel.ScreenOffset = new Vector2(0, -10),
        ["camera field of view"] = s => s.Camera.FieldOfView = 40f,
        ["label text"] = s => s.Label.Text = "PLAY!",
        ["label colour"] = s => s.Label.Color = new Rgba(1, 1, 0),
        ["image fill"] = s => s.Image.Fill = 0.5f,
        ["image picture"] = s => s.Image.Picture = new Picture("panel", 10, 10),
        ["toggle switched"] = s => s.Toggle.SetWithoutNotify(true),
        ["element moved"] = s => s.Element.Offset = new Vector2(0, 4),
        ["layer order"] = s => s.Layer.Order = 3,
        ["key hints"] = s => s.Host.Ui.ShowKeyHints = !s.Host.Ui.ShowKeyHints,
        ["background"] = s => s.Test.Scene.Background = new Rgba(0, 0, 0),
    };

    [Theory]
    [MemberData(nameof(DrawnChanges))]
    public void A_drawn_change_is_presented_in_its_own_frame_and_only_then(string change)
    {
        using var stage = new Stage();
        stage.Settle();
        int drawn = stage.Renderer.Drawn;
        Changes[change](stage);
        stage.Test.Step();
        Assert.Equal(drawn + 1, stage.Renderer.Drawn);
        Assert.Equal(stage.Host.Clock.Frame, stage.Renderer.LastFrame);
        // A burst plays on for its time, each frame of it a new picture; then the screen is still again.
        stage.Test.StepFor(stage.Burst.Duration + 0.05);
        int after = stage.Renderer.Drawn;
        stage.Test.Step(20);
        Assert.Equal(after, stage.Renderer.Drawn);
    }

    [Fact]
    public void What_is_not_drawn_and_a_value_set_again_to_itself_present_nothing()
    {
        using var stage = new Stage();
        stage.Settle();
        int drawn = stage.Renderer.Drawn;
        stage.Model.Tag = "playerdino";
        stage.Model.Layer = 8;
        stage.Model.Name = "renamed";
        stage.Button.Interactable = false;
        stage.Image.BlocksPointer = true;
        stage.Model.LocalPosition = stage.Model.LocalPosition;
        stage.Shape.Color = stage.Shape.Color;
        stage.Label.Text = new string("PLAY".ToCharArray());
        stage.Test.Step(20);
        Assert.Equal(drawn, stage.Renderer.Drawn);
    }

    [Fact]
    public void The_renderer_can_ask_for_a_frame()
    {
        using var stage = new Stage();
        stage.Settle();
        int drawn = stage.Renderer.Drawn;
        stage.Renderer.NeedsFrame = true;
        stage.Test.Step(3);
        Assert.Equal(drawn + 3, stage.Renderer.Drawn);
    }

    [Theory]
    [InlineData(false, 30)]
    [InlineData(true, 10)]
    public void A_still_screen_left_30_s_presents_once_a_second_or_once_in_three_in_the_background_while_every_frame_runs_on_time(bool background, int presents)
    {
        using var stage = new Stage();
        stage.Renderer.InBackground = background;
        var fired = new List<(long Frame, double Time)>();
        stage.Clock.StartSequence(EveryHalfSecond());
        double timerAt = double.NaN;
        stage.Clock.After(10, () => timerAt = stage.Host.Clock.GameTime);
        int drawnBefore = stage.Renderer.Drawn;
        long frameBefore = stage.Host.Clock.Frame;
        double timeBefore = stage.Host.Clock.GameTime;

        stage.Test.Step(30 * GameHost.FrameRate);

        Assert.Equal(frameBefore + 1830, stage.Host.Clock.Frame);
        Assert.Equal(timeBefore + 30.0, stage.Host.Clock.GameTime, 9);
        Assert.Equal(presents, stage.Renderer.Drawn - drawnBefore);
        Assert.Equal(presents + drawnBefore, stage.Host.Pacing.Presented);
        // Every frame since the renderer came (after the first) was either drawn or left out.
        Assert.Equal(stage.Host.Clock.Frame - 1, stage.Host.Pacing.Presented + stage.Host.Pacing.LeftOut);
        // A sequence step every half second of game time, each in the first frame that reaches it: 60 of
        // them in the 30 s, none late; and the one timer on time.
        Assert.Equal(60, fired.Count);
        for (int i = 0; i < fired.Count; i++)
        {
            double due = timeBefore + 0.5 * (i + 1);
            Assert.InRange(fired[i].Time, due - 1e-9, due + GameHost.FixedStep);
        }
        Assert.InRange(timerAt, timeBefore + 10 - 1e-9, timeBefore + 10 + GameHost.FixedStep);

        IEnumerator<Wait> EveryHalfSecond()
        {
            while (true)
            {
                yield return Wait.For(0.5);
                fired.Add((stage.Host.Clock.Frame, stage.Host.Clock.GameTime));
                // Tags are not drawn: the sequence changes the game, not the picture.
                stage.Model.Tag = fired.Count % 2 == 0 ? "a" : "b";
            }
        }
    }

    [Fact]
    public void Movement_on_every_frame_is_presented_on_every_frame()
    {
        using var stage = new Stage();
        stage.Other.Add(new LoopingTween { From = Vector3.Zero, To = new Vector3(2, 0, 0), Duration = 1f });
        stage.Test.Step();
        int drawn = stage.Renderer.Drawn;
        stage.Test.Step(5 * GameHost.FrameRate);
        Assert.Equal(drawn + 5 * GameHost.FrameRate, stage.Renderer.Drawn);
    }

    [Fact]
    public void The_idle_breath_stands_still_until_input_plays_while_the_player_is_there_and_settles_after()
    {
        using var stage = new Stage();
        stage.Animation.Play("Idle");
        stage.Test.Step();
        var host = stage.Host;
        Assert.Equal(0f, host.Pacing.Liveliness);
        Assert.Equal(Matrix4x4.Identity, stage.Animation.Pose);
        stage.Settle();
        int drawn = stage.Renderer.Drawn;

        // The pointer moves over the window: the models come alive, a new pose every frame.
        host.Pointer.Feed(false, new Vector2(100, 100));
        stage.Test.StepFor(ScreenPacing.WakeSeconds + 0.05);
        Assert.Equal(1f, host.Pacing.Liveliness);
        int woken = stage.Renderer.Drawn;
        Assert.True(woken - drawn >= (int)(ScreenPacing.WakeSeconds * GameHost.FrameRate), $"{woken - drawn} frames drawn while waking");
        var missed = new List<long>();
        for (int i = 0; i < GameHost.FrameRate; i++)
        {
            int before = stage.Renderer.Drawn;
            stage.Test.Step();
            if (stage.Renderer.Drawn == before) missed.Add(host.Clock.Frame);
        }
        Assert.Empty(missed);

        // No more input: the breath plays on for its time, then settles and the screen goes still.
        stage.Test.StepFor(ScreenPacing.RestAfter + ScreenPacing.SettleSeconds);
        Assert.Equal(0f, host.Pacing.Liveliness);
        Assert.Equal(Matrix4x4.Identity, stage.Animation.Pose);
        stage.Settle();
        int rested = stage.Renderer.Drawn;
        stage.Test.Step(10 * GameHost.FrameRate);
        Assert.Equal(rested + 10, stage.Renderer.Drawn);
    }

    [Fact]
    public void Poses_other_than_the_breath_play_whoever_is_there()
    {
        Assert.Equal(0f, new ScreenPacing().Liveliness);
        Assert.NotEqual(Matrix4x4.Identity, Poses.Of("Run", 0.1f, breath: 0f));
        Assert.NotEqual(Poses.Of("Win", 0.1f, breath: 0f), Poses.Of("Win", 0.2f, breath: 0f));
        // A fall ends lying down, and stays so: a still picture.
        Assert.Equal(Poses.Of("Die", 1f, breath: 0f), Poses.Of("Die", 9f, breath: 0f));
        Assert.NotEqual(Poses.Of("Idle", 0.5f, breath: 1f), Poses.Of("Idle", 0.6f, breath: 1f));
    }

    // What the renderers do not read: nothing they draw depends on it.
    private static readonly HashSet<string> NotDrawn =
    [
        "SceneObject.Name", "SceneObject.Tag", "SceneObject.Layer",
        "Image.BlocksPointer", "Toggle.Interactable", "KeyShortcut.EvenWhenHidden",
        // The machine's set-up: what is drawn is the state it is in (Play), covered as the pose.
        "AnimationStateMachine.States", "AnimationStateMachine.Transitions", "AnimationStateMachine.DefaultState",
    ];

    // Component kinds no renderer draws: they act on the drawn ones (tweens move objects) or on nothing seen.
    private static readonly HashSet<Type> Undrawn =
    [
        typeof(MeshPart), typeof(Button), typeof(NavigationAgent), typeof(AudioSource), typeof(LoopingTween),
        typeof(MoveTween), typeof(ShakeTween), typeof(BoxCollider), typeof(SphereCollider), typeof(CapsuleCollider),
        // Its accents reach the picture through the pose of the model's state machine, which is read.
        typeof(PoseAccents),
    ];

    /// <summary>
    /// Every settable property of every drawn kind changes the screen's signature: a property added to a
    /// shape, a label or an element later fails here until the signature reads it (or it is listed as not drawn).
    /// </summary>
    [Fact]
    public void Every_settable_property_of_what_is_drawn_changes_the_signature()
    {
        using var stage = new Stage();
        stage.Burst.Play();
        stage.Test.Step();
        var targets = new object[]
        {
            stage.Model, stage.Test.Scene, stage.Shape, stage.Camera, stage.Label, stage.Image, stage.Toggle, stage.Element,
            stage.Layer, stage.WorldLabel, stage.Panel, stage.Burst, stage.Animation, stage.Shortcut,
        };
        var kinds = typeof(Component).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract).ToList();
        var unsorted = kinds.Where(t => !Undrawn.Contains(t) && !targets.Any(o => o.GetType() == t)).Select(t => t.Name).ToList();
        Assert.True(unsorted.Count == 0, $"say whether these are drawn (a target here) or not ({nameof(Undrawn)}): {string.Join(", ", unsorted)}");

        var missed = new List<string>();
        foreach (var target in targets)
        {
            foreach (var property in target.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                string name = $"{target.GetType().Name}.{property.Name}";
                if (property.SetMethod is not { IsPublic: true } setter || IsInitOnly(setter) || NotDrawn.Contains(name)) continue;
                ulong before = ScreenSignature.Of(stage.Host);
                var old = property.GetValue(target);
                property.SetValue(target, Other(property.PropertyType, old));
                if (ScreenSignature.Of(stage.Host) == before) missed.Add(name);
                property.SetValue(target, old);
                Assert.Equal(before, ScreenSignature.Of(stage.Host));
            }
        }
        Assert.True(missed.Count == 0, $"the signature does not see: {string.Join(", ", missed)}");
    }

    private static bool IsInitOnly(MethodInfo setter) =>
        setter.ReturnParameter.GetRequiredCustomModifiers().Any(m => m.FullName == "System.Runtime.CompilerServices.IsExternalInit");

    /// <summary>A value unlike <paramref name="old"/> of a property's type.</summary>
    private static object? Other(Type type, object? old) => old switch
    {
        bool b => !b,
        int i => i + 1,
        float f => f == 0f ? 0.25f : f * 0.5f,
        string s => s + "x",
        Vector2 v => v + new Vector2(0.5f, 0.25f),
        Vector3 v => v + new Vector3(0.5f, 0.25f, 0.125f),
        Quaternion q => Quaternion.Normalize(q * Quaternion.CreateFromAxisAngle(Axes.Up, 0.3f)),
        Rgba c => new Rgba(1 - c.R, c.G * 0.5f, c.B, c.A * 0.5f),
        Enum e => Enum.GetValues(type).Cast<object>().First(v => !v.Equals(e)),
        _ when type == typeof(Material) => new Material("other", new Rgba(0.1f, 0.2f, 0.3f)),
        _ when type == typeof(Picture) => new Picture("other", 4, 4),
        _ when type == typeof(Shader) => new Shader("Other"),
        _ => throw new InvalidOperationException($"no other value for a {type.Name}: add one here"),
    };
}
