using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Letterpath.Desktop.Rendering;

/// <summary>
/// Draws an emitter's particles straight from their quads: the corners are computed here, as SpriteBatch would
/// place them, into one reused vertex array and drawn with the sprite shader in one call. SpriteBatch spends
/// several times as long per sprite (an item per particle, then a copy into its own vertices, and a draw call
/// every 2,048 sprites), and a burst of 2,000 particles is the largest thing a frame draws.
/// </summary>
public sealed class ParticleDrawer : IDisposable
{
    /// <summary>The most particles one draw call takes (the indices are 16-bit).</summary>
    public const int MAX_PER_CALL = 4096;

    private readonly GraphicsDevice device;
    private readonly SpriteEffect effect;
    private readonly short[] indices = new short[MAX_PER_CALL * 6];
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[256 * 4];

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

    /// <summary>
    /// Draws <paramref name="aQuads"/> from <paramref name="aSource"/> of <paramref name="aTexture"/>, blended and
    /// filtered as the sprite batch draws, into the current target under the current scissor. Call it with no
    /// sprite batch open.
    /// </summary>
    public void Draw(ReadOnlySpan<ParticleQuad> aQuads, Texture2D aTexture, Rectangle aSource, bool aClipped, RasterizerState aClippedState)
    {
        if (aQuads.Length == 0)
        {
            return;
        }
        if (vertices.Length < aQuads.Length * 4)
        {
            vertices = new VertexPositionColorTexture[Math.Max(aQuads.Length * 4, vertices.Length * 2)];
        }
        Place(aQuads, aTexture.Width, aTexture.Height, aSource, vertices);
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = aClipped ? aClippedState : RasterizerState.CullNone;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        effect.CurrentTechnique.Passes[0].Apply();
        // After the pass: applying it binds the effect's own (empty) texture parameter.
        device.Textures[0] = aTexture;
        for (int first = 0; first < aQuads.Length; first += MAX_PER_CALL)
        {
            int count = Math.Min(MAX_PER_CALL, aQuads.Length - first);
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, first * 4, count * 4, indices, 0, count * 2);
        }
    }

    public void Dispose() => effect.Dispose();

    /// <summary>
    /// The four corners of each quad (its top-left corner, its size along its own axes, turned clockwise about that
    /// corner) with the source rectangle's texture coordinates and the quad's colour.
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
        for (int i = 0; i < aQuads.Length; i++)
        {
            ref readonly ParticleQuad quad = ref aQuads[i];
            float x = quad.Position.X;
            float y = quad.Position.Y;
            float sin = 0f;
            float cos = 1f;
            if (quad.Rotation != 0f)
            {
                (sin, cos) = MathF.SinCos(quad.Rotation);
            }
            float acrossX = quad.Size.X * cos;
            float acrossY = quad.Size.X * sin;
            float downX = -quad.Size.Y * sin;
            float downY = quad.Size.Y * cos;
            Span<VertexPositionColorTexture> corners = aVertices.Slice(i * 4, 4);
            corners[0] = new VertexPositionColorTexture(new Vector3(x, y, 0f), quad.Color, topLeft);
            corners[1] = new VertexPositionColorTexture(new Vector3(x + acrossX, y + acrossY, 0f), quad.Color, topRight);
            corners[2] = new VertexPositionColorTexture(new Vector3(x + downX, y + downY, 0f), quad.Color, bottomLeft);
            corners[3] = new VertexPositionColorTexture(new Vector3(x + acrossX + downX, y + acrossY + downY, 0f), quad.Color, bottomRight);
        }
    }
}
