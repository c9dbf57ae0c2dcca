using System.Text;
using Rhymes.Engine.Diagnostics;
using Rhymes.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using Shader = Raylib_cs.Shader;
using ShaderUniformDataType = Raylib_cs.ShaderUniformDataType;

namespace Rhymes.Engine.Raylib;

/// <summary>
/// Converts a video's YUV planes to RGB in one pass while drawing its luma texture: the chroma textures are bound
/// beside it and the colour rows of <see cref="YuvConversion"/> come in as uniforms. Main thread, with the window open.
/// </summary>
internal sealed class VideoShader : IDisposable
{
    // texture0 is luma; texture1 holds Cb (I420) or Cb and Cr in red and alpha (NV12, a grey-alpha texture); texture2 Cr (I420).
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform int interleaved;
        uniform vec4 toRed;
        uniform vec4 toGreen;
        uniform vec4 toBlue;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() {
            vec4 chroma = texture(texture1, fragTexCoord);
            float cr = interleaved == 1 ? chroma.a : texture(texture2, fragTexCoord).r;
            vec4 yuv = vec4(texture(texture0, fragTexCoord).r, chroma.r, cr, 1.0);
            vec3 rgb = clamp(vec3(dot(toRed, yuv), dot(toGreen, yuv), dot(toBlue, yuv)), 0.0, 1.0);
            finalColor = vec4(rgb, 1.0) * colDiffuse * fragColor;
        }
        """;

    private readonly Shader _shader;
    private readonly int _chroma, _secondChroma, _interleaved, _toRed, _toGreen, _toBlue;

    public unsafe VideoShader(DebugLog log)
    {
        fixed (byte* source = Encoding.UTF8.GetBytes(FragmentSource + "\0"))
            _shader = Rl.LoadShaderFromMemory(null, (sbyte*)source);
        Compiled = _shader.Id != Rlgl.GetShaderIdDefault();
        if (!Compiled) log.System("the video shader did not compile; video pictures are not drawn");
        _chroma = Rl.GetShaderLocation(_shader, "texture1");
        _secondChroma = Rl.GetShaderLocation(_shader, "texture2");
        _interleaved = Rl.GetShaderLocation(_shader, "interleaved");
        _toRed = Rl.GetShaderLocation(_shader, "toRed");
        _toGreen = Rl.GetShaderLocation(_shader, "toGreen");
        _toBlue = Rl.GetShaderLocation(_shader, "toBlue");
    }

    public bool Compiled { get; }

    /// <summary>Starts drawing with <paramref name="texture"/>'s planes and colour; draw its luma texture next, then <see cref="End"/>.</summary>
    public void Begin(VideoTexture texture)
    {
        Rl.BeginShaderMode(_shader);
        Rl.SetShaderValueTexture(_shader, _chroma, texture.Chroma);
        if (texture.Layout == VideoLayout.I420) Rl.SetShaderValueTexture(_shader, _secondChroma, texture.SecondChroma);
        Rl.SetShaderValue(_shader, _interleaved, texture.Layout == VideoLayout.Nv12 ? 1 : 0, ShaderUniformDataType.Int);
        var (red, green, blue) = texture.ToRgb;
        Rl.SetShaderValue(_shader, _toRed, red, ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(_shader, _toGreen, green, ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(_shader, _toBlue, blue, ShaderUniformDataType.Vec4);
    }

    public void End() => Rl.EndShaderMode();

    public void Dispose() => Rl.UnloadShader(_shader);
}
