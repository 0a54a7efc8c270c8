using System.Numerics;

namespace Fangfire.Game.Ui.Kit;

/// <summary>
/// The interface's small pictures, drawn in code once per run: each is a stack of flat layers, every layer
/// a shape given by its distance function (negative inside, in pixels), its edge smoothed over one pixel.
/// </summary>
public static class Icons
{
    private static readonly Rgba Outline = new(0.1f, 0.1f, 0.14f);

    /// <summary>A gold coin with a darker rim and a light glint.</summary>
    public static Picture Coin(string name, int size)
    {
        float r = size / 2f, c = size / 2f;
        return Draw(name, size, size,
            (p => Circle(p, new(c, c), r - 0.5f), new Rgba(0.78f, 0.5f, 0.08f)),
            (p => Circle(p, new(c, c), r * 0.78f), new Rgba(1f, 0.8f, 0.25f)),
            (p => Circle(p, new(c - r * 0.25f, c - r * 0.3f), r * 0.18f), new Rgba(1f, 0.95f, 0.75f)));
    }

    /// <summary>An advertisement: a small white screen with a play mark on it.</summary>
    public static Picture Advert(string name, int size, Rgba mark)
    {
        float s = size;
        var a = new Vector2(s * 0.4f, s * 0.3f);
        var b = new Vector2(s * 0.4f, s * 0.7f);
        var tip = new Vector2(s * 0.7f, s * 0.5f);
        return Draw(name, size, size,
            (p => RoundedBox(p, new(s / 2, s / 2), new(s * 0.46f, s * 0.36f), s * 0.12f), Rgba.White),
            (p => Triangle(p, a, b, tip), mark));
    }

    /// <summary>Where the fingertip of <see cref="Hand"/> is, as a share of the picture's size.</summary>
    public static Vector2 Fingertip(bool down) => new(0.375f, down ? 0.97f : 0.03f);

    /// <summary>A white pointing hand in a blue cuff, its index finger up or, with <paramref name="down"/>, down; its fingertip is at <see cref="Fingertip"/>.</summary>
    public static Picture Hand(string name, int size, bool down)
    {
        float k = size / 64f;
        // Points turn upside down for a hand pointing down; half-sizes do not.
        Vector2 P(float x, float y) => new(x * k, (down ? 64 - y : y) * k);
        Vector2 S(float x, float y) => new(x * k, y * k);
        float Hand(Vector2 p) => Min(
            Segment(p, P(24, 8), P(24, 36), 6.5f * k),
            RoundedBox(p, P(34, 44), S(14, 11), 6f * k),
            Segment(p, P(35, 30), P(35, 38), 5.5f * k),
            Segment(p, P(44, 32), P(44, 40), 5f * k),
            Segment(p, P(14, 46), P(10, 36), 5f * k));
        float Cuff(Vector2 p) => RoundedBox(p, P(35, 57), S(13, 5), 2.5f * k);
        return Draw(name, size, size,
            (p => Hand(p) - 2.5f * k, Outline),
            (p => Cuff(p) - 2.5f * k, Outline),
            (Hand, Rgba.White),
            (p => Segment(p, P(35, 31), P(35, 37), 0.8f * k), new Rgba(0.7f, 0.72f, 0.78f)),
            (p => Segment(p, P(44, 33), P(44, 39), 0.8f * k), new Rgba(0.7f, 0.72f, 0.78f)),
            (Cuff, UiKit.Sky));
    }

    /// <summary>A speaker with sound waves (on) or crossed out (off).</summary>
    public static Picture Speaker(string name, int size, bool on, Rgba color)
    {
        float s = size;
        float Body(Vector2 p) => Min(
            RoundedBox(p, new(s * 0.24f, s * 0.5f), new(s * 0.1f, s * 0.12f), s * 0.03f),
            Triangle(p, new(s * 0.22f, s * 0.5f), new(s * 0.52f, s * 0.18f), new(s * 0.52f, s * 0.82f)));
        if (on)
        {
            var centre = new Vector2(s * 0.5f, s * 0.5f);
            return Draw(name, size, size,
                (Body, color),
                (p => Arc(p, centre, s * 0.2f, s * 0.045f), color),
                (p => Arc(p, centre, s * 0.36f, s * 0.045f), color));
        }
        return Draw(name, size, size,
            (Body, color),
            (p => Segment(p, new(s * 0.62f, s * 0.34f), new(s * 0.9f, s * 0.66f), s * 0.05f), color),
            (p => Segment(p, new(s * 0.62f, s * 0.66f), new(s * 0.9f, s * 0.34f), s * 0.05f), color));
    }

    /// <summary>Paints the layers in order, each over the ones before.</summary>
    public static Picture Draw(string name, int width, int height, params (Func<Vector2, float> Distance, Rgba Color)[] layers)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float r = 0, g = 0, b = 0, a = 0;
                foreach (var (distance, color) in layers)
                {
                    float cover = Math.Clamp(0.5f - distance(p), 0f, 1f) * color.A;
                    if (cover <= 0f) continue;
                    // Straight colour over straight colour.
                    float outA = cover + a * (1 - cover);
                    r = (color.R * cover + r * a * (1 - cover)) / outA;
                    g = (color.G * cover + g * a * (1 - cover)) / outA;
                    b = (color.B * cover + b * a * (1 - cover)) / outA;
                    a = outA;
                }
                int i = (y * width + x) * 4;
                pixels[i] = ToByte(r);
                pixels[i + 1] = ToByte(g);
                pixels[i + 2] = ToByte(b);
                pixels[i + 3] = ToByte(a);
            }
        }
        return new Picture(name, width, height) { Pixels = pixels };
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static float Min(params float[] d) => d.Min();

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float RoundedBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>The right half of a ring round <paramref name="c"/>.</summary>
    private static float Arc(Vector2 p, Vector2 c, float r, float w)
    {
        var d = p - c;
        if (d.X < 0) return MathF.Min(Vector2.Distance(p, c + new Vector2(0, -r)), Vector2.Distance(p, c + new Vector2(0, r))) - w;
        return MathF.Abs(d.Length() - r) - w;
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float Edge(Vector2 from, Vector2 to)
        {
            var e = to - from;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            return Vector2.Dot(p - from, n);
        }
        // The triangle's corners in either winding: inside is where every edge's distance has one sign.
        float d = MathF.Max(MathF.Max(Edge(a, b), Edge(b, c)), Edge(c, a));
        float other = MathF.Max(MathF.Max(-Edge(a, b), -Edge(b, c)), -Edge(c, a));
        return MathF.Min(d, other);
    }
}
