/*
 * Holds the GLSL source of the vertex and fragment stages as two strings. The vertex stage unpacks
 * colour, alpha and glow from the bottom row of each instance matrix, restores that row, and
 * passes world position, normal, UV and tint on. The fragment stage lights the textured tint, adds
 * glow, then fog, then an optional fade to the sky. The out names of the first must match the in
 * names of the second.
 */
namespace Railbeat.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: instanced, a coloured directional light plus ambient, glow, and
/// linear fog by distance from the camera.
/// </summary>
public static class SceneShader
{
    /// <summary>
    /// Alpha and glow share one float as glow * 256 + alpha, both 0 to 255: 640 gives glow 2 and
    /// alpha 128, so about 0.008 and 0.502. The row must be reset before m is used, or the colour
    /// would distort the position's w. Dividing the normal by squared column lengths leaves it
    /// unnormalised; the fragment stage normalises it. Negating x also reverses triangle winding on
    /// screen.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform vec4 tiling;

        out vec3 worldPos;
        out vec3 worldNormal;
        out vec2 uv;
        out vec4 tint;
        out float glow;

        void main()
        {
            mat4 m = instanceTransform;
            // The projective row carries the instance colour (see InstancePacking).
            float alphaGlow = m[3][3];
            tint.rgb = vec3(m[0][3], m[1][3], m[2][3]);
            glow = floor(alphaGlow / 256.0);
            tint.a = (alphaGlow - glow * 256.0) / 255.0;
            glow /= 255.0;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;

            vec4 world = m * vec4(vertexPosition, 1.0);
            worldPos = world.xyz;
            // Inverse-transpose of a rotation-and-scale matrix, without inverting it.
            vec3 s2 = max(vec3(dot(m[0].xyz, m[0].xyz), dot(m[1].xyz, m[1].xyz), dot(m[2].xyz, m[2].xyz)), vec3(1e-8));
            worldNormal = mat3(m) * (vertexNormal / s2);
            uv = vertexTexCoord * tiling.xy + tiling.zw;
            gl_Position = mvp * world;
            // The game's world is left-handed (x to the right when looking along +z); GL's is right-handed.
            gl_Position.x = -gl_Position.x;
        }
        """;

    /// <summary>
    /// lightDir points from the light into the scene and must be unit length, as it is not
    /// normalised here. Fog runs from fogRange.x to fogRange.y: with 50 and 150, a distance of 100
    /// is half fog. band.x switches the sky fade on, y is its first row, z its height and w the
    /// window height: with y 100 and z 20, row 110 is half sky, and rows above 100 are all sky.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec2 uv;
        in vec4 tint;
        in float glow;

        uniform sampler2D texture0;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform vec3 cameraPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec4 band;
        uniform vec3 skyTop;
        uniform vec3 skyBottom;

        out vec4 finalColor;

        void main()
        {
            vec4 texel = texture(texture0, uv);
            vec3 n = normalize(worldNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 base = tint.rgb * texel.rgb;
            vec3 lit = base * (vec3(ambient) + (1.0 - ambient) * diffuse * lightColor) + base * glow;
            float d = distance(worldPos, cameraPos);
            float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            vec3 colour = mix(lit, fogColor, fog);
            if (band.x > 0.5)
            {
                // Rows from the window's top; above the HUD's strip the piece takes the sky behind it.
                float row = band.w - gl_FragCoord.y;
                float hide = 1.0 - clamp((row - band.y) / max(band.z, 1.0), 0.0, 1.0);
                colour = mix(colour, mix(skyTop, skyBottom, clamp(row / band.w, 0.0, 1.0)), hide);
            }
            finalColor = vec4(colour, tint.a * texel.a);
        }
        """;
}
