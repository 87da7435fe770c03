using Letterpath.Game.Widgets;

namespace Letterpath.Game.Screens;

/// <summary>
/// A dialog with one way out: its exit button (or the Back key) disables the button and closes the dialog. Its
/// content is fixed in its template; it only enables the exit button as it opens.
/// </summary>
public abstract class MinorPopUp<T> : CommonPopUp<T>
    where T : MinorPopUp<T>
{
    /// <summary>Closes the popup.</summary>
    public CommonButton? exitButton;

    /// <summary>Opens the popup; its show clip starts after <paramref name="aDelay"/> seconds.</summary>
    public new void ShowPopUp(float aDelay)
    {
        base.ShowPopUp(aDelay);
        exitButton?.Enable(0f);
    }

    /// <summary>Closes the popup at once.</summary>
    public virtual void ExitButton()
    {
        exitButton?.Disable();
        HidePopUp(0f);
    }

    /// <inheritdoc />
    protected override void BackKey() => ExitButton();
}

/// <summary>A title and a message, for news the game needs to tell (a video that cannot be shown, a message put on
/// the clipboard). Without a new title it keeps the last one.</summary>
public sealed class MessagePopUp : MinorPopUp<MessagePopUp>
{
    /// <summary>The two labels that show the title (the title and its shadow).</summary>
    public Text? title0;

    public Text? title1;

    /// <summary>The message.</summary>
    public Text? msg;

    /// <summary>Shows <paramref name="amessage"/> under <paramref name="atitle"/> (null keeps the previous title).</summary>
    public void ShowPopUp(string? atitle, string amessage, float aDelay)
    {
        if (atitle != null)
        {
            if (title0 != null)
            {
                title0.Value = atitle;
                TextFit.ShrinkToWidth(title0, MinorPopUpTemplate.TITLE_FONT);
            }
            if (title1 != null)
            {
                title1.Value = atitle;
                TextFit.ShrinkToWidth(title1, MinorPopUpTemplate.TITLE_FONT);
            }
        }
        if (msg != null)
        {
            msg.Value = amessage;
        }
        ShowPopUp(aDelay);
    }
}

/// <summary>News of the game; reached only where the layout binds it.</summary>
public sealed class NewsPopUp : MinorPopUp<NewsPopUp>
{
}

/// <summary>The quests; reached only where the layout binds it.</summary>
public sealed class QuestsPopUp : MinorPopUp<QuestsPopUp>
{
}

/// <summary>Shown by the pack list once the last pack of the game is finished.</summary>
public sealed class CongratulationsPopUp : MinorPopUp<CongratulationsPopUp>
{
}
