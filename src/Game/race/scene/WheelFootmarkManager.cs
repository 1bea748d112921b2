using System.Numerics;
using System.Runtime.CompilerServices;
using AnchorDrift.Engine.Rendering;
using AnchorDrift.Engine.Scene;

namespace Core;

/// <summary>
/// Draws the skid marks of drifting vehicles as one continuous strip per wheel, through the skid-mark
/// renderer of the current stage scene (its child "SkidmarksManager"). Main thread only.
/// </summary>
public sealed class WheelFootmarkManager : Singleton<WheelFootmarkManager>, IDisposable
{
    private static readonly ConditionalWeakTable<Transform, object> WheelKeys = [];
    private static int lastWheelKey;

    /// <summary>The wheel key → the index of that wheel's last mark.</summary>
    public readonly Dictionary<int, int> lastWheelFootmarkIdDict = new(64);

    public readonly List<IDisposable> listIDispose = [];

    /// <summary>The current scene's renderer, or null.</summary>
    public SkidMarks? skidmarks;

    /// <summary>
    /// The strip key of a wheel ground point: unique per object for the life of the process. A hash code
    /// would do as a key only while no two wheels share one, and then two wheels would draw one strip.
    /// </summary>
    public static int KeyOf(Transform wheel)
    {
        ArgumentNullException.ThrowIfNull(wheel);
        return (int)WheelKeys.GetValue(wheel, static _ => Interlocked.Increment(ref lastWheelKey));
    }

    /// <summary>
    /// Race preparation: binds the renderer of the current scene's "SkidmarksManager" when no live one is
    /// held, and has it make its ring of marks before the race starts. A renderer that went with the
    /// previous race's scene counts as none.
    /// </summary>
    public void Init()
    {
        if (skidmarks is not { IsDestroyed: false } || !SceneObject.IsAlive(skidmarks.SceneObject))
        {
            skidmarks = ScenesManager.Inst.GetChildTransByName("SkidmarksManager")?.SceneObject.GetComponent<SkidMarks>();
        }

        skidmarks?.EnsureRing();
    }

    /// <summary>Adds one mark at <paramref name="point"/> and continues the wheel's strip.</summary>
    public void DrawWheelFootmark(int key, Vector3 point)
    {
        if (skidmarks is null || skidmarks.IsDestroyed)
        {
            return;
        }

        int last = lastWheelFootmarkIdDict.GetValueOrDefault(key, -1);
        lastWheelFootmarkIdDict[key] = skidmarks.Add(point, Vector3.UnitY, 0.5f, last);
    }

    /// <summary>Ends the wheel's strip: its next mark starts a new one.</summary>
    public void DrawFootmarkFinish(int key) => lastWheelFootmarkIdDict.Remove(key);

    public void ClearAll()
    {
        if (skidmarks is { IsDestroyed: false })
        {
            skidmarks.Reset();
        }
    }

    /// <summary>Clears the marks, forgets the strips and drops the renderer. Nothing in the game calls it.</summary>
    public void Dispose()
    {
        ClearAll();
        lastWheelFootmarkIdDict.Clear();
        listIDispose.DisposeAll();
        skidmarks = null;
    }
}
