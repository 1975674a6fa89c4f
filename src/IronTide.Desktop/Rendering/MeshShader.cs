using Raylib_cs;

namespace IronTide.Desktop.Rendering;

/// <summary>
/// The shader every mesh is drawn with, in four variants (lit or unlit, textured or not). Per instance
/// (attributes 8..14): the model matrix, the tint ("_Color"), the flash shade ("_Color1") and the main
/// texture's offset and scale; so instances of one mesh and texture batch into one draw even when each has
/// its own tint or flash.
/// </summary>
internal sealed class MeshShader : IDisposable
{
    // Each variant compiles only the work its materials need: in a software renderer every varying is
    // interpolated and every instruction runs per pixel, whichever way a branch goes.
    public const string VertexSource = """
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
        uniform vec3 uCameraPos;
        #if LIT
        uniform vec3 uLightDir;     // the direction the light travels
        uniform vec3 uLightColor;   // colour times intensity
        uniform vec3 uAmbient;
        #endif

        // Every varying costs the software renderer set-up per triangle and interpolation per pixel, so
        // whatever does not depend on the texture is folded into as few as the variant allows.
        out vec4 fragColor;         // lit: the colour already multiplied by the light
        #if TEXTURED
        out vec2 fragUv;
        #if LIT
        out vec3 fragAdd;           // what is added after the picture (rim light, flash)
        #else
        flat out vec3 fragFlash;
        #endif
        #endif

        void main()
        {
            mat4 model = mat4(instModel0, instModel1, instModel2, instModel3);
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragColor = vertexColor * instColor;
            // The flash shade rests at 0.6 (or 0 on materials that never flash); above that it brightens.
            vec3 flash = max(instFlash.rgb - vec3(0.6), vec3(0.0)) * 2.0;
        #if LIT
            // Normals go through the cofactor matrix (inverse transpose up to scale), right under
            // non-uniform scale; the sign keeps them outward under mirroring.
            mat3 m = mat3(model);
            vec3 c0 = cross(m[1], m[2]);
            float s = dot(m[0], c0) < 0.0 ? -1.0 : 1.0;
            vec3 normal = s * (c0 * vertexNormal.x + cross(m[2], m[0]) * vertexNormal.y + cross(m[0], m[1]) * vertexNormal.z);
            float len = length(normal);
            vec3 n = len > 1e-6 ? normal / len : vec3(0.0, 1.0, 0.0);
            // Lit per vertex: the models are low-poly and mostly flat-shaded, where a face's light is the
            // same at every pixel; per pixel it was most of the cost of every lit surface.
            // Lambert with a soft wrap, so faces turned away keep some shape.
            float diffuse = max((dot(n, -uLightDir) + 0.3) / 1.3, 0.0);
            vec3 toEye = normalize(uCameraPos - world.xyz);
            float edge = 1.0 - max(dot(n, toEye), 0.0);
            float rim = edge * edge * edge * 0.22;
            // rgb * (ambient + light * diffuse) + rim * (rgb * 0.5 + 0.5) * light, as one multiply and one add.
            vec3 light = uAmbient + uLightColor * (diffuse + 0.5 * rim);
            vec3 add = 0.5 * rim * uLightColor + flash;
        #if TEXTURED
            fragColor.rgb *= light;
            fragAdd = add;
        #else
            // Nothing is sampled: the pixel's colour is the vertex's, lit.
            fragColor.rgb = fragColor.rgb * light + add;
        #endif
        #elif TEXTURED
            fragFlash = flash;
        #else
            // Nothing multiplies the colour after this: the flash adds to it here once.
            fragColor.rgb += flash;
        #endif
        #if TEXTURED
            // Mesh uvs have v down from the top row, as texture rows are stored.
            fragUv = vertexTexCoord * instUv.zw + instUv.xy;
        #endif
            gl_Position = uViewProj * world;
        }
        """;

    public const string FragmentSource = """
        in vec4 fragColor;
        #if TEXTURED
        in vec2 fragUv;
        uniform sampler2D texture0;
        #if LIT
        in vec3 fragAdd;
        #else
        flat in vec3 fragFlash;
        #endif
        #endif

        out vec4 finalColor;

        void main()
        {
        #if TEXTURED
            vec4 base = texture(texture0, fragUv) * fragColor;
        #if LIT
            finalColor = vec4(base.rgb + fragAdd, base.a);
        #else
            finalColor = vec4(base.rgb + fragFlash, base.a);
        #endif
        #else
            finalColor = fragColor;
        #endif
        }
        """;

    /// <summary>One compiled variant and where its uniforms live.</summary>
    public sealed class Variant
    {
        public readonly Shader Shader;
        public readonly int ViewProj, LightDir, LightColor, Ambient, CameraPos, Texture0;
        public readonly bool Lit, Textured;

        internal Variant(Shader shader, bool lit, bool textured)
        {
            Shader = shader;
            Lit = lit;
            Textured = textured;
            ViewProj = Raylib.GetShaderLocation(shader, "uViewProj");
            LightDir = Raylib.GetShaderLocation(shader, "uLightDir");
            LightColor = Raylib.GetShaderLocation(shader, "uLightColor");
            Ambient = Raylib.GetShaderLocation(shader, "uAmbient");
            CameraPos = Raylib.GetShaderLocation(shader, "uCameraPos");
            Texture0 = Raylib.GetShaderLocation(shader, "texture0");
        }

        public uint Id => Shader.Id;
    }

    private readonly Variant[] _variants;

    private MeshShader(Variant[] variants) => _variants = variants;

    public int Count => _variants.Length;

    public Variant this[int index] => _variants[index];

    /// <summary>The variant for a material: index lit * 2 + textured.</summary>
    public Variant For(bool lit, bool textured) => _variants[(lit ? 2 : 0) + (textured ? 1 : 0)];

    /// <summary>Compiles every variant; null when the driver refused one (raylib has printed why).</summary>
    public static MeshShader? Load()
    {
        var variants = new Variant[4];
        for (var i = 0; i < variants.Length; i++)
        {
            bool lit = i >= 2, textured = (i & 1) == 1;
            var defines = $"#version 330\n#define LIT {(lit ? 1 : 0)}\n#define TEXTURED {(textured ? 1 : 0)}\n";
            var shader = Raylib.LoadShaderFromMemory(defines + VertexSource, defines + FragmentSource);
            // raylib hands back its default shader when compiling or linking fails.
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            {
                for (var k = 0; k < i; k++) Raylib.UnloadShader(variants[k].Shader);
                return null;
            }
            variants[i] = new Variant(shader, lit, textured);
        }
        return new MeshShader(variants);
    }

    public void Dispose()
    {
        foreach (var v in _variants) Raylib.UnloadShader(v.Shader);
    }
}
