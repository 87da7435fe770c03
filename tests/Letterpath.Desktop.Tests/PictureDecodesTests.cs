/*
 * Checks that a picture decoded ahead of its draw gives the same pixels, opacity and error as one
 * decoded on the spot, and that repeated requests cost one read and yield one result. Both tests
 * hand PictureDecodes the Read method, which serves a small dictionary, throws for one name and
 * notes each request. xUnit makes a new instance for each case, so the list of reads starts empty.
 */
using System.Text;
using Letterpath.Desktop.Rendering;

namespace Letterpath.Desktop.Tests;

public class PictureDecodesTests
{
    // Half-transparent orange beside opaque blue, and a picture of one opaque pixel.
    private static readonly byte[] halfClear = TextureDecodeTests.MakePng(2, 1, [255, 128, 0, 128, 10, 20, 30, 255]);
    private static readonly byte[] opaque = TextureDecodeTests.MakePng(1, 1, [1, 2, 3, 255]);

    private readonly Dictionary<string, byte[]> files = new()
    {
        ["Icons/Half"] = halfClear,
        ["Icons/Solid"] = opaque,
        ["Icons/Broken"] = Encoding.UTF8.GetBytes("not a picture"),
    };

    private readonly List<string> reads = [];

    private byte[]? Read(string aName)
    {
        // Decodes run on worker threads, so two reads may overlap, and a List is not safe for
        // concurrent adds.
        lock (reads)
        {
            reads.Add(aName);
        }
        // This name throws, like a file that may not be opened; a name missing from the dictionary
        // gives null instead. The two must lead to different error texts.
        if (aName == "Icons/Locked")
        {
            throw new UnauthorizedAccessException("access denied");
        }
        return files.GetValueOrDefault(aName);
    }

    /// <summary>
    /// Pixels are expected premultiplied: orange 255, 128, 0 at alpha 128 becomes 128, 64, 0. The
    /// text for the broken picture ends at the bracket because the decoder's own wording follows.
    /// </summary>
    [Theory]
    [InlineData("Icons/Half", "128,64,0,128,10,20,30,255", false, null)]
    [InlineData("Icons/Solid", "1,2,3,255", true, null)]
    [InlineData("Icons/Gone", null, false, "Textures: no picture named 'Icons/Gone'.")]
    [InlineData("Icons/Broken", null, false, "Textures: 'Icons/Broken' is not a readable picture (")]
    [InlineData("Icons/Locked", null, false, "Textures: 'Icons/Locked' is not a readable picture (access denied).")]
    public void A_picture_decoded_ahead_gives_what_decoding_it_at_its_draw_gives(string aName, string? aPixels, bool aOpaque, string? aError)
    {
        var decodes = new PictureDecodes(Read);

        decodes.Start(aName);
        // Taken straight after Start, with no wait: a result is required even if the worker has
        // not finished yet.
        DecodedPicture? ahead = decodes.Take(aName);
        DecodedPicture atDraw = decodes.Decode(aName);

        Assert.NotNull(ahead);
        foreach (DecodedPicture picture in new[] { ahead, atDraw })
        {
            Assert.Equal(aPixels, picture.Rgba == null ? null : string.Join(",", picture.Rgba));
            Assert.Equal(aOpaque, picture.Opaque);
            if (aError == null)
            {
                Assert.Null(picture.Error);
            }
            else
            {
                // One line for the log, said by whoever takes the result; never an exception on the worker.
                Assert.StartsWith(aError, picture.Error);
            }
        }
    }

    [Fact]
    public void A_picture_is_decoded_once_however_often_it_is_asked_for_and_is_taken_once()
    {
        var decodes = new PictureDecodes(Read);
        decodes.Start("Icons/Half");
        decodes.Start("Icons/Half");
        decodes.Start("Icons/Solid");

        var finished = new Dictionary<string, DecodedPicture?>();
        // TryTakeFinished is polled until both results are in. A timeout does not throw here, but
        // leaves the asserts below to fail; a picture delivered twice makes Add throw on the
        // duplicate key.
        SpinWait.SpinUntil(() =>
        {
            while (decodes.TryTakeFinished(out string name, out DecodedPicture? picture))
            {
                finished.Add(name, picture);
            }
            return finished.Count == 2;
        }, TimeSpan.FromSeconds(10));

        // Sorted, because the workers may finish in either order.
        Assert.Equal(["Icons/Half", "Icons/Solid"], finished.Keys.Order());
        // Three starts but two reads: the second start of the same name joined the first.
        Assert.Equal(2, reads.Count);
        Assert.Equal(0, decodes.PendingCount);
        // Taken: the next draw of it must not find it again, nor one never started.
        Assert.Null(decodes.Take("Icons/Half"));
        Assert.Null(decodes.Take("Icons/Other"));
        Assert.False(decodes.TryTakeFinished(out _, out _));
    }
}
