using Microsoft.Xna.Framework;

namespace Letterpath.Game.Widgets;

/// <summary>
/// Builds the game's buttons: a rounded face with a darker lip under it and a caption, on a child "Visual" that the
/// button's clips animate (the button's own node keeps its place and size for layout). The hit area is the visual,
/// so a button that is not shown (scaled to nothing) cannot be tapped.
/// </summary>
public static class ButtonTemplate
{
    /// <summary>The child the clips animate.</summary>
    public const string VISUAL = "Visual";

    /// <summary>The depth of the lip under a button's face, in canvas units.</summary>
    public const float LIP = 10f;

    /// <summary>Makes a captioned button of <paramref name="aSize"/> under <paramref name="aParent"/>.</summary>
    public static T Create<T>(Node aParent, string aName, Vector2 aSize, string aCaption, Color aColor, float aFontSize = 56f)
        where T : CommonButton, new()
    {
        Node node = aParent.CreateChild(aName);
        node.Size = aSize;
        Node visual = node.CreateChild(VISUAL);
        visual.Size = aSize;
        visual.HitArea = true;
        Color lip = Color.Lerp(aColor, Color.Black, 0.22f);
        RoundedBox under = RoundedBox.Create(visual, "Lip", aSize, aSize.Y * 0.3f, lip);
        under.Node.LocalPosition = new Vector2(0f, LIP * 0.5f);
        RoundedBox face = RoundedBox.Create(visual, "Face", new Vector2(aSize.X, aSize.Y - LIP), aSize.Y * 0.3f, aColor);
        face.Node.LocalPosition = new Vector2(0f, -LIP * 0.5f);
        Text caption = UiArt.AddText(face.Node, "Caption", Vector2.Zero, new Vector2(aSize.X - 40f, aSize.Y - LIP), UiArt.FONT_STRONG, aFontSize, UiArt.TEXT_LIGHT);
        caption.Value = aCaption;
        TextFit.ShrinkToWidth(caption, aFontSize);
        T button = node.AddComponent<T>();
        button.text = caption;
        button.captionFontSize = aFontSize;
        AddAnimator(node);
        return button;
    }

    /// <summary>Gives a button made here a new size: its rectangle, its face, its lip and its caption's box; the
    /// caption fits itself to the new width.</summary>
    public static void Resize(CommonButton aButton, Vector2 aSize)
    {
        Node node = aButton.Node;
        if (node.Size == aSize)
        {
            return;
        }
        node.Size = aSize;
        Node? visual = node.Find(VISUAL);
        if (visual == null)
        {
            return;
        }
        visual.Size = aSize;
        if (visual.Find("Lip") is { } lip)
        {
            lip.Size = aSize;
        }
        if (visual.Find("Face") is { } face)
        {
            face.Size = new Vector2(aSize.X, aSize.Y - LIP);
            if (face.Find("Caption") is { } caption)
            {
                caption.Size = new Vector2(aSize.X - 40f, aSize.Y - LIP);
            }
        }
        aButton.RefitCaption();
    }

    /// <summary>Gives a button node its animator: "Init", "Show" (ending in <see cref="CommonButton.ShowEnded"/>),
    /// "Idle", "Hide", "Clicked", "Unclicked" and three pops, all on the child "Visual".</summary>
    public static Animator AddAnimator(Node aButton)
    {
        Animator animator = aButton.AddComponent<Animator>();
        var init = new AnimationClip(CommonButton.STATE_INIT, 0f);
        init.Scale(VISUAL).Key(0f, Vector2.Zero);
        init.Alpha(VISUAL).Key(0f, 0f);

        var show = new AnimationClip("Show", 0.26f);
        show.Scale(VISUAL).Key(0f, new Vector2(0.4f), Ease.OutCubic).Key(0.16f, new Vector2(1.06f), Ease.InOutQuad).Key(0.26f, Vector2.One);
        show.Alpha(VISUAL).Key(0f, 0f, Ease.OutQuad).Key(0.1f, 1f);
        show.Rotation(VISUAL).Key(0f, 0f);
        show.Event(0.26f, nameof(CommonButton.ShowEnded));

        var idle = new AnimationClip(CommonButton.STATE_IDLE, 0f);
        idle.Scale(VISUAL).Key(0f, Vector2.One);
        idle.Alpha(VISUAL).Key(0f, 1f);
        idle.Rotation(VISUAL).Key(0f, 0f);

        var hide = new AnimationClip("Hide", 0.16f);
        hide.Scale(VISUAL).Key(0f, Vector2.One, Ease.InBack).Key(0.16f, Vector2.Zero);
        hide.Alpha(VISUAL).Key(0.06f, 1f, Ease.InQuad).Key(0.16f, 0f);

        var clicked = new AnimationClip("Clicked", 0.08f);
        clicked.Scale(VISUAL).Key(0f, Vector2.One, Ease.OutQuad).Key(0.08f, new Vector2(0.93f));
        clicked.Alpha(VISUAL).Key(0f, 1f);

        var unclicked = new AnimationClip("Unclicked", 0.16f);
        unclicked.Scale(VISUAL).Key(0f, new Vector2(0.93f), Ease.OutBack).Key(0.16f, Vector2.One);
        unclicked.Alpha(VISUAL).Key(0f, 1f);

        var pop0 = new AnimationClip("Pop0", 0.32f);
        pop0.Scale(VISUAL).Key(0f, Vector2.One, Ease.OutQuad).Key(0.12f, new Vector2(1.1f), Ease.InOutQuad).Key(0.32f, Vector2.One);
        var pop1 = new AnimationClip("Pop1", 0.36f);
        pop1.Rotation(VISUAL).Key(0f, 0f, Ease.InOutSine).Key(0.09f, -5f, Ease.InOutSine).Key(0.18f, 5f, Ease.InOutSine).Key(0.27f, -2f, Ease.InOutSine).Key(0.36f, 0f);
        var pop2 = new AnimationClip("Pop2", 0.34f);
        pop2.Scale(VISUAL).Key(0f, Vector2.One, Ease.OutQuad).Key(0.1f, new Vector2(1.08f, 0.92f), Ease.InOutQuad).Key(0.22f, new Vector2(0.96f, 1.04f), Ease.InOutQuad).Key(0.34f, Vector2.One);

        animator.AddState(CommonButton.STATE_INIT, init);
        AnimatorState showState = animator.AddState("Show", show);
        AnimatorState idleState = animator.AddState(CommonButton.STATE_IDLE, idle);
        animator.AddState("Hide", hide);
        AnimatorState clickedState = animator.AddState("Clicked", clicked);
        AnimatorState unclickedState = animator.AddState("Unclicked", unclicked);
        AnimatorState[] pops = [animator.AddState("Pop0", pop0), animator.AddState("Pop1", pop1), animator.AddState("Pop2", pop2)];
        animator.AddTrigger(CommonButton.TRIGGER_POP);
        animator.AddInteger(CommonButton.PARAMETER_POP_INDEX);

        animator.AddAnyStateTransition("Show").When(CommonButton.TRIGGER_SHOW);
        animator.AddAnyStateTransition("Hide").When(CommonButton.TRIGGER_HIDE);
        showState.AddTransition(CommonButton.STATE_IDLE).AfterExitTime();
        unclickedState.AddTransition("Clicked").When(CommonButton.TRIGGER_CLICKED);
        unclickedState.AddTransition(CommonButton.STATE_IDLE).AfterExitTime();
        clickedState.AddTransition("Unclicked").When(CommonButton.TRIGGER_UNCLICKED);
        idleState.AddTransition("Clicked").When(CommonButton.TRIGGER_CLICKED);
        for (int i = 0; i < pops.Length; i++)
        {
            idleState.AddTransition(pops[i].Name).When(CommonButton.TRIGGER_POP).WhenInt(CommonButton.PARAMETER_POP_INDEX, ConditionKind.IntEquals, i);
            pops[i].AddTransition("Clicked").When(CommonButton.TRIGGER_CLICKED);
            pops[i].AddTransition(CommonButton.STATE_IDLE).AfterExitTime();
        }
        return animator;
    }
}
