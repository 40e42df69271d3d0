#version 330
// An image revealed through a mask picture: a pixel shows where the mask's grey value lies below
// _MaskSize, with a soft rim, so growing _MaskSize from below 0 to above 1 uncovers the image in the
// mask's pattern.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform sampler2D _Mask;
uniform vec4 colDiffuse;
uniform float _MaskSize;
out vec4 finalColor;

void main()
{
    float mask = texture(_Mask, fragTexCoord).r;
    float shown = 1.0 - smoothstep(_MaskSize - 0.08, _MaskSize + 0.08, mask);
    vec4 color = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    finalColor = vec4(color.rgb, color.a * shown);
}
