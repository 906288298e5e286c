namespace VELT.Engine.Desktop.Rendering;

/// <summary>GLSL 3.30 sources of the desktop shaders.</summary>
internal static class ShaderSources
{
    // Instanced, lit, fogged. The per-instance model matrix comes in as an attribute; raylib puts the
    // view-projection in mvp.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragWorldPos;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorldPos = world.xyz;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * world;
        }
        """;

    // One directional light with a soft wrap, a sky/ground ambient, additive and emission colours, and
    // linear distance fog.
    public const string LitFragment = """
        #version 330
        in vec3 fragWorldPos;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 u_lightDir;
        uniform vec3 u_lightColor;
        uniform vec3 u_ambient;
        uniform vec3 u_cameraPos;
        uniform vec3 u_fogColor;
        uniform vec3 u_fog;
        uniform vec4 u_unlit;
        uniform vec4 _ColorAdd;
        uniform vec4 _EmissionColor;
        uniform vec4 u_textured;
        out vec4 finalColor;
        void main()
        {
            // Most materials have no texture: skipping the sample saves a good share of each pixel under software GL.
            vec4 tex = u_textured.x > 0.5 ? texture(texture0, fragTexCoord) : vec4(1.0);
            vec3 base = tex.rgb * colDiffuse.rgb;
            vec3 n = normalize(fragNormal);
            float ndl = dot(n, -u_lightDir);
            float diffuse = clamp(ndl * 0.85 + 0.15, 0.0, 1.0);
            vec3 ambient = u_ambient * (0.8 + 0.2 * n.y);
            vec3 lit = base * (ambient + u_lightColor * diffuse);
            lit = mix(lit, base, u_unlit.x) + _ColorAdd.rgb + _EmissionColor.rgb;
            float dist = length(fragWorldPos - u_cameraPos);
            float fog = u_fog.z * clamp((dist - u_fog.x) / max(u_fog.y - u_fog.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, u_fogColor, fog), tex.a * colDiffuse.a);
        }
        """;

    // Sky behind everything: a gradient (or a panorama) by view direction, melting into the fog colour at the horizon.
    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 u_viewport;
        uniform vec3 u_forward;
        uniform vec3 u_right;
        uniform vec3 u_up;
        uniform vec2 u_tan;
        uniform vec3 u_top;
        uniform vec3 u_horizon;
        uniform vec3 u_bottom;
        uniform vec3 u_fogColor;
        uniform float u_fogAmount;
        uniform float u_usePanorama;
        uniform sampler2D u_panorama;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = (gl_FragCoord.xy - u_viewport.xy) / u_viewport.zw * 2.0 - 1.0;
            vec3 dir = normalize(u_forward + u_right * ndc.x * u_tan.x + u_up * ndc.y * u_tan.y);
            float y = dir.y;
            vec3 sky = y >= 0.0 ? mix(u_horizon, u_top, pow(clamp(y, 0.0, 1.0), 0.55))
                                : mix(u_horizon, u_bottom, pow(clamp(-y, 0.0, 1.0), 0.4));
            if (u_usePanorama > 0.5)
            {
                vec2 uv = vec2(atan(dir.x, dir.z) / 6.2831853 + 0.5, acos(clamp(y, -1.0, 1.0)) / 3.1415927);
                sky = texture(u_panorama, uv).rgb;
            }
            float band = 1.0 - smoothstep(0.0, 0.22, abs(y));
            sky = mix(sky, u_fogColor, u_fogAmount * band);
            finalColor = vec4(sky, 1.0);
        }
        """;
}
