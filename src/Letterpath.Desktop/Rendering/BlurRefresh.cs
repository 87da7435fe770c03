namespace Letterpath.Desktop.Rendering;

/// <summary>Makes and publishes the blurred copy of a drawn frame.</summary>
public interface IBlurMaker
{
    /// <summary>Shrinks and blurs the frame just drawn with the settings of <paramref name="aBlur"/>, and
    /// publishes the result under <see cref="ScreenBlur.TEXTURE_NAME"/>.</summary>
    void Refresh(ScreenBlur aBlur);
}

/// <summary>
/// The host's side of the backdrop blur: after each frame it asks the scene's <see cref="ScreenBlur"/> whether a
/// fresh copy is wanted, and only then has one made. A popup that stays open therefore costs no blur work at all
/// in its frames; it shows the copy made when it opened.
/// </summary>
public sealed class BlurRefresh
{
    private readonly IBlurMaker maker;

    public BlurRefresh(IBlurMaker aMaker) => maker = aMaker;

    /// <summary>Call once after a frame is drawn; true when a new copy was made from it.</summary>
    public bool AfterFrame(ScreenBlur? aBlur)
    {
        if (!TakeDue(aBlur))
        {
            return false;
        }
        maker.Refresh(aBlur!);
        return true;
    }

    /// <summary>Whether the frame about to be drawn is to become the new copy (asking clears the request): the host
    /// then draws it offscreen and calls <see cref="Make"/> once it is drawn.</summary>
    public static bool TakeDue(ScreenBlur? aBlur) => aBlur != null && aBlur.ConsumeRefresh();

    /// <summary>Makes the copy from the frame last drawn into the frame the maker reads (the host makes it as the next
    /// frame starts drawing, before anything draws the copy).</summary>
    public void Make(ScreenBlur aBlur) => maker.Refresh(aBlur);
}
