/*
 * Checks what the board shows: the composed grid picture, the pack icon, shines, clips, fades, the
 * word text and the selection look. A test loads a level through the fixture, acts on the board or
 * the pointer, steps frames and then reads nodes, pixels and animator states. PlainFill,
 * PlainPixel and Blend are a slow second version of the stamping rule that the pixel tests compare
 * with the board's own result, so a change to the rule has to be made in both. Tests that need a
 * state from before the board is shown call Reset, then Set, and step frames themselves instead of
 * using the fixture's Load.
 */
using Letterpath.Game.Board;
using Letterpath.Game.Content;
using Microsoft.Xna.Framework;
using GameBoard = Letterpath.Game.Board.Board;

namespace Letterpath.Game.Tests.Board;

public sealed class PresentationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so every run has
    /// its own board and host, and settings such as shineDelay or currentLanguage cannot leak into
    /// the next one.
    /// </summary>
    private readonly BoardFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The grid picture as the rule describes it, literally: for every stamp the whole picture is read, the stamp
    /// is blended into the copy pixel by pixel and the whole copy is written back.
    /// </summary>
    private static Color[] PlainFill(Level aLevel, PixelPicture aStampA, PixelPicture aStampB)
    {
        // A cell is 120 pixels square, and the extra 60 and 82 leave room for stamps that reach
        // past the last cell. A 4 × 3 level gives 4 · 120 + 60 = 540 by 3 · 120 + 82 = 442.
        int width = (aLevel.width * 120) + 60;
        int height = (aLevel.height * 120) + 82;
        var picture = new RawImage();
        picture.CreateTexture(width, height);
        void Stamp(PixelPicture aSub, int aX, int aY)
        {
            Color[] main = picture.GetPixels();
            for (int i = 0; i < aSub.Width; i++)
            {
                for (int j = 0; j < aSub.Height; j++)
                {
                    // Pixels lie row by row, so moving up one row adds the picture's width. In a
                    // picture 540 wide, stamp pixel (2, 1) of a stamp laid at (120, 240) has index
                    // 241 · 540 + 122 = 130262.
                    int index = ((aY + j) * width) + aX + i;
                    Color d = main[index];
                    Color s = aSub.Pixels[(j * aSub.Width) + i];
                    // Three cases: over a transparent main pixel, or from an opaque stamp pixel,
                    // the stamp pixel is taken as it is, alpha included; otherwise the colours
                    // blend and the result is opaque. So a stamp pixel of alpha 0 over a main
                    // pixel of alpha 90 keeps the main colour but raises its alpha to 255.
                    main[index] = PlainPixel(d, s);
                }
            }
            picture.SetPixels(main);
        }
        int h = aLevel.height;
        foreach (LevelLetter letter in aLevel.words.SelectMany(aWord => aWord.letters))
        {
            // Level rows count from the top and picture rows from the bottom, hence the flip: with
            // h = 3, row 0 is laid at y = 240 and row 2 at y = 0.
            Stamp(aStampB, 120 * letter.x, 120 * (h - 1 - letter.y));
        }
        // The second pass must wait until stamp B is down for all letters. In a single loop, a
        // later tile's B could cover part of the A already laid for its neighbour. Because
        // blending depends on what lies beneath, the order also changes the bytes.
        foreach (LevelLetter letter in aLevel.words.SelectMany(aWord => aWord.letters))
        {
            // Stamp A sits 10 pixels in and 11 up from the corner of its B, which leaves the rim
            // of B showing around it.
            Stamp(aStampA, (120 * letter.x) + 10, (120 * (h - 1 - letter.y)) + 11);
        }
        return picture.Pixels;
    }

    /// <summary>One pixel of the stamping rule: blend where the main pixel is not transparent and the stamp pixel
    /// not opaque, else the stamp pixel.</summary>
    private static Color PlainPixel(Color aMain, Color aStamp) => aMain.A != 0 && aStamp.A != 255
        ? new Color(Blend(aMain.R, aStamp.R, aStamp.A), Blend(aMain.G, aStamp.G, aStamp.A), Blend(aMain.B, aStamp.B, aStamp.A), (byte)255)
        : aStamp;

    /// <summary>
    /// Integer division drops the fraction, and the comparison is byte for byte, so rounding here
    /// would break it. Main 200, stamp 100, alpha 90: (165 · 200 + 90 · 100) / 255 = 42000 / 255 =
    /// 164. The sum is at most 255 · 255, so the result fits a byte.
    /// </summary>
    private static byte Blend(byte aMain, byte aStamp, byte aAlpha) => (byte)((((255 - aAlpha) * aMain) + (aAlpha * aStamp)) / 255);

    /// <summary>
    /// The fixed seed repeats the same noise on each run of a test, so a failure can be reproduced.
    /// </summary>
    private static PixelPicture NoiseStamp(int aWidth, int aHeight, int aSeed)
    {
        var random = new Random(aSeed);
        // Repeated entries weight the draw: two in seven pixels are transparent on average, two
        // partly so and three opaque, which gives each branch of PlainPixel plenty of pixels once
        // stamps overlap.
        byte[] alphas = [0, 0, 90, 200, 255, 255, 255];
        var pixels = new Color[aWidth * aHeight];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = new Color((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), alphas[random.Next(alphas.Length)]);
        }
        return new PixelPicture(aWidth, aHeight, pixels);
    }

    //   C A T .
    //   . . O .    holes at (0,1), (1,1) and in the right column but for its bottom cell
    //   D O G S
    private Level HoleyLevel() => f.Load(4, 3,
        BoardFixture.Word("cat", "0,0 1,0 2,0"),
        BoardFixture.Word("ogs", "2,1 2,2 3,2"),
        BoardFixture.Word("do", "0,2 1,2"));

    [Fact]
    public void TheGridPictureHasTheBytesOfTheRuleForTheRealStampsAndForAnyStamps()
    {
        Level level = HoleyLevel();
        RawImage fill = f.board.fill!;
        // 4 · 120 + 60 and 3 · 120 + 82, as in PlainFill. Checking the size first gives a clearer
        // failure than two pixel arrays of different length.
        Assert.Equal((540, 442), (fill.TextureWidth, fill.TextureHeight));
        Assert.Equal(PlainFill(level, BoardArt.FillStampA, BoardArt.FillStampB), fill.Pixels);

        // Stamps with every kind of alpha, over each other as the grid lays them.
        PixelPicture a = NoiseStamp(GameBoard.FILL_A_WIDTH, GameBoard.FILL_A_HEIGHT, 1);
        PixelPicture b = NoiseStamp(GameBoard.FILL_B_WIDTH, GameBoard.FILL_B_HEIGHT, 2);
        var composed = new RawImage();
        // Composes in one call on a picture of its own, without the board's frames, so noise
        // stamps can take the place of the real art.
        GameBoard.ComposeFill(composed, level, a, b);
        Assert.Equal(PlainFill(level, a, b), composed.Pixels);
    }

    [Fact]
    public void TheGridPictureIsStampedOverFramesAndIsWholeWhenItShowsOrWhenLeftToFinish()
    {
        // Eight tiles: sixteen stamps, more than a frame lays.
        Level level = HoleyLevel();
        RawImage fill = f.board.fill!;
        Color[] whole = PlainFill(level, BoardArt.FillStampA, BoardArt.FillStampB);

        // Shown one frame after the level is set: the stamps still missing are laid first.
        f.board.Reset();
        f.board.Set(f.pack, level);
        // Taken after Set, so that the comparison below counts only the versions made by laying
        // stamps and not the one the cleared picture came with.
        int cleared = fill.Version;
        f.Host.StepFrames(1);
        Assert.True(f.board.IsFillComposing);
        // Asked for while stamps are still missing: the single frame that follows has to lay all
        // the rest, not just its usual share.
        f.board.ShowFill(0f);
        f.Host.StepFrames(1);
        Assert.False(f.board.IsFillComposing);
        Assert.Equal(whole, fill.Pixels);
        Assert.True(fill.Version > cleared, "the finished picture is handed to the renderer");

        // Not shown: the frames finish it on their own, and a reset stops a composition half done.
        f.board.Reset();
        f.board.Set(f.pack, level);
        f.Host.StepFrames(GameBoard.FILL_STAMPS_PER_FRAME);
        Assert.False(f.board.IsFillComposing);
        Assert.Equal(whole, fill.Pixels);
        f.board.Set(f.pack, level);
        // Follows Set with no frame between, so the composition is still pending when the reset
        // drops it.
        f.board.Reset();
        Assert.False(f.board.IsFillComposing);

        // Built within a frame (as the game screen does at a level change), the board lays no stamp in that frame,
        // which is busy enough with the tiles; the stamps start in the next one.
        f.board.Reset();
        // Post runs the Set inside the next frame, unlike the direct calls above, which run
        // between frames. That difference is what this part tests.
        f.Runtime.Post(() => f.board.Set(f.pack, level));
        f.Host.StepFrames(1);
        int started = fill.Version;
        Assert.All(fill.Pixels, aPixel => Assert.Equal(0, aPixel.A));
        f.Host.StepFrames(1);
        Assert.Contains(fill.Pixels, aPixel => aPixel.A != 0);
        f.Host.StepFrames(GameBoard.FILL_STAMPS_PER_FRAME);
        Assert.Equal(whole, fill.Pixels);
        Assert.True(fill.Version > started);
    }

    [Theory]
    [InlineData(13, 11)]
    [InlineData(5, 7)]
    [InlineData(40, 40)]
    public void SetPixelsReadsTheStampAsFarAsTheSizeGivenAndTheStampReach(int aSubWidth, int aSubHeight)
    {
        // The stamp is 13 × 11, so the three rows ask for exactly its size, for less (5 × 7) and
        // for more than it has (40 × 40).
        PixelPicture stamp = NoiseStamp(13, 11, 3);
        var main = new RawImage();
        main.CreateTexture(30, 20);
        main.SetPixels(NoiseStamp(30, 20, 4).Pixels);
        Color[] before = main.GetPixels();
        // Laid at (4, 3) in a 30 × 20 picture. The 40 × 40 case would run past the picture as well
        // as the stamp if the size were not cut down first.
        GameBoard.SetPixels(main, stamp, 4, 3, aSubWidth, aSubHeight);

        // The smaller of the two sizes wins on each axis: 40 × 40 is cut to 13 × 11, so columns 4
        // to 16 and rows 3 to 13 may change, while 5 × 7 touches columns 4 to 8 and rows 3 to 9.
        int width = Math.Min(aSubWidth, stamp.Width);
        int height = Math.Min(aSubHeight, stamp.Height);
        for (int y = 0; y < 20; y++)
        {
            for (int x = 0; x < 30; x++)
            {
                Color d = before[(y * 30) + x];
                int i = x - 4;
                int j = y - 3;
                // Outside the stamped rectangle the old pixel must survive, which also catches a
                // stamp laid one row or column off.
                if (i < 0 || j < 0 || i >= width || j >= height)
                {
                    Assert.Equal(d, main.GetPixel(x, y));
                    continue;
                }
                Color s = stamp.GetPixel(i, j);
                Color expected = PlainPixel(d, s);
                Assert.Equal(expected, main.GetPixel(x, y));
            }
        }
    }

    [Fact]
    public void AHoleStaysTransparentWhileItsNeighboursHaveTheirPlates()
    {
        HoleyLevel();
        RawImage fill = f.board.fill!;
        // The middle of a cell, in picture pixels from the bottom: x 120 x + 90, y 120 (h − 1 − y) + 112.
        Color Centre(int aX, int aY) => fill.GetPixel((120 * aX) + 90, (120 * (3 - 1 - aY)) + 112);
        // With three rows, cell (3, 0) is read at (450, 352) and cell (3, 1) at (450, 232). No
        // letter covers either, so the pixels must still be as they were cleared.
        Assert.Equal(Color.Transparent, Centre(3, 0));
        Assert.Equal(Color.Transparent, Centre(3, 1));
        Assert.Equal(BoardArt.FILL_INNER, Centre(0, 0));
        Assert.Equal(BoardArt.FILL_INNER, Centre(2, 1));
        // Between two plates side by side the outer stamp's rim shows; the hole's own middle has none.
        Assert.Equal(255, fill.GetPixel((120 * 1) + 30, (120 * 2) + 112).A);
        Assert.True(f.board.fill!.Node.ActiveSelf);
        Assert.Equal(new Vector2(540, 442), fill.Node.Size);
        Assert.Equal(new Vector2(f.board.levelScale), fill.Node.LocalScale);
    }

    [Fact]
    public void TheIconIsCutFromThePackSheetFaintAndSizedToTheGrid()
    {
        string icons = Path.Combine(f.config.resources, "Icons");
        Directory.CreateDirectory(icons);
        File.Copy(FindResource("Icons/sicon.png"), Path.Combine(icons, "Test_Pack.png"));
        // The sheet is copied in after the fixture was built, so the resources are refreshed
        // before the level that needs it is loaded.
        f.Runtime.Resources.Refresh();
        var level = new Level("L", "L0") { width = 4, height = 3, iconRect = new RectangleF(16, 8, 64, 48) };
        level.words.Add(BoardFixture.Word("cat", "0,0 1,0 2,0"));
        f.Load(level);

        Image icon = f.board.icon!;
        Assert.Equal(new Sprite("Icons/Test_Pack", new Rectangle(16, 8, 64, 48)), icon.Sprite);
        Assert.Equal(64, icon.Color.A);
        // 120 pixels a cell without the grid picture's margin: 4 · 120 by 3 · 120. The 64 × 48 cut
        // has the same 4 : 3 shape, so it is not distorted.
        Assert.Equal(new Vector2(480, 360), icon.Node.Size);
        Assert.Equal(new Vector2(f.board.levelScale), icon.Node.LocalScale);
        Assert.True(icon.Node.ActiveSelf);

        // A rectangle outside the sheet shows no icon, and says nothing about it.
        level.iconRect = new RectangleF(200, 0, 64, 48);
        f.Load(level);
        Assert.Null(f.board.icon!.Sprite);
        Assert.False(f.board.icon.Enabled, "an image without a sprite draws a solid rectangle");
        Assert.Empty(f.Errors());
    }

    [Fact]
    public void ALevelOfItsOwnBringsItsOwnIconAndBackPicture()
    {
        string icons = Path.Combine(f.config.resources, "Icons");
        Directory.CreateDirectory(icons);
        File.Copy(FindResource("Icons/sicon.png"), Path.Combine(icons, "sicon.png"));
        File.Copy(FindResource("Icons/sicon.png"), Path.Combine(icons, "sicon_back.png"));
        f.Runtime.Resources.Refresh();
        f.Load(3, 1, LevelType.BonusRound, BoardFixture.Word("cat", "0,0 1,0 2,0"));
        Assert.Equal("Icons/sicon", f.board.icon!.Sprite!.Texture);
        Assert.Equal("Icons/sicon_back", f.board.FillBack!.Texture);
        // For this level type no grid picture is composed; the back picture checked above is shown
        // instead.
        Assert.False(f.board.fill!.HasTexture);
    }

    [Fact]
    public void ASelectedTileNeverStartsAShineAndARunningShineRunsToItsEnd()
    {
        f.Load(3, 1, BoardFixture.Word("cat", "0,0 1,0 2,0"));
        // Puts the board's own random shines far off, so only the two started by hand can run.
        f.board.shineDelay = 1000f;
        BoardLetter c = f.Tile(0, 0);
        BoardLetter a = f.Tile(1, 0);

        // The press selects C before either shine is asked for, so C is the refused case and A the
        // allowed one.
        f.Host.PointerDown(f.Cell(0, 0));
        c.Shine(0f);
        a.Shine(0f);
        f.Host.StepFrames(1);
        Assert.False(c.isShining);
        Assert.True(a.isShining);
        Assert.True(a.tileShine!.Node.ActiveSelf);
        Assert.Equal(a.shiningWidth, a.tileShine.Material!.GetFloat(BoardLetter.SHINE_WIDTH));

        f.Host.PointerMove(f.Cell(1, 0));
        Assert.True(a.IsSelected);
        float last = 0f;
        // Each pass reads the progress before stepping, so the last value read belongs to the last
        // frame still shining. It must be exactly 1, which means the shine shows its end before it
        // is switched off.
        while (a.isShining)
        {
            float progress = a.tileShine.Material.GetFloat(BoardLetter.SHINE_TIME_CONTROLLER);
            Assert.InRange(progress, last, 1f);
            last = progress;
            f.Host.StepFrames(1);
        }
        Assert.Equal(1f, last);
        Assert.False(a.tileShine.Node.ActiveSelf);
        Assert.Equal(0f, a.tileShine.Material.GetFloat(BoardLetter.SHINE_WIDTH));
        // Each tile has a material of its own.
        Assert.NotSame(a.tileShine.Material, c.tileShine!.Material);
    }

    [Fact]
    public void TheBoardShinesAFewTilesWhenItsDelayRunsOut()
    {
        f.Load(3, 1, BoardFixture.Word("cat", "0,0 1,0 2,0"));
        f.board.shineDelay = 0f;
        f.Host.Step(1.1f);
        Assert.Contains(f.board.Letters, aLetter => aLetter.shiningCounter > 0f);
        // The used-up delay has been replaced by a new one; left at 0, it would start shines
        // without a pause.
        Assert.InRange(f.board.shineDelay, 3.5f, 15f);
    }

    [Theory]
    [InlineData(GameBoard.WordCheckResult.Valid, "Valid", true)]
    [InlineData(GameBoard.WordCheckResult.ExtraWord, "ExtraWord", true)]
    [InlineData(GameBoard.WordCheckResult.Repeat, "Repeat", true)]
    [InlineData(GameBoard.WordCheckResult.Invalid, "Invalid", false)]
    public void TheWordTextTakesTheLookOfTheJudgementAndOnlyDictionaryWordsOpenTheirDefinition(GameBoard.WordCheckResult aResult, string aState, bool aIsDictionary)
    {
        // Dragging CAT is Valid and the first two letters of DOG are Invalid. CAT traced
        // backwards, TAC, is an ExtraWord the first time and a Repeat the second.
        f.Load(3, 2, BoardFixture.Word("cat", "0,0 1,0 2,0"), BoardFixture.Word("dog", "0,1 1,1 2,1"));
        (int, int)[] cells = aResult switch
        {
            GameBoard.WordCheckResult.Valid => [(0, 0), (1, 0), (2, 0)],
            GameBoard.WordCheckResult.Invalid => [(0, 1), (1, 1)],
            _ => [(2, 0), (1, 0), (0, 0)],
        };
        // A Repeat needs the same word judged once before, so this case drags and judges TAC
        // twice.
        if (aResult == GameBoard.WordCheckResult.Repeat)
        {
            f.Drag(cells);
            f.Judge();
        }
        f.Drag(cells);
        Assert.Equal(aResult, f.Judge());
        WordText text = f.board.wordText!;
        Assert.Equal(aState, text.animator!.CurrentState);
        Assert.Equal(aIsDictionary, text.IsDictionary);

        int clicks = 0;
        text.OnClick += _ => clicks++;
        Vector2 onText = text.Node.TransformPoint(Vector2.Zero);
        // With language 1 the tap must do nothing even on a dictionary word; the same tap counts
        // once the language is back to 0.
        f.language.currentLanguage = 1;
        f.Host.Tap(onText);
        Assert.Equal(0, clicks);
        f.language.currentLanguage = 0;
        f.Host.Tap(onText);
        Assert.Equal(aIsDictionary ? 1 : 0, clicks);
        // The press on the word text is no press on the board: the word stays.
        Assert.Equal(aIsDictionary, text.IsDictionary);
        Assert.False(string.IsNullOrEmpty(text.Value));

        // The next selection starts on the plain look.
        f.Host.PointerDown(f.Cell(0, 1));
        Assert.Equal("Idle", text.animator.CurrentState);
        Assert.False(text.IsDictionary);
    }

    [Fact]
    public void TilesComeAndGoWithTheirClips()
    {
        Level level = new("L", "L0") { width = 3, height = 1 };
        level.words.Add(BoardFixture.Word("cat", "0,0 1,0 2,0"));
        // Reset and Set are called directly because the tiles have to be seen hidden, before
        // ShowWords starts their clips.
        f.board.Reset();
        f.board.Set(f.pack, level);
        f.Host.StepFrames(1);
        Assert.All(f.board.Letters, aLetter => Assert.Equal(BoardTemplates.HIDDEN, aLetter.animator!.CurrentState));

        f.board.ShowWords(0f);
        f.Host.Step(0.7f);
        Assert.All(f.board.Letters, aLetter => Assert.Equal(BoardTemplates.IDLE, aLetter.animator!.CurrentState));
        Assert.All(f.board.Letters, aLetter => Assert.Equal(Vector2.One, aLetter.tile!.LocalScale));
        Assert.All(f.board.Letters, aLetter => Assert.True(aLetter.animator!.GetBool(BoardTemplates.IS_IDLE)));

        f.board.HideWords(0f);
        f.Host.Step(0.5f);
        Assert.All(f.board.Letters, aLetter => Assert.False(aLetter.tile!.ActiveSelf));
        Assert.All(f.board.Letters, aLetter => Assert.False(aLetter.letter!.ActiveSelf));
        Assert.Empty(f.Errors());
        Assert.DoesNotContain(f.config.Log(LogLevel.Warning), aLine => aLine.StartsWith("Animator", StringComparison.Ordinal));
    }

    [Fact]
    public void TheGridPictureAndTheIconFadeInAndOutEvenBehindAPopup()
    {
        Level level = new("L", "L0") { width = 3, height = 1 };
        level.words.Add(BoardFixture.Word("cat", "0,0 1,0 2,0"));
        f.board.Reset();
        f.board.Set(f.pack, level);
        Node fill = f.board.fill!.Node;
        Node icon = f.board.icon!.Node;

        f.board.ShowFill(0f);
        f.board.ShowIcon(0f);
        // Three frames are enough to start the fade but not to finish it, so the alpha must lie
        // strictly between its ends; an instant switch would fail here.
        f.Host.StepFrames(3);
        Assert.True(fill.ActiveSelf && icon.ActiveSelf);
        Assert.InRange(fill.Alpha, 0.05f, 0.9f);
        f.Host.Step(GameBoard.FADE_TIME);
        Assert.Equal(1f, fill.Alpha);
        Assert.Equal(1f, icon.Alpha);

        // The success popup freezes the board and then hides the icon and the grid behind it.
        f.board.SetFrozen(true);
        f.board.HideIcon(0f);
        f.board.HideFill(0f);
        // Frames are stepped while the board is still frozen: a fade that stopped with the board
        // would leave the alpha at 1 and both nodes active.
        f.Host.StepFrames(3);
        Assert.True(icon.ActiveSelf);
        Assert.InRange(icon.Alpha, 0.1f, 0.95f);
        f.Host.Step(GameBoard.FADE_TIME);
        Assert.False(fill.ActiveSelf || icon.ActiveSelf);

        // Shown again, the grid starts from nothing; a reset in the middle of a fade leaves it hidden and whole.
        f.board.SetFrozen(false);
        f.board.ShowFill(0f);
        f.Host.StepFrames(3);
        Assert.InRange(fill.Alpha, 0.05f, 0.9f);
        // The reset has to cancel the fade and also restore the alpha. The full fade time is then
        // stepped to show that no leftover fade changes either.
        f.board.Reset();
        f.Host.Step(GameBoard.FADE_TIME);
        Assert.False(fill.ActiveSelf);
        Assert.Equal(1f, fill.Alpha);
    }

    [Fact]
    public void SelectingShowsTheArmTowardsThePreviousTileAndSteppingBackHidesTheLook()
    {
        f.Load(2, 2, BoardFixture.Word("cats", "0,0 1,0 1,1 0,1"));
        f.Host.PointerDown(f.Cell(0, 0));
        f.Host.PointerMove(f.Cell(1, 0));
        f.Host.PointerMove(f.Cell(1, 1));
        f.Host.PointerMove(f.Cell(0, 1));
        static string Arm(BoardLetter aLetter) => string.Concat(
            aLetter.selectorLeft!.ActiveSelf ? "L" : string.Empty, aLetter.selectorRight!.ActiveSelf ? "R" : string.Empty,
            aLetter.selectorUp!.ActiveSelf ? "U" : string.Empty, aLetter.selectorDown!.ActiveSelf ? "D" : string.Empty);
        // Each tile points back at the one before it: (1, 0) left to (0, 0), (1, 1) up to (1, 0),
        // and (0, 1) right to (1, 1). The first tile has no previous one and shows no arm.
        Assert.Equal(["", "L", "U", "R"], new[] { (0, 0), (1, 0), (1, 1), (0, 1) }.Select(aCell => Arm(f.Tile(aCell.Item1, aCell.Item2))));
        Assert.All(f.board.Letters, aLetter => Assert.True(aLetter.tileSelected!.ActiveSelf && aLetter.selector!.ActiveSelf && aLetter.letterSelected!.ActiveSelf));

        f.Host.PointerMove(f.Cell(1, 1));
        // Gives the unselected tile time to hide its look, since its nodes may stay active for a
        // moment after IsSelected turns false.
        f.Host.Step(0.3f);
        BoardLetter s = f.Tile(0, 1);
        Assert.False(s.IsSelected);
        Assert.False(s.tileSelected!.ActiveSelf || s.selector!.ActiveSelf || s.letterSelected!.ActiveSelf);
        Assert.True(f.Tile(1, 1).selector!.ActiveSelf);
    }

    private static string FindResource(string aName)
    {
        // Climbs from the test binaries towards the root and takes the nearest resources folder
        // that holds the file, so the result does not depend on the working directory. Parent is
        // null at the root, which ends the loop and leads to the exception.
        for (DirectoryInfo? folder = new(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, "resources", aName);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException(aName);
    }
}
