namespace Greenfall.Desktop;

/// <summary>The GLSL 330 programs of the renderer: lit world surfaces, camera-facing pictures and the sky.</summary>
internal static class Shaders
{
    // Lighting and fog are worked out per vertex: the meshes are flat-shaded (one normal per
    // face), so this gives the same picture, and software OpenGL shades far fewer vertices than
    // pixels. Both faces are lit for double-sided materials; the fragment picks the one it shows.
    public const string WorldVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPosition;
        uniform float fogDensity;
        uniform float vertexColorMix;
        uniform float lit;
        uniform float fogged;
        uniform float ripple;
        uniform float time;
        out vec2 fragUv;
        out vec4 fragFront;
        out vec3 fragBack;
        out float fragKeep;
        vec3 light(vec3 n)
        {
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            return mix(vec3(1.0), ambient + sunColor * max(dot(n, -sunDirection), 0.0), lit);
        }
        void main()
        {
            vec3 local = vertexPosition;
            vec3 world = (matModel * vec4(local, 1.0)).xyz;
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            vec3 glint = vec3(0.0);
            if (ripple > 0.5)
            {
                // Three slow crossing swells: a few centimetres of lift, and a tilt of the normal
                // so the light shimmers across the flat low-poly surface.
                float a = world.x * 0.09 + time * 0.8;
                float b = world.z * 0.07 - time * 0.55;
                float c = (world.x - world.z) * 0.05 + time * 1.1;
                float lift = 0.06 * sin(a) + 0.05 * sin(b) + 0.03 * sin(c);
                local.y += lift;
                world.y += lift;
                n = normalize(n + vec3(0.16 * cos(a) + 0.08 * cos(c), 0.0, 0.14 * cos(b) - 0.08 * cos(c)));
                vec3 view = normalize(cameraPosition - world);
                glint = sunColor * 0.45 * pow(max(dot(reflect(sunDirection, n), view), 0.0), 18.0) * lit;
            }

            vec4 albedo = colDiffuse * mix(vec4(1.0), vertexColor, vertexColorMix);
            fragFront = vec4(albedo.rgb * light(n) + glint, albedo.a);
            fragBack = albedo.rgb * light(-n);
            fragKeep = mix(1.0, exp(-fogDensity * length(world - cameraPosition)), fogged);
            // Meshes put v = 0 at the bottom of a picture; textures keep their top row first.
            fragUv = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
            gl_Position = mvp * vec4(local, 1.0);
        }
        """;

    // Most of the world is one-sided, untextured and still: its vertices hand the rasteriser one
    // finished, fogged colour instead of ten values, which software OpenGL sets up per triangle
    // and interpolates per pixel. Fog mixed per vertex differs from per pixel only inside a
    // triangle whose colour and fog both change, by far less than a shade.
    private const string FinishedColourHeader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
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
        out vec4 fragColor;
        vec4 finishedColour(vec3 world, vec3 n, vec3 glint)
        {
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 light = mix(vec3(1.0), ambient + sunColor * max(dot(n, -sunDirection), 0.0), lit);
            vec4 albedo = colDiffuse * mix(vec4(1.0), vertexColor, vertexColorMix);
            float keep = mix(1.0, exp(-fogDensity * length(world - cameraPosition)), fogged);
            return vec4(mix(fogColor, albedo.rgb * light + glint, keep), albedo.a);
        }

        """;

    public const string PlainVertex = FinishedColourHeader + """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragColor = finishedColour(world, normalize(mat3(matNormal) * vertexNormal), vec3(0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The same for meshes already in world space (merged regions, the soldiers' batch): no
    // placement to apply to each vertex.
    public const string PlainWorldSpaceVertex = FinishedColourHeader + """
        void main()
        {
            fragColor = finishedColour(vertexPosition, normalize(vertexNormal), vec3(0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Water is one-sided and untextured too: the plain program's finished colour with the world
    // program's swell and shimmer, all per vertex like the rest of the lighting. Its cells carry
    // one colour each over most of the sea, where fog mixed per vertex is the same as per pixel.
    public const string WaterVertex = FinishedColourHeader + """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float time;
        void main()
        {
            vec3 local = vertexPosition;
            vec3 world = (matModel * vec4(local, 1.0)).xyz;
            float a = world.x * 0.09 + time * 0.8;
            float b = world.z * 0.07 - time * 0.55;
            float c = (world.x - world.z) * 0.05 + time * 1.1;
            float lift = 0.06 * sin(a) + 0.05 * sin(b) + 0.03 * sin(c);
            local.y += lift;
            world.y += lift;
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            n = normalize(n + vec3(0.16 * cos(a) + 0.08 * cos(c), 0.0, 0.14 * cos(b) - 0.08 * cos(c)));
            vec3 view = normalize(cameraPosition - world);
            vec3 glint = sunColor * 0.45 * pow(max(dot(reflect(sunDirection, n), view), 0.0), 18.0) * lit;
            fragColor = finishedColour(world, n, glint);
            gl_Position = mvp * vec4(local, 1.0);
        }
        """;

    public const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public const string WorldFragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragFront;
        in vec3 fragBack;
        in float fragKeep;
        uniform sampler2D texture0;
        uniform float textured;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 color = gl_FrontFacing ? fragFront : vec4(fragBack, fragFront.a);
            if (textured > 0.5)
            {
                color *= texture(texture0, fragUv);
            }

            finalColor = vec4(mix(fogColor, color.rgb, fragKeep), color.a);
        }
        """;

    public const string BillboardVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 cameraPosition;
        uniform float fogDensity;
        out vec2 fragUv;
        out vec4 fragColor;
        out float fragKeep;
        void main()
        {
            fragKeep = exp(-fogDensity * length(vertexPosition - cameraPosition));
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string BillboardFragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        in float fragKeep;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform float additive;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragUv) * fragColor * colDiffuse;
            // Added light fades to nothing in fog; blended smoke fades toward the fog colour.
            vec3 rgb = mix(mix(fogColor, c.rgb, fragKeep), c.rgb * fragKeep, additive);
            finalColor = vec4(rgb, c.a);
        }
        """;

    // The view direction is linear across the screen, so the corners' directions are interpolated
    // and only normalised per pixel.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec3 cameraForward;
        uniform vec2 tanHalfFov;
        out vec3 fragDirection;
        void main()
        {
            fragDirection = cameraForward + cameraRight * vertexPosition.x * tanHalfFov.x + cameraUp * vertexPosition.y * tanHalfFov.y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 fragDirection;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 fogColor;
        uniform float fogAmount;
        out vec4 finalColor;
        void main()
        {
            float h = fragDirection.y * inversesqrt(dot(fragDirection, fragDirection));
            vec3 horizon = mix(skyHorizon, fogColor, fogAmount);
            vec3 color = h > 0.0 ? mix(horizon, skyTop, sqrt(h)) : mix(horizon, horizon * 0.9, clamp(-h * 4.0, 0.0, 1.0));
            finalColor = vec4(color, 1.0);
        }
        """;
}
