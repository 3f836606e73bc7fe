namespace BeadDesigner.Engine.Raylib;

/// <summary>GLSL 3.30 sources of the shaders the backend compiles at start-up.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// The vertex stage every shader shares; attribute and uniform names are the ones raylib binds.
    /// A batch's per-vertex material value (the second texture coordinate's x) is passed on.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out float fragValue;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragValue = vertexTexCoord2.x;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Bead art: the picture times its tint, lit up by the selection amount. Mixing straight
    /// towards a blue accent turned a red bead purple and an orange one a dull pink, which read as
    /// a different bead rather than a selected one; instead the bead is brightened (no channel
    /// past full, so the hue holds) and lifted towards white, then tinted with the highlight
    /// colour, more so the whiter it is, so a white bead shows it too. The strength goes with the
    /// square of the amount, which keeps a pending bead (0.5) visibly short of a selected one (0.75).
    /// The amount comes from the vertices in a batch that carries it per bead, else from the uniform.
    /// </summary>
    public const string Bead = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in float fragValue;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float colorMixing;
        uniform float mixingFromVertex;
        uniform vec4 highlightColor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float mixing = mixingFromVertex > 0.5 ? fragValue : colorMixing;
            float k = clamp(mixing * highlightColor.a, 0.0, 1.0);
            float s = k * k;
            float peak = max(c.r, max(c.g, c.b));
            vec3 bright = c.rgb * min(1.0 + 0.8 * s, 1.0 / max(peak, 0.001));
            vec3 lit = mix(bright, vec3(1.0), 0.4 * s);
            float white = min(c.r, min(c.g, c.b));
            c.rgb = mix(lit, highlightColor.rgb, (0.2 + 0.6 * white) * s);
            finalColor = c;
        }
        """;

    /// <summary>Flat vertex colour, ignoring the texture.</summary>
    public const string Flat = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse * fragColor;
        }
        """;

    /// <summary>
    /// White where the item's picture covers the pixel, for the outline pass's mask. The vertex
    /// alpha is left out, so an outline stand-in drawn invisibly in the canvas still marks the mask.
    /// </summary>
    public const string Silhouette = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            float a = texture(texture0, fragTexCoord).a;
            if (a < 0.02) discard;
            finalColor = vec4(1.0, 1.0, 1.0, a);
        }
        """;

    /// <summary>
    /// Grid lines every <c>spacing</c> world units, about one pixel wide and anti-aliased. The
    /// fragment's world point comes from its window position through the screen-to-world rows.
    /// Lines closer than a few pixels fade out instead of turning into a grey wash.
    /// </summary>
    public const string Grid = """
        #version 330
        uniform vec3 worldRowX;
        uniform vec3 worldRowY;
        uniform float spacing;
        uniform float pixelsPerUnit;
        uniform vec4 gridColor;
        uniform float lineWidth;
        out vec4 finalColor;
        void main()
        {
            vec3 px = vec3(gl_FragCoord.xy, 1.0);
            vec2 w = vec2(dot(worldRowX, px), dot(worldRowY, px));
            vec2 g = w / spacing;
            vec2 d = abs(fract(g - 0.5) - 0.5) * spacing * pixelsPerUnit;
            float dist = min(d.x, d.y);
            float line = 1.0 - clamp(dist - 0.5 * lineWidth + 0.5, 0.0, 1.0);
            float gap = spacing * pixelsPerUnit;
            float fade = clamp((gap - 3.0) / 5.0, 0.0, 1.0);
            finalColor = vec4(gridColor.rgb, gridColor.a * line * fade);
        }
        """;

    /// <summary>
    /// Outline around the mask: full strength where the pixel is outside the mask but something of
    /// the mask lies within <c>thickness</c> pixels.
    /// </summary>
    public const string Outline = """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 screenSize;
        uniform vec4 outlineColor;
        uniform float thickness;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = gl_FragCoord.xy / screenSize;
            float here = texture(texture0, uv).a;
            // Inside the silhouette nothing is painted: most pixels of a dense selection end here.
            if (here > 0.99) discard;
            float near = 0.0;
            for (int i = 0; i < 8; i++)
            {
                float a = 0.7853982 * float(i);
                vec2 d = vec2(cos(a), sin(a));
                near = max(near, texture(texture0, uv + d * thickness / screenSize).a);
                if (i % 2 == 0) near = max(near, texture(texture0, uv + d * (0.5 * thickness) / screenSize).a);
            }
            float edge = clamp(near - here, 0.0, 1.0);
            if (edge <= 0.0) discard;
            finalColor = vec4(outlineColor.rgb, outlineColor.a * edge);
        }
        """;

    /// <summary>Distance-field text: alpha holds the distance to the outline (0.5 on it), made sharp at any scale.</summary>
    public const string DistanceField = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).a;
            float w = max(fwidth(d) * 0.75, 1e-4);
            float a = smoothstep(0.5 - w, 0.5 + w, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * a) * colDiffuse;
        }
        """;

    /// <summary>
    /// A texture copied as it is: no tint to multiply by, which the software renderer recognises
    /// as a plain copy and takes a faster path for.
    /// </summary>
    public const string Copy = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    /// <summary>
    /// raylib's plain shader without its uniform tint, which the interface leaves white: the
    /// same colours, and a shader the software renderer runs a faster path for.
    /// </summary>
    public const string Tinted = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;
}
