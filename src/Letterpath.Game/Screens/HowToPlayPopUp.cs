using Letterpath.Game.Config;
using Letterpath.Game.Services;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Screens;

/// <summary>The screen that waits for the walkthrough to close before its first level starts.</summary>
public interface IHowToPlayHost
{
    /// <summary>The walkthrough has closed (by its last page, skip, exit or the Back key).</summary>
    void HowToPlayExitButton();
}

/// <summary>
/// The rules walkthrough: a few pages stepped through with an OK button on each, left early with skip, exit or the
/// Back key. Opened before the very first level and from the settings; from the settings each page shows one
/// centred OK button and no skip. The parts about word definitions show only in English, the one language with a
/// dictionary.
/// </summary>
public sealed class HowToPlayPopUp : CommonPopUp<HowToPlayPopUp>
{
    /// <summary>The interface language whose players have the word dictionary.</summary>
    public const int DICTIONARY_LANGUAGE = 0;

    public CommonButton? exitButton;

    /// <summary>The pages in order; each fades by its node's opacity.</summary>
    public Node[] pages = [];

    /// <summary>The page on show.</summary>
    public int pageIndex;

    /// <summary>The next buttons of the pages.</summary>
    public CommonButton[] OKButtons = [];

    /// <summary>The skip buttons of the pages.</summary>
    public CommonButton[] SkipButtons = [];

    /// <summary>Page parts about the word dictionary.</summary>
    public Node[] dictObjects = [];

    /// <summary>Whether this opening came from the settings.</summary>
    public bool IsFromSettings { get; private set; }

    private readonly List<CommonButton> buttons = [];
    private readonly List<LocalisedElement> localised = [];

    /// <summary>Opens the walkthrough at its first page; <paramref name="aSettings"/> when opened from the settings.</summary>
    public void ShowPopUp(bool aSettings, float aDelay)
    {
        ShowPopUp(aDelay);
        exitButton?.Enable(0f);
        IsFromSettings = aSettings;
        ScreenParts.RefreshLanguage(Node, localised);
        if (aSettings)
        {
            for (int i = 0; i < OKButtons.Length; i++)
            {
                Node ok = OKButtons[i].Node;
                ok.LocalPosition = new Vector2(0f, ok.LocalPosition.Y);
            }
            for (int i = 0; i < SkipButtons.Length; i++)
            {
                SkipButtons[i].Node.SetActive(false);
            }
        }
        else
        {
            HowToPlayLayout.PlaceButtonPairs(OKButtons, SkipButtons);
        }
        pageIndex = 0;
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(false);
        }
        bool isDictionary = (LanguageSettings.Instance?.currentLanguage ?? 0) == DICTIONARY_LANGUAGE;
        for (int i = 0; i < dictObjects.Length; i++)
        {
            dictObjects[i].SetActive(isDictionary);
        }
        AnalyticsManager.Instance?.TutorialStart(ANALYTICS_ID, AnalyticsScreen());
    }

    /// <summary>The walkthrough's name in the analytics reports.</summary>
    public const string ANALYTICS_ID = "HowToPlayPopUp";

    // The reports say where the walkthrough was read: over the menu (from the settings) or over the game.
    private Dictionary<string, object> AnalyticsScreen() => new()
    {
        ["screen"] = Runtime.Scenes.FindObjectOfType<MenuWindow>(true) is { Node.ActiveInHierarchy: true } ? "MenuWindow" : "GameWindow",
    };

    /// <inheritdoc />
    public override void ShowPopUpBegan()
    {
        base.ShowPopUpBegan();
        if (pages.Length > 0)
        {
            pages[0].SetActive(true);
            pages[0].Alpha = 1f;
        }
        ShowAllButtons(false);
        AnalyticsManager.Instance?.TutorialStep(0, ANALYTICS_ID, AnalyticsScreen());
    }

    /// <summary>Steps to the next page, or closes after the last one.</summary>
    public void NextButton()
    {
        pageIndex++;
        if (pageIndex < pages.Length)
        {
            StartRoutine(TurnOff(pages[pageIndex - 1], HowToPlayLayout.FADE_TIME));
            StartRoutine(TurnOn(pages[pageIndex], HowToPlayLayout.FADE_TIME, HowToPlayLayout.FADE_TIME));
            AnalyticsManager.Instance?.TutorialStep(pageIndex, ANALYTICS_ID, AnalyticsScreen());
            return;
        }
        Close();
    }

    /// <summary>Closes the walkthrough at once; leaving it before its end counts as skipping it.</summary>
    public void ExitButton()
    {
        Close();
        AnalyticsManager.Instance?.TutorialSkip(ANALYTICS_ID, AnalyticsScreen());
    }

    private void Close()
    {
        exitButton?.Disable();
        HidePopUp(0f);
        Runtime.Scenes.FindObjectOfType<IHowToPlayHost>(true)?.HowToPlayExitButton();
    }

    /// <inheritdoc />
    protected override void BackKey() => ExitButton();

    /// <summary>Fades a page out over <paramref name="aTime"/> seconds, then hides it.</summary>
    public IEnumerator<Wait?> TurnOff(Node aPage, float aTime)
    {
        float t = 0f;
        while (t < aTime)
        {
            aPage.Alpha = 1f - Easing.Apply(Ease.InOutQuad, t / aTime);
            yield return null;
            t += Runtime.Clock.DeltaTime;
        }
        aPage.SetActive(false);
    }

    /// <summary>Waits <paramref name="aTime1"/> seconds, then shows a page and fades it in over
    /// <paramref name="aTime2"/> seconds; at the end the page's buttons pop in.</summary>
    public IEnumerator<Wait?> TurnOn(Node aPage, float aTime1, float aTime2)
    {
        float t = 0f;
        while (t < aTime1)
        {
            yield return null;
            t += Runtime.Clock.DeltaTime;
        }
        t = 0f;
        aPage.Alpha = 0f;
        aPage.SetActive(true);
        while (t < aTime2)
        {
            aPage.Alpha = Easing.Apply(Ease.InOutQuad, t / aTime2);
            yield return null;
            t += Runtime.Clock.DeltaTime;
        }
        aPage.Alpha = 1f;
        ShowAllButtons(true);
    }

    private void ShowAllButtons(bool aIsAnimation)
    {
        buttons.Clear();
        Node.GetComponentsInChildren(false, buttons);
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].Show(0f, aIsAnimation);
        }
        buttons.Clear();
    }
}
