using Letterpath.Game.App;
using Letterpath.Game.Config;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Screens;

/// <summary>The kinds of tutorial; the settings file names them in its <c>type</c> attribute.</summary>
public enum TutorialType
{
    None = 0,
    GoodStart = 1,
    StartAndFinish = 2,
    Expose = 3,
    Tip = 4,
    Perfect = 5,
    Dictionary = 6,
    Shop = 7,
    ExtraWord = 8,
    WordVertically = 9,
    WordHorizontally = 10,
    WordMore = 11,
    WordBackwards = 12,
    WordBend = 13,
    WordComplex = 14,
}

/// <summary>One tutorial built from a settings record, and whether it has been shown already.</summary>
public sealed class Tutorial
{
    public TutorialType type;

    /// <summary>The 1-based campaign level at which it may fire; −1 for any level.</summary>
    public int level;

    /// <summary>Seconds between the trigger and the overlay's show.</summary>
    public float delay;

    /// <summary>Offset of the hand from the anchor point.</summary>
    public Vector2 hand;

    /// <summary>Offset of the message from the anchor point.</summary>
    public Vector2 message;

    public bool isPerfect;
    public bool isDictionary;
    public bool isShop;
    public bool isExtraWord;

    /// <summary>Fired already; it never fires again.</summary>
    public bool isConsumed;
}

/// <summary>
/// The one-time tutorials of the game screen: the list built from the settings, and the test, run every frame of
/// play, of whether one of them fires now. A tutorial that fires is consumed for good, together with every other
/// record of its kind, and saved; no other fires until its overlay has gone.
/// </summary>
public sealed class TutorialManager : KvSingleton<TutorialManager>
{
    /// <summary>Every tutorial in settings order; the save file keeps their consumed flags by position.</summary>
    public readonly List<Tutorial> tutorials = new();

    /// <summary>A tutorial has fired and its overlay has not finished.</summary>
    public bool isWorking;

    /// <summary>Appends one unconsumed tutorial per settings record (it does not clear the list).</summary>
    public void Setup()
    {
        XmlSettings? settings = XmlSettings.Instance;
        if (settings == null)
        {
            return;
        }
        foreach (XmlSettings.TutorialConfig config in settings.tutorialsConfig)
        {
            tutorials.Add(new Tutorial
            {
                type = config.type,
                level = config.level,
                delay = config.delay,
                hand = config.hand,
                message = config.message,
                isPerfect = config.isPerfect,
                isDictionary = config.isDictionary,
                isShop = config.isShop,
                isExtraWord = config.isExtraWord,
                isConsumed = false,
            });
        }
    }

    /// <summary>Read access to the tutorials, for the save file.</summary>
    public IReadOnlyList<Tutorial> Tutorials => tutorials;

    /// <summary>Frees the manager; the game screen calls it on every level load.</summary>
    public void Reset() => isWorking = false;

    /// <summary>
    /// The tutorial that fires now on a level of <paramref name="aLevelType"/> with 0-based number
    /// <paramref name="aLevelNumber"/>, or null. Only campaign levels have tutorials, and only one is on at a time.
    /// </summary>
    public Tutorial? CheckTrigger(Content.LevelType aLevelType, int aLevelNumber, bool aIsPerfect, bool aIsDictionary, bool aIsExtraWord)
    {
        if (aLevelType != Content.LevelType.Normal || isWorking)
        {
            return null;
        }
        for (int i = 0; i < tutorials.Count; i++)
        {
            Tutorial tutorial = tutorials[i];
            if (tutorial.isConsumed || tutorial.type == TutorialType.None)
            {
                continue;
            }
            if ((tutorial.level != -1 && tutorial.level != aLevelNumber + 1)
                || (tutorial.isPerfect && !aIsPerfect)
                || (tutorial.isDictionary && !aIsDictionary)
                || (tutorial.isExtraWord && !aIsExtraWord)
                || (tutorial.isShop && (Play.HintManager.Instance?.CanUseHint() ?? true)))
            {
                continue;
            }
            isWorking = true;
            for (int j = 0; j < tutorials.Count; j++)
            {
                if (tutorials[j].type == tutorial.type)
                {
                    tutorials[j].isConsumed = true;
                }
            }
            ApplicationSettings.Instance?.Save(false);
            return tutorial;
        }
        return null;
    }
}
