/*
 * Holds the GLSL source of the mesh, depth and sky programs as constant strings, joined from
 * shared pieces at compile time. The depth pair fills the sun's shadow map, the mesh vertex
 * program works out where each vertex falls in it, and the mesh fragment program compares against
 * it, then fades into the same haze the sky draws at its horizon. Haze, ShadowPosition and
 * ShadowLookup carry no #version line, as GLSL wants that first, so each is spliced in after it.
 * The blank line that opens each piece is needed: a raw string ends without a line break, and
 * #version 330 would otherwise run into the code behind it.
 */
namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// The world's GLSL 330 programs. Attribute and matrix names are raylib's defaults, so raylib
/// binds the mesh buffers and the model, view and projection matrices to them by itself.
/// </summary>
internal static class WorldShaders
{
    /// <summary>
    /// The colour of the air along a view direction, shared by the fog on meshes and the sky's
    /// horizon so that distant land fades into exactly the sky behind it: the fog colour, lit
    /// towards the sun's side by the sun's own light.
    /// </summary>
    internal const string Haze = """

        vec3 hazeColor(vec3 dir, vec3 fogColor, vec3 towardsSun, vec3 sunLight)
        {
            float facing = max(dot(dir, towardsSun), 0.0);
            return min(fogColor + sunLight * (pow(facing, 6.0) * 0.3), vec3(1.0));
        }

        """;

    /// <summary>
    /// Where a vertex lies in the sun's shadow map, for the vertex programs of everything that
    /// shadows fall on. Needs <c>lightDir</c> declared before it.
    /// </summary>
    internal const string ShadowPosition = """

        uniform mat4 lightVP;
        uniform float shadowNormalOffset;
        out vec4 fragLightSpace;

        // Looking the shadow up off the surface keeps a face from shadowing itself; a face the
        // sun grazes needs the most, as its depth changes fastest across one texel of the map.
        vec4 lightSpace(vec3 world, vec3 normal)
        {
            float facing = clamp(dot(normal, -lightDir), 0.0, 1.0);
            float grazing = sqrt(1.0 - facing * facing);
            return lightVP * vec4(world + normal * (shadowNormalOffset * (1.0 + 2.0 * grazing)), 1.0);
        }

        """;

    /// <summary>How much of the sun reaches a pixel through the shadow map, for the fragment programs of everything that shadows fall on.</summary>
    internal const string ShadowLookup = """

        in vec4 fragLightSpace;
        uniform sampler2D shadowMap;
        uniform vec4 shadowInfo;

        // 1 where the sun reaches the texel of the map at that corner, else 0.
        float lightAt(vec2 corner, float depth)
        {
            return depth > texture(shadowMap, corner).r ? 0.0 : 1.0;
        }

        // 0 in full shadow, 1 in full light. shadowInfo: texel size, strength (0 = no map), depth
        // bias, and 1 for the soft filter or 0 for the cheap one.
        float sunVisibility()
        {
            if (shadowInfo.y <= 0.0)
            {
                return 1.0;
            }

            vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            float edge = min(min(p.x, 1.0 - p.x), min(p.y, 1.0 - p.y));
            if (edge <= 0.0 || p.z >= 1.0)
            {
                return 1.0;
            }

            // Fades out towards the border of the map instead of ending on a hard line.
            float strength = shadowInfo.y * smoothstep(0.0, 0.06, edge);
            float depth = p.z - shadowInfo.z;
            vec2 texel = p.xy / shadowInfo.x - 0.5;
            vec2 base = floor(texel);
            vec2 f = texel - base;

            if (shadowInfo.w < 0.5)
            {
                // The four texels around the point, blended by where it sits between them: an
                // edge one texel wide that still slides smoothly.
                vec2 near = (base + 0.5) * shadowInfo.x;
                vec2 far = near + vec2(shadowInfo.x);
                float top = mix(lightAt(near, depth), lightAt(vec2(far.x, near.y), depth), f.x);
                float bottom = mix(lightAt(vec2(near.x, far.y), depth), lightAt(far, depth), f.x);
                return mix(1.0, mix(top, bottom, f.y), strength);
            }

            // The 4x4 texels around the point, the outer ones weighted by how far the point sits
            // between texels: a 3x3-texel box filter that slides smoothly instead of in steps.
            vec2 origin = (base - 0.5) * shadowInfo.x;

            // The corners first: where they agree (most of the ground, lit or shadowed) the middle
            // would too, and a software rasteriser is spared twelve reads.
            float corners = lightAt(origin, depth) + lightAt(origin + vec2(3.0, 0.0) * shadowInfo.x, depth)
                + lightAt(origin + vec2(0.0, 3.0) * shadowInfo.x, depth) + lightAt(origin + vec2(3.0) * shadowInfo.x, depth);
            if (corners == 0.0 || corners == 4.0)
            {
                return mix(1.0, corners * 0.25, strength);
            }

            vec4 across = vec4(1.0 - f.x, 1.0, 1.0, f.x);
            vec4 down = vec4(1.0 - f.y, 1.0, 1.0, f.y);
            float lit = 0.0;
            for (int y = 0; y < 4; y++)
            {
                for (int x = 0; x < 4; x++)
                {
                    lit += across[x] * down[y] * lightAt(origin + vec2(x, y) * shadowInfo.x, depth);
                }
            }

            return mix(1.0, lit / 9.0, strength);
        }

        """;

    /// <summary>
    /// lightDir has to be declared above the splice, since lightSpace in ShadowPosition reads it.
    /// The normal is normalised because a scaled model changes its length, and lightSpace both
    /// takes its dot product with the light and moves the point along it. That move grows as the
    /// sun grazes the face: the offset counts once where the face looks straight at the sun, 2.6
    /// times at a facing of 0.6 (grazing 0.8), and three times edge-on or turned away. Only the
    /// shadow lookup is moved; gl_Position uses the plain vertex, so the drawn surface stays put.
    /// fragLightSpace goes out undivided, and sunVisibility divides by w.
    /// </summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDir;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        """ + ShadowPosition + """

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = normalize(mat3(matNormal) * vertexNormal);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normal;
            fragLightSpace = lightSpace(world.xyz, normal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A surface.y above 0.5 returns the plain colour before any light, shadow or fog. Faces turned
    /// from the sun skip the shadow lookup, as a diffuse of 0 cancels it anyway; step() keeps the
    /// highlight off them too. The soft lookup divides by 9 because its weights add up to 3 along
    /// each axis: with f.x at 0.25 they are 0.75, 1, 1 and 0.25. The highlight is added before the
    /// fog so that distance hides it as well. With a fogRange of 50 to 250, a pixel 100 away is a
    /// quarter haze; the 0.001 floor avoids dividing by zero when both ends are equal. Alpha passes
    /// through unfogged.
    /// </summary>
    public const string MeshFragment = """
        #version 330
        """ + Haze + ShadowLookup + """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 groundBounce;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec2 surface;

        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            if (surface.y > 0.5)
            {
                finalColor = base;
                return;
            }

            vec3 normal = normalize(fragNormal);
            vec3 toLight = -lightDir;
            float diffuse = max(dot(normal, toLight), 0.0);
            float visibility = diffuse > 0.0 ? sunVisibility() : 1.0;

            // The sky lights what faces up, the ground throws its own colour back at what faces down.
            vec3 fill = mix(groundBounce, ambient, normal.y * 0.5 + 0.5);
            vec3 color = base.rgb * (fill + lightColor * diffuse * visibility);

            if (surface.x > 0.0)
            {
                vec3 toEye = normalize(viewPos - fragPosition);
                vec3 halfway = normalize(toLight + toEye);
                float highlight = pow(max(dot(normal, halfway), 0.0), 4.0 + 60.0 * surface.x);
                color += lightColor * highlight * surface.x * 0.5 * visibility * step(0.0, dot(normal, toLight));
            }

            vec3 away = fragPosition - viewPos;
            float distance = length(away);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            vec3 haze = hazeColor(away / max(distance, 0.001), fogColor, toLight, lightColor);
            finalColor = vec4(mix(color, haze, fog), base.a);
        }
        """;

    /// <summary>Only depth is kept: the shadow map has no colour attachment.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;

        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The colour written here lands nowhere; what counts is the depth the GPU stores from
    /// gl_Position, which lightAt later reads from the map's red channel. Nothing is discarded and
    /// no texture is read, so a triangle fills the map over its whole area, whatever its picture's
    /// alpha. The reader takes its bias off before comparing: with 0.500 stored and a bias of
    /// 0.002, a point at 0.501 compares as 0.499 and stays lit, while one at 0.510 compares as
    /// 0.508 and is shadowed.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// The sky quad comes in clip space already and lands on the far plane: drawn after the opaque
    /// meshes with the depth test on, it only shades the pixels they left uncovered.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// Each pixel's view direction from the camera's axes (right and up already scaled by the
    /// half-angles of the view), so the horizon stays where it is as the camera tilts.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        """ + Haze + """
        in vec2 fragTexCoord;

        uniform vec3 viewForward;
        uniform vec3 viewRight;
        uniform vec3 viewUp;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 fogColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float cloudCover;

        out vec4 finalColor;

        float hash(vec2 p)
        {
            return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
        }

        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = p - i;
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0)), u.x), u.y);
        }

        // Four octaves of value noise, 0 to about 1: lumps of cloud with ragged edges.
        float clouds(vec2 p)
        {
            float sum = 0.0;
            float weight = 0.5;
            for (int i = 0; i < 4; i++)
            {
                sum += noise(p) * weight;
                p = p * 2.03 + vec2(17.0, 9.0);
                weight *= 0.5;
            }

            return sum / 0.9375;
        }

        void main()
        {
            vec2 ndc = vec2(fragTexCoord.x * 2.0 - 1.0, 1.0 - fragTexCoord.y * 2.0);
            vec3 dir = normalize(viewForward + ndc.x * viewRight + ndc.y * viewUp);
            float height = dir.y;
            float sun = max(dot(dir, sunDir), 0.0);

            // Gradient above, and the same haze the fog on the land fades into at and below the
            // horizon, so the far hills meet a sky of their own colour.
            vec3 gradient = mix(skyHorizon, skyTop, 1.0 - pow(1.0 - max(height, 0.0), 2.5));
            vec3 haze = hazeColor(dir, fogColor, sunDir, sunColor);
            vec3 color = mix(haze, gradient, smoothstep(0.0, 0.18, height));

            // The disc with a soft rim, then a tight halo around it.
            color += sunColor * (smoothstep(0.99925, 0.99965, sun) * 1.2 + pow(sun, 220.0) * 0.35);

            if (cloudCover > 0.0 && height > 0.02)
            {
                // A flat layer overhead: each direction meets it where it would at that height.
                vec2 layer = dir.xz / (height + 0.12) * 1.6;
                float n = clouds(layer);
                float density = smoothstep(1.0 - cloudCover, 1.25 - cloudCover * 0.6, n);
                float fade = smoothstep(0.02, 0.3, height);
                vec3 lit = mix(skyHorizon, vec3(1.0), 0.6) * (0.7 + 0.3 * sunColor) + sunColor * pow(sun, 5.0) * 0.25;
                vec3 cloud = mix(lit, lit * 0.78, smoothstep(0.55, 1.0, n));
                color = mix(color, cloud, density * fade);
            }

            finalColor = vec4(color, 1.0);
        }
        """;
}
