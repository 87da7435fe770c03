using Letterpath.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Letterpath.Desktop.Tests;

public class ParticleDrawerTests
{
    [Theory]
    // Unturned: the corners in SpriteBatch's order, top left, top right, bottom left, bottom right.
    [InlineData(0f, 10f, 20f, 50f, 20f, 10f, 60f, 50f, 60f)]
    // A quarter turn clockwise about the top-left corner: its width now runs down the screen, its height to the left.
    [InlineData(MathF.PI / 2f, 10f, 20f, 10f, 60f, -30f, 20f, -30f, 60f)]
    public void AParticleIsPlacedAsAQuadCommandIsTurnedAboutItsTopLeftCorner(float aRotation, float aTopLeftX, float aTopLeftY,
        float aTopRightX, float aTopRightY, float aBottomLeftX, float aBottomLeftY, float aBottomRightX, float aBottomRightY)
    {
        ParticleQuad[] quads = [new(new Vector2(10f, 20f), new Vector2(40f, 40f), aRotation, Color.White)];
        VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[4];

        ParticleDrawer.Place(quads, 64, 32, new Rectangle(16, 8, 16, 16), vertices);

        Vector2[] expected = [new(aTopLeftX, aTopLeftY), new(aTopRightX, aTopRightY), new(aBottomLeftX, aBottomLeftY), new(aBottomRightX, aBottomRightY)];
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Vector2.Distance(expected[i], new Vector2(vertices[i].Position.X, vertices[i].Position.Y)) < 1e-3f,
                $"corner {i}: {vertices[i].Position} for {expected[i]}");
        }
        // The source rectangle of a 64 × 32 page, whatever the turn.
        Assert.Equal(new Vector2(0.25f, 0.25f), vertices[0].TextureCoordinate);
        Assert.Equal(new Vector2(0.5f, 0.75f), vertices[3].TextureCoordinate);
    }
}
