using Microsoft.Xna.Framework;

namespace Letterpath.Game.Board;

/// <summary>
/// The board's node trees and their clips: the board itself (grid picture, icon, word pod, word text), the board
/// word and the tile. The names of triggers, bools, states and clip events are the contract between the code and
/// these templates.
/// </summary>
public static class BoardTemplates
{
    public const string BOARD_WORD = "Prefabs/BoardWord";
    public const string BOARD_LETTER = "Prefabs/BoardLetter";
    public const string SHINE_MATERIAL = "TileShine";

    // Tile animator.
    public const string SHOW = "Show";
    public const string HIDE = "Hide";
    public const string SELECT = "Select";
    public const string UNSELECT = "Unselect";
    public const string MARK = "Mark";
    public const string HINT = "Hint";
    public const string HINT_INIT = "HintInit";
    public const string HINT_REST = "HintRest";
    public const string IS_IDLE = "IsIdle";
    public const string IS_KEPT = "IsKept";
    public const string HIDDEN = "Hidden";
    public const string IDLE = "Idle";
    public const string SELECTED = "Selected";
    public const string MARK_KEEP = "MarkKeep";

    // Word text animator.
    public const string VALID = "Valid";
    public const string INVALID = "Invalid";
    public const string EXTRA_WORD = "ExtraWord";
    public const string REPEAT = "Repeat";
    public const string CLICKED = "Clicked";
    public const string UNCLICKED = "Unclicked";
    public const string PRESSED = "Pressed";
    public const string RELEASED = "Released";

    /// <summary>Where the word text sits above the board's origin.</summary>
    public static readonly Vector2 WORD_TEXT_POSITION = new(0f, -560f);

    public static readonly Vector2 WORD_TEXT_SIZE = new(900f, 130f);

    private const float CELL = Board.WORD_LETTER_OFFSET;
    private const float ARM_WIDTH = 44f;
    private const float ARM_LENGTH = 30f;

    private static readonly BoardClips clips = new();

    /// <summary>Registers the board word and tile templates and the board's pictures (once per runtime).</summary>
    public static void Register(SceneManager aScenes)
    {
        if (aScenes.HasTemplate(BOARD_LETTER))
        {
            return;
        }
        aScenes.RegisterTemplate(BOARD_WORD, BuildWord);
        aScenes.RegisterTemplate(BOARD_LETTER, BuildLetter);
        // Tiles, words and the selection text call their steps and clip events by name all through play: found
        // once, now.
        foreach (Type type in (Type[])[typeof(Board), typeof(BoardWord), typeof(BoardLetter), typeof(WordText), typeof(HintRelay)])
        {
            Component.ResolveCallsByName(type);
        }
    }

    /// <summary>Builds a board under <paramref name="aParent"/>, its origin at the centre of the play area.</summary>
    public static Board CreateBoard(Node aParent)
    {
        Node root = aParent.CreateChild("Board");
        BoardArt.Register(root.Runtime);
        Register(root.Runtime.Scenes);

        // The grid picture at the back, the faint icon over its plates, the tiles over both.
        Node fillNode = root.CreateChild("Fill");
        RawImage fill = fillNode.AddComponent<RawImage>();
        fillNode.SetActive(false);

        Node iconNode = root.CreateChild("Icon");
        Image icon = iconNode.AddComponent<Image>();
        iconNode.SetActive(false);

        Node pod = root.CreateChild("WordPod");
        pod.Size = Vector2.Zero;

        WordText wordText = BuildWordText(root);

        Board board = root.AddComponent<Board>();
        board.icon = icon;
        board.fill = fill;
        board.wordPod = pod;
        board.wordText = wordText;
        board.fillTextureA = BoardArt.FillStampA;
        board.fillTextureB = BoardArt.FillStampB;
        board.keyCursor = BuildKeyCursor(root);
        return board;
    }

    private static Node BuildWord() => new Node("BoardWord").AddComponent<BoardWord>().Node;

    private static Node BuildLetter()
    {
        Node root = new("BoardLetter");
        root.Size = new Vector2(CELL, CELL);
        root.HitArea = true;

        Node tile = root.CreateChild("Tile");
        tile.Size = new Vector2(CELL, CELL);
        AddImage(tile, "Shadow", BoardArt.TILE_SHADOW, new Vector2(BoardArt.SHADOW_SIZE), new Vector2(0f, 8f), new Color(0, 0, 0, 110));
        AddImage(tile, "Base", BoardArt.TILE, new Vector2(BoardArt.TILE_SIZE), Vector2.Zero, BoardArt.TILE_CREAM);
        Node selected = AddImage(tile, "Selected", BoardArt.TILE, new Vector2(BoardArt.TILE_SIZE), Vector2.Zero, BoardArt.ACCENT).Node;

        Node selector = tile.CreateChild("Selector");
        selector.Size = new Vector2(CELL, CELL);
        AddImage(selector, "Ring", BoardArt.RING, new Vector2(BoardArt.TILE_SIZE), Vector2.Zero, new Color(255, 255, 255, 150));
        // Each arm bridges the gap to the previous tile, so that the path reads as one band of colour.
        float armOffset = (BoardArt.TILE_SIZE / 2f) + (ARM_LENGTH / 2f) - 10f;
        Node armLeft = AddImage(selector, "Left", null, new Vector2(ARM_LENGTH, ARM_WIDTH), new Vector2(-armOffset, 0f), BoardArt.ACCENT).Node;
        Node armRight = AddImage(selector, "Right", null, new Vector2(ARM_LENGTH, ARM_WIDTH), new Vector2(armOffset, 0f), BoardArt.ACCENT).Node;
        Node armUp = AddImage(selector, "Up", null, new Vector2(ARM_WIDTH, ARM_LENGTH), new Vector2(0f, -armOffset), BoardArt.ACCENT).Node;
        Node armDown = AddImage(selector, "Down", null, new Vector2(ARM_WIDTH, ARM_LENGTH), new Vector2(0f, armOffset), BoardArt.ACCENT).Node;

        Node shineMask = tile.CreateChild("ShineMask");
        shineMask.Size = new Vector2(BoardArt.TILE_SIZE - 8f, BoardArt.TILE_SIZE - 8f);
        shineMask.ClipsChildren = true;
        Image shine = AddImage(shineMask, "Shine", BoardArt.SHINE, new Vector2(40f, BoardArt.TILE_SIZE * 1.6f), Vector2.Zero, Color.White);
        shine.Node.LocalRotation = 20f;
        shine.Material = new Material(SHINE_MATERIAL);
        shine.Node.AddComponent<ShineSweep>();

        Node hint = tile.CreateChild("Hint");
        hint.Size = new Vector2(CELL, CELL);
        Image dotFirst = AddImage(hint, "DotFirst", BoardArt.DOT, new Vector2(BoardArt.DOT_SIZE + 6), new Vector2(-32f, -32f), Color.White);
        Image dotOther = AddImage(hint, "DotOther", BoardArt.DOT, new Vector2(BoardArt.DOT_SIZE - 6), new Vector2(-32f, -32f), Color.White);
        AddImage(dotFirst.Node, "Rim", BoardArt.DOT_RIM, dotFirst.Node.Size, Vector2.Zero, Color.White);
        AddImage(dotOther.Node, "Rim", BoardArt.DOT_RIM, dotOther.Node.Size, Vector2.Zero, Color.White);
        Image left = AddArrow(hint, "Left", 0f, new Vector2(-38f, 0f));
        Image right = AddArrow(hint, "Right", 180f, new Vector2(38f, 0f));
        Image up = AddArrow(hint, "Up", 90f, new Vector2(0f, -38f));
        Image down = AddArrow(hint, "Down", 270f, new Vector2(0f, 38f));
        Animator hintAnimator = hint.AddComponent<Animator>();
        clips.AddHintStates(hintAnimator);
        HintRelay relay = hint.AddComponent<HintRelay>();
        // The hint marks first show in play.
        hintAnimator.ResolveEventReceivers();

        Node letterNode = tile.CreateChild("Letter");
        letterNode.Size = new Vector2(CELL, CELL);
        Text letterText = AddText(letterNode, BoardArt.LETTER_DARK);
        Node letterSelected = tile.CreateChild("LetterSelected");
        letterSelected.Size = new Vector2(CELL, CELL);
        Text selectedText = AddText(letterSelected, BoardArt.LETTER_LIGHT);

        Node coin = AddImage(tile, "Coin", BoardArt.COIN, new Vector2(BoardArt.COIN_SIZE), new Vector2(34f, -34f), Color.White).Node;

        // Bursts draw over every tile, so they sit outside the tile's own layer.
        Node particles = root.CreateChild("Particles");
        particles.SortingOrder = 100;
        Node particlesMark = particles.CreateChild("ParticlesMark");
        AddEmitter(particlesMark, "Sparks", BoardArt.GOLD, 14, 0.5f, new Vector2(180f, 420f));
        AddEmitter(particlesMark, "Dust", BoardArt.TILE_CREAM, 10, 0.7f, new Vector2(80f, 220f));
        Node particlesHint = particles.CreateChild("ParticlesHint");
        AddEmitter(particlesHint, "Glints", Color.White, 8, 0.45f, new Vector2(60f, 180f));

        Animator animator = root.AddComponent<Animator>();
        clips.AddTileStates(animator);

        BoardLetter letter = root.AddComponent<BoardLetter>();
        letter.tile = tile;
        letter.tileShine = shine;
        letter.tileSelected = selected;
        letter.hint = hint;
        letter.hintDotFirst = dotFirst;
        letter.hintDotOther = dotOther;
        letter.hintLeft = left;
        letter.hintRight = right;
        letter.hintUp = up;
        letter.hintDown = down;
        letter.selector = selector;
        letter.selectorLeft = armLeft;
        letter.selectorRight = armRight;
        letter.selectorUp = armUp;
        letter.selectorDown = armDown;
        letter.letter = letterNode;
        letter.letterSelected = letterSelected;
        letter.letterTexts = [letterText, selectedText];
        letter.coin = coin;
        letter.particlesMark = particlesMark;
        letter.particlesHint = particlesHint;
        letter.animator = animator;
        letter.hintAnimator = hintAnimator;
        relay.owner = letter;
        return root;
    }

    private static WordText BuildWordText(Node aRoot)
    {
        Node node = aRoot.CreateChild("WordText");
        node.LocalPosition = WORD_TEXT_POSITION;
        node.Size = WORD_TEXT_SIZE;
        node.HitArea = true;
        Node body = node.CreateChild("Body");
        body.Size = WORD_TEXT_SIZE;
        Image backing = AddImage(body, "Backing", BoardArt.WORD_BACKING, new Vector2(WordText.FILL_MIN_WIDTH, WORD_TEXT_SIZE.Y), Vector2.Zero, BoardArt.TILE_CREAM);
        // Three slices: the round ends keep their shape, the middle stretches with the text.
        backing.Sprite = new Sprite(BoardArt.WORD_BACKING, new Rectangle(0, 0, BoardArt.WORD_BACKING_WIDTH, BoardArt.WORD_BACKING_HEIGHT),
            new Vector4(BoardArt.WORD_BACKING_HEIGHT / 2f, 0f, BoardArt.WORD_BACKING_HEIGHT / 2f, 0f));
        backing.BorderScale = WORD_TEXT_SIZE.Y / BoardArt.WORD_BACKING_HEIGHT;
        Node label = body.CreateChild("Label");
        label.Size = WORD_TEXT_SIZE;
        Text text = label.AddComponent<Text>();
        text.Font = "Fonts/Mulish-Black";
        text.FontSize = 84f;
        text.Color = BoardArt.LETTER_DARK;
        text.Wrap = false;
        text.RichText = false;
        Animator animator = node.AddComponent<Animator>();
        clips.AddWordTextStates(animator);
        WordText wordText = node.AddComponent<WordText>();
        wordText.text = text;
        wordText.backing = backing.Node;
        wordText.animator = animator;
        node.Alpha = 0f;
        return wordText;
    }

    private static Node BuildKeyCursor(Node aRoot)
    {
        Node cursor = aRoot.CreateChild("KeyCursor");
        cursor.SortingOrder = 90;
        Node ring = cursor.CreateChild("Ring");
        ring.Size = new Vector2(BoardArt.KEY_RING_SIZE);
        Image image = ring.AddComponent<Image>();
        image.Sprite = new Sprite(BoardArt.KEY_RING, Rectangle.Empty);
        image.Color = BoardArt.KEY_CURSOR;
        cursor.SetActive(false);
        return cursor;
    }

    private static Image AddImage(Node aParent, string aName, string? aTexture, Vector2 aSize, Vector2 aPosition, Color aColor)
    {
        Node node = aParent.CreateChild(aName);
        node.Size = aSize;
        node.LocalPosition = aPosition;
        Image image = node.AddComponent<Image>();
        if (aTexture != null)
        {
            // Pictures painted at start-up are square or sized as named; the source is the whole picture.
            image.Sprite = new Sprite(aTexture, Rectangle.Empty);
        }
        image.Color = aColor;
        return image;
    }

    private static Image AddArrow(Node aParent, string aName, float aRotation, Vector2 aPosition)
    {
        Image arrow = AddImage(aParent, aName, BoardArt.ARROW, new Vector2(BoardArt.ARROW_SIZE), aPosition, Color.White);
        arrow.Node.LocalRotation = aRotation;
        return arrow;
    }

    private static Text AddText(Node aNode, Color aColor)
    {
        Text text = aNode.AddComponent<Text>();
        text.Font = "Fonts/Mulish-Black";
        text.FontSize = 72f;
        text.Color = aColor;
        text.Wrap = false;
        text.RichText = false;
        return text;
    }

    private static void AddEmitter(Node aGroup, string aName, Color aColor, int aBurst, float aLife, Vector2 aSpeed)
    {
        Node node = aGroup.CreateChild(aName);
        ParticleEmitter emitter = node.AddComponent<ParticleEmitter>();
        emitter.Sprite = new Sprite(BoardArt.SPARK, Rectangle.Empty);
        emitter.Burst = aBurst;
        emitter.Rate = 0f;
        emitter.Duration = 0.1f;
        emitter.Lifetime = new Vector2(aLife * 0.6f, aLife);
        emitter.Speed = aSpeed;
        emitter.Spread = 360f;
        emitter.Gravity = new Vector2(0f, 300f);
        // Out of the whole face of the tile, so that the burst reads as the tile breaking up, not a blot on its letter.
        emitter.EmitArea = new Vector2(BoardArt.TILE_SIZE * 0.8f);
        emitter.SizeOverLife = new Vector2(18f, 0f);
        emitter.StartColor = aColor;
        emitter.EndColor = new Color(aColor.R, aColor.G, aColor.B, (byte)0);
        emitter.MaxParticles = aBurst * 2;
    }

    /// <summary>Hands the hint clip's events to the tile (the hint marks have their own animator).</summary>
    private sealed class HintRelay : Component
    {
        public BoardLetter? owner;

        public void HintEnded() => owner?.HintEnded();

        public void ParticlesHint() => owner?.ParticlesHint();
    }

    /// <summary>
    /// Draws the shine material by moving its light band across the masked tile: "_TimeController" is the band's
    /// progress from the left edge to the right, "_Width" its width as a fraction of the tile (0: no light).
    /// </summary>
    private sealed class ShineSweep : Component
    {
        private Image? image;

        protected override void Awake() => image = GetComponent<Image>();

        protected override void LateUpdate()
        {
            Material? material = image?.Material;
            if (material == null)
            {
                return;
            }
            float progress = material.GetFloat(BoardLetter.SHINE_TIME_CONTROLLER);
            float width = material.GetFloat(BoardLetter.SHINE_WIDTH) * BoardArt.TILE_SIZE;
            float travel = BoardArt.TILE_SIZE + width;
            Node.Size = new Vector2(width, Node.Size.Y);
            Node.LocalPosition = new Vector2((-travel / 2f) + (progress * travel), 0f);
        }
    }
}
