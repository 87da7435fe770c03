using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Screens;

/// <summary>
/// One of the menu's floating stickers: a faint level picture from the pack being played, or (one in five) a letter
/// tile, tilted and drifting slowly upwards through the float area, re-entering from below. Stickers find a free
/// place among each other when they start and give up (remove themselves) after ten tries. They move only while
/// no popup is open: <see cref="paused"/> counts the open popups (one up per show, one down per hide, never
/// clamped).
/// </summary>
public sealed class StickerMainMenu : Component
{
    // One counter per runtime, as the single instances keep theirs: a game has one runtime, so this is the
    // process-wide counter there, while parallel tests each count their own popups.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameRuntime, System.Runtime.CompilerServices.StrongBox<int>> pausedCounters = new();
    private static readonly System.Runtime.CompilerServices.StrongBox<int> pausedWithoutRuntime = new();

    /// <summary>Open popups; the stickers move only while it is exactly 0. (The design's name for it.)</summary>
    public static int paused
    {
        get => PausedCounter.Value;
        set => PausedCounter.Value = value;
    }

    private static System.Runtime.CompilerServices.StrongBox<int> PausedCounter
    {
        get
        {
            GameRuntime? runtime = GameRuntime.CurrentOrNull;
            return runtime == null ? pausedWithoutRuntime : pausedCounters.GetValue(runtime, static _ => new System.Runtime.CompilerServices.StrongBox<int>());
        }
    }

    /// <summary>The areas taken by stickers, in the float area's units. Filled as stickers start, per runtime.</summary>
    public static List<RectangleF> itemBounds => Bounds.For(GameRuntime.Current);

    /// <summary>How many places a sticker tries before it gives up.</summary>
    public const int PLACEMENT_TRIES = 10;

    /// <summary>The side of one level picture in its pack sheet, in pixels.</summary>
    public const int ICON_CELL = 96;

    /// <summary>Pictures per row of a pack sheet.</summary>
    public const int ICON_COLUMNS = 5;

    /// <summary>The footprint is this much larger than the sticker, so that stickers keep some room between them.</summary>
    public const float FOOTPRINT = 1.25f;

    /// <summary>The opacity of the level picture.</summary>
    public const float IMAGE_ALPHA = 0.2f;

    /// <summary>The level-picture variant.</summary>
    public Node? icon;

    /// <summary>The letter-tile variant.</summary>
    public Node? tile;

    /// <summary>The level picture.</summary>
    public Image? image;

    /// <summary>The tile's letter.</summary>
    public Text? text;

    /// <summary>The area the stickers float in (the sticker's grandparent).</summary>
    public Node? parentRt;

    /// <summary>Upward speed in world units per second (<see cref="CommonCoinPod.WORLD_UNIT"/> canvas units each).</summary>
    public float speedY = 1f;

    /// <summary>Tilt of the picture and the tile, in degrees.</summary>
    public float angle;

    private int pictureLanguage;

    /// <summary>Empties <see cref="itemBounds"/>.</summary>
    public static void Reset() => itemBounds.Clear();

    protected override void Start()
    {
        parentRt ??= Node.Parent?.Parent;
        SharedRandom random = Runtime.Random;
        int a = random.Range(0, 5);
        float s = a == 0 ? 1.2f : random.Range(2f, 3f);
        if (icon != null)
        {
            icon.LocalScale = new Vector2(s);
        }
        speedY = 0.05f;
        angle = random.Range(-30f, 30f);
        bool isTile = a == 0;
        tile?.SetActive(isTile);
        icon?.SetActive(!isTile);
        if (image != null)
        {
            Color c = image.Color;
            image.Color = new Color((int)c.R, c.G, c.B, (int)(IMAGE_ALPHA * 255f));
        }
        if (text != null)
        {
            text.Value = ((char)random.Range(65, 90)).ToString();
        }
        if (image != null)
        {
            image.Sprite = PickPicture(random);
        }
        pictureLanguage = LanguageSettings.languageUpdateCounter;
        Place(random, s);
    }

    // A picture of the pack being played: any of its levels when it has a full sheet, else the first.
    private static Sprite? PickPicture(SharedRandom aRandom)
    {
        LevelSet? levelSet = LevelsSettings.Instance?.levelSet;
        if (levelSet == null || levelSet.worlds.Count == 0)
        {
            return null;
        }
        LevelInfo r = levelSet.GetFirstNotCompleateLevel();
        r.currentWorld = Math.Min(r.currentWorld, levelSet.worlds.Count - 1);
        World world = levelSet.worlds[r.currentWorld];
        if (world.packs.Count == 0)
        {
            return null;
        }
        Pack pack = world.packs[Math.Min(r.currentPack, world.packs.Count - 1)];
        int g = aRandom.Range(0, Math.Max(1, pack.levels.Count));
        Sprite? sheet = PackPictures.Sheet(pack);
        if (sheet == null)
        {
            return null;
        }
        int k = pack.levels.Count >= 25 ? g : 0;
        return sheet with { Source = new Rectangle(ICON_CELL * (k % ICON_COLUMNS), ICON_CELL * (k / ICON_COLUMNS), ICON_CELL, ICON_CELL) };
    }

    private void Place(SharedRandom aRandom, float aScale)
    {
        if (parentRt == null)
        {
            return;
        }
        Vector2 area = parentRt.Size;
        Vector2 size = icon?.Size ?? Node.Size;
        float w = FOOTPRINT * aScale * size.X;
        float h = FOOTPRINT * aScale * size.Y;
        List<RectangleF> bounds = itemBounds;
        int attempt = 0;
        for (; attempt < PLACEMENT_TRIES; attempt++)
        {
            var p = new Vector2(aRandom.Range(-area.X / 2f, area.X / 2f), aRandom.Range(-area.Y / 2f, area.Y / 2f));
            Node.LocalPosition = p;
            var footprint = new RectangleF(p.X - (w / 2f), p.Y - h, w, h);
            if (!Overlaps(bounds, footprint))
            {
                bounds.Add(footprint);
                break;
            }
        }
        if (attempt >= PLACEMENT_TRIES - 1)
        {
            Node.Destroy();
        }
    }

    private static bool Overlaps(List<RectangleF> aBounds, RectangleF aRect)
    {
        for (int i = 0; i < aBounds.Count; i++)
        {
            RectangleF b = aBounds[i];
            if (aRect.X < b.Right && b.X < aRect.Right && aRect.Y < b.Bottom && b.Y < aRect.Bottom)
            {
                return true;
            }
        }
        return false;
    }

    protected override void Update()
    {
        // The pictures belong to the level set of the language: a switch shows the other set's pack. The draw comes
        // from the effects' randomness, so that it never shifts the game's own draws.
        if (pictureLanguage != LanguageSettings.languageUpdateCounter && image != null)
        {
            pictureLanguage = LanguageSettings.languageUpdateCounter;
            image.Sprite = PickPicture(Runtime.EffectsRandom);
        }
        if (paused != 0 || parentRt == null)
        {
            return;
        }
        if (icon != null)
        {
            icon.LocalRotation = angle;
        }
        if (tile != null)
        {
            tile.LocalRotation = angle;
        }
        float height = icon != null ? icon.Size.Y * icon.LocalScale.Y : Node.Size.Y;
        Vector2 p = Node.LocalPosition;
        // Canvas y grows downwards, so drifting up is a smaller y.
        p.Y -= speedY * CommonCoinPod.WORLD_UNIT * Runtime.Clock.DeltaTime;
        float half = parentRt.Size.Y / 2f;
        if (p.Y < -(half + height))
        {
            p.Y += parentRt.Size.Y + (2f * height);
        }
        Node.LocalPosition = p;
    }

    private static class Bounds
    {
        private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameRuntime, List<RectangleF>> lists = new();

        public static List<RectangleF> For(GameRuntime aRuntime) => lists.GetValue(aRuntime, static _ => []);
    }
}
