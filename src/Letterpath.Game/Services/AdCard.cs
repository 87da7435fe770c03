using System.Globalization;
using Letterpath.Game.Config;
using Letterpath.Game.Screens;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Services;

/// <summary>
/// The full-screen card on which the local advert provider shows an advert. An interstitial has a close button and
/// nothing else; a rewarded video counts down <see cref="VIDEO_LENGTH"/> real seconds and is rewarded when the count
/// ends. Closing a video early pays nothing.
/// </summary>
public sealed class AdCard : CommonPopUp<AdCard>
{
    /// <summary>How long a rewarded video runs, in real seconds.</summary>
    public const float VIDEO_LENGTH = 5f;

    public static readonly Color FACE = new(0x2B, 0x24, 0x3A);
    public static readonly Color FACE_VIDEO = new(0x1F, 0x3A, 0x3A);

    public Text? title;
    public Text? gameName;
    public Text? countdown;
    public Image? face;
    public CommonButton? closeButton;

    private LocalAd? current;
    private float timeLeft;
    private int shownSeconds = -1;
    private bool isRewarded;

    /// <summary>The advert on the card, or none.</summary>
    public LocalAd? Current => current;

    /// <summary>Real seconds left of the video on the card.</summary>
    public float TimeLeft => timeLeft;

    /// <summary>Builds the card under <paramref name="aCanvas"/>, hidden until an advert is shown.</summary>
    public static AdCard Create(Node aCanvas)
    {
        Vector2 size = new(1080f, 1920f);
        PopUpTemplate.Parts parts = PopUpTemplate.Create("AdCard", size);
        parts.Root.SortingOrder = PopUpTemplate.SORTING_ORDER + 500;
        Node faceNode = parts.Body.CreateChild("Face");
        faceNode.FillParent = true;
        Image faceImage = faceNode.AddComponent<Image>();
        faceImage.Color = FACE;
        AdCard card = parts.Root.AddComponent<AdCard>();
        // The screen behind freezes while an advert is up and is told when it has gone, like under any dialog.
        card.isBlurFromScene = true;
        card.face = faceImage;
        card.title = ScreenParts.AddLabel(parts.Body, "Title", new Vector2(0f, -700f), new Vector2(900f, 120f), UiArt.FONT_STRONG, 64f, UiArt.GOLD);
        card.gameName = ScreenParts.AddLabel(parts.Body, "Game", new Vector2(0f, -150f), new Vector2(960f, 260f), UiArt.FONT_TITLE, 190f, UiArt.TEXT_LIGHT);
        card.gameName.Value = "Letterpath";
        card.countdown = ScreenParts.AddLabel(parts.Body, "Countdown", new Vector2(0f, 200f), new Vector2(900f, 120f), UiArt.FONT_TEXT, 64f, UiArt.TEXT_LIGHT);
        card.closeButton = ScreenParts.AddButton(parts.Body, "CloseButton", TextIndex.CLOSE, new Vector2(0f, 620f), new Vector2(420f, 130f), UiArt.SECONDARY, 58f, card.CloseButton);
        PopUpTemplate.AddAnimator(parts.Root, PopUpTemplate.ShowClip(0.3f), PopUpTemplate.HideClip());
        aCanvas.AddChild(parts.Root);
        return card;
    }

    /// <summary>Puts <paramref name="aAd"/> on the card and tells it that it is opening (and started, for a video).</summary>
    public void Open(LocalAd aAd)
    {
        current = aAd;
        isRewarded = false;
        timeLeft = aAd.IsRewarded ? VIDEO_LENGTH : 0f;
        shownSeconds = -1;
        if (face != null)
        {
            face.Color = aAd.IsRewarded ? FACE_VIDEO : FACE;
        }
        if (title != null)
        {
            title.Value = GetText(TextIndex.AD_TITLE);
        }
        if (countdown != null)
        {
            countdown.Value = string.Empty;
        }
        ShowPopUp(0f);
        closeButton?.Enable(0f);
        aAd.RaiseOpening();
        if (aAd.IsRewarded)
        {
            aAd.RaiseStarted();
            ShowCountdown();
        }
    }

    /// <summary>The close button (and the Back key): the advert closes, a video before its end without reward.</summary>
    public void CloseButton()
    {
        LocalAd? ad = current;
        if (ad == null)
        {
            return;
        }
        current = null;
        closeButton?.Disable();
        HidePopUp(0f);
        ad.RaiseClosed();
    }

    /// <inheritdoc />
    protected override void BackKey() => CloseButton();

    protected override void Update()
    {
        base.Update();
        if (current == null || !current.IsRewarded || isRewarded)
        {
            return;
        }
        timeLeft -= Runtime.Clock.UnscaledDeltaTime;
        if (timeLeft <= 0f)
        {
            timeLeft = 0f;
            isRewarded = true;
            if (countdown != null)
            {
                countdown.Value = GetText(TextIndex.AD_REWARD_EARNED);
            }
            current.RaiseRewarded();
            return;
        }
        ShowCountdown();
    }

    // The text changes once a second, not once a frame.
    private void ShowCountdown()
    {
        int seconds = (int)MathF.Ceiling(timeLeft);
        if (seconds == shownSeconds || countdown == null)
        {
            return;
        }
        shownSeconds = seconds;
        countdown.Value = string.Format(CultureInfo.InvariantCulture, GetText(TextIndex.AD_REWARD_IN), seconds);
    }

    private static string GetText(int aIndex) => LanguageSettings.Instance?.GetString(aIndex) ?? string.Empty;
}
