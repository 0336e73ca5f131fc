using System.Collections;
using Rotorfall.Engine.Physics;

namespace Rotorfall.Engine.Core;

/// <summary>
/// A component with an enabled flag and the lifecycle callbacks of the frame loop (see <see cref="World"/>):
/// <c>Awake</c> once when its object is first active; <c>OnEnable</c> after it and on every re-enable; <c>Start</c> before
/// its first <c>Update</c>; <c>FixedUpdate</c> per fixed step; <c>LateUpdate</c> and <c>AfterLateUpdate</c> each frame;
/// <c>OnDisable</c>; <c>OnDestroy</c>. Only callbacks a class overrides are ever called.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool EnabledField = true;
    internal bool Awoken;
    internal bool Live;
    internal bool Started;
    internal bool StartQueued;
    internal readonly BehaviourCallbacks Callbacks;
    internal List<Coroutine>? OwnedCoroutines;

    // Task records made ahead by ReserveTasks, each used by one later start.
    private Coroutine?[]? spareTasks;
    private int spareTaskCount;
    internal readonly int[] ListSlots = [-1, -1, -1, -1];

    /// <summary>Creates the behaviour; the engine calls it when the component is added or copied.</summary>
    protected Behaviour()
    {
        Callbacks = BehaviourCallbacksExtensions.For(GetType());
    }

    /// <summary>
    /// The enabled flag. Turning it off runs <c>OnDisable</c> and stops per-frame calls, but tasks the behaviour started keep running;
    /// turning it on runs <c>OnEnable</c> when the object is active.
    /// </summary>
    public bool Enabled
    {
        get => EnabledField;
        set
        {
            if (EnabledField == value)
            {
                return;
            }

            EnabledField = value;
            if (!IsDestroyed && OwnerOrNull is not null)
            {
                World.Require().Lifecycle.RefreshBehaviour(this);
            }
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    /// <summary>Called once, the first time the object is active (before any <c>OnEnable</c>).</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called when the behaviour becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called before the first <c>Update</c>, after every object of the same scene load had <c>Awake</c>/<c>OnEnable</c>.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called every frame while enabled and active.</summary>
    protected internal virtual void Update() { }

    /// <summary>Called every fixed step (0.02 s of scaled time) while enabled and active, before the physics step.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Called every frame after all <c>Update</c>s, tasks and tweens.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Called every frame after every <c>LateUpdate</c>: the last per-frame work (queued work from other threads runs here).</summary>
    protected internal virtual void AfterLateUpdate() { }

    /// <summary>Called when the behaviour stops being enabled and active.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called at the end of the frame in which the object was destroyed (only when it had been awake).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Called once when the application quits.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called when the application goes to the background (true) or returns (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Physics: a collision with this object's colliders began.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Physics: a collision goes on (each fixed step).</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }

    /// <summary>Physics: a collision ended.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Physics: another collider entered one of this object's triggers (or this object entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Physics: a trigger overlap goes on (each fixed step).</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>Physics: a trigger overlap ended.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>
    /// Starts a task: the enumerator runs at once up to its first <c>yield</c>, then resumes as its yields ask
    /// (<c>null</c>: next frame; <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForFixedUpdate"/>,
    /// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, another enumerator or <see cref="Coroutine"/> to wait for it).
    /// The task stops when this behaviour's object is deactivated or destroyed, not when the behaviour is disabled.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Require().Tasks.Start(this, routine);

    /// <summary>
    /// Makes now the records of the next <paramref name="count"/> tasks this behaviour starts, and room for them in its task
    /// list, so starting them later (in play) allocates nothing but what their enumerators are. For a behaviour woken at a
    /// level's load whose tasks start when its object is first shown; each record serves one start, never a second.
    /// </summary>
    public void ReserveTasks(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        OwnedCoroutines ??= new List<Coroutine>(Math.Max(2, count));
        OwnedCoroutines.EnsureCapacity(OwnedCoroutines.Count + count);
        if (spareTasks is null || spareTasks.Length < spareTaskCount + count)
        {
            Array.Resize(ref spareTasks, spareTaskCount + count);
        }

        while (count-- > 0)
        {
            spareTasks[spareTaskCount++] = new Coroutine(this);
        }
    }

    /// <summary>A task record for a start: one reserved ahead, else a new one.</summary>
    internal Coroutine NewTask()
    {
        if (spareTaskCount == 0)
        {
            return new Coroutine(this);
        }

        var c = spareTasks![--spareTaskCount]!;
        spareTasks[spareTaskCount] = null;
        return c;
    }

    /// <summary>Stops one task of this behaviour.</summary>
    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null && coroutine.Owner == this)
        {
            coroutine.Stop();
        }
    }

    /// <summary>Stops every task of this behaviour.</summary>
    public void StopAllCoroutines()
    {
        if (OwnedCoroutines is null)
        {
            return;
        }

        foreach (var c in OwnedCoroutines)
        {
            c.Stop();
        }

        OwnedCoroutines.Clear();
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of scaled time (at least one frame later).</summary>
    public void Invoke(Action action, float delay) => World.Require().Delayed.Schedule(this, action, delay, -1f);

    /// <summary>
    /// Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of real time (at least one frame later),
    /// whatever the time scale; it resumes at the same point of the frame as a scaled delayed call.
    /// </summary>
    public void InvokeRealtime(Action action, float delay) => World.Require().Delayed.Schedule(this, action, delay, -1f, realtime: true);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> s, then every <paramref name="rate"/> s, of scaled time.</summary>
    public void InvokeRepeating(Action action, float delay, float rate)
    {
        if (rate <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(rate), "a repeating call needs a positive rate");
        }

        World.Require().Delayed.Schedule(this, action, delay, rate);
    }

    /// <summary>Cancels every delayed and repeating call of this behaviour.</summary>
    public void CancelInvoke() => World.Require().Delayed.Cancel(this, null);

    /// <summary>Cancels the delayed and repeating calls of this behaviour to <paramref name="action"/>.</summary>
    public void CancelInvoke(Action action) => World.Require().Delayed.Cancel(this, action);

    /// <summary>True while this behaviour has a pending delayed or repeating call.</summary>
    public bool IsInvoking() => World.Require().Delayed.IsPending(this, null);

    /// <summary>True while this behaviour has a pending call to <paramref name="action"/>.</summary>
    public bool IsInvoking(Action action) => World.Require().Delayed.IsPending(this, action);
}
