namespace MunchBrawl.Engine.Raylib.Rendering;

/// <summary>The GLSL of the one lighting model (plain and instanced) and of the sky; public so benchmarks can draw with the same programs.</summary>
public static class ShaderSources
{
    // A soft wrapped key in the sun's warm colour, a cool fill from the other side, a sky-to-ground ambient and a
    // rim on the sides facing away from the camera, so characters stand out from the floor; "lit" 0 turns it off.
    private const string LitFragment = """
        #version 330
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float lit;
        out vec4 finalColor;
        const vec3 fillColor = vec3(0.55, 0.68, 1.0);
        const vec3 groundBounce = vec3(0.86, 0.8, 0.72);
        const vec3 skyBounce = vec3(1.0, 1.04, 1.12);
        void main()
        {
            vec4 base = texture(texture0, fragUv) * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 toSun = -lightDir;
            float key = smoothstep(0.0, 1.0, clamp(dot(n, toSun) * 0.6 + 0.4, 0.0, 1.0));
            vec3 fillDir = normalize(vec3(-toSun.x, 0.35, -toSun.z));
            float fill = clamp(dot(n, fillDir) * 0.5 + 0.5, 0.0, 1.0);
            vec3 sky = ambient * mix(groundBounce, skyBounce, n.y * 0.5 + 0.5);
            vec3 toEye = normalize(viewPos - fragPosition);
            float rim = pow(1.0 - clamp(dot(n, toEye), 0.0, 1.0), 3.0) * (1.0 - clamp(n.y, 0.0, 1.0));
            vec3 light = sky + lightColor * (key * 0.82) + fillColor * (fill * 0.16) + vec3(rim * 0.4);
            finalColor = vec4(base.rgb * mix(vec3(1.0), light, lit), base.a);
        }
        """;

    /// <summary>Vertex stage of the lit shader: tiling, normals, vertex colour times material colour.</summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec4 tiling;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragPosition;
        void main()
        {
            fragUv = vertexTexCoord * tiling.xy + tiling.zw;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragColor = vertexColor * colDiffuse;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Fragment stage shared by the plain and the instanced lit shader.</summary>
    public const string LitFragmentShader = LitFragment;

    /// <summary>The most copies one instanced draw takes (the size of the colour array).</summary>
    public const int MaxInstances = 256;

    // raylib hands the per-instance matrix as an attribute; colours come from a uniform array by instance id.
    /// <summary>Vertex stage of the instanced lit shader.</summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 tiling;
        uniform vec4 instColor[256];
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragPosition;
        void main()
        {
            fragUv = vertexTexCoord * tiling.xy + tiling.zw;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragPosition = (instanceTransform * vec4(vertexPosition, 1.0)).xyz;
            fragColor = vertexColor * instColor[gl_InstanceID];
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Vertex stage of the sky dome, which lies at the far plane.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            // At the far plane (depth 1): drawn after the opaque things, it fills only what they left.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    /// <summary>Fragment stage of the sky: gradient, optional panorama, rotation.</summary>
    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform sampler2D texture0;
        uniform vec4 topColor;
        uniform vec4 horizonColor;
        uniform vec4 bottomColor;
        uniform vec4 tint;
        uniform float rotation;
        uniform float exposure;
        uniform float hasTexture;
        out vec4 finalColor;
        const float PI = 3.14159265;
        void main()
        {
            vec3 d = normalize(direction);
            vec3 sky = d.y >= 0.0
                ? mix(horizonColor.rgb, topColor.rgb, pow(d.y, 0.6))
                : mix(horizonColor.rgb, bottomColor.rgb, pow(-d.y, 0.6));
            float u = atan(d.x, d.z) / (2.0 * PI) + 0.5 - rotation / 360.0;
            float v = asin(clamp(d.y, -1.0, 1.0)) / PI + 0.5;
            vec4 panorama = texture(texture0, vec2(u, v));
            sky = mix(sky, panorama.rgb, hasTexture * panorama.a);
            finalColor = vec4(sky * tint.rgb * exposure, 1.0);
        }
        """;
}
