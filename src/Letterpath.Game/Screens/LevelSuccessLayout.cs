using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Screens;

/// <summary>Every layout value of the level success popup, in canvas units from the canvas's centre (y down).</summary>
public static class LevelSuccessLayout
{
    /// <summary>The main button group and the replay button stand this far either side of the centre.</summary>
    public const float BUTTON_OFFSET_X = 160f;

    public static readonly Vector2 PANEL_SIZE = new(880f, 1180f);
    public const float PANEL_RADIUS = 56f;
    public static readonly Vector2 PANEL_SHADOW_OFFSET = new(0f, 18f);
    public static readonly Color PANEL_SHADOW = new(0, 0, 0, 70);

    /// <summary>The ribbon across the panel's top edge and its title.</summary>
    public static readonly Vector2 RIBBON_POSITION = new(0f, -560f);
    public static readonly Vector2 RIBBON_SIZE = new(780f, 150f);
    public const float TITLE_SIZE = 92f;

    /// <summary>The level's scene with its icon, under the ribbon.</summary>
    public static readonly Vector2 HEADER_POSITION = new(0f, -300f);
    public static readonly Vector2 HEADER_SIZE = new(760f, 380f);
    public const float HEADER_FRAME = 12f;
    public const float ICON_SCALE = 2.7f;
    public static readonly Vector2 ICON_GLOW_SIZE = new(380f, 380f);

    /// <summary>The sticker, a soft light disc behind the icon.</summary>
    public static readonly Vector2 STICKER_POSITION = new(0f, -300f);

    /// <summary>The Perfect badge, tilted over the header's top right corner.</summary>
    public static readonly Vector2 PERFECT_POSITION = new(270f, -440f);
    public static readonly Vector2 PERFECT_SIZE = new(300f, 96f);
    public const float PERFECT_ROTATION = 10f;
    public const float PERFECT_TEXT_SIZE = 54f;

    /// <summary>The total score.</summary>
    public static readonly Vector2 SCORE_CAPTION_POSITION = new(0f, -62f);
    public static readonly Vector2 SCORE_POSITION = new(0f, 24f);
    public const float SCORE_CAPTION_SIZE = 46f;
    public const float SCORE_SIZE = 120f;

    /// <summary>The collected panel with its two lines.</summary>
    public static readonly Vector2 COLLECTED_POSITION = new(0f, 220f);
    public static readonly Vector2 COLLECTED_SIZE = new(760f, 190f);
    public static readonly Color COLLECTED_COLOR = new(0xF5, 0xE6, 0xCC);
    public const float LINE_HEIGHT = 80f;
    public const float LINE_TEXT_SIZE = 46f;
    public const float LINE_INSET = 40f;

    /// <summary>The buttons along the panel's foot.</summary>
    public static readonly Vector2 BUTTONS_POSITION = new(0f, 450f);
    public static readonly Vector2 BUTTON_WIDE = new(560f, 150f);
    public static readonly Vector2 BUTTON_NARROW = new(300f, 150f);
    public const float BUTTON_TEXT_SIZE = 54f;

    /// <summary>The levels-left line under the panel; on the shorter screens it moves up to 720.</summary>
    public const float LEVELS_LEFT_Y = 760f;
    public const float LEVELS_LEFT_Y_SHORT = 720f;
    public static readonly Vector2 LEVELS_LEFT_SIZE = new(900f, 84f);
    public const float LEVELS_LEFT_TEXT_SIZE = 42f;
    public const float LEVELS_LEFT_MARGIN = 64f;
    public static readonly Color LEVELS_LEFT_FILL = new(0x2A, 0x20, 0x1C, 150);

    /// <summary>The panel's scale on the widest screens.</summary>
    public const float IPAD_SCALE = 0.9f;

    /// <summary>The tint of the blurred screen behind the popup, and of the plain dimming without a blur.</summary>
    public static readonly Color BACKDROP_BLUR_TINT = new(0xC8, 0xB8, 0xB0);
    public static readonly Color BACKDROP_DIM = new(0x1E, 0x16, 0x12, 110);

    /// <summary>Title colours by ribbon.</summary>
    public static readonly Color RIBBON_NORMAL = UiArt.ACCENT;
    public static readonly Color RIBBON_SPECIAL = UiArt.ACCENT_SPECIAL;
}
