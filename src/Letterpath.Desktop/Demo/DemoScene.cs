using Letterpath.Game.Services;
using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Demo;

/// <summary>
/// What the window shows until the game's own screens exist: a row of letter tiles that pop in one after another,
/// a button that pops and plays a sound when clicked, and a line of Polish that proves the text path. Positions are
/// canvas units (1080 wide) from the top left.
/// </summary>
public static class DemoScene
{
    public const string NAME = "Demo";
    public const string TILE_LETTERS = "SŁOWA";
    public const string PANGRAM = "Zażółć gęślą jaźń";
    public const string POP_SOUND = "Demo/Pop";
    public const string TICK_SOUND = "Demo/Tick";

    public const float TILE_SIZE = 170f;
    public const float TILE_GAP = 24f;
    public const float TILES_Y = 760f;
    public const float PANGRAM_Y = 1010f;
    public const float BUTTON_Y = 1300f;
    public const float HINT_Y = 1450f;

    /// <summary>The line under the button, in the rich-text tags the game's texts use.</summary>
    public const string HINT = "Tap <color=#FFD36B><size=56>Pop!</size></color> to hear it";
    public static readonly Vector2 BUTTON_SIZE = new(420f, 150f);
    public const float TITLE_Y = 330f;

    /// <summary>When the first tile starts to pop in, and how far apart the next ones follow.</summary>
    public const float TILE_FIRST_DELAY = 0.3f;
    public const float TILE_STAGGER = 0.09f;

    public static void Register(SceneManager aScenes)
    {
        aScenes.Register(NAME, Build);
    }

    /// <summary>The centre of tile <paramref name="aIndex"/> in canvas units.</summary>
    public static Vector2 TileCentre(int aIndex)
    {
        float rowWidth = TILE_LETTERS.Length * TILE_SIZE + (TILE_LETTERS.Length - 1) * TILE_GAP;
        float left = (Canvas.REFERENCE_WIDTH - rowWidth) / 2f;
        return new Vector2(left + aIndex * (TILE_SIZE + TILE_GAP) + TILE_SIZE / 2f, TILES_Y);
    }

    private static Node Build()
    {
        Node root = new("Demo");
        root.AddComponent<Canvas>();
        root.AddComponent<DemoController>();

        Node backdrop = root.CreateChild("Backdrop");
        backdrop.FillParent = true;
        RawImage backdropImage = backdrop.AddComponent<RawImage>();
        // Small and stretched: the gradient and the blurred shapes have no detail a larger picture would show.
        Paint(backdropImage, 108, 192, DemoArt.Backdrop(108, 192));

        AddText(root, "Title", new Vector2(Canvas.REFERENCE_WIDTH / 2f, TITLE_Y), new Vector2(1000f, 240f),
            "Fonts/Galada-Regular", 150f, DemoArt.TEXT_LIGHT, "Letterpath");

        Color[] tilePixels = DemoArt.RoundedBox((int)TILE_SIZE, (int)TILE_SIZE, 30f);
        Color[] shadowPixels = DemoArt.SoftShadow((int)TILE_SIZE + 24, 40f, 12f);
        for (int i = 0; i < TILE_LETTERS.Length; i++)
        {
            BuildTile(root, i, tilePixels, shadowPixels);
        }

        Node pangram = AddText(root, "Pangram", new Vector2(Canvas.REFERENCE_WIDTH / 2f, PANGRAM_Y), new Vector2(1000f, 120f),
            "Fonts/Mulish-Bold", 76f, DemoArt.TEXT_LIGHT, PANGRAM);
        Animator pangramAnimator = pangram.AddComponent<Animator>();
        AnimationClip pangramHidden = new("Hidden", 0f);
        pangramHidden.Alpha().Key(0f, 0f);
        pangramAnimator.AddState("Hidden", pangramHidden);
        AnimationClip pangramShow = new("Show", 0.4f);
        pangramShow.Alpha().Key(0f, 0f).Key(0.4f, 1f, Ease.OutQuad);
        pangramAnimator.AddState("Show", pangramShow);

        BuildButton(root);

        AddText(root, "Hint", new Vector2(Canvas.REFERENCE_WIDTH / 2f, HINT_Y), new Vector2(1000f, 100f),
            "Fonts/Mulish-Regular", 44f, DemoArt.TEXT_LIGHT, HINT);
        return root;
    }

    private static Node AddText(Node aParent, string aName, Vector2 aPosition, Vector2 aSize, string aFont, float aFontSize,
        Color aColor, string aValue)
    {
        Node node = aParent.CreateChild(aName);
        node.LocalPosition = aPosition;
        node.Size = aSize;
        Text text = node.AddComponent<Text>();
        text.Font = aFont;
        text.FontSize = aFontSize;
        text.Color = aColor;
        text.Value = aValue;
        return node;
    }

    private static void BuildTile(Node aRoot, int aIndex, Color[] aTilePixels, Color[] aShadowPixels)
    {
        Node tile = aRoot.CreateChild($"Tile{aIndex}");
        tile.LocalPosition = TileCentre(aIndex);
        tile.Size = new Vector2(TILE_SIZE, TILE_SIZE);

        Node shadow = tile.CreateChild("Shadow");
        shadow.LocalPosition = new Vector2(0f, 10f);
        shadow.Size = new Vector2(TILE_SIZE + 24f, TILE_SIZE + 24f);
        RawImage shadowImage = shadow.AddComponent<RawImage>();
        shadowImage.Color = new Color(0, 0, 0, 90);
        Paint(shadowImage, (int)TILE_SIZE + 24, (int)TILE_SIZE + 24, aShadowPixels);

        Node face = tile.CreateChild("Face");
        face.Size = new Vector2(TILE_SIZE, TILE_SIZE);
        RawImage faceImage = face.AddComponent<RawImage>();
        faceImage.Color = DemoArt.TILE_CREAM;
        Paint(faceImage, (int)TILE_SIZE, (int)TILE_SIZE, aTilePixels);

        AddText(tile, "Letter", Vector2.Zero, new Vector2(TILE_SIZE, TILE_SIZE), "Fonts/Mulish-Black", 112f,
            DemoArt.LETTER_DARK, TILE_LETTERS[aIndex].ToString());

        Animator animator = tile.AddComponent<Animator>();
        AnimationClip hidden = new("Hidden", 0f);
        hidden.Scale().Key(0f, Vector2.Zero);
        hidden.Alpha().Key(0f, 0f);
        animator.AddState("Hidden", hidden);
        AnimationClip show = new("Show", 0.4f);
        show.Scale().Key(0f, new Vector2(0.3f)).Key(0.4f, Vector2.One, Ease.OutBack);
        show.Alpha().Key(0f, 0f).Key(0.18f, 1f, Ease.OutQuad);
        show.Position().Key(0f, TileCentre(aIndex) + new Vector2(0f, 60f)).Key(0.4f, TileCentre(aIndex), Ease.OutCubic);
        // The tick sounds as the tile reaches full size, before the overshoot settles.
        show.Event(0.24f, nameof(DemoTile.LandedEvent));
        animator.AddState("Show", show);
        tile.AddComponent<DemoTile>();
    }

    private static void BuildButton(Node aRoot)
    {
        Node button = aRoot.CreateChild("PopButton");
        button.LocalPosition = new Vector2(Canvas.REFERENCE_WIDTH / 2f, BUTTON_Y);
        button.Size = BUTTON_SIZE;
        button.HitArea = true;

        Node face = button.CreateChild("Face");
        face.Size = BUTTON_SIZE;
        RawImage faceImage = face.AddComponent<RawImage>();
        faceImage.Color = DemoArt.ACCENT;
        Paint(faceImage, (int)BUTTON_SIZE.X, (int)BUTTON_SIZE.Y, DemoArt.RoundedBox((int)BUTTON_SIZE.X, (int)BUTTON_SIZE.Y, BUTTON_SIZE.Y / 2f));

        AddText(button, "Label", Vector2.Zero, BUTTON_SIZE, "Fonts/Mulish-Black", 70f, Color.White, "Pop!");

        Animator animator = button.AddComponent<Animator>();
        // A slow breath, so that the button reads as the thing to press.
        AnimationClip idle = new("Idle", 2.4f, true);
        idle.Scale().Key(0f, Vector2.One).Key(1.2f, new Vector2(1.035f), Ease.InOutSine).Key(2.4f, Vector2.One, Ease.InOutSine);
        animator.AddState("Idle", idle);
        AnimationClip pop = new("Pop", 0.32f);
        pop.Scale().Key(0f, Vector2.One).Key(0.09f, new Vector2(1.16f), Ease.OutQuad).Key(0.32f, Vector2.One, Ease.OutBack);
        animator.AddState("Pop", pop).AddTransition("Idle").AfterExitTime();
        animator.AddTrigger("Pop");
        animator.AddAnyStateTransition("Pop").When("Pop").CanTransitionToSelf = true;
        button.AddComponent<DemoButton>();
    }

    /// <summary>Puts top-down pixels into a raw image, whose rows run from the bottom.</summary>
    private static void Paint(RawImage aImage, int aWidth, int aHeight, Color[] aTopDown)
    {
        aImage.CreateTexture(aWidth, aHeight);
        for (int y = 0; y < aHeight; y++)
        {
            for (int x = 0; x < aWidth; x++)
            {
                aImage.SetPixel(x, aHeight - 1 - y, aTopDown[y * aWidth + x]);
            }
        }
        aImage.Apply();
    }

    /// <summary>When the Polish line fades in: just after the last tile has landed.</summary>
    public static readonly float PANGRAM_DELAY = TILE_FIRST_DELAY + TILE_LETTERS.Length * TILE_STAGGER + 0.3f;

    /// <summary>Starts the show: registers the pop sound and lets each tile pop in after the one before it.</summary>
    private sealed class DemoController : Component
    {
        protected override void Start()
        {
            Runtime.Audio.RegisterPcm(POP_SOUND, SoundBank.Make(Sounds.BUTTON_GENERAL)!, SoundBank.SAMPLE_RATE);
            Runtime.Audio.RegisterPcm(TICK_SOUND, SoundBank.Make(Sounds.Stepped(Sounds.SELECTED_NORMAL, 0))!, SoundBank.SAMPLE_RATE);
            for (int i = 0; i < TILE_LETTERS.Length; i++)
            {
                Node.Find($"Tile{i}")?.GetComponent<DemoTile>()?.ShowAfter(TILE_FIRST_DELAY + i * TILE_STAGGER);
            }
            Invoke(nameof(ShowPangramInvoke), PANGRAM_DELAY);
        }

        private void ShowPangramInvoke()
        {
            if (IsActiveAndEnabled)
            {
                Node.Find("Pangram")?.GetComponent<Animator>()?.Play("Show");
            }
        }
    }

    /// <summary>A letter tile that waits hidden until its turn, then pops in with a soft tick.</summary>
    private sealed class DemoTile : Component
    {
        public void ShowAfter(float aDelay) => Invoke(nameof(ShowInvoke), aDelay);

        /// <summary>Called by the show clip as the tile lands.</summary>
        public void LandedEvent() => Runtime.Audio.PlayEffect(TICK_SOUND, 0.3f);

        private void ShowInvoke()
        {
            if (IsActiveAndEnabled)
            {
                GetComponent<Animator>()?.Play("Show");
            }
        }
    }

    /// <summary>The demo's button: a click pops it and plays the pop sound.</summary>
    private sealed class DemoButton : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData aData)
        {
            GetComponent<Animator>()?.SetTrigger("Pop");
            Runtime.Audio.PlayEffect(POP_SOUND, 0.8f);
        }
    }
}
