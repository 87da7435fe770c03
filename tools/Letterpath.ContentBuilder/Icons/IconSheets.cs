using System.Diagnostics;
using Letterpath.ContentBuilder.Levels;
using StbImageSharp;

namespace Letterpath.ContentBuilder.Icons;

/// <summary>
/// Makes the pictures: each Fluent emoji rendered once by rsvg-convert, then one sheet per pack of 96 × 96 cells,
/// five to a row, the k-th level's picture in column k mod 5 and row k div 5, and the two special modes' pictures.
/// </summary>
internal sealed class IconSheets
{
    public const string BONUS_PICTURE = "glowing-star";
    public const string DAILY_PICTURE = "tear-off-calendar";

    private const int CELL = LevelsTableWriter.ICON_CELL;
    private const int COLUMNS = LevelsTableWriter.ICON_COLUMNS;
    // A clear border inside each cell keeps a neighbour's edge out of a cell drawn with filtering.
    private const int MARGIN = 2;
    private const int PICTURE = CELL - 2 * MARGIN;

    private readonly string emojiFolder;
    private readonly string renderFolder;
    private readonly Dictionary<string, byte[]> rendered = new(StringComparer.Ordinal);

    public IconSheets(string aEmojiFolder, string aRenderFolder)
    {
        emojiFolder = aEmojiFolder;
        renderFolder = aRenderFolder;
    }

    /// <summary>The emoji folder of the installed sources, or null when they are not installed.</summary>
    public static string? FindEmojiFolder()
    {
        string sources = Environment.GetEnvironmentVariable("LETTERPATH_SOURCES")
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "letterpath-sources");
        string folder = Path.Combine(sources, "node_modules", "fluentui-emoji", "icons", "modern");
        return Directory.Exists(folder) ? folder : null;
    }

    /// <summary>How much the rendered picture shows at the board's faint alpha (see PictureInk).</summary>
    public double Ink(string aPicture) => PictureInk.Of(rendered[aPicture], PICTURE, 0, 0, PICTURE, PICTURE) * PICTURE * PICTURE / (CELL * CELL);

    /// <summary>Renders every named picture not rendered yet (in parallel: each is its own rsvg-convert run).</summary>
    public void Render(IEnumerable<string> aPictures)
    {
        List<string> names = aPictures.Distinct(StringComparer.Ordinal).Where(n => !rendered.ContainsKey(n)).Order(StringComparer.Ordinal).ToList();
        byte[][] pixels = new byte[names.Count][];
        Parallel.For(0, names.Count, i => pixels[i] = RenderOne(names[i]));
        for (int i = 0; i < names.Count; i++)
        {
            rendered[names[i]] = pixels[i];
        }
    }

    /// <summary>A pack's sheet as PNG bytes: picture k of aPictures in cell k.</summary>
    public byte[] Sheet(IReadOnlyList<string> aPictures)
    {
        int rows = (aPictures.Count + COLUMNS - 1) / COLUMNS;
        int width = CELL * COLUMNS;
        int height = CELL * rows;
        byte[] sheet = new byte[width * height * 4];
        for (int k = 0; k < aPictures.Count; k++)
        {
            (int x, int y, _, _) = LevelsTableWriter.IconRect(k);
            Blit(rendered[aPictures[k]], sheet, width, x + MARGIN, y + MARGIN);
        }
        return PngWriter.Encode(sheet, width, height);
    }

    /// <summary>One picture alone in a single cell.</summary>
    public byte[] Single(string aPicture)
    {
        byte[] cell = new byte[CELL * CELL * 4];
        Blit(rendered[aPicture], cell, CELL, MARGIN, MARGIN);
        return PngWriter.Encode(cell, CELL, CELL);
    }

    private static void Blit(byte[] aPicture, byte[] aSheet, int aSheetWidth, int aX, int aY)
    {
        for (int row = 0; row < PICTURE; row++)
        {
            Array.Copy(aPicture, row * PICTURE * 4, aSheet, ((aY + row) * aSheetWidth + aX) * 4, PICTURE * 4);
        }
    }

    private byte[] RenderOne(string aPicture)
    {
        string svg = Path.Combine(emojiFolder, aPicture + ".svg");
        if (!File.Exists(svg))
        {
            throw new FileNotFoundException($"no Fluent emoji {aPicture} ({svg})");
        }
        string png = Path.Combine(renderFolder, aPicture + ".png");
        ProcessStartInfo start = new("rsvg-convert")
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in new[] { "-w", PICTURE.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-h", PICTURE.ToString(System.Globalization.CultureInfo.InvariantCulture), "-o", png, svg })
        {
            start.ArgumentList.Add(argument);
        }
        using Process process = Process.Start(start) ?? throw new IOException("rsvg-convert did not start");
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new IOException($"rsvg-convert {aPicture}: {errors.Trim()}");
        }
        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        if (image.Width != PICTURE || image.Height != PICTURE)
        {
            throw new IOException($"rsvg-convert {aPicture}: {image.Width} × {image.Height}, expected {PICTURE} × {PICTURE}");
        }
        return image.Data;
    }
}
