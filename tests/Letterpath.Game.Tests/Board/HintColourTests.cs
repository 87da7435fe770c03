/*
 * Measures how far apart the hint colours and the tile colour look, and fails when a pair comes
 * too close for one of three kinds of sight. A colour passes through a fixed chain: sRGB bytes to
 * linear RGB, the optional vision matrix, CIELAB, then the distance between two Lab values. The
 * order matters, because the matrices and the Lab conversion both expect linear light. A second
 * theory feeds known Lab pairs straight to the distance formula, so a failure there points at the
 * metric and not at the palette.
 */
using Letterpath.Game.Board;
using Microsoft.Xna.Framework;
using Xunit.Abstractions;

namespace Letterpath.Game.Tests.Board;

/// <summary>
/// The three hint colours must stay apart, and apart from the tile under them, for players with the two common
/// red-green colour blindnesses: simulated with the Machado, Oliveira and Fernandes (2009) matrices at full severity
/// (applied to linear RGB), then compared in CIEDE2000.
/// </summary>
public sealed class HintColourTests(ITestOutputHelper aOutput)
{
    /// <summary>
    /// In CIEDE2000 units. The comparison is strict, so a pair at exactly 12.0 passes.
    /// </summary>
    private const double MINIMUM_DISTANCE = 12.0;

    /// <summary>
    /// Rows give the seen R, G and B, columns weigh the real ones. Each row sums to 1 within
    /// rounding, so greys stay grey, while pure green becomes about (0.86, 0.67, 0.04).
    /// </summary>
    private static readonly double[,] deuteranopia =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    private static readonly double[,] protanopia =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    /// <summary>
    /// A name added here needs its own arm in the test's switch, since any other string is judged
    /// as normal sight.
    /// </summary>
    public static TheoryData<string> Visions => new() { "normal", "deuteranopia", "protanopia" };

    [Theory]
    [MemberData(nameof(Visions))]
    public void HintColoursStayApartFromEachOtherAndFromTheTile(string aVision)
    {
        double[,]? matrix = aVision switch
        {
            "deuteranopia" => deuteranopia,
            "protanopia" => protanopia,
            _ => null,
        };
        (string Name, Color Color)[] colours =
        [
            ("Good Start", BoardArt.GOOD_START),
            ("Start & Finish", BoardArt.START_AND_FINISH),
            ("Expose", BoardArt.EXPOSE),
            ("tile", BoardArt.TILE_CREAM),
        ];
        // Failures are gathered instead of asserted one by one, so a single run reports each pair
        // that is too close.
        var failures = new List<string>();
        for (int i = 0; i < colours.Length; i++)
        {
            // Starting at i + 1 skips self-pairs and mirrored pairs: four colours give 3 + 2 + 1 =
            // 6 comparisons.
            for (int j = i + 1; j < colours.Length; j++)
            {
                double distance = DeltaE2000(Lab(Simulate(colours[i].Color, matrix)), Lab(Simulate(colours[j].Color, matrix)));
                aOutput.WriteLine($"{aVision}: {colours[i].Name} / {colours[j].Name}: {distance:F1}");
                if (distance < MINIMUM_DISTANCE)
                {
                    failures.Add($"{colours[i].Name} / {colours[j].Name}: {distance:F1}");
                }
            }
        }
        Assert.Empty(failures);
    }

    /// <summary>The metric itself, against published CIEDE2000 test pairs (Sharma, Wu and Dalal 2005).</summary>
    [Theory]
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, 0.0, 0.0, 50.0, -1.0, 2.0, 2.3669)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(22.7233, 20.0904, -46.694, 23.0331, 14.973, -42.5619, 2.0373)]
    public void TheDistanceIsCiede2000(double aL1, double aA1, double aB1, double aL2, double aA2, double aB2, double aExpected) =>
        Assert.Equal(aExpected, DeltaE2000((aL1, aA1, aB1), (aL2, aA2, aB2)), 4);

    /// <summary>Linear RGB of a colour as a player with the given vision sees it (no matrix: as it is).</summary>
    private static (double R, double G, double B) Simulate(Color aColor, double[,]? aMatrix)
    {
        double r = Linear(aColor.R);
        double g = Linear(aColor.G);
        double b = Linear(aColor.B);
        if (aMatrix == null)
        {
            return (r, g, b);
        }
        // The negative weights can push a channel out of range: pure blue under deuteranopia gives
        // R = -0.228, which is cut to 0.
        static double Clamp(double aValue) => Math.Clamp(aValue, 0.0, 1.0);
        return (
            Clamp((aMatrix[0, 0] * r) + (aMatrix[0, 1] * g) + (aMatrix[0, 2] * b)),
            Clamp((aMatrix[1, 0] * r) + (aMatrix[1, 1] * g) + (aMatrix[1, 2] * b)),
            Clamp((aMatrix[2, 0] * r) + (aMatrix[2, 1] * g) + (aMatrix[2, 2] * b)));
    }

    /// <summary>
    /// Undoes the sRGB transfer curve. Bytes 0 to 10 fall on its straight part (10 / 255 = 0.039),
    /// the rest on the power part; 255 gives 1.
    /// </summary>
    private static double Linear(byte aChannel)
    {
        double c = aChannel / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    /// <summary>CIELAB (D65) of linear sRGB.</summary>
    private static (double L, double A, double B) Lab((double R, double G, double B) aRgb)
    {
        double x = (0.4124564 * aRgb.R) + (0.3575761 * aRgb.G) + (0.1804375 * aRgb.B);
        double y = (0.2126729 * aRgb.R) + (0.7151522 * aRgb.G) + (0.0721750 * aRgb.B);
        double z = (0.0193339 * aRgb.R) + (0.1191920 * aRgb.G) + (0.9503041 * aRgb.B);
        // The straight branch replaces the cube root near zero, where that is too steep. Black
        // gives 16 / 116, which makes L exactly 0.
        static double F(double aT) => aT > 216.0 / 24389.0 ? Math.Cbrt(aT) : ((24389.0 / 27.0 * aT) + 16.0) / 116.0;
        // Dividing by the white point, which equals the row sums above, puts white at L = 100 with
        // a and b at 0.
        double fx = F(x / 0.95047);
        double fy = F(y / 1.0);
        double fz = F(z / 1.08883);
        return ((116.0 * fy) - 16.0, 500.0 * (fx - fy), 200.0 * (fy - fz));
    }

    /// <summary>
    /// Colour distance with lightness, chroma and hue differences each scaled by its own weight.
    /// Worked through for (50, 0, 0) and (50, -1, 2): g is about 0.5, so a2 = -1.5 and c2p = 2.5;
    /// the grey has no hue, so dH = 0; sc = 1 + 0.045 * 1.25 = 1.05625, and the result is 2.5 /
    /// 1.05625 = 2.3669.
    /// </summary>
    private static double DeltaE2000((double L, double A, double B) aFirst, (double L, double A, double B) aSecond)
    {
        // Degrees per radian: the hue angles are kept in degrees and divided by this before each
        // Sin or Cos.
        const double DEGREES = 180.0 / Math.PI;
        double c1 = Math.Sqrt((aFirst.A * aFirst.A) + (aFirst.B * aFirst.B));
        double c2 = Math.Sqrt((aSecond.A * aSecond.A) + (aSecond.B * aSecond.B));
        double cMean = (c1 + c2) / 2.0;
        double c7 = Math.Pow(cMean, 7);
        // Stretches the a axis by up to half for weak colours; the factor fades towards zero as
        // chroma grows well past 25.
        double g = 0.5 * (1.0 - Math.Sqrt(c7 / (c7 + Math.Pow(25.0, 7))));
        double a1 = (1.0 + g) * aFirst.A;
        double a2 = (1.0 + g) * aSecond.A;
        double c1p = Math.Sqrt((a1 * a1) + (aFirst.B * aFirst.B));
        double c2p = Math.Sqrt((a2 * a2) + (aSecond.B * aSecond.B));
        static double Hue(double aB, double aA)
        {
            if (aA == 0.0 && aB == 0.0)
            {
                return 0.0;
            }
            double h = Math.Atan2(aB, aA) * (180.0 / Math.PI);
            return h < 0.0 ? h + 360.0 : h;
        }
        double h1 = Hue(aFirst.B, a1);
        double h2 = Hue(aSecond.B, a2);

        double dL = aSecond.L - aFirst.L;
        double dC = c2p - c1p;
        double dh = 0.0;
        if (c1p * c2p != 0.0)
        {
            // Takes the short way round the circle: from 350 to 10 the raw -340 becomes +20.
            dh = h2 - h1;
            if (dh > 180.0)
            {
                dh -= 360.0;
            }
            else if (dh < -180.0)
            {
                dh += 360.0;
            }
        }
        double dH = 2.0 * Math.Sqrt(c1p * c2p) * Math.Sin(dh / 2.0 / DEGREES);

        double lMean = (aFirst.L + aSecond.L) / 2.0;
        double cMeanP = (c1p + c2p) / 2.0;
        // A grey has hue 0, so when either colour is grey the sum is simply the other one's hue.
        double hMean = h1 + h2;
        if (c1p * c2p != 0.0)
        {
            if (Math.Abs(h1 - h2) <= 180.0)
            {
                hMean = (h1 + h2) / 2.0;
            }
            else
            {
                // The mean must lie on the short arc: 340 and 10 give (350 + 360) / 2 = 355, not
                // 175.
                hMean = h1 + h2 < 360.0 ? (h1 + h2 + 360.0) / 2.0 : (h1 + h2 - 360.0) / 2.0;
            }
        }
        double t = 1.0 - (0.17 * Math.Cos((hMean - 30.0) / DEGREES)) + (0.24 * Math.Cos(2.0 * hMean / DEGREES))
            + (0.32 * Math.Cos(((3.0 * hMean) + 6.0) / DEGREES)) - (0.20 * Math.Cos(((4.0 * hMean) - 63.0) / DEGREES));
        double dTheta = 30.0 * Math.Exp(-Math.Pow((hMean - 275.0) / 25.0, 2));
        double c7p = Math.Pow(cMeanP, 7);
        double rc = 2.0 * Math.Sqrt(c7p / (c7p + Math.Pow(25.0, 7)));
        double l50 = (lMean - 50.0) * (lMean - 50.0);
        double sl = 1.0 + (0.015 * l50 / Math.Sqrt(20.0 + l50));
        double sc = 1.0 + (0.045 * cMeanP);
        double sh = 1.0 + (0.015 * cMeanP * t);
        // Couples chroma and hue differences for blues: dTheta peaks at 30 for a mean hue of 275
        // and is almost nothing far from it.
        double rt = -Math.Sin(2.0 * dTheta / DEGREES) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + (rt * (dC / sc) * (dH / sh)));
    }
}
