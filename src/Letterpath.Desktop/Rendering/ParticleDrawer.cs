using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Letterpath.Desktop.Rendering;

/// <summary>
/// Draws an emitter's particles straight from their quads: the corners the emitter placed them at go, with the
/// source's texture coordinates, into one reused vertex array drawn with the sprite shader in one call, and no
/// trigonometry is done here. SpriteBatch spends
/// several times as long per sprite (an item per particle, then a copy into its own vertices, and a draw call
/// every 2,048 sprites), and a burst of 2,000 particles is the largest thing a frame draws. Emitters drawn one
/// after the other from the same texture go into the same call: a success burst is dozens of small emitters, and
/// on a software renderer each draw call and each change of state costs more than a few hundred particles.
/// </summary>
public sealed class ParticleDrawer : IDisposable
{
    /// <summary>The most particles one draw call takes (the indices are 16-bit).</summary>
    public const int MAX_PER_CALL = 4096;

    private readonly GraphicsDevice device;
    private readonly SpriteEffect effect;
    private readonly short[] indices = new short[MAX_PER_CALL * 6];
    private readonly ParticleVertices pending = new();

    public ParticleDrawer(GraphicsDevice aDevice)
    {
        device = aDevice;
        effect = new SpriteEffect(aDevice);
        // Two triangles per quad, in SpriteBatch's corner order: top left, top right, bottom left, bottom right.
        for (int i = 0; i < MAX_PER_CALL; i++)
        {
            int corner = i * 4;
            int at = i * 6;
            indices[at] = (short)corner;
            indices[at + 1] = (short)(corner + 1);
            indices[at + 2] = (short)(corner + 2);
            indices[at + 3] = (short)(corner + 1);
            indices[at + 4] = (short)(corner + 3);
            indices[at + 5] = (short)(corner + 2);
        }
    }

    /// <summary>Whether particles are waiting to be drawn.</summary>
    public bool HasPending => pending.Count > 0;

    /// <summary>The texture the waiting particles are drawn from, or null when none wait.</summary>
    public Texture2D? PendingTexture => pending.Texture as Texture2D;

    /// <summary>
    /// Adds <paramref name="aQuads"/>, drawn from <paramref name="aSource"/> of <paramref name="aTexture"/>, after
    /// the particles already waiting, which must be from the same texture (<see cref="PendingTexture"/>).
    /// </summary>
    public void Add(ReadOnlySpan<ParticleQuad> aQuads, Texture2D aTexture, Rectangle aSource) =>
        pending.Add(aQuads, aTexture, aTexture.Width, aTexture.Height, aSource);

    /// <summary>
    /// Draws the waiting particles, blended and filtered as the sprite batch draws, into the current target under
    /// the current scissor, in the order they were added. Call it with no sprite batch open.
    /// </summary>
    public void DrawPending(bool aClipped, RasterizerState aClippedState)
    {
        if (pending.Texture is not Texture2D texture)
        {
            return;
        }
        int count = pending.Count;
        VertexPositionColorTexture[] vertices = pending.Vertices;
        pending.Clear();
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = aClipped ? aClippedState : RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        effect.CurrentTechnique.Passes[0].Apply();
        // After the pass: applying it binds the effect's own (empty) texture parameter.
        device.Textures[0] = texture;
        for (int first = 0; first < count; first += MAX_PER_CALL)
        {
            int quads = Math.Min(MAX_PER_CALL, count - first);
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, first * 4, quads * 4, indices, 0, quads * 2);
        }
    }

    public void Dispose() => effect.Dispose();

    /// <summary>
    /// The four corners of each quad, in the sprite batch's order (top left, top right, bottom left, bottom right),
    /// with the source rectangle's texture coordinates and the quad's colour.
    /// </summary>
    internal static void Place(ReadOnlySpan<ParticleQuad> aQuads, int aTextureWidth, int aTextureHeight, Rectangle aSource,
        Span<VertexPositionColorTexture> aVertices)
    {
        float left = aSource.X / (float)aTextureWidth;
        float top = aSource.Y / (float)aTextureHeight;
        float right = (aSource.X + aSource.Width) / (float)aTextureWidth;
        float bottom = (aSource.Y + aSource.Height) / (float)aTextureHeight;
        Vector2 topLeft = new(left, top);
        Vector2 topRight = new(right, top);
        Vector2 bottomLeft = new(left, bottom);
        Vector2 bottomRight = new(right, bottom);
        Span<VertexPositionColorTexture> corners = aVertices[..(aQuads.Length * 4)];
        for (int i = 0; i < aQuads.Length; i++)
        {
            ref readonly ParticleQuad quad = ref aQuads[i];
            Vector2 a = quad.Position;
            Vector2 b = a + quad.Across;
            Vector2 c = a + quad.Down;
            Vector2 d = b + quad.Down;
            int at = i * 4;
            corners[at] = new VertexPositionColorTexture(new Vector3(a, 0f), quad.Color, topLeft);
            corners[at + 1] = new VertexPositionColorTexture(new Vector3(b, 0f), quad.Color, topRight);
            corners[at + 2] = new VertexPositionColorTexture(new Vector3(c, 0f), quad.Color, bottomLeft);
            corners[at + 3] = new VertexPositionColorTexture(new Vector3(d, 0f), quad.Color, bottomRight);
        }
    }
}

/// <summary>
/// The corners of the particles waiting for one draw call, emitter after emitter, each placed with its own source
/// rectangle of their one texture.
/// </summary>
internal sealed class ParticleVertices
{
    // Room for a full call from the start: growing in play would allocate in the middle of a level.
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[ParticleDrawer.MAX_PER_CALL * 4];

    /// <summary>How many quads wait.</summary>
    public int Count { get; private set; }

    /// <summary>The texture they are drawn from; null when none wait.</summary>
    public object? Texture { get; private set; }

    /// <summary>The corners, four per quad, of the first <see cref="Count"/> quads (the array may be longer).</summary>
    public VertexPositionColorTexture[] Vertices => vertices;

    /// <summary>Adds <paramref name="aQuads"/> from <paramref name="aSource"/> of <paramref name="aTexture"/>, a
    /// page of <paramref name="aTextureWidth"/> by <paramref name="aTextureHeight"/>, after the quads waiting; a
    /// texture other than theirs is refused.</summary>
    public void Add(ReadOnlySpan<ParticleQuad> aQuads, object aTexture, int aTextureWidth, int aTextureHeight, Rectangle aSource)
    {
        if (aQuads.Length == 0)
        {
            return;
        }
        if (Count > 0 && !ReferenceEquals(aTexture, Texture))
        {
            throw new InvalidOperationException("Particles of another texture are waiting: draw them first.");
        }
        int needed = (Count + aQuads.Length) * 4;
        if (vertices.Length < needed)
        {
            Array.Resize(ref vertices, Math.Max(needed, vertices.Length * 2));
        }
        ParticleDrawer.Place(aQuads, aTextureWidth, aTextureHeight, aSource, vertices.AsSpan(Count * 4));
        Count += aQuads.Length;
        Texture = aTexture;
    }

    /// <summary>Forgets the waiting quads (once they are drawn).</summary>
    public void Clear()
    {
        Count = 0;
        Texture = null;
    }
}
