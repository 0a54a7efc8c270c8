/*
 * Encodes seven floats at 22050 Hz and reads the WAV header fields and samples back at their byte
 * offsets.
 */
using System.Buffers.Binary;
using Fangfire.Backend;

namespace Fangfire.Tests;

public class WaveEncoderTests
{
    [Fact]
    public void Samples_become_clamped_16_bit_mono_pcm_with_consistent_sizes()
    {
        var wav = WaveEncoder.Encode([0f, 0.5f, 1f, -1f, 2.5f, -3f, float.NaN], 22050);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(14, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        var samples = Enumerable.Range(0, 7).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2))).ToArray();
        // Full scale is 32767 both ways, so -1 gives -32767; 0.5 gives 16383.5, rounded to 16384;
        // 2.5 and -3 clamp, and NaN becomes 0.
        Assert.Equal(new short[] { 0, 16384, 32767, -32767, 32767, -32767, 0 }, samples);
    }
}
