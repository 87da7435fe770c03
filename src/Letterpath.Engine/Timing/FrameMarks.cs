namespace Letterpath.Engine.Timing;

/// <summary>
/// Marks the game sets around work that a frame-time measurement should look at on its own: a level being torn
/// down and the next one built and revealed. The game calls <see cref="BeginLevelChange"/> when it starts leaving
/// a level and <see cref="EndLevelChange"/> when the next one is playable; the host's bench reports the longest
/// frame in between. The game also says when no level is being played (a popup over a finished level, a level
/// appearing, a window between levels): the bench counts only the frames of play as steady play, which should
/// allocate nothing; and it hands on what the autoplay allocated itself, which is not the game's. Marks cost nothing
/// when nobody measures.
/// </summary>
public sealed class FrameMarks
{
    private int depth;
    private bool seen;
    private FrameTag tags;
    private bool outOfPlay;
    private bool outOfPlaySeen;

    private long driverBytes;

    /// <summary>Adds bytes that the input's driver (the autoplay) allocated itself, not the game.</summary>
    public void AddDriverBytes(long aBytes) => driverBytes += aBytes;

    /// <summary>The driver's bytes since the last call (the host asks once a frame).</summary>
    public long TakeDriverBytes()
    {
        long result = driverBytes;
        driverBytes = 0;
        return result;
    }

    /// <summary>Whether the game has said that no level is being played now.</summary>
    public bool OutOfPlay => outOfPlay;

    /// <summary>Says whether a level is being played (false) or not (true); until it is said, frames count as play.</summary>
    public void SetOutOfPlay(bool aOutOfPlay)
    {
        outOfPlay = aOutOfPlay;
        outOfPlaySeen |= aOutOfPlay;
    }

    /// <summary>Whether play was off at any moment since the last call (the host asks once a frame).</summary>
    public bool TakeOutOfPlaySeen()
    {
        bool result = outOfPlaySeen || outOfPlay;
        // The next frame begins in the state this one ends in: the frame that play resumes in was partly out of it.
        outOfPlaySeen = outOfPlay;
        return result;
    }

    /// <summary>Whether a level change is under way.</summary>
    public bool InLevelChange => depth > 0;

    /// <summary>How many level changes have begun.</summary>
    public int LevelChangeCount { get; private set; }

    /// <summary>A level change begins (calls may nest; each needs its end).</summary>
    public void BeginLevelChange()
    {
        depth++;
        seen = true;
        LevelChangeCount++;
    }

    /// <summary>The level change begun last has ended; an end without a beginning is ignored.</summary>
    public void EndLevelChange()
    {
        if (depth > 0)
        {
            depth--;
            // The frame it ends in was still part of it.
            seen = true;
        }
    }

    /// <summary>Whether a level change was under way at any moment since the last call (the host asks once a frame).</summary>
    public bool TakeLevelChangeSeen()
    {
        bool result = seen || depth > 0;
        seen = false;
        return result;
    }

    /// <summary>Notes heavy work done in this frame, for the bench's frame trace; a plain bit set, so free to call.</summary>
    public void Tag(FrameTag aTag) => tags |= aTag;

    /// <summary>What was noted since the last call, with <see cref="FrameTag.LevelChange"/> while one is under way;
    /// clears the notes (the host asks once a frame, before <see cref="TakeLevelChangeSeen"/>).</summary>
    public FrameTag TakeTags()
    {
        FrameTag result = tags;
        if (seen || depth > 0)
        {
            result |= FrameTag.LevelChange;
        }
        tags = FrameTag.None;
        return result;
    }
}
