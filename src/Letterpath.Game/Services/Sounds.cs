namespace Letterpath.Game.Services;

/// <summary>
/// The names of the game's sounds, as the sound fields of the board, the game screen, the widgets and the popups
/// hold them. Every name here has a synthesised sound (<see cref="SoundBank"/>); play effects with
/// <see cref="AudioManager.PlaySfx(string?)"/> and music through <see cref="MusicManager"/>.
/// </summary>
public static class Sounds
{
    /// <summary>A normal tile joins the selection; pass the tile's place in the selection to
    /// <see cref="AudioManager.PlaySfx(string?, int)"/> so that each added letter sounds a step higher.</summary>
    public const string SELECTED_NORMAL = "SelectedNormal";

    /// <summary>A coin tile joins the selection (stepped like <see cref="SELECTED_NORMAL"/>).</summary>
    public const string SELECTED_COIN = "SelectedCoin";

    /// <summary>A tile leaves the selection when the drag steps back.</summary>
    public const string UNSELECTED = "Unselected";

    /// <summary>A hidden word found.</summary>
    public const string WORD_VALID = "WordValid";

    /// <summary>A selection that is no word.</summary>
    public const string WORD_INVALID = "WordInvalid";

    /// <summary>A real word that is not one of the level's: an extra word for the jar.</summary>
    public const string WORD_EXTRA = "WordExtra";

    /// <summary>A word already found, or an extra word already stored.</summary>
    public const string WORD_REPEAT = "WordRepeat";

    /// <summary>A hint used.</summary>
    public const string HINT = "Hint";

    /// <summary>The ordinary button tap (also a hint refused with the shop opened, a level started).</summary>
    public const string BUTTON_GENERAL = "ButtonGeneral";

    /// <summary>A refusal: a hint that cannot be used now.</summary>
    public const string BUTTON_X = "ButtonX";

    /// <summary>The game screen's special-round sound.</summary>
    public const string SPECIAL_LEVEL_ROUND = "SpecialLevelRound";

    /// <summary>A star of the Perfect meter gained.</summary>
    public const string PERFECT_FILL = "PerfectFill";

    /// <summary>The Perfect meter lost.</summary>
    public const string PERFECT_FALL = "PerfectFall";

    /// <summary>A coin lands in the extra-words jar.</summary>
    public const string EXTRA_WORD_COIN = "ExtraWordCoin";

    /// <summary>The extra-words jar is full.</summary>
    public const string EXTRA_WORD_FULL = "ExtraWordFull";

    /// <summary>Flying coins burst out (at most once a frame).</summary>
    public const string COIN_SHOW = "CoinShow";

    /// <summary>Flying coins arrive at the counter (at most once a frame).</summary>
    public const string COIN_HIT = "CoinHit";

    /// <summary>The level success popup shows the level's icon.</summary>
    public const string ICON_SHOW = "IconShow";

    /// <summary>The level success popup's fanfare.</summary>
    public const string LEVEL_SUCCESS = "LevelSuccess";

    /// <summary>A finished pack's well-done moment on the pack list.</summary>
    public const string WELL_DONE = "WellDone";

    /// <summary>A level cell on the pack list opens after its level was completed.</summary>
    public const string UNLOCK = "Unlock";

    /// <summary>A text panel shows itself.</summary>
    public const string TEXT_SHOW = "TextShow";

    /// <summary>The Bonus Round or Daily Puzzle welcome panel shows itself.</summary>
    public const string WELCOME_SHOW = "WelcomeShow";

    /// <summary>The menu and pack-list music.</summary>
    public const string MUSIC_MENU = "MusicMenu";

    /// <summary>The music of normal levels.</summary>
    public const string MUSIC_GAME_NORMAL = "MusicGameNormal";

    /// <summary>The music of Bonus Rounds and Daily Puzzles.</summary>
    public const string MUSIC_GAME_SPECIAL = "MusicGameSpecial";

    /// <summary>How many pitch steps the stepped selection sounds have; later letters stay on the top step.</summary>
    public const int STEP_COUNT = 12;

    private static readonly string[] selectedNormalSteps = StepNames(SELECTED_NORMAL);
    private static readonly string[] selectedCoinSteps = StepNames(SELECTED_COIN);

    /// <summary>The name of step <paramref name="aStep"/> of a stepped sound (clamped to the steps there are), or
    /// the sound's own name when it has no steps. Never allocates.</summary>
    public static string Stepped(string aSound, int aStep)
    {
        string[]? steps = aSound switch
        {
            SELECTED_NORMAL => selectedNormalSteps,
            SELECTED_COIN => selectedCoinSteps,
            _ => null,
        };
        return steps == null ? aSound : steps[Math.Clamp(aStep, 0, STEP_COUNT - 1)];
    }

    private static string[] StepNames(string aSound)
    {
        string[] names = new string[STEP_COUNT];
        for (int i = 0; i < STEP_COUNT; i++)
        {
            names[i] = aSound + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return names;
    }
}
