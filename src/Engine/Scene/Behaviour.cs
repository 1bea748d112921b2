using System.Collections;
using AnchorDrift.Engine.Framework;
using AnchorDrift.Engine.Physics;
using AnchorDrift.Engine.Routines;

namespace AnchorDrift.Engine.Scene;

/// <summary>
/// A component with per-frame hooks. Call order for one behaviour:
/// <see cref="Awake"/> once, inside AddComponent (or at instantiation), or, on an object that is inactive
/// in the hierarchy, at its first activation; then <see cref="OnEnable"/> whenever it becomes enabled on an
/// active object; <see cref="Start"/> once, in the update phase of the first frame it is enabled, before
/// its first <see cref="Update"/>; <see cref="Update"/> and <see cref="LateUpdate"/> every frame while
/// enabled on an active object (behaviours in creation order); <see cref="OnDisable"/> when disabled,
/// deactivated or destroyed while enabled; <see cref="OnDestroy"/> at the end of the frame it was
/// destroyed in, if it had woken. The contact hooks (<see cref="OnTriggerEnter"/>, <see cref="OnCollisionEnter"/>,
/// <see cref="OnCollisionExit"/>) run in the physics phase, before the frame's Update, while enabled on an
/// active object. A hook that throws is logged and the loop goes on. Deactivating the
/// object (not disabling the behaviour) or destroying it stops the routines the behaviour started.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    /// <summary>Whether the behaviour wants to run; it runs only while its object is active in the hierarchy too.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (value)
            {
                SceneObject.World.TryEnable(this);
            }
            else
            {
                SceneObject.World.TryDisable(this);
            }
        }
    }

    /// <summary>True while enabled on an object active in the hierarchy (OnEnable has run, OnDisable has not).</summary>
    public bool IsActiveAndEnabled => EnabledState && !IsDestroyed;

    internal bool Awoken { get; set; }

    internal bool EnabledState { get; set; }

    internal bool Started { get; set; }

    /// <summary>Starts a routine owned by this behaviour: its first step runs inside this call, and it stops
    /// when the object is deactivated or destroyed. On an inactive object nothing runs, an error is logged
    /// and an already ended routine is returned.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        RoutineRunner runner = SceneObject.World.Loop.Routines;
        if (IsDestroyed || !SceneObject.ActiveInHierarchy || SceneObject.IsTemplate)
        {
            EngineConsole.LogError($"Routine not started: object \"{SceneObject.Name}\" is inactive or destroyed.");
            return runner.Refused(routine, this);
        }

        return runner.Start(routine, this);
    }

    public void StopRoutine(Routine routine) => SceneObject.World.Loop.Routines.Stop(routine);

    public void StopAllRoutines() => SceneObject.World.Loop.Routines.StopOwned(this);

    internal void SetEnabledSilently(bool value) => enabled = value;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected virtual void OnCollisionExit(Collision collision)
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    // The lifecycle hooks run whenever an object is activated, deactivated, made or destroyed (a
    // pooled effect or a seat's smoke, several times a race): no delegate per call either.
    internal void InvokeAwake() => Guard(Hook.Awake);

    internal void InvokeOnEnable() => Guard(Hook.OnEnable);

    internal void InvokeOnDisable() => Guard(Hook.OnDisable);

    internal void InvokeStart() => Guard(Hook.Start);

    // Update and LateUpdate run for every behaviour every frame: no delegate per call.
    internal void InvokeUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception e)
        {
            EngineConsole.LogException(e);
        }
    }

    internal void InvokeLateUpdate()
    {
        try
        {
            LateUpdate();
        }
        catch (Exception e)
        {
            EngineConsole.LogException(e);
        }
    }

    internal void InvokeOnDestroy() => Guard(Hook.OnDestroy);

    // Contact hooks run from the physics step, several per step on a busy stage: no delegate per call.
    internal void InvokeTriggerEnter(Collider other)
    {
        try
        {
            OnTriggerEnter(other);
        }
        catch (Exception e)
        {
            EngineConsole.LogException(e);
        }
    }

    internal void InvokeCollisionEnter(Collision collision)
    {
        try
        {
            OnCollisionEnter(collision);
        }
        catch (Exception e)
        {
            EngineConsole.LogException(e);
        }
    }

    internal void InvokeCollisionExit(Collision collision)
    {
        try
        {
            OnCollisionExit(collision);
        }
        catch (Exception e)
        {
            EngineConsole.LogException(e);
        }
    }

    internal void InvokeApplicationPause(bool paused) => Guard(() => OnApplicationPause(paused));

    internal void InvokeApplicationQuit() => Guard(Hook.ApplicationQuit);

    private void Guard(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake:
                    Awake();
                    break;
                case Hook.OnEnable:
                    OnEnable();
                    break;
                case Hook.OnDisable:
                    OnDisable();
                    break;
                case Hook.Start:
                    Start();
                    break;
                case Hook.OnDestroy:
                    OnDestroy();
                    break;
                default:
                    OnApplicationQuit();
                    break;
            }
        }
        catch (Exception e)
        {
            EngineConsole.LogException(e);
        }
    }

    private static void Guard(Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            EngineConsole.LogException(e);
        }
    }

    private enum Hook
    {
        Awake,
        OnEnable,
        OnDisable,
        Start,
        OnDestroy,
        ApplicationQuit,
    }
}
