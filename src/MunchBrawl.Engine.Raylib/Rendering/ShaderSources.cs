namespace MunchBrawl.Engine.Raylib.Rendering;

/// <summary>The GLSL of the one lighting model (plain and instanced) and of the sky; public so benchmarks can draw with the same programs.</summary>
public static class ShaderSources
{
    // Half-Lambert keeps the shadowed side readable; "lit" 0 turns lighting off for unlit materials.
    private const string LitFragment = """
        #version 330
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv) * fragColor;
            float d = dot(normalize(fragNormal), -lightDir);
            float wrap = clamp(d * 0.75 + 0.25, 0.0, 1.0);
            vec3 light = ambient + lightColor * wrap;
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
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec4 tiling;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragUv = vertexTexCoord * tiling.xy + tiling.zw;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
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
        void main()
        {
            fragUv = vertexTexCoord * tiling.xy + tiling.zw;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragColor = vertexColor * instColor[gl_InstanceID];
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Vertex stage of the sky dome.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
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
