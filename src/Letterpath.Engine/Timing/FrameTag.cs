namespace Letterpath.Engine.Timing;

/// <summary>
/// Heavy work a frame did, as the game marks it for the bench's frame trace (<see cref="FrameMarks.Tag"/>). Several
/// can happen in one frame.
/// </summary>
[Flags]
public enum FrameTag
{
    /// <summary>Nothing marked.</summary>
    None = 0,

    /// <summary>A level change was under way (leaving a level up to the next one being playable).</summary>
    LevelChange = 1 << 0,

    /// <summary>A scene was loaded (its old nodes destroyed, the new ones built).</summary>
    SceneLoad = 1 << 1,

    /// <summary>A popup opened.</summary>
    PopUpOpen = 1 << 2,

    /// <summary>A save file (the player's state or a level set's progress) was written.</summary>
    SaveWritten = 1 << 3,

    /// <summary>A level's board was built: its tiles laid out and its picture stamped.</summary>
    BoardBuilt = 1 << 4,

    /// <summary>A generated picture changed and is to be uploaded again.</summary>
    PictureChanged = 1 << 5,

    /// <summary>Coins began to fly to the counter.</summary>
    CoinsFly = 1 << 6,

    /// <summary>A Bonus Round or a Daily Puzzle began.</summary>
    SpecialLevel = 1 << 7,

    /// <summary>The backdrop blur of a popup was made.</summary>
    BlurMade = 1 << 8,

    /// <summary>Level icons of a pack or a menu were made.</summary>
    IconsMade = 1 << 9,

    /// <summary>A gen-0 garbage collection happened (the host sets it).</summary>
    Gen0 = 1 << 10,

    /// <summary>A gen-2 garbage collection happened (the host sets it).</summary>
    Gen2 = 1 << 11,

    /// <summary>The renderer put pixels on the GPU: glyphs rasterised, a raw image or a picture file uploaded (the
    /// host sets it).</summary>
    Uploaded = 1 << 12,
}
