using Microsoft.Xna.Framework;

namespace Letterpath.Engine.Animation;

/// <summary>The property a track animates on its target node.</summary>
public enum AnimatedProperty
{
    /// <summary><see cref="Node.LocalPosition"/>.</summary>
    Position,

    /// <summary><see cref="Node.LocalScale"/>.</summary>
    Scale,

    /// <summary><see cref="Node.LocalRotation"/> in degrees.</summary>
    Rotation,

    /// <summary><see cref="Node.Alpha"/>.</summary>
    Alpha,

    /// <summary>The colour of the node's first <see cref="IColored"/> component (image, raw image, text).</summary>
    Color,

    /// <summary>The node's active flag (stepped: each key holds until the next).</summary>
    Active,

    /// <summary>The sprite of the node's <see cref="Image"/> (stepped).</summary>
    Sprite,

    /// <summary>The fill amount of the node's <see cref="Image"/>.</summary>
    FillAmount,

    /// <summary><see cref="Node.Size"/>.</summary>
    Size,
}

/// <summary>One key of a track: the value at a time and the ease towards the next key.</summary>
public readonly record struct Keyframe(float Time, Vector4 Value, Ease Ease, Sprite? Sprite);

/// <summary>A named operation that a clip calls on its animator's node when clip time reaches <see cref="Time"/>.</summary>
public readonly record struct ClipEvent(float Time, string MethodName);

/// <summary>
/// The keys of one property of one node, addressed by a path of child names from the animator's node ("" is the
/// animator's own node, "Panel/Title" a descendant).
/// </summary>
public sealed class AnimationTrack
{
    private readonly List<Keyframe> keys = [];

    internal AnimationTrack(string aPath, AnimatedProperty aProperty)
    {
        Path = aPath;
        Property = aProperty;
    }

    /// <summary>The path from the animator's node to the target.</summary>
    public string Path { get; }

    /// <summary>The animated property.</summary>
    public AnimatedProperty Property { get; }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Adds a number key (rotation, alpha, fill amount; a uniform scale or size).</summary>
    public AnimationTrack Key(float aTime, float aValue, Ease aEase = Ease.Linear) => Add(new Keyframe(aTime, new Vector4(aValue, aValue, 0f, 0f), aEase, null));

    /// <summary>Adds a vector key (position, scale, size).</summary>
    public AnimationTrack Key(float aTime, Vector2 aValue, Ease aEase = Ease.Linear) => Add(new Keyframe(aTime, new Vector4(aValue, 0f, 0f), aEase, null));

    /// <summary>Adds a colour key.</summary>
    public AnimationTrack Key(float aTime, Color aValue, Ease aEase = Ease.Linear) => Add(new Keyframe(aTime, aValue.ToVector4(), aEase, null));

    /// <summary>Adds an active-flag key.</summary>
    public AnimationTrack Key(float aTime, bool aActive) => Add(new Keyframe(aTime, new Vector4(aActive ? 1f : 0f), Ease.Step, null));

    /// <summary>Adds a sprite key.</summary>
    public AnimationTrack Key(float aTime, Sprite? aSprite) => Add(new Keyframe(aTime, Vector4.Zero, Ease.Step, aSprite));

    private AnimationTrack Add(Keyframe aKey)
    {
        int index = keys.Count;
        while (index > 0 && keys[index - 1].Time > aKey.Time)
        {
            index--;
        }
        keys.Insert(index, aKey);
        return this;
    }

    /// <summary>The value at a time: the first key's before it, the last key's after the last.</summary>
    public Vector4 Sample(float aTime, out Sprite? aSprite)
    {
        aSprite = null;
        if (keys.Count == 0)
        {
            return Vector4.Zero;
        }
        if (aTime <= keys[0].Time)
        {
            aSprite = keys[0].Sprite;
            return keys[0].Value;
        }
        for (int i = 1; i < keys.Count; i++)
        {
            Keyframe next = keys[i];
            if (aTime < next.Time)
            {
                Keyframe key = keys[i - 1];
                aSprite = key.Sprite;
                bool stepped = Property is AnimatedProperty.Active or AnimatedProperty.Sprite || key.Ease == Ease.Step;
                if (stepped)
                {
                    return key.Value;
                }
                float span = next.Time - key.Time;
                float k = span <= 0f ? 1f : Easing.Apply(key.Ease, (aTime - key.Time) / span);
                return key.Value + ((next.Value - key.Value) * k);
            }
        }
        aSprite = keys[^1].Sprite;
        return keys[^1].Value;
    }
}

/// <summary>
/// An authored animation: tracks of keyed properties and events at times. Clips are made in code beside the
/// template they animate: <c>clip.Scale("").Key(0f, 0.5f).Key(0.3f, 1f, Ease.OutBack); clip.Event(0.3f, "ShowEnded");</c>
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = [];
    private readonly List<ClipEvent> events = [];

    /// <summary>Creates a clip of a length in seconds.</summary>
    public AnimationClip(string aName, float aLength, bool aLoop = false)
    {
        Name = aName;
        Length = MathF.Max(0f, aLength);
        Loop = aLoop;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>The length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool Loop { get; }

    /// <summary>The tracks.</summary>
    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    /// <summary>Adds a track for a property of the node at a path.</summary>
    public AnimationTrack Track(string aPath, AnimatedProperty aProperty)
    {
        var track = new AnimationTrack(aPath, aProperty);
        tracks.Add(track);
        return track;
    }

    public AnimationTrack Position(string aPath = "") => Track(aPath, AnimatedProperty.Position);

    public AnimationTrack Scale(string aPath = "") => Track(aPath, AnimatedProperty.Scale);

    public AnimationTrack Rotation(string aPath = "") => Track(aPath, AnimatedProperty.Rotation);

    public AnimationTrack Alpha(string aPath = "") => Track(aPath, AnimatedProperty.Alpha);

    public AnimationTrack Color(string aPath = "") => Track(aPath, AnimatedProperty.Color);

    public AnimationTrack Active(string aPath = "") => Track(aPath, AnimatedProperty.Active);

    public AnimationTrack Sprite(string aPath = "") => Track(aPath, AnimatedProperty.Sprite);

    public AnimationTrack FillAmount(string aPath = "") => Track(aPath, AnimatedProperty.FillAmount);

    public AnimationTrack Size(string aPath = "") => Track(aPath, AnimatedProperty.Size);

    /// <summary>Adds an event that calls a method by name on the animator node's components (clamped into the clip).</summary>
    public AnimationClip Event(float aTime, string aMethodName)
    {
        var clipEvent = new ClipEvent(Math.Clamp(aTime, 0f, Length), aMethodName);
        int index = events.Count;
        while (index > 0 && events[index - 1].Time > clipEvent.Time)
        {
            index--;
        }
        events.Insert(index, clipEvent);
        return this;
    }
}
