using Letterpath.Game.Config;

namespace Letterpath.Game.Widgets;

/// <summary>
/// The shared part of the localised elements: each keeps its own copy of the language change counter and refreshes
/// in the first frame in which it is behind. The copy starts at −1, so an element made after a change shows the
/// language of that moment in its first frame, and two switches in one frame refresh it once.
/// </summary>
public abstract class LocalisedElement : Component
{
    /// <summary>The value of <see cref="LanguageSettings.languageUpdateCounter"/> at the last refresh.</summary>
    public int counter = -1;

    protected override void Awake() => counter = -1;

    protected override void Update() => RefreshIfBehind();

    /// <summary>Refreshes now if the language changed since the last refresh (the screens call it after building,
    /// so that their first drawn frame is already right).</summary>
    public void RefreshIfBehind()
    {
        int current = LanguageSettings.languageUpdateCounter;
        if (counter < current)
        {
            if (Refresh())
            {
                counter = current;
            }
        }
    }

    /// <summary>Shows the current language; false while the language texts are not loaded yet, so that the element
    /// tries again next frame.</summary>
    protected abstract bool Refresh();

    /// <summary>The index of the current language, or −1 while no language table is loaded.</summary>
    protected static int CurrentLanguage()
    {
        LanguageSettings? settings = LanguageSettings.Instance;
        return settings == null || settings.languageCount == 0 ? -1 : settings.currentLanguage;
    }
}

/// <summary>
/// A caption whose text is the text <see cref="index"/> of the interface texts in the current language. It sets the
/// text on the button it captions (which fits it to the face), or else on the text on its own node, shrunk to fit
/// its box when <see cref="fitFontSize"/> is set.
/// </summary>
public sealed class CommonLanguage : LocalisedElement
{
    /// <summary>The text's index in the interface texts (<see cref="TextIndex"/>).</summary>
    public int index;

    /// <summary>The button whose caption this is; null for a plain label.</summary>
    public CommonButton? button;

    /// <summary>A plain label's wanted size; a longer text shrinks to its box. 0 leaves the size alone.</summary>
    public float fitFontSize;

    /// <summary>Adds a caption for text <paramref name="aIndex"/> to the node of <paramref name="aText"/>.</summary>
    public static CommonLanguage For(Text aText, int aIndex, float aFitFontSize = 0f)
    {
        CommonLanguage language = aText.Node.AddComponent<CommonLanguage>();
        language.index = aIndex;
        language.fitFontSize = aFitFontSize;
        return language;
    }

    /// <summary>Makes <paramref name="aButton"/>'s caption the text <paramref name="aIndex"/>.</summary>
    public static CommonLanguage For(CommonButton aButton, int aIndex)
    {
        CommonLanguage language = aButton.Node.AddComponent<CommonLanguage>();
        language.index = aIndex;
        language.button = aButton;
        return language;
    }

    protected override bool Refresh()
    {
        LanguageSettings? settings = LanguageSettings.Instance;
        if (settings == null || settings.languageCount == 0)
        {
            return false;
        }
        string value = settings.GetString(index);
        if (button != null)
        {
            button.Text = value;
            return true;
        }
        Text? text = Node.GetComponent<Text>();
        if (text != null)
        {
            text.Value = value;
            if (fitFontSize > 0f)
            {
                TextFit.ShrinkToWidth(text, fitFontSize);
            }
        }
        return true;
    }
}

/// <summary>
/// A caption that carries its own text per language, in language order. A backslash followed by n in a text is a
/// line break.
/// </summary>
public sealed class CommonFixedLanguage : LocalisedElement
{
    /// <summary>One text per language.</summary>
    public string[] texts = [];

    protected override bool Refresh()
    {
        int language = CurrentLanguage();
        if (language < 0)
        {
            return false;
        }
        if (language >= texts.Length)
        {
            return true;
        }
        string value = texts[language].Replace("\\n", "\n", StringComparison.Ordinal);
        // The engine's label does both plain and tagged text; every label on the node follows.
        foreach (Component component in Node.Components)
        {
            if (component is Text text)
            {
                text.Value = value;
            }
        }
        return true;
    }
}

/// <summary>A picture with one image per language, in language order, optionally shown at its own pixel size.</summary>
public sealed class CommonImageLanguage : LocalisedElement
{
    /// <summary>One picture per language.</summary>
    public Sprite?[] sprites = [];

    /// <summary>Resize the image to the picture's own size.</summary>
    public bool setNativeSize;

    protected override bool Refresh()
    {
        int language = CurrentLanguage();
        if (language < 0)
        {
            return false;
        }
        Image? image = Node.GetComponent<Image>();
        if (image == null || language >= sprites.Length)
        {
            return true;
        }
        image.Sprite = sprites[language];
        if (setNativeSize)
        {
            image.SetNativeSize();
        }
        return true;
    }
}

/// <summary>A picture drawn once per language (a row of letter tiles spelling a word of that language): shows the
/// child made for the current language and hides the others.</summary>
public sealed class CommonVariantLanguage : LocalisedElement
{
    /// <summary>One variant per language, in language order.</summary>
    public Node?[] variants = [];

    protected override bool Refresh()
    {
        int language = CurrentLanguage();
        if (language < 0)
        {
            return false;
        }
        for (int i = 0; i < variants.Length; i++)
        {
            variants[i]?.SetActive(i == language);
        }
        return true;
    }
}
