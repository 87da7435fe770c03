/*
 * Composes the settings popup from fixed measurements, with y growing downwards, and wires it to a
 * SettingsPopUp component. Build attaches that component to the panel before any control exists,
 * because the controls take its methods as click handlers, then stores the controls in its fields.
 * AddToggle turns a captioned button into a switch and gets its motion from AddSliderAnimator. The
 * result is only a starting state: SettingsPopUp sets the switches and the version text when it is
 * shown, and spaces the column again every frame.
 */
using Letterpath.Game.Services;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Screens;

/// <summary>
/// Every size and place of the settings popup, and its builder: the music and sound switches at the top, the
/// column of buttons (how to play, rate, share, about, privacy), the version line and the close button.
/// </summary>
public static class SettingsLayout
{
    /// <summary>The click of the sound-effects switch, played after the switch so it is heard only when switched on.</summary>
    public const string TOGGLE_SOUND = Sounds.BUTTON_GENERAL;

    public static readonly Vector2 PANEL_SIZE = new(880f, 1420f);

    public static readonly Vector2 TOGGLE_SIZE = new(700f, 120f);
    public const float TOGGLE_FONT = 52f;
    /// <summary>
    /// The two switch rows are 140 apart and 120 high, so 20 units stay free between them.
    /// </summary>
    public const float MUSIC_Y = -520f;
    public const float SFX_Y = -380f;

    /// <summary>The switch's track and knob, at the right end of the toggle.</summary>
    public static readonly Vector2 TRACK_SIZE = new(150f, 76f);
    public const float TRACK_X = 250f;
    public const float KNOB_SIZE = 60f;
    /// <summary>
    /// The knob's distance from the track's centre, either way. At 37 its outer edge lies at 37 +
    /// 30 = 67 of the track's half-width of 75, leaving 8 units, the same margin as above and below
    /// it: (76 - 60) / 2.
    /// </summary>
    public const float KNOB_TRAVEL = 37f;
    public const float TURN_TIME = 0.18f;
    public static readonly Color TRACK_ON = UiArt.SECONDARY;
    public static readonly Color TRACK_OFF = new(0xB8, 0xAC, 0xA4);

    public static readonly Vector2 COLUMN_BUTTON_SIZE = new(620f, 116f);
    public const float COLUMN_FONT = 50f;
    public const float COLUMN_TOP = -210f;
    /// <summary>
    /// The y of the last button. SettingsPopUp.AlignButtons reads the span from the first and last
    /// buttons, so these two bounds hold even when buttons between them are hidden.
    /// </summary>
    public const float COLUMN_BOTTOM = 350f;

    public const float VERSION_Y = 450f;
    public static readonly Vector2 VERSION_SIZE = new(600f, 50f);
    public const float VERSION_FONT = 34f;

    /// <summary>Builds the settings popup under <paramref name="aCanvas"/>.</summary>
    public static SettingsPopUp Build(Node aCanvas, ScreenBlur? aBlur)
    {
        MinorPopUpTemplate.Panel panel = MinorPopUpTemplate.CreatePanel("SettingsPopUp", PANEL_SIZE, TextIndex.SETTINGS);
        Node body = panel.Body;
        SettingsPopUp popUp = panel.Parts.Root.AddComponent<SettingsPopUp>();
        popUp.musicToggle = AddToggle(body, "MusicToggle", TextIndex.SETTINGS_MUSIC, MUSIC_Y, popUp.MusicButton);
        popUp.sfxToggle = AddToggle(body, "SfxToggle", TextIndex.SETTINGS_SOUND, SFX_Y, popUp.SfxButton);
        // The settings play the effects switch's click themselves, after the switch.
        popUp.sfxToggle.clickSound = null;

        (int Text, Color Color, Action Click)[] column =
        [
            (TextIndex.HOW_TO_PLAY, UiArt.ACCENT, popUp.HowToPlayButton),
            (TextIndex.SETTINGS_RATE_US, UiArt.ACCENT_SPECIAL, popUp.RateUsButton),
            (TextIndex.SHARE, UiArt.ACCENT_SPECIAL, popUp.ShareButton),
            (TextIndex.SETTINGS_ABOUT, UiArt.INK_SOFT, popUp.AboutButton),
            (TextIndex.PRIVACY_POLICY, UiArt.INK_SOFT, popUp.PrivacyButton),
        ];
        // Kept in top-to-bottom order, since AlignButtons takes the ends of the array as the ends
        // of the column.
        popUp.buttonsToAlign = new CommonButton[column.Length];
        // Five buttons have four gaps: (350 + 210) / 4 = 140, giving y = -210, -70, 70, 210 and
        // 350. The column needs at least two entries, or this divides by zero. With one middle
        // button hidden, AlignButtons widens the step to 560 / 3, about 187.
        float step = (COLUMN_BOTTOM - COLUMN_TOP) / (column.Length - 1);
        for (int i = 0; i < column.Length; i++)
        {
            popUp.buttonsToAlign[i] = ScreenParts.AddButton(body, "Column" + i, column[i].Text, new Vector2(0f, COLUMN_TOP + (step * i)), COLUMN_BUTTON_SIZE, column[i].Color, COLUMN_FONT, column[i].Click);
        }

        popUp.versionText = ScreenParts.AddLabel(body, "Version", new Vector2(0f, VERSION_Y), VERSION_SIZE, UiArt.FONT_TEXT, VERSION_FONT, UiArt.INK_SOFT);
        popUp.exitButton = MinorPopUpTemplate.AddClose(body, PANEL_SIZE, popUp.ExitButton);
        MinorPopUpTemplate.Finish(popUp, panel, aBlur);
        aCanvas.AddChild(panel.Parts.Root);
        return popUp;
    }

    /// <summary>A switch captioned with interface text <paramref name="aText"/>: a light button with the caption on
    /// the left and a sliding knob on the right.</summary>
    public static CommonToggle AddToggle(Node aBody, string aName, int aText, float aY, Action aClick)
    {
        CommonToggle toggle = ScreenParts.AddButton<CommonToggle>(aBody, aName, aText, new Vector2(0f, aY), TOGGLE_SIZE, new Color(0xF1, 0xE4, 0xD0), TOGGLE_FONT, aClick);
        Text caption = toggle.text!;
        caption.Color = UiArt.INK;
        caption.Alignment = TextAnchor.MiddleLeft;
        // Leaves room for the track: 700 - 150 - 90 = 460 units. Centred at x = -90 by the next
        // step, the caption runs from -320 to 140, short of the track's left edge at 250 - 75 =
        // 175.
        caption.Node.Size = new Vector2(TOGGLE_SIZE.X - TRACK_SIZE.X - 90f, caption.Node.Size.Y);
        caption.Node.LocalPosition = new Vector2(-(TRACK_SIZE.X + 30f) / 2f, 0f);
        Node face = caption.Node.Parent!;
        Node slider = face.CreateChild("Slider");
        slider.LocalPosition = new Vector2(TRACK_X, 0f);
        slider.Size = TRACK_SIZE;
        // A corner radius of half the height gives the track fully round ends.
        RoundedBox track = RoundedBox.Create(slider, "Track", TRACK_SIZE, TRACK_SIZE.Y * 0.5f, TRACK_OFF);
        Node knob = slider.CreateChild("Knob");
        knob.Size = new Vector2(KNOB_SIZE);
        RawImage disc = knob.AddComponent<RawImage>();
        UiArt.PaintDisc(disc, 64);
        toggle.sliderAnimator = AddSliderAnimator(slider, track);
        return toggle;
    }

    /// <summary>
    /// Builds four states: two resting poses and two timed turns that lead into them. The clips
    /// find their targets by the child names "Knob" and "Track", so renaming either node in
    /// AddToggle must be matched here.
    /// </summary>
    private static Animator AddSliderAnimator(Node aSlider, RoundedBox aTrack)
    {
        Animator animator = aSlider.AddComponent<Animator>();
        var off = new Vector2(-KNOB_TRAVEL, 0f);
        var on = new Vector2(KNOB_TRAVEL, 0f);
        // A resting pose has zero length and a single key, so it holds the knob and colour still.
        var offClip = new AnimationClip(CommonToggle.STATE_OFF, 0f);
        offClip.Position("Knob").Key(0f, off);
        offClip.Color("Track").Key(0f, TRACK_OFF);
        var onClip = new AnimationClip(CommonToggle.STATE_ON, 0f);
        onClip.Position("Knob").Key(0f, on);
        onClip.Color("Track").Key(0f, TRACK_ON);
        var turnOn = new AnimationClip(CommonToggle.STATE_TURN_ON, TURN_TIME);
        // OutBack carries the knob slightly past its end before it settles, while the colour uses
        // OutQuad, which does not overshoot.
        turnOn.Position("Knob").Key(0f, off, Ease.OutBack).Key(TURN_TIME, on);
        turnOn.Color("Track").Key(0f, TRACK_OFF, Ease.OutQuad).Key(TURN_TIME, TRACK_ON);
        var turnOff = new AnimationClip(CommonToggle.STATE_TURN_OFF, TURN_TIME);
        turnOff.Position("Knob").Key(0f, on, Ease.OutBack).Key(TURN_TIME, off);
        turnOff.Color("Track").Key(0f, TRACK_ON, Ease.OutQuad).Key(TURN_TIME, TRACK_OFF);
        animator.AddState(CommonToggle.STATE_OFF, offClip);
        animator.AddState(CommonToggle.STATE_ON, onClip);
        AnimatorState turningOn = animator.AddState(CommonToggle.STATE_TURN_ON, turnOn);
        AnimatorState turningOff = animator.AddState(CommonToggle.STATE_TURN_OFF, turnOff);
        // Each turn ends on the exact values of the resting state it passes to, so the change of
        // state shows no jump.
        turningOn.AddTransition(CommonToggle.STATE_ON).AfterExitTime();
        turningOff.AddTransition(CommonToggle.STATE_OFF).AfterExitTime();
        return animator;
    }
}
