#version 330
// The sun's depth pass: the same instances as the view draws, placed the same way, seen from the sun.
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec3 vertexStretch;
layout(location = 3) in mat4 instancePlacement;
layout(location = 8) in vec4 instanceSize;

uniform mat4 viewProjection;

void main()
{
    vec3 local = vertexPosition * instanceSize.xyz + vertexStretch * instanceSize.w;
    gl_Position = viewProjection * (instancePlacement * vec4(local, 1.0));
}
