using System.Globalization;
using Letterpath.Game.Content;
using Letterpath.Game.Screens;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.App;

/// <summary>
/// The smallest level success popup, until the real one is placed: the title, the score, what the level paid, the
/// Perfect badge and one button that goes on. It tells the game screen (<see cref="ILevelSuccessHost"/>) when its
/// show clip has ended and when the button is tapped, as the real popup does.
/// </summary>
public sealed class LevelSuccessStandIn : CommonPopUp<LevelSuccessStandIn>
{
    public Text? title;
    public Text? scoreLine;
    public Text? collectedLine;
    public Node? perfectBadge;
    public CommonButton? nextButton;

    /// <summary>The screen that opened the popup.</summary>
    public ILevelSuccessHost? host;

    /// <summary>The kind of level just finished.</summary>
    public LevelType levelType;

    /// <summary>Whether the show clip has ended since the last show (the button is then in place).</summary>
    public bool IsShowEnded { get; private set; }

    /// <summary>Where the Perfect reward's coins start.</summary>
    public Vector2 PerfectPosition => (perfectBadge ?? Node).WorldPosition;

    /// <summary>Builds the popup under <paramref name="aCanvas"/>, inactive until shown.</summary>
    public static LevelSuccessStandIn Create(Node aCanvas, ScreenBlur? aBlur)
    {
        LevelSuccessStandIn popUp = StandInTemplates.CreatePopUp<LevelSuccessStandIn>(aCanvas, "LevelSuccessPopUp", aBlur, out Node panel);
        popUp.title = StandInTemplates.AddLine(panel, "Title", -330f, StandInTemplates.TITLE_SIZE, UiArt.FONT_TITLE, UiArt.ACCENT, string.Empty);
        popUp.scoreLine = StandInTemplates.AddLine(panel, "Score", -120f, 80f, UiArt.FONT_STRONG, UiArt.INK, string.Empty);
        popUp.collectedLine = StandInTemplates.AddLine(panel, "Collected", 10f, StandInTemplates.LINE_SIZE, UiArt.FONT_TEXT, UiArt.INK_SOFT, string.Empty);
        Node badge = panel.CreateChild("Perfect");
        badge.LocalPosition = new Vector2(0f, 130f);
        badge.Size = new Vector2(360f, 100f);
        RoundedBox.Create(badge, "Fill", badge.Size, 50f, UiArt.GOLD);
        StandInTemplates.AddLine(badge, "Text", 0f, 54f, UiArt.FONT_STRONG, UiArt.INK, string.Empty).Node.Size = badge.Size;
        popUp.perfectBadge = badge;
        popUp.nextButton = StandInTemplates.AddButton(panel, "Next", 320f, string.Empty, UiArt.SECONDARY, popUp.NextButton);
        popUp.Node.SetActive(false);
        return popUp;
    }

    /// <summary>Opens the popup for a finished level; <paramref name="aCopy"/> holds what the level paid.</summary>
    public void ShowPopUp(LevelType aLevelType, LevelStats aCopy, float aDelay)
    {
        levelType = aLevelType;
        IsShowEnded = false;
        if (title != null)
        {
            title.Value = StandInTemplates.GetText(TextIndex.SUCCESS_TITLE);
        }
        if (scoreLine != null)
        {
            scoreLine.Value = StandInTemplates.GetText(TextIndex.SCORE) + ": " + (host?.Points ?? 0).ToString(CultureInfo.InvariantCulture);
        }
        if (collectedLine != null)
        {
            collectedLine.Value = StandInTemplates.GetText(TextIndex.SUCCESS_COLLECTED) + ": "
                + (aCopy.pointsNormal + aCopy.pointsExtra).ToString(CultureInfo.InvariantCulture) + " · "
                + StandInTemplates.GetText(TextIndex.COINS) + " " + aCopy.coins.ToString(CultureInfo.InvariantCulture);
        }
        if (perfectBadge != null)
        {
            perfectBadge.SetActive(aCopy.isPerfect && aLevelType == LevelType.Normal && aCopy.valid > 0);
            if (perfectBadge.FindDeep("Text")?.GetComponent<Text>() is { } badgeText)
            {
                badgeText.Value = StandInTemplates.GetText(TextIndex.PERFECT);
            }
        }
        if (nextButton != null)
        {
            nextButton.Text = StandInTemplates.GetText(aLevelType == LevelType.Normal ? TextIndex.SUCCESS_NEXT_LEVEL : TextIndex.CONTINUE);
        }
        ShowPopUp(aDelay);
    }

    /// <inheritdoc />
    public override void ShowPopUpEnded()
    {
        base.ShowPopUpEnded();
        IsShowEnded = true;
        host?.LevelSuccessPopUpShowHasEnded();
    }

    private void NextButton()
    {
        if (levelType == LevelType.Normal)
        {
            host?.LevelSuccessPopUpNextLevelButton();
        }
        else
        {
            host?.LevelSuccessPopUpContinueButton();
        }
    }
}
