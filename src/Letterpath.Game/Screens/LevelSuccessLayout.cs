using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Screens;

/// <summary>Every layout value of the level success popup, in canvas units from the canvas's centre (y down).</summary>
public static class LevelSuccessLayout
{
    /// <summary>The main button group and the replay button stand this far either side of the centre.</summary>
    public const float BUTTON_OFFSET_X = 160f;

    public static readonly Vector2 PANEL_SIZE = new(880f, 1180f);
    public static readonly Vector2 PANEL_POSITION = new(0f, -40f);
    public const float PANEL_RADIUS = 56f;
    public static readonly Vector2 PANEL_SHADOW_OFFSET = new(0f, 18f);
    public static readonly Color PANEL_SHADOW = new(0, 0, 0, 60);

    /// <summary>The ribbon across the panel's top edge and its title.</summary>
    public static readonly Vector2 RIBBON_POSITION = new(0f, -575f);
    public static readonly Vector2 RIBBON_SIZE = new(760f, 150f);
    public const float TITLE_SIZE = 96f;

    /// <summary>The level's scene with its icon, under the ribbon.</summary>
    public static readonly Vector2 HEADER_POSITION = new(0f, -300f);
    public static readonly Vector2 HEADER_SIZE = new(760f, 360f);
    public static readonly Color HEADER_COLOR = new(0xF6, 0xE4, 0xC6);
    public const float HEADER_RADIUS = 40f;
    public const float ICON_SCALE = 2.8f;

    /// <summary>The sticker, a soft light disc behind the icon.</summary>
    public static readonly Vector2 STICKER_SIZE = new(420f, 420f);
    public static readonly Color STICKER_COLOR = new(255, 255, 255, 200);

    /// <summary>The Perfect badge, tilted over the header's top right corner.</summary>
    public static readonly Vector2 PERFECT_POSITION = new(290f, -455f);
    public static readonly Vector2 PERFECT_SIZE = new(280f, 92f);
    public const float PERFECT_ROTATION = 10f;
    public const float PERFECT_TEXT_SIZE = 52f;

    /// <summary>The total score.</summary>
    public static readonly Vector2 SCORE_CAPTION_POSITION = new(0f, -70f);
    public static readonly Vector2 SCORE_POSITION = new(0f, 20f);
    public const float SCORE_CAPTION_SIZE = 46f;
    public const float SCORE_SIZE = 120f;

    /// <summary>The two lines of points, each on its own light band.</summary>
    public static readonly Vector2 LEVEL_WORDS_POSITION = new(0f, 170f);
    public static readonly Vector2 EXTRA_WORDS_POSITION = new(0f, 270f);
    public static readonly Vector2 LINE_SIZE = new(720f, 84f);
    public static readonly Color LINE_COLOR = new(0xF6, 0xE4, 0xC6);
    public const float LINE_TEXT_SIZE = 44f;
    public const float LINE_INSET = 40f;

    /// <summary>The buttons along the panel's foot; the main group and the replay button stand side by side at
    /// ±<see cref="BUTTON_OFFSET_X"/>, so each is a little narrower than twice that.</summary>
    public const float BUTTONS_Y = 440f;
    public static readonly Vector2 BUTTON_SIZE = new(300f, 140f);

    /// <summary>The main button alone, without the replay beside it, has room for longer captions.</summary>
    public static readonly Vector2 BUTTON_SIZE_ALONE = new(460f, 140f);
    public const float BUTTON_TEXT_SIZE = 50f;

    /// <summary>The levels-left line under the panel; on the two wider shape classes it moves up.</summary>
    public const float LEVELS_LEFT_Y = 760f;
    public const float LEVELS_LEFT_Y_SHORT = 720f;
    public static readonly Vector2 LEVELS_LEFT_SIZE = new(900f, 84f);

    /// <summary>The band behind the levels-left line is the text's width plus this.</summary>
    public const float LEVELS_LEFT_MARGIN = 80f;
    public const float LEVELS_LEFT_TEXT_SIZE = 40f;
    public static readonly Color LEVELS_LEFT_FILL = new(0x2A, 0x20, 0x1C, 150);

    /// <summary>The confetti of the show clip.</summary>
    public const int CONFETTI_COUNT = 48;

    /// <summary>The show clip, in seconds: each motion is short and eased, one after another.</summary>
    public const float SHOW_LENGTH = 1.6f;
    public const float RIBBON_IN = 0.15f;
    public const float ICON_IN = 0.3f;
    public const float SOUND_SUCCESS_AT = 0.45f;
    public const float PARTICLES_AT = 0.45f;
    public const float SCORE_IN = 0.5f;
    public const float FIRST_POP_AT = 0.75f;
    public const float SECOND_POP_AT = 1.05f;
    public const float PERFECT_IN = 1.1f;
    public const float LEVELS_LEFT_IN = 1.2f;
    public const float MOTION = 0.3f;

    /// <summary>Title colours by ribbon.</summary>
    public static readonly Color RIBBON_NORMAL = UiArt.ACCENT;
    public static readonly Color RIBBON_SPECIAL = UiArt.ACCENT_SPECIAL;
}
