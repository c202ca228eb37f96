using Raylib_cs;
using PatchworkLane.Engine.Raylib.Window;

namespace PatchworkLane.Engine.Raylib.Rendering;

/// <summary>
/// The scene's clip area: all active masks drawn into one coverage texture of the view's size,
/// and the shader that multiplies a masked sprite by it (or by its complement) per view pixel.
/// The texture has one channel and no depth buffer (a software GL keeps both in RAM: 0.9 MB
/// instead of 7 at 1280 x 720); the renderer makes the layer only while a frame needs it.
/// </summary>
internal sealed class MaskLayer : IDisposable
{
    // Textures are premultiplied, so the whole colour is scaled, not only alpha.
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D maskTexture;
        uniform vec4 viewport;
        uniform float outside;
        out vec4 finalColor;
        void main()
        {
            vec4 color = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float mask = texture(maskTexture, (gl_FragCoord.xy - viewport.xy) / viewport.zw).r;
            finalColor = color * mix(mask, 1.0 - mask, outside);
        }
        """;

    private readonly RenderTexture2D target;
    private readonly Shader shader;
    private readonly int maskLocation;
    private readonly int outsideLocation;
    private readonly int viewportLocation;

    public MaskLayer(int width, int height)
    {
        target = CoverageTarget(width, height);
        shader = Raylib_cs.Raylib.LoadShaderFromMemory(null, FragmentShader);
        maskLocation = Raylib_cs.Raylib.GetShaderLocation(shader, "maskTexture");
        outsideLocation = Raylib_cs.Raylib.GetShaderLocation(shader, "outside");
        viewportLocation = Raylib_cs.Raylib.GetShaderLocation(shader, "viewport");
        IsUsable = Raylib_cs.Raylib.IsShaderValid(shader) && maskLocation >= 0 && target.Id != 0;
    }

    // A framebuffer with one red channel: a mask drawn in premultiplied white puts its coverage
    // there, and masks drawn over one another add up as the alpha of blended pictures would.
    private static unsafe RenderTexture2D CoverageTarget(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
            return default;
        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedGrayscale, 1);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (texture == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            Rlgl.UnloadTexture(texture);
            Rlgl.UnloadFramebuffer(framebuffer);
            return default;
        }
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
    }

    /// <summary>Whether the shader compiled and the texture was made: found once, asked for every sprite.</summary>
    public bool IsUsable { get; }

    public void BeginMasks()
    {
        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)0));
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    public void EndMasks()
    {
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndTextureMode();
    }

    /// <param name="view">Where the view is in the window: the mask covers the view, not the window.</param>
    public void BeginClipped(bool outside, PixelBox view)
    {
        Raylib_cs.Raylib.BeginShaderMode(shader);
        Raylib_cs.Raylib.SetShaderValue(shader, outsideLocation, outside ? 1f : 0f, ShaderUniformDataType.Float);
        var box = new System.Numerics.Vector4(view.X, view.GlY, view.Width, view.Height);
        Raylib_cs.Raylib.SetShaderValue(shader, viewportLocation, box, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Called before each clipped quad. rlgl forgets extra sampler bindings whenever its batch is
    /// drawn, so the batch is emptied first and the mask bound afresh for this quad.
    /// </summary>
    public void BindForNextQuad()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.SetShaderValueTexture(shader, maskLocation, target.Texture);
    }

    public void EndClipped() => Raylib_cs.Raylib.EndShaderMode();

    public void Dispose()
    {
        Raylib_cs.Raylib.UnloadShader(shader);
        if (target.Id != 0)
        {
            Rlgl.UnloadTexture(target.Texture.Id);
            Rlgl.UnloadFramebuffer(target.Id);
        }
    }
}
