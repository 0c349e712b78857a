namespace OffroadRally.Desktop;

/// <summary>The GLSL 330 programs the renderer draws with: lit and terrain surfaces, the shadow depth pass, the sky and particles.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// The lit surface program, compiled once per set of features (see <see cref="LitFeatures"/>), each feature a
    /// #define, so a surface pays only for what it uses: the software rasteriser runs every instruction of a shader
    /// for every pixel, branches or not.
    /// </summary>
    public static string LitVertex(LitFeatures f) => Header(f) + """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;

        uniform mat4 u_model;
        uniform mat4 u_viewProj;
        uniform mat4 u_normalMatrix;
        uniform vec4 u_uvTransform;
        uniform vec3 u_cameraPos;
        uniform vec4 u_fog;            // mode (0 off, 1 linear, 2 exp, 3 exp2), density, start, end
        uniform vec3 u_toLight;
        uniform vec3 u_ambientSky;
        uniform vec3 u_ambientGround;
        uniform mat4 u_staticLight;    // world to the still casters' map, [0, 1] texture and depth
        uniform mat4 u_dynamicLight;   // world to the moving casters' map
        uniform vec2 u_shadowOffset;   // how far each map's lookup is pushed off the surface, in metres

        uniform float u_shadowDistance;

        out vec4 v_color;
        out vec2 v_fog;                // fog amount, and how much of the shadow still shows (it fades out far away)
        #ifdef TEXTURED
        out vec2 v_uv;
        #endif
        #if defined(VERTEX_LIT)
        out vec4 v_light;              // ambient (rgb) and the sun's diffuse factor (a), lit per vertex
        #elif !defined(UNLIT)
        out vec3 v_normal;
        #endif
        #ifdef GLOSSY
        out vec3 v_world;
        #endif
        #ifdef SHADOWS
        out vec3 v_static;
        #endif
        #ifdef MOVING_SHADOWS
        out vec3 v_dynamic;
        #endif
        #if defined(SHADOWS) || defined(MOVING_SHADOWS)
        #define ANY_SHADOWS
        #endif

        void main()
        {
            vec4 world = u_model * vec4(vertexPosition, 1.0);
            v_color = vertexColor;
        #ifdef TEXTURED
            v_uv = vertexTexCoord * u_uvTransform.xy + u_uvTransform.zw;
        #endif
        #ifndef UNLIT
            vec3 n = normalize(mat3(u_normalMatrix) * vertexNormal);
        #ifdef VERTEX_LIT
            // Gentle, finely sampled ground: lighting it per vertex looks the same and saves work on every pixel.
            v_light = vec4(mix(u_ambientGround, u_ambientSky, n.y * 0.5 + 0.5), max(dot(n, u_toLight), 0.0));
        #else
            v_normal = n;
        #endif
        #endif
        #ifdef GLOSSY
            v_world = world.xyz;
        #endif
        #ifdef ANY_SHADOWS
            // The sun's projection is orthographic, so map coordinates interpolate exactly across a triangle.
            vec3 away = n * sign(dot(n, u_toLight) + 0.0001);
        #endif
        #ifdef SHADOWS
            v_static = (u_staticLight * vec4(world.xyz + away * u_shadowOffset.x, 1.0)).xyz;
        #endif
        #ifdef MOVING_SHADOWS
            v_dynamic = (u_dynamicLight * vec4(world.xyz + away * u_shadowOffset.y, 1.0)).xyz;
        #endif
            float dist = length(world.xyz - u_cameraPos);
            float f = 0.0;
            if (u_fog.x > 2.5) f = 1.0 - exp(-(u_fog.y * dist) * (u_fog.y * dist));
            else if (u_fog.x > 1.5) f = 1.0 - exp(-u_fog.y * dist);
            else if (u_fog.x > 0.5) f = (dist - u_fog.z) / max(u_fog.w - u_fog.z, 0.001);
            v_fog = vec2(clamp(f, 0.0, 1.0), clamp((u_shadowDistance - dist) / (0.2 * u_shadowDistance), 0.0, 1.0));
            gl_Position = u_viewProj * world;
        }
        """;

    public static string LitFragment(LitFeatures f) => Header(f) + """
        in vec4 v_color;
        in vec2 v_fog;
        #ifdef TEXTURED
        in vec2 v_uv;
        #endif
        #if defined(VERTEX_LIT)
        in vec4 v_light;
        #elif !defined(UNLIT)
        in vec3 v_normal;
        #endif
        #ifdef GLOSSY
        in vec3 v_world;
        #endif
        #ifdef SHADOWS
        in vec3 v_static;
        #endif
        #ifdef MOVING_SHADOWS
        in vec3 v_dynamic;
        #endif
        #if defined(SHADOWS) || defined(MOVING_SHADOWS)
        #define ANY_SHADOWS
        #endif

        uniform sampler2D u_mainTex;
        uniform sampler2D u_emissionTex;
        uniform sampler2DShadow u_staticShadow;
        uniform sampler2DShadow u_dynamicShadow;

        uniform vec4 u_color;
        uniform vec3 u_emission;
        uniform mat4 u_layerColours;   // terrain: row i is layer i's average colour
        uniform vec3 u_toLight;        // unit vector toward the sun
        uniform vec3 u_lightColor;     // colour times intensity
        uniform vec3 u_ambientSky;
        uniform vec3 u_ambientGround;
        uniform vec3 u_cameraPos;
        uniform float u_gloss;
        uniform vec3 u_fogColor;
        uniform float u_shadowStrength;

        out vec4 fragColor;

        #ifdef ANY_SHADOWS
        // Four bilinear depth comparisons (each one the driver's blend of four texels) a texel apart on a rotated
        // square, so a shadow's edge fades over about two texels instead of stepping from texel to texel: the still
        // casters' wide map shows its texels as steps close to the camera, and the moving casters' map is read the
        // same way so the two kinds of shadow meet without a seam.
        float shadowSoft(sampler2DShadow map, vec3 p)
        {
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            vec2 texel = 1.0 / vec2(textureSize(map, 0));
            float z = p.z - 0.0005;
            float lit = texture(map, vec3(p.xy + vec2(-0.6, -0.2) * texel, z));
            lit += texture(map, vec3(p.xy + vec2(0.2, -0.6) * texel, z));
            lit += texture(map, vec3(p.xy + vec2(0.6, 0.2) * texel, z));
            lit += texture(map, vec3(p.xy + vec2(-0.2, 0.6) * texel, z));
            return lit * 0.25;
        }

        // How much of the sun reaches this pixel: the darker of the lookups it makes (a surface under no caster of
        // one kind skips that map).
        float sunlight()
        {
        #if defined(SHADOWS) && defined(MOVING_SHADOWS)
            float lit = min(shadowSoft(u_staticShadow, v_static), shadowSoft(u_dynamicShadow, v_dynamic));
        #elif defined(SHADOWS)
            float lit = shadowSoft(u_staticShadow, v_static);
        #else
            float lit = shadowSoft(u_dynamicShadow, v_dynamic);
        #endif
            return 1.0 - u_shadowStrength * v_fog.y * (1.0 - lit);
        }
        #endif

        void main()
        {
        #ifdef TERRAIN
            // The folded layers: one lookup gives each layer's relief; the weights blend the layers' colours.
            vec4 w = v_color;
            float relief = dot(texture(u_mainTex, v_uv), w) * 2.0;
            vec4 albedo = vec4((u_layerColours * w).rgb * relief * u_color.rgb, u_color.a);
        #elif defined(TEXTURED)
            vec4 albedo = texture(u_mainTex, v_uv) * u_color * v_color;
        #else
            vec4 albedo = u_color * v_color;
        #endif

        #ifdef UNLIT
            vec3 rgb = albedo.rgb;
        #elif defined(VERTEX_LIT)
            float shadow = 1.0;
        #ifdef ANY_SHADOWS
            shadow = sunlight();
        #endif
            vec3 rgb = albedo.rgb * (v_light.rgb + u_lightColor * (v_light.a * shadow));
        #else
            vec3 n = normalize(v_normal);

            // Back faces are culled but on double-sided surfaces, which light them with the flipped normal: one select
            // a pixel, cheaper than a program of their own.
            if (!gl_FrontFacing) n = -n;
            float ndl = dot(n, u_toLight);
            float shadow = 1.0;
        #ifdef ANY_SHADOWS
            shadow = sunlight();
        #endif
            vec3 ambient = mix(u_ambientGround, u_ambientSky, n.y * 0.5 + 0.5);
            vec3 rgb = albedo.rgb * (ambient + u_lightColor * (max(ndl, 0.0) * shadow));
        #ifdef GLOSSY
            vec3 h = normalize(normalize(u_cameraPos - v_world) + u_toLight);
            float specular = pow(max(dot(n, h), 0.0), 8.0 + 120.0 * u_gloss) * u_gloss * 0.6 * step(0.0, ndl);
            rgb += u_lightColor * (specular * shadow);
        #endif
        #endif

        #ifdef EMISSION_MAP
            rgb += u_emission * texture(u_emissionTex, v_uv).rgb;
        #else
            rgb += u_emission;
        #endif

            fragColor = vec4(mix(rgb, u_fogColor, v_fog.x), albedo.a);
        }
        """;

    private static string Header(LitFeatures f)
    {
        // The ground is always lit per vertex.
        if (f.HasFlag(LitFeatures.Terrain))
        {
            f |= LitFeatures.VertexLit;
        }

        var header = new System.Text.StringBuilder("#version 330 core\n");

        foreach (var feature in Enum.GetValues<LitFeatures>())
        {
            if (int.IsPow2((int)feature) && f.HasFlag(feature))
            {
                header.Append("#define ").Append(FeatureName(feature)).Append('\n');
            }
        }

        return header.ToString();
    }

    private static string FeatureName(LitFeatures feature) => feature switch
    {
        LitFeatures.Textured => "TEXTURED",
        LitFeatures.Terrain => "TERRAIN",
        LitFeatures.Unlit => "UNLIT",
        LitFeatures.Shadows => "SHADOWS",
        LitFeatures.Glossy => "GLOSSY",
        LitFeatures.EmissionMap => "EMISSION_MAP",
        LitFeatures.MovingShadows => "MOVING_SHADOWS",
        LitFeatures.VertexLit => "VERTEX_LIT",
        _ => throw new ArgumentOutOfRangeException(nameof(feature)),
    };

    public const string DepthVertex = """
        #version 330 core
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 u_mvp;
        void main()
        {
            gl_Position = u_mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330 core
        out vec4 fragColor;
        void main()
        {
            fragColor = vec4(1.0);
        }
        """;

    // The view direction, and the same turned by the sky's rotation, are linear across the screen: worked out per
    // corner and interpolated, then normalised per pixel. The rotation's sine and cosine come from the CPU.
    public const string SkyVertex = """
        #version 330 core
        layout(location = 0) in vec3 vertexPosition;
        uniform vec3 u_right;          // camera axes, times the tangent of half the field of view across and up
        uniform vec3 u_up;
        uniform vec3 u_forward;
        uniform vec3 u_turnedRight;    // the same axes turned by the sky's rotation about +Y
        uniform vec3 u_turnedUp;
        uniform vec3 u_turnedForward;
        out vec3 v_dir;
        out vec3 v_turned;
        void main()
        {
            v_dir = u_forward + u_right * vertexPosition.x + u_up * vertexPosition.y;
            v_turned = u_turnedForward + u_turnedRight * vertexPosition.x + u_turnedUp * vertexPosition.y;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    // Every instruction here runs for each sky pixel on a software rasteriser: one pow for the gradient (above or
    // below the horizon), and the sun's glow by repeated squaring.
    public const string SkyFragment = """
        #version 330 core
        in vec3 v_dir;
        in vec3 v_turned;
        uniform vec3 u_toSun;
        uniform vec3 u_skyColor;
        uniform vec3 u_horizonColor;
        uniform vec3 u_groundColor;
        uniform vec3 u_sunColor;
        uniform float u_sunSize;
        uniform float u_exposure;
        uniform sampler2D u_clouds;
        uniform float u_cloudAmount;
        uniform vec4 u_fog;            // enabled, r, g, b
        out vec4 fragColor;

        void main()
        {
            float len = inversesqrt(dot(v_dir, v_dir));
            vec3 d = v_dir * len;
            vec3 r = v_turned * len;

            bool above = d.y >= 0.0;
            float t = pow(above ? d.y : min(-d.y * 3.0, 1.0), above ? 0.45 : 0.6);
            vec3 col = mix(u_horizonColor, above ? u_skyColor : u_groundColor, t);

            if (u_cloudAmount > 0.0 && r.y > 0.01)
            {
                vec2 uv = r.xz / (r.y + 0.12) * 0.18;
                float cloud = texture(u_clouds, uv).r;
                float k = smoothstep(0.35, 0.8, cloud) * smoothstep(0.01, 0.2, r.y) * u_cloudAmount;
                col = mix(col, vec3(1.0, 0.99, 0.97) * (0.85 + 0.15 * cloud), k);
            }

            float sd = max(dot(d, u_toSun), 0.0);
            float sd2 = sd * sd;
            float sd4 = sd2 * sd2;
            float sd8 = sd4 * sd4;
            float sd16 = sd8 * sd8;
            float sd32 = sd16 * sd16;
            col += u_sunColor * (sd8 * 0.18 + sd32 * sd32 * 0.35);
            col += u_sunColor * smoothstep(1.0 - u_sunSize * 0.02, 1.0 - u_sunSize * 0.015, sd);

            if (u_fog.x > 0.5) col = mix(col, u_fog.yzw, (1.0 - smoothstep(0.0, 0.18, abs(d.y))) * 0.85);
            fragColor = vec4(col * u_exposure, 1.0);
        }
        """;

    public const string ParticleVertex = """
        #version 330 core
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 u_viewProj;
        out vec2 v_uv;
        out vec4 v_color;
        void main()
        {
            v_uv = vertexTexCoord;
            v_color = vertexColor;
            gl_Position = u_viewProj * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ParticleFragment = """
        #version 330 core
        in vec2 v_uv;
        in vec4 v_color;
        uniform sampler2D u_tex;
        out vec4 fragColor;
        void main()
        {
            fragColor = texture(u_tex, v_uv) * v_color;
        }
        """;
}
