using System.Numerics;
using DyeDash.Desktop.Drawing;
using Raylib_cs;

namespace DyeDash.Desktop.Platform;

/// <summary>
/// The shader of the world's lit triangles: the corners come lit from the CPU and the shader lays
/// the haze of distance over them (<see cref="Haze"/>) and fills with their colour, sampling no
/// texture. Should the program not build, the library's default shader draws them without haze.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const int UniformVec3 = 2, UniformVec4 = 3;
    private const int DefaultMvp = 6, DefaultDiffuse = 12;

    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 eye;
        uniform vec4 hazeColour;  // rgb, and the share at the thickest
        uniform vec3 hazeRange;   // start, 1 / (end - start)
        out vec4 colour;
        void main()
        {
            float k = hazeColour.a * clamp((distance(vertexPosition, eye) - hazeRange.x) * hazeRange.y, 0.0, 1.0);
            colour = vec4(mix(vertexColor.rgb, hazeColour.rgb, k), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec4 colour;
        out vec4 finalColor;
        void main() { finalColor = colour; }
        """;

    private readonly Shader _shader;
    private readonly bool _own;
    private readonly int _mvp, _eye, _hazeColour, _hazeRange;

    public LitShader()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        _own = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (_own)
        {
            _mvp = Raylib.GetShaderLocation(_shader, "mvp");
            _eye = Raylib.GetShaderLocation(_shader, "eye");
            _hazeColour = Raylib.GetShaderLocation(_shader, "hazeColour");
            _hazeRange = Raylib.GetShaderLocation(_shader, "hazeRange");
        }
    }

    /// <summary>Puts the shader in use with the frame's matrix (our row-vector convention) and haze.</summary>
    public void Use(in Matrix4x4 mvp, in Haze haze)
    {
        // The library's matrices are column-vector ones: the transpose of ours.
        var m = Matrix4x4.Transpose(mvp);
        if (!_own)
        {
            Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
            int* locs = Rlgl.GetShaderLocsDefault();
            Rlgl.SetUniformMatrix(locs[DefaultMvp], m);
            var white = Vector4.One;
            Rlgl.SetUniform(locs[DefaultDiffuse], &white, UniformVec4, 1);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
            return;
        }
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvp, m);
        var eye = haze.Eye;
        var colour = new Vector4(haze.Colour, haze.Most);
        var range = new Vector3(haze.Start, 1f / MathF.Max(1e-6f, haze.End - haze.Start), 0f);
        Rlgl.SetUniform(_eye, &eye, UniformVec3, 1);
        Rlgl.SetUniform(_hazeColour, &colour, UniformVec4, 1);
        Rlgl.SetUniform(_hazeRange, &range, UniformVec3, 1);
    }

    /// <summary>Ends the shader's use; the library's own drawing follows with its default shader.</summary>
    public void Done()
    {
        if (!_own) Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (_own) Raylib.UnloadShader(_shader);
    }
}
