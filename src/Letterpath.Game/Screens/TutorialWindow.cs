using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;
using GameWindow = Letterpath.Game.Play.GameWindow;

namespace Letterpath.Game.Screens;

/// <summary>
/// The overlay of a fired tutorial: a pointing hand and a message bubble next to the control it explains, faded
/// in after the tutorial's delay and out again on the next judged word, a hint, or a press on its highlight. The
/// word-shape tutorials also light up one word of the board to show the shape.
/// </summary>
public sealed class TutorialWindow : KvWindow<TutorialWindow>, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The overlay draws over the game screen and under the popups.</summary>
    public const int SORTING_ORDER = 900;

    public const float SHOW_LENGTH = 0.3f;
    public const float HIDE_LENGTH = 0.25f;
    public const float HIDE_NOW_LENGTH = 0.1f;

    /// <summary>The demonstration comes this long after the overlay's show.</summary>
    public const float DEMONSTRATION_DELAY = 1.5f;

    public Node? hand;
    public Node? message;
    public Text? messageText;

    /// <summary>The pressable ring around the anchor.</summary>
    public Node? highlight;

    /// <summary>What is on show; null while the overlay is closed.</summary>
    public Tutorial? tutorial;

    /// <summary>The show has ended; a soft hide is allowed.</summary>
    public bool canHide;

    /// <summary>A press landed on the overlay in this frame; the board ignores it.</summary>
    public bool IsPointerDown { get; private set; }

    /// <summary>The hand taps in place (the Perfect meter) instead of pointing.</summary>
    public bool IsPoint { get; private set; }

    /// <summary>Where the overlay stands: hidden, waiting for its delay, coming in, on, going out.</summary>
    public enum Phase
    {
        Hidden,
        Waiting,
        ComingIn,
        On,
        GoingOut,
    }

    public Phase CurrentPhase { get; private set; } = Phase.Hidden;

    private float phaseTime;
    private float hideLength;
    private Vector2 anchor;

    /// <summary>Opens the overlay for <paramref name="aTutorial"/> at <paramref name="aPosition"/> (this window's
    /// local units); it shows after the tutorial's own delay plus <paramref name="aDelay"/>.</summary>
    public void Show(Tutorial aTutorial, Vector2 aPosition, float aDelay)
    {
        ShowWindow();
        Node.Alpha = 0f;
        anchor = aPosition;
        Place(aTutorial, aPosition);
        if (messageText != null)
        {
            messageText.Value = Message(aTutorial.type, LanguageSettings.Instance?.currentLanguage ?? 0);
        }
        tutorial = aTutorial;
        IsPointerDown = false;
        canHide = false;
        IsPoint = aTutorial.type == TutorialType.Perfect;
        CurrentPhase = Phase.Waiting;
        CancelDemonstrations();
        Invoke(nameof(ShowInvoke), aTutorial.delay + aDelay);
        string? demonstration = DemonstrationStep(aTutorial.type);
        if (demonstration != null)
        {
            Invoke(demonstration, aTutorial.delay + aDelay + DEMONSTRATION_DELAY);
        }
    }

    /// <summary>The message of a tutorial kind in language <paramref name="aLanguage"/> (1 Polish, any other English).
    /// The shop's comes from the texts file; the others are fixed.</summary>
    public static string Message(TutorialType aType, int aLanguage)
    {
        bool isPolish = aLanguage == 1;
        switch (aType)
        {
            case TutorialType.GoodStart:
                return isPolish ? "<color=#FF4B00>DOBRY START</color> wskaże Ci pierwszą literę słowa." : "<color=#FF4B00>Good Start</color> will show you first letter of the word.";
            case TutorialType.StartAndFinish:
                return isPolish ? "<color=#FF4B00>START i KONIEC</color> wskaże Ci pierwszą i ostatnią literę słowa." : "<color=#FF4B00>Start & Finish</color> will show you first and last letter of the word.";
            case TutorialType.Expose:
                return isPolish ? "<color=#FF4B00>ODKRYJ</color> wskaże Ci słowo oraz jego położenie." : "<color=#FF4B00>Expose</color> will show you whole word and its shape.";
            case TutorialType.Tip:
                return isPolish ? "<color=#FF4B00>CYNK</color> wskaże Ci słowo ale nie pokaże jego położenia." : "<color=#FF4B00>Tip</color> will show you whole word without location and shape.";
            case TutorialType.Perfect:
                return isPolish ? "Nie popełnij błędu, aby zdobyć bonus." : "Make no mistakes to earn Perfect Bonus.";
            case TutorialType.Dictionary:
                return isPolish ? "Możesz kliknąć w słowo, aby zobaczyć jego definicję." : "You can tap on a word to see its definition.";
            case TutorialType.Shop:
                LanguageSettings? language = LanguageSettings.Instance;
                return language != null && language.languageCount > 0 ? language.GetString(TextIndex.TUTORIAL_SHOP) : string.Empty;
            case TutorialType.ExtraWord:
                return isPolish ? "Odszukaj dodatkowe słowa, aby zdobyć monety." : "Make extra words to earn extra coins.";
            case TutorialType.WordVertically:
                return isPolish ? "Przesuń palcem pionowo aby zaznaczyć słowo." : "Slide your finger vertically to find hidden word.";
            case TutorialType.WordHorizontally:
                return isPolish ? "Przesuń palcem poziomo aby zaznaczyć słowo." : "Slide your finger horizontally to find hidden word.";
            case TutorialType.WordMore:
                return isPolish ? "Odnajdź wszystkie słowa." : "Find all hidden words.";
            case TutorialType.WordBackwards:
                return isPolish ? "Słowa mogą być ułożone wspak." : "Words can be arranged backwards.";
            case TutorialType.WordBend:
                return isPolish ? "Słowa mogą się załamywać." : "Words can contain one bend.";
            case TutorialType.WordComplex:
                return isPolish ? "Słowa mogą się załamywać wielokrotnie." : "Words can contain many bends.";
            default:
                return string.Empty;
        }
    }

    private static readonly TutorialType[] types = Enum.GetValues<TutorialType>();
    private readonly string[] messages = new string[types.Length];

    /// <summary>
    /// Lays out the message of every tutorial kind in the current language and asks for its glyphs at the size the
    /// bubble shows it, so that a tutorial that fires in the middle of play makes none of its wrapped lines then, nor
    /// rasterises its glyphs and grows the font's kerning table: called as a level is laid out.
    /// </summary>
    public void LayOutMessages()
    {
        if (messageText == null)
        {
            return;
        }
        int language = LanguageSettings.Instance?.currentLanguage ?? 0;
        float screenScale = messageText.Node.WorldTransform.Scale.Y;
        for (int i = 0; i < types.Length; i++)
        {
            messages[i] = Message(types[i], language);
            messageText.PreloadGlyphs(messages[i], screenScale, 1f, 1f);
        }
        messageText.LayOutAhead(messages);
    }

    private void Place(Tutorial aTutorial, Vector2 aAnchor)
    {
        // The settings count y upwards; this canvas counts it downwards.
        if (hand != null)
        {
            hand.LocalPosition = new Vector2(aAnchor.X + aTutorial.hand.X, aAnchor.Y - aTutorial.hand.Y);
        }
        if (message != null)
        {
            message.LocalPosition = new Vector2(aAnchor.X + aTutorial.message.X, aAnchor.Y - aTutorial.message.Y);
        }
        if (highlight != null)
        {
            highlight.LocalPosition = aAnchor;
        }
    }

    /// <summary>The named step that demonstrates a word shape, or null for a tutorial without one.</summary>
    public static string? DemonstrationStep(TutorialType aType) => aType switch
    {
        TutorialType.WordVertically => nameof(WordVertically),
        TutorialType.WordHorizontally => nameof(WordHorizontally),
        TutorialType.WordBackwards => nameof(WordBackwards),
        TutorialType.WordBend => nameof(WordBend),
        TutorialType.WordComplex => nameof(WordComplex),
        _ => null,
    };

    /// <summary>The board word each demonstration lights up, counted in board order.</summary>
    public static int DemonstrationWord(TutorialType aType) => aType switch
    {
        TutorialType.WordVertically => 0,
        TutorialType.WordHorizontally => 4,
        TutorialType.WordBackwards => 6,
        TutorialType.WordBend => 2,
        TutorialType.WordComplex => 3,
        _ => -1,
    };

    private void CancelDemonstrations()
    {
        CancelInvoke(nameof(WordVertically));
        CancelInvoke(nameof(WordHorizontally));
        CancelInvoke(nameof(WordBackwards));
        CancelInvoke(nameof(WordBend));
        CancelInvoke(nameof(WordComplex));
    }

    private void ShowInvoke()
    {
        if (!Node.ActiveInHierarchy)
        {
            return;
        }
        CurrentPhase = Phase.ComingIn;
        phaseTime = 0f;
    }

    private void WordVertically() => Demonstrate(TutorialType.WordVertically);

    private void WordHorizontally() => Demonstrate(TutorialType.WordHorizontally);

    private void WordBackwards() => Demonstrate(TutorialType.WordBackwards);

    private void WordBend() => Demonstrate(TutorialType.WordBend);

    private void WordComplex() => Demonstrate(TutorialType.WordComplex);

    // The Expose look on one fixed word, free of charge; a word that cannot take it (found already) shows nothing.
    private void Demonstrate(TutorialType aType)
    {
        if (!Node.ActiveInHierarchy)
        {
            return;
        }
        GameWindow.Instance?.board?.Hint(LevelHint.Expose, DemonstrationWord(aType));
    }

    /// <summary>A soft hide: only once the overlay has fully come in.</summary>
    public void Hide()
    {
        if (canHide && CurrentPhase == Phase.On)
        {
            StartHide(HIDE_LENGTH);
        }
    }

    /// <summary>Goes out at once, whatever stage the overlay is at.</summary>
    public void HideNow()
    {
        if (CurrentPhase != Phase.Hidden)
        {
            StartHide(HIDE_NOW_LENGTH);
        }
    }

    private void StartHide(float aLength)
    {
        CancelInvoke(nameof(ShowInvoke));
        CurrentPhase = Phase.GoingOut;
        hideLength = aLength;
        phaseTime = 0f;
    }

    /// <summary>The show has ended.</summary>
    public void ShowEnded()
    {
        canHide = true;
        CurrentPhase = Phase.On;
        Node.Alpha = 1f;
    }

    /// <summary>Closes the overlay at once and frees the manager for the next tutorial.</summary>
    public void HideEnded()
    {
        CancelInvoke(nameof(ShowInvoke));
        CancelDemonstrations();
        CurrentPhase = Phase.Hidden;
        tutorial = null;
        canHide = false;
        if (Node.ActiveSelf)
        {
            HideWindow();
        }
        if (TutorialManager.Instance is { } manager)
        {
            manager.isWorking = false;
        }
    }

    /// <summary>The press look goes to the control the tutorial points at.</summary>
    public void Click() => Target()?.Click();

    /// <summary>The release look goes to the control the tutorial points at.</summary>
    public void Unclick() => Target()?.Unclick();

    private CommonButton? Target()
    {
        GameWindow? game = GameWindow.Instance;
        return tutorial?.type switch
        {
            TutorialType.GoodStart => game?.goodStartButton,
            TutorialType.StartAndFinish => game?.startAndFinishButton,
            TutorialType.Expose => game?.exposeButton,
            TutorialType.Tip => game?.tipButton,
            TutorialType.Shop => game?.shopButton,
            TutorialType.ExtraWord => game?.extraWordsButton,
            _ => null,
        };
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData aData)
    {
        if (CurrentPhase == Phase.Hidden)
        {
            return;
        }
        IsPointerDown = true;
        Click();
        HideNow();
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData aData) => Unclick();

    protected override void Update()
    {
        // The press is news for one frame only; the board reads it before this resets it a frame later.
        if (IsPointerDown && Runtime.Input.Phase != PointerPhase.Began)
        {
            IsPointerDown = false;
        }
        float dt = Runtime.Clock.DeltaTime;
        switch (CurrentPhase)
        {
            case Phase.ComingIn:
                phaseTime += dt;
                Node.Alpha = MathF.Min(1f, phaseTime / SHOW_LENGTH);
                if (phaseTime >= SHOW_LENGTH)
                {
                    ShowEnded();
                }
                break;
            case Phase.GoingOut:
                phaseTime += dt;
                Node.Alpha = MathF.Max(0f, 1f - (phaseTime / hideLength));
                if (phaseTime >= hideLength)
                {
                    HideEnded();
                }
                break;
            case Phase.On:
                if (hand != null && IsPoint)
                {
                    // The tapping hand: a small press in place.
                    phaseTime += dt;
                    hand.LocalScale = new Vector2(1f - (0.08f * MathF.Abs(MathF.Sin(phaseTime * 4f))));
                }
                break;
        }
        FollowHintButton();
    }

    // A hint button slides in while its tutorial is on: the hand and the bubble follow it.
    private void FollowHintButton()
    {
        if (tutorial == null || tutorial.type is not (TutorialType.GoodStart or TutorialType.StartAndFinish or TutorialType.Expose or TutorialType.Tip))
        {
            return;
        }
        CommonButton? button = Target();
        if (button != null)
        {
            anchor = ToLocal(button.Node.WorldPosition);
            Place(tutorial, anchor);
        }
    }

    /// <summary>A world point in this window's local units.</summary>
    public Vector2 ToLocal(Vector2 aWorld) => Node.WorldTransform.Invert().Apply(aWorld);

    /// <summary>Finds the steps the overlay calls by name now, as the scene is built: finding a method by name
    /// allocates kilobytes, and the first tip shows in the middle of play.</summary>
    internal static void ResolveCallsAhead()
    {
        ResolveCallByName(typeof(TutorialWindow), nameof(ButtonPop));
        ResolveCallByName(typeof(TutorialWindow), nameof(ShowInvoke));
        foreach (TutorialType type in Enum.GetValues<TutorialType>())
        {
            if (DemonstrationStep(type) is { } step)
            {
                ResolveCallByName(typeof(TutorialWindow), step);
            }
        }
    }

    /// <summary>Builds the overlay under <paramref name="aCanvas"/>, hidden.</summary>
    public static TutorialWindow Build(Node aCanvas)
    {
        Node root = aCanvas.CreateChild(nameof(TutorialWindow));
        root.FillParent = true;
        root.SortingOrder = SORTING_ORDER;
        Node highlight = root.CreateChild("Highlight");
        highlight.Size = new Vector2(220f);
        highlight.HitArea = true;
        RoundedBox.Create(highlight, "Ring", new Vector2(220f), 110f, new Color(0xFF, 0xFF, 0xFF, 0x40));
        Node hand = root.CreateChild("Hand");
        hand.Size = new Vector2(120f);
        RoundedBox.Create(hand, "Shadow", new Vector2(104f), 52f, new Color(0x24, 0x18, 0x14, 0x50)).Node.LocalPosition = new Vector2(6f, 10f);
        RoundedBox.Create(hand, "Tip", new Vector2(100f), 50f, UiArt.GOLD);
        RoundedBox.Create(hand, "Core", new Vector2(44f), 22f, UiArt.TEXT_LIGHT);
        Node bubble = root.CreateChild("Message");
        Vector2 bubbleSize = new(820f, 190f);
        bubble.Size = bubbleSize;
        RoundedBox.Create(bubble, "Shadow", bubbleSize, 48f, MinorPopUpTemplate.SHADOW).Node.LocalPosition = new Vector2(0f, 10f);
        RoundedBox.Create(bubble, "Panel", bubbleSize, 48f, UiArt.PANEL);
        Text text = ScreenParts.AddLabel(bubble, "MessageText", Vector2.Zero, bubbleSize - new Vector2(60f, 30f), UiArt.FONT_TEXT, 46f, UiArt.INK);
        text.Wrap = true;
        text.RichText = true;
        TutorialWindow window = root.AddComponent<TutorialWindow>();
        ResolveCallsAhead();
        window.hand = hand;
        window.message = bubble;
        window.messageText = text;
        window.highlight = highlight;
        return window;
    }
}
