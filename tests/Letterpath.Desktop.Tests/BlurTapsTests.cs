using Letterpath.Desktop.Rendering;

namespace Letterpath.Desktop.Tests;

/// <summary>The one wide pass that stands for repeated three-copy blur passes.</summary>
public sealed class BlurTapsTests
{
    [Theory]
    [InlineData(1.5f, 3)] // the popups' backdrop
    [InlineData(1f, 1)]
    [InlineData(2.5f, 2)]
    [InlineData(0.5f, 5)]
    [InlineData(8f, 16)]
    public void TheCopiesWeighTheWholePictureOnceAndLieMirroredAboutTheCentre(float aSpread, int aIterations)
    {
        BlurTap[] taps = GpuBlur.Taps(aSpread, aIterations);

        // Any other sum darkens or brightens the picture; a weight that wrapped past 255 shows here too.
        Assert.Equal(255, taps.Sum(aTap => aTap.Weight));
        Assert.Equal(0f, taps[taps.Length / 2].Offset);
        for (int i = 0; i < taps.Length; i++)
        {
            Assert.Equal(-taps[i].Offset, taps[^(i + 1)].Offset, 4);
            Assert.Equal(taps[i].Weight, taps[^(i + 1)].Weight);
            Assert.True(i == 0 || taps[i].Offset > taps[i - 1].Offset);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AtASpreadOfOnePixelTheRepeatedPassesWeighThePixelsAsTheBinomialOfTheirOrder(int aIterations)
    {
        // One pass is the binomial (1 4 6 4 1) / 16; n of them are the binomial of order 4n.
        int order = 4 * aIterations;
        double[] expected = new double[order + 1];
        for (int k = 0; k <= order; k++)
        {
            expected[k] = Choose(order, k) / Math.Pow(2, order);
        }

        double[] weighed = PixelWeights(GpuBlur.Taps(1f, aIterations), order / 2);

        for (int k = 0; k <= order; k++)
        {
            // The copies' weights are whole bytes, and the pass's own folding of 4 + 1 into one copy rounds a little.
            Assert.InRange(weighed[k] - expected[k], -2.5 / 255, 2.5 / 255);
        }
    }

    [Fact]
    public void NoIterationsIsOneCopyUnshifted()
    {
        Assert.Equal([new BlurTap(0f, 255)], GpuBlur.Taps(1.5f, 0));
    }

    // What each whole pixel from -aReach to aReach weighs once the linearly filtered copies are spread onto them.
    private static double[] PixelWeights(BlurTap[] aTaps, int aReach)
    {
        double[] pixels = new double[2 * aReach + 1];
        foreach (BlurTap tap in aTaps)
        {
            int low = (int)Math.Floor(tap.Offset);
            double part = tap.Offset - low;
            pixels[low + aReach] += tap.Weight / 255.0 * (1 - part);
            if (part > 0)
            {
                pixels[low + 1 + aReach] += tap.Weight / 255.0 * part;
            }
        }
        return pixels;
    }

    private static double Choose(int aN, int aK)
    {
        double result = 1;
        for (int i = 1; i <= aK; i++)
        {
            result = result * (aN - aK + i) / i;
        }
        return result;
    }
}
