/*
 * Checks SurfaceCache, which turns a material into a surface with an Id, a colour, a transparency
 * flag and a reflection strength. Surfaces with equal Ids are taken to be drawable together, so
 * the first test changes one of a pair of materials and compares Ids. The second builds a runtime
 * in a temporary folder, has a camera render into a texture, and follows the reflection before and
 * after that first drawing.
 */
using System.Numerics;
using Lanesplit.Desktop.Rendering;
using Lanesplit.Platform;
using PMaterial = Lanesplit.Platform.Material;

namespace Lanesplit.Desktop.Tests;

/// <summary>Which materials the host may draw together, and what a mirror shows.</summary>
public sealed class SurfaceTests
{
    /// <summary>
    /// The last value tells whether the pair still shares an Id after the change. Another opaque
    /// colour keeps it true, but 'see-through' is also just a colour change and gives false,
    /// because its alpha of 0.5 makes the surface transparent.
    /// </summary>
    public static TheoryData<string, Action<PMaterial>, bool> Changes => new()
    {
        { "another colour", m => m.Color = new Lanesplit.Platform.Color(0.1f, 0.9f, 0.2f), true },
        { "gloss", m => m.SetFloat(ShaderProperty.Glossiness, 0.5f), false },
        { "emission", m => { m.EnableKeyword(ShaderProperty.EmissionKeyword); m.SetColor(ShaderProperty.EmissionColor, Lanesplit.Platform.Color.Red); }, false },
        { "texture placement", m => m.MainTextureScale = new Vector2(2f, 1f), false },
        { "texture", m => m.MainTexture = new Texture2D(4, 4), false },
        { "unlit", m => m.Shader = Lanesplit.Platform.Shader.Unlit, false },
        { "see-through", m => m.Color = new Lanesplit.Platform.Color(1f, 1f, 1f, 0.5f), false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Materials_that_differ_only_in_colour_draw_together(string what, Action<PMaterial> change, bool together)
    {
        var cache = new SurfaceCache();
        var a = new PMaterial(Lanesplit.Platform.Color.White);
        var b = new PMaterial(Lanesplit.Platform.Color.White);
        Assert.Equal(cache.Of(a).Id, cache.Of(b).Id);
        Assert.Equal(cache.Default.Id, cache.Of(a).Id);

        // the change is seen on the next look, without a new material
        change(b);
        var sb = cache.Of(b);
        Assert.True(together == (sb.Id == cache.Of(a).Id), what);
        Assert.Equal(b.Color, sb.Color);
        Assert.Equal(b.Color.A < 0.999f, sb.Transparent);

        cache.BeginFrame();
        Assert.True(together == (cache.Of(b).Id == cache.Of(a).Id), what);
    }

    [Fact]
    public void A_mirror_shows_its_picture_once_drawn_and_never_inside_that_picture()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lanesplit-desktop-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using var rt = new Runtime(new RuntimeOptions { DataDir = dir, LogToConsole = false });
            var picture = new RenderTexture(64, 32);
            var floor = new PMaterial(Lanesplit.Platform.Shader.Mirror);
            floor.SetTexture(ShaderProperty.ReflectionTex, picture);
            floor.SetFloat(ShaderProperty.ReflectionStrength, 0.6f);
            var cache = new SurfaceCache();
            // Nothing has been drawn into the picture yet, so the mirror reflects nothing even
            // though its strength is 0.6.
            Assert.Equal(0f, cache.Of(floor).ReflectionIn(null));

            var camera = new GameObject("MirrorCamera").AddComponent<Camera>();
            camera.TargetTexture = picture;
            var rs = rt.GetSystem<RenderSystem>();
            // One step with the render callback lets the camera draw into its target, after which
            // the picture counts as drawn.
            rt.Step(1f / 60f, rs.RenderFrame);
            Assert.Equal(0.6f, cache.Of(floor).ReflectionIn(null));
            Assert.Equal(0.6f, cache.Of(floor).ReflectionIn(new RenderTexture(8, 8)));
            // The argument is the target being drawn into, null standing for no texture. When it
            // is the mirror's own picture the answer is 0, since the picture would otherwise be
            // read while it is being written.
            Assert.Equal(0f, cache.Of(floor).ReflectionIn(picture));

            // a mirror without a strength of its own shows a little of the picture
            var plain = new PMaterial(Lanesplit.Platform.Shader.Mirror);
            plain.SetTexture(ShaderProperty.ReflectionTex, picture);
            Assert.Equal(0.35f, cache.Of(plain).ReflectionIn(null));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
