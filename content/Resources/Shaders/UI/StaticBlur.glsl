#version 330
// The blur behind popups, in three passes over a downsampled copy of the scene:
// pass 0 shrinks the picture with a four-tap box filter, pass 1 blurs it vertically and pass 2
// horizontally with a seven-tap Gaussian whose taps lie _Parameter.x source pixels apart.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 _MainTex_TexelSize;
uniform vec4 _Parameter;
out vec4 finalColor;

const float weights[4] = float[](0.324, 0.232, 0.0855, 0.0205);

vec4 gaussian(vec2 step)
{
    vec4 sum = texture(texture0, fragTexCoord) * weights[0];
    for (int i = 1; i < 4; i++)
    {
        vec2 offset = step * float(i);
        sum += (texture(texture0, fragTexCoord + offset) + texture(texture0, fragTexCoord - offset)) * weights[i];
    }
    return sum;
}

void main()
{
    vec2 texel = _MainTex_TexelSize.xy;
#if PASS == 0
    vec4 sum = texture(texture0, fragTexCoord + texel * vec2(0.5, 0.5))
             + texture(texture0, fragTexCoord + texel * vec2(-0.5, 0.5))
             + texture(texture0, fragTexCoord + texel * vec2(0.5, -0.5))
             + texture(texture0, fragTexCoord + texel * vec2(-0.5, -0.5));
    finalColor = vec4((sum * 0.25).rgb, 1.0);
#elif PASS == 1
    finalColor = vec4(gaussian(vec2(0.0, texel.y * _Parameter.x)).rgb, 1.0);
#else
    finalColor = vec4(gaussian(vec2(texel.x * _Parameter.x, 0.0)).rgb, 1.0);
#endif
}
