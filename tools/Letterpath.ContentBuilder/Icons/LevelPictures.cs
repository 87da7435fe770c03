using System.Security.Cryptography;
using Letterpath.ContentBuilder.Levels;

namespace Letterpath.ContentBuilder.Icons;

/// <summary>Reads the level pictures back out of a pack's sheet: how much ink each has, and which are the same.</summary>
internal static class LevelPictures
{
    /// <summary>The ink and a content key of the first aLevels cells of the pack's sheet; null when it cannot be read.</summary>
    public static List<(double Ink, string Key)>? Cells(string aResources, string aLanguage, string aPack, int aLevels)
    {
        StbImageSharp.ImageResult? image = PictureInk.Load(Path.Combine(aResources, IconNames.SheetPath(aLanguage, aPack)));
        if (image == null)
        {
            return null;
        }
        List<(double, string)> cells = [];
        for (int k = 0; k < aLevels; k++)
        {
            (int x, int y, int width, int height) = LevelsTableWriter.IconRect(k);
            if (x + width > image.Width || y + height > image.Height)
            {
                return null;
            }
            byte[] cell = new byte[width * height * 4];
            for (int row = 0; row < height; row++)
            {
                Array.Copy(image.Data, ((y + row) * image.Width + x) * 4, cell, row * width * 4, width * 4);
            }
            cells.Add((PictureInk.Of(image.Data, image.Width, x, y, width, height), Convert.ToHexString(SHA256.HashData(cell))));
        }
        return cells;
    }
}
