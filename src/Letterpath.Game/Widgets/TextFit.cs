namespace Letterpath.Game.Widgets;

/// <summary>Keeps captions inside their boxes: Polish texts run longer than English ones.</summary>
public static class TextFit
{
    /// <summary>The smallest share of its wanted size a caption may shrink to.</summary>
    public const float MIN_SHARE = 0.55f;

    /// <summary>Sets the text's size to <paramref name="aFontSize"/>, or smaller when its one line would be wider than
    /// its rectangle.</summary>
    public static void ShrinkToWidth(Text aText, float aFontSize)
    {
        aText.FontSize = aFontSize;
        float width = aText.Node.Size.X;
        float preferred = aText.PreferredWidth;
        if (width > 0f && preferred > width)
        {
            aText.FontSize = MathF.Max(aFontSize * MIN_SHARE, MathF.Floor(aFontSize * width / preferred));
        }
    }
}
