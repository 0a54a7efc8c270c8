namespace Fangfire.Game.Tests;

/// <summary>
/// How far apart two colours look to people with each common kind of colour vision: the full-strength
/// protan, deutan and tritan simulations of Machado, Oliveira and Fernandes (2009), then the CIELAB
/// distance. Sixty is plainly apart; red against green falls to about 20 for a deutan eye.
/// </summary>
public static class ColourVision
{
    public const double Apart = 60;

    private static readonly double[][][] Visions =
    [
        [[1, 0, 0], [0, 1, 0], [0, 0, 1]],
        [[0.152286, 1.052583, -0.204868], [0.114503, 0.786281, 0.099216], [-0.003882, -0.048116, 1.051998]],
        [[0.367322, 0.860646, -0.227968], [0.280085, 0.672501, 0.047413], [-0.011820, 0.042940, 0.968881]],
        [[1.255528, -0.076749, -0.178779], [-0.078411, 0.930809, 0.147602], [0.004733, 0.691367, 0.303900]],
    ];

    /// <summary>The smallest distance between the two colours over every kind of vision.</summary>
    public static double Distance(Platform.Rgba a, Platform.Rgba b) =>
        Visions.Min(m => Lab(Simulate(a, m)).Zip(Lab(Simulate(b, m)), (x, y) => (x - y) * (x - y)).Sum() is var d ? Math.Sqrt(d) : 0);

    private static double[] Simulate(Platform.Rgba c, double[][] m)
    {
        double[] linear = [Linear(c.R), Linear(c.G), Linear(c.B)];
        return m.Select(row => Math.Clamp(row[0] * linear[0] + row[1] * linear[1] + row[2] * linear[2], 0, 1)).ToArray();
    }

    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static double[] Lab(double[] l)
    {
        double x = (0.4124 * l[0] + 0.3576 * l[1] + 0.1805 * l[2]) / 0.95047;
        double y = 0.2126 * l[0] + 0.7152 * l[1] + 0.0722 * l[2];
        double z = (0.0193 * l[0] + 0.1192 * l[1] + 0.9505 * l[2]) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        return [116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z))];
    }
}
