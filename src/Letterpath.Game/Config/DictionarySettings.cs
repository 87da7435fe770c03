using System.Diagnostics;
using System.Globalization;
using Letterpath.Game.App;
using Letterpath.Game.Content;

namespace Letterpath.Game.Config;

/// <summary>
/// The words the game accepts, per language: the board asks it whether a selection that is not a level word is a
/// real word. Both lists are read and checked at start-up, are never downloaded or cached, and never change. Once
/// the player's language is known, the other language's list is let go (the Polish one is megabytes that an English
/// game never asks): a switch of language reads it again on a worker, and a word checked before that read is done
/// waits for it.
/// </summary>
public sealed class DictionarySettings : KvSingleton<DictionarySettings>
{
    /// <summary>The name of the English list; the Polish list's name adds <see cref="POLISH_SUFFIX"/>.</summary>
    public const string FILE_NAME = "DictionarySettings";

    public const string POLISH_SUFFIX = "PL";

    /// <summary>The English words, or null until loaded.</summary>
    public WordList? dictionaryEN;

    /// <summary>The Polish words, or null until loaded.</summary>
    public WordList? dictionaryPL;

    // What became of each language's list after the start-up (English, Polish).
    private readonly ListState[] states = new ListState[2];
    private string? listName;

    private enum ListState
    {
        Held,
        LetGo,
        ReadingAhead,
    }

    /// <summary>
    /// Reads the lists <paramref name="aName"/> (English) and <paramref name="aName"/> + "PL" (Polish), then
    /// schedules <paramref name="aCompleateInvokeMethod"/> on <paramref name="aCompleateInvoke"/> for a later
    /// frame. A list that is missing or holds a line twice is an error that stops here, without completion.
    /// <paramref name="aUrl"/> is accepted for the loaders' common form and not used.
    /// </summary>
    public void LoadSettings(Component? aCompleateInvoke, string? aCompleateInvokeMethod, string aName, string? aUrl = null)
    {
        _ = aUrl;
        WordList? english = Load(aName);
        WordList? polish = english == null ? null : Load(aName + POLISH_SUFFIX);
        if (english == null || polish == null)
        {
            return;
        }
        dictionaryEN = english;
        dictionaryPL = polish;
        listName = aName;
        states[0] = states[1] = ListState.Held;
        if (aCompleateInvoke != null && aCompleateInvokeMethod != null)
        {
            aCompleateInvoke.Invoke(aCompleateInvokeMethod, 0f);
        }
    }

    private WordList? Load(string aName)
    {
        if (WordListPreload.Take(Runtime, aName) is WordListPreload.Result ahead)
        {
            if (ahead.List == null)
            {
                Runtime.Log.Error(ahead.Error!);
                return null;
            }
            Runtime.Log.Info("DictionarySettings: " + aName + " holds " + ahead.List.Count.ToString(CultureInfo.InvariantCulture) + " words, read ahead in "
                + ahead.Milliseconds.ToString("F1", CultureInfo.InvariantCulture) + " ms");
            return ahead.List;
        }
        long started = Stopwatch.GetTimestamp();
        byte[]? bytes = Runtime.Resources.LoadBytes(aName, ".txt");
        if (bytes == null)
        {
            Runtime.Log.Error("DictionarySettings: the word list resource \"" + aName + "\" is missing");
            return null;
        }
        string? tooLarge = ContentLimits.CheckSize(bytes.Length, ContentLimits.WORD_LIST_BYTES_MAX);
        if (tooLarge != null)
        {
            Runtime.Log.Error("DictionarySettings: the word list resource \"" + aName + "\" is not read: " + tooLarge);
            return null;
        }
        WordList? list = WordList.Build(aName, bytes, out string? error);
        if (list == null)
        {
            Runtime.Log.Error(error!);
            return null;
        }
        Runtime.Log.Info("DictionarySettings: " + aName + " holds " + list.Count.ToString(CultureInfo.InvariantCulture) + " words, read in "
            + Stopwatch.GetElapsedTime(started).TotalMilliseconds.ToString("F1", CultureInfo.InvariantCulture) + " ms");
        return list;
    }

    /// <summary>Whether <paramref name="aWord"/> is in the list of the current interface language (exact match).</summary>
    public bool CheckWord(string aWord) => CheckWord(aWord.AsSpan());

    /// <summary>Whether <paramref name="aWord"/> is in the list of the current interface language (exact match).</summary>
    public bool CheckWord(ReadOnlySpan<char> aWord)
    {
        int language = CurrentLanguage;
        WordList? list = language == 0 ? dictionaryEN : dictionaryPL;
        list ??= TakeBack(language);
        return list != null && list.Contains(aWord);
    }

    /// <summary>Lets go of the list of every language but <paramref name="aLanguage"/> (0 English, 1 Polish), once
    /// the start-up has settled the player's language; both were checked when they were read.</summary>
    public void KeepOnly(int aLanguage)
    {
        if (listName == null)
        {
            return;
        }
        if (aLanguage != 0 && dictionaryEN != null)
        {
            dictionaryEN = null;
            states[0] = ListState.LetGo;
        }
        if (aLanguage == 0 && dictionaryPL != null)
        {
            dictionaryPL = null;
            states[1] = ListState.LetGo;
        }
    }

    protected override void Update()
    {
        // After a switch of language the list comes back on a worker, well before the first word is checked.
        int language = CurrentLanguage;
        if (states[language] == ListState.LetGo)
        {
            states[language] = ListState.ReadingAhead;
            WordListPreload.Start(Runtime, NameOf(language));
        }
    }

    private static int CurrentLanguage => (LanguageSettings.Instance?.currentLanguage ?? 0) == 0 ? 0 : 1;

    private string NameOf(int aLanguage) => aLanguage == 0 ? listName! : listName + POLISH_SUFFIX;

    /// <summary>The list of <paramref name="aLanguage"/> again, if it was let go: from its read-ahead (waited for if
    /// need be) or read here. A list that cannot be read again is logged once and matches nothing.</summary>
    private WordList? TakeBack(int aLanguage)
    {
        if (states[aLanguage] == ListState.Held)
        {
            return null;
        }
        states[aLanguage] = ListState.Held;
        WordList? list = Load(NameOf(aLanguage));
        if (aLanguage == 0)
        {
            dictionaryEN = list;
        }
        else
        {
            dictionaryPL = list;
        }
        return list;
    }
}
