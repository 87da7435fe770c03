using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Board;

public sealed partial class Board
{
    /// <summary>How strongly the level icon shows through behind the tiles.</summary>
    public const float ICON_ALPHA = 0.25f;

    private Sprite? fillBack;
    private Image? backImage;

    /// <summary>The level's prepared back picture, shown instead of a composed grid; null when there is none.</summary>
    public Sprite? FillBack => fillBack;

    /// <summary>How many stamps of the grid picture are laid per frame while it is composed: a large grid has a
    /// hundred, some 0.3 ms each, which in one frame made the level change stutter.</summary>
    public const int FILL_STAMPS_PER_FRAME = 6;

    // Where the composition of the grid picture stands: the next stamp's pass (0 the outer stamps, 1 the inner
    // ones, 2 done), word and letter.
    private record struct FillCursor(int Pass, int Word, int Letter);

    // The level whose grid picture is being composed, a few stamps a frame; null when none is.
    private Level? fillLevel;
    private FillCursor fillCursor;

    // The frame the grid picture was started in: that frame already builds the whole board, so the first stamps
    // wait for the next one.
    private int fillStartFrame = -1;

    /// <summary>Whether the grid picture is still being composed.</summary>
    public bool IsFillComposing => fillLevel != null;

    /// <summary>
    /// Starts the grid picture: the outer stamp under every tile, then the inner stamp under every tile, so that
    /// holes stay transparent. The stamps are laid a few a frame while the board is revealed and the rest at once
    /// when the picture is about to show (<see cref="FinishFill"/>). A level's own prepared back picture is used as
    /// it is.
    /// </summary>
    public void AddFill(Level aLevel)
    {
        if (fill == null)
        {
            return;
        }
        Sprite? back = IconsManager.Instance?.LoadIconBack(CurrentLevelInfo, aLevel);
        fillLevel = null;
        if (back != null)
        {
            fillBack = back;
            fill.CreateTexture(0, 0);
        }
        else
        {
            fillBack = null;
            StartFill(fill, aLevel);
            fillLevel = aLevel;
            fillCursor = default;
            fillStartFrame = Runtime.Clock.FrameCount;
        }
        PlaceFill();
    }

    /// <summary>Lays every stamp of the grid picture still missing and makes the picture visible to the renderer.</summary>
    public void FinishFill() => StepFill(int.MaxValue);

    // A frame's share of the grid picture's stamps, none in the frame the board was built in.
    private void StepFillInFrame()
    {
        if (fillStartFrame != Runtime.Clock.FrameCount)
        {
            StepFill(FILL_STAMPS_PER_FRAME);
        }
    }

    // Lays up to aCount more stamps; the picture is applied (uploaded once) when the last is laid.
    private void StepFill(int aCount)
    {
        if (fillLevel == null || fill == null)
        {
            return;
        }
        if (StampFill(fill, fillLevel, fillTextureA, fillTextureB, ref fillCursor, aCount))
        {
            fillLevel = null;
            fill.Apply();
        }
    }

    /// <summary>
    /// Draws the grid picture of <paramref name="aLevel"/> into <paramref name="aFill"/> at once: a new transparent
    /// picture of the grid's size, every B stamp, then every A stamp, words and letters in level order.
    /// </summary>
    public static void ComposeFill(RawImage aFill, Level aLevel, PixelPicture? aStampA, PixelPicture? aStampB)
    {
        StartFill(aFill, aLevel);
        FillCursor cursor = default;
        StampFill(aFill, aLevel, aStampA, aStampB, ref cursor, int.MaxValue);
        aFill.Apply();
    }

    private static void StartFill(RawImage aFill, Level aLevel)
    {
        // The picture is cleared for every level: a reused one would keep the stamps of the previous grid.
        aFill.CreateTexture((aLevel.width * WORD_LETTER_OFFSET) + 60, (aLevel.height * WORD_LETTER_OFFSET) + 82);
    }

    // Lays up to aCount stamps from the cursor on; true when the picture is complete.
    private static bool StampFill(RawImage aFill, Level aLevel, PixelPicture? aStampA, PixelPicture? aStampB, ref FillCursor aCursor, int aCount)
    {
        int h = aLevel.height;
        while (aCursor.Pass < 2 && aCount > 0)
        {
            PixelPicture? stamp = aCursor.Pass == 0 ? aStampB : aStampA;
            if (stamp == null || aCursor.Word >= aLevel.words.Count)
            {
                aCursor = new FillCursor(aCursor.Pass + 1, 0, 0);
                continue;
            }
            List<LevelLetter> letters = aLevel.words[aCursor.Word].letters;
            if (aCursor.Letter >= letters.Count)
            {
                aCursor = aCursor with { Word = aCursor.Word + 1, Letter = 0 };
                continue;
            }
            LevelLetter letter = letters[aCursor.Letter];
            aCursor = aCursor with { Letter = aCursor.Letter + 1 };
            if (aCursor.Pass == 0)
            {
                SetPixels(aFill, stamp, WORD_LETTER_OFFSET * letter.x, WORD_LETTER_OFFSET * (h - 1 - letter.y), FILL_B_WIDTH, FILL_B_HEIGHT);
            }
            else
            {
                SetPixels(aFill, stamp, (WORD_LETTER_OFFSET * letter.x) + 10, (WORD_LETTER_OFFSET * (h - 1 - letter.y)) + 11, FILL_A_WIDTH, FILL_A_HEIGHT);
            }
            aCount--;
        }
        return aCursor.Pass >= 2;
    }

    /// <summary>
    /// Stamps <paramref name="aSubTexture"/> into <paramref name="aMainTexture"/> with its lower-left corner at (x, y),
    /// in place (see <see cref="PixelStamp"/> for the arithmetic). Parts outside the main picture are left out;
    /// a stamp smaller than the size given is read only as far as it reaches.
    /// </summary>
    public static void SetPixels(RawImage aMainTexture, PixelPicture aSubTexture, int aX, int aY, int aSubWidth, int aSubHeight)
    {
        int width = Math.Min(aSubWidth, aSubTexture.Width);
        int height = Math.Min(aSubHeight, aSubTexture.Height);
        if (width <= 0 || height <= 0)
        {
            return;
        }
        if (width == aSubTexture.Width)
        {
            PixelStamp.Stamp(aMainTexture.Pixels, aMainTexture.TextureWidth, aSubTexture.Pixels, aX, aY, width, height);
            return;
        }
        // A narrower window of a wider stamp: row by row, each row its own stamp of height one.
        for (int j = 0; j < height; j++)
        {
            PixelStamp.Stamp(aMainTexture.Pixels, aMainTexture.TextureWidth, aSubTexture.Pixels.AsSpan(j * aSubTexture.Width, width), aX, aY + j, width, 1);
        }
    }

    /// <summary>
    /// Puts the level's icon behind the grid: its own picture, or the rectangle of the pack's icon sheet named by the
    /// level, sized to the grid without margins and faint.
    /// </summary>
    public void AddIcon(Pack? aPack, Level aLevel)
    {
        if (icon == null)
        {
            return;
        }
        // The level's own picture, else its rectangle of the pack's sheet (given from the sheet's top, as sprites count).
        IconsManager? icons = IconsManager.Instance;
        Sprite? sprite = icons == null ? null
            : aPack == null ? icons.LoadIcon(CurrentLevelInfo, aLevel)
            : icons.LevelPicture(CurrentLevelInfo, aPack, aLevel);
        icon.Sprite = sprite;
        // An image without a sprite would draw a plain rectangle: no picture, nothing drawn.
        icon.Enabled = sprite != null;
        Color color = icon.Color;
        icon.Color = new Color(color.R, color.G, color.B, (byte)(ICON_ALPHA * 255f + 0.5f));
        icon.Node.Size = new Vector2(aLevel.width * WORD_LETTER_OFFSET, aLevel.height * WORD_LETTER_OFFSET);
        icon.Node.LocalScale = new Vector2(levelScale, levelScale);
        icon.Node.LocalPosition = GridCentre;
    }

    /// <summary>After <paramref name="aDelay"/> seconds, fades the grid picture in.</summary>
    public void ShowFill(float aDelay) => Invoke(nameof(ShowFillInvoke), aDelay);

    /// <summary>After <paramref name="aDelay"/> seconds, fades the grid picture out.</summary>
    public void HideFill(float aDelay) => Invoke(nameof(HideFillInvoke), aDelay);

    /// <summary>After <paramref name="aDelay"/> seconds, fades the level icon in.</summary>
    public void ShowIcon(float aDelay) => Invoke(nameof(ShowIconInvoke), aDelay);

    /// <summary>After <paramref name="aDelay"/> seconds, fades the level icon out.</summary>
    public void HideIcon(float aDelay) => Invoke(nameof(HideIconInvoke), aDelay);

    /// <summary>After <paramref name="aDelay"/> seconds, lets every word's tiles appear.</summary>
    public void ShowWords(float aDelay) => Invoke(nameof(ShowWordsInvoke), aDelay);

    /// <summary>After <paramref name="aDelay"/> seconds, lets every word's tiles disappear.</summary>
    public void HideWords(float aDelay) => Invoke(nameof(HideWordsInvoke), aDelay);

    private static LevelInfo CurrentLevelInfo => LevelsSettings.Instance?.levelSet?.GetCurrentLevelInfo() ?? default;

    /// <summary>Where the centre of the tile grid lies on the board: 11 scaled units above the origin.</summary>
    private Vector2 GridCentre => new(0f, -11f * levelScale);

    private void PlaceFill()
    {
        if (fill == null)
        {
            return;
        }
        // The picture's margins are 30 left and right, 30 above and 52 below the tiles, so its centre sits 11 units
        // below the grid's centre, on the board's origin.
        fill.Node.Size = new Vector2(levelWidth, levelHeight);
        fill.Node.LocalScale = new Vector2(levelScale, levelScale);
        fill.Node.LocalPosition = Vector2.Zero;
        backImage ??= fill.Node.GetComponent<Image>();
        if (fillBack != null)
        {
            backImage ??= fill.Node.AddComponent<Image>();
        }
        if (backImage != null)
        {
            backImage.Sprite = fillBack;
            backImage.Enabled = fillBack != null;
        }
    }

    private void ShowFillInvoke()
    {
        if (IsActiveAndEnabled)
        {
            FinishFill();
            fillFade.Start(fill?.Node, true);
        }
    }

    private void HideFillInvoke()
    {
        if (IsActiveAndEnabled)
        {
            fillFade.Start(fill?.Node, false);
        }
    }

    private void ShowIconInvoke()
    {
        if (IsActiveAndEnabled)
        {
            iconFade.Start(icon?.Node, true);
        }
    }

    private void HideIconInvoke()
    {
        if (IsActiveAndEnabled)
        {
            iconFade.Start(icon?.Node, false);
        }
    }

    /// <summary>Seconds in which the grid picture and the icon fade in or out.</summary>
    public const float FADE_TIME = 0.3f;

    private NodeFade fillFade;
    private NodeFade iconFade;

    /// <summary>
    /// Fades a node in (activating it first) or out (deactivating it at the end), eased out, so that the grid
    /// picture and the icon come and go with the tiles' own clips instead of snapping.
    /// </summary>
    private struct NodeFade
    {
        private Node? node;
        private float time;
        private bool isIn;

        public void Start(Node? aNode, bool aIsIn)
        {
            node = aNode;
            isIn = aIsIn;
            if (aNode == null)
            {
                return;
            }
            if (aIsIn)
            {
                // A fade in picks up from what is on screen: nothing when the node was hidden.
                if (!aNode.ActiveSelf)
                {
                    aNode.Alpha = 0f;
                }
                aNode.SetActive(true);
            }
            else if (!aNode.ActiveSelf)
            {
                node = null;
                return;
            }
            time = (isIn ? aNode.Alpha : 1f - aNode.Alpha) * FADE_TIME;
        }

        /// <summary>Stops at once: the node keeps its active state and is fully opaque for its next showing.</summary>
        public void Stop()
        {
            if (node != null)
            {
                node.Alpha = 1f;
            }
            node = null;
        }

        public void Step(float aDeltaTime)
        {
            if (node == null)
            {
                return;
            }
            time += aDeltaTime;
            float t = MathF.Min(1f, time / FADE_TIME);
            float eased = 1f - ((1f - t) * (1f - t));
            node.Alpha = isIn ? eased : 1f - eased;
            if (t >= 1f)
            {
                if (!isIn)
                {
                    node.SetActive(false);
                    node.Alpha = 1f;
                }
                node = null;
            }
        }
    }

    private void ShowWordsInvoke()
    {
        if (IsActiveAndEnabled)
        {
            foreach (BoardWord word in words)
            {
                word.ShowLetters(0f);
            }
        }
    }

    private void HideWordsInvoke()
    {
        if (IsActiveAndEnabled)
        {
            foreach (BoardWord word in words)
            {
                word.HideLetters(0f);
            }
        }
    }
}
