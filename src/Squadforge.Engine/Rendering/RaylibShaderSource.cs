/*
 * Holds the GLSL text for three kinds of drawing, as vertex and fragment stages that are linked by
 * matching `out` and `in` names. LitVertex and CombinedVertex both write the four values
 * LitFragment reads, so a change to one of those names or types has to be made in all three.
 * SoftVertex feeds SoftFragment in the same way, while SkyVertex only places the rectangle and
 * SkyFragment works from pixel coordinates and uniforms. The world shaders multiply the position
 * on the left of `viewProj`, so that matrix must be supplied in the layout this order expects; the
 * sky uses `mvp` on the left instead.
 */
namespace Squadforge.Engine.Rendering;

/// <summary>GLSL 330 sources of the renderer's shaders.</summary>
static class RaylibShaderSource
{
    /// <summary>Instanced surfaces: per-instance model rows, colour and emission (w: unlit). With an outline width it draws the pushed-out hull.</summary>
    public const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in vec4 vertexTangent;
        layout(location = 8) in vec4 instRow0;
        layout(location = 9) in vec4 instRow1;
        layout(location = 10) in vec4 instRow2;
        layout(location = 11) in vec4 instRow3;
        layout(location = 12) in vec4 instColor;
        layout(location = 13) in vec4 instEmission;
        uniform mat4 viewProj;
        uniform float outlineWidth;
        uniform vec2 viewportSize;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragEmission;
        out vec3 fragWorld;
        void main()
        {
            mat4 model = mat4(instRow0, instRow1, instRow2, instRow3);
            vec4 world = model * vec4(vertexPosition, 1.0);
            // Normals go through the model matrix divided by the squared axis scales: the inverse transpose
            // of a scale-then-rotate matrix, without a per-vertex inverse.
            mat3 linear = mat3(model);
            vec3 scale2 = max(vec3(dot(instRow0.xyz, instRow0.xyz), dot(instRow1.xyz, instRow1.xyz), dot(instRow2.xyz, instRow2.xyz)), vec3(1e-12));
            fragNormal = normalize(linear * (vertexNormal / scale2));
            fragWorld = world.xyz;
            fragEmission = instEmission;
            vec4 clip = world * viewProj;
            if (outlineWidth > 0.0)
            {
                vec3 pushed = normalize(linear * (vertexTangent.xyz / scale2));
                vec2 dir = (vec4(pushed, 0.0) * viewProj).xy;
                float len = length(dir);
                if (len > 1e-6)
                {
                    clip.xy += dir / len * outlineWidth * 2.0 / viewportSize * clip.w;
                }
                fragColor = instColor;
            }
            else
            {
                fragColor = instColor * vertexColor;
            }
            gl_Position = clip;
        }
        """;

    /// <summary>
    /// Combined surfaces: vertices already in the world, the colour and emission read from the chunk's palette by
    /// each vertex's entry; what it hands the lit fragment shader is what the instanced shader would for them.
    /// </summary>
    public const string CombinedVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 12) in float paletteEntry;
        uniform mat4 viewProj;
        uniform vec4 palette[192];
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragEmission;
        out vec3 fragWorld;
        void main()
        {
            int entry = int(paletteEntry + 0.5);
            fragNormal = vec3(0.0, 1.0, 0.0);
            fragWorld = vertexPosition;
            fragEmission = palette[2 * entry + 1];
            fragColor = palette[2 * entry] * vertexColor;
            gl_Position = vec4(vertexPosition, 1.0) * viewProj;
        }
        """;

    /// <summary>
    /// Shades from the screen-space derivatives of fragWorld, not from fragNormal, which is why
    /// CombinedVertex can write a constant normal. An emission alpha of 0.5 or more skips the
    /// lighting, but the emission colour and fog still apply. lightDir points away from the light,
    /// hence the negation. The ambient factor runs from 0.75 for a face turned down through 0.925
    /// for a wall to 1.1 for one turned up. With fogRange (10, 50) and fog alpha 0.8, a point 30
    /// away gets f = 0.5 and a 0.4 blend; the 0.001 floor prevents division by zero when both ends
    /// are equal.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragEmission;
        in vec3 fragWorld;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPos;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 base = fragColor.rgb;
            vec3 c = base;
            if (fragEmission.a < 0.5)
            {
                // Flat shading from the surface itself, so meshes can share corner vertices; turned to face the viewer,
                // since only faces turned towards the camera survive culling.
                vec3 n = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
                if (dot(n, cameraPos - fragWorld) < 0.0) n = -n;
                float diffuse = max(dot(n, -lightDir), 0.0);
                // Sky-from-above ambient: faces turned down get a little less, which keeps shapes readable.
                vec3 ambient = ambientColor * mix(0.75, 1.1, 0.5 + 0.5 * n.y);
                c = base * (ambient + lightColor * diffuse);
            }
            c += fragEmission.rgb;
            if (fogColor.a > 0.0)
            {
                float d = length(fragWorld - cameraPos);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                c = mix(c, fogColor.rgb, f * fogColor.a);
            }
            finalColor = vec4(c, fragColor.a);
        }
        """;

    /// <summary>Soft camera-facing quads (particles, trails, blob shadows): the alpha falls off from the quad's centre line.</summary>
    public const string SoftVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 5) in vec2 vertexTexCoord2;
        uniform mat4 viewProj;
        out vec2 fragUv;
        out vec4 fragColor;
        out float fragHardness;
        void main()
        {
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            fragHardness = vertexTexCoord2.x;
            gl_Position = vec4(vertexPosition, 1.0) * viewProj;
        }
        """;

    /// <summary>
    /// Maps the UVs from 0..1 to -1..1, so r is 0 at the quad's centre, 1 at the middle of an edge
    /// and about 1.41 at a corner, which is therefore cut away. Hardness is the radius where fading
    /// starts: at 0.5, a pixel with r = 0.75 keeps half its alpha. It must stay below 1, because
    /// smoothstep is undefined when its edges meet. If u stays at 0.5, only v fades, giving a strip
    /// with a soft border. The discard stops nearly invisible pixels from writing anything, depth
    /// included.
    /// </summary>
    public const string SoftFragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        in float fragHardness;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragUv * 2.0 - 1.0);
            float a = 1.0 - smoothstep(fragHardness, 1.0, r);
            if (a <= 0.003) discard;
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    /// <summary>The sky, drawn as a screen rectangle: the view direction of each pixel picks the gradient colour.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Rebuilds each pixel's view ray: gl_FragCoord becomes -1..1 within the viewport, then scales
    /// the camera's right and up axes by the half-angle tangents. In a viewport 800 wide starting
    /// at x = 0, pixel 600 gives ndc.x = 0.5. Only the ray's height matters, so everything at or
    /// below the horizon is bottomColor and straight up is topColor. With exponent 0.5, a dir.y of
    /// 0.25 gives an even mix. The 0.01 floor matters because pow(0, 0) is undefined.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        uniform vec4 viewport;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 topColor;
        uniform vec3 bottomColor;
        uniform float exponent;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = (gl_FragCoord.xy - viewport.xy) / viewport.zw * 2.0 - 1.0;
            vec3 dir = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
            float t = pow(clamp(dir.y, 0.0, 1.0), max(exponent, 0.01));
            finalColor = vec4(mix(bottomColor, topColor, t), 1.0);
        }
        """;
}
