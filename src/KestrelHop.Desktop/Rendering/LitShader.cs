using KestrelHop.Platform.Drawing;
using KestrelHop.Platform.Maths;
using Raylib_cs;

namespace KestrelHop.Desktop.Rendering;

/// <summary>
/// Soft directional light with hemisphere ambient, emission, an unlit switch and distance haze toward the sky,
/// worked out per vertex: the game's meshes have a normal per facet (surfaces shaded as facets are split into
/// facets on upload), so this looks the same as per pixel. Light, haze and veil reach the fragment stage folded into
/// the vertex colour and one offset, which keeps it as cheap as raylib's own: it is most of the cost of a software-rendered
/// frame.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string Lighting = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec2 hazeRange;
        vec3 lightFor(vec3 n)
        {
            float facing = dot(n, -lightDir);
            float diffuse = max(facing, 0.0) * 0.8 + (facing * 0.5 + 0.5) * 0.2;
            vec3 amb = ambient * (0.85 + 0.3 * (n.y * 0.5 + 0.5));
            return amb + lightColor * diffuse * (vec3(1.0) - amb * 0.8);
        }
        float hazeAt(vec3 world)
        {
            float d = distance(viewPos, world);
            float haze = clamp((d - hazeRange.x) / max(hazeRange.y - hazeRange.x, 0.001), 0.0, 1.0);
            return haze * haze;
        }
        """;

    // Compiled twice: with TEXTURED for surfaces with a texture, and without, where the whole colour is worked
    // out per vertex and the fragment stage only writes it.
    private const string SmoothVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec4 fragColor;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        out vec3 fragAdd;
        #endif
        #ifdef WATER
        uniform float swellTop;
        #endif
        uniform vec4 colDiffuse;
        uniform float emission;
        uniform float unlit;
        uniform vec3 hazeColor;
        uniform vec4 veil;
        """ + Lighting + """
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = vec3(matNormal * vec4(vertexNormal, 0.0));
            float len = length(n);
            n = len > 1e-5 ? n / len : vec3(0.0, 1.0, 0.0);
            // light, emission, haze and veil folded into one scale and one offset of the surface colour:
            // mix(mix(c * light, hazeColor, h), veil.rgb, v) = c * light * (1-h)(1-v) + hazeColor * h(1-v) + veil.rgb * v
            vec3 light = mix(lightFor(n), vec3(1.0), unlit) + vec3(emission);
            float h = hazeAt(world) * (0.9 - 0.6 * unlit);
            float keep = 1.0 - veil.a;
            vec4 lit = vertexColor * colDiffuse * vec4(light * ((1.0 - h) * keep), 1.0);
            vec3 add = hazeColor * (h * keep) + veil.rgb * veil.a;
            #ifdef WATER
            // the water's own life on top of the light: deeper away from the eye, foam on the crests, glints,
            // and the sky in it at grazing angles
            vec3 toEye = viewPos - world;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            vec3 c = vertexColor.rgb * colDiffuse.rgb * light;
            c *= mix(vec3(1.0), vec3(0.6, 0.76, 0.9), clamp((dist - 6.0) / 36.0, 0.0, 1.0));
            float crest = clamp(vertexPosition.y / max(swellTop, 1e-4), 0.0, 1.0);
            c = mix(c, vec3(0.96, 0.99, 1.0), smoothstep(0.6, 0.88, crest) * 0.4);
            // glints from a low sun ahead, so the swell's facets sparkle in a path towards the horizon
            vec3 mirror = normalize(v + normalize(vec3(0.25, 0.4, 1.0)));
            c += lightColor * (pow(max(dot(n, mirror), 0.0), 200.0) * 0.3);
            float grazing = 1.0 - max(dot(n, v), 0.0);
            c = mix(c, hazeColor, grazing * grazing * grazing * 0.3);
            lit = vec4(c * ((1.0 - h) * keep), vertexColor.a * colDiffuse.a);
            #endif
            #ifdef TEXTURED
            fragColor = lit;
            fragAdd = add;
            fragTexCoord = vertexTexCoord;
            #else
            fragColor = vec4(lit.rgb + add, lit.a);
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string SmoothFragment = """
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        in vec3 fragAdd;
        uniform sampler2D texture0;
        #endif
        out vec4 finalColor;
        void main()
        {
            #ifdef TEXTURED
            finalColor = texture(texture0, fragTexCoord) * fragColor + vec4(fragAdd, 0.0);
            #else
            finalColor = fragColor;
            #endif
        }
        """;

    private readonly int lightDirLoc, lightColorLoc, ambientLoc, emissionLoc, unlitLoc, viewPosLoc, hazeColorLoc, hazeRangeLoc, veilLoc, swellTopLoc;
    private float lastEmission = -1f, lastUnlit = -1f, lastSwellTop = -1f;
    private bool framePending;
    private Light? frameLight;
    private Vec3 frameViewPos;
    private Rgba frameHaze, frameVeil;
    private Vector2 frameHazeRange;

    /// <param name="textured">For surfaces with a texture; without one the fragment stage reads no texture at all.</param>
    /// <param name="water">For the water's height field: its swell gets glints, depth and foam besides the light.</param>
    public LitShader(bool textured, bool water = false)
    {
        string head = "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (water ? "#define WATER\n" : "");
        Shader = Raylib.LoadShaderFromMemory(head + SmoothVertex, head + SmoothFragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lighting shader did not compile.");
        lightDirLoc = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambient");
        emissionLoc = Raylib.GetShaderLocation(Shader, "emission");
        unlitLoc = Raylib.GetShaderLocation(Shader, "unlit");
        viewPosLoc = Raylib.GetShaderLocation(Shader, "viewPos");
        hazeColorLoc = Raylib.GetShaderLocation(Shader, "hazeColor");
        hazeRangeLoc = Raylib.GetShaderLocation(Shader, "hazeRange");
        veilLoc = Raylib.GetShaderLocation(Shader, "veil");
        swellTopLoc = water ? Raylib.GetShaderLocation(Shader, "swellTop") : -1;
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    public Raylib_cs.Material Material;

    /// <param name="veil">A colour mixed over everything by its alpha (the UI's dimming, taken into the world pass).</param>
    public void SetFrame(Light? light, Vec3 viewPos, Rgba haze, float hazeStart, float hazeEnd, Rgba veil)
    {
        // kept until the first draw with this shader: a frame that never uses it sets nothing
        frameLight = light;
        frameViewPos = viewPos;
        frameHaze = haze;
        frameHazeRange = new Vector2(hazeStart, hazeEnd);
        frameVeil = veil;
        framePending = true;
    }

    private void ApplyFrame()
    {
        framePending = false;
        var light = frameLight;
        var v = new Vector4(frameVeil.r, frameVeil.g, frameVeil.b, Math.Clamp(frameVeil.a, 0f, 1f));
        Raylib.SetShaderValue(Shader, veilLoc, &v, ShaderUniformDataType.Vec4);
        Vec3 dir = light != null ? Vector3.Normalize(light.Direction) : Vector3.Normalize(new Vec3(-0.4f, -1f, 0.6f));
        var lc = light != null ? light.Color * light.Intensity : new Rgba(0.9f, 0.9f, 0.9f);
        var amb = light?.Ambient ?? new Rgba(0.45f, 0.45f, 0.5f);
        Set3(lightDirLoc, dir);
        Set3(lightColorLoc, new Vec3(lc.r, lc.g, lc.b));
        Set3(ambientLoc, new Vec3(amb.r, amb.g, amb.b));
        Set3(viewPosLoc, frameViewPos);
        Set3(hazeColorLoc, new Vec3(frameHaze.r, frameHaze.g, frameHaze.b));
        var range = frameHazeRange;
        Raylib.SetShaderValue(Shader, hazeRangeLoc, &range, ShaderUniformDataType.Vec2);
        lastEmission = -1f;
        lastUnlit = -1f;
    }

    /// <summary>Sets what varies per draw: colour, texture, emission and unlit.</summary>
    public void SetSurface(Rgba color, uint textureId, Texture2D texture, bool hasTexture, float emission, bool unlit)
    {
        if (framePending) ApplyFrame();
        var map = &Material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = color.ToColor();
        if (hasTexture) map->Texture = texture;
        else
        {
            map->Texture.Id = textureId;
            map->Texture.Width = 1;
            map->Texture.Height = 1;
        }
        if (emission != lastEmission)
        {
            lastEmission = emission;
            Raylib.SetShaderValue(Shader, emissionLoc, &emission, ShaderUniformDataType.Float);
        }
        float u = unlit ? 1f : 0f;
        if (u != lastUnlit)
        {
            lastUnlit = u;
            Raylib.SetShaderValue(Shader, unlitLoc, &u, ShaderUniformDataType.Float);
        }
    }

    /// <summary>The water's highest local height, where its crests foam (the water variant only).</summary>
    public void SetSwellTop(float top)
    {
        if (swellTopLoc < 0 || top == lastSwellTop) return;
        lastSwellTop = top;
        Raylib.SetShaderValue(Shader, swellTopLoc, &top, ShaderUniformDataType.Float);
    }

    private void Set3(int loc, Vec3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        // The material's maps belong to raylib's default material; only the shader is ours.
        Raylib.UnloadShader(Shader);
    }
}
