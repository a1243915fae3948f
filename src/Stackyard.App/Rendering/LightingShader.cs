using System.Numerics;
using Raylib_cs;

namespace Stackyard.App.Rendering;

/// <summary>
/// One directional light plus a sky/ground ambient, in GLSL 330. Flat colours come from the material's
/// diffuse colour; "unlit" draws the colour as it is (ground markings, outlines).
/// </summary>
public sealed unsafe class LightingShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = colDiffuse.rgb * (ambient + lightColor * diffuse);
            finalColor = vec4(mix(lit, colDiffuse.rgb, unlit), colDiffuse.a);
        }
        """;

    private readonly int _unlitLocation;
    private float _unlit = -1f;

    public LightingShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(Shader, "colDiffuse");
        _unlitLocation = Raylib.GetShaderLocation(Shader, "unlit");

        // Warm sun from behind the camera's left shoulder, bluish sky light, warm bounce from the grass.
        SetVector("lightDirection", Vector3.Normalize(new Vector3(-0.45f, -1f, 0.55f)));
        SetVector("lightColor", new Vector3(0.6f, 0.57f, 0.5f));
        SetVector("skyAmbient", new Vector3(0.47f, 0.5f, 0.58f));
        SetVector("groundAmbient", new Vector3(0.36f, 0.34f, 0.3f));
        SetUnlit(false);
    }

    public Shader Shader { get; }

    /// <summary>Switches between lit and unlit drawing; only touches the uniform when it changes.</summary>
    public void SetUnlit(bool unlit)
    {
        float value = unlit ? 1f : 0f;
        if (value == _unlit) return;
        _unlit = value;
        Raylib.SetShaderValue(Shader, _unlitLocation, &value, ShaderUniformDataType.Float);
    }

    private void SetVector(string name, Vector3 value)
        => Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, name), &value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
