/*
 * Builds the keyframe clips for a board tile, its hint marks and the word text, and wires them
 * into animators. The constructor makes the clips; each Add method then declares one animator's
 * parameters, states, transitions and default state around those same clip objects. Names hold it
 * together: BoardTemplates constants link triggers, states and transitions, path strings pick the
 * animated node, and timed events name BoardLetter methods to call. A clip's length, its last key
 * and its end event carry the same time, so they have to be changed together.
 */
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Board;

/// <summary>
/// The clips and state machines of the tile, its hint marks and the word text. Clips are shared by every tile
/// (they hold keys, not state); each animator gets its own states and parameters.
/// <para>Tile: Hidden → (Show) Show → Idle ⇄ (Select / Unselect) Selected / Unselect; Mark from any state, then
/// Hidden (or MarkKeep on a Daily Puzzle, IsKept); Hide from any state, then Hidden.</para>
/// </summary>
internal sealed class BoardClips
{
    /// <summary>
    /// Node paths as the clips use them; they have to match the names in the tile's hierarchy.
    /// </summary>
    private const string TILE = "Tile";
    private const string TILE_BASE = "Tile/Base";
    /// <summary>
    /// Scale at which a selected tile rests. The selected clip ends on it, and unselect, mark and
    /// markKeep start from it, so a tile leaving the selected pose does not jump in size.
    /// </summary>
    private const float SELECTED_SCALE = 1.06f;

    /// <summary>Backing of a found level word.</summary>
    public static readonly Color VALID_BACKING = new(0x5F, 0xB8, 0x5A);

    /// <summary>Backing of a word that is not accepted.</summary>
    public static readonly Color INVALID_BACKING = new(0xE0, 0x4F, 0x4F);

    /// <summary>Backing of a new extra word.</summary>
    public static readonly Color EXTRA_BACKING = new(0xFF, 0xC8, 0x3D);

    /// <summary>Backing of an extra word found again.</summary>
    public static readonly Color REPEAT_BACKING = new(0xA9, 0xBC, 0xCB);

    /// <summary>
    /// Built once in the constructor and handed to every animator, so changing a key here changes
    /// all tiles that use the clip.
    /// </summary>
    private readonly AnimationClip hidden;
    private readonly AnimationClip show;
    private readonly AnimationClip idle;
    private readonly AnimationClip selected;
    private readonly AnimationClip unselect;
    private readonly AnimationClip mark;
    private readonly AnimationClip markKeep;
    private readonly AnimationClip hide;
    private readonly AnimationClip hintInit;
    private readonly AnimationClip hintPop;
    private readonly AnimationClip hintRest;
    private readonly AnimationClip wordIdle;
    private readonly AnimationClip wordValid;
    private readonly AnimationClip wordInvalid;
    private readonly AnimationClip wordExtra;
    private readonly AnimationClip wordRepeat;
    private readonly AnimationClip wordPressed;
    private readonly AnimationClip wordReleased;

    public BoardClips()
    {
        // A length of 0 makes this a fixed pose rather than a movement. Only the scale is written;
        // the show clip sets its own starting alpha of 0.
        hidden = new AnimationClip(BoardTemplates.HIDDEN, 0f);
        hidden.Scale(TILE).Key(0f, 0f);

        show = new AnimationClip(BoardTemplates.SHOW, 0.32f);
        // The tile grows from 0.2 past full size to 1.1 at 0.2 s, then settles at 1. The alpha is
        // already full at 0.12 s, so the overshoot is seen on an opaque tile.
        show.Scale(TILE).Key(0f, 0.2f).Key(0.2f, 1.1f, Ease.OutQuad).Key(0.32f, 1f, Ease.InOutSine);
        show.Alpha(TILE).Key(0f, 0f).Key(0.12f, 1f);
        // A tile that comes back (a refilled Bonus Round tile) drops a selected look left from before.
        show.Event(0f, nameof(BoardLetter.UnSelectEnded));
        show.Event(0.32f, nameof(BoardLetter.ShowEnded));

        idle = new AnimationClip(BoardTemplates.IDLE, 0f);
        idle.Scale(TILE).Key(0f, 1f);
        idle.Alpha(TILE).Key(0f, 1f);

        selected = new AnimationClip(BoardTemplates.SELECTED, 0.16f);
        // Starts at 1, the idle scale, jumps to 1.14 at 0.07 s and comes to rest at 1.06.
        selected.Scale(TILE).Key(0f, 1f).Key(0.07f, 1.14f, Ease.OutQuad).Key(0.16f, SELECTED_SCALE, Ease.InOutSine);
        selected.Alpha(TILE).Key(0f, 1f);

        unselect = new AnimationClip(BoardTemplates.UNSELECT, 0.12f);
        unselect.Scale(TILE).Key(0f, SELECTED_SCALE).Key(0.12f, 1f, Ease.OutQuad);
        unselect.Event(0.12f, nameof(BoardLetter.UnSelectEnded));

        mark = new AnimationClip(BoardTemplates.MARK, 0.42f);
        // Swells from 1.06 to 1.22, then shrinks to nothing. The particles (0.1 s) and the coin
        // (0.14 s) are released on either side of that peak at 0.12 s, and the fade waits until
        // 0.26 s so that the swell stays fully visible.
        mark.Scale(TILE).Key(0f, SELECTED_SCALE).Key(0.12f, 1.22f, Ease.OutQuad).Key(0.42f, 0f, Ease.InBack);
        mark.Alpha(TILE).Key(0f, 1f).Key(0.26f, 1f).Key(0.42f, 0f);
        mark.Event(0.1f, nameof(BoardLetter.ParticlesMark));
        mark.Event(0.14f, nameof(BoardLetter.MarkReleaseCoin));
        mark.Event(0.42f, nameof(BoardLetter.MarkEnded));

        // A Daily Puzzle keeps its found tiles: the same pop, settling back on the selected look.
        markKeep = new AnimationClip(BoardTemplates.MARK_KEEP, 0.3f);
        // Unlike mark, this ends at scale 1 and has no fade, so the tile remains on the board. The
        // selected clip also starts at 1, so selecting a kept tile again continues from the same
        // size.
        markKeep.Scale(TILE).Key(0f, SELECTED_SCALE).Key(0.12f, 1.2f, Ease.OutQuad).Key(0.3f, 1f, Ease.OutBack);
        markKeep.Color(TILE_BASE).Key(0f, BoardArt.TILE_CREAM);
        markKeep.Event(0.1f, nameof(BoardLetter.ParticlesMark));
        markKeep.Event(0.14f, nameof(BoardLetter.MarkReleaseCoin));
        markKeep.Event(0.3f, nameof(BoardLetter.MarkEnded));

        hide = new AnimationClip(BoardTemplates.HIDE, 0.22f);
        hide.Scale(TILE).Key(0f, 1f).Key(0.22f, 0f, Ease.InBack);
        hide.Alpha(TILE).Key(0f, 1f).Key(0.22f, 0f);
        hide.Event(0.22f, nameof(BoardLetter.HideEnded));

        hintInit = new AnimationClip(BoardTemplates.HINT_INIT, 0f);
        // Holds the mark at scale 0, which is where the pop begins.
        hintInit.Scale().Key(0f, 0f);
        hintPop = new AnimationClip(BoardTemplates.HINT, 0.34f);
        hintPop.Scale().Key(0f, 0f).Key(0.18f, 1.35f, Ease.OutQuad).Key(0.34f, 1f, Ease.InOutSine);
        hintPop.Event(0.04f, nameof(BoardLetter.ParticlesHint));
        hintPop.Event(0.34f, nameof(BoardLetter.HintEnded));
        hintRest = new AnimationClip(BoardTemplates.HINT_REST, 0f);
        hintRest.Scale().Key(0f, 1f);

        wordIdle = new AnimationClip(BoardTemplates.IDLE, 0f);
        // Each look writes both colours, the scale and the position of the body, so a look that
        // cuts another short leaves nothing behind, such as a sideways offset from the invalid
        // shake.
        WordPose(wordIdle, BoardArt.TILE_CREAM, BoardArt.LETTER_DARK);
        wordIdle.Scale("Body").Key(0f, 1f);
        wordIdle.Position("Body").Key(0f, Vector2.Zero);

        wordValid = new AnimationClip(BoardTemplates.VALID, 0.4f);
        WordPose(wordValid, VALID_BACKING, BoardArt.LETTER_LIGHT);
        wordValid.Scale("Body").Key(0f, 1f).Key(0.12f, 1.16f, Ease.OutQuad).Key(0.4f, 1f, Ease.OutBack);
        wordValid.Position("Body").Key(0f, Vector2.Zero);

        wordInvalid = new AnimationClip(BoardTemplates.INVALID, 0.42f);
        WordPose(wordInvalid, INVALID_BACKING, BoardArt.LETTER_LIGHT);
        wordInvalid.Scale("Body").Key(0f, 1f);
        // A shake that dies away: 22 to one side, 18 to the other, then 12, 7 and back to 0.
        wordInvalid.Position("Body").Key(0f, Vector2.Zero).Key(0.06f, new Vector2(-22f, 0f)).Key(0.14f, new Vector2(18f, 0f))
            .Key(0.22f, new Vector2(-12f, 0f)).Key(0.3f, new Vector2(7f, 0f)).Key(0.42f, Vector2.Zero, Ease.OutQuad);

        wordExtra = new AnimationClip(BoardTemplates.EXTRA_WORD, 0.4f);
        WordPose(wordExtra, EXTRA_BACKING, BoardArt.LETTER_DARK);
        wordExtra.Scale("Body").Key(0f, 1f).Key(0.12f, 1.12f, Ease.OutQuad).Key(0.4f, 1f, Ease.OutBack);
        wordExtra.Position("Body").Key(0f, Vector2.Zero).Key(0.1f, new Vector2(0f, -14f), Ease.OutQuad).Key(0.4f, Vector2.Zero, Ease.OutBounce);

        wordRepeat = new AnimationClip(BoardTemplates.REPEAT, 0.36f);
        WordPose(wordRepeat, REPEAT_BACKING, BoardArt.LETTER_DARK);
        wordRepeat.Scale("Body").Key(0f, 1f).Key(0.1f, 1.06f).Key(0.2f, 0.98f).Key(0.36f, 1f, Ease.OutQuad);
        wordRepeat.Position("Body").Key(0f, Vector2.Zero);

        wordPressed = new AnimationClip(BoardTemplates.PRESSED, 0.08f);
        wordPressed.Scale("Body").Key(0f, 1f).Key(0.08f, 0.93f, Ease.OutQuad);
        wordReleased = new AnimationClip(BoardTemplates.RELEASED, 0.14f);
        // Begins at 0.93, where the pressed clip ends.
        wordReleased.Scale("Body").Key(0f, 0.93f).Key(0.14f, 1f, Ease.OutBack);
    }

    /// <summary>The tile's state machine on the tile's root.</summary>
    public void AddTileStates(Animator aAnimator)
    {
        aAnimator.AddTrigger(BoardTemplates.SHOW);
        aAnimator.AddTrigger(BoardTemplates.HIDE);
        aAnimator.AddTrigger(BoardTemplates.SELECT);
        aAnimator.AddTrigger(BoardTemplates.UNSELECT);
        aAnimator.AddTrigger(BoardTemplates.MARK);
        aAnimator.AddBool(BoardTemplates.IS_IDLE);
        aAnimator.AddBool(BoardTemplates.IS_KEPT);

        AnimatorState hiddenState = aAnimator.AddState(BoardTemplates.HIDDEN, hidden);
        AnimatorState showState = aAnimator.AddState(BoardTemplates.SHOW, show);
        AnimatorState idleState = aAnimator.AddState(BoardTemplates.IDLE, idle);
        AnimatorState selectedState = aAnimator.AddState(BoardTemplates.SELECTED, selected);
        AnimatorState unselectState = aAnimator.AddState(BoardTemplates.UNSELECT, unselect);
        AnimatorState markState = aAnimator.AddState(BoardTemplates.MARK, mark);
        AnimatorState markKeepState = aAnimator.AddState(BoardTemplates.MARK_KEEP, markKeep);
        aAnimator.AddState(BoardTemplates.HIDE, hide).AddTransition(BoardTemplates.HIDDEN).AfterExitTime();
        aAnimator.DefaultState = BoardTemplates.HIDDEN;

        // Marking and hiding win over everything else, from whatever the tile is doing.
        aAnimator.AddAnyStateTransition(BoardTemplates.MARK_KEEP).When(BoardTemplates.MARK).WhenBool(BoardTemplates.IS_KEPT, true);
        // This has no IS_KEPT condition, so it would match a kept tile too. It relies on the kept
        // transition being added before it.
        aAnimator.AddAnyStateTransition(BoardTemplates.MARK).When(BoardTemplates.MARK);
        aAnimator.AddAnyStateTransition(BoardTemplates.HIDE).When(BoardTemplates.HIDE);

        hiddenState.AddTransition(BoardTemplates.SHOW).When(BoardTemplates.SHOW);
        // A step back while hidden has nothing to show; the trigger is used up so that it does not fire later.
        hiddenState.AddTransition(BoardTemplates.HIDDEN).When(BoardTemplates.UNSELECT);

        // Both conditions are needed: after 0.32 s the tile holds its last show pose until IS_IDLE
        // is true.
        showState.AddTransition(BoardTemplates.IDLE).AfterExitTime().WhenBool(BoardTemplates.IS_IDLE, true);

        idleState.AddTransition(BoardTemplates.SELECTED).When(BoardTemplates.SELECT);
        idleState.AddTransition(BoardTemplates.SHOW).When(BoardTemplates.SHOW);
        // Stays in Idle but uses the trigger up. Left pending, it would fire after the next SELECT
        // and drop that selection at once.
        idleState.AddTransition(BoardTemplates.IDLE).When(BoardTemplates.UNSELECT);

        selectedState.AddTransition(BoardTemplates.UNSELECT).When(BoardTemplates.UNSELECT);
        // A repeated SELECT plays the pop again and leaves no trigger waiting.
        selectedState.AddTransition(BoardTemplates.SELECTED).When(BoardTemplates.SELECT);

        // A tile can be picked again while it is still shrinking back; without a new SELECT it
        // reaches Idle after 0.12 s.
        unselectState.AddTransition(BoardTemplates.SELECTED).When(BoardTemplates.SELECT);
        unselectState.AddTransition(BoardTemplates.IDLE).AfterExitTime();

        markState.AddTransition(BoardTemplates.HIDDEN).AfterExitTime();
        // There is no exit by time, so a kept tile stays in this state until SELECT, or until one
        // of the any-state transitions for MARK or HIDE takes it.
        markKeepState.AddTransition(BoardTemplates.SELECTED).When(BoardTemplates.SELECT);
    }

    /// <summary>The hint marks' state machine on the tile's hint node: HintInit → (Hint) pop → rest.</summary>
    public void AddHintStates(Animator aAnimator)
    {
        aAnimator.AddTrigger(BoardTemplates.HINT);
        // Marks start at rest in full size, and the HINT trigger leads nowhere from there. To play
        // the pop, the animator has to be put into HINT_INIT by name first; HINT then runs the
        // pop, which returns to rest after 0.34 s.
        aAnimator.AddState(BoardTemplates.HINT_REST, hintRest);
        aAnimator.AddState(BoardTemplates.HINT_INIT, hintInit).AddTransition(BoardTemplates.HINT).When(BoardTemplates.HINT);
        aAnimator.AddState(BoardTemplates.HINT, hintPop).AddTransition(BoardTemplates.HINT_REST).AfterExitTime();
        aAnimator.DefaultState = BoardTemplates.HINT_REST;
    }

    /// <summary>The word text's looks and its press feedback.</summary>
    public void AddWordTextStates(Animator aAnimator)
    {
        aAnimator.AddTrigger(BoardTemplates.CLICKED);
        aAnimator.AddTrigger(BoardTemplates.UNCLICKED);
        // No transition leads to these looks, so the caller enters them by state name. None has an
        // exit by time either: a look holds its last pose until another state is played or a press
        // arrives.
        aAnimator.AddState(BoardTemplates.IDLE, wordIdle);
        aAnimator.AddState(BoardTemplates.VALID, wordValid);
        aAnimator.AddState(BoardTemplates.INVALID, wordInvalid);
        aAnimator.AddState(BoardTemplates.EXTRA_WORD, wordExtra);
        aAnimator.AddState(BoardTemplates.REPEAT, wordRepeat);
        // The press clips touch only the scale, so the look's colours stay while the word is held.
        aAnimator.AddState(BoardTemplates.PRESSED, wordPressed);
        // Nothing leads back from here to the earlier look. The word keeps that look's colours and
        // rests at scale 1 until another state is entered.
        aAnimator.AddState(BoardTemplates.RELEASED, wordReleased);
        aAnimator.AddAnyStateTransition(BoardTemplates.PRESSED).When(BoardTemplates.CLICKED);
        aAnimator.AddAnyStateTransition(BoardTemplates.RELEASED).When(BoardTemplates.UNCLICKED);
        aAnimator.DefaultState = BoardTemplates.IDLE;
    }

    /// <summary>
    /// Sets the colours with a single key at time 0, so a look has its full colours from its first
    /// moment instead of blending in.
    /// </summary>
    private static void WordPose(AnimationClip aClip, Color aBacking, Color aLabel)
    {
        aClip.Color("Body/Backing").Key(0f, aBacking);
        aClip.Color("Body/Label").Key(0f, aLabel);
    }
}
