/*
 * Colours water with two GLSL stages that WaterShader loads together as one material. The vertex
 * stage hands on world position, depth and shore distance, colour, normal and a light-space
 * position; the fragment stage tilts the normal with waves, then layers body colour, mirrored sky,
 * sun glint, foam and haze in that order. WaterShader finds its uniforms by name and sets them
 * once a frame, while raylib fills the matrices and colDiffuse on each draw. A uniform renamed
 * here but not in the lookup is left unset, though the program still builds.
 */
namespace RoughTrail.Desktop.Rendering;

/// <summary>
/// The water's GLSL 330 program. A water mesh's vertex alpha is how much of the bed it hides at
/// that depth, its texture coordinate the depth itself and the distance to the shore, in metres.
/// </summary>
/// <remarks>
/// Everything moving is worked out per pixel from the time: the sheet stays flat and still on the
/// GPU, so a frame uploads nothing and a coarse mesh ripples as finely as a fine one. A handful of
/// sines keeps it within what a software rasteriser can shade over a ford filling the screen.
/// </remarks>
internal static class WaterShaders
{
    /// <summary>
    /// The inputs, the three matrices and colDiffuse keep raylib's default names, which is how
    /// DrawMesh finds them. Positions go on in world space so that wave phase depends on where a
    /// point lies in the world: ripples run unbroken across the seams between a mesh's chunks. The
    /// normal goes through matNormal, which keeps it perpendicular to the surface under uneven
    /// scaling. It must be ready before lightSpace is called, as that takes it as an argument.
    /// ShadowPosition supplies lightSpace and fragLightSpace, so it has to be joined in ahead of
    /// main.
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
        uniform vec3 lightDir;

        out vec3 fragPosition;
        out vec2 fragDepth;
        out vec4 fragColor;
        out vec3 fragNormal;
        """ + WorldShaders.ShadowPosition + """

        void main()
        {
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragDepth = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragLightSpace = lightSpace(fragPosition, fragNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The first piece ends right after "330", so Haze must open with a line break or the version
    /// directive is spoilt. Colour is divided by alpha after mixing because the output is
    /// unpremultiplied: seen straight down, fresnel is 0.03, so a vertex alpha of 0.6 under an
    /// opaque tint gives a body share of 0.582 and an alpha of 0.612. Foam comes after the glint
    /// and so covers it; its strength is 0.9 at the shore and zero from 0.7 m out. Haze comes last
    /// and changes only colour, so distant shallows stay see-through. The small max() floors
    /// prevent division by zero.
    /// </summary>
    public const string Fragment = """
        #version 330
        """ + WorldShaders.Haze + WorldShaders.ShadowLookup + """
        in vec3 fragPosition;
        in vec2 fragDepth;
        in vec4 fragColor;
        in vec3 fragNormal;

        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform float time;

        out vec4 finalColor;

        // Metres of shore the foam covers, and how deep the water must be to show its own colour.
        const float foamWidth = 0.7;
        const float darkDepth = 1.5;

        // One travelling wave: its height in z, its slope along x and z in xy.
        vec3 wave(vec2 p, vec2 dir, float frequency, float speed, float height)
        {
            float phase = dot(p, dir) * frequency + time * speed;
            return vec3(dir * (cos(phase) * frequency * height), sin(phase) * height);
        }

        void main()
        {
            vec2 p = fragPosition.xz;
            vec3 away = fragPosition - viewPos;
            float distance = length(away);

            // Four waves crossing at odd angles and lengths, so no pattern repeats to the eye; the
            // short ones die out with distance before they shimmer finer than a pixel.
            float fine = 1.0 / (1.0 + distance * 0.08);
            vec3 ripple = wave(p, vec2(0.8, 0.6), 1.6, 1.9, 0.022)
                + wave(p, vec2(-0.5, 0.866), 2.9, 2.6, 0.012)
                + (wave(p, vec2(0.196, -0.981), 5.3, 3.4, 0.006) + wave(p, vec2(-0.949, -0.316), 9.1, 4.8, 0.0035)) * fine;
            vec3 normal = normalize(normalize(fragNormal) - vec3(ripple.x, 0.0, ripple.y));

            vec3 toEye = -away / max(distance, 0.001);
            vec3 toLight = -lightDir;

            // Water takes its own colour as it deepens; the crests catch a little more light.
            float deep = 1.0 - exp(-max(fragDepth.x, 0.0) / darkDepth);
            // A vehicle's shadow falls on the water as on the land; the glint goes with the sun.
            float sun = sunVisibility();
            vec3 body = fragColor.rgb * mix(1.1, 0.65, deep) * (ambient + lightColor * (max(dot(normal, toLight), 0.0) * sun));
            body *= 1.0 + ripple.z * 6.0;

            // The sky mirrored, more of it the flatter the look; held short of a full mirror and
            // tinted by the water, so a ford seen far off keeps its colour.
            vec3 mirrored = reflect(-toEye, normal);
            float up = max(mirrored.y, 0.0);
            vec3 gradient = mix(skyHorizon, skyTop, 1.0 - pow(1.0 - up, 2.5));
            vec3 sky = mix(hazeColor(mirrored, fogColor, toLight, lightColor), gradient, smoothstep(0.0, 0.18, up));
            sky = mix(sky, sky * fragColor.rgb * 2.0, 0.35);
            float fresnel = 0.03 + 0.5 * pow(1.0 - max(dot(normal, toEye), 0.0), 4.0);

            // What shows through is the bed, by the vertex's opacity; the mirror lies over it.
            float bodyShare = fragColor.a * colDiffuse.a * (1.0 - fresnel);
            float alpha = bodyShare + fresnel;
            vec3 color = (body * bodyShare + sky * fresnel) / max(alpha, 0.001);

            // The sun's glint on the ripples facing it: light added on top, so it covers the bed
            // only as far as it outshines it and never darkens what it lies over.
            vec3 halfway = normalize(toLight + toEye);
            float glint = pow(max(dot(normal, halfway), 0.0), 400.0) * 4.0 * sun;
            float lit = alpha + (1.0 - alpha) * min(glint, 1.0);
            color = (color * alpha + lightColor * glint) / max(lit, 0.001);
            alpha = lit;

            // Foam: solid at the water's edge, in broken lines that wash in towards it a little farther out.
            float edge = 1.0 - smoothstep(0.0, foamWidth, fragDepth.y);
            float lace = 0.5 + 0.5 * sin(fragDepth.y * 11.0 - time * 1.7 + sin(p.x * 1.7) * 1.3 + sin(p.y * 1.3) * 1.3);
            float foam = clamp(smoothstep(0.75, 1.0, edge) + edge * smoothstep(0.6, 0.9, lace), 0.0, 1.0) * 0.9;
            vec3 foamColor = min(vec3(0.92) * (ambient + lightColor * max(toLight.y, 0.0)), vec3(1.0));
            color = mix(color, foamColor, foam);
            alpha = mix(alpha, 0.95, foam);

            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            vec3 haze = hazeColor(-toEye, fogColor, toLight, lightColor);
            finalColor = vec4(mix(min(color, vec3(1.0)), haze, fog), clamp(alpha, 0.0, 1.0));
        }
        """;
}
