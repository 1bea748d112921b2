using System.Numerics;
using AnchorDrift.Engine.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace AnchorDrift.Desktop.World3D;

/// <summary>
/// One mesh per primitive kind and the shaded material they are drawn with. The box and sphere are
/// one unit across; the cylinder and capsule are one unit across and two tall along y, all centred
/// on their object. A capsule is drawn as a one-unit cylinder with a half sphere's worth of sphere
/// at each end.
/// </summary>
internal sealed class PrimitiveModels : IDisposable
{
    private static readonly Matrix4x4 CylinderLocal = Matrix4x4.CreateTranslation(0, -1, 0);
    private static readonly Matrix4x4 CapsuleBodyLocal = Matrix4x4.CreateTranslation(0, -1, 0) * Matrix4x4.CreateScale(1, 0.5f, 1);
    private static readonly Matrix4x4 CapsuleTopLocal = Matrix4x4.CreateTranslation(0, 0.5f, 0);
    private static readonly Matrix4x4 CapsuleBottomLocal = Matrix4x4.CreateTranslation(0, -0.5f, 0);

    private readonly Mesh box;
    private readonly Mesh sphere;
    private readonly Mesh cylinder;
    private readonly Shader shader;
    private readonly Material material;
    private readonly int lightLocation;
    private readonly int cameraLocation;
    private readonly int fogColorLocation;
    private readonly int fogParamsLocation;

    public PrimitiveModels()
    {
        box = Raylib.GenMeshCube(1, 1, 1);
        sphere = Raylib.GenMeshSphere(0.5f, 12, 18);
        cylinder = Raylib.GenMeshCylinder(0.5f, 2f, 18);
        shader = Raylib.LoadShaderFromMemory(ShadedShader.Vertex, ShadedShader.Fragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        lightLocation = Raylib.GetShaderLocation(shader, "lightDirection");
        cameraLocation = Raylib.GetShaderLocation(shader, "cameraPosition");
        fogColorLocation = Raylib.GetShaderLocation(shader, "fogColor");
        fogParamsLocation = Raylib.GetShaderLocation(shader, "fogParams");
        Image puff = Raylib.GenImageGradientRadial(32, 32, 0.4f, Color.White, new Color(255, 255, 255, 0));
        PuffTexture = Raylib.LoadTextureFromImage(puff);
        Raylib.UnloadImage(puff);
        Raylib.SetTextureFilter(PuffTexture, TextureFilter.Bilinear);
    }

    /// <summary>A soft white disc that fades to nothing at its rim, for particle puffs.</summary>
    public Texture2D PuffTexture { get; }

    /// <summary>The light, the eye and the fog every draw of this frame shares.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 eye, RenderSettings settings)
    {
        Raylib.SetShaderValue(shader, lightLocation, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, cameraLocation, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColorLocation, MeshTint.ToVector(settings.FogColor), ShaderUniformDataType.Vec4);
        var fog = new Vector4(settings.Fog ? (float)settings.FogMode : 0f, settings.FogStartDistance, settings.FogEndDistance, settings.FogDensity);
        Raylib.SetShaderValue(shader, fogParamsLocation, fog, ShaderUniformDataType.Vec4);
    }

    public void Draw(MeshRenderer renderer, Matrix4x4 world)
    {
        SetColor(MeshTint.Of(renderer));
        switch (renderer.Mesh)
        {
            case PrimitiveMesh.Box:
                Raylib.DrawMesh(box, material, SceneView.ForRaylib(world));
                break;
            case PrimitiveMesh.Sphere:
                Raylib.DrawMesh(sphere, material, SceneView.ForRaylib(world));
                break;
            case PrimitiveMesh.Cylinder:
                Raylib.DrawMesh(cylinder, material, SceneView.ForRaylib(CylinderLocal * world));
                break;
            case PrimitiveMesh.Capsule:
                Raylib.DrawMesh(cylinder, material, SceneView.ForRaylib(CapsuleBodyLocal * world));
                Raylib.DrawMesh(sphere, material, SceneView.ForRaylib(CapsuleTopLocal * world));
                Raylib.DrawMesh(sphere, material, SceneView.ForRaylib(CapsuleBottomLocal * world));
                break;
        }
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(PuffTexture);
        Raylib.UnloadMesh(box);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(cylinder);
        Raylib.UnloadShader(shader);
    }

    private unsafe void SetColor(Vector4 c) =>
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)(c.X * 255f), (byte)(c.Y * 255f), (byte)(c.Z * 255f), (byte)(c.W * 255f));
}
