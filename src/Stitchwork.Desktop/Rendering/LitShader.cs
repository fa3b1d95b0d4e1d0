using System.Numerics;
using Raylib_cs;

namespace Stitchwork.Desktop;

/// <summary>
/// Our mesh shader: a soft sky-and-floor ambient, one warm key light from above with a gently
/// wrapped falloff (cloth should never turn black on its shaded side), a faint sheen, and the
/// material's colour times its texture.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec2 texCoord;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            texCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec2 texCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(worldNormal);
            vec3 l = normalize(lightDirection);
            float wrapped = max((dot(n, l) + 0.35) / 1.35, 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPosition - worldPosition);
            float sheen = pow(max(dot(n, normalize(l + v)), 0.0), 24.0) * 0.18;
            vec4 base = texture(texture0, texCoord) * colDiffuse;
            vec3 lit = base.rgb * (ambient + lightColor * wrapped) + lightColor * sheen;
            finalColor = vec4(lit, base.a);
        }
        """;

    private int _lightDirection, _lightColor, _skyColor, _groundColor, _viewPosition;

    public Shader Shader { get; private set; }

    public void Load()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _skyColor = Raylib.GetShaderLocation(Shader, "skyColor");
        _groundColor = Raylib.GetShaderLocation(Shader, "groundColor");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        Set(_lightColor, new Vector3(0.66f, 0.62f, 0.56f));
        Set(_skyColor, new Vector3(0.40f, 0.42f, 0.47f));
        Set(_groundColor, new Vector3(0.24f, 0.21f, 0.19f));
    }

    public bool IsReady => Raylib.IsShaderValid(Shader);

    /// <summary>Per frame: the light's direction (toward the light) and the eye, both in Raylib's space.</summary>
    public void SetFrame(Vector3 towardLight, Vector3 viewPosition)
    {
        Set(_lightDirection, towardLight);
        Set(_viewPosition, viewPosition);
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
        Shader = default;
    }
}
