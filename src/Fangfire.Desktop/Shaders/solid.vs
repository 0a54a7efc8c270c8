#version 330
// Every solid of the 3D view: one unit mesh drawn once per instance. An instance carries its placement
// (row-vector matrix, read here as its transpose), its colour, its size and capsule stretch, and in its
// look whether it is lit and which surface it is (0 a plain solid, 1 open ground, 2 a board tile).
// The light is worked out here, per vertex, as the solids are low-poly; only the sun's shadow (and, built
// with PATTERNS for the ground and the tiles, their patterns) is left per pixel, since the software
// renderer pays for every pixel and for every value handed from here to there. The ground's faces are far
// larger than the haze's scale, so with PATTERNS the haze is left per pixel too.
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec3 vertexStretch;
layout(location = 2) in vec3 vertexNormal;
layout(location = 3) in mat4 instancePlacement;
layout(location = 7) in vec4 instanceColor;
layout(location = 8) in vec4 instanceSize;
layout(location = 9) in vec4 instanceLook;

uniform mat4 viewProjection;
uniform mat4 sunViewProjection;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 skyAmbient;
uniform vec3 groundAmbient;
uniform vec3 rimColor;
uniform vec3 eye;
uniform vec3 hazeColor;
// Where the haze starts (distance from the eye) and how fast it thickens; 0 density for none.
uniform vec2 haze;

// The colour out of the sun (hazed), and what the sun adds where it reaches (alpha in w).
out vec3 fragShade;
out vec4 fragSunlit;
out vec3 fragSun;
#ifdef PATTERNS
out vec3 fragWorld;
out vec3 fragLocal;
flat out vec3 fragSize;
flat out float fragSurface;
#endif

void main()
{
    vec3 local = vertexPosition * instanceSize.xyz + vertexStretch * instanceSize.w;
    // Normals follow the inverse size, so a flattened sphere still shades like a flattened sphere.
    vec3 inverseSize = 1.0 / max(abs(instanceSize.xyz), vec3(1e-4));
    vec3 normal = mat3(instancePlacement) * (vertexNormal * inverseSize);
    float len = length(normal);
    normal = len > 0.0 ? normal / len : vec3(0.0, 1.0, 0.0);
    vec4 world = instancePlacement * vec4(local, 1.0);
    vec3 color = instanceColor.rgb;
    vec3 toEye = eye - world.xyz;
    float distance = length(toEye);
#ifdef PATTERNS
    float hazed = 0.0;
#else
    float hazed = haze.y > 0.0 ? 1.0 - exp(-max(distance - haze.x, 0.0) * haze.y) : 0.0;
#endif
    if (instanceLook.x > 0.5)
    {
        vec3 shade = color * mix(groundAmbient, skyAmbient, normal.y * 0.5 + 0.5);
        // A rim on the outlines of what stands up, so fighters stand off the ground; the ground and the tiles have none.
        if (instanceLook.y < 0.5)
        {
            float edge = 1.0 - max(dot(normal, toEye / max(distance, 1e-4)), 0.0);
            shade += rimColor * (edge * edge * edge);
        }
        fragShade = mix(shade, hazeColor, hazed);
        fragSunlit = vec4(color * sunColor * (max(dot(normal, sunDirection), 0.0) * (1.0 - hazed)), instanceColor.a);
    }
    else
    {
        fragShade = mix(color, hazeColor, hazed);
        fragSunlit = vec4(0.0, 0.0, 0.0, instanceColor.a);
    }
    // The sun's depth map is looked up a little off the surface along its normal, so a surface does not shadow itself.
    fragSun = (sunViewProjection * vec4(world.xyz + normal * 0.05, 1.0)).xyz * 0.5 + 0.5;
#ifdef PATTERNS
    fragWorld = world.xyz;
    fragLocal = vertexPosition;
    fragSize = instanceSize.xyz;
    fragSurface = instanceLook.y;
#endif
    gl_Position = viewProjection * world;
}
