using Letterpath.Game.Board;
using Microsoft.Xna.Framework;

namespace Letterpath.Desktop.Host;

/// <summary>
/// The bench's stress scene (<c>--stress</c>): a board of the game's size at its busiest, an 8 × 10 board of tiles,
/// each with a letter and a mark, 2,000 particles alive at once and 20 coins in flight, all made of the game's own
/// pictures, so that the renderer is timed against the most a level will ask of it.
/// </summary>
public static class StressScene
{
    public const string SCENE_NAME = "Stress";
    public const int COLUMNS = 8;
    public const int ROWS = 10;
    public const int EMITTERS = 4;
    public const int PARTICLES_PER_EMITTER = 500;
    public const int COINS = 20;

    private const float TILE = 120f;

    /// <summary>Registers the scene under <see cref="SCENE_NAME"/>.</summary>
    public static void Register(SceneManager aScenes) => aScenes.Register(SCENE_NAME, Build);

    private static Node Build()
    {
        GameRuntime runtime = GameRuntime.Current;
        BoardArt.Register(runtime);
        Node root = new(SCENE_NAME);
        root.AddComponent<Canvas>();
        // Everything is placed from the middle of the screen.
        Node middle = root.CreateChild("Middle");
        middle.FillParent = true;
        middle.AddComponent<Image>().Color = new Color(0x2B, 0x3A, 0x4F);

        Node board = middle.CreateChild("Board");
        board.Size = new Vector2(COLUMNS * TILE, ROWS * TILE);
        string letters = "ABCDEFGHIJKLMNOPRSTUWZ";
        for (int row = 0; row < ROWS; row++)
        {
            for (int column = 0; column < COLUMNS; column++)
            {
                Node tile = board.CreateChild("Tile");
                tile.Size = new Vector2(TILE - 8f, TILE - 8f);
                tile.LocalPosition = new Vector2((column - (COLUMNS - 1) / 2f) * TILE, (row - (ROWS - 1) / 2f) * TILE);
                tile.AddComponent<Image>().Sprite = Whole(runtime, BoardArt.TILE);
                Node mark = tile.CreateChild("Mark");
                mark.Size = new Vector2(28f, 28f);
                mark.LocalPosition = new Vector2(36f, -36f);
                Image dot = mark.AddComponent<Image>();
                dot.Sprite = Whole(runtime, BoardArt.DOT);
                dot.Color = new Color(0xF2, 0x6B, 0x5B);
                Node letter = tile.CreateChild("Letter");
                letter.Size = tile.Size;
                Text text = letter.AddComponent<Text>();
                text.Value = letters[(row * COLUMNS + column) % letters.Length].ToString();
                text.FontSize = 64f;
                text.Color = new Color(0x4A, 0x3A, 0x33);
            }
        }

        for (int i = 0; i < EMITTERS; i++)
        {
            Node spot = middle.CreateChild("Sparks");
            spot.LocalPosition = new Vector2((i - (EMITTERS - 1) / 2f) * 240f, 0f);
            ParticleEmitter emitter = spot.AddComponent<ParticleEmitter>();
            emitter.Sprite = Whole(runtime, BoardArt.SPARK);
            emitter.MaxParticles = PARTICLES_PER_EMITTER;
            emitter.Burst = PARTICLES_PER_EMITTER;
            emitter.Lifetime = new Vector2(1.5f, 2f);
            // Dying particles are replaced as fast as they go, so the scene keeps its full count.
            emitter.Rate = PARTICLES_PER_EMITTER / 1.5f;
            emitter.Loop = true;
            emitter.Speed = new Vector2(40f, 260f);
            emitter.SizeOverLife = new Vector2(28f, 6f);
            emitter.StartColor = new Color(0xFF, 0xD8, 0x6B);
            emitter.PlayOnAwake = true;
        }

        for (int i = 0; i < COINS; i++)
        {
            Node coin = middle.CreateChild("Coin");
            coin.Size = new Vector2(72f, 72f);
            coin.AddComponent<Image>().Sprite = Whole(runtime, BoardArt.COIN);
            coin.AddComponent<CircleFlight>().Phase = i / (float)COINS;
        }
        return root;
    }

    private static Sprite? Whole(GameRuntime aRuntime, string aName) =>
        GeneratedPictures.Find(aRuntime, aName) is PixelPicture picture
            ? new Sprite(aName, new Rectangle(0, 0, picture.Width, picture.Height))
            : null;

    /// <summary>Flies a coin round the board, as coins fly to the counter, one lap every few seconds.</summary>
    private sealed class CircleFlight : Component
    {
        public float Phase;

        protected override void Update()
        {
            float angle = (Phase + Runtime.Clock.Time / 3f) * MathF.Tau;
            Node.LocalPosition = new Vector2(MathF.Cos(angle) * 420f, MathF.Sin(angle) * 560f);
        }
    }
}
