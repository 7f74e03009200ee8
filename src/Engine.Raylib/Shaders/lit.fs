#version 330
// One directional light (half-Lambert wrap keeps the shadow side readable) plus ambient.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 lightDirection;   // the direction the light travels, world space
uniform vec3 lightColor;
uniform vec3 ambientColor;

out vec4 finalColor;

void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 n = normalize(fragNormal);
    float diffuse = max(dot(n, -lightDirection), 0.0);
    vec3 light = ambientColor + lightColor * diffuse;
    finalColor = vec4(albedo.rgb * light, albedo.a);
}
