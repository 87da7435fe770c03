/*
 * Tests the pack list: which packs and levels are open, how entries open and close, the
 * celebration after a finished pack, and the reuse, building ahead and culling of entries. Tests
 * set progress with CompleteBefore, whose argument is the first level not completed, then call
 * ShowWindow with a level and a starting animation state, and step time so the sequence can
 * advance. A pack's progressIndex tells how many completed levels have been celebrated, so setting
 * it back makes the next showing celebrate again. Several tests run a second ShellHost as a model
 * and compare the looks of both lists.
 */
using Letterpath.Game.Content;
using Letterpath.Game.Screens;
using Letterpath.Game.Services;
using Letterpath.Game.Widgets;
using static Letterpath.Game.Screens.PackWindow.AnimationState;

namespace Letterpath.Game.Tests.Screens;

public sealed class PackWindowTests
{
    [Fact]
    public void Packs_before_the_first_level_not_completed_are_open_and_only_unlocked_levels_start()
    {
        using var shell = new ShellHost();
        // The first pack is completed, and in the second one levels 0 to 2 are done, level 3 is
        // current and the rest are locked.
        shell.CompleteBefore(new LevelInfo(0, 1, 3));
        shell.packs.ShowWindow(new LevelInfo(0, 0, 0), ANIMATION_STATE_NONE);
        shell.Step(0.1f);

        List<PackItem> items = shell.packs.packItemList;
        Assert.True(items[0].IsUnlocked && !items[0].IsCurrent);
        Assert.True(items[0].check!.ActiveSelf, "a completed pack carries its mark");
        Assert.True(items[1].IsUnlocked && items[1].IsCurrent);
        Assert.All(items.Skip(2), i => Assert.False(i.IsUnlocked));
        Assert.False(items[1].check!.ActiveSelf);

        // The current pack is open from the start, which is why its cells can be read without a
        // tap.
        IReadOnlyList<PackLevelItem> cells = items[1].Cells;
        Assert.Equal(shell.LevelSet.worlds[0].packs[1].levels.Count, cells.Count);
        Assert.True(cells[2].isUnlocked && !cells[2].isCurrent);
        Assert.True(cells[3].isCurrent);
        Assert.False(cells[4].isUnlocked);

        // A locked level does nothing; a completed one is played again.
        Tap(cells[4]);
        Assert.Empty(shell.flow.calls);
        Tap(cells[1]);
        Assert.Equal(["ShowGameAfterPack"], shell.flow.calls);
        // The choice follows the tapped cell, level 1, and not the first open level, which is 3.
        Assert.Equal(new LevelInfo(0, 1, 1), shell.LevelSet.currentLevelInfo);
        Assert.Equal(LevelType.Normal, shell.flow.gameLoad!.Value.Type);
    }

    [Fact]
    public void A_list_built_ahead_draws_only_pictures_made_before_it_shows()
    {
        // A raw image goes to the GPU in the frame that first draws it, a picture painted in code as soon as it is
        // made: a list built ahead while hidden must show nothing of either kind made in the showing frame.
        using var shell = new ShellHost();
        shell.CompleteBefore(new LevelInfo(0, 1, 3));
        PackWindow window = shell.packs;
        window.HideWindow();
        // A list that was just hidden refuses to build ahead, so some time has to pass before the
        // loop below can do anything.
        shell.Step(2.5f);
        // Each call builds one piece and tells whether it did; the loop ends when nothing is left
        // to prepare.
        while (window.BuildAhead())
        {
        }
        List<string> wanted = [];
        // Listening starts only after the building, so the list collects just the pictures asked
        // for from the showing on.
        shell.Runtime.Resources.PictureWanted += wanted.Add;
        window.ShowWindow(new LevelInfo(0, 0, 0), ANIMATION_STATE_NONE);
        shell.Step(0.5f);

        int painted = 0;
        foreach (DrawCommand command in shell.Runtime.BuildDrawList().Commands)
        {
            Assert.Null(command.RawImage);
            // Only textures found among the generated pictures are counted; each of them must have
            // been made before the list showed.
            if (command.Texture != null && GeneratedPictures.Find(shell.Runtime, command.Texture) != null)
            {
                painted++;
                Assert.DoesNotContain(command.Texture, wanted);
            }
        }
        // Without this count the test would also pass if the list drew no painted picture at all.
        Assert.True(painted > 0, "the list's boxes and discs are painted pictures");
    }

    [Fact]
    public void Tapping_a_locked_pack_does_nothing_and_opening_another_closes_the_open_one()
    {
        using var shell = new ShellHost();
        shell.CompleteBefore(new LevelInfo(0, 1, 0));
        shell.packs.ShowWindow(new LevelInfo(0, 0, 0), ANIMATION_STATE_NONE);
        shell.Step(0.1f);
        List<PackItem> items = shell.packs.packItemList;

        // The third pack lies beyond the current one, so it is still locked.
        items[2].Tap();
        shell.Step(0.5f);
        Assert.False(items[2].packAnimator!.GetBool(PackItem.OPEN));

        int opened = 0;
        // The counter is shared by two entries, and the second handler is added only once that
        // entry is open. A final value of 1 therefore shows two things: closing an entry because
        // another opens raises no click, and tapping an open entry raises exactly one.
        items[1].OnClick += () => opened++;
        items[0].Tap();
        shell.Step(0.5f);
        Assert.True(items[0].packAnimator!.GetBool(PackItem.OPEN));
        Assert.False(items[1].packAnimator!.GetBool(PackItem.OPEN));
        Assert.True(items[1].packAnimator!.IsInState(PackWindowLayout.STATE_CLOSED), "the other entry has closed");
        Assert.Equal(PackWindowLayout.OpenHeight(5), items[0].Height, 1f);

        // Tapping an open entry raises its click and keeps it open.
        items[0].OnClick += () => opened++;
        items[0].Tap();
        Assert.Equal(1, opened);
        Assert.True(items[0].packAnimator!.GetBool(PackItem.OPEN));
    }

    [Fact]
    public void A_finished_pack_plays_banner_coins_and_the_next_pack_opening_with_input_blocked()
    {
        using var shell = new ShellHost();
        shell.CompleteBefore(new LevelInfo(0, 1, 0));
        Pack finished = shell.LevelSet.worlds[0].packs[0];
        // One level short of the full count, so the pack's last level is completed but not yet
        // celebrated. Together with a return to the first level of the next pack, this starts the
        // sequence.
        finished.progressIndex = finished.levels.Count - 1;
        shell.packs.ShowWindow(new LevelInfo(0, 1, 0), ANIMATION_STATE_PACK_WAIT);
        PackWindow window = shell.packs;
        List<PackItem> items = window.packItemList;

        Assert.True(window.actionTurnOff);
        Assert.Same(items[0], window.packToComplete);
        Assert.Same(items[1], window.packToUnlock);
        Assert.True(items[0].packAnimator!.GetBool(PackItem.OPEN), "the finished pack is shown open");
        Assert.False(items[0].check!.ActiveSelf, "its marks wait for the end of the sequence");
        // The entry is already current although it is shown closed; the sequence delays only the
        // looks, not the state behind them.
        Assert.True(items[1].IsCurrent, "the flags hold the true progress");

        // Input is off: back does nothing.
        window.BackButton();
        Assert.Empty(shell.flow.calls);

        // AnimationTime covers the level celebrations that come first; the extra 0.55 seconds
        // carry the window into the banner state.
        float t = window.AnimationTime;
        shell.Step(t + 0.55f);
        Assert.Equal(ANIMATION_STATE_PACK_WELL_DONE, window.animationState);
        Assert.Equal(1, shell.Played(Sounds.WELL_DONE));
        shell.Step(2f);
        Assert.Equal(ANIMATION_STATE_PACK_COINS, window.animationState);
        shell.Step(2f);
        Assert.Equal(ANIMATION_STATE_PACK_OPEN_NEXT, window.animationState);
        Assert.True(items[0].check!.ActiveSelf);
        Assert.True(items[1].packAnimator!.GetBool(PackItem.OPEN));
        Assert.False(items[0].packAnimator!.GetBool(PackItem.OPEN), "opening the next pack closes the finished one");
        // Input stays blocked while the next pack opens and comes back only with the done state,
        // so the same BackButton call that did nothing before now leaves the list.
        Assert.True(window.actionTurnOff);
        shell.Step(2f);
        Assert.Equal(ANIMATION_STATE_PACK_DONE, window.animationState);
        Assert.False(window.actionTurnOff);
        window.BackButton();
        Assert.Equal(["ShowMenuAfterPack"], shell.flow.calls);
    }

    [Fact]
    public void Returning_to_a_level_that_is_not_the_first_of_its_pack_plays_no_sequence()
    {
        using var shell = new ShellHost();
        // Level 15 lies inside the first pack, so no pack has just been finished, and the
        // requested waiting state is dropped in favour of none.
        shell.CompleteBefore(new LevelInfo(0, 0, 15));
        shell.packs.ShowWindow(new LevelInfo(0, 0, 15), ANIMATION_STATE_PACK_WAIT);
        Assert.Equal(ANIMATION_STATE_NONE, shell.packs.animationState);
        Assert.False(shell.packs.actionTurnOff);
    }

    [Fact]
    public void Levels_completed_since_the_last_visit_celebrate_once_the_last_five_with_sound()
    {
        using var shell = new ShellHost();
        shell.CompleteBefore(new LevelInfo(0, 0, 7));
        Pack pack = shell.LevelSet.worlds[0].packs[0];
        // Seven levels are completed and none celebrated, so all seven take part in this showing.
        pack.progressIndex = 0;
        shell.packs.ShowWindow(new LevelInfo(0, 0, 0), ANIMATION_STATE_NONE);
        IReadOnlyList<PackLevelItem> cells = shell.packs.packItemList[0].Cells;

        Assert.All(cells.Take(7), c => Assert.True(c.isCompleteAnimation));
        // Of the seven, only the last five get a particle: 7 - 5 = 2 cells stay without one.
        Assert.Null(cells[0].particle);
        Assert.Null(cells[1].particle);
        Assert.NotNull(cells[2].particle);
        // 0.5 s, then two quick steps of 0.1 s and five of 0.5 s.
        Assert.Equal(0.5f + 0.2f + 2.5f, shell.packs.AnimationTime, 3);
        // The progress is brought up to date while opening, before the animation has run, and a
        // save is requested. That is why the second showing below has nothing to celebrate.
        Assert.Equal(7, pack.progressIndex);
        Assert.True(Letterpath.Game.Config.LevelsSettings.Instance!.isSaveRequest);

        // Four seconds outlast the 3.2 seconds of the animation, so all five sounds have been
        // played.
        shell.Step(4f);
        Assert.Equal(5, shell.Played(Sounds.UNLOCK));

        shell.packs.ShowWindow(new LevelInfo(0, 0, 0), ANIMATION_STATE_NONE);
        Assert.DoesNotContain(shell.packs.packItemList[0].Cells, c => c.isCompleteAnimation);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(14, true)]
    [InlineData(24, true)]
    [InlineData(25, false)]
    public void The_fifteenth_and_twentyfifth_levels_carry_the_bonus_mark_until_completed(int aCompletedBefore, bool aMarked)
    {
        using var shell = new ShellHost();
        shell.CompleteBefore(new LevelInfo(0, 0, aCompletedBefore));
        shell.packs.ShowWindow(new LevelInfo(0, 0, 0), ANIMATION_STATE_NONE);
        IReadOnlyList<PackLevelItem> cells = shell.packs.packItemList[0].Cells;
        for (int i = 0; i < cells.Count; i++)
        {
            // Cells count from 0, so the marked levels are 14 and 24. With 24 levels completed,
            // cell 14 has lost its mark and cell 24 still carries it; with 25, both are gone.
            bool expected = (i == 14 || i == 24) && (aMarked ? i >= aCompletedBefore : false);
            Assert.Equal(expected, cells[i].bonusImage!.ActiveSelf);
        }
    }

    [Fact]
    public void A_finished_game_shows_its_last_pack_open_and_congratulates_after_the_sequence()
    {
        using var shell = new ShellHost();
        LevelSet set = shell.LevelSet;
        shell.CompleteBefore(new LevelInfo(set.worlds.Count, 0, 0));
        shell.packs.ShowWindow(new LevelInfo(0, 0, 0), ANIMATION_STATE_NONE);
        Assert.True(shell.packs.lastPackCompleted);
        // With no level left to play, the list opens its last pack instead of a current one.
        Assert.True(shell.packs.packItemList[^1].packAnimator!.GetBool(PackItem.OPEN));

        // The state is set directly, without waiting for the earlier steps. There is no next pack
        // to open, so the window goes straight to done and shows the congratulations.
        shell.packs.UpdateAnimation(ANIMATION_STATE_PACK_OPEN_NEXT);
        Assert.Equal(ANIMATION_STATE_PACK_DONE, shell.packs.animationState);
        Assert.True(CongratulationsPopUp.Instance!.Node.ActiveSelf);
    }

    [Fact]
    public void A_list_shown_again_after_progress_looks_as_a_freshly_built_one()
    {
        // The entries are kept between showings: whatever the last showing left (a pack opened by hand with its
        // grid, culled entries, the open pack's cells) must not show through the next one.
        using var shell = new ShellHost();
        shell.CompleteBefore(new LevelInfo(0, 1, 0));
        shell.packs.ShowWindow(new LevelInfo(0, 0, 0), ANIMATION_STATE_NONE);
        shell.Step(0.1f);
        // A copy of the list, so that the comparison below still knows the entries of the first
        // showing even if the window changes its own list.
        List<PackItem> first = [.. shell.packs.packItemList];
        first[0].Tap();
        shell.Step(0.5f);
        shell.packs.HideWindow();

        shell.CompleteBefore(new LevelInfo(0, 2, 0));
        shell.packs.ShowWindow(new LevelInfo(0, 0, 0), ANIMATION_STATE_NONE);
        shell.Step(0.5f);

        // The model goes to the same progress in one step and has never shown anything else.
        using var fresh = new ShellHost();
        fresh.CompleteBefore(new LevelInfo(0, 2, 0));
        fresh.packs.ShowWindow(new LevelInfo(0, 0, 0), ANIMATION_STATE_NONE);
        fresh.Step(0.5f);

        List<PackItem> again = shell.packs.packItemList;
        // The same entries come back in the same order; the looks are compared separately, so
        // reuse and correct reset are both checked.
        Assert.Equal(first, again);
        static object Look(PackItem aItem) => (aItem.IsUnlocked, aItem.IsCurrent, aItem.isOpen, aItem.Node.ActiveSelf,
            aItem.check!.ActiveSelf, aItem.packAnimator!.GetBool(PackItem.OPEN), aItem.Cells.Count, aItem.Height);
        Assert.Equal(fresh.packs.packItemList.Select(Look), again.Select(Look));
        // The first pack was opened by hand in the last showing; now it is closed and must have
        // given up its grid.
        Assert.Empty(first[0].Cells);

        // Opening another pack still closes the open one.
        again[0].Tap();
        shell.Step(0.5f);
        // Index 2 is the current pack, which the second showing opened by itself.
        Assert.False(again[2].packAnimator!.GetBool(PackItem.OPEN));
    }

    [Fact]
    public void A_finished_pack_culled_at_the_last_showing_starts_its_sequence_from_the_same_look_as_on_a_new_list()
    {
        using var shell = new ShellHost();
        shell.packs.ShowWindow(new LevelInfo(0, 0, 0), ANIMATION_STATE_NONE);
        shell.Step(0.1f);
        // The search starts at index 2 and takes the first entry that is switched off. It gives -1
        // when there is none, which the next check catches.
        int k = shell.packs.packItemList.FindIndex(2, aItem => !aItem.Node.ActiveSelf);
        Assert.True(k > 0, "an entry far down the list is culled");
        LevelInfo finished = shell.packs.packItemList[k].levelInfo;
        LevelInfo next = shell.packs.packItemList[k + 1].levelInfo;
        shell.packs.HideWindow();

        // Moves the player to the first level of aNext, leaves the last level of aFinished without
        // its celebration and shows the list, so that the finished-pack sequence begins. Both
        // hosts go through the same steps and differ only in what was shown before.
        static void Finish(ShellHost aShell, LevelInfo aFinished, LevelInfo aNext)
        {
            aShell.CompleteBefore(new LevelInfo(aNext.currentWorld, aNext.currentPack, 0));
            Pack pack = aShell.LevelSet.GetPack(aFinished);
            pack.progressIndex = pack.levels.Count - 1;
            aShell.packs.ShowWindow(new LevelInfo(aNext.currentWorld, aNext.currentPack, 0), ANIMATION_STATE_PACK_WAIT);
        }
        Finish(shell, finished, next);
        using var fresh = new ShellHost();
        Finish(fresh, finished, next);

        static object Look(PackItem aItem) => (aItem.Node.ActiveSelf, aItem.check!.ActiveSelf, aItem.badge!.ActiveSelf,
            aItem.packAnimator!.GetBool(PackItem.OPEN), aItem.packAnimator.GetBool(PackItem.LOCKED), aItem.Cells.Count);
        // Compared at once, without stepping time, as the look at the very start of the sequence
        // is what counts. The entry after it matters too, since it is the one to be unlocked.
        Assert.Equal(Look(fresh.packs.packItemList[k]), Look(shell.packs.packItemList[k]));
        Assert.Equal(Look(fresh.packs.packItemList[k + 1]), Look(shell.packs.packItemList[k + 1]));
    }

    [Fact]
    public void A_list_built_ahead_plays_a_finished_pack_sequence_as_one_built_on_showing_does()
    {
        // A finished pack first shown after the Bonus Round, on a list whose entries and cells were built ahead while
        // it was hidden: every step of the sequence must look as on a list built in the showing frame (entries built
        // ahead once came out all locked but the first).
        static void Finish(ShellHost aShell)
        {
            aShell.CompleteBefore(new LevelInfo(0, 2, 0));
            Pack pack = aShell.LevelSet.GetPack(new LevelInfo(0, 1, 0));
            pack.progressIndex = pack.levels.Count - 1;
            aShell.packs.ShowWindow(new LevelInfo(0, 2, 0), ANIMATION_STATE_PACK_WAIT);
        }
        using var shell = new ShellHost();
        PackWindow window = shell.packs;
        window.HideWindow();
        Assert.False(window.BuildAhead(), "the frames right after hiding belong to the next screen");
        shell.Step(2.5f);
        // Each pack gets one entry, while the spare cells are counted by the largest pack, so that
        // a spare grid can serve any of them.
        int packs = shell.LevelSet.worlds.Sum(aWorld => aWorld.packs.Count);
        int cells = shell.LevelSet.worlds.Max(aWorld => aWorld.packs.Max(aPack => aPack.levels.Count));
        int built = 0;
        while (window.BuildAhead())
        {
            built++;
            // One call for each entry and each spare cell is the most that can be needed. The
            // limit also stops the loop if BuildAhead never reports that it has finished.
            Assert.True(built <= packs + (PackWindow.SPARE_GRIDS * cells), "a bounded number of pieces");
        }
        Assert.Equal(packs, window.packItemList.Count);
        Assert.Equal(PackWindow.SPARE_GRIDS * cells, window.SpareCellCount);
        List<PackItem> ahead = [.. window.packItemList];
        Finish(shell);
        // The showing must take over the entries built ahead and not replace them.
        Assert.Equal(ahead, window.packItemList);
        Assert.True(window.SpareCellCount < PackWindow.SPARE_GRIDS * cells, "the open grid took spare cells");
        Assert.False(window.BuildAhead(), "a shown list builds what it lacks itself");

        // The same time has passed on both, so that the steps the sequence schedules fall on the same frames.
        using var fresh = new ShellHost();
        // The model is hidden for the same 2.5 seconds, but BuildAhead is not called on it, so it
        // builds its list in the showing itself.
        fresh.packs.HideWindow();
        fresh.Step(2.5f);
        Finish(fresh);
        // Position, scale and alpha are part of the look, so a cell that is animated at another
        // pace shows up as well as one with wrong flags.
        static object CellLook(PackLevelItem aCell) => (aCell.isUnlocked, aCell.isCurrent, aCell.isCompleteAnimation,
            aCell.animator!.GetBool(PackLevelItem.OPEN), aCell.animator.GetBool(PackLevelItem.COMPLETE),
            aCell.particle != null, aCell.Node.SiblingIndex, aCell.Node.LocalPosition, aCell.circleText!.Value,
            aCell.Node.Find(ButtonTemplate.VISUAL)!.LocalScale, aCell.Node.Find(ButtonTemplate.VISUAL)!.Alpha);
        // The cells are joined into one text because a sequence inside a tuple would be compared
        // by reference and not by content.
        static object Look(PackItem aItem) => (aItem.IsUnlocked, aItem.IsCurrent, aItem.isOpen, aItem.Node.ActiveSelf,
            aItem.check!.ActiveSelf, aItem.badge!.ActiveSelf, aItem.packAnimator!.GetBool(PackItem.OPEN),
            aItem.packAnimator.GetBool(PackItem.LOCKED), aItem.packIndex!.Value, aItem.Height, aItem.Node.LocalPosition,
            string.Join(";", aItem.Cells.Select(CellLook)));
        // Thirty steps of 0.3 seconds make nine seconds, enough for the sequence to reach its done
        // state. The step number is part of both texts, so a failure tells when the lists parted.
        for (int step = 0; step < 30; step++)
        {
            for (int i = 0; i < window.packItemList.Count; i++)
            {
                Assert.Equal($"{step}: {Look(fresh.packs.packItemList[i])}", $"{step}: {Look(window.packItemList[i])}");
            }
            Assert.Equal(fresh.packs.animationState, window.animationState);
            // The spare cells still waiting are not live: nothing of them shows or runs.
            Assert.Equal(window.packItemList.Sum(aItem => aItem.Cells.Count(aCell => aCell.Node.ActiveInHierarchy)),
                window.Node.GetComponentsInChildren<PackLevelItem>(false).Count);
            shell.Step(0.3f);
            fresh.Step(0.3f);
        }
        Assert.Equal(ANIMATION_STATE_PACK_DONE, window.animationState);
    }

    /// <summary>
    /// Calls the click handler through its interface, without a real pointer. The event data is
    /// null, so the handler has to get by without it.
    /// </summary>
    private static void Tap(PackLevelItem aCell) => ((IPointerClickHandler)aCell).OnPointerClick(null!);
}

public sealed class PackWindowCullingTests
{
    [Fact]
    public void Entries_far_off_screen_switch_off_unless_they_are_open()
    {
        using var shell = new ShellHost();
        shell.CompleteBefore(new LevelInfo(0, 0, 3));
        shell.packs.ShowWindow(new LevelInfo(0, 0, 0), ANIMATION_STATE_NONE);
        // Entries are switched off as frames run, so the state is read only after some time has
        // been stepped.
        shell.Step(0.5f);
        List<PackItem> items = shell.packs.packItemList;
        Assert.True(items[0].Node.ActiveSelf);
        Assert.False(items[^1].Node.ActiveSelf, "the last pack lies far below the screen");

        // Scrolled to the bottom, the open first pack stays active; the last one is back.
        shell.packs.scrollRect!.NormalizedPosition = 0f;
        // Position 0 is the bottom of the list. The step lets the window sort out again which
        // entries are near the screen.
        shell.Step(0.1f);
        Assert.True(items[0].Node.ActiveSelf);
        Assert.True(items[^1].Node.ActiveSelf);
        // The closed second entry is off while the open first one, which lies even farther up,
        // stays on. Being open decides here, not the distance.
        Assert.False(items[1].Node.ActiveSelf);
    }
}

public sealed class PackWindowBackTests
{
    [Fact]
    public void The_Back_key_leaves_for_the_menu_but_not_while_a_popup_is_open()
    {
        using var shell = new ShellHost();
        shell.packs.ShowWindow(new LevelInfo(0, 0, 0), ANIMATION_STATE_NONE);
        shell.Step(0.2f);
        SettingsPopUp.Instance!.ShowPopUp(0f);
        shell.Step(0.6f);
        // The popup is open, so this press closes it and leaves the list in place.
        shell.host.KeyBack();
        Assert.Empty(shell.flow.calls);

        // Time for the popup to close. Only after that does a further Back reach the list.
        shell.Step(0.6f);
        Assert.False(SettingsPopUp.Instance.Node.ActiveSelf);
        shell.host.KeyBack();
        Assert.Equal(["ShowMenuAfterPack"], shell.flow.calls);
        Assert.True(shell.menu.Node.ActiveSelf);
    }
}
