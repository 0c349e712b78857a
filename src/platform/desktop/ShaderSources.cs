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

        out vec3 v_world;
        out vec4 v_color;
        #ifdef TEXTURED
        out vec2 v_uv;
        #endif
        #ifndef UNLIT
        out vec3 v_normal;
        #endif

        void main()
        {
            vec4 world = u_model * vec4(vertexPosition, 1.0);
            v_world = world.xyz;
            v_color = vertexColor;
        #ifdef TEXTURED
            v_uv = vertexTexCoord * u_uvTransform.xy + u_uvTransform.zw;
        #endif
        #ifndef UNLIT
            v_normal = mat3(u_normalMatrix) * vertexNormal;
        #endif
            gl_Position = u_viewProj * world;
        }
        """;

    public static string LitFragment(LitFeatures f) => Header(f) + """
        in vec3 v_world;
        in vec4 v_color;
        #ifdef TEXTURED
        in vec2 v_uv;
        #endif
        #ifndef UNLIT
        in vec3 v_normal;
        #endif

        uniform sampler2D u_mainTex;
        uniform sampler2D u_emissionTex;
        uniform sampler2D u_layer1;
        uniform sampler2D u_layer2;
        uniform sampler2D u_layer3;
        uniform sampler2DShadow u_staticShadow;
        uniform sampler2DShadow u_dynamicShadow;

        uniform vec4 u_color;
        uniform vec3 u_emission;
        uniform vec3 u_toLight;        // unit vector toward the sun
        uniform vec3 u_lightColor;     // colour times intensity
        uniform vec3 u_ambientSky;
        uniform vec3 u_ambientGround;
        uniform vec3 u_cameraPos;
        uniform float u_gloss;
        uniform vec3 u_fogColor;
        uniform vec4 u_fog;            // mode (0 off, 1 linear, 2 exp, 3 exp2), density, start, end
        uniform float u_shadowStrength;
        uniform mat4 u_staticLight;    // world to the static map's [0, 1] cube
        uniform mat4 u_dynamicLight;   // world to the moving casters' map
        uniform vec2 u_shadowTexel;    // texel size of each map, in its own UV units
        uniform vec2 u_shadowOffset;   // normal offset of each map, in metres

        out vec4 fragColor;

        #ifdef SHADOWS
        // Four bilinear depth comparisons half a texel apart: a soft 3x3 texel footprint.
        float shadowIn(sampler2DShadow map, mat4 toMap, vec3 world, float texel)
        {
            vec3 p = (toMap * vec4(world, 1.0)).xyz;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            p.z -= 0.0015;
            float h = 0.5 * texel;
            return 0.25 * (texture(map, p + vec3(-h, -h, 0.0)) + texture(map, p + vec3(h, -h, 0.0))
                         + texture(map, p + vec3(-h, h, 0.0)) + texture(map, p + vec3(h, h, 0.0)));
        }
        #endif

        void main()
        {
        #ifdef TERRAIN
            vec4 w = v_color;
            vec4 albedo = vec4((texture(u_mainTex, v_uv).rgb * w.r + texture(u_layer1, v_uv).rgb * w.g
                              + texture(u_layer2, v_uv).rgb * w.b + texture(u_layer3, v_uv).rgb * w.a) * u_color.rgb, u_color.a);
        #elif defined(TEXTURED)
            vec4 albedo = texture(u_mainTex, v_uv) * u_color * v_color;
        #else
            vec4 albedo = u_color * v_color;
        #endif

        #ifdef UNLIT
            vec3 rgb = albedo.rgb;
        #else
            vec3 n = normalize(v_normal);
        #ifdef DOUBLE_SIDED
            if (!gl_FrontFacing) n = -n;
        #endif
            float ndl = dot(n, u_toLight);
            float diffuse = max(ndl, 0.0);
            float shadow = 1.0;
        #ifdef SHADOWS
            vec3 offsetDir = n * sign(ndl + 0.0001);
            float lit = min(shadowIn(u_staticShadow, u_staticLight, v_world + offsetDir * u_shadowOffset.x, u_shadowTexel.x),
                            shadowIn(u_dynamicShadow, u_dynamicLight, v_world + offsetDir * u_shadowOffset.y, u_shadowTexel.y));
            shadow = mix(1.0, lit, u_shadowStrength);
        #endif
            vec3 ambient = mix(u_ambientGround, u_ambientSky, n.y * 0.5 + 0.5);
            vec3 rgb = albedo.rgb * (ambient + u_lightColor * (diffuse * shadow));
        #ifdef GLOSSY
            vec3 h = normalize(normalize(u_cameraPos - v_world) + u_toLight);
            float spec = pow(max(dot(n, h), 0.0), 8.0 + 120.0 * u_gloss) * u_gloss * 0.6 * step(0.0, ndl);
            rgb += u_lightColor * (spec * shadow);
        #endif
        #endif

        #ifdef EMISSION_MAP
            rgb += u_emission * texture(u_emissionTex, v_uv).rgb;
        #else
            rgb += u_emission;
        #endif

            if (u_fog.x > 0.5)
            {
                float dist = length(v_world - u_cameraPos);
                float f;
                if (u_fog.x < 1.5) f = (dist - u_fog.z) / max(u_fog.w - u_fog.z, 0.001);
                else if (u_fog.x < 2.5) f = 1.0 - exp(-u_fog.y * dist);
                else f = 1.0 - exp(-(u_fog.y * dist) * (u_fog.y * dist));
                rgb = mix(rgb, u_fogColor, clamp(f, 0.0, 1.0));
            }

            fragColor = vec4(rgb, albedo.a);
        }
        """;

    private static string Header(LitFeatures f)
    {
        var header = new System.Text.StringBuilder("#version 330 core\n");
        foreach (var feature in Enum.GetValues<LitFeatures>())
        {
            if (feature != LitFeatures.None && f.HasFlag(feature))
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
        LitFeatures.DoubleSided => "DOUBLE_SIDED",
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

    public const string SkyVertex = """
        #version 330 core
        layout(location = 0) in vec3 vertexPosition;
        out vec2 v_ndc;
        void main()
        {
            v_ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330 core
        in vec2 v_ndc;
        uniform vec3 u_right;
        uniform vec3 u_up;
        uniform vec3 u_forward;
        uniform vec2 u_tanHalf;
        uniform float u_rotation;      // radians about +Y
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
            vec3 d = normalize(u_forward + u_right * v_ndc.x * u_tanHalf.x + u_up * v_ndc.y * u_tanHalf.y);
            float c = cos(u_rotation), s = sin(u_rotation);
            vec3 r = vec3(c * d.x + s * d.z, d.y, -s * d.x + c * d.z);

            vec3 col;
            if (d.y >= 0.0) col = mix(u_horizonColor, u_skyColor, pow(d.y, 0.45));
            else col = mix(u_horizonColor, u_groundColor, pow(min(-d.y * 3.0, 1.0), 0.6));

            if (u_cloudAmount > 0.0 && r.y > 0.01)
            {
                vec2 uv = r.xz / (r.y + 0.12) * 0.18;
                float cloud = texture(u_clouds, uv).r;
                float k = smoothstep(0.35, 0.8, cloud) * smoothstep(0.01, 0.2, r.y) * u_cloudAmount;
                col = mix(col, vec3(1.0, 0.99, 0.97) * (0.85 + 0.15 * cloud), k);
            }

            float sd = max(dot(d, u_toSun), 0.0);
            col += u_sunColor * (pow(sd, 8.0) * 0.18 + pow(sd, 64.0) * 0.35);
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
