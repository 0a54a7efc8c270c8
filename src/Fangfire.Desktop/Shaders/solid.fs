#version 330
// The pixels of the 3D view: the light solid.vs worked out, with the sun's shadow from its depth map
// (softened over a few texels); built with PATTERNS, also the ground's and the tiles' own patterns.
in vec3 fragShade;
in vec4 fragSunlit;
in vec3 fragSun;
#ifdef PATTERNS
in vec3 fragWorld;
in vec3 fragLocal;
flat in vec3 fragSize;
flat in float fragSurface;
#endif

uniform sampler2D shadowMap;
uniform int shadowSize;
// The depth comparison's allowance, in the map's own depth units.
uniform float shadowBias;
#ifdef PATTERNS
uniform vec3 eye;
uniform vec3 hazeColor;
uniform vec2 haze;
#endif

out vec4 finalColor;

// 1 in full sun, 0 in full shadow: four depth comparisons blended by where the point falls between their texels.
float sunlight()
{
    vec3 c = fragSun;
    if (shadowSize == 0 || c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
    float depth = c.z - shadowBias;
    vec2 texel = c.xy * float(shadowSize) - 0.5;
    ivec2 base = ivec2(floor(texel));
    vec2 f = fract(texel);
    vec4 lit = vec4(
        step(depth, texelFetch(shadowMap, base, 0).r),
        step(depth, texelFetch(shadowMap, base + ivec2(1, 0), 0).r),
        step(depth, texelFetch(shadowMap, base + ivec2(0, 1), 0).r),
        step(depth, texelFetch(shadowMap, base + ivec2(1, 1), 0).r));
    vec2 row = mix(lit.xz, lit.yw, f.x);
    return mix(row.x, row.y, f.y);
}

#ifdef PATTERNS
float hash(vec2 p)
{
    p = fract(p * vec2(127.13, 311.71));
    p += dot(p, p + 34.57);
    return fract(p.x * p.y);
}

float noise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
}
#endif

void main()
{
    float alpha = fragSunlit.a;
    float tone = 1.0;
#ifdef PATTERNS
    vec2 p = fragWorld.xz;
    if (fragSurface < 1.5)
    {
        // Open ground: broad patches, a finer mottle and tufts, in world units so every piece of ground agrees.
        float patches = noise(p * 0.16) * 0.6 + noise(p * 0.45) * 0.4;
        tone = 0.84 + 0.26 * patches + 0.1 * (noise(p * 2.3) - 0.5);
        vec2 cell = floor(p * 2.6);
        vec2 spot = vec2(hash(cell), hash(cell + 17.3));
        float tuft = step(hash(cell + 5.1), 0.42) * smoothstep(0.26, 0.04, length(fract(p * 2.6) - spot));
        tone *= 1.0 + 0.18 * tuft;
        // A patch laid thin on the ground gets a ragged edge, so it blends into the ground under it.
        if (fragSize.y < 0.1)
        {
            float edge = min((0.5 - abs(fragLocal.x)) * fragSize.x, (0.5 - abs(fragLocal.z)) * fragSize.z);
            alpha *= smoothstep(0.0, 1.0, edge - 0.5 + (noise(p * 1.7) - 0.5) * 0.9);
        }
    }
    else
    {
        // A tile: its face mottled like stone, a light bevel, and a dark groove where it meets the ground.
        float rim = max(abs(fragLocal.x), abs(fragLocal.z)) * 2.0;
        float face = step(0.49, fragLocal.y);
        tone = mix(0.72, 0.94 + 0.1 * noise(p * 5.0), face);
        tone *= mix(1.0, 1.12, face * smoothstep(0.8, 0.86, rim) * (1.0 - smoothstep(0.9, 0.93, rim)));
        tone *= mix(1.0, 0.5, face * smoothstep(0.92, 0.97, rim));
    }
#endif
    vec3 sun = fragSunlit.rgb;
    vec3 color = (fragShade + (sun.r + sun.g + sun.b > 0.0 ? sun * sunlight() : vec3(0.0))) * tone;
#ifdef PATTERNS
    if (haze.y > 0.0) color = mix(color, hazeColor, 1.0 - exp(-max(length(eye - fragWorld) - haze.x, 0.0) * haze.y));
#endif
    finalColor = vec4(clamp(color, 0.0, 1.0), alpha);
}
