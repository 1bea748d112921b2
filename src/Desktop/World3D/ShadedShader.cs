namespace AnchorDrift.Desktop.World3D;

/// <summary>
/// The one shader the primitives are drawn with: a flat colour lit by one directional light over a
/// soft ambient term, then fogged by distance to the camera, all in world space. The light is worked
/// out per vertex (the primitives' faces are flat, so it is the same), the fog per pixel (a large
/// ground box would fog wrongly between far-apart corners): on the software rasteriser every
/// per-pixel operation counts.
/// </summary>
internal static class ShadedShader
{
    public const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        out vec3 worldPosition;
        out vec3 litColor;
        void main()
        {
            worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            litColor = colDiffuse.rgb * (0.58 + 0.42 * max(dot(n, -lightDirection), 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment =
        """
        #version 330
        in vec3 worldPosition;
        in vec3 litColor;
        uniform vec4 colDiffuse;
        uniform vec3 cameraPosition;
        uniform vec4 fogColor;
        // x: 0 off, 1 linear, 2 exponential, 3 exponential squared; y start; z end; w density
        uniform vec4 fogParams;
        out vec4 finalColor;
        void main()
        {
            float f = 0.0;
            if (fogParams.x > 0.5)
            {
                float d = length(worldPosition - cameraPosition);
                if (fogParams.x > 2.5) { float e = fogParams.w * d; f = 1.0 - exp(-e * e); }
                else if (fogParams.x > 1.5) { f = 1.0 - exp(-fogParams.w * d); }
                else { f = fogParams.z > fogParams.y ? (d - fogParams.y) / (fogParams.z - fogParams.y) : step(fogParams.y, d); }
            }

            finalColor = vec4(mix(litColor, fogColor.rgb, clamp(f, 0.0, 1.0)), colDiffuse.a);
        }
        """;
}
