#version 330
// Every solid of the 3D view: one unit mesh drawn once per instance. An instance carries its placement
// (row-vector matrix, read here as its transpose), its colour, its size and capsule stretch, and whether
// it is lit. Lighting is per vertex, as the solids are low-poly and flat-shaded boxes read best that way.
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec3 vertexStretch;
layout(location = 2) in vec3 vertexNormal;
layout(location = 3) in mat4 instancePlacement;
layout(location = 7) in vec4 instanceColor;
layout(location = 8) in vec4 instanceSize;
layout(location = 9) in vec4 instanceLook;

uniform mat4 viewProjection;
uniform vec3 lightDirection;
uniform float ambient;

out vec4 fragColor;

void main()
{
    vec3 local = vertexPosition * instanceSize.xyz + vertexStretch * instanceSize.w;
    // Normals follow the inverse size, so a flattened sphere still shades like a flattened sphere.
    vec3 inverseSize = 1.0 / max(abs(instanceSize.xyz), vec3(1e-4));
    vec3 normal = mat3(instancePlacement) * (vertexNormal * inverseSize);
    float len = length(normal);
    float light = len > 0.0 ? max(0.0, dot(normal, lightDirection) / len) : 0.0;
    float brightness = instanceLook.x > 0.5 ? ambient + (1.0 - ambient) * light : 1.0;
    fragColor = vec4(clamp(instanceColor.rgb * brightness, 0.0, 1.0), instanceColor.a);
    gl_Position = viewProjection * (instancePlacement * vec4(local, 1.0));
}
