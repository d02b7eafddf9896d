/*
 * Holds the two shader stages as source text: the vertex stage passes world position and normal
 * on, and the fragment stage lights each pixel with them. The out names of the first must match
 * the in names of the second.
 */
namespace Timbergrid.Desktop;

/// <summary>GLSL of the 3D pass: textured, tinted, one directional light plus ambient, a soft specular.</summary>
public static class LitShader
{
    /// <summary>
    /// The attribute and matrix names are the ones raylib looks up by default, so renaming one
    /// leaves it unbound.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDir points the way the light travels, hence the minus sign. The wrap term is 0.15
    /// facing the light, 0.075 side on and 0 facing away. Specular is scaled by diffuse, so unlit
    /// sides get no highlight. With unlit at 1 the base colour passes through unchanged.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDir);
            float diffuse = max(dot(n, l), 0.0);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(l + v);
            float specular = pow(max(dot(n, h), 0.0), 32.0) * 0.18 * diffuse;
            // A little wrap light keeps faces turned away from the sun from going flat.
            float wrap = max(dot(n, l) * 0.5 + 0.5, 0.0) * 0.15;
            vec3 lit = base.rgb * (ambientColor + lightColor * (diffuse + wrap)) + lightColor * specular;
            finalColor = vec4(mix(lit, base.rgb, unlit), base.a);
        }
        """;
}
