namespace Letterpath.Game.Tools;

/// <summary>Extension helpers.</summary>
public static class KvExtensions
{
    /// <summary>A copy of <paramref name="aText"/> whose character at <paramref name="aIndex"/> is
    /// <paramref name="aChar"/>; an index outside the text is the caller's error.</summary>
    public static string ReplaceAtIndex(this string aText, int aIndex, char aChar)
    {
        ArgumentNullException.ThrowIfNull(aText);
        ArgumentOutOfRangeException.ThrowIfNegative(aIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(aIndex, aText.Length);
        return string.Create(aText.Length, (aText, aIndex, aChar), static (span, state) =>
        {
            state.aText.AsSpan().CopyTo(span);
            span[state.aIndex] = state.aChar;
        });
    }
}
