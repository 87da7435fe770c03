using Letterpath.Game.Config;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Board;

/// <summary>
/// The text above the grid that spells the selection, on a rounded backing that fits the text, with one look per
/// judgement (Idle, Valid, Invalid, ExtraWord, Repeat). A Valid, extra or repeated word can be tapped for its
/// definition while the interface is in English.
/// </summary>
public sealed class WordText : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>Canvas units of backing on each side of the text.</summary>
    public const float FILL_PADDING = 48f;

    /// <summary>The narrowest backing, so that one letter still sits on a pill rather than a circle.</summary>
    public const float FILL_MIN_WIDTH = 150f;

    public Text? text;
    public Node? backing;
    public Animator? animator;

    private readonly char[] buffer = new char[Board.WORD_LENGTH_MAX];
    private int length;
    // The texts of selections made before: the same selection again (a step back, a second try, the same word
    // started over) makes no new string. Sized for all it keeps, and emptied when full: a few kilobytes.
    private const int KEPT_TEXTS = 512;
    private readonly Dictionary<string, string> texts = new(KEPT_TEXTS, StringComparer.Ordinal);
    // The letters as a string, made when asked for: the label shows the letters themselves.
    private string? value = string.Empty;
    private bool isShown;

    /// <summary>The word on show can be tapped for its definition.</summary>
    public bool IsDictionary { get; private set; }

    /// <summary>Raised by a tap on a dictionary word (English interface only).</summary>
    public event Action<WordText>? OnClick;

    /// <summary>The letters on show, as a string (made when first asked for after a change, unless an earlier
    /// selection had them).</summary>
    public string Value => value ??= BufferText();

    /// <summary>The letters on show.</summary>
    public ReadOnlySpan<char> Letters => buffer.AsSpan(0, length);

    /// <summary>Number of letters on show.</summary>
    public int Length => length;

    /// <summary>Back to the first look: no text, no dictionary word, no pending press.</summary>
    public void Reset()
    {
        IsDictionary = false;
        animator?.ResetTrigger(BoardTemplates.CLICKED);
        animator?.ResetTrigger(BoardTemplates.UNCLICKED);
        animator?.Play(BoardTemplates.IDLE);
        CancelInvoke();
        isShown = false;
        Node.Alpha = 0f;
    }

    /// <summary>Empties the text.</summary>
    public void ResetText()
    {
        length = 0;
        LettersChanged(string.Empty);
    }

    /// <summary>Adds one letter at the end (the selection grew); a full text refuses it.</summary>
    public void AppendLetter(string aLetter)
    {
        if (aLetter.Length == 0 || length >= buffer.Length)
        {
            return;
        }
        buffer[length++] = aLetter[0];
        LettersChanged(length == 1 && aLetter.Length == 1 ? aLetter : null);
    }

    // The letters in the buffer as a string, made only when no earlier selection had them.
    private string BufferText() => length == 0 ? string.Empty : Kept(buffer.AsSpan(0, length));

    /// <summary>Makes the texts of every selection that spells the start of <paramref name="aLetters"/> (two letters
    /// or more) ahead, so that tracing that word in play makes no string: called as a level is laid out.</summary>
    public void KeepStartsOf(ReadOnlySpan<char> aLetters)
    {
        for (int count = 2; count <= aLetters.Length && count <= buffer.Length; count++)
        {
            PreloadGlyphs(Kept(aLetters[..count]));
        }
    }

    // A press shrinks the text a little and a judged word pops it past its size: the glyphs of each size it passes
    // through are asked for with the text, as the level is laid out.
    private const float PRESSED_SCALE_MIN = 0.9f;
    private const float POP_SCALE_MAX = 1.25f;

    private void PreloadGlyphs(string aText) => text?.PreloadGlyphs(aText, Node.WorldTransform.Scale.Y, PRESSED_SCALE_MIN, POP_SCALE_MAX);

    private string Kept(ReadOnlySpan<char> aLetters)
    {
        Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> lookup = texts.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(aLetters, out string? known))
        {
            return known;
        }
        if (texts.Count >= KEPT_TEXTS)
        {
            texts.Clear();
        }
        string made = new(aLetters);
        texts[made] = made;
        return made;
    }

    /// <summary>Drops the last letter (the selection stepped back).</summary>
    public void RemoveLastLetter()
    {
        if (length == 0)
        {
            return;
        }
        length--;
        LettersChanged(length == 0 ? string.Empty : null);
    }

    /// <summary>Fits the backing to the text; an empty text shows no backing.</summary>
    public void CalculateFill()
    {
        if (backing == null)
        {
            return;
        }
        backing.SetActive(length > 0);
        float width = text?.PreferredWidth ?? 0f;
        backing.Size = new Vector2(MathF.Max(FILL_MIN_WIDTH, width + (2f * FILL_PADDING)), backing.Size.Y);
    }

    /// <summary>Shows the text after <paramref name="aDelay"/> seconds.</summary>
    public void Show(float aDelay) => Invoke(nameof(ShowInvoke), aDelay);

    /// <summary>Hides the text after <paramref name="aDelay"/> seconds; it is no dictionary word any more.</summary>
    public void Hide(float aDelay)
    {
        Invoke(nameof(HideInvoke), aDelay);
        IsDictionary = false;
    }

    /// <summary>A new selection: the plain look.</summary>
    public void Idle()
    {
        PlayLook(BoardTemplates.IDLE, false);
        IsDictionary = false;
    }

    /// <summary>A found word: its look from the beginning, even when it is already playing.</summary>
    public void Valid()
    {
        PlayLook(BoardTemplates.VALID, true);
        IsDictionary = true;
    }

    /// <summary>A word that is not accepted.</summary>
    public void Invalid()
    {
        PlayLook(BoardTemplates.INVALID, true);
        IsDictionary = false;
    }

    /// <summary>A dictionary word that is not a level word, found for the first time.</summary>
    public void ExtraWord()
    {
        PlayLook(BoardTemplates.EXTRA_WORD, true);
        IsDictionary = true;
    }

    /// <summary>An extra word found again.</summary>
    public void Repeat()
    {
        PlayLook(BoardTemplates.REPEAT, true);
        IsDictionary = true;
    }

    /// <summary>Holds or releases the text's clips.</summary>
    public void SetFrozen(bool aIsFrozen)
    {
        if (animator != null)
        {
            animator.Enabled = !aIsFrozen;
        }
    }

    public void OnPointerDown(PointerEventData aData)
    {
        if (IsEnglish && IsDictionary)
        {
            animator?.ResetTrigger(BoardTemplates.UNCLICKED);
            animator?.SetTrigger(BoardTemplates.CLICKED);
        }
    }

    public void OnPointerUp(PointerEventData aData)
    {
        if (IsEnglish && IsDictionary)
        {
            animator?.ResetTrigger(BoardTemplates.CLICKED);
            animator?.SetTrigger(BoardTemplates.UNCLICKED);
        }
    }

    public void OnPointerClick(PointerEventData aData)
    {
        if (IsEnglish && IsDictionary)
        {
            OnClick?.Invoke(this);
        }
    }

    private static bool IsEnglish => (LanguageSettings.Instance?.currentLanguage ?? 0) == 0;

    // The label shows the letters from the buffer: a selection no earlier one spelt (any word traced in a Bonus
    // Round) then makes no string. The string, when one is at hand, is kept for Value.
    private void LettersChanged(string? aValue)
    {
        value = aValue;
        text?.SetChars(Letters);
        if (length > 0 && !isShown)
        {
            ShowInvoke();
        }
    }

    private void PlayLook(string aState, bool aFromStart)
    {
        if (animator == null)
        {
            return;
        }
        if (aFromStart || !animator.IsInState(aState))
        {
            animator.Play(aState, 0f);
        }
    }

    private void ShowInvoke()
    {
        isShown = true;
        Node.Alpha = 1f;
    }

    private void HideInvoke()
    {
        isShown = false;
        Node.Alpha = 0f;
    }
}
