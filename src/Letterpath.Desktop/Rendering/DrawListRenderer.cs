using FontStashSharp;
using Letterpath.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Letterpath.Desktop.Rendering;

/// <summary>
/// Executes the engine's draw list with one SpriteBatch. Commands are drawn in list order; the batch is only
/// restarted where the clip rectangle changes, and SpriteBatch itself merges runs of the same texture.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private static readonly RasterizerState clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    // The eight directions an outline is stamped in around the glyphs.
    private static readonly Vector2[] outlineOffsets =
    [
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f),
        new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
    ];

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly TextureLibrary textures;
    private readonly FontSystems fonts;
    private readonly RawTextureCache rawTextures;
    private bool batchOpen;
    private bool batchClipped;
    private Rectangle batchClip;

    public DrawListRenderer(GraphicsDevice aDevice, TextureLibrary aTextures, FontSystems aFonts)
    {
        device = aDevice;
        batch = new SpriteBatch(aDevice);
        textures = aTextures;
        fonts = aFonts;
        rawTextures = new RawTextureCache(aDevice);
    }

    /// <summary>How often the last frame switched textures or restarted the batch: each is a draw call.</summary>
    public int LastBatchBreaks { get; private set; }

    /// <summary>Draws every command of <paramref name="aList"/> into the current render target.</summary>
    public void Draw(DrawList aList)
    {
        LastBatchBreaks = 0;
        object? lastTexture = null;
        ReadOnlySpan<DrawCommand> commands = aList.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly DrawCommand command = ref commands[i];
            EnsureBatch(command.HasClip, command.Clip);
            // Text draws from its font's glyph atlas, so the font system stands for that texture.
            object? texture = command.Kind == DrawKind.Quad ? DrawQuad(command) : DrawText(command);
            if (texture != null && texture != lastTexture)
            {
                LastBatchBreaks++;
                lastTexture = texture;
            }
        }
        if (batchOpen)
        {
            batch.End();
            batchOpen = false;
        }
        rawTextures.EndFrame();
    }

    public void Dispose()
    {
        rawTextures.Dispose();
        batch.Dispose();
    }

    private Texture2D? DrawQuad(in DrawCommand aCommand)
    {
        Texture2D? texture;
        if (aCommand.RawImage != null)
        {
            texture = rawTextures.Get(aCommand.RawImage);
        }
        else if (aCommand.Texture != null)
        {
            texture = textures.Get(aCommand.Texture);
        }
        else
        {
            texture = textures.White;
        }
        if (texture == null)
        {
            return null;
        }
        Rectangle source = aCommand.Source.IsEmpty ? texture.Bounds : aCommand.Source;
        if (source.Width <= 0 || source.Height <= 0)
        {
            return null;
        }
        Vector2 scale = new(aCommand.Size.X / source.Width, aCommand.Size.Y / source.Height);
        batch.Draw(texture, aCommand.Position, source, aCommand.Color, aCommand.Rotation, Vector2.Zero, scale,
            SpriteEffects.None, 0f);
        return texture;
    }

    private FontSystem? DrawText(in DrawCommand aCommand)
    {
        if (string.IsNullOrEmpty(aCommand.Text) || aCommand.FontSize <= 0f)
        {
            return null;
        }
        DynamicSpriteFont? font = fonts.Get(aCommand.Font, aCommand.FontSize, out float fontScale);
        if (font == null)
        {
            return null;
        }
        Vector2 scale = new(fontScale, fontScale);
        Vector2 position = aCommand.Position;
        if (aCommand.OutlineWidth > 0f && aCommand.OutlineColor.A > 0)
        {
            (float sin, float cos) = MathF.SinCos(aCommand.Rotation);
            for (int i = 0; i < outlineOffsets.Length; i++)
            {
                Vector2 offset = outlineOffsets[i] * aCommand.OutlineWidth;
                Vector2 turned = new(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos);
                font.DrawText(batch, aCommand.Text, position + turned, aCommand.OutlineColor, aCommand.Rotation,
                    Vector2.Zero, scale);
            }
        }
        font.DrawText(batch, aCommand.Text, position, aCommand.Color, aCommand.Rotation, Vector2.Zero, scale);
        return font.FontSystem;
    }

    /// <summary>Starts the batch, or restarts it when the clip rectangle changes.</summary>
    private void EnsureBatch(bool aClipped, Rectangle aClip)
    {
        if (batchOpen && batchClipped == aClipped && (!aClipped || batchClip == aClip))
        {
            return;
        }
        if (batchOpen)
        {
            batch.End();
            LastBatchBreaks++;
        }
        batchClipped = aClipped;
        batchClip = aClip;
        if (aClipped)
        {
            device.ScissorRectangle = Rectangle.Intersect(aClip, device.Viewport.Bounds);
        }
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None,
            aClipped ? clipped : RasterizerState.CullNone);
        batchOpen = true;
    }
}
