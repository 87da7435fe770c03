/*
 * Compares PixelStamp.Stamp, which writes into the main picture in place, with PlainStamp, a slow
 * per-pixel statement of the same rule, and checks how PixelPicture decodes picture bytes. Noise
 * supplies repeatable pixels for stamps at various offsets, and a second test runs through
 * combinations of edge values. PlainStamp works on a copy and Stamp does not, so wherever both
 * start from one array the plain result must be taken first. The decoding test reads a real
 * picture from the resources folder, which FindResources locates.
 */
using Microsoft.Xna.Framework;

namespace Letterpath.Engine.Tests.Drawing;

public sealed class PixelStampTests
{
    /// <summary>
    /// The stamp written out plainly, one pixel at a time on copies of the whole picture, as the rule reads: blend
    /// where the main pixel is not transparent and the stamp pixel not opaque, copy everywhere else.
    /// </summary>
    private static Color[] PlainStamp(Color[] aMain, int aMainWidth, Color[] aSub, int aX, int aY, int aSubWidth, int aSubHeight)
    {
        Color[] main = (Color[])aMain.Clone();
        // The height follows from the length, so the array must hold whole rows.
        int mainHeight = main.Length / aMainWidth;
        for (int i = 0; i < aSubWidth; i++)
        {
            for (int j = 0; j < aSubHeight; j++)
            {
                int x = aX + i;
                int y = aY + j;
                // Both axes are checked before indexing, because x alone can run into another row:
                // in a picture 37 wide, x 37 in row 0 has the index of the first pixel of row 1.
                if (x < 0 || y < 0 || x >= aMainWidth || y >= mainHeight)
                {
                    continue;
                }
                Color d = main[(y * aMainWidth) + x];
                Color s = aSub[(j * aSubWidth) + i];
                if (d.A != 0 && s.A != 255)
                {
                    // Whole-number blend, rounded down: stamp alpha 128 with 200 below and 100
                    // above gives (127 * 200 + 128 * 100) / 255 = 149. The exact rounding matters,
                    // since results are compared byte for byte.
                    d.R = (byte)(((255 - s.A) * d.R + s.A * s.R) / 255);
                    d.G = (byte)(((255 - s.A) * d.G + s.A * s.G) / 255);
                    d.B = (byte)(((255 - s.A) * d.B + s.A * s.B) / 255);
                    d.A = 255;
                }
                else
                {
                    d = s;
                }
                main[(y * aMainWidth) + x] = d;
            }
        }
        return main;
    }

    /// <summary>Pixels whose alphas hit the edges of the rule (0, 1, 254, 255) as often as the values between.</summary>
    private static Color[] Noise(Random aRandom, int aCount)
    {
        byte[] alphas = [0, 0, 1, 128, 254, 255, 255];
        var pixels = new Color[aCount];
        for (int i = 0; i < aCount; i++)
        {
            // Picks 0 to 6 take an alpha from the table and 7 or 8 a random one, so about seven
            // pixels in nine land on a listed value.
            int pick = aRandom.Next(alphas.Length + 2);
            byte alpha = pick < alphas.Length ? alphas[pick] : (byte)aRandom.Next(256);
            pixels[i] = new Color((byte)aRandom.Next(256), (byte)aRandom.Next(256), (byte)aRandom.Next(256), alpha);
        }
        return pixels;
    }

    /// <summary>
    /// The offsets cover stamps inside the picture, cut at the left and top, cut at the right and
    /// bottom, and, at -30 with a width of 13, wholly outside, where nothing may change.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 5)]
    [InlineData(-4, -2)]
    [InlineData(30, 20)]
    [InlineData(-30, 0)]
    public void InPlaceStampsGiveTheBytesOfThePlainRule(int aX, int aY)
    {
        // Odd widths leave tails after the four-pixel steps.
        const int mainWidth = 37;
        const int mainHeight = 29;
        const int subWidth = 13;
        const int subHeight = 11;
        // The seed depends only on the offset, so a failing case repeats with the same pixels.
        var random = new Random(aX * 31 + aY);
        Color[] main = Noise(random, mainWidth * mainHeight);
        // Sharing the array is enough here because PlainStamp clones its input, while Stamp needs
        // the separate copy made for actual.
        Color[] expected = main;
        Color[] actual = (Color[])main.Clone();
        for (int round = 0; round < 6; round++)
        {
            Color[] sub = Noise(random, subWidth * subHeight);
            // Each round shifts the stamp one pixel right and one up and lays it over the last
            // result, so blending also meets pixels that earlier stamps wrote.
            int x = aX + round;
            int y = aY - round;
            expected = PlainStamp(expected, mainWidth, sub, x, y, subWidth, subHeight);
            PixelStamp.Stamp(actual, mainWidth, sub, x, y, subWidth, subHeight);
        }
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void EveryPairOfAlphasAndColoursBlendsExactly()
    {
        // Every main alpha class against every stamp alpha, with extreme and middle channel values.
        byte[] values = [0, 1, 127, 128, 254, 255];
        var mains = new List<Color>();
        var subs = new List<Color>();
        foreach (byte da in values)
        {
            foreach (byte sa in values)
            {
                foreach (byte dc in values)
                {
                    foreach (byte sc in values)
                    {
                        // Some channels are inverted so that red, green and blue differ within a
                        // pixel, and a mix-up of channels would show.
                        mains.Add(new Color(dc, (byte)(255 - dc), sc, da));
                        subs.Add(new Color(sc, dc, (byte)(255 - sc), sa));
                    }
                }
            }
        }
        // Six values in four loops make 1296 pairs, laid out as a single row with a stamp of the
        // same width and one pixel high.
        Color[] main = [.. mains];
        Color[] sub = [.. subs];
        // This has to come before Stamp, which overwrites main.
        Color[] expected = PlainStamp(main, main.Length, sub, 0, 0, sub.Length, 1);
        PixelStamp.Stamp(main, main.Length, sub, 0, 0, sub.Length, 1);
        Assert.Equal(expected, main);
    }

    [Fact]
    public void AStampPixelWithNoAlphaOverAFaintPixelMakesItOpaqueWithItsColour()
    {
        Color[] main = [new Color(10, 20, 30, 40), Color.Transparent];
        // The first pixel has alpha 40, so it is blended: a stamp alpha of 0 leaves its colour and
        // the alpha becomes 255. The second has alpha 0, so the stamp pixel is copied, its zero
        // alpha included.
        PixelStamp.Stamp(main, 2, [new Color(200, 200, 200, 0), new Color(200, 200, 200, 0)], 0, 0, 2, 1);
        Assert.Equal(new Color(10, 20, 30, 255), main[0]);
        Assert.Equal(new Color(200, 200, 200, 0), main[1]);
    }

    [Fact]
    public void APictureResourceDecodesBottomRowFirst()
    {
        string? root = FindResources();
        Assert.NotNull(root);
        byte[] bytes = File.ReadAllBytes(Path.Combine(root, "Icons", "sicon.png"));
        PixelPicture? picture = PixelPicture.Decode(bytes, out string? error);
        Assert.Null(error);
        Assert.NotNull(picture);
        var store = new ResourceStore(root);
        Point? size = store.GetPictureSize("Icons/sicon");
        Assert.Equal(size, new Point(picture.Width, picture.Height));

        // The reference decoder keeps the file's order, top row first with four bytes a pixel,
        // against which the flipped rows can be checked.
        StbImageSharp.ImageResult topDown = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        int w = picture.Width;
        // A byte offset, not a pixel index: a picture 3 wide and 2 high has its last row at 1 * 3
        // * 4 = 12.
        int lastRow = (picture.Height - 1) * w * 4;
        Color topLeftInFile = new(topDown.Data[0], topDown.Data[1], topDown.Data[2], topDown.Data[3]);
        Color bottomLeftInFile = new(topDown.Data[lastRow], topDown.Data[lastRow + 1], topDown.Data[lastRow + 2], topDown.Data[lastRow + 3]);
        // Row 0 of the decoded picture is the file's last row. Checking the opposite corner too
        // ties the flip to the full height.
        Assert.Equal(bottomLeftInFile, picture.GetPixel(0, 0));
        Assert.Equal(topLeftInFile, picture.GetPixel(0, picture.Height - 1));
    }

    [Fact]
    public void BytesThatAreNoPictureGiveTheReasonInsteadOfThrowing()
    {
        // Both a broken start of a picture and an empty array must come back as null with an error
        // set, so callers can report the reason without catching anything.
        Assert.Null(PixelPicture.Decode([0x89, 0x50, 0x4E, 0x47, 1, 2, 3], out string? error));
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Null(PixelPicture.Decode([], out error));
        Assert.NotNull(error);
    }

    /// <summary>
    /// Walks up from the folder the tests run in and returns the first resources folder that holds
    /// the wanted picture, or null once there is no parent left. Looking for the file and not just
    /// the folder passes over other folders of that name.
    /// </summary>
    private static string? FindResources()
    {
        for (DirectoryInfo? folder = new(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, "resources");
            if (File.Exists(Path.Combine(candidate, "Icons", "sicon.png")))
            {
                return candidate;
            }
        }
        return null;
    }
}
