/*
 * Exercises the level success popup from opening to the player's choice: score count, visible
 * elements, skipping, Back key, backdrop, sounds, confetti and fit to the screen. ProbeGame takes
 * the place of the game screen; it feeds the popup points, a replay offer and an icon, and records
 * each callback in order. The constructor builds the host, then ProbeGame, then the popup, and
 * every test sets ProbeGame's fields before calling Show, since the popup opens from those values.
 * Tests then either step whole frames until a state is reached or call the counting methods
 * directly.
 */
using Letterpath.Game.Content;
using Letterpath.Game.Play;
using Letterpath.Game.Screens;
using Letterpath.Game.Services;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Tests.Screens;

/// <summary>The game screen as the success popup sees it: fixed points and replay offer, and a record of the calls.</summary>
public sealed class ProbeGame : Component, ILevelSuccessHost
{
    public int points;
    public bool replay;
    public Sprite? levelIcon = new("Icons/On_the_Farm", new Rectangle(96, 0, 96, 96));
    /// <summary>
    /// Callbacks stand here in the order they came. Tests that care only about the player's choice
    /// keep the names ending in "Button", which drops HideLevelIcon and
    /// LevelSuccessPopUpShowHasEnded.
    /// </summary>
    public readonly List<string> calls = [];

    public int Points => points;

    public bool IsReplayOffered => replay;

    public Sprite? LevelIcon => levelIcon;

    public void HideLevelIcon() => calls.Add(nameof(HideLevelIcon));

    public void LevelSuccessPopUpShowHasEnded() => calls.Add(nameof(LevelSuccessPopUpShowHasEnded));

    public void LevelSuccessPopUpNextLevelButton() => calls.Add(nameof(LevelSuccessPopUpNextLevelButton));

    public void LevelSuccessPopUpContinueButton() => calls.Add(nameof(LevelSuccessPopUpContinueButton));

    public void LevelSuccessPopUpReplayButton() => calls.Add(nameof(LevelSuccessPopUpReplayButton));
}

public sealed class LevelSuccessPopUpTests : IDisposable
{
    private readonly UiHost ui;
    private readonly ProbeGame game;
    private readonly LevelSuccessPopUp popUp;

    public LevelSuccessPopUpTests() : this(1080, 1920)
    {
    }

    /// <summary>
    /// The order matters: the game node goes on the canvas before the popup is made, and the
    /// template is registered before CreateInstanceOfType asks for it by name. The one stepped
    /// frame lets the popup start before a test shows it.
    /// </summary>
    private LevelSuccessPopUpTests(int aWidth, int aHeight)
    {
        ui = new UiHost(aWidth, aHeight);
        game = ui.canvas.CreateChild("GameWindow").AddComponent<ProbeGame>();
        // Made as the screen flow makes its windows: from the registered template.
        LevelSuccessTemplate.Register(ui.Runtime.Scenes);
        popUp = LevelSuccessPopUp.CreateInstanceOfType(["LevelSuccessPopUp"], ui.canvas)!;
        ui.host.StepFrames(1);
    }

    public void Dispose()
    {
        ui.Dispose();
    }

    private static LevelStats Stats(int aNormal, int aExtra, bool aIsPerfect = true) =>
        new() { pointsNormal = aNormal, pointsExtra = aExtra, isPerfect = aIsPerfect };

    /// <summary>
    /// Left alone, the arguments describe a perfect normal level with 30 points from level words
    /// and 5 from extra words. The popup gets a second LevelStats built from the first, so both
    /// carry the same figures.
    /// </summary>
    private void Show(LevelType aType = LevelType.Normal, bool aIsLast = false, bool aIsExtra = false, bool aIsCompleted = false, LevelStats? aStats = null)
    {
        LevelStats stats = aStats ?? Stats(30, 5);
        popUp.ShowPopUp(null, aType, stats, aIsLast, aIsExtra, aIsCompleted, new LevelStats(stats), 0f);
    }

    /// <summary>
    /// A missing node counts as not active, so callers can pass optional elements without checking
    /// them.
    /// </summary>
    private bool IsActive(Node? aNode) => aNode != null && aNode.ActiveSelf;

    [Fact]
    public void The_score_counts_up_from_before_the_level_through_both_pops_to_the_total()
    {
        game.points = 120;
        Show(aStats: Stats(30, 5));
        // The count starts at the total less what this level brought: 120 - 30 - 5 = 85.
        Assert.Equal("85", popUp.wordScoreAmount!.Value);
        Assert.Equal("30", popUp.levelWordsAmount!.Value);
        Assert.Equal("5", popUp.extraWordsAmount!.Value);

        int last = 85;
        bool rose = false;
        // The condition also carries the per-frame checks, so a jump or a drop fails on the frame
        // where it happens. Reaching 120 is not enough to stop; the count must have switched
        // itself off too.
        ui.Until(() =>
        {
            // Never more than one point per frame, never downwards.
            int shown = int.Parse(popUp.wordScoreAmount.Value);
            Assert.InRange(shown - last, 0, 1);
            rose |= shown > last;
            last = shown;
            return shown == 120 && !popUp.isWordScoreUpdate;
        }, 10f);
        Assert.True(rose);
        // One pop belongs to the level words and one to the extra words, so the count reached its
        // total in two stages, 85 to 115 and 115 to 120.
        Assert.Equal(2, popUp.popIndex);
        Assert.Equal(["HideLevelIcon", "LevelSuccessPopUpShowHasEnded"], game.calls);
    }

    [Fact]
    public void A_second_pop_of_nothing_restarts_a_count_that_ends_at_once()
    {
        game.points = 10;
        // With 10 points in all and 10 from the level words, the first pop runs from 0 to 10 and
        // leaves nothing for the second.
        Show(aStats: Stats(10, 0));
        popUp.PopWordScore();
        while (popUp.isWordScoreUpdate)
        {
            popUp.StepWordScore(1f / 60f);
        }
        Assert.Equal(10, popUp.wordScoreCurrent);

        popUp.PopWordScore();
        Assert.True(popUp.isWordScoreUpdate);
        // The second pop switches the count on although the target is already reached, so stepping
        // has to switch it off again. The bound of five keeps the loop finite if that never
        // happens.
        for (int i = 0; i < 5 && popUp.isWordScoreUpdate; i++)
        {
            popUp.StepWordScore(1f / 60f);
        }
        Assert.False(popUp.isWordScoreUpdate);
        Assert.Equal(10, popUp.wordScoreCurrent);

        // Pops after the second change nothing.
        popUp.PopWordScore();
        Assert.False(popUp.isWordScoreUpdate);
        Assert.Equal(10, popUp.wordScoreTarget);
    }

    [Fact]
    public void The_count_adds_one_point_per_step_of_gathered_time_and_the_stepping_frame_gathers_nothing()
    {
        game.points = 100;
        // All 100 points come from this level, so the count starts at 0 and has far more to add
        // than the few steps below use up.
        Show(aStats: Stats(100, 0));
        popUp.PopWordScore();
        // Frames of 0.02 s: 0.02, 0.04, 0.06 gathered, then a point; four frames per point.
        int frames = 0;
        while (popUp.wordScoreCurrent < 3)
        {
            popUp.StepWordScore(0.02f);
            frames++;
        }
        Assert.Equal(12, frames);
        // A huge frame still adds only one point.
        popUp.StepWordScore(10f);
        // The first long call only gathers its ten seconds; this one spends them on a single
        // point, taking the count from 3 to 4.
        popUp.StepWordScore(10f);
        Assert.Equal(4, popUp.wordScoreCurrent);
    }

    /// <summary>
    /// The last string lists the expected elements by the names the test notes, compared as a set,
    /// so their order is free. The rows show the rules: "perfect" needs a perfect level not
    /// completed before; "bonus" needs a last or extra level not completed before; and a replay
    /// offer has no effect on a normal level.
    /// </summary>
    public static TheoryData<LevelType, bool, bool, bool, bool, bool, string> ElementRows => new()
    {
        // type, last, extra bonus, completed before, perfect, replay offered -> active elements
        { LevelType.Normal, false, false, false, true, true, "next perfect extra collected ribbonNormal levelsLeft" },
        { LevelType.Normal, false, false, false, false, false, "next extra collected ribbonNormal levelsLeft" },
        { LevelType.Normal, false, false, true, true, false, "next extra collected ribbonNormal levelsLeft" },
        { LevelType.Normal, true, false, false, true, false, "bonus perfect extra collected ribbonNormal levelsLeft" },
        { LevelType.Normal, false, true, false, false, false, "bonus extra collected ribbonNormal levelsLeft" },
        { LevelType.Normal, true, false, true, false, false, "next extra collected ribbonNormal levelsLeft" },
        { LevelType.BonusRound, false, true, false, true, false, "next ribbonSpecial" },
        { LevelType.BonusRound, false, false, false, true, true, "continue replay ribbonSpecial" },
        { LevelType.DailyPuzzle, false, false, false, true, false, "continue extra ribbonSpecial" },
        { LevelType.DailyPuzzle, false, false, false, true, true, "continue replay extra ribbonSpecial" },
    };

    [Theory]
    [MemberData(nameof(ElementRows))]
    public void The_elements_follow_the_level_end(LevelType aType, bool aIsLast, bool aIsExtra, bool aIsCompleted, bool aIsPerfect, bool aReplay, string aExpected)
    {
        game.replay = aReplay;
        // The popup's levels-left line has no text when nothing is left to complete, so a pack
        // with three open levels is in place before the popup opens.
        Node pack = PackWithLevelsLeft(3);
        Show(aType, aIsLast, aIsExtra, aIsCompleted, Stats(10, 2, aIsPerfect));
        var active = new SortedSet<string>();
        void Note(string aName, Node? aNode)
        {
            if (IsActive(aNode))
            {
                active.Add(aName);
            }
        }
        Note("next", popUp.nextLevelButton!.Node);
        Note("bonus", popUp.bonusRoundButton!.Node);
        Note("continue", popUp.continueButton!.Node);
        Note("replay", popUp.replayButton!.Node);
        Note("perfect", popUp.perfect);
        Note("extra", popUp.extralWords);
        Note("collected", popUp.collected);
        Note("ribbonNormal", popUp.ribbonNormal);
        Note("ribbonSpecial", popUp.ribbonSpecial);
        Note("levelsLeft", popUp.levelsLeftText!.Node);
        Assert.Equal(new SortedSet<string>(aExpected.Split(' ')), active);
        // With a replay on offer outside normal levels, the main button moves left by the same
        // distance that the replay button stands to the right, so the pair is centred. Otherwise
        // it stays at 0. The replay button's own place is the same in every row, visible or not.
        Assert.Equal(aReplay && aType != LevelType.Normal ? -LevelSuccessPopUp.BUTTON_OFFSET_X : 0f, popUp.nextButton!.LocalPosition.X);
        Assert.Equal(LevelSuccessPopUp.BUTTON_OFFSET_X, popUp.replayButton.Node.LocalPosition.X);
        pack.Destroy();
    }

    // A level set whose current pack has the given number of levels still to complete.
    private Node PackWithLevelsLeft(int aLeft)
    {
        Node node = ui.canvas.CreateChild("LevelsSettings");
        var settings = node.AddComponent<Letterpath.Game.Config.LevelsSettings>();
        var set = new LevelSet("w");
        var world = new World("World");
        var pack = new Pack(0, "Farm");
        for (int i = 0; i < 5; i++)
        {
            // The first aLeft levels stay open and the rest are completed: with 3, indexes 0 to 2
            // are open, 3 and 4 are done. The pack holds five levels, so aLeft is meant to lie
            // between 0 and 5.
            pack.levels.Add(new Level("L" + i, "l" + i) { index = i, isCompleted = i >= aLeft });
        }
        world.packs.Add(pack);
        set.worlds.Add(world);
        settings.levelSet = set;
        return node;
    }

    [Theory]
    [InlineData(2, false, "2 levels left in Farm")]
    [InlineData(1, false, "1 level left in Farm")]
    [InlineData(0, false, null)]
    [InlineData(1, true, "Farm - plansz do ukończenia: 1")]
    [InlineData(0, true, null)]
    public void The_levels_left_line_reads_by_count_and_language(int aLeft, bool aIsPolish, string? aExpected)
    {
        // English changes between "level" and "levels", while the Polish wording puts the number
        // last. At zero both give null instead of a line that counts nothing.
        Assert.Equal(aExpected, LevelSuccessPopUp.LevelsLeftLine(aLeft, "Farm", aIsPolish, null));
    }

    [Fact]
    public void A_tap_hurries_the_show_clip_only_while_it_runs()
    {
        Animator animator = popUp.Node.GetComponent<Animator>()!;
        Show();
        // A point near the corner, away from the popup's buttons, so that the tap can only mean
        // "hurry" and never a choice.
        Vector2 outside = new(60f, 60f);
        ui.host.Tap(outside);
        Assert.Equal(1f, animator.Speed);

        // The popup raises isSkip once the clip may be hurried. The tap before this moment left
        // the speed at 1; the tap after it uses the flag up.
        ui.Until(() => popUp.isSkip);
        ui.host.Tap(outside);
        Assert.Equal(LevelSuccessPopUp.SKIP_SPEED, animator.Speed);
        Assert.False(popUp.isSkip);

        // Eight times faster: the clip ends well before its normal length.
        int frames = 0;
        ui.Until(() =>
        {
            frames++;
            return game.calls.Contains("LevelSuccessPopUpShowHasEnded");
        });
        // Frames are counted only from the tap on. The limit is a quarter of the clip's normal
        // length at 60 frames a second, twice what the whole clip would need at eight times the
        // speed.
        Assert.True(frames < LevelSuccessLayout.SHOW_LENGTH * 60f / 4f, $"{frames} frames");
        // The speed is back to normal at the end of the clip, and the tap below must not raise it
        // again.
        Assert.Equal(1f, animator.Speed);

        ui.host.Tap(outside);
        Assert.Equal(1f, animator.Speed);
    }

    [Fact]
    public void Back_takes_the_main_choice_once_from_the_first_steps_on()
    {
        Show();
        ui.host.StepFrames(1);
        // Only one frame has passed, so the show clip is still running: Back does not wait for it.
        // The second press must find the choice already taken and the button disabled.
        ui.host.KeyBack();
        ui.host.KeyBack();
        Assert.Equal(["LevelSuccessPopUpNextLevelButton"], game.calls.Where(c => c.EndsWith("Button")).ToList());
        Assert.False(popUp.nextLevelButton!.IsEnabled);
    }

    [Fact]
    public void Back_never_takes_the_replay()
    {
        game.replay = true;
        // A bonus round with a replay on offer shows both Continue and Replay, which makes this
        // the case where Back could pick the wrong one.
        Show(LevelType.BonusRound, aIsExtra: false);
        ui.host.StepFrames(1);
        ui.host.KeyBack();
        Assert.Equal(["LevelSuccessPopUpContinueButton"], game.calls.Where(c => c.EndsWith("Button")).ToList());
    }

    [Fact]
    public void A_tapped_button_forwards_its_choice_and_disables_all_four()
    {
        game.replay = true;
        Show(LevelType.DailyPuzzle);
        // The buttons come in during the clip, so the tap waits until the replay button counts as
        // shown.
        ui.Until(() => popUp.replayButton!.IsShown);
        Vector2 replay = popUp.replayButton!.Node.WorldPosition;
        ui.host.Tap(replay);
        ui.host.Tap(popUp.continueButton!.Node.WorldPosition);
        Assert.Equal(["LevelSuccessPopUpReplayButton"], game.calls.Where(c => c.EndsWith("Button")).ToList());
        Assert.False(popUp.continueButton.IsEnabled);
        // The tap on Continue after the choice adds neither a call nor a second click sound.
        Assert.Equal(1, ui.Played(Sounds.BUTTON_GENERAL));
    }

    [Theory]
    [InlineData(true, true, false)]  // the game screen beneath shows this very picture: left out while the blur fades in
    [InlineData(false, true, true)]  // another picture beneath: it would show through the fading blur
    [InlineData(true, false, true)]  // no blurred copy to show: the picture is the backdrop
    public void The_picture_under_the_blur_is_left_out_only_while_the_same_one_shows_beneath(bool aSameBeneath,
        bool aBlurCopied, bool aShownInFade)
    {
        Node backgroundNode = game.Node.CreateChild("Background");
        backgroundNode.FillParent = true;
        GameBackground background = backgroundNode.AddComponent<GameBackground>();
        background.fill = backgroundNode.AddComponent<Image>();
        background.fillPainted = backgroundNode.CreateChild("Painted").AddComponent<RawImage>();
        background.Reset(LevelType.Normal, 0, 0);
        // The match is either the very picture object the background holds, or a newly painted one
        // from the next palette index, which differs from the one beneath.
        BackgroundPicture shown = aSameBeneath ? background.Picture!
            : new BackgroundPicture(null, BackgroundPalette.Paint(background.index + 1, 180, 320), 180, 320);
        // One frame with UpdateBlur on makes the blurred copy, and the refresh is consumed before
        // the popup opens. Without this block the popup has no copy to put over the picture.
        if (aBlurCopied)
        {
            ui.blur.UpdateBlur = true;
            ui.host.StepFrames(1);
            ui.blur.ConsumeRefresh();
            ui.blur.UpdateBlur = false;
        }
        LevelStats stats = Stats(30, 5);
        popUp.ShowPopUp(shown, LevelType.Normal, stats, false, false, false, new LevelStats(stats), 0f);

        // The backdrop is checked twice, while the clip runs and again at its end, because the
        // choice made on opening has to hold for the whole fade.
        ui.Until(() => popUp.isSkip);
        Assert.Equal(aShownInFade, popUp.backgroundPainted!.Enabled);
        ui.Until(() => game.calls.Contains("LevelSuccessPopUpShowHasEnded"));
        Assert.Equal(aShownInFade, popUp.backgroundPainted.Enabled);

        // The next level brings the next picture beneath while the popup is still up: its own is back at once.
        background.Reset(LevelType.Normal, GameBackground.LEVELS_PER_PICTURE, 0);
        // One step of frames is enough for the popup to see that the picture beneath is no longer
        // its own. In the rows where its picture was showing all along, it simply stays on.
        ui.host.StepFrames(1);
        Assert.True(popUp.backgroundPainted.Enabled);
    }

    [Fact]
    public void The_icon_and_the_sounds_come_with_the_show_clip()
    {
        Show();
        Assert.Equal(game.levelIcon, popUp.icon!.Sprite);
        // ProbeGame's icon is cut from a 96 by 96 rectangle, so this size shows that the node
        // takes the sprite's own measure.
        Assert.Equal(new Vector2(96f, 96f), popUp.icon.Node.Size);
        ui.Until(() => game.calls.Contains("LevelSuccessPopUpShowHasEnded"));
        Assert.Equal(1, ui.Played(Sounds.ICON_SHOW));
        Assert.Equal(1, ui.Played(Sounds.LEVEL_SUCCESS));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_confetti_comes_with_the_clip_only_when_the_popup_shows_particles(bool aIsShowParticles)
    {
        popUp.isShowParticles = aIsShowParticles;
        ParticleEmitter confetti = popUp.Node.FindDeep("Confetti")!.GetComponent<ParticleEmitter>()!;
        Show();
        Assert.False(confetti.IsAlive);
        bool seen = false;
        // The emitter is looked at on every frame, since the confetti may already have died down
        // when the clip ends.
        ui.Until(() =>
        {
            seen |= confetti.IsAlive;
            return game.calls.Contains("LevelSuccessPopUpShowHasEnded");
        });
        Assert.Equal(aIsShowParticles, seen);

        // A new showing starts with the emitters cleared.
        Show();
        // When particles are on, some may still be flying from the first showing; this check holds
        // only if opening clears them.
        Assert.False(confetti.IsAlive);
    }

    // The canvas already stays about 1920 units tall in every shape, so the panel takes the same share of the
    // screen's height on a tablet as on a phone; a class factor on top of that shrank it twice.
    [Theory]
    [InlineData(1080, 1620, LevelSuccessLayout.LEVELS_LEFT_Y_SHORT)]
    [InlineData(768, 1024, LevelSuccessLayout.LEVELS_LEFT_Y_SHORT)]
    [InlineData(900, 1200, LevelSuccessLayout.LEVELS_LEFT_Y_SHORT)]
    [InlineData(1536, 2048, LevelSuccessLayout.LEVELS_LEFT_Y_SHORT)]
    public void The_panel_fits_the_screen_shape_also_after_a_live_resize(int aWidth, int aHeight, float aLevelsLeftY)
    {
        Show();
        // The share of the height that the panel takes at 1080 by 1920 is the measure for every
        // other shape below.
        float phoneShare = ScreenHeight(popUp.pod!) / 1920f;
        Assert.Equal(LevelSuccessLayout.LEVELS_LEFT_Y, popUp.levelsLeft!.LocalPosition.Y);

        // Resized while open, then to a tall phone and back.
        foreach (Point screen in new[] { new Point(aWidth, aHeight), new Point(1080, 2340), new Point(aWidth, aHeight) })
        {
            ui.Runtime.Platform.ScreenSize = screen;
            ui.host.StepFrames(2);
            bool isTall = screen.Y == 2340;
            float share = ScreenHeight(popUp.pod!) / screen.Y;
            // Short screens must keep the phone's share within three percent. The tall one has the
            // same width as the phone, so a panel of unchanged pixel size would take 1920 / 2340,
            // about 0.82 of that share; the lower limit there is therefore 0.75.
            Assert.True(share >= phoneShare * (isTall ? 0.75f : 0.97f), $"{screen}: the panel takes {share:P1} of the height, {phoneShare:P1} on the phone");
            Assert.True(share <= phoneShare * 1.03f, $"{screen}: the panel takes {share:P1} of the height, {phoneShare:P1} on the phone");
            Assert.Equal(isTall ? LevelSuccessLayout.LEVELS_LEFT_Y : aLevelsLeftY, popUp.levelsLeft.LocalPosition.Y);
        }
    }

    /// <summary>The node's height on the screen, in pixels.</summary>
    private static float ScreenHeight(Node aNode)
    {
        // Both edges go through the node's full transform, so the scale of the canvas and of the
        // nodes above counts in the result. The absolute value makes it independent of which edge
        // comes out on top.
        RectangleF local = aNode.LocalRect;
        return MathF.Abs(aNode.TransformPoint(new Vector2(0f, local.Bottom)).Y - aNode.TransformPoint(new Vector2(0f, local.Top)).Y);
    }
}
