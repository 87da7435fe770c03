using Letterpath.Game.Services;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Widgets;

/// <summary>
/// An animated caption: its animator's "Show" and "Hide" triggers bring it in and out, its show clip calls
/// <see cref="ShowSound"/> and <see cref="ShowEnded"/>; an optional fill behind it is sized to the text.
/// </summary>
public sealed class CommonText : Component
{
    /// <summary>The background sized to the text (a rounded box or an image); may be absent.</summary>
    public Node? fill;

    /// <summary>The text element.</summary>
    public Text? text;

    /// <summary>Added to the text's width for the fill.</summary>
    public float margin;

    /// <summary>Played by the show clip; none when empty.</summary>
    public string? showSound;

    private Animator? animator;

    /// <summary>Whether the show clip has ended since the last show or reset.</summary>
    public bool IsShowEnded { get; private set; }

    private Animator? TextAnimator => animator ??= Node.GetComponent<Animator>();

    /// <summary>The text.</summary>
    public string Text
    {
        get => text?.Value ?? string.Empty;
        set
        {
            if (text != null)
            {
                bool isNew = value.Length > 0 && !string.Equals(value, text.Value, StringComparison.Ordinal);
                if (isNew)
                {
                    PreloadGlyphs(value);
                }
                text.Value = value;
                if (isNew)
                {
                    // Laid out with the level too: the lines of a two-line title are strings of their own.
                    text.LayOut();
                }
            }
        }
    }

    // The show clip brings the caption in from 0.7 of its size and past it.
    private const float SHOW_SCALE_MIN = 0.65f;
    private const float SHOW_SCALE_MAX = 1.2f;

    /// <summary>Asks for the glyphs of <paramref name="aText"/> at every size the show clip passes through, ahead of
    /// the show: a level's captions are set as it is laid out and shown once it is in play.</summary>
    public void PreloadGlyphs(string aText) =>
        // The caption's own body is what the clips scale; the node above it stays at its size.
        text?.PreloadGlyphs(aText, Node.WorldTransform.Scale.Y, SHOW_SCALE_MIN, SHOW_SCALE_MAX);

    /// <summary>Empties the text.</summary>
    public void ResetText() => Text = string.Empty;

    /// <summary>Shows the caption after <paramref name="aDelay"/> seconds.</summary>
    public void Show(float aDelay)
    {
        IsShowEnded = false;
        Invoke(nameof(ShowInvoke), aDelay);
    }

    private void ShowInvoke()
    {
        if (Node.ActiveInHierarchy && TextAnimator is { } a)
        {
            a.ResetTrigger(CommonButton.TRIGGER_HIDE);
            a.SetTrigger(CommonButton.TRIGGER_SHOW);
        }
    }

    /// <summary>Called by the show clip at its end.</summary>
    public void ShowEnded() => IsShowEnded = true;

    /// <summary>Hides the caption after <paramref name="aDelay"/> seconds.</summary>
    public void Hide(float aDelay) => Invoke(nameof(HideInvoke), aDelay);

    private void HideInvoke()
    {
        if (Node.ActiveInHierarchy && TextAnimator is { } a)
        {
            a.ResetTrigger(CommonButton.TRIGGER_SHOW);
            a.SetTrigger(CommonButton.TRIGGER_HIDE);
        }
    }

    /// <summary>Back to the closed pose (while active); in any case not shown and no show pending.</summary>
    public void Reset()
    {
        if (Node.ActiveInHierarchy && TextAnimator is { } a)
        {
            a.ResetTrigger(CommonButton.TRIGGER_SHOW);
            a.ResetTrigger(CommonButton.TRIGGER_HIDE);
            a.Play(CommonButton.STATE_INIT);
            a.Enabled = true;
        }
        IsShowEnded = false;
        CancelInvoke(nameof(ShowInvoke));
    }

    /// <summary>Sizes the fill to the text: nothing for an empty text, else the narrower of the text's own width
    /// and its box, plus the margin. Only while the fill is shown.</summary>
    public void CalculateFill()
    {
        if (fill == null || !fill.ActiveInHierarchy)
        {
            return;
        }
        float width = 0f;
        if (text != null && text.Value.Length > 0)
        {
            width = MathF.Min(text.PreferredWidth, text.Node.Size.X) + margin;
        }
        fill.Size = new Vector2(width, fill.Size.Y);
    }

    /// <summary>Called by the show clip: plays the show sound.</summary>
    public void ShowSound() => AudioManager.Instance?.PlaySfx(showSound);

    /// <summary>Switches the animation on.</summary>
    public void StartAnimation()
    {
        if (TextAnimator is { } a)
        {
            a.Enabled = true;
        }
    }

    /// <summary>Switches the animation off.</summary>
    public void StopAnimation()
    {
        if (TextAnimator is { } a)
        {
            a.Enabled = false;
        }
    }
}
