using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Screens;
using Letterpath.Game.Services;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Play;

/// <summary>
/// The panel that welcomes the player to a Bonus Round or a Daily Puzzle before its board appears: the mode's
/// header, what the mode is about, and the play button that starts it.
/// </summary>
public sealed class SpecialWelcome : Component
{
    /// <summary>How long the panel takes to come in; its buttons appear at the end.</summary>
    public const float SHOW_LENGTH = 0.35f;

    public Node? bounsRound;
    public Node? dailyPuzzle;
    public Text? messageText;
    public CommonButton? playButton;
    public string soundShow = Sounds.WELCOME_SHOW;

    /// <summary>The panel's body, shown between "Show" and "Hide".</summary>
    public Node? body;

    /// <summary>The mode the panel welcomes; Normal when it is not shown.</summary>
    public LevelType LevelType { get; private set; } = LevelType.Normal;

    /// <summary>Whether the panel is on screen (or about to be).</summary>
    public bool IsShown { get; private set; }

    private float showTime = -1f;

    /// <summary>Fills the panel for <paramref name="aLevelType"/> in the interface language and shows it after
    /// <paramref name="aDelay"/> seconds. Another type leaves the contents as they were.</summary>
    public void Show(LevelType aLevelType, float aDelay)
    {
        if (aLevelType == LevelType.DailyPuzzle)
        {
            bounsRound?.SetActive(false);
            dailyPuzzle?.SetActive(true);
            SetMessage(TextIndex.WELCOME_DAILY);
        }
        else if (aLevelType == LevelType.BonusRound)
        {
            bounsRound?.SetActive(true);
            dailyPuzzle?.SetActive(false);
            SetMessage(TextIndex.WELCOME_BONUS);
        }
        LevelType = aLevelType;
        IsShown = true;
        Invoke(nameof(ShowInvoke), aDelay);
    }

    // The message is the interface language's text of the mode.
    private void SetMessage(int aTextIndex)
    {
        if (messageText != null)
        {
            messageText.Value = LanguageSettings.Instance?.GetString(aTextIndex) ?? string.Empty;
        }
    }

    /// <summary>Hides the panel after <paramref name="aDelay"/> seconds; its buttons stop taking taps at once.</summary>
    public void Hide(float aDelay)
    {
        IsShown = false;
        playButton?.Disable();
        Invoke(nameof(HideInvoke), aDelay);
    }

    /// <summary>Back to the closed pose with nothing pending.</summary>
    public void Reset()
    {
        if (!Node.ActiveInHierarchy)
        {
            return;
        }
        CancelInvoke(nameof(ShowInvoke));
        CancelInvoke(nameof(HideInvoke));
        IsShown = false;
        LevelType = LevelType.Normal;
        showTime = -1f;
        body?.SetActive(false);
        playButton?.Reset();
    }

    private void ShowInvoke()
    {
        if (!Node.ActiveInHierarchy || body == null)
        {
            return;
        }
        body.SetActive(true);
        // The button was put away inside the closed panel, where a reset cannot reach it.
        playButton?.Reset();
        body.LocalScale = new Vector2(0.85f);
        showTime = 0f;
        ShowSound();
    }

    private void HideInvoke()
    {
        if (Node.ActiveInHierarchy)
        {
            showTime = -1f;
            body?.SetActive(false);
        }
    }

    /// <summary>The show has ended: the buttons come in.</summary>
    public void ShowPopUpEnded() => playButton?.Show(0f, true);

    /// <summary>Plays the panel's sound.</summary>
    public void ShowSound() => AudioManager.Instance?.PlaySfx(soundShow);

    protected override void Update()
    {
        if (showTime < 0f || body == null)
        {
            return;
        }
        showTime += Runtime.Clock.DeltaTime;
        float t = MathF.Min(1f, showTime / SHOW_LENGTH);
        float eased = 1f - ((1f - t) * (1f - t));
        body.LocalScale = new Vector2(0.85f + (0.15f * eased));
        if (t >= 1f)
        {
            showTime = -1f;
            ShowPopUpEnded();
        }
    }

    /// <summary>Builds the panel under <paramref name="aRoot"/>; its play button runs <paramref name="aPlay"/>.</summary>
    public static SpecialWelcome Create(Node aRoot, Action aPlay)
    {
        Node node = aRoot.CreateChild("SpecialWelcome");
        node.FillParent = true;
        SpecialWelcome welcome = node.AddComponent<SpecialWelcome>();
        Node body = node.CreateChild("Body");
        Vector2 size = new(900f, 860f);
        body.Size = size;
        RoundedBox.Create(body, "Shadow", size, 56f, MinorPopUpTemplate.SHADOW).Node.LocalPosition = MinorPopUpTemplate.SHADOW_OFFSET;
        RoundedBox.Create(body, "Panel", size, 56f, UiArt.PANEL);
        Node ribbon = RoundedBox.Create(body, "Ribbon", MinorPopUpTemplate.RIBBON_SIZE, 70f, UiArt.ACCENT).Node;
        ribbon.LocalPosition = new Vector2(0f, -size.Y / 2f);
        Text bonus = ScreenParts.AddLocalisedLabel(ribbon, "BonusRound", TextIndex.BONUS_ROUND, Vector2.Zero, MinorPopUpTemplate.RIBBON_SIZE - new Vector2(60f, 10f), UiArt.FONT_TITLE, MinorPopUpTemplate.TITLE_FONT, UiArt.TEXT_LIGHT);
        Text daily = ScreenParts.AddLocalisedLabel(ribbon, "DailyPuzzle", TextIndex.DAILY_MAZE, Vector2.Zero, MinorPopUpTemplate.RIBBON_SIZE - new Vector2(60f, 10f), UiArt.FONT_TITLE, MinorPopUpTemplate.TITLE_FONT, UiArt.TEXT_LIGHT);
        Text message = ScreenParts.AddLabel(body, "MessageText", new Vector2(0f, -30f), new Vector2(760f, 480f), UiArt.FONT_TEXT, 52f, UiArt.INK);
        message.Wrap = true;
        message.RichText = true;
        message.LineSpacing = 1.2f;
        CommonButton play = ScreenParts.AddButton(body, "PlayButton", TextIndex.PLAY, new Vector2(0f, (size.Y / 2f) - 130f), MinorPopUpTemplate.CLOSE_SIZE, UiArt.SECONDARY, MinorPopUpTemplate.CLOSE_FONT, aPlay);
        welcome.body = body;
        welcome.bounsRound = bonus.Node;
        welcome.dailyPuzzle = daily.Node;
        welcome.messageText = message;
        welcome.playButton = play;
        body.SetActive(false);
        return welcome;
    }
}
