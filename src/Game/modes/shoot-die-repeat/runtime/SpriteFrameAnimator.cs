using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// Plays a list of sprites on one renderer: looping, once with a completion callback, and a one-frame hit
/// flash. Frames advance on scaled game time, at most one per rendered frame, so a hitch catches up over the
/// following frames. The static side pools one-shot effect objects: <see cref="SpawnOneShot"/> fires a frame
/// effect at a point and the object returns to the pool when it ends. Main thread only.
/// </summary>
public sealed class SpriteFrameAnimator : Component
{
    public const string OneShotName = "One Shot";
    public const string PoolRootName = "Frame FX Pool";

    static readonly Stack<SpriteFrameAnimator> oneShotPool = new();
    static SceneObject? poolRoot;

    public SpriteRenderer? target;
    public Sprite? hitFrame;
    public float framesPerSecond = 10f;
    public float hitFlashSeconds = 0.06f;

    Sprite[]? current;
    Action? release;
    Action? onComplete;
    int frame;
    bool isLooping;
    bool isPaused;
    bool isFlashing;
    bool isRunning;
    int startedFrame;
    double elapsed;
    double flashEndsAt;

    public Sprite[]? Current => current;

    public int Frame => frame;

    public bool IsPlaying => isRunning;

    public bool IsFlashing => isFlashing;

    public bool IsPaused => isPaused;

    public void Setup(SpriteRenderer? renderer, float fps)
    {
        target = renderer;
        framesPerSecond = fps;
    }

    /// <summary>Loops the frames from the first; nothing for no frames or for the array already looping.</summary>
    public void Play(Sprite[]? frames)
    {
        if (frames is null || frames.Length == 0) return;
        if (isRunning && isLooping && ReferenceEquals(frames, current)) return;
        Begin(frames, true, null);
    }

    /// <summary>Plays the frames once, then calls <paramref name="done"/>; with no frames calls it at once.</summary>
    public void PlayOnce(Sprite[]? frames, Action? done)
    {
        if (frames is null || frames.Length == 0)
        {
            done?.Invoke();
            return;
        }
        Begin(frames, false, done);
    }

    /// <summary>Stops the frames and any flash; the last shown sprite stays.</summary>
    public void Stop()
    {
        isRunning = false;
        isFlashing = false;
        current = null;
        onComplete = null;
    }

    /// <summary>Ends a running flash; the hit frame stays until the next frame change.</summary>
    public void CancelFlash() => isFlashing = false;

    public void SetPaused(bool value) => isPaused = value;

    /// <summary>Shows <see cref="hitFrame"/> for <see cref="hitFlashSeconds"/>; a new flash restarts the time.</summary>
    public void FlashHit()
    {
        if (hitFrame is null || target is null) return;
        isFlashing = true;
        flashEndsAt = Time.GameTime + hitFlashSeconds;
        target.Sprite = hitFrame;
    }

    void Begin(Sprite[] frames, bool loop, Action? done)
    {
        isFlashing = false;
        current = frames;
        isLooping = loop;
        onComplete = done;
        frame = 0;
        Show();
        isRunning = true;
        elapsed = 0;
        // The loop first waits for the next frame: the frame that started it does not count.
        startedFrame = Time.FrameCount;
    }

    void Show()
    {
        if (target is null || current is null || current.Length == 0 || isFlashing) return;
        target.Sprite = current[Math.Clamp(frame, 0, current.Length - 1)];
    }

    protected override void Update()
    {
        if (isFlashing && Time.GameTime >= flashEndsAt)
        {
            isFlashing = false;
            Show();
        }
        if (!isRunning || Time.FrameCount == startedFrame) return;
        if (isPaused || current is null || framesPerSecond <= 0f || (isLooping && current.Length < 2)) return;
        elapsed += Time.DeltaTime;
        double period = 1.0 / framesPerSecond;
        if (elapsed < period) return;
        elapsed -= period;
        Advance();
    }

    void Advance()
    {
        var frames = current!;
        if (frame + 1 < frames.Length)
        {
            frame++;
            Show();
            return;
        }
        if (isLooping)
        {
            frame = 0;
            Show();
            return;
        }
        isRunning = false;
        var done = onComplete;
        onComplete = null;
        done?.Invoke();
    }

    protected override void OnDestroy()
    {
        isRunning = false;
        isFlashing = false;
    }

    /// <summary>
    /// Plays <paramref name="frames"/> once at a world point on a pooled object, which goes back to the pool
    /// when they end. Position Z is the object's depth.
    /// </summary>
    public static SpriteFrameAnimator SpawnOneShot(Transform? parent, Vector3 position, Sprite[]? frames, float framesPerSecond, float scale, string sortingLayerName, int sortingOrder)
    {
        SpriteFrameAnimator? animator = null;
        while (oneShotPool.Count > 0)
        {
            var candidate = oneShotPool.Pop();
            if (IsUsable(candidate)) { animator = candidate; break; }
        }
        animator ??= MakeOneShot();

        var t = animator.Transform;
        t.SetParent(parent, false);
        t.SetPositionAndRotation(new Vector2(position.X, position.Y), 0f);
        t.Z = position.Z;
        t.LocalScale = new Vector2(scale, scale);
        var r = animator.target!;
        r.SortingLayerName = sortingLayerName;
        r.SortingOrder = sortingOrder;
        r.Color = Color.White;
        r.FlipX = false;

        animator.SceneObject.SetActive(true);
        animator.framesPerSecond = framesPerSecond;
        animator.isPaused = false;
        animator.PlayOnce(frames, animator.release);
        return animator;
    }

    static SpriteFrameAnimator MakeOneShot()
    {
        var o = new SceneObject(OneShotName);
        var renderer = o.AddComponent<SpriteRenderer>();
        var animator = o.AddComponent<SpriteFrameAnimator>();
        animator.target = renderer;
        animator.release = animator.Release;
        return animator;
    }

    /// <summary>Makes one-shot objects until <paramref name="count"/> wait in the pool; at load.</summary>
    public static void Prewarm(int count)
    {
        while (oneShotPool.Count > 0 && !IsUsable(oneShotPool.Peek())) oneShotPool.Pop();
        for (int n = oneShotPool.Count; n < count; n++) MakeOneShot().Release();
    }

    /// <summary>Empties the pool and forgets its root; once at process start, before the first scene.</summary>
    public static void ResetPool()
    {
        oneShotPool.Clear();
        poolRoot = null;
    }

    public static int PooledCount => oneShotPool.Count;

    // Pooled objects of an engine that has ended (a finished test host) are dropped like destroyed ones.
    static bool IsUsable(SpriteFrameAnimator a) =>
        !a.IsDestroyed && !a.SceneObject.IsDestroyed && ReferenceEquals(a.SceneObject.Engine, Engine.Current);

    void Release()
    {
        Stop();
        if (poolRoot is null || poolRoot.IsDestroyed || !ReferenceEquals(poolRoot.Engine, Engine.Current))
        {
            poolRoot = new SceneObject(PoolRootName);
            poolRoot.DontDestroyOnLoad();
        }
        Transform.SetParent(poolRoot.Transform, false);
        SceneObject.SetActive(false);
        oneShotPool.Push(this);
    }
}
