/*
 * Holds the GLSL source of two stages meant to be linked into one program. The vertex stage places
 * the mesh and passes world position, distance to the camera and both sets of texture coordinates
 * on; the fragment stage turns them into a lit, fogged colour. Its inputs match the vertex outputs
 * by name and type, so a change to one needs the same change in the other. Uniforms keep their
 * last value between draws, so whatever differs from one draw to the next must be set again.
 */
namespace Grimhold.Desktop;

/// <summary>
/// The one surface shader: the main texture times the vertex colour and the material's tint, lit by the light-map
/// texture read at the second texture coordinates, the ambient sky colour and a fixed shade by facing, then fogged.
/// Matrices come as the four rows of a System.Numerics matrix, which GLSL reads as the columns of its transpose.
/// </summary>
static class Shaders
{
    /// <summary>
    /// The view-model step divides by w, squeezes depth from -1..1 into -1..-0.8 (0 becomes -0.9)
    /// and multiplies by w again, because the GPU does its own divide afterwards. Texture
    /// transforms hold the scale in xy and the offset in zw. The normal is multiplied with w = 0 so
    /// that the model's translation does not move it.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform vec4 uModel[4];
        uniform vec4 uViewProjection[4];
        uniform vec4 uMainTransform;
        uniform vec4 uLightTransform;
        uniform vec3 uCameraPosition;
        uniform float uViewModel;
        out vec2 fragUv;
        out vec2 fragLightUv;
        out vec4 fragColor;
        out vec3 fragNormal;
        out float fragDistance;
        out vec3 fragWorld;
        void main()
        {
            mat4 model = mat4(uModel[0], uModel[1], uModel[2], uModel[3]);
            mat4 viewProjection = mat4(uViewProjection[0], uViewProjection[1], uViewProjection[2], uViewProjection[3]);
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = viewProjection * world;
            // What the hand holds takes the nearest tenth of the depth range: drawn over the world, never into a wall.
            if (uViewModel > 0.5) gl_Position.z = (gl_Position.z / gl_Position.w * 0.1 - 0.9) * gl_Position.w;
            fragUv = vertexTexCoord * uMainTransform.xy + uMainTransform.zw;
            fragLightUv = vertexTexCoord2 * uLightTransform.xy + uLightTransform.zw;
            fragColor = vertexColor;
            fragNormal = (model * vec4(vertexNormal, 0.0)).xyz;
            fragDistance = length(world.xyz - uCameraPosition);
            fragWorld = world.xyz;
        }
        """;

    /// <summary>
    /// The alpha cut comes first, so discarded pixels skip the lighting. uPointCount must not
    /// exceed 8, the size of both arrays. Torch light falls off by the square: at half its range it
    /// gives a quarter of its colour. uFog.x picks the fog: 1 linear from y to z, 2 exponential, 3
    /// exponential squared with y as density, 0 none. With linear fog from 10 to 50, a pixel at 20
    /// keeps (50 - 20) / 40 = 0.75 of its own colour.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec2 fragUv;
        in vec2 fragLightUv;
        in vec4 fragColor;
        in vec3 fragNormal;
        in float fragDistance;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 uTint;
        uniform float uUseLightMap;
        uniform vec3 uAmbient;
        uniform vec4 uFogColor;
        uniform vec4 uFog;
        uniform float uAlphaCut;
        uniform float uBlended;
        uniform int uPointCount;
        uniform vec4 uPoints[8];
        uniform vec4 uPointColours[8];
        uniform vec4 uSun;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragUv) * fragColor * uTint;
            if (c.a < uAlphaCut) discard;
            vec3 light = uUseLightMap > 0.5 ? texture(texture1, fragLightUv).rgb : vec3(1.0);
            vec3 n = abs(fragNormal);
            float sum = n.x + n.y + n.z;
            float shade = sum > 0.0001 ? (n.x * 0.8 + n.y * (fragNormal.y > 0.0 ? 1.0 : 0.6) + n.z * 0.9) / sum : 1.0;
            // Torches add their own warm light, fading to nothing at their range, over the sky's light, so a
            // torch lights its surroundings however dark the night; the sun brightens the faces turned to it.
            vec3 torch = vec3(0.0);
            for (int i = 0; i < uPointCount; i++)
            {
                float d = distance(fragWorld, uPoints[i].xyz);
                float f = clamp(1.0 - d / max(uPoints[i].w, 0.0001), 0.0, 1.0);
                torch += uPointColours[i].rgb * (f * f);
            }
            float sun = uSun.w * max(dot(n.x + n.y + n.z > 0.0001 ? normalize(fragNormal) : vec3(0.0), uSun.xyz), 0.0);
            vec3 rgb = c.rgb * shade * (light * uAmbient * (0.9 + 0.15 * sun) + torch);
            float f = 1.0;
            if (uFog.x > 2.5) f = exp(-(uFog.y * fragDistance) * (uFog.y * fragDistance));
            else if (uFog.x > 1.5) f = exp(-uFog.y * fragDistance);
            else if (uFog.x > 0.5) f = uFog.z > uFog.y ? (uFog.z - fragDistance) / (uFog.z - uFog.y) : (fragDistance < uFog.y ? 1.0 : 0.0);
            rgb = mix(uFogColor.rgb, rgb, clamp(f, 0.0, 1.0));
            finalColor = vec4(rgb, uBlended > 0.5 ? c.a : 1.0);
        }
        """;
}
