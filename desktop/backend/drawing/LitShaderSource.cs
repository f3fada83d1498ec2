/*
 * Supplies the GLSL text that LitProgram compiles: one vertex stage, paired with either a plain or
 * a cracked fragment stage built from the same body. The vertex stage takes the colour out of the
 * instance matrix, repairs the matrix, and passes tint and glow on unblended as flat values. The
 * fragment stage then lights the surface or, for glowing items, returns early. Uniform and
 * attribute names must match the strings LitProgram looks up, and the outputs here must match the
 * fragment inputs.
 */
namespace Stillfire.Desktop.Backend;

/// <summary>
/// GLSL 330 for every 3D primitive: instanced, Lambert plus ambient from one directional light,
/// each instance's colour and glow read from its own matrix. Raylib binds vertexPosition,
/// vertexNormal and mvp by name; instanceTransform is bound by hand as an attribute.
/// </summary>
internal static class LitShaderSource
{
    /// <summary>
    /// GLSL indexes a matrix column first, so model[0..3][3] is the bottom row. Plain alpha ends at
    /// 1 and emissive alpha starts at 2, so 1.5 separates them: 2.5 unpacks to glowing with alpha
    /// 0.5. The row must be restored before the matrix is used, or the colour would leak into
    /// world.w. A column scaled by 2 is divided by 4, leaving the inverse scale of 1/2; a sheared
    /// matrix would break this shortcut.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec3 fragWorld;
        flat out vec4 fragTint;
        flat out float fragEmissive;
        void main()
        {
            // An affine matrix's bottom row is always 0, 0, 0, 1, so each instance carries its
            // colour there (see InstanceColor): one draw call serves items of every colour.
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            fragEmissive = tint.a > 1.5 ? 1.0 : 0.0;
            fragTint = vec4(tint.rgb, tint.a - 2.0 * fragEmissive);
            // For scale-rotate matrices the inverse-transpose is each column over its squared
            // length: right under the non-uniform scales walls use, and far cheaper than inverse().
            mat3 m = mat3(model);
            m[0] /= dot(m[0], m[0]);
            m[1] /= dot(m[1], m[1]);
            m[2] /= dot(m[2], m[2]);
            fragNormal = m * vertexNormal;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// CRACKED is undefined here, so the preprocessor drops the hash, the Voronoi search and the
    /// darkening step.
    /// </summary>
    public const string Fragment = Version + FragmentBody;

    // Cracking is its own program: llvmpipe runs both sides of a branch, so a uniform switch
    // would make every surface pay for the Voronoi loop.
    public const string CrackedFragment = Version + "#define CRACKED\n" + FragmentBody;

    /// <summary>
    /// Kept apart from the body because GLSL wants #version ahead of the #define; the newline ends
    /// the directive.
    /// </summary>
    private const string Version = "#version 330\n";

    /// <summary>
    /// lightDir points away from the light, hence the negation, and must arrive normalised, as
    /// LitMaterial sends it. The hemi factor runs from 0.6 facing down to 1.0 facing up. On a crack
    /// the two nearest cell points are equally far, so the distance is 0 and the colour is scaled
    /// by 0.2, rising to 0.7 from 0.09 outwards.
    /// </summary>
    private const string FragmentBody = """
        in vec3 fragNormal;
        in vec3 fragWorld;
        flat in vec4 fragTint;
        flat in float fragEmissive;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float desaturate;
        out vec4 finalColor;

        // Slow motion washes the colours out a little; 0 leaves them as they are.
        vec3 washed(vec3 c)
        {
            float grey = dot(c, vec3(0.299, 0.587, 0.114));
            return mix(c, vec3(grey), desaturate);
        }

        #ifdef CRACKED
        vec3 hash3(vec3 p)
        {
            p = vec3(dot(p, vec3(127.1, 311.7, 74.7)),
                     dot(p, vec3(269.5, 183.3, 246.1)),
                     dot(p, vec3(113.5, 271.9, 124.6)));
            return fract(sin(p) * 43758.5453);
        }

        // Distance to the nearest cell border of a 3D Voronoi pattern: small along the cracks.
        float crackDistance(vec3 p)
        {
            vec3 cell = floor(p);
            vec3 f = fract(p);
            float d1 = 8.0;
            float d2 = 8.0;
            for (int z = -1; z <= 1; z++)
            for (int y = -1; y <= 1; y++)
            for (int x = -1; x <= 1; x++)
            {
                vec3 o = vec3(x, y, z);
                vec3 r = o + hash3(cell + o) - f;
                float d = dot(r, r);
                if (d < d1) { d2 = d1; d1 = d; }
                else if (d < d2) { d2 = d; }
            }
            return sqrt(d2) - sqrt(d1);
        }
        #endif

        void main()
        {
            if (fragEmissive > 0.5)
            {
                finalColor = vec4(washed(fragTint.rgb), fragTint.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            float lambert = max(dot(n, -lightDir), 0.0);
            // A touch of sky from above so faces turned away from the sun still read as solid.
            float hemi = 0.8 + 0.2 * n.y;
            vec3 lit = fragTint.rgb * (ambient * hemi + lightColor * lambert);
            #ifdef CRACKED
            float edge = smoothstep(0.02, 0.09, crackDistance(fragWorld * 2.2));
            lit *= mix(0.2, 0.7, edge);
            #endif
            finalColor = vec4(washed(lit), fragTint.a);
        }
        """;
}
