#version 330
// An interface image with rounded corners cut out by the shader: the rectangle is measured in units of
// its height (its width is _Ratio = width / height), the corner radius is _Offset of the height, and the
// edge fades over one screen pixel.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Ratio;
uniform float _Offset;
out vec4 finalColor;

void main()
{
    float ratio = max(_Ratio, 0.0001);
    vec2 halfSize = vec2(0.5 * ratio, 0.5);
    vec2 p = (fragTexCoord - 0.5) * vec2(ratio, 1.0);
    float radius = clamp(_Offset, 0.0, min(halfSize.x, halfSize.y));
    vec2 q = abs(p) - (halfSize - radius);
    float distance = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
    float edge = max(fwidth(distance), 1e-5);
    float coverage = 1.0 - smoothstep(-edge, 0.0, distance);
    vec4 color = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    finalColor = vec4(color.rgb, color.a * coverage);
}
