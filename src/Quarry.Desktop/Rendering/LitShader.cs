using System.Numerics;
using Raylib_cs;

namespace Quarry.Desktop.Rendering;

/// <summary>
/// Our mesh shader: material colour times vertex colour times texture, lit by one directional light
/// (diffuse) over a soft ambient term, or unlit. Lighting happens in world space. It is built in four
/// programs (with or without a texture, lit or unlit): on a software rasteriser every texture fetch and
/// every branch costs per pixel, and most meshes are untextured, so each draw runs only what it needs.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            // The material's tiling (scale, offset) applies to mesh uvs, which count v from the bottom;
            // textures are stored from the top row.
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragColor = vertexColor;
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
        #ifdef LIT
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            finalColor = vec4(base.rgb * (ambientColor + lightColor * diffuse), base.a);
        #else
            finalColor = base;
        #endif
        }
        """;

    /// <summary>One compiled variant and where its uniforms are.</summary>
    private readonly struct Program
    {
        public readonly Shader shader;
        public readonly int mvp, normal, color, lightDirection, lightColor, ambient, texture, uvTransform;

        public Program(bool textured, bool lit)
        {
            var defines = (textured ? "#define TEXTURED\n" : "") + (lit ? "#define LIT\n" : "");
            shader = Raylib.LoadShaderFromMemory(VertexSource, "#version 330\n" + defines + FragmentBody);
            if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException("the mesh shader did not compile on this GL driver (GLSL 330 is required)");
            mvp = Raylib.GetShaderLocation(shader, "mvp");
            normal = Raylib.GetShaderLocation(shader, "matNormal");
            color = Raylib.GetShaderLocation(shader, "colDiffuse");
            lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
            lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            ambient = Raylib.GetShaderLocation(shader, "ambientColor");
            texture = Raylib.GetShaderLocation(shader, "texture0");
            uvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
        }
    }

    // Indexed by (textured ? 2 : 0) + (lit ? 1 : 0).
    private readonly Program[] _programs = new Program[4];
    private int _current = -1;

    public LitShader()
    {
        for (var i = 0; i < _programs.Length; i++) _programs[i] = new Program(textured: i >= 2, lit: (i & 1) == 1);
    }

    /// <summary>The light, given to every variant; leaves no program bound until <see cref="SetObject"/>.</summary>
    public void Begin(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        var unit = 0;
        foreach (ref readonly var p in _programs.AsSpan())
        {
            Rlgl.EnableShader(p.shader.Id);
            SetVec3(p.lightDirection, direction);
            SetVec3(p.lightColor, color);
            SetVec3(p.ambient, ambient);
            Rlgl.SetUniform(p.texture, &unit, (int)ShaderUniformDataType.Int, 1);
        }
        _current = -1;
    }

    public void End()
    {
        Rlgl.DisableShader();
        _current = -1;
    }

    /// <summary>Binds the variant the draw needs and sets its uniforms. Matrices in System.Numerics row-vector form; GL wants them transposed.</summary>
    public void SetObject(in Matrix4x4 modelViewProjection, in Matrix4x4 normalMatrix, Vector4 color, bool unlit, bool textured, Vector4 uvTransform)
    {
        var index = (textured ? 2 : 0) + (unlit ? 0 : 1);
        ref readonly var p = ref _programs[index];
        if (index != _current)
        {
            Rlgl.EnableShader(p.shader.Id);
            _current = index;
        }
        if (textured) Rlgl.SetUniform(p.uvTransform, &uvTransform, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniformMatrix(p.mvp, Matrix4x4.Transpose(modelViewProjection));
        if (!unlit) Rlgl.SetUniformMatrix(p.normal, Matrix4x4.Transpose(normalMatrix));
        Rlgl.SetUniform(p.color, &color, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static void SetVec3(int location, Vector3 value) =>
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose()
    {
        foreach (var p in _programs) Raylib.UnloadShader(p.shader);
    }
}
