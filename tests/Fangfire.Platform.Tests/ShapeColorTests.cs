/*
 * Checks how a Shape works out the colour it is drawn in from its own or its material's colour, a
 * flash and a tint. The theory feeds Cases through one shape per row, and the fact repeats the sum
 * with a material in place. Both compare through AssertClose, since the blends are float
 * arithmetic and need not land exactly on the expected decimals.
 */
namespace Fangfire.Platform.Tests;

public class ShapeColorTests
{
    public static TheoryData<Rgba, Rgba, Rgba, Rgba> Cases => new()
    {
        // own colour, flash, tint, drawn
        { new Rgba(0.2f, 0.4f, 0.6f), Rgba.Clear, Rgba.White, new Rgba(0.2f, 0.4f, 0.6f) },
        // a flash pulls toward its colour by its alpha and leaves the alpha alone
        { new Rgba(0.2f, 0.4f, 0.6f, 0.8f), new Rgba(1f, 1f, 1f, 0.5f), Rgba.White, new Rgba(0.6f, 0.7f, 0.8f, 0.8f) },
        { new Rgba(0.2f, 0.4f, 0.6f), new Rgba(1f, 0f, 0f, 1f), Rgba.White, new Rgba(1f, 0f, 0f) },
        // a tint multiplies every channel, alpha too, after the flash
        { new Rgba(0.2f, 0.4f, 0.6f), Rgba.Clear, new Rgba(1f, 1f, 1f, 0.25f), new Rgba(0.2f, 0.4f, 0.6f, 0.25f) },
        { new Rgba(0.2f, 0.4f, 0.6f), new Rgba(1f, 1f, 1f, 1f), new Rgba(0.5f, 0.5f, 1f, 0.5f), new Rgba(0.5f, 0.5f, 1f, 0.5f) },
        // a flash beyond full strength counts as full
        { new Rgba(0.2f, 0.4f, 0.6f), new Rgba(0f, 0f, 0f, 3f), Rgba.White, new Rgba(0f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_shape_draws_its_colour_pulled_toward_its_flash_then_times_its_tint(Rgba own, Rgba flash, Rgba tint, Rgba drawn)
    {
        var shape = new Shape { Color = own, Flash = flash, Tint = tint };
        AssertClose(drawn, shape.EffectiveColor);
    }

    [Fact]
    public void A_material_colour_takes_the_flash_and_the_tint_as_the_shape_s_own_would()
    {
        // Black would give 0.5 per channel after a half flash to white, while the material's 0.5
        // gives 0.5 + (1 - 0.5) * 0.5 = 0.75. The expected 0.75 therefore proves that the material
        // colour replaces Color before the flash. The tint then halves the alpha alone.
        var shape = new Shape { Color = Rgba.Black, Material = new Material("m", new Rgba(0.5f, 0.5f, 0.5f)), Flash = new Rgba(1f, 1f, 1f, 0.5f), Tint = new Rgba(1f, 1f, 1f, 0.5f) };
        AssertClose(new Rgba(0.75f, 0.75f, 0.75f, 0.5f), shape.EffectiveColor);
    }

    private static void AssertClose(Rgba expected, Rgba actual)
    {
        Assert.True(
            MathF.Abs(expected.R - actual.R) < 1e-5f && MathF.Abs(expected.G - actual.G) < 1e-5f && MathF.Abs(expected.B - actual.B) < 1e-5f && MathF.Abs(expected.A - actual.A) < 1e-5f,
            $"expected {expected}, drawn {actual}");
    }
}
