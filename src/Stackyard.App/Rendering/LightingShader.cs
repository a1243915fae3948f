using System.Numerics;
using Raylib_cs;

namespace Stackyard.App.Rendering;

/// <summary>
/// One directional light plus a sky/ground ambient, in GLSL 330, drawn instanced: every primitive of a
/// shape goes to the GPU in one call. Each instance's flat colour rides in the fourth column of its
/// model matrix (unused by an affine transform; see <see cref="MeshBatch"/>), which the vertex shader
/// reads out and puts back to (0, 0, 0, 1). "unlit" draws the colour as it is (ground markings, outlines).
/// </summary>
public sealed unsafe class LightingShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            mat4 model = instanceTransform;
            fragColor = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
            // the cofactor matrix turns normals like the inverse transpose does, without an inverse
            mat3 m = mat3(model);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cofactor * vertexNormal);
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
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
            vec3 lit = fragColor.rgb * (ambient + lightColor * diffuse);
            finalColor = vec4(mix(lit, fragColor.rgb, unlit), fragColor.a);
        }
        """;

    private readonly int _unlitLocation;
    private float _unlit = -1f;

    public LightingShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
        // raylib feeds instance matrices to the attribute at the model-matrix slot
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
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
