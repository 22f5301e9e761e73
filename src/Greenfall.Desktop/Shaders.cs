namespace Greenfall.Desktop;

/// <summary>The GLSL 330 programs of the renderer: lit world surfaces, camera-facing pictures and the sky.</summary>
internal static class Shaders
{
    public const string WorldVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = mat3(matNormal) * vertexNormal;
            // Meshes put v = 0 at the bottom of a picture; textures keep their top row first.
            fragUv = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string WorldFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float vertexColorMix;
        uniform float lit;
        uniform float fogged;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragUv) * colDiffuse * mix(vec4(1.0), fragColor, vertexColorMix);
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float up = n.y * 0.5 + 0.5;
            vec3 ambient = mix(ambientGround, ambientSky, up);
            float sun = max(dot(n, -sunDirection), 0.0);
            vec3 light = mix(vec3(1.0), ambient + sunColor * sun, lit);
            vec3 color = albedo.rgb * light;
            float d = length(fragWorld - cameraPosition);
            float keep = mix(1.0, exp(-fogDensity * d), fogged);
            finalColor = vec4(mix(fogColor, color, keep), albedo.a);
        }
        """;

    public const string BillboardVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragWorld;
        out vec2 fragUv;
        out vec4 fragColor;
        void main()
        {
            fragWorld = vertexPosition;
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string BillboardFragment = """
        #version 330
        in vec3 fragWorld;
        in vec2 fragUv;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float additive;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragUv) * fragColor * colDiffuse;
            float keep = exp(-fogDensity * length(fragWorld - cameraPosition));
            // Added light fades to nothing in fog; blended smoke fades toward the fog colour.
            vec3 rgb = mix(mix(fogColor, c.rgb, keep), c.rgb * keep, additive);
            finalColor = vec4(rgb, c.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        uniform vec4 viewport;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec3 cameraForward;
        uniform vec2 tanHalfFov;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 fogColor;
        uniform float fogAmount;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = ((gl_FragCoord.xy - viewport.xy) / viewport.zw) * 2.0 - 1.0;
            vec3 dir = normalize(cameraForward + cameraRight * ndc.x * tanHalfFov.x + cameraUp * ndc.y * tanHalfFov.y);
            float h = dir.y;
            vec3 horizon = mix(skyHorizon, fogColor, fogAmount);
            vec3 color = h > 0.0 ? mix(horizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.6)) : mix(horizon, horizon * 0.9, clamp(-h * 4.0, 0.0, 1.0));
            finalColor = vec4(color, 1.0);
        }
        """;
}
