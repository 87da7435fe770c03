using Letterpath.Game.Play;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Screens;

/// <summary>
/// Builds what every popup has: a root that covers the canvas and is drawn and hit above everything else on it, a
/// backdrop (the game's background picture, the blurred copy of the screen over it once there is one, and a dim
/// tint), a panel ("Pod") in the centre, and an animator with the protocol's states. Popups add their content to the
/// panel and their own tracks and clip events to the show and hide clips.
/// </summary>
public static class PopUpTemplate
{
    /// <summary>Popups sort this high among their canvas's layers, so that a board's ordered tiles stay beneath.</summary>
    public const int SORTING_ORDER = 1000;

    /// <summary>Child names the clips animate.</summary>
    public const string BACKDROP = "Backdrop";

    public const string POD = "Pod";

    /// <summary>The panel's content, under the pod: the clips animate it, so that the pod itself stays free for
    /// the layout's scale by screen shape.</summary>
    public const string BODY = "Body";

    /// <summary>The path of the body from the popup's root, as the clips name it.</summary>
    public const string BODY_PATH = POD + "/" + BODY;

    /// <summary>The states and triggers of a popup's animator.</summary>
    public const string STATE_INIT = "Init";

    public const string STATE_SHOW = "Show";

    public const string STATE_IDLE = "Idle";

    public const string STATE_HIDE = "Hide";

    public const string TRIGGER_SHOW = "Show";

    public const string TRIGGER_HIDE = "Hide";

    /// <summary>The clip events of the protocol.</summary>
    public const string EVENT_SHOW_BEGAN = "ShowPopUpBegan";

    public const string EVENT_SHOW_ENDED = "ShowPopUpEnded";

    public const string EVENT_HIDE_BEGAN = "HidePopUpBegan";

    public const string EVENT_HIDE_ENDED = "HidePopUpEnded";

    public const string EVENT_SHOW_PARTICLES = "ShowParticles";

    /// <summary>Timing of the common part of the clips, in seconds.</summary>
    public const float BACKDROP_FADE_IN = 0.25f;

    public const float POD_IN_START = 0.05f;
    public const float POD_IN_END = 0.4f;
    public const float HIDE_LENGTH = 0.28f;

    /// <summary>The panel fades in and out quickly and lets its scale carry the motion: its parts overlap, and a
    /// long fade would show them through one another.</summary>
    public const float POD_FADE = 0.08f;

    /// <summary>The panel's pose when closed: a little small, transparent.</summary>
    public const float POD_CLOSED_SCALE = 0.82f;

    /// <summary>The tint over the blurred copy of the screen, and the dimming over everything behind the panel.</summary>
    public static readonly Color BLUR_TINT = new(0xD8, 0xCC, 0xC4);

    public static readonly Color DIM = new(0x24, 0x18, 0x14, 96);

    /// <summary>The parts made by <see cref="Create"/>.</summary>
    public sealed record Parts(Node Root, Image Picture, RawImage PaintedPicture, Image Blur, Node Pod, Node Body);

    /// <summary>Makes the root of a popup named <paramref name="aName"/> with its backdrop and an empty panel of
    /// <paramref name="aPodSize"/>. The popup's component and its animator are added by the caller.</summary>
    public static Parts Create(string aName, Vector2 aPodSize)
    {
        Node root = new(aName)
        {
            FillParent = true,
            SortingOrder = SORTING_ORDER,
            HitArea = true,
        };
        Node backdrop = root.CreateChild(BACKDROP);
        backdrop.FillParent = true;
        Node pictureNode = backdrop.CreateChild("Picture");
        pictureNode.FillParent = true;
        Image picture = pictureNode.AddComponent<Image>();
        picture.Color = UiArt.INK;
        RawImage painted = pictureNode.AddComponent<RawImage>();
        painted.Enabled = false;
        Node blurNode = backdrop.CreateChild("Blur");
        blurNode.FillParent = true;
        Image blur = blurNode.AddComponent<Image>();
        blur.Sprite = new Sprite(ScreenBlur.TEXTURE_NAME, Rectangle.Empty);
        blur.Color = BLUR_TINT;
        // Off until the host has published a first blurred copy: a picture that does not exist yet draws nothing
        // but an error line.
        blur.Enabled = false;
        Node dim = backdrop.CreateChild("Dim");
        dim.FillParent = true;
        dim.AddComponent<Image>().Color = DIM;
        Node pod = root.CreateChild(POD);
        pod.Size = aPodSize;
        Node body = pod.CreateChild(BODY);
        body.Size = aPodSize;
        return new Parts(root, picture, painted, blur, pod, body);
    }

    /// <summary>Shows a background picture behind the popup; none leaves the plain dark fill.</summary>
    public static void ShowPicture(BackgroundPicture? aPicture, Image aImage, RawImage aPainted)
    {
        if (aPicture == null)
        {
            aImage.Sprite = null;
            aImage.Color = UiArt.INK;
            aImage.Enabled = true;
            aPainted.Enabled = false;
            return;
        }
        aImage.Color = Color.White;
        aPicture.ShowIn(aImage, aPainted);
    }

    /// <summary>A closed pose clip: backdrop and panel invisible, the panel a little small.</summary>
    public static AnimationClip InitClip()
    {
        var clip = new AnimationClip(STATE_INIT, 0f);
        clip.Alpha(BACKDROP).Key(0f, 0f);
        clip.Alpha(BODY_PATH).Key(0f, 0f);
        clip.Scale(BODY_PATH).Key(0f, new Vector2(POD_CLOSED_SCALE));
        return clip;
    }

    /// <summary>The common part of a show clip of <paramref name="aLength"/> seconds: the backdrop fades in, the
    /// panel grows in with a small overshoot; <see cref="CommonPopUp{T}.ShowPopUpBegan"/> at the start and
    /// <see cref="CommonPopUp{T}.ShowPopUpEnded"/> at the end.</summary>
    public static AnimationClip ShowClip(float aLength)
    {
        var clip = new AnimationClip(STATE_SHOW, aLength);
        clip.Alpha(BACKDROP).Key(0f, 0f, Ease.OutQuad).Key(BACKDROP_FADE_IN, 1f);
        clip.Alpha(BODY_PATH).Key(POD_IN_START, 0f, Ease.OutQuad).Key(POD_IN_START + POD_FADE, 1f);
        clip.Scale(BODY_PATH).Key(POD_IN_START, new Vector2(POD_CLOSED_SCALE), Ease.OutBack).Key(POD_IN_END, Vector2.One);
        clip.Event(0f, EVENT_SHOW_BEGAN);
        clip.Event(aLength, EVENT_SHOW_ENDED);
        return clip;
    }

    /// <summary>The open pose, held after the show clip.</summary>
    public static AnimationClip IdleClip()
    {
        var clip = new AnimationClip(STATE_IDLE, 0f);
        clip.Alpha(BACKDROP).Key(0f, 1f);
        clip.Alpha(BODY_PATH).Key(0f, 1f);
        clip.Scale(BODY_PATH).Key(0f, Vector2.One);
        return clip;
    }

    /// <summary>The hide clip: the panel shrinks a little and fades, then the backdrop;
    /// <see cref="CommonPopUp{T}.HidePopUpBegan"/> at the start and <see cref="CommonPopUp{T}.HidePopUpEnded"/> at the end.</summary>
    public static AnimationClip HideClip()
    {
        var clip = new AnimationClip(STATE_HIDE, HIDE_LENGTH);
        clip.Alpha(BODY_PATH).Key(0.1f, 1f, Ease.InQuad).Key(0.1f + POD_FADE, 0f);
        clip.Scale(BODY_PATH).Key(0f, Vector2.One, Ease.InBack).Key(0.18f, new Vector2(POD_CLOSED_SCALE));
        clip.Alpha(BACKDROP).Key(0.06f, 1f, Ease.InOutQuad).Key(HIDE_LENGTH, 0f);
        clip.Event(0f, EVENT_HIDE_BEGAN);
        clip.Event(HIDE_LENGTH, EVENT_HIDE_ENDED);
        return clip;
    }

    /// <summary>Gives a popup root its animator: "Init", <paramref name="aShow"/> (then "Idle"), "Hide", reached by
    /// the triggers "Show" and "Hide" from any state.</summary>
    public static Animator AddAnimator(Node aRoot, AnimationClip aShow, AnimationClip aHide, AnimationClip? aInit = null)
    {
        Animator animator = aRoot.AddComponent<Animator>();
        animator.AddState(STATE_INIT, aInit ?? InitClip());
        AnimatorState show = animator.AddState(STATE_SHOW, aShow);
        animator.AddState(STATE_IDLE, IdleClip());
        animator.AddState(STATE_HIDE, aHide);
        animator.AddAnyStateTransition(STATE_SHOW).When(TRIGGER_SHOW);
        animator.AddAnyStateTransition(STATE_HIDE).When(TRIGGER_HIDE);
        show.AddTransition(STATE_IDLE).AfterExitTime();
        return animator;
    }
}
