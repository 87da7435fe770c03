using Letterpath.Game.Screens;

namespace Letterpath.Game.Widgets;

/// <summary>
/// Indices of the interface texts in LanguageSettings.txt, for localised captions and for screens that set a text
/// from code. Every index holds a text in every language. Shipped indices never move: a new text takes the next
/// free index at the end. Formats take {0}, {1} as noted; "\n" in a text is a line break.
/// </summary>
public static class TextIndex
{
    // Share sheet.

    /// <summary>Subject of the share message.</summary>
    public const int SHARE_TITLE = 0;

    /// <summary>Body of the share message.</summary>
    public const int SHARE_MESSAGE = 1;

    // Short words used on many buttons.

    /// <summary>"OK": next page of the walkthrough, the consent prompt's accept button.</summary>
    public const int OK = 2;

    /// <summary>"Back": back buttons of the pack and game screens.</summary>
    public const int BACK = 3;

    /// <summary>"Close": exit buttons of the popups.</summary>
    public const int CLOSE = 4;

    /// <summary>"Play": the menu's play button, the welcome panel's play button.</summary>
    public const int PLAY = 5;

    /// <summary>"Next": a next step or page.</summary>
    public const int NEXT = 6;

    /// <summary>"Skip": the walkthrough's skip buttons.</summary>
    public const int SKIP = 7;

    /// <summary>"Continue": the success popup's continue button.</summary>
    public const int CONTINUE = 8;

    /// <summary>"Not now": declining the rate-us or share prompt.</summary>
    public const int NOT_NOW = 9;

    // Notification emoji, one of which is appended to each reminder (escaped surrogate pairs; decode before use).

    public const int EMOJI_00 = 10;
    public const int EMOJI_01 = 11;
    public const int EMOJI_02 = 12;
    public const int EMOJI_03 = 13;
    public const int EMOJI_04 = 14;
    public const int EMOJI_05 = 15;
    public const int EMOJI_06 = 16;
    public const int EMOJI_07 = 17;
    public const int EMOJI_08 = 18;
    public const int EMOJI_09 = 19;
    public const int EMOJI_10 = 20;
    public const int EMOJI_11 = 21;

    /// <summary>The first notification emoji text.</summary>
    public const int EMOJI_FIRST = EMOJI_00;

    /// <summary>The number of notification emoji texts.</summary>
    public const int EMOJI_COUNT = 12;

    // Words shared by several screens.

    /// <summary>The game's name: menu title, loading screen.</summary>
    public const int GAME_NAME = 22;

    /// <summary>"Loading...": loading screen.</summary>
    public const int LOADING = 23;

    /// <summary>"Score": the menu's total score, the success popup's score line.</summary>
    public const int SCORE = 24;

    /// <summary>"Coins": coin counter caption.</summary>
    public const int COINS = 25;

    /// <summary>"Shop": shop buttons, the shop popup's title, the title of the video-unavailable message.</summary>
    public const int SHOP = 26;

    /// <summary>"Settings": the menu's settings button and the settings popup's title.</summary>
    public const int SETTINGS = 27;

    /// <summary>"Rate": the menu's rate button and the rate-us popup's button.</summary>
    public const int RATE = 28;

    /// <summary>"Share": the menu's and the settings' share buttons, the share popup's button.</summary>
    public const int SHARE = 29;

    /// <summary>"Language": the menu's language button.</summary>
    public const int LANGUAGE = 30;

    /// <summary>"Packs": the menu's pack-list button and the pack screen's title.</summary>
    public const int PACKS = 31;

    /// <summary>"Daily Maze": the menu's daily button, the welcome panel's and the success popup's headers.</summary>
    public const int DAILY_MAZE = 32;

    /// <summary>"Bonus Round": the welcome panel's and the success popup's headers, the bonus-round button.</summary>
    public const int BONUS_ROUND = 33;

    /// <summary>"How to Play": the walkthrough's title, the settings' walkthrough button.</summary>
    public const int HOW_TO_PLAY = 34;

    /// <summary>"Privacy Policy": the settings' and the consent prompt's privacy buttons.</summary>
    public const int PRIVACY_POLICY = 35;

    /// <summary>"Extra Words": the jar popup's title, the success popup's extra-words line.</summary>
    public const int EXTRA_WORDS = 36;

    /// <summary>"Perfect!": the success popup's Perfect badge, the Perfect meter's caption.</summary>
    public const int PERFECT = 37;

    // Menu.

    /// <summary>Caption above the countdown to the next Daily Maze.</summary>
    public const int MENU_DAILY_NEXT = 38;

    /// <summary>Caption of the daily button while the Daily Maze is available.</summary>
    public const int MENU_DAILY_READY = 39;

    // Pack screen.

    /// <summary>"Pack": caption before a pack's number.</summary>
    public const int PACK_LABEL = 40;

    /// <summary>A locked pack.</summary>
    public const int PACK_LOCKED = 41;

    /// <summary>A completed pack.</summary>
    public const int PACK_COMPLETED = 42;

    /// <summary>The well-done banner after a finished pack.</summary>
    public const int PACK_WELL_DONE = 43;

    /// <summary>The bonus mark on levels 15 and 25 of a pack.</summary>
    public const int PACK_BONUS = 44;

    // Game screen.

    /// <summary>Title line of a campaign level; {0} = pack name, {1} = level number.</summary>
    public const int GAME_TITLE_LEVEL = 45;

    /// <summary>Title line of the Daily Maze.</summary>
    public const int GAME_TITLE_DAILY = 46;

    /// <summary>Title line of the Bonus Round.</summary>
    public const int GAME_TITLE_BONUS = 47;

    /// <summary>Caption of the Bonus Round timer.</summary>
    public const int GAME_TIME = 48;

    /// <summary>Name of the Good Start hint.</summary>
    public const int HINT_GOOD_START = 49;

    /// <summary>Name of the Start &amp; Finish hint.</summary>
    public const int HINT_START_AND_FINISH = 50;

    /// <summary>Name of the Expose hint.</summary>
    public const int HINT_EXPOSE = 51;

    /// <summary>Name of the Tip hint.</summary>
    public const int HINT_TIP = 52;

    /// <summary>Welcome panel message before a Daily Maze.</summary>
    public const int WELCOME_DAILY = 53;

    /// <summary>Welcome panel message before a Bonus Round.</summary>
    public const int WELCOME_BONUS = 54;

    // Level success popup.

    /// <summary>Title of a completed campaign level.</summary>
    public const int SUCCESS_TITLE = 55;

    /// <summary>Caption of the points from level words.</summary>
    public const int SUCCESS_LEVEL_WORDS = 56;

    /// <summary>Caption of the collected panel.</summary>
    public const int SUCCESS_COLLECTED = 57;

    /// <summary>The next-level button.</summary>
    public const int SUCCESS_NEXT_LEVEL = 58;

    /// <summary>The replay button of the special modes.</summary>
    public const int SUCCESS_REPLAY = 59;

    /// <summary>Levels left in the pack, two or more; {0} = count, {1} = pack name.</summary>
    public const int SUCCESS_LEVELS_LEFT_MANY = 60;

    /// <summary>Levels left in the pack, exactly one; {0} = count, {1} = pack name.</summary>
    public const int SUCCESS_LEVELS_LEFT_ONE = 61;

    // Tutorial messages, in the order of the tutorial types (see <see cref="ForTutorial"/>).

    public const int TUTORIAL_GOOD_START = 62;
    public const int TUTORIAL_START_AND_FINISH = 63;
    public const int TUTORIAL_EXPOSE = 64;
    public const int TUTORIAL_TIP = 65;
    public const int TUTORIAL_PERFECT = 66;
    public const int TUTORIAL_DICTIONARY = 67;
    public const int TUTORIAL_SHOP = 68;
    public const int TUTORIAL_EXTRA_WORD = 69;
    public const int TUTORIAL_WORD_VERTICALLY = 70;
    public const int TUTORIAL_WORD_HORIZONTALLY = 71;
    public const int TUTORIAL_WORD_MORE = 72;
    public const int TUTORIAL_WORD_BACKWARDS = 73;
    public const int TUTORIAL_WORD_BEND = 74;
    public const int TUTORIAL_WORD_COMPLEX = 75;

    // How-to-play walkthrough pages.

    public const int HOW_TO_PLAY_PAGE_1 = 76;
    public const int HOW_TO_PLAY_PAGE_2 = 77;
    public const int HOW_TO_PLAY_PAGE_3 = 78;
    public const int HOW_TO_PLAY_PAGE_4 = 79;

    /// <summary>The walkthrough's part about definitions, shown in English only.</summary>
    public const int HOW_TO_PLAY_DICTIONARY = 80;

    // Dictionary popup.

    /// <summary>Title of the dictionary popup.</summary>
    public const int DICT_TITLE = 81;

    /// <summary>Shown while the definitions load.</summary>
    public const int DICT_SEARCHING = 82;

    /// <summary>Shown when the word has no definition.</summary>
    public const int DICT_NOT_FOUND = 83;

    /// <summary>The web-search button.</summary>
    public const int DICT_SEARCH_WEB = 84;

    /// <summary>Part-of-speech headers: noun, verb, adjective, adjective satellite, adverb.</summary>
    public const int DICT_NOUN = 85;
    public const int DICT_VERB = 86;
    public const int DICT_ADJECTIVE = 87;
    public const int DICT_ADJECTIVE_SATELLITE = 88;
    public const int DICT_ADVERB = 89;

    // Settings popup.

    public const int SETTINGS_MUSIC = 90;
    public const int SETTINGS_SOUND = 91;

    /// <summary>The about button.</summary>
    public const int SETTINGS_ABOUT = 92;

    /// <summary>The rate button of the settings column.</summary>
    public const int SETTINGS_RATE_US = 93;

    /// <summary>Toggle state captions.</summary>
    public const int SETTINGS_ON = 94;
    public const int SETTINGS_OFF = 95;

    // Minor popups.

    /// <summary>Message popup text when no free-coins video can be shown.</summary>
    public const int MESSAGE_VIDEO_UNAVAILABLE = 96;

    /// <summary>Message popup text after the share message went to the clipboard.</summary>
    public const int MESSAGE_SHARE_COPIED = 97;

    public const int NEWS_TITLE = 98;
    public const int NEWS_TEXT = 99;
    public const int QUESTS_TITLE = 100;
    public const int QUESTS_TEXT = 101;

    /// <summary>The congratulations popup after the last pack of the game.</summary>
    public const int CONGRATULATIONS_TITLE = 102;
    public const int CONGRATULATIONS_TEXT = 103;

    // Rate-us, share and consent prompts.

    public const int RATE_US_TITLE = 104;
    public const int RATE_US_TEXT = 105;
    public const int SHARE_POPUP_TITLE = 106;
    public const int SHARE_POPUP_TEXT = 107;

    /// <summary>Title of the platform's share chooser.</summary>
    public const int SHARE_VIA = 108;

    public const int CONSENT_TITLE = 109;
    public const int CONSENT_TEXT = 110;

    // Shop popup and the extra-words jar.

    /// <summary>Section title of the free-coins offer.</summary>
    public const int SHOP_FREE_COINS = 111;

    /// <summary>Free-coins item while no video is loaded.</summary>
    public const int SHOP_TRY_AGAIN_LATER = 112;

    /// <summary>Free-coins item's description.</summary>
    public const int SHOP_WATCH_VIDEO = 113;

    /// <summary>A coin amount in capitals; {0} = coins. Shop item and jar popup.</summary>
    public const int COINS_AMOUNT = 114;

    /// <summary>Jar popup's explanation.</summary>
    public const int JAR_TEXT = 115;

    /// <summary>Jar popup's collect button.</summary>
    public const int JAR_COLLECT = 116;

    /// <summary>Jar popup while the jar waits to be collected.</summary>
    public const int JAR_FULL = 117;

    // Reminders.

    /// <summary>The reminder's message, before its emoji.</summary>
    public const int NOTIFICATION_MESSAGE = 118;

    // Advert cards.

    /// <summary>The heading of an advert card.</summary>
    public const int AD_TITLE = 119;

    /// <summary>A rewarded video's countdown; {0} = whole seconds left.</summary>
    public const int AD_REWARD_IN = 120;

    /// <summary>A rewarded video that has been watched to its end.</summary>
    public const int AD_REWARD_EARNED = 121;

    /// <summary>The number of texts in each language.</summary>
    public const int COUNT = 122;

    /// <summary>The message of a tutorial type, or −1 for <see cref="TutorialType.None"/> and unknown values.</summary>
    public static int ForTutorial(TutorialType aType) =>
        aType is >= TutorialType.GoodStart and <= TutorialType.WordComplex ? TUTORIAL_GOOD_START + (int)aType - (int)TutorialType.GoodStart : -1;
}
