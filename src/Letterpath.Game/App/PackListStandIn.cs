/*
 * Lays out a start window once in Create, which wires its two buttons to Play and Daily.
 * ShowWindow refreshes the level line and the button labels at each opening, while Update keeps
 * the daily line current. The two ways out differ: Play hands over to ApplicationManager, whereas
 * Daily sets up and shows the GameWindow itself. Managers are reached through their static
 * Instance, and the steps that need one are skipped while it is null.
 */
using System.Globalization;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.App;

/// <summary>
/// The smallest stand-in for the menu and the pack list: the game's name, the campaign level that comes next and
/// one button that plays it, and the Daily Puzzle's button with its countdown. The game screen's back button leads
/// here.
/// </summary>
public sealed class PackListStandIn : Screens.KvWindow<PackListStandIn>
{
    public Text? levelLine;
    public CommonButton? playButton;
    public CommonButton? dailyButton;
    public Text? dailyLine;

    /// <summary>Builds the window under <paramref name="aCanvas"/>, hidden until shown.</summary>
    public static PackListStandIn Create(Node aCanvas)
    {
        Node root = aCanvas.CreateChild("PackWindow");
        root.FillParent = true;
        Node backdrop = root.CreateChild("Backdrop");
        backdrop.FillParent = true;
        backdrop.AddComponent<Image>().Color = new Color(0x2B, 0x3A, 0x55);
        StandInTemplates.AddLine(root, "Title", -420f, 150f, UiArt.FONT_TITLE, UiArt.TEXT_LIGHT, "Letterpath");
        // Added before the buttons, because their callbacks are bound to this instance.
        PackListStandIn window = root.AddComponent<PackListStandIn>();
        window.levelLine = StandInTemplates.AddLine(root, "Level", -120f, 64f, UiArt.FONT_TEXT, UiArt.TEXT_LIGHT, string.Empty);
        window.playButton = StandInTemplates.AddButton(root, "Play", 160f, string.Empty, UiArt.ACCENT, window.Play);
        window.dailyButton = StandInTemplates.AddButton(root, "Daily", 420f, string.Empty, UiArt.SECONDARY, window.Daily);
        window.dailyLine = StandInTemplates.AddLine(root, "DailyTime", 560f, 50f, UiArt.FONT_TEXT, UiArt.TEXT_LIGHT, string.Empty);
        return window;
    }

    /// <inheritdoc />
    public override void ShowWindow()
    {
        base.ShowWindow();
        LevelSet? levelSet = LevelsSettings.Instance?.levelSet;
        if (levelSet != null && levelLine != null)
        {
            LevelInfo next = levelSet.GetFirstNotCompleateLevel();
            // With the campaign completed the line is not touched: it keeps the text of an earlier
            // showing, or stays empty if there was none.
            if (!levelSet.IsGameCompleted(next))
            {
                Level level = levelSet.GetLevel(next);
                // Level numbers count from zero, so number 0 is displayed as 1.
                levelLine.Value = levelSet.GetPack(next).name + " · " + (level.number + 1).ToString(CultureInfo.InvariantCulture);
            }
        }
        if (playButton != null)
        {
            // Play disables the button and the same window is shown again later, so each showing
            // starts with a reset.
            playButton.Reset();
            playButton.Text = StandInTemplates.GetText(TextIndex.PLAY);
            playButton.Show(0.1f, true);
        }
        if (dailyButton != null)
        {
            dailyButton.Reset();
            dailyButton.Text = StandInTemplates.GetText(TextIndex.DAILY_MAZE);
            dailyButton.Show(0.2f, true);
        }
    }

    protected override void Update()
    {
        // Polled here rather than set in ShowWindow, so the line turns from countdown to ready
        // while the window stays open.
        Letterpath.Game.Play.DailyPuzzleManager? daily = Letterpath.Game.Play.DailyPuzzleManager.Instance;
        if (dailyLine != null && daily != null)
        {
            // The countdown string is rebuilt once a second only.
            dailyLine.Value = daily.IsAvailable ? StandInTemplates.GetText(TextIndex.MENU_DAILY_READY)
                : StandInTemplates.GetText(TextIndex.MENU_DAILY_NEXT) + " " + daily.GetTimeSpanString();
        }
    }

    // The menu's Daily Puzzle button: only while one is ready.
    private void Daily()
    {
        Letterpath.Game.Play.DailyPuzzleManager? daily = Letterpath.Game.Play.DailyPuzzleManager.Instance;
        Letterpath.Game.Play.GameWindow? game = Letterpath.Game.Play.GameWindow.Instance;
        if (daily == null || game == null || !daily.IsAvailable)
        {
            // Leaving before anything is changed keeps the button enabled and the puzzle
            // unconsumed.
            return;
        }
        dailyButton?.Disable();
        HideWindow();
        // The load is set before ShowWindow, so the game window already has the daily type when it
        // opens.
        game.SetLoad(LevelType.DailyPuzzle, -1, -1);
        game.ShowWindow();
        daily.Consume();
    }

    private void Play()
    {
        playButton?.Disable();
        // Unlike Daily, this neither hides the window nor passes on the level named in levelLine.
        ApplicationManager.Instance?.ShowGameAfterPack();
    }
}
