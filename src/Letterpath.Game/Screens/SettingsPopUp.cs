using System.Globalization;
using Letterpath.Game.Config;
using Letterpath.Game.Services;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Screens;

/// <summary>
/// The settings: music and sound-effect switches, the version, the about and privacy pages, and the way to the
/// how-to-play walkthrough, rating and sharing. The buttons of its column are spread evenly between the first and
/// the last every frame, so a hidden button leaves no gap.
/// </summary>
public sealed class SettingsPopUp : MinorPopUp<SettingsPopUp>
{
    public CommonToggle? musicToggle;
    public CommonToggle? sfxToggle;

    /// <summary>"v" and the application's version.</summary>
    public Text? versionText;

    /// <summary>The column of buttons, top to bottom; the first and the last stay where the layout put them.</summary>
    public CommonButton[] buttonsToAlign = [];

    /// <summary>Opens and fills the popup.</summary>
    public new void ShowPopUp(float aDelay)
    {
        base.ShowPopUp(aDelay);
        AudioManager? audio = AudioManager.Instance;
        musicToggle?.SetToggle(audio == null || !audio.MusicMute, false);
        sfxToggle?.SetToggle(audio == null || !audio.SfxMute, false);
        if (versionText != null)
        {
            versionText.Value = string.Format(CultureInfo.InvariantCulture, "v{0}", Runtime.Platform.AppVersion);
        }
    }

    /// <summary>Flips the music; music switched on starts the menu track. The choice is saved.</summary>
    public void MusicButton()
    {
        AudioManager? audio = AudioManager.Instance;
        if (audio == null)
        {
            return;
        }
        audio.MusicMute = !audio.MusicMute;
        if (!audio.MusicMute)
        {
            MusicManager.Instance?.PlayMenu();
        }
        ScreenServices.Flow(Runtime)?.RequestSave();
    }

    /// <summary>Flips the sound effects and saves the choice; the switch's click is heard only when effects were
    /// just switched on.</summary>
    public void SfxButton()
    {
        AudioManager? audio = AudioManager.Instance;
        if (audio == null)
        {
            return;
        }
        audio.SfxMute = !audio.SfxMute;
        ScreenServices.Flow(Runtime)?.RequestSave();
        audio.PlaySfx(SettingsLayout.TOGGLE_SOUND);
    }

    /// <summary>Closes the settings and opens the walkthrough over the screen.</summary>
    public void HowToPlayButton()
    {
        HidePopUp(0f);
        HowToPlayPopUp.Instance?.ShowPopUp(true, 0.2f);
    }

    /// <summary>Rates the game at once and closes the settings.</summary>
    public void RateUsButton()
    {
        RateUsManager.RateAction();
        HidePopUp(0f);
    }

    /// <summary>Shares the game at once and closes the settings.</summary>
    public void ShareButton()
    {
        ShareManager.ShareAction();
        HidePopUp(0f);
    }

    /// <summary>Opens the about page in the browser.</summary>
    public void AboutButton() => UrlOpener.Instance?.Open(XmlSettings.Instance?.urlConfig.about);

    /// <summary>Opens the privacy page in the browser.</summary>
    public void PrivacyButton() => UrlOpener.Instance?.Open(XmlSettings.Instance?.urlConfig.privacy);

    protected override void Update()
    {
        base.Update();
        AlignButtons(buttonsToAlign);
    }

    /// <summary>Spreads the active buttons of a column evenly between its first and its last button, which keep
    /// their places; hidden buttons take no room.</summary>
    public static void AlignButtons(CommonButton[] aButtons)
    {
        if (aButtons.Length < 3)
        {
            return;
        }
        int n = 0;
        for (int i = 0; i < aButtons.Length; i++)
        {
            if (aButtons[i].Node.ActiveSelf)
            {
                n++;
            }
        }
        if (n < 2)
        {
            return;
        }
        float y0 = aButtons[0].Node.LocalPosition.Y;
        float y1 = aButtons[^1].Node.LocalPosition.Y;
        float step = (y1 - y0) / (n - 1);
        float y = y0 + step;
        for (int i = 1; i < aButtons.Length - 1; i++)
        {
            Node node = aButtons[i].Node;
            node.LocalPosition = new Vector2(node.LocalPosition.X, y);
            if (node.ActiveSelf)
            {
                y += step;
            }
        }
    }
}
