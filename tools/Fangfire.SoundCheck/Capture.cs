namespace Fangfire.SoundCheck;

/// <summary>A recording as mono samples -1..1 (the mean of both channels).</summary>
public static class Capture
{
    public static float[] Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var mono = new float[bytes.Length / 4];
        for (int i = 0; i < mono.Length; i++)
        {
            short left = BitConverter.ToInt16(bytes, i * 4), right = BitConverter.ToInt16(bytes, i * 4 + 2);
            mono[i] = (left + right) / 65536f;
        }
        return mono;
    }
}
