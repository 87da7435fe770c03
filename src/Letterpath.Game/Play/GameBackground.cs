using Letterpath.Game.Content;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Play;

/// <summary>
/// The game screen's full-screen picture. Campaign levels walk a fixed cycle of pictures, three levels to a
/// picture, from a random start drawn once per run; the special modes take one at random. A picture comes from the
/// resource "Game/ingame-backgroundNN" when the app has it, else it is painted here: a soft two-colour gradient
/// with large, blurred light shapes, dark enough that the cream board stays the brightest thing on screen.
/// </summary>
public sealed class GameBackground : Component
{
    /// <summary>The resource name of picture number {0}.</summary>
    public const string RESOURCE_FORMAT = "Game/ingame-background{0:D2}";

    /// <summary>Levels (counted over packs of 25) that share one picture.</summary>
    public const int LEVELS_PER_PICTURE = 3;

    /// <summary>The levels of one pack in the campaign count.</summary>
    public const int LEVELS_PER_PACK = 25;

    /// <summary>The size of a painted picture, in pixels (upscaled smoothly; the picture has no edges to blur).</summary>
    public static readonly Point PAINTED_SIZE = new(180, 320);

    /// <summary>The image that shows a picture resource.</summary>
    public Image? fill;

    /// <summary>The raw image that shows a painted picture.</summary>
    public RawImage? fillPainted;

    /// <summary>How many pictures there are.</summary>
    public int amount = BackgroundPalette.COUNT;

    /// <summary>The number of the picture on show; the largest value before the first.</summary>
    public int index = int.MaxValue;

    /// <summary>The campaign cycle's offset, a multiple of three below <see cref="amount"/>.</summary>
    public int random;

    private Animator? animator;

    /// <summary>The worker that paints, while the screen comes up, the pictures the app has no resource for; null
    /// when every picture is a resource.</summary>
    public Task? PaintedAhead { get; private set; }

    /// <summary>The picture on show, for the success popup's backdrop; null before the first.</summary>
    public BackgroundPicture? Picture { get; private set; }

    /// <summary>The picture on show, as the game screen hands it to the success popup's backdrop.</summary>
    public BackgroundPicture? CurrentSprite => Picture;

    protected override void Awake()
    {
        random = Runtime.Random.Range(0, Math.Max(amount, 1)) / LEVELS_PER_PICTURE * LEVELS_PER_PICTURE;
        animator = Node.GetComponent<Animator>();
        PaintAhead();
    }

    // A special mode draws its picture at random as its board is built, and painting one costs a few
    // milliseconds in that already full frame: every picture that will be painted is painted here, on a worker.
    private void PaintAhead()
    {
        List<int>? numbers = null;
        for (int i = 0; i < amount; i++)
        {
            if (Runtime.Resources.GetPictureSize(ResourceName(i)) == null)
            {
                (numbers ??= []).Add(i);
            }
        }
        if (numbers != null)
        {
            PaintedAhead = BackgroundPalette.PaintAhead(numbers, PAINTED_SIZE.X, PAINTED_SIZE.Y);
        }
    }

    private static string ResourceName(int aNumber) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, RESOURCE_FORMAT, aNumber);

    /// <summary>The picture number of a campaign level: three consecutive levels share one.</summary>
    public static int CampaignPicture(int aLevelIndex, int aPackIndex, int aRandom, int aAmount) =>
        (aLevelIndex + (LEVELS_PER_PACK * aPackIndex) + aRandom) / LEVELS_PER_PICTURE % Math.Max(aAmount, 1);

    /// <summary>Chooses and shows the picture for a level; a campaign level with a negative index keeps the last one.</summary>
    public void Reset(LevelType aLevelType, int aLevelIndex, int aPackIndex)
    {
        int a;
        if (aLevelType is LevelType.BonusRound or LevelType.DailyPuzzle)
        {
            a = Runtime.Random.Range(0, Math.Max(amount, 1));
        }
        else if (aLevelIndex >= 0 && aPackIndex >= 0)
        {
            a = CampaignPicture(aLevelIndex, aPackIndex, random, amount);
        }
        else
        {
            a = index;
        }
        if (a != index && a != int.MaxValue)
        {
            Load(a);
        }
        if (Node.ActiveInHierarchy && animator != null)
        {
            animator.Play("Idle");
            animator.Enabled = true;
        }
    }

    private void Load(int aNumber)
    {
        string name = ResourceName(aNumber);
        BackgroundPicture picture;
        Point? size = Runtime.Resources.GetPictureSize(name);
        if (size is { } s)
        {
            picture = new BackgroundPicture(new Sprite(name, new Rectangle(0, 0, s.X, s.Y)), null, s.X, s.Y);
        }
        else
        {
            picture = new BackgroundPicture(null, BackgroundPalette.Paint(aNumber, PAINTED_SIZE.X, PAINTED_SIZE.Y), PAINTED_SIZE.X, PAINTED_SIZE.Y);
        }
        Picture = picture;
        index = aNumber;
        picture.ShowIn(fill, fillPainted);
    }

    /// <summary>No picture of this game carries a ladybug.</summary>
    public bool HasLadyBug() => false;

    /// <summary>Lets the background's animation run.</summary>
    public void StartAnimation()
    {
        if (animator != null)
        {
            animator.Enabled = true;
        }
    }

    /// <summary>Freezes the background's animation (while a popup is open).</summary>
    public void StopAnimation()
    {
        if (animator != null)
        {
            animator.Enabled = false;
        }
    }
}

/// <summary>A background picture: a picture resource, or pixels painted in code (rows from the bottom).</summary>
public sealed record BackgroundPicture(Sprite? Sprite, Color[]? Pixels, int Width, int Height)
{
    /// <summary>Shows the picture in whichever of the two elements fits it and switches the other off.</summary>
    public void ShowIn(Image? aImage, RawImage? aPainted)
    {
        if (Sprite != null)
        {
            if (aImage != null)
            {
                aImage.Sprite = Sprite;
                aImage.Enabled = true;
            }
            if (aPainted != null)
            {
                aPainted.Enabled = false;
            }
            return;
        }
        if (aPainted != null && Pixels != null)
        {
            if (aPainted.TextureWidth != Width || aPainted.TextureHeight != Height)
            {
                aPainted.CreateTexture(Width, Height);
            }
            aPainted.SetPixels(Pixels);
            aPainted.Apply();
            aPainted.Enabled = true;
        }
        if (aImage != null)
        {
            aImage.Enabled = false;
        }
    }
}

/// <summary>The painted backgrounds: calm two-colour gradients, each with two large soft light shapes.</summary>
public static class BackgroundPalette
{
    /// <summary>How many painted pictures there are.</summary>
    public const int COUNT = 12;

    private static readonly (Color Top, Color Bottom)[] colours =
    [
        (new Color(0x5F, 0x9E, 0xA8), new Color(0x2E, 0x4E, 0x6E)),
        (new Color(0x8F, 0xA8, 0x6A), new Color(0x3E, 0x5E, 0x48)),
        (new Color(0xC0, 0x7A, 0x5C), new Color(0x6A, 0x3E, 0x4E)),
        (new Color(0x7E, 0x86, 0xC8), new Color(0x3A, 0x3E, 0x6E)),
        (new Color(0xD0, 0x9A, 0x5A), new Color(0x7A, 0x4A, 0x38)),
        (new Color(0x6A, 0xAE, 0x9A), new Color(0x2C, 0x56, 0x5A)),
        (new Color(0xB0, 0x7E, 0xA8), new Color(0x52, 0x3A, 0x62)),
        (new Color(0x78, 0xA8, 0xC8), new Color(0x34, 0x50, 0x7A)),
        (new Color(0xA8, 0x9E, 0x6A), new Color(0x56, 0x50, 0x3A)),
        (new Color(0xC8, 0x84, 0x78), new Color(0x5E, 0x3A, 0x44)),
        (new Color(0x6E, 0x9C, 0x7A), new Color(0x30, 0x4A, 0x40)),
        (new Color(0x8C, 0x8C, 0xB8), new Color(0x42, 0x3E, 0x5E)),
    ];

    // Each picture is painted once per run: a level change then costs only the copy into the image.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int Number, int Width, int Height), Color[]> painted = new();

    /// <summary>Picture <paramref name="aNumber"/> (any number; it wraps round the palette), painted on first use
    /// and shared: callers copy the pixels, never change them.</summary>
    public static Color[] Paint(int aNumber, int aWidth, int aHeight) =>
        painted.GetOrAdd((((aNumber % COUNT) + COUNT) % COUNT, aWidth, aHeight), static key => PaintNew(key.Number, key.Width, key.Height));

    /// <summary>Whether picture <paramref name="aNumber"/> of this size is painted already.</summary>
    public static bool IsPainted(int aNumber, int aWidth, int aHeight) =>
        painted.ContainsKey((((aNumber % COUNT) + COUNT) % COUNT, aWidth, aHeight));

    /// <summary>Paints <paramref name="aNumbers"/> on a worker, so that <see cref="Paint"/> later only hands them out.
    /// A picture asked for meanwhile is painted by whoever comes first; both paint the same pixels.</summary>
    public static Task PaintAhead(IReadOnlyList<int> aNumbers, int aWidth, int aHeight) =>
        Task.Run(() =>
        {
            for (int i = 0; i < aNumbers.Count; i++)
            {
                _ = Paint(aNumbers[i], aWidth, aHeight);
            }
        });

    private static Color[] PaintNew(int aNumber, int aWidth, int aHeight)
    {
        (Color top, Color bottom) = colours[((aNumber % COUNT) + COUNT) % COUNT];
        // The two light shapes move round the picture from one number to the next.
        float turn = aNumber * 2.39996f;
        var glowA = new Vector2(aWidth * (0.5f + (0.35f * MathF.Cos(turn))), aHeight * (0.2f + (0.1f * MathF.Sin(turn))));
        var glowB = new Vector2(aWidth * (0.5f - (0.4f * MathF.Sin(turn))), aHeight * (0.75f + (0.1f * MathF.Cos(turn))));
        float radiusA = aWidth * 0.75f;
        float radiusB = aWidth * 0.6f;
        Vector3 topColour = top.ToVector3();
        Vector3 bottomColour = bottom.ToVector3();
        var pixels = new Color[aWidth * aHeight];
        for (int y = 0; y < aHeight; y++)
        {
            float t = (y + 0.5f) / aHeight;
            Vector3 row = Vector3.Lerp(topColour, bottomColour, t * t * (3f - (2f * t)));
            int stored = (aHeight - 1 - y) * aWidth;
            for (int x = 0; x < aWidth; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float lightA = Soft(1f - (Vector2.Distance(p, glowA) / radiusA));
                float lightB = Soft(1f - (Vector2.Distance(p, glowB) / radiusB));
                pixels[stored + x] = new Color(Vector3.Lerp(row, Vector3.One, (0.16f * lightA) + (0.09f * lightB)));
            }
        }
        return pixels;
    }

    private static float Soft(float aT)
    {
        float t = Math.Clamp(aT, 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
