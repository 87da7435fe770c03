using Letterpath.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Letterpath.Desktop.Tests;

public class ParticleDrawerTests
{
    [Fact]
    public void AParticlesCornersGoInTheSpriteBatchsOrderWithItsSourceOfThePage()
    {
        // Turned a quarter clockwise: its top edge runs down the screen and its left edge to the left.
        ParticleQuad[] quads = [new(new Vector2(10f, 20f), new Vector2(0f, 40f), new Vector2(-30f, 0f), Color.White)];
        VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[4];

        ParticleDrawer.Place(quads, 64, 32, new Rectangle(16, 8, 16, 16), vertices);

        // Top left, top right, bottom left, bottom right: the order the shared indices make two triangles of.
        Assert.Equal([new Vector3(10f, 20f, 0f), new Vector3(10f, 60f, 0f), new Vector3(-20f, 20f, 0f), new Vector3(-20f, 60f, 0f)],
            vertices.Select(v => v.Position));
        Assert.Equal([new Vector2(0.25f, 0.25f), new Vector2(0.5f, 0.25f), new Vector2(0.25f, 0.75f), new Vector2(0.5f, 0.75f)],
            vertices.Select(v => v.TextureCoordinate));
    }

    [Fact]
    public void EmittersSharingACallKeepTheirOrderTheirOwnSourcesAndSurviveTheArrayGrowing()
    {
        // A page of 64 x 64: the first emitter draws its top-left quarter, the second its bottom-right one, and the
        // second has more particles than one call's room so that the corners move to a larger array on the way.
        object page = new();
        ParticleQuad[] first = [Square(1f, 2f, 4f, Color.Red), Square(3f, 4f, 4f, Color.Red)];
        ParticleQuad[] second = new ParticleQuad[ParticleDrawer.MAX_PER_CALL];
        for (int i = 0; i < second.Length; i++)
        {
            second[i] = Square(100f + i, 0f, 2f, Color.Blue);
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

    private static ParticleQuad Square(float aX, float aY, float aSide, Color aColor) =>
        new(new Vector2(aX, aY), new Vector2(aSide, 0f), new Vector2(0f, aSide), aColor);
}
