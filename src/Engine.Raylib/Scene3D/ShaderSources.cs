namespace Engine.Raylib.Scene3D;

/// <summary>
/// The GLSL of the 3D passes, for desktop GL 3.3 and for GL ES 2 (GLSL 100), whichever the native library was
/// built for. Uniform and attribute names follow the library's defaults, so it binds matrices, the colour and
/// the texture itself.
/// </summary>
internal static class ShaderSources
{
    public const int MaxLights = 4;
    public const int BlurTaps = 16;

    // Vertex work is kept small: software drawing shades vertices on one thread but pixels on all of them.
    public static string LitVertex(bool es) => (es ? "#version 100\n#define IN attribute\n#define OUT varying\n" : "#version 330\n#define IN in\n#define OUT out\n") + """
        IN vec3 vertexPosition;
        IN vec2 vertexTexCoord;
        IN vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        OUT vec2 fragTexCoord;
        OUT vec3 fragNormal;
        OUT vec3 fragPosition;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Diffuse light only: the ambient term plus each light's Lambert term, directional, point (linear falloff
    // to its range) or spot (a point light inside its cone); then linear distance fog.
    public static string LitFragment(bool es) => FragmentHeader(es) + $$"""
        IN vec2 fragTexCoord;
        IN vec3 fragNormal;
        IN vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float unlit;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec4 fog;
        uniform vec3 fogColor;
        uniform float lightCount;
        uniform vec4 lightPosition[{{MaxLights}}];
        uniform vec3 lightDirection[{{MaxLights}}];
        uniform vec3 lightColor[{{MaxLights}}];
        uniform vec2 lightRange[{{MaxLights}}];
        void main()
        {
            vec4 base = TEXTURE(texture0, fragTexCoord) * colDiffuse;
            vec3 colour = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                vec3 light = ambient;
                for (int i = 0; i < {{MaxLights}}; i++)
                {
                    if (float(i) >= lightCount) break;
                    vec3 towards;
                    float reach = 1.0;
                    if (lightPosition[i].w < 0.5)
                    {
                        towards = -lightDirection[i];
                    }
                    else
                    {
                        vec3 offset = lightPosition[i].xyz - fragPosition;
                        float distance = length(offset);
                        towards = offset / max(distance, 0.0001);
                        reach = clamp(1.0 - distance / max(lightRange[i].x, 0.0001), 0.0, 1.0);
                        if (lightPosition[i].w > 1.5 && dot(-towards, lightDirection[i]) < lightRange[i].y) reach = 0.0;
                    }
                    light += lightColor[i] * max(dot(n, towards), 0.0) * reach;
                }
                colour *= light;
            }
            if (fog.z > 0.5)
            {
                float amount = clamp((length(fragPosition - viewPos) - fog.x) / max(fog.y - fog.x, 0.0001), 0.0, 1.0);
                colour = mix(colour, fogColor, amount);
            }
            OUTPUT = vec4(colour, base.a);
        }
        """;

    // How much a row is blurred: 0 inside the sharp band, growing (smoothly) to 1 at the falloff's end, times
    // the largest radius in pixels. Rows count from the top of the picture.
    private const string BlurRadius = """
        float blurRadius(float row, vec4 band)
        {
            float outside = abs(row - band.x) - band.y;
            float t = band.z > 0.0 ? clamp(outside / band.z, 0.0, 1.0) : step(0.0, outside);
            return (outside > 0.0 ? t * t * (3.0 - 2.0 * t) : 0.0) * band.w;
        }
        """;

    private static string FragmentHeader(bool es) => es
        ? "#version 100\nprecision mediump float;\n#define IN varying\n#define TEXTURE texture2D\n#define OUTPUT gl_FragColor\n"
        : "#version 330\n#define IN in\n#define TEXTURE texture\n#define OUTPUT finalColor\nout vec4 finalColor;\n";

    // The blurred picture, drawn at half size: a disc of taps over the full picture whose radius follows the row.
    // Rows inside the band read one texel.
    public static string TiltShiftBlurFragment(bool es) => FragmentHeader(es) + BlurRadius + $$"""
        IN vec2 fragTexCoord;
        IN vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform vec4 band;
        uniform vec2 taps[{{BlurTaps}}];
        void main()
        {
            float radius = blurRadius(1.0 - fragTexCoord.y, band);
            vec4 sum = TEXTURE(texture0, fragTexCoord);
            if (radius > 0.5)
            {
                for (int i = 0; i < {{BlurTaps}}; i++) sum += TEXTURE(texture0, fragTexCoord + taps[i] * radius * texel);
                sum /= float({{BlurTaps}} + 1);
            }
            OUTPUT = sum;
        }
        """;

    // The full picture, sharp inside the band, fading into the blurred one outside it.
    public static string TiltShiftCompositeFragment(bool es) => FragmentHeader(es) + BlurRadius + """
        IN vec2 fragTexCoord;
        IN vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 band;
        void main()
        {
            float amount = clamp(blurRadius(1.0 - fragTexCoord.y, band) / 1.5, 0.0, 1.0);
            vec4 sharp = TEXTURE(texture0, fragTexCoord);
            OUTPUT = amount > 0.0 ? mix(sharp, TEXTURE(texture1, fragTexCoord), amount) : sharp;
        }
        """;

    /// <summary>Tap offsets on the unit disc, spread evenly (a sunflower spiral).</summary>
    public static float[] DiscTaps()
    {
        var taps = new float[BlurTaps * 2];
        for (var i = 0; i < BlurTaps; i++)
        {
            var at = i + 0.5f;
            var radius = MathF.Sqrt(at / BlurTaps);
            var angle = at * 2.3999632f;
            taps[i * 2] = MathF.Cos(angle) * radius;
            taps[i * 2 + 1] = MathF.Sin(angle) * radius;
        }
        return taps;
    }
}
