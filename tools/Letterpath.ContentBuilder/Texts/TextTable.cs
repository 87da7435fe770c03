/*
 * Holds the wording of the game's interface in both languages as one table, built once when the
 * class is first used. Each row goes through T, which pairs an index with its texts and takes the
 * constant's name from the source text of the call; the reminder emoji go through Emoji, which
 * fills in the shared fields and hands on to T. The screen names are constants, so that rows of
 * one screen carry the same label. TextsDoc turns such rows into a documentation page, and the
 * index, not the place in the list, identifies a text.
 */
using System.Runtime.CompilerServices;
using Letterpath.Game.Widgets;

namespace Letterpath.ContentBuilder.Texts;

/// <summary>One interface text: its index, the constant that names it, where it shows, and its two languages.</summary>
internal sealed record TextEntry(int Index, string Name, string Screen, string Meaning, string English, string Polish);

/// <summary>
/// Every interface text of the game in English and Polish, in index order. Line breaks are real line feeds here;
/// the writer escapes them. Emoji are real characters; the writer escapes them as surrogate pairs.
/// </summary>
internal static class TextTable
{
    /// <summary>
    /// The language's name as its own speakers write it. It stands outside ENTRIES, so it has no
    /// index and gets no row on the page that TextsDoc renders.
    /// </summary>
    public const string ENGLISH_NAME = "English";
    /// <summary>
    /// Written in Polish, not as "Polish", in keeping with ENGLISH_NAME. Polish is language 1 and
    /// English language 0, the same order as the last two fields of TextEntry.
    /// </summary>
    public const string POLISH_NAME = "Polski";

    /// <summary>
    /// Marks general captions, many of them shown in more than one place, so their Meaning has to
    /// list the places. TextIndex.SHOP, for example, serves the shop buttons, the popup title and a
    /// message title; rewording it changes them all.
    /// </summary>
    private const string COMMON = "common";
    /// <summary>
    /// Covers the subject and body of the outgoing message. The captions of the share buttons are
    /// TextIndex.SHARE, filed under COMMON; inside this class the bare name SHARE is this label,
    /// not that index.
    /// </summary>
    private const string SHARE = "share sheet";
    /// <summary>
    /// Set by Emoji for the emoji rows and directly for NOTIFICATION_MESSAGE. The message and its
    /// emoji are separate texts far apart in the list, so a change to how reminders read may touch
    /// both places.
    /// </summary>
    private const string NOTIFICATION = "reminders";
    /// <summary>
    /// Used for the two daily-button texts. Other menu captions, such as Play, Rate and Language,
    /// are under COMMON. "Next in" has no placeholder, as the countdown is shown apart from it,
    /// below the caption.
    /// </summary>
    private const string MENU = "menu";
    /// <summary>
    /// Covers the states and marks of a pack; the screen's title is TextIndex.PACKS under COMMON.
    /// PACK_LABEL has no placeholder either: the pack's number follows the caption and is not part
    /// of the text.
    /// </summary>
    private const string PACKS = "pack screen";
    /// <summary>
    /// Title lines, the timer caption and the hint names. With pack "Animals" and level 7,
    /// GAME_TITLE_LEVEL gives "Animals" on the first line and "Level 7" in white on the second, so
    /// the caption needs room for two lines.
    /// </summary>
    private const string GAME = "game screen";
    /// <summary>
    /// Both messages hold hand-placed line breaks, and the two languages break at different points.
    /// Polish also inflects the mode's name ("Codzienny labirynt" becomes "Codziennym labiryncie"),
    /// so the name cannot simply be pasted in from TextIndex.DAILY_MAZE.
    /// </summary>
    private const string WELCOME = "welcome panel";
    /// <summary>
    /// The levels-left texts come as a pair because English changes the noun: "3 levels left in
    /// Animals" but "1 level left in Animals". Polish puts the number after a colon, "Animals -
    /// plansz do ukończenia: 3", so one wording serves both rows.
    /// </summary>
    private const string SUCCESS = "level success popup";
    /// <summary>
    /// The hint tutorials repeat the names held by the HINT_ texts, with the Polish ones in
    /// capitals, so renaming a hint means editing both. Five of the TUTORIAL_WORD_ rows match the
    /// names that WordShapes.TutorialType returns; TUTORIAL_WORD_MORE belongs to no shape.
    /// </summary>
    private const string TUTORIAL = "tutorial overlay";
    /// <summary>
    /// Four numbered pages and a separate part on definitions, which is shown in English only but
    /// has a Polish text too, since a row carries both languages. The popup's title is
    /// TextIndex.HOW_TO_PLAY under COMMON, a different thing from this label.
    /// </summary>
    private const string HOW_TO_PLAY = "how-to-play popup";
    /// <summary>
    /// The part-of-speech headers belong to the letters n, v, a, s and r, given in their Meaning.
    /// Adjectives have two of them, a and s, so the two headers must stay distinct in both
    /// languages.
    /// </summary>
    private const string DICTIONARY = "dictionary popup";
    /// <summary>
    /// Toggles and buttons of the popup. Its title, walkthrough button and privacy button are filed
    /// under COMMON because they also appear elsewhere. SETTINGS_RATE_US is a text of its own, so
    /// changing TextIndex.RATE leaves this button as it is.
    /// </summary>
    private const string SETTINGS = "settings popup";
    /// <summary>
    /// One label for several small popups, so it does not tell which popup a row belongs to; the
    /// constant's prefix (MESSAGE_, NEWS_, QUESTS_, CONGRATULATIONS_) and the Meaning do that.
    /// </summary>
    private const string MINOR = "message, news, quests and congratulations popups";
    /// <summary>
    /// Holds the titles and bodies of the prompts and the title of the share chooser. Their buttons
    /// reuse COMMON texts: Rate, Share, Not now, OK and Privacy Policy, so a prompt's wording is
    /// spread over two groups.
    /// </summary>
    private const string PROMPTS = "rate-us, share and consent popups";
    /// <summary>
    /// COINS_AMOUNT joins this label with JAR, giving "shop popup, extra-words popup", because both
    /// popups show coin amounts. It stands between the two groups and has to fit both: 25 coins
    /// read "25 COINS" or "MONETY: 25".
    /// </summary>
    private const string SHOP = "shop popup";
    /// <summary>
    /// The popup's title is TextIndex.EXTRA_WORDS under COMMON, which the success popup shares. The
    /// rows here are the explanation, the collect button and the full-jar notice, besides the coin
    /// amount shared with the shop.
    /// </summary>
    private const string JAR = "extra-words popup";
    /// <summary>
    /// The countdown text is filled with the seconds left: 5 gives "Your reward in 5 s" and
    /// "Nagroda za 5 s". The abbreviated unit avoids singular and plural forms, which one text per
    /// language could not cover.
    /// </summary>
    private const string ADS = "advert cards";

    /// <summary>
    /// Rows are kept in index order by hand; nothing in this class sorts or checks them. A shipped
    /// index must not move, so a new text goes at the end with the next number in TextIndex, even
    /// if its screen's group is further up. Both languages of a row must use the same placeholders,
    /// since the screen fills them without regard to language, but their order may differ: the
    /// levels-left rows put {0} first in English and {1} first in Polish. Texts may not hold a
    /// double quote or a backslash of their own; "\n" here is a real line feed.
    /// </summary>
    public static readonly IReadOnlyList<TextEntry> ENTRIES =
    [
        T(TextIndex.SHARE_TITLE, SHARE, "subject of the share message",
            "Play Letterpath with me",
            "Zagraj ze mną w Letterpath"),
        T(TextIndex.SHARE_MESSAGE, SHARE, "body of the share message",
            "I'm finding hidden words in Letterpath, a calm word-path puzzle. Can you find them all?",
            "Szukam ukrytych słów w Letterpath, spokojnej łamigłówce ze ścieżkami liter. Znajdziesz wszystkie?"),

        T(TextIndex.OK, COMMON, "OK button: next walkthrough page, consent accept", "OK", "OK"),
        T(TextIndex.BACK, COMMON, "back buttons of the pack and game screens", "Back", "Wstecz"),
        T(TextIndex.CLOSE, COMMON, "exit buttons of the popups", "Close", "Zamknij"),
        T(TextIndex.PLAY, COMMON, "menu play button, welcome panel play button", "Play", "Graj"),
        T(TextIndex.NEXT, COMMON, "a next step or page", "Next", "Dalej"),
        T(TextIndex.SKIP, COMMON, "walkthrough skip buttons", "Skip", "Pomiń"),
        T(TextIndex.CONTINUE, COMMON, "success popup continue button", "Continue", "Kontynuuj"),
        T(TextIndex.NOT_NOW, COMMON, "declining the rate-us or share prompt", "Not now", "Nie teraz"),

        Emoji(TextIndex.EMOJI_00, "\U0001F600"),
        Emoji(TextIndex.EMOJI_01, "\U0001F9E9"),
        Emoji(TextIndex.EMOJI_02, "\U0001F389"),
        Emoji(TextIndex.EMOJI_03, "\U0001F9E0"),
        Emoji(TextIndex.EMOJI_04, "\U0001F524"),
        Emoji(TextIndex.EMOJI_05, "\U0001F3C6"),
        Emoji(TextIndex.EMOJI_06, "\U0001F31F"),
        Emoji(TextIndex.EMOJI_07, "\U0001F4A1"),
        Emoji(TextIndex.EMOJI_08, "\U0001F340"),
        Emoji(TextIndex.EMOJI_09, "\U0001F4DA"),
        Emoji(TextIndex.EMOJI_10, "\U0001F41E"),
        Emoji(TextIndex.EMOJI_11, "\U0001F60A"),

        T(TextIndex.GAME_NAME, COMMON, "the game's name: menu title, loading screen", "Letterpath", "Letterpath"),
        T(TextIndex.LOADING, COMMON, "loading screen", "Loading...", "Wczytywanie..."),
        T(TextIndex.SCORE, COMMON, "total score on the menu and the success popup", "Score", "Wynik"),
        T(TextIndex.COINS, COMMON, "coin counter caption", "Coins", "Monety"),
        T(TextIndex.SHOP, COMMON, "shop buttons, shop popup title, title of the video-unavailable message", "Shop", "Sklep"),
        T(TextIndex.SETTINGS, COMMON, "menu settings button, settings popup title", "Settings", "Ustawienia"),
        T(TextIndex.RATE, COMMON, "menu rate button, rate-us popup button", "Rate", "Oceń"),
        T(TextIndex.SHARE, COMMON, "share buttons of the menu, the settings and the share popup", "Share", "Udostępnij"),
        T(TextIndex.LANGUAGE, COMMON, "menu language button", "Language", "Język"),
        T(TextIndex.PACKS, COMMON, "menu pack-list button, pack screen title", "Packs", "Zestawy"),
        T(TextIndex.DAILY_MAZE, COMMON, "menu daily button, Daily Maze headers", "Daily Maze", "Codzienny labirynt"),
        T(TextIndex.BONUS_ROUND, COMMON, "Bonus Round headers, success popup bonus-round button", "Bonus Round", "Runda bonusowa"),
        T(TextIndex.HOW_TO_PLAY, COMMON, "walkthrough title, settings walkthrough button", "How to Play", "Jak grać"),
        T(TextIndex.PRIVACY_POLICY, COMMON, "privacy buttons of the settings and the consent prompt", "Privacy Policy", "Polityka prywatności"),
        T(TextIndex.EXTRA_WORDS, COMMON, "jar popup title, success popup extra-words line", "Extra Words", "Dodatkowe słowa"),
        T(TextIndex.PERFECT, COMMON, "success popup Perfect badge, Perfect meter caption", "Perfect!", "Bezbłędnie!"),

        T(TextIndex.MENU_DAILY_NEXT, MENU, "caption above the countdown to the next Daily Maze", "Next in", "Kolejne za"),
        T(TextIndex.MENU_DAILY_READY, MENU, "daily button while the Daily Maze is available", "Ready!", "Gotowe!"),

        T(TextIndex.PACK_LABEL, PACKS, "caption before a pack's number", "Pack", "Zestaw"),
        T(TextIndex.PACK_LOCKED, PACKS, "a locked pack", "Locked", "Zablokowany"),
        T(TextIndex.PACK_COMPLETED, PACKS, "a completed pack", "Completed", "Ukończony"),
        T(TextIndex.PACK_WELL_DONE, PACKS, "well-done banner after a finished pack", "Well done!", "Brawo!"),
        T(TextIndex.PACK_BONUS, PACKS, "bonus mark on levels 15 and 25", "Bonus", "Bonus"),

        T(TextIndex.GAME_TITLE_LEVEL, GAME, "title line of a campaign level; {0} pack name, {1} level number",
            "{0}\n<color=#FFFFFF>Level {1}</color>",
            "{0}\n<color=#FFFFFF>Poziom {1}</color>"),
        T(TextIndex.GAME_TITLE_DAILY, GAME, "title line of the Daily Maze",
            "<color=#FFFFFF>Daily Maze</color>",
            "<color=#FFFFFF>Codzienny labirynt</color>"),
        T(TextIndex.GAME_TITLE_BONUS, GAME, "title line of the Bonus Round",
            "<color=#FFFFFF>Bonus Round</color>",
            "<color=#FFFFFF>Runda bonusowa</color>"),
        T(TextIndex.GAME_TIME, GAME, "caption of the Bonus Round timer", "Time", "Czas"),
        T(TextIndex.HINT_GOOD_START, GAME, "name of the Good Start hint", "Good Start", "Dobry start"),
        T(TextIndex.HINT_START_AND_FINISH, GAME, "name of the Start & Finish hint", "Start & Finish", "Start i koniec"),
        T(TextIndex.HINT_EXPOSE, GAME, "name of the Expose hint", "Expose", "Odkryj"),
        T(TextIndex.HINT_TIP, GAME, "name of the Tip hint", "Tip", "Wskazówka"),
        T(TextIndex.WELCOME_DAILY, WELCOME, "message before a Daily Maze",
            "Welcome to the <color=#39A2A6>Daily Maze</color>.\nWork out your brain with\n<color=#39A2A6>an extra level</color> each day.\nEarn <color=#39A2A6>a coin</color> for each letter you use.",
            "Witamy w <color=#39A2A6>Codziennym labiryncie</color>.\nTrenuj umysł, rozwiązując co dzień <color=#39A2A6>dodatkowy poziom</color>. Zdobądź <color=#39A2A6>monetę</color> za każdą użytą literę."),
        T(TextIndex.WELCOME_BONUS, WELCOME, "message before a Bonus Round",
            "Welcome to the <color=#39A2A6>Bonus Round</color>.\nMake the <color=#39A2A6>longest</color> word you can.\nEarn <color=#39A2A6>a coin</color> for each letter you use.",
            "Witamy w <color=#39A2A6>Rundzie bonusowej</color>.\nUłóż <color=#39A2A6>najdłuższe</color> słowo, jakie potrafisz. Zdobądź <color=#39A2A6>monetę</color> za każdą użytą literę."),

        T(TextIndex.SUCCESS_TITLE, SUCCESS, "title of a completed campaign level", "Level Complete!", "Poziom ukończony!"),
        T(TextIndex.SUCCESS_LEVEL_WORDS, SUCCESS, "caption of the points from level words", "Level Words", "Słowa z poziomu"),
        T(TextIndex.SUCCESS_COLLECTED, SUCCESS, "caption of the collected panel", "Collected", "Zebrane"),
        T(TextIndex.SUCCESS_NEXT_LEVEL, SUCCESS, "next-level button", "Next Level", "Następny poziom"),
        T(TextIndex.SUCCESS_REPLAY, SUCCESS, "replay button of the special modes", "Replay", "Zagraj ponownie"),
        T(TextIndex.SUCCESS_LEVELS_LEFT_MANY, SUCCESS, "levels left in the pack, two or more; {0} count, {1} pack name",
            "{0} levels left in {1}",
            "{1} - plansz do ukończenia: {0}"),
        T(TextIndex.SUCCESS_LEVELS_LEFT_ONE, SUCCESS, "levels left in the pack, exactly one; {0} count, {1} pack name",
            "{0} level left in {1}",
            "{1} - plansz do ukończenia: {0}"),

        T(TextIndex.TUTORIAL_GOOD_START, TUTORIAL, "the Good Start hint button",
            "<color=#FF4B00>Good Start</color> will show you the first letter of a word.",
            "<color=#FF4B00>DOBRY START</color> wskaże Ci pierwszą literę słowa."),
        T(TextIndex.TUTORIAL_START_AND_FINISH, TUTORIAL, "the Start & Finish hint button",
            "<color=#FF4B00>Start & Finish</color> will show you the first and last letters of a word.",
            "<color=#FF4B00>START i KONIEC</color> wskaże Ci pierwszą i ostatnią literę słowa."),
        T(TextIndex.TUTORIAL_EXPOSE, TUTORIAL, "the Expose hint button",
            "<color=#FF4B00>Expose</color> will show you a whole word and where it lies.",
            "<color=#FF4B00>ODKRYJ</color> wskaże Ci słowo oraz jego położenie."),
        T(TextIndex.TUTORIAL_TIP, TUTORIAL, "the Tip hint button",
            "<color=#FF4B00>Tip</color> will show you a whole word, but not where it lies.",
            "<color=#FF4B00>WSKAZÓWKA</color> wskaże Ci słowo, ale nie pokaże jego położenia."),
        T(TextIndex.TUTORIAL_PERFECT, TUTORIAL, "the Perfect meter",
            "Make no mistakes to earn the Perfect bonus.",
            "Nie popełnij błędu, aby zdobyć bonus."),
        T(TextIndex.TUTORIAL_DICTIONARY, TUTORIAL, "tapping a word for its definition",
            "Click a word to see its definition.",
            "Kliknij słowo, aby zobaczyć jego definicję."),
        T(TextIndex.TUTORIAL_SHOP, TUTORIAL, "the shop button, when no hint can be paid for",
            "Need a hint? Get free coins in the <color=#FF4B00>Shop</color>.",
            "Potrzebujesz podpowiedzi? Zdobądź darmowe monety w <color=#FF4B00>SKLEPIE</color>."),
        T(TextIndex.TUTORIAL_EXTRA_WORD, TUTORIAL, "the extra-words jar",
            "Make extra words to earn extra coins.",
            "Odszukaj dodatkowe słowa, aby zdobyć monety."),
        T(TextIndex.TUTORIAL_WORD_VERTICALLY, TUTORIAL, "words running vertically",
            "Drag over the letters from top to bottom to find a hidden word.",
            "Przeciągnij myszą po literach z góry na dół, aby zaznaczyć słowo."),
        T(TextIndex.TUTORIAL_WORD_HORIZONTALLY, TUTORIAL, "words running horizontally",
            "Drag over the letters from left to right to find a hidden word.",
            "Przeciągnij myszą po literach od lewej do prawej, aby zaznaczyć słowo."),
        T(TextIndex.TUTORIAL_WORD_MORE, TUTORIAL, "finding all words",
            "Find all hidden words.",
            "Odnajdź wszystkie słowa."),
        T(TextIndex.TUTORIAL_WORD_BACKWARDS, TUTORIAL, "words written backwards",
            "Words can be arranged backwards.",
            "Słowa mogą być ułożone wspak."),
        T(TextIndex.TUTORIAL_WORD_BEND, TUTORIAL, "words with one bend",
            "Words can contain one bend.",
            "Słowa mogą się załamywać."),
        T(TextIndex.TUTORIAL_WORD_COMPLEX, TUTORIAL, "words with many bends",
            "Words can contain many bends.",
            "Słowa mogą się załamywać wielokrotnie."),

        T(TextIndex.HOW_TO_PLAY_PAGE_1, HOW_TO_PLAY, "page 1: tiles and words",
            "Every tile belongs to exactly one hidden word. Drag over the tiles, one after another, to spell it.",
            "Każda płytka należy do dokładnie jednego ukrytego słowa. Przeciągnij myszą po kolejnych płytkach, aby je ułożyć."),
        T(TextIndex.HOW_TO_PLAY_PAGE_2, HOW_TO_PLAY, "page 2: word shapes",
            "Words run across, down or backwards and can turn corners, but never go diagonally.",
            "Słowa biegną poziomo, pionowo lub wspak i mogą skręcać, ale nigdy po skosie."),
        T(TextIndex.HOW_TO_PLAY_PAGE_3, HOW_TO_PLAY, "page 3: finishing a level, extra words",
            "Find every word to finish the level. Any other word you find is an extra word and drops a coin into your jar.",
            "Znajdź wszystkie słowa, aby ukończyć poziom. Każde inne znalezione słowo to słowo dodatkowe, które wrzuca monetę do słoika."),
        T(TextIndex.HOW_TO_PLAY_PAGE_4, HOW_TO_PLAY, "page 4: hints and coins",
            "Stuck? Hints show where a word starts, ends or lies. They cost coins, which you collect on the tiles.",
            "Nie wiesz, co dalej? Podpowiedzi pokażą, gdzie słowo się zaczyna, kończy lub leży. Kosztują monety, które zbierasz na płytkach."),
        T(TextIndex.HOW_TO_PLAY_DICTIONARY, HOW_TO_PLAY, "part about definitions (shown in English only)",
            "Click a word you have found to read its definition.",
            "Kliknij znalezione słowo, aby przeczytać jego definicję."),

        T(TextIndex.DICT_TITLE, DICTIONARY, "popup title", "Dictionary", "Słownik"),
        T(TextIndex.DICT_SEARCHING, DICTIONARY, "while the definitions load", "Searching...", "Szukam..."),
        T(TextIndex.DICT_NOT_FOUND, DICTIONARY, "the word has no definition",
            "Ehh... :)\nWe can't find a definition for this word.",
            "Ech... :)\nNie możemy znaleźć definicji tego słowa."),
        T(TextIndex.DICT_SEARCH_WEB, DICTIONARY, "web-search button", "Search the Web", "Szukaj w internecie"),
        T(TextIndex.DICT_NOUN, DICTIONARY, "part-of-speech header n", "Noun", "Rzeczownik"),
        T(TextIndex.DICT_VERB, DICTIONARY, "part-of-speech header v", "Verb", "Czasownik"),
        T(TextIndex.DICT_ADJECTIVE, DICTIONARY, "part-of-speech header a", "Adjective", "Przymiotnik"),
        T(TextIndex.DICT_ADJECTIVE_SATELLITE, DICTIONARY, "part-of-speech header s", "Adjective Satellite", "Przymiotnik satelitarny"),
        T(TextIndex.DICT_ADVERB, DICTIONARY, "part-of-speech header r", "Adverb", "Przysłówek"),

        T(TextIndex.SETTINGS_MUSIC, SETTINGS, "music toggle", "Music", "Muzyka"),
        T(TextIndex.SETTINGS_SOUND, SETTINGS, "sound-effects toggle", "Sound Effects", "Efekty dźwiękowe"),
        T(TextIndex.SETTINGS_ABOUT, SETTINGS, "about button", "About", "O grze"),
        T(TextIndex.SETTINGS_RATE_US, SETTINGS, "rate button", "Rate Us", "Oceń nas"),
        T(TextIndex.SETTINGS_ON, SETTINGS, "toggle switched on", "On", "Wł."),
        T(TextIndex.SETTINGS_OFF, SETTINGS, "toggle switched off", "Off", "Wył."),

        T(TextIndex.MESSAGE_VIDEO_UNAVAILABLE, MINOR, "message when no free-coins video can be shown",
            "Please check your Internet connection and try again later.\nVideo is not available.",
            "Sprawdź połączenie z internetem i spróbuj ponownie później.\nFilm jest niedostępny."),
        T(TextIndex.MESSAGE_SHARE_COPIED, MINOR, "message after the share message went to the clipboard",
            "The message is on your clipboard: paste it wherever you want to share it.",
            "Wiadomość jest w schowku: wklej ją tam, gdzie chcesz się nią podzielić."),
        T(TextIndex.NEWS_TITLE, MINOR, "news popup title", "News", "Nowości"),
        T(TextIndex.NEWS_TEXT, MINOR, "news popup text",
            "New packs are on their way. Check back soon!",
            "Nowe zestawy są w drodze. Zajrzyj wkrótce!"),
        T(TextIndex.QUESTS_TITLE, MINOR, "quests popup title", "Quests", "Zadania"),
        T(TextIndex.QUESTS_TEXT, MINOR, "quests popup text", "Quests are coming soon.", "Zadania już wkrótce."),
        T(TextIndex.CONGRATULATIONS_TITLE, MINOR, "congratulations popup title", "Congratulations!", "Gratulacje!"),
        T(TextIndex.CONGRATULATIONS_TEXT, MINOR, "congratulations popup text, after the last pack",
            "You have finished every pack! New levels are on their way.",
            "Wszystkie zestawy ukończone! Nowe poziomy są w drodze."),

        T(TextIndex.RATE_US_TITLE, PROMPTS, "rate-us popup title", "Enjoying Letterpath?", "Podoba Ci się Letterpath?"),
        T(TextIndex.RATE_US_TEXT, PROMPTS, "rate-us popup text",
            "Rate the game and help other players find it.",
            "Oceń grę i pomóż innym graczom ją znaleźć."),
        T(TextIndex.SHARE_POPUP_TITLE, PROMPTS, "share popup title", "Tell Your Friends", "Powiedz znajomym"),
        T(TextIndex.SHARE_POPUP_TEXT, PROMPTS, "share popup text",
            "Share Letterpath with your friends and play together.",
            "Poleć Letterpath znajomym i grajcie razem."),
        T(TextIndex.SHARE_VIA, PROMPTS, "title of the share chooser", "Share Via", "Udostępnij przez"),
        T(TextIndex.CONSENT_TITLE, PROMPTS, "consent popup title", "Your Privacy", "Twoja prywatność"),
        T(TextIndex.CONSENT_TEXT, PROMPTS, "consent popup text",
            "Letterpath keeps your progress and its play statistics on this device only. Read the privacy policy to learn more.",
            "Letterpath przechowuje Twoje postępy i statystyki gry tylko na tym urządzeniu. Więcej przeczytasz w polityce prywatności."),

        T(TextIndex.SHOP_FREE_COINS, SHOP, "section title of the free-coins offer", "Free Coins!", "Darmowe monety!"),
        T(TextIndex.SHOP_TRY_AGAIN_LATER, SHOP, "free-coins item while no video is loaded", "Try Again Later", "Spróbuj później"),
        T(TextIndex.SHOP_WATCH_VIDEO, SHOP, "free-coins item description",
            "Watch a short video for free coins.",
            "Obejrzyj krótki film i zdobądź darmowe monety."),
        T(TextIndex.COINS_AMOUNT, SHOP + ", " + JAR, "a coin amount; {0} coins", "{0} COINS", "MONETY: {0}"),
        T(TextIndex.JAR_TEXT, JAR, "what fills the jar",
            "Find words that are not part of the level to fill the jar with coins.",
            "Znajduj słowa spoza poziomu, aby napełnić słoik monetami."),
        T(TextIndex.JAR_COLLECT, JAR, "collect button", "Collect", "Odbierz"),
        T(TextIndex.JAR_FULL, JAR, "the jar waits to be collected", "The jar is full!", "Słoik jest pełny!"),

        T(TextIndex.NOTIFICATION_MESSAGE, NOTIFICATION, "reminder message, before its emoji",
            "Hey there! Daily Maze is ready!",
            "Hej! Codzienny labirynt już czeka!"),

        T(TextIndex.AD_TITLE, ADS, "heading of an advert card", "Advert", "Reklama"),
        T(TextIndex.AD_REWARD_IN, ADS, "rewarded video countdown; {0} = seconds left", "Your reward in {0} s", "Nagroda za {0} s"),
        T(TextIndex.AD_REWARD_EARNED, ADS, "rewarded video watched to its end", "Reward earned!", "Nagroda zdobyta!"),
    ];

    /// <summary>
    /// The compiler passes the source text of the first argument as aName, so T(TextIndex.OK, ...)
    /// arrives with "TextIndex.OK" and is stored as "OK". Callers must therefore write the constant
    /// itself: a plain number would become the name. Emoji captures the text at its own call and
    /// passes it on, because T would otherwise see just "aIndex". Screen and meaning are
    /// neighbouring strings, as are English and Polish, so the compiler cannot catch a swapped
    /// pair.
    /// </summary>
    private static TextEntry T(int aIndex, string aScreen, string aMeaning, string aEnglish, string aPolish,
        [CallerArgumentExpression(nameof(aIndex))] string aName = "") =>
        new(aIndex, aName.Replace(nameof(TextIndex) + ".", "", StringComparison.Ordinal), aScreen, aMeaning, aEnglish, aPolish);

    // A reminder ends with one emoji, the same in both languages.
    private static TextEntry Emoji(int aIndex, string aEmoji, [CallerArgumentExpression(nameof(aIndex))] string aName = "") =>
        T(aIndex, NOTIFICATION, "emoji after the reminder message", aEmoji, aEmoji, aName);
}
