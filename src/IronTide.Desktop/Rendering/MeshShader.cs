using Raylib_cs;

namespace IronTide.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with. Per instance (attributes 8..14): the model matrix, the tint
/// ("_Color"), the flash shade ("_Color1") and the main texture's offset and scale; so instances of one mesh
/// and texture batch into one draw even when each has its own tint or flash.
/// </summary>
internal sealed class MeshShader : IDisposable
{
    public const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 8) in vec4 instModel0;
        layout(location = 9) in vec4 instModel1;
        layout(location = 10) in vec4 instModel2;
        layout(location = 11) in vec4 instModel3;
        layout(location = 12) in vec4 instColor;
        layout(location = 13) in vec4 instFlash;
        layout(location = 14) in vec4 instUv;

        uniform mat4 uViewProj;

        out vec2 fragUv;
        out vec4 fragColor;
        out vec3 fragFlash;
        out vec3 fragNormal;
        out vec3 fragWorld;

        void main()
        {
            mat4 model = mat4(instModel0, instModel1, instModel2, instModel3);
            vec4 world = model * vec4(vertexPosition, 1.0);
            // Normals go through the cofactor matrix (inverse transpose up to scale), right under
            // non-uniform scale; the sign keeps them outward under mirroring.
            mat3 m = mat3(model);
            vec3 c0 = cross(m[1], m[2]);
            float s = dot(m[0], c0) < 0.0 ? -1.0 : 1.0;
            fragNormal = s * (c0 * vertexNormal.x + cross(m[2], m[0]) * vertexNormal.y + cross(m[0], m[1]) * vertexNormal.z);
            // Mesh uvs have v down from the top row, as texture rows are stored.
            fragUv = vertexTexCoord * instUv.zw + instUv.xy;
            fragColor = vertexColor * instColor;
            fragFlash = instFlash.rgb;
            fragWorld = world.xyz;
            gl_Position = uViewProj * world;
        }
        """;

    public const string FragmentSource = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        in vec3 fragFlash;
        in vec3 fragNormal;
        in vec3 fragWorld;

        uniform sampler2D texture0;
        uniform vec3 uLightDir;     // the direction the light travels
        uniform vec3 uLightColor;   // colour times intensity
        uniform vec3 uAmbient;
        uniform vec3 uCameraPos;
        uniform float uLit;
        uniform float uTextured;

        out vec4 finalColor;

        void main()
        {
            // Untextured meshes would sample the 1x1 white texture: the same colour, without the fetch.
            vec4 base = uTextured > 0.5 ? texture(texture0, fragUv) * fragColor : fragColor;
            vec3 rgb = base.rgb;
            if (uLit > 0.5)
            {
                float len = length(fragNormal);
                vec3 n = len > 1e-6 ? fragNormal / len : vec3(0.0, 1.0, 0.0);
                // Lambert with a soft wrap, so faces turned away keep some shape.
                float diffuse = max((dot(n, -uLightDir) + 0.3) / 1.3, 0.0);
                vec3 toEye = normalize(uCameraPos - fragWorld);
                // Cubed by hand: pow is exp2(log2()) per pixel in software renderers.
                float edge = 1.0 - max(dot(n, toEye), 0.0);
                float rim = edge * edge * edge * 0.22;
                rgb = rgb * (uAmbient + uLightColor * diffuse) + rim * (base.rgb * 0.5 + 0.5) * uLightColor;
            }
            // The flash shade rests at 0.6 (or 0 on materials that never flash); above that it brightens.
            finalColor = vec4(rgb + max(fragFlash - vec3(0.6), vec3(0.0)) * 2.0, base.a);
        }
        """;

    public readonly Shader Shader;
    public readonly int ViewProj, LightDir, LightColor, Ambient, CameraPos, Lit, Textured, Texture0;

    private MeshShader(Shader shader)
    {
        Shader = shader;
        ViewProj = Raylib.GetShaderLocation(shader, "uViewProj");
        LightDir = Raylib.GetShaderLocation(shader, "uLightDir");
        LightColor = Raylib.GetShaderLocation(shader, "uLightColor");
        Ambient = Raylib.GetShaderLocation(shader, "uAmbient");
        CameraPos = Raylib.GetShaderLocation(shader, "uCameraPos");
        Lit = Raylib.GetShaderLocation(shader, "uLit");
        Textured = Raylib.GetShaderLocation(shader, "uTextured");
        Texture0 = Raylib.GetShaderLocation(shader, "texture0");
    }

    public uint Id => Shader.Id;

    /// <summary>Compiles the shader; null when the driver refused it (raylib has printed why).</summary>
    public static MeshShader? Load()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // raylib hands back its default shader when compiling or linking fails.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return new MeshShader(shader);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
