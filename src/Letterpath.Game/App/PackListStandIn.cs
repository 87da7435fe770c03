using System.Globalization;
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.App;

/// <summary>
/// The smallest stand-in for the menu and the pack list: the game's name, the campaign level that comes next and
/// one button that plays it. The game screen's back button leads here.
/// </summary>
public sealed class PackListStandIn : Screens.KvWindow<PackListStandIn>
{
    public Text? levelLine;
    public CommonButton? playButton;

    /// <summary>Builds the window under <paramref name="aCanvas"/>, hidden until shown.</summary>
    public static PackListStandIn Create(Node aCanvas)
    {
        Node root = aCanvas.CreateChild("PackWindow");
        root.FillParent = true;
        Node backdrop = root.CreateChild("Backdrop");
        backdrop.FillParent = true;
        backdrop.AddComponent<Image>().Color = new Color(0x2B, 0x3A, 0x55);
        StandInTemplates.AddLine(root, "Title", -420f, 150f, UiArt.FONT_TITLE, UiArt.TEXT_LIGHT, "Letterpath");
        PackListStandIn window = root.AddComponent<PackListStandIn>();
        window.levelLine = StandInTemplates.AddLine(root, "Level", -120f, 64f, UiArt.FONT_TEXT, UiArt.TEXT_LIGHT, string.Empty);
        window.playButton = StandInTemplates.AddButton(root, "Play", 160f, string.Empty, UiArt.ACCENT, window.Play);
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
            if (!levelSet.IsGameCompleted(next))
            {
                Level level = levelSet.GetLevel(next);
                levelLine.Value = levelSet.GetPack(next).name + " · " + (level.number + 1).ToString(CultureInfo.InvariantCulture);
            }
        }
        if (playButton != null)
        {
            playButton.Reset();
            playButton.Text = StandInTemplates.GetText(TextIndex.PLAY);
            playButton.Show(0.1f, true);
        }
    }

    private void Play()
    {
        playButton?.Disable();
        ApplicationManager.Instance?.ShowGameAfterPack();
    }
}
