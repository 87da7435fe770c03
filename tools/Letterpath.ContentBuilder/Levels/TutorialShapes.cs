namespace Letterpath.ContentBuilder.Levels;

/// <summary>A word-shape tutorial: the level it fires on and the word it demonstrates there.</summary>
internal sealed record TutorialShape(string Type, int Level, WordShape Shape, int WordIndex)
{
    /// <summary>The index of the demonstrated word in a level of aWordCount words.</summary>
    public int IndexIn(int aWordCount) => aWordCount == 0 ? 0 : WordIndex % aWordCount;
}

internal static class TutorialShapes
{
    /// <summary>
    /// Where the content brings in each word shape (1-based campaign level numbers), used when no settings file says
    /// otherwise. The settings file's tutorial records are made to match these levels.
    /// </summary>
    public static readonly IReadOnlyList<TutorialShape> DEFAULT =
    [
        Create("word_horizontally", 1)!,
        Create("word_vertically", 2)!,
        Create("word_backwards", 4)!,
        Create("word_bend", 5)!,
        Create("word_complex", 7)!,
    ];

    /// <summary>The record for a tutorial type text at a level, or null when the type demonstrates no word.</summary>
    public static TutorialShape? Create(string aType, int aLevel) => aType switch
    {
        "word_vertically" => new TutorialShape(aType, aLevel, WordShape.Down, 0),
        "word_horizontally" => new TutorialShape(aType, aLevel, WordShape.Across, 4),
        "word_backwards" => new TutorialShape(aType, aLevel, WordShape.Backwards, 6),
        "word_bend" => new TutorialShape(aType, aLevel, WordShape.OneBend, 2),
        "word_complex" => new TutorialShape(aType, aLevel, WordShape.Complex, 3),
        _ => null,
    };
}
