using Microsoft.Xna.Framework;

namespace Letterpath.Engine.Drawing;

/// <summary>What a draw command draws.</summary>
public enum DrawKind
{
    /// <summary>A textured (or, without a texture, solid) rectangle.</summary>
    Quad,

    /// <summary>A run of text in one font, size and colour.</summary>
    Text,

    /// <summary>Every particle of one emitter (<see cref="DrawCommand.Particles"/>), all with the command's texture,
    /// source and clip; only when <see cref="DrawList.BatchParticles"/> is on.</summary>
    Particles,
}

/// <summary>
/// One particle of a batch, by its corners on screen: <see cref="Position"/> is its top-left corner,
/// <see cref="Across"/> runs from there to its top-right corner and <see cref="Down"/> to its bottom-left one, so
/// the bottom-right corner is Position + Across + Down. A turned particle is where a quad command with the same
/// size and rotation would be; the corners are kept rather than an angle because the emitter knows them without
/// any trigonometry, and the host needs nothing else to draw it. The colour is premultiplied.
/// </summary>
public readonly record struct ParticleQuad(Vector2 Position, Vector2 Across, Vector2 Down, Color Color)
{
    /// <summary>The size along the particle's own axes (the lengths of its edges).</summary>
    public Vector2 Size => new(Across.Length(), Down.Length());
}

/// <summary>The particles of one emitter as the last draw list build placed them. The emitter reuses it: read it
/// while drawing that list.</summary>
public sealed class ParticleBatch
{
    private ParticleQuad[] quads = new ParticleQuad[16];

    /// <summary>The number of particles.</summary>
    public int Count { get; private set; }

    /// <summary>The particles, in the emitter's order (drawn first to last).</summary>
    public ReadOnlySpan<ParticleQuad> Quads => quads.AsSpan(0, Count);

    /// <summary>Empties the batch and gives room for <paramref name="aCapacity"/> particles, to be filled from the
    /// start and closed with <see cref="End"/>.</summary>
    internal Span<ParticleQuad> Begin(int aCapacity)
    {
        Count = 0;
        Reserve(aCapacity);
        return quads.AsSpan(0, aCapacity);
    }

    /// <summary>Makes room for <paramref name="aCapacity"/> particles now, so that drawing them later does not.</summary>
    internal void Reserve(int aCapacity)
    {
        if (quads.Length < aCapacity)
        {
            quads = new ParticleQuad[aCapacity];
        }
    }

    /// <summary>Closes a <see cref="Begin"/> with the number of particles written.</summary>
    internal void End(int aCount) => Count = aCount;
}

/// <summary>
/// One thing for the host to draw. Positions are screen pixels with y down. A quad's <see cref="Position"/> is the
/// screen point of its top-left corner, <see cref="Size"/> its size along its own axes, turned by
/// <see cref="Rotation"/> (radians, clockwise) about that corner: with SpriteBatch, draw the source rectangle at
/// Position with origin zero, that rotation and scale Size / source size. <see cref="Color"/> is premultiplied by
/// its alpha, ready for the default alpha blending.
/// </summary>
public struct DrawCommand
{
    /// <summary>Quad or text.</summary>
    public DrawKind Kind;

    /// <summary>The picture resource name of a quad ("Icons/Animals"); null with no <see cref="RawImage"/> is a
    /// solid rectangle (draw a white pixel).</summary>
    public string? Texture;

    /// <summary>The pixel picture of a raw image; upload again when its <see cref="Drawing.RawImage.Version"/> changes.</summary>
    public RawImage? RawImage;

    /// <summary>The source rectangle in texture pixels (top-left origin); empty means the whole texture.</summary>
    public Rectangle Source;

    /// <summary>The top-left corner on screen (a text run: the top left of its line box).</summary>
    public Vector2 Position;

    /// <summary>The size on screen along the command's own axes.</summary>
    public Vector2 Size;

    /// <summary>Clockwise rotation in radians about <see cref="Position"/>.</summary>
    public float Rotation;

    /// <summary>The colour, premultiplied by its alpha.</summary>
    public Color Color;

    /// <summary>Whether <see cref="Clip"/> applies (a scroll view's viewport).</summary>
    public bool HasClip;

    /// <summary>The screen rectangle to clip to (scissor), when <see cref="HasClip"/>.</summary>
    public Rectangle Clip;

    /// <summary>The text of a text run.</summary>
    public string? Text;

    /// <summary>The font resource name of a text run ("Fonts/Mulish-Regular").</summary>
    public string? Font;

    /// <summary>The font size of a text run in screen pixels (the font's ascent minus descent, as FontStashSharp
    /// sizes fonts).</summary>
    public float FontSize;

    /// <summary>The distance from <see cref="Position"/> down to the run's baseline, in screen pixels.</summary>
    public float Baseline;

    /// <summary>The outline width of a text run in screen pixels (0: none).</summary>
    public float OutlineWidth;

    /// <summary>The outline colour of a text run, premultiplied.</summary>
    public Color OutlineColor;

    /// <summary>The node that asked for the command.</summary>
    public Node Node;

    /// <summary>The particles of a <see cref="DrawKind.Particles"/> command; <see cref="Position"/> and
    /// <see cref="Size"/> are then the screen rectangle around all of them (no rotation).</summary>
    public ParticleBatch? Particles;
}

/// <summary>
/// A text whose glyphs the game will draw, in <paramref name="Font"/>, at sizes from
/// <paramref name="SmallestPixelSize"/> to <paramref name="LargestPixelSize"/> screen pixels (a label that pops or a
/// tile that shrinks away passes through them all): the host loads them ahead, so that play never waits for a glyph
/// nor allocates one.
/// </summary>
public readonly record struct GlyphRequest(string Font, string Text, float SmallestPixelSize, float LargestPixelSize);

/// <summary>
/// The draw commands of one frame, in draw order (see <see cref="TreeWalk"/>): the engine fills it by walking the
/// live tree, the host only executes it. The array is reused, so a warm frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private readonly Builder builder;
    private DrawCommand[] commands = new DrawCommand[256];

    /// <summary>Creates an empty list.</summary>
    public DrawList() => builder = new Builder(this);

    /// <summary>The number of commands.</summary>
    public int Count { get; private set; }

    /// <summary>The commands of the last build.</summary>
    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);

    /// <summary>One command by index.</summary>
    public ref readonly DrawCommand this[int aIndex] => ref commands[aIndex];

    /// <summary>Whether each particle emitter gives one <see cref="DrawKind.Particles"/> command for all its
    /// particles instead of a quad per particle; a host turns it on when it draws such batches.</summary>
    public bool BatchParticles { get; set; }

    /// <summary>The most glyph requests kept waiting; past it a request is dropped (a host that serves none, or a
    /// burst of them: the text's glyphs are then loaded as it is first drawn).</summary>
    public const int GLYPH_REQUESTS_MAX = 1024;

    // Made at full size at once, so that a request never makes the list grow.
    private readonly List<GlyphRequest> glyphRequests = new(GLYPH_REQUESTS_MAX);

    /// <summary>The texts whose glyphs the game has asked to have ready ahead (see
    /// <see cref="FontLibrary.Preload"/>), oldest first, kept from frame to frame until the host has loaded them.</summary>
    public ReadOnlySpan<GlyphRequest> GlyphRequests => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(glyphRequests);

    /// <summary>The host has loaded the first <paramref name="aCount"/> of <see cref="GlyphRequests"/>.</summary>
    public void DropGlyphRequests(int aCount) => glyphRequests.RemoveRange(0, Math.Clamp(aCount, 0, glyphRequests.Count));

    internal void RequestGlyphs(in GlyphRequest aRequest)
    {
        if (glyphRequests.Count < GLYPH_REQUESTS_MAX)
        {
            glyphRequests.Add(aRequest);
        }
    }

    internal void Build(IReadOnlyList<Node> aRoots)
    {
        Count = 0;
        builder.Run(aRoots);
    }

    /// <summary>Adds a command (for visual components).</summary>
    internal ref DrawCommand Add()
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }
        ref DrawCommand command = ref commands[Count++];
        command = default;
        return ref command;
    }

    /// <summary>Adds a quad for a local rectangle of a node.</summary>
    internal void AddQuad(in VisualContext aContext, RectangleF aLocalRect, string? aTexture, RawImage? aRaw, Rectangle aSource, Color aColor)
    {
        if (aColor.A == 0 || aLocalRect.Width <= 0f || aLocalRect.Height <= 0f)
        {
            return;
        }
        ref DrawCommand command = ref Add();
        command.Kind = DrawKind.Quad;
        command.Texture = aTexture;
        command.RawImage = aRaw;
        command.Source = aSource;
        Place(aContext.World, aLocalRect, out command.Position, out command.Size, out command.Rotation);
        command.Color = aColor;
        command.HasClip = aContext.HasClip;
        command.Clip = aContext.ClipRectangle;
        command.Node = aContext.Node;
    }

    /// <summary>Where a local rectangle lands on screen: its top-left corner, its size along its own axes and its
    /// rotation.</summary>
    private static void Place(in Affine2 aWorld, in RectangleF aLocalRect, out Vector2 aPosition, out Vector2 aSize, out float aRotation)
    {
        aPosition = aWorld.Apply(aLocalRect.Min);
        Vector2 scale = aWorld.Scale;
        aSize = new Vector2(aLocalRect.Width * scale.X, aLocalRect.Height * scale.Y);
        aRotation = MathF.Atan2(aWorld.B, aWorld.A);
    }

    private sealed class Builder : TreeWalk
    {
        private readonly DrawList list;

        public Builder(DrawList aList) => list = aList;

        public void Run(IReadOnlyList<Node> aRoots) => WalkRoots(aRoots);

        protected override bool Enters(Node aNode, float aAlpha) => aAlpha > 0f;

        protected override void Visit(Node aNode, in Affine2 aWorld, float aAlpha, in RectangleF aClip, bool aHasClip)
        {
            IReadOnlyList<Component> components = aNode.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IVisual visual && components[i].IsActiveAndEnabled)
                {
                    var context = new VisualContext(aNode, aWorld, aAlpha, aHasClip, aHasClip ? aClip.ToRectangle() : Rectangle.Empty);
                    visual.Emit(list, context);
                }
            }
        }
    }
}

/// <summary>Where a visual component is drawn this frame.</summary>
internal readonly struct VisualContext
{
    public VisualContext(Node aNode, in Affine2 aWorld, float aAlpha, bool aHasClip, Rectangle aClip)
    {
        Node = aNode;
        World = aWorld;
        Alpha = aAlpha;
        HasClip = aHasClip;
        ClipRectangle = aClip;
    }

    public Node Node { get; }

    public Affine2 World { get; }

    public float Alpha { get; }

    public bool HasClip { get; }

    public Rectangle ClipRectangle { get; }

    /// <summary>A colour with the node's alpha applied, premultiplied.</summary>
    public Color Premultiply(Color aColor)
    {
        float a = aColor.A / 255f * Math.Clamp(Alpha, 0f, 1f);
        return new Color((byte)(aColor.R * a + 0.5f), (byte)(aColor.G * a + 0.5f), (byte)(aColor.B * a + 0.5f), (byte)(a * 255f + 0.5f));
    }
}

/// <summary>A component the draw list knows how to draw.</summary>
internal interface IVisual
{
    void Emit(DrawList aList, in VisualContext aContext);
}
