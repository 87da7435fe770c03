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

    [Fact]
    public void EmittersSharingACallKeepTheirOrderTheirOwnSourcesAndSurviveTheArrayGrowing()
    {
        // A page of 64 x 64: the first emitter draws its top-left quarter, the second its bottom-right one, and the
        // second has more particles than one call's room so that the corners move to a larger array on the way.
        object page = new();
        ParticleQuad[] first = [new(new Vector2(1f, 2f), new Vector2(4f, 4f), 0f, Color.Red), new(new Vector2(3f, 4f), new Vector2(4f, 4f), 0f, Color.Red)];
        ParticleQuad[] second = new ParticleQuad[ParticleDrawer.MAX_PER_CALL];
        for (int i = 0; i < second.Length; i++)
        {
            second[i] = new ParticleQuad(new Vector2(100f + i, 0f), new Vector2(2f, 2f), 0f, Color.Blue);
        }
        ParticleVertices vertices = new();

        vertices.Add(first, page, 64, 64, new Rectangle(0, 0, 32, 32));
        vertices.Add(second, page, 64, 64, new Rectangle(32, 32, 32, 32));

        Assert.Equal(first.Length + second.Length, vertices.Count);
        Assert.Same(page, vertices.Texture);
        VertexPositionColorTexture[] corners = vertices.Vertices;
        Assert.Equal(new Vector3(1f, 2f, 0f), corners[0].Position);
        Assert.Equal(new Vector3(3f, 4f, 0f), corners[4].Position);
        Assert.Equal(Color.Red, corners[7].Color);
        Assert.Equal(new Vector2(0.5f, 0.5f), corners[7].TextureCoordinate);
        int last = (vertices.Count - 1) * 4;
        Assert.Equal(new Vector3(100f + second.Length - 1, 0f, 0f), corners[last].Position);
        Assert.Equal(Color.Blue, corners[8].Color);
        Assert.Equal(new Vector2(0.5f, 0.5f), corners[8].TextureCoordinate);
        Assert.Equal(new Vector2(1f, 1f), corners[last + 3].TextureCoordinate);

        // Particles of another texture need a call of their own; once the waiting ones are drawn they are taken.
        Assert.Throws<InvalidOperationException>(() => vertices.Add(first, new object(), 64, 64, new Rectangle(0, 0, 8, 8)));
        vertices.Clear();
        object other = new();
        vertices.Add(first, other, 64, 64, new Rectangle(0, 0, 8, 8));
        Assert.Equal(first.Length, vertices.Count);
        Assert.Same(other, vertices.Texture);
    }
}
