using AnchorDrift.Engine.Randomness;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// Shakes the main camera's viewport for a short time: every 1 / <see cref="fps"/> seconds of game time
/// its left and bottom edges jump by up to <see cref="shakeDelta"/> × <see cref="shakeLevel"/>. The rig's
/// brain on the main camera is switched off while it shakes.
/// </summary>
public sealed class ShakeCamera : Behaviour
{
    public bool isshakeCamera;
    public float shakeLevel = 5f;
    public float setShakeTime = 0.15f;
    public float shakeFps = 45f;
    public float fps;
    public float shakeTime;
    public float frameTime;
    public float shakeDelta = 0.005f;

    public Camera? mainCamera;

    // The right and top edges a shake keeps, taken once, so the viewport comes back exactly.
    private float rightEdge = 1f;
    private float topEdge = 1f;

    /// <summary>The viewport as (x, y, width, height), fractions of the canvas.</summary>
    public (float X, float Y, float Width, float Height) changeRect = (0f, 0f, 1f, 1f);

    public void Shake(bool on)
    {
        isshakeCamera = on;
        if (mainCamera?.SceneObject.GetComponent<CameraBrain>() is { } brain)
        {
            brain.Enabled = !on;
        }
    }

    protected override void Awake()
    {
        mainCamera = Camera.Main(SceneObject.World);
        changeRect = (0f, 0f, 1f, 1f);
        (rightEdge, topEdge) = (changeRect.X + changeRect.Width, changeRect.Y + changeRect.Height);
    }

    protected override void Start() => ResetValues();

    protected override void Update()
    {
        if (!isshakeCamera || shakeTime <= 0)
        {
            return;
        }

        float dt = SceneObject.World.Loop.Clock.DeltaTime;
        shakeTime -= dt;
        if (shakeTime <= 0)
        {
            SetEdges(0f, 0f);
            Shake(false);
            ResetValues();
            return;
        }

        frameTime += dt;
        if (1f / fps < frameTime)
        {
            frameTime = 0f;
            IRandomSource random = GameRandom.Default;
            SetEdges(shakeDelta * ((shakeLevel * random.Range(0f, 1f)) - 1f), shakeDelta * ((shakeLevel * random.Range(0f, 1f)) - 1f));
        }
    }

    private void ResetValues()
    {
        fps = shakeFps;
        shakeTime = setShakeTime;
        frameTime = 0.03f;
        shakeDelta = 0.005f;
    }

    // Moving an edge keeps the opposite edge where it is.
    private void SetEdges(float left, float bottom)
    {
        changeRect = (left, bottom, rightEdge - left, topEdge - bottom);
        if (mainCamera is not null)
        {
            mainCamera.ViewportX = changeRect.X;
            mainCamera.ViewportY = changeRect.Y;
            mainCamera.ViewportWidth = changeRect.Width;
            mainCamera.ViewportHeight = changeRect.Height;
        }
    }
}
