/*
 * Holds the shader pair that ShaderSet compiles three times: as it stands for lit surfaces, with
 * UNLIT, and with WATER. Uniform names must match those ShaderSet looks up, and the vertex outputs
 * must match the fragment inputs.
 */
namespace Engine.Raylib;

/// <summary>GLSL 330 sources. Every mesh is drawn instanced, so one vertex shader serves batches of one and of thousands.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// The instance matrix already places the vertex in the world, so mvp must carry only view and
    /// projection. Water samples its swells at world x and z, so neighbouring tiles meet without a
    /// step. The normal's factors are amplitude times frequency (0.08 * 0.35 = 0.028, 0.06 * 0.27 ≈
    /// 0.016); change them together.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform float time;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 normal = vertexNormal;
        #ifdef WATER
            // Two slow crossing swells; the normal follows their slope so the light moves too.
            float a = world.x * 0.35 + time * 0.9;
            float b = world.z * 0.27 - time * 0.7;
            world.y += 0.08 * sin(a) + 0.06 * sin(b);
            normal = normalize(vec3(-0.028 * cos(a), 1.0, -0.016 * cos(b)));
        #endif
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(mat3(instanceTransform) * normal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Water also takes the lit branch, then adds its highlight. lightDir must be unit length and
    /// point toward the light, as it is not normalized here. The fog mode arrives as a float, hence
    /// the thresholds halfway between modes. Linear fog with start 50 and end 150 gives 0.5 at
    /// distance 100; the 0.0001 floor avoids dividing by zero when start equals end. Fog leaves
    /// alpha alone.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
        #ifdef UNLIT
            vec3 rgb = base.rgb + emission.rgb;
        #else
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, lightDir), 0.0);
            vec3 rgb = base.rgb * (ambient + lightColor * diffuse) + emission.rgb;
        #endif
        #ifdef WATER
            vec3 toEye = normalize(viewPos - fragPosition);
            float specular = pow(max(dot(reflect(-lightDir, n), toEye), 0.0), 48.0);
            rgb += lightColor * specular * 0.6;
        #endif
            // fogParams: x mode (0 off, 1 linear, 2 exp, 3 exp2), y density, z start, w end.
            float fog = 0.0;
            float d = length(viewPos - fragPosition);
            if (fogParams.x > 2.5) { float k = fogParams.y * d; fog = 1.0 - exp(-k * k); }
            else if (fogParams.x > 1.5) fog = 1.0 - exp(-fogParams.y * d);
            else if (fogParams.x > 0.5) fog = (d - fogParams.z) / max(fogParams.w - fogParams.z, 0.0001);
            rgb = mix(rgb, fogColor, clamp(fog, 0.0, 1.0));
            finalColor = vec4(rgb, base.a);
        }
        """;
}
