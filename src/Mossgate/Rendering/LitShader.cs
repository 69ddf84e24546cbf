/*
 * Holds a shader and a default material bound to it, for meshes lit by one directional light.
 * SetLight writes the light uniforms, while SetSurface changes colour and emission between draws;
 * both act on state shared by everything drawn with this material.
 */
using System.Numerics;
using Raylib_cs;

namespace Mossgate.Desktop.Rendering;

/// <summary>
/// Directional light worked out per vertex: software rasterisers pay per pixel, and primitive shapes
/// have enough vertices for smooth shading.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Emission 0 multiplies the colour by the light and 1 shows it unlit. Ambient counts in full
    /// for a normal facing up and at 0.7 for one facing down.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float emission;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float diffuse = max(dot(n, lightDir), 0.0);
            // Sky above, ground bounce below: shapes read as round even away from the light.
            vec3 amb = ambient * (0.85 + 0.15 * n.y);
            vec3 lit = amb + lightColor * diffuse;
            fragColor = vec4(colDiffuse.rgb * mix(lit, vec3(1.0), emission), colDiffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly int _lightDir, _lightColor, _ambient, _emission;
    /// <summary>
    /// NaN differs from every value, so the first SetSurface always uploads its emission.
    /// </summary>
    private float _lastEmission = float.NaN;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    public Material Material;

    /// <summary>
    /// When compilation fails raylib can return its default shader with a non-zero id; that one has
    /// no lightDir, so its location is -1.
    /// </summary>
    public bool IsValid => Shader.Id != 0 && _lightDir >= 0;

    /// <summary>Sets the light for this frame; <paramref name="towardLight"/> is in render space.</summary>
    public void SetLight(Vector3 towardLight, Vector3 color, Vector3 ambient)
    {
        // The vertex shader does not normalise lightDir, so its length scales the diffuse term.
        Raylib.SetShaderValue(Shader, _lightDir, towardLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    public unsafe void SetSurface(Color color, float emission)
    {
        // The albedo colour reaches the shader as colDiffuse when a mesh is drawn, whereas
        // emission is uploaded here, only when it changes.
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
