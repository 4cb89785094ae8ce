namespace Lanesplit.Platform.Tests.Rendering;

public sealed class SpriteTests
{
    private static float AlphaAt(Sprite sprite, float u, float v)
    {
        var t = (Texture2D)sprite.Texture;
        return t.GetPixel((int)(u * t.Width), (int)(v * t.Height)).A;
    }

    // (u, v) from the bottom-left: the middle, the top point, the gap between the two upper arms,
    // the two lower points, the bottom middle between them, the corners.
    [Theory]
    [InlineData(0.5f, 0.5f, true, false)]
    [InlineData(0.5f, 0.88f, true, true)]
    [InlineData(0.75f, 0.85f, false, false)]
    [InlineData(0.24f, 0.1f, true, true)]
    [InlineData(0.76f, 0.1f, true, true)]
    [InlineData(0.5f, 0.12f, false, false)]
    [InlineData(0.03f, 0.97f, false, false)]
    [InlineData(0.97f, 0.03f, false, false)]
    public void The_star_stands_point_up_and_its_outline_is_hollow(float u, float v, bool inStar, bool onOutline)
    {
        Assert.Equal(inStar, AlphaAt(Sprite.Star, u, v) > 0.5f);
        Assert.Equal(onOutline, AlphaAt(Sprite.StarOutline, u, v) > 0.5f);
    }
}
