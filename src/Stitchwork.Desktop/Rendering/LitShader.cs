using System.Numerics;
using Raylib_cs;

namespace Stitchwork.Desktop;

/// <summary>
/// Our mesh shader: a soft sky-and-floor ambient, one warm key light from above with a gently
/// wrapped falloff (cloth should never turn black on its shaded side) and soft-edged shadows from
/// the shadow map, a faint sheen, and the material's colour times its texture. As a silhouette it
/// draws a mesh flat and see-through instead, a little brighter toward its outline.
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
        uniform mat4 lightSpace;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec2 texCoord;
        out vec4 lightPosition;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            lightPosition = lightSpace * vec4(worldPosition, 1.0);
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
        in vec4 lightPosition;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform int shadowsOn;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        uniform int silhouette;
        out vec4 finalColor;

        // The share of the key light reaching this point: 1 in the open, toward 0 in shadow,
        // averaged over a few texels so that shadow edges are soft.
        float lightReaching(vec3 n, vec3 l)
        {
            if (shadowsOn == 0) return 1.0;
            vec3 p = lightPosition.xyz / lightPosition.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.004 * (1.0 - dot(n, l)), 0.0012);
            float lit = 0.0;
            // Four taps in a rotated square: soft enough at table distance, and cheap.
            const vec2 taps[4] = vec2[4](vec2(-0.6, -1.4), vec2(1.4, -0.6), vec2(0.6, 1.4), vec2(-1.4, 0.6));
            for (int i = 0; i < 4; i++)
                lit += p.z - bias > texture(shadowMap, p.xy + taps[i] * shadowTexel).r ? 0.0 : 1.0;
            return lit * 0.25;
        }

        void main()
        {
            vec3 n = normalize(worldNormal);
            vec3 v = normalize(viewPosition - worldPosition);
            vec4 base = texture(texture0, texCoord) * colDiffuse;
            if (silhouette == 1)
            {
                float rim = 1.0 - abs(dot(n, v));
                finalColor = vec4(mix(base.rgb, vec3(1.0), 0.2 + 0.3 * rim), 0.45 + 0.25 * rim);
                return;
            }
            vec3 l = normalize(lightDirection);
            float wrapped = max((dot(n, l) + 0.35) / 1.35, 0.0) * mix(0.3, 1.0, lightReaching(n, l));
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            float sheen = pow(max(dot(n, normalize(l + v)), 0.0), 24.0) * 0.18;
            vec3 lit = base.rgb * (ambient + lightColor * wrapped) + lightColor * sheen;
            finalColor = vec4(lit, base.a);
        }
        """;

    private int _lightDirection, _lightColor, _skyColor, _groundColor, _viewPosition, _lightSpace, _shadowTexel, _shadowsOn, _silhouette;

    public Shader Shader { get; private set; }

    public void Load()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _skyColor = Raylib.GetShaderLocation(Shader, "skyColor");
        _groundColor = Raylib.GetShaderLocation(Shader, "groundColor");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _lightSpace = Raylib.GetShaderLocation(Shader, "lightSpace");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        _shadowsOn = Raylib.GetShaderLocation(Shader, "shadowsOn");
        _silhouette = Raylib.GetShaderLocation(Shader, "silhouette");
        // Raylib binds a material's second map to texture unit 1 and tells the shader through this slot.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "shadowMap");
        float texel = 1f / ShadowMap.Size;
        Raylib.SetShaderValue(Shader, _shadowTexel, &texel, ShaderUniformDataType.Float);
        Set(_lightColor, new Vector3(0.66f, 0.62f, 0.56f));
        Set(_skyColor, new Vector3(0.40f, 0.42f, 0.47f));
        Set(_groundColor, new Vector3(0.24f, 0.21f, 0.19f));
    }

    public bool IsReady => Raylib.IsShaderValid(Shader);

    /// <summary>Per frame: the light's direction (toward the light) and the eye, both in Raylib's space, and the shadow map's projection (null: no shadows).</summary>
    public void SetFrame(Vector3 towardLight, Vector3 viewPosition, Matrix4x4? lightSpace)
    {
        Set(_lightDirection, towardLight);
        Set(_viewPosition, viewPosition);
        int on = lightSpace is null ? 0 : 1;
        Raylib.SetShaderValue(Shader, _shadowsOn, &on, ShaderUniformDataType.Int);
        if (lightSpace is { } m) Raylib.SetShaderValueMatrix(Shader, _lightSpace, m);
    }

    /// <summary>Whether the meshes drawn next are silhouettes (see <see cref="MeshPass.Silhouette"/>) or lit.</summary>
    public void SetSilhouette(bool on)
    {
        int value = on ? 1 : 0;
        Raylib.SetShaderValue(Shader, _silhouette, &value, ShaderUniformDataType.Int);
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
        Shader = default;
    }
}
