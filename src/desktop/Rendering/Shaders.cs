/*
 * Holds the GLSL source that SceneRenderer compiles and feeds. The vertex stage places a vertex
 * and passes on its world position, texture coordinate and normal; the fragment stage lights it,
 * then adds emission, reflection and fog. The lighting is written once, in Fragment, and
 * InstancedFragment is made from it by replacing text. Uniform names, attribute locations and
 * array sizes are repeated as plain text inside the sources, so a change on the C# side must be
 * made there too.
 */
namespace Lanesplit.Desktop.Rendering;

/// <summary>
/// The world's shader: one sun, a few point and spot lights, ambient light, distance fog, an optional
/// mirror image. The host draws with its instanced form, which takes each object's placement and
/// colour from per-object vertex data (see <see cref="InstanceBuffer"/>), so that many objects go in
/// one draw; the plain form takes them from the library's per-draw values.
/// </summary>
internal static class Shaders
{
    /// <summary>
    /// Must equal the array sizes and the loop limit written as 4 in Fragment. SceneRenderer sizes
    /// its arrays by this and never sends more lights than this.
    /// </summary>
    public const int MaxPointLights = 4;

    /// <summary>Where the per-object data is read from: the placement (4 slots), the normals' matrix (3) and the colour.</summary>
    public const int InstanceModelLocation = 8;
    /// <summary>
    /// A mat4 takes one location per column, so the placement fills 8 to 11 and the normals' matrix
    /// 12 to 14.
    /// </summary>
    public const int InstanceNormalLocation = 12;
    /// <summary>
    /// The last of the 16 attribute locations OpenGL guarantees, so nothing more fits after it.
    /// </summary>
    public const int InstanceColorLocation = 15;

    /// <summary>
    /// The layout numbers repeat the constants above. Normals have their own matrix, since the
    /// placement would tilt them under uneven scaling. The colour is flat, being the same all over
    /// an object, and the fragment stage has to declare it flat as well.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in mat3 instanceNormal;
        layout(location = 15) in vec4 instanceColor;
        uniform mat4 viewProj;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        flat out vec4 fragColor;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPos = vec3(world);
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(instanceNormal * vertexNormal);
            fragColor = instanceColor;
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>The fragment shader with the colour from the object's data instead of the library's uniform.</summary>
    public static readonly string InstancedFragment = Fragment
        .Replace("uniform vec4 colDiffuse;", "flat in vec4 fragColor;", StringComparison.Ordinal)
        .Replace("* colDiffuse;", "* fragColor;", StringComparison.Ordinal);

    /// <summary>
    /// The library fills mvp, matModel and matNormal by name. The outputs match the inputs of
    /// Fragment, and the 0.0 in the normal's fourth component keeps translation out of it.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// InstancedFragment looks for the exact texts "uniform vec4 colDiffuse;" and "* colDiffuse;",
    /// and a replacement that finds nothing changes nothing, so keep both as written. Point light
    /// fades with the square of the remaining range: at half the range, 0.5 * 0.5 leaves a quarter.
    /// Gloss sharpens the highlight from exponent 8 to 64 and scales it, so gloss 0 shows none. Fog
    /// comes last and covers emission and reflection too; linear fog from 50 to 250 is 0.25 at
    /// distance 100. Alpha comes from texture and colour only.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;     // the main texture
        uniform sampler2D texture1;     // a mirror's reflection, sampled at the screen position
        uniform vec4 colDiffuse;
        uniform vec2 uvScale;
        uniform vec2 uvOffset;
        uniform int lit;
        uniform float gloss;
        uniform vec3 emission;
        uniform float reflection;
        uniform vec4 viewport;          // x, y, width, height in pixels of what is drawn into
        uniform vec3 viewPos;
        uniform vec3 sunDir;            // the way the sunlight travels
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        uniform vec3 pointDir[4];
        uniform float pointCos[4];      // cosine of half the cone; -2 for a point light
        uniform int fogMode;            // 0 none, 1 linear, 2 exponential, 3 exponential squared
        uniform vec3 fogColor;
        uniform vec3 fogParams;         // start, end, density
        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * uvScale + uvOffset) * colDiffuse;
            vec3 color = base.rgb;
            if (lit == 1)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 light = ambient + sunColor * max(dot(n, -sunDir), 0.0);
                for (int i = 0; i < 4; i++)
                {
                    if (i >= pointCount) break;
                    vec3 toLight = pointPos[i] - fragPos;
                    float dist = length(toLight);
                    vec3 l = toLight / max(dist, 1e-4);
                    float fall = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                    float cone = pointCos[i] < -1.5 ? 1.0 : smoothstep(pointCos[i], pointCos[i] + 0.05, dot(-l, pointDir[i]));
                    light += pointColor[i] * max(dot(n, l), 0.0) * fall * fall * cone;
                }
                color *= light;
                vec3 v = normalize(viewPos - fragPos);
                vec3 h = normalize(v - sunDir);
                color += sunColor * pow(max(dot(n, h), 0.0), 8.0 + 56.0 * gloss) * 0.25 * gloss;
            }
            color += emission;
            if (reflection > 0.0)
            {
                vec2 suv = (gl_FragCoord.xy - viewport.xy) / viewport.zw;
                color = mix(color, texture(texture1, suv).rgb, reflection);
            }
            if (fogMode > 0)
            {
                float dist = length(viewPos - fragPos);
                float f;
                if (fogMode == 1) f = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
                else if (fogMode == 2) f = 1.0 - exp(-fogParams.z * dist);
                else { float k = fogParams.z * dist; f = 1.0 - exp(-k * k); }
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;
}
