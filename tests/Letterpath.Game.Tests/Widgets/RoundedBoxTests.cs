using Letterpath.Game.Tests.Screens;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Tests.Widgets;

public sealed class RoundedBoxTests : IDisposable
{
    // A radius no screen of the host uses, so that its corner pictures are new to this runtime.
    private const float RADIUS = 41.2f;
    private const int CORNER = 42;

    private readonly UiHost ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Boxes_of_one_radius_show_the_same_four_corner_pictures_each_made_once_and_wanted_before_it_is_drawn()
    {
        List<string> wanted = [];
        ui.host.Runtime.Resources.PictureWanted += wanted.Add;

        RoundedBox first = RoundedBox.Create(ui.canvas, "First", new Vector2(300f, 120f), RADIUS, Color.Red);
        RoundedBox second = RoundedBox.Create(ui.canvas, "Second", new Vector2(180f, 400f), RADIUS, Color.Blue);

        string[] corners = CornerPictures(first);
        Assert.Equal(corners, CornerPictures(second));
        Assert.Equal(4, corners.Distinct().Count());
        // Told once each, as they were made: a list of boxes built ahead has its corners on the GPU before it shows.
        Assert.Equal(corners.Order(), wanted.Order());
    }

    [Fact]
    public void Each_corner_picture_is_clear_at_the_box_s_outer_corner_and_solid_towards_its_inside()
    {
        RoundedBox box = RoundedBox.Create(ui.canvas, "Box", new Vector2(300f, 200f), RADIUS, Color.White);
        ui.host.StepFrames(1);
        RectangleF rect = box.Node.LocalRect;
        for (int i = 0; i < 4; i++)
        {
            Node corner = box.Node.Find("Corner" + i)!;
            PixelPicture picture = GeneratedPictures.Find(ui.host.Runtime, corner.GetComponent<Image>()!.Sprite!.Texture)!;
            Assert.Equal((CORNER, CORNER), (picture.Width, picture.Height));
            // Canvas y grows downwards; the picture's rows are stored from the bottom.
            bool left = corner.LocalPosition.X < rect.X + (rect.Width / 2f);
            bool top = corner.LocalPosition.Y < rect.Y + (rect.Height / 2f);
            Color outer = Pixel(picture, left ? 0 : CORNER - 1, top ? 0 : CORNER - 1);
            Color inner = Pixel(picture, left ? CORNER - 1 : 0, top ? CORNER - 1 : 0);
            Assert.Equal(0, outer.A);
            Assert.Equal(255, inner.A);
        }
    }

    [Fact]
    public void A_new_radius_gives_the_corners_the_pictures_of_that_size()
    {
        RoundedBox box = RoundedBox.Create(ui.canvas, "Box", new Vector2(300f, 200f), RADIUS, Color.White);
        box.Radius = 12f;
        ui.host.StepFrames(1);
        foreach (string name in CornerPictures(box))
        {
            Assert.Equal(12, GeneratedPictures.Find(ui.host.Runtime, name)!.Width);
        }
    }

    private static string[] CornerPictures(RoundedBox aBox) =>
        [.. Enumerable.Range(0, 4).Select(i => aBox.Node.Find("Corner" + i)!.GetComponent<Image>()!.Sprite!.Texture)];

    // The pixel at (x, y) counted from the picture's top left.
    private static Color Pixel(PixelPicture aPicture, int aX, int aY) => aPicture.Pixels[((aPicture.Height - 1 - aY) * aPicture.Width) + aX];
}
