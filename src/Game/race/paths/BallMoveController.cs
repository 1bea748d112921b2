using System.Numerics;
using AnchorDrift.Engine;
using AnchorDrift.Engine.Input;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// Prototype: the pointer drags a ball near a sampled path; the sample nearest the ball is reported
/// to the path's renderer as reached. Each frame the ball may stray no further than five frames of
/// movement from the last nearest sample. No stage carries it.
/// </summary>
public sealed class BallMoveController : Behaviour
{
    private const string RendererManagerTag = "RendererManager";

    /// <summary>The ball; its own object when unset.</summary>
    public SceneObject? ballGo;

    /// <summary>World units per second for a full screen-direction drag.</summary>
    public float moveSpd = 8;

    /// <summary>The pointer position last seen while held; zero when none is stored.</summary>
    public Vector3 lastMovePos;

    public NewPathRenderer? pathRenderer;

    public Vector3[] allPoint = [];

    public Vector3 curNearestPoint;

    public float limitMoveRadius;

    protected override void Start()
    {
        ballGo ??= SceneObject;
        pathRenderer = SceneObject.World.FindWithTag(RendererManagerTag)?.GetComponent<NewPathRenderer>();
        allPoint = pathRenderer?.GetRealAllPoints() ?? [];
        if (curNearestPoint == Vector3.Zero && allPoint.Length > 0)
        {
            curNearestPoint = allPoint[0];
        }

        Vector3 at = ballGo.Transform.Position;
        ballGo.Transform.Position = new Vector3(curNearestPoint.X, at.Y, curNearestPoint.Z);
    }

    protected override void Update()
    {
        EngineLoop loop = SceneObject.World.Loop;
        PointerInput pointer = loop.Pointer;
        Vector3 position = new(pointer.Position, 0);
        if (pointer.PressedThisFrame)
        {
            lastMovePos = position;
        }
        else if (pointer.ReleasedThisFrame)
        {
            OnPointExit();
        }
        else if (pointer.IsHeld)
        {
            OnPointMove(position, loop.Clock.DeltaTime);
        }
    }

    public void OnPointEnter(Vector3 position) => lastMovePos = position;

    public void OnPointExit() => lastMovePos = Vector3.Zero;

    /// <summary>A held pointer at <paramref name="position"/> (design pixels) after <paramref name="deltaTime"/> seconds.</summary>
    public void OnPointMove(Vector3 position, float deltaTime)
    {
        if (lastMovePos == Vector3.Zero)
        {
            return;
        }

        // The UI's y grows downwards; the ball's z grows away from the camera.
        Vector3 moved = position - lastMovePos;
        lastMovePos = position;
        Vector2 dir = Vector2.Normalize(new Vector2(moved.X, -moved.Y));
        if (!float.IsFinite(dir.X))
        {
            return;
        }

        BallMove(dir, deltaTime);
        CheckReachPoint();
    }

    public void BallMove(Vector2 dir, float deltaTime)
    {
        SceneObject ball = ballGo ?? SceneObject;
        Vector3 next = ball.Transform.Position + (new Vector3(dir.X, 0, dir.Y) * deltaTime * moveSpd);
        limitMoveRadius = deltaTime * moveSpd * 5;
        ball.Transform.Position = LimitPos(next);
    }

    /// <summary>The point kept inside the disc of <see cref="limitMoveRadius"/> around the nearest sample: x first, then z within the half-chord left.</summary>
    public Vector3 LimitPos(Vector3 pos)
    {
        float r = limitMoveRadius;
        float dx = Math.Clamp(pos.X - curNearestPoint.X, -r, r);
        float half = MathF.Sqrt(MathF.Max(0, (r * r) - (dx * dx)));
        float dz = Math.Clamp(pos.Z - curNearestPoint.Z, -half, half);
        return new Vector3(curNearestPoint.X + dx, pos.Y, curNearestPoint.Z + dz);
    }

    /// <summary>The sample nearest the ball (height ignored, first of equals) becomes the nearest point and is reported reached.</summary>
    public void CheckReachPoint()
    {
        if (allPoint.Length == 0)
        {
            return;
        }

        int best = (ballGo ?? SceneObject).Transform.Position.NearestFlatIndex(allPoint, float.MaxValue, 0);
        curNearestPoint = allPoint[best];
        pathRenderer?.ReachPoint(best);
    }
}
