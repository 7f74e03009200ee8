#version 330
// The rule transition: a pixel of _MainTex shows where the rule value lies below _Alpha.
// _Type 0: soft edge, 1: hard edge, 2: no rule (plain alpha). _Reverse 1 inverts the rule.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform sampler2D texture1;
uniform vec4 colDiffuse;
uniform float _Alpha;
uniform float _Type;
uniform float _Reverse;

out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    float rule = texture(texture1, fragTexCoord).r;
    if (_Reverse > 0.5) rule = 1.0 - rule;
    float shown;
    if (_Type > 1.5) shown = _Alpha;
    else
    {
        float edge = _Type > 0.5 ? 0.001 : 0.1;
        shown = clamp((_Alpha * (1.0 + edge) - rule) / edge, 0.0, 1.0);
    }
    finalColor = vec4(c.rgb, c.a * shown);
}
