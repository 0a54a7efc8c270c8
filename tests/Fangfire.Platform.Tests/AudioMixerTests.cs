namespace Fangfire.Platform.Tests;

public class AudioMixerTests
{
    private const int Rate = 44100;
    private static readonly int FadeFrames = (int)Math.Round(AudioMixer.FadeSeconds * Rate);

    private static AudioSource Source(float[] samples, float volume = 1f, float pitch = 1f, bool loop = false) =>
        new() { Clip = new AudioClip("test", samples, Rate), Volume = volume, Pitch = pitch, Loop = loop };

    /// <summary>A sine of <paramref name="cycles"/> whole periods, so that it repeats seamlessly.</summary>
    private static float[] Sine(int length, int cycles, float amplitude = 0.5f) =>
        Enumerable.Range(0, length).Select(n => amplitude * MathF.Sin(2 * MathF.PI * cycles * n / length)).ToArray();

    /// <summary>Renders in uneven blocks, as a device asks for them.</summary>
    private static float[] Render(AudioMixer mixer, int frames)
    {
        var output = new float[frames];
        int[] blocks = [37, 441, 5, 1024];
        for (int at = 0, b = 0; at < frames; b++)
        {
            int n = Math.Min(blocks[b % blocks.Length], frames - at);
            mixer.Render(output.AsSpan(at, n));
            at += n;
        }
        return output;
    }

    private static float LargestStep(float[] x) => x.Zip(x.Skip(1), (a, b) => MathF.Abs(b - a)).Max();

    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.95f)]
    [InlineData(1.05f)]
    [InlineData(1.5f)]
    public void A_loop_runs_on_across_its_end_without_a_gap_at_any_pitch(float pitch)
    {
        // 441 samples holding 3 cycles: at pitch p the loop is one steady sine of 300 p Hz, wrap after wrap.
        var mixer = new AudioMixer(Rate);
        mixer.Play(Source(Sine(441, 3), volume: 0.8f, pitch: pitch, loop: true));

        var output = Render(mixer, 441 * 12);

        for (int n = 0; n < output.Length; n++)
        {
            float expected = 0.8f * 0.5f * MathF.Sin(2 * MathF.PI * 3 * pitch * n / 441);
            Assert.True(MathF.Abs(output[n] - expected) < 2e-3f, $"sample {n}: {output[n]} where the loop gives {expected}");
        }
        Assert.Equal(1, mixer.ActiveVoices);
    }

    public static TheoryData<string> Stops => new() { "pause", "restart", "mute" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void Stopping_restarting_or_muting_a_playing_sound_fades_it_instead_of_cutting_it(string stop)
    {
        // A steady level, reached over 100 samples, that would jump by its full height if it were cut.
        var clip = Enumerable.Range(0, Rate).Select(n => 0.6f * Math.Min(n, 100) / 100).ToArray();
        var mixer = new AudioMixer(Rate);
        var source = Source(clip);
        mixer.Play(source);
        var before = Render(mixer, 1000);

        switch (stop)
        {
            case "pause": mixer.Pause(source); break;
            case "restart": mixer.Play(source); break;
            case "mute": mixer.SetMasterVolume(0f); break;
        }
        var after = Render(mixer, 2 * FadeFrames);

        Assert.Equal(0.6f, before[^1], 4);
        var joined = before.Concat(after).ToArray();
        // No step is larger than the clip's own rise plus one step of the fade.
        float allowed = 0.6f / 100 + 0.6f / FadeFrames + 1e-4f;
        Assert.InRange(LargestStep(joined), 0f, allowed);
        if (stop == "restart")
        {
            // The old play dies away over the fade while the new one runs from its start.
            Assert.Equal(0.6f, after[^1], 4);
            Assert.Equal(1, mixer.ActiveVoices);
            Assert.True(after[FadeFrames / 2] > 0.6f && after[FadeFrames / 2] < 1.2f, "the tail and the new start overlap for the fade only");
        }
        else
        {
            // Faded within the fade time, then true silence.
            Assert.All(after[FadeFrames..], v => Assert.Equal(0f, v));
            Assert.True(after[FadeFrames / 2] is > 0.2f and < 0.4f, "half way through the fade is about half the tone");
        }
        if (stop == "pause") Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void Sources_sound_side_by_side_at_their_volumes_end_on_their_own_and_a_crowd_is_turned_down_not_clipped()
    {
        var mixer = new AudioMixer(Rate);
        var a = Source(Enumerable.Repeat(0.5f, 100).ToArray(), volume: 0.5f);
        var b = Source(Enumerable.Repeat(0.2f, 300).ToArray(), volume: 1f);
        mixer.Play(a);
        mixer.Play(b);

        var output = Render(mixer, 400);

        Assert.Equal(0.45f, output[50], 4);
        Assert.Equal(0.2f, output[200], 4);
        Assert.Equal(0f, output[350]);
        Assert.Equal(0, mixer.ActiveVoices);

        // Six loud sources at once, and a quiet one that goes on after them.
        var loud = Enumerable.Range(0, 6).Select(_ => Source(Enumerable.Repeat(0.9f, 200).ToArray())).ToList();
        loud.ForEach(mixer.Play);
        mixer.Play(Source(Enumerable.Repeat(0.1f, Rate).ToArray()));
        var sum = Render(mixer, Rate);
        Assert.All(sum, v => Assert.InRange(v, 0f, AudioMixer.Ceiling));
        Assert.Equal(AudioMixer.Ceiling, sum[0]);
        // Right after the crowd the quiet one is still turned down; a second later it is back to its own level.
        Assert.InRange(sum[210], 0f, 0.05f);
        Assert.Equal(0.1f, sum[^1], 3);
        Assert.True(LargestStep(sum[201..]) < 0.01f, "the limiter lets go gradually");
    }

    [Fact]
    public void The_master_volume_glides_to_its_new_value_and_scales_every_source()
    {
        var mixer = new AudioMixer(Rate);
        mixer.Play(Source(Enumerable.Repeat(0.5f, Rate).ToArray(), loop: true));
        mixer.SetMasterVolume(0.5f);

        var output = Render(mixer, 3 * FadeFrames);

        Assert.True(output[0] > 0.49f);
        Assert.True(output[FadeFrames / 2] is > 0.3f and < 0.45f);
        Assert.Equal(0.25f, output[^1], 4);
    }

    [Fact]
    public void A_master_change_while_nothing_sounds_holds_from_the_next_sound_s_first_sample()
    {
        var mixer = new AudioMixer(Rate);
        var source = Source(Enumerable.Repeat(0.5f, 2000).ToArray());
        // The saved setting applied at start-up, before anything plays: not even the first 5 ms are heard.
        mixer.SetMasterVolume(0f);
        mixer.Play(source);
        Assert.All(Render(mixer, 2000), v => Assert.Equal(0f, v));

        // The clip has ended, so nothing sounds: switched back on, the next play starts at the new level.
        mixer.SetMasterVolume(0.5f);
        mixer.Play(source);
        Assert.Equal(0.25f, Render(mixer, 10)[0], 4);
    }

    [Fact]
    public void A_closing_device_fades_the_master_out_and_learns_when_the_fade_has_been_rendered()
    {
        // A loop at a steady 0.6 (reached over 100 samples): it would go on, and be cut, at the close.
        var clip = Enumerable.Range(0, Rate).Select(n => 0.6f * Math.Min(n, 100) / 100).ToArray();
        var mixer = new AudioMixer(Rate);
        mixer.Play(Source(clip, loop: true));
        var before = Render(mixer, 1000);
        Assert.False(mixer.Silenced);

        // The close asks for silence; nothing of the fade has been rendered yet, so the device must go on.
        mixer.SetMasterVolume(0f);
        Assert.False(mixer.Silenced);
        var head = Render(mixer, FadeFrames / 2);
        Assert.False(mixer.Silenced);
        long blocks = mixer.BlocksRendered;
        var tail = Render(mixer, FadeFrames);
        Assert.True(mixer.Silenced);
        Assert.True(mixer.BlocksRendered > blocks);

        // The last samples before the stop ramp down, by no step larger than the fade's, to true silence.
        var fade = head.Concat(tail).ToArray();
        Assert.InRange(LargestStep(before.Concat(fade).ToArray()), 0f, 0.6f / 100 + 0.6f / FadeFrames + 1e-4f);
        Assert.All(fade.Zip(fade.Skip(1)), p => Assert.True(p.Second <= p.First + 1e-6f, "the fade only goes down"));
        Assert.Equal(0f, fade[^1]);
        Assert.All(Render(mixer, 500), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Every_voice_busy_the_oldest_gives_way_and_a_broken_source_plays_nothing()
    {
        var mixer = new AudioMixer(Rate);
        var sources = Enumerable.Range(0, 80).Select(_ => Source(Enumerable.Repeat(0.01f, Rate).ToArray())).ToList();
        sources.ForEach(mixer.Play);
        Assert.Equal(64, mixer.ActiveVoices);

        mixer.Play(new AudioSource { Clip = new AudioClip("odd", [0.5f, 0.5f], Rate), Pitch = float.NaN, Volume = float.NaN });
        mixer.Play(new AudioSource());
        var output = Render(mixer, 10);
        Assert.All(output, v => Assert.True(float.IsFinite(v)));
    }
}
