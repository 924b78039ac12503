/*
 * Runs one tween sequence per coin: spray out, hold, fly to the target, then a callback that swaps
 * the coin animation for a one-shot pop. Play stops the running burst, stores the callback and the
 * number of coins in flight, then takes coins by index from a list that only grows. Each arrival
 * lowers that number, and the one that brings it to zero runs the callback while the last pop is
 * still playing. Create hands over the frames before Play because a coin reads them when it is
 * first made.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Halvorn.Modes;

/// <summary>
/// Sprays animated coins upward out of a world point, then flies them one after another into a screen point
/// (the coin counter) and reports when the last one arrives. Coins are made once and reused; a new play
/// cancels the running one without calling its callback, and a destroyed burst never calls it.
/// </summary>
public sealed class CoinBurst : Component
{
    public const string sortingLayerName = "Outer Limb";
    public const int sortingOrder = 70;
    public const float coinFramesPerSecond = 12f;
    public const float popFramesPerSecond = 12f;
    public const int maxCoins = 24;
    const float SprayMin = 0.8f;
    const float SprayMax = 2f;
    const float SprayLift = 0.5f;
    const float SpraySeconds = 0.35f;
    const float HoldSeconds = 0.4f;
    /// <summary>
    /// Extra hold per coin index. Coin 0 leaves for the target after 0.35 + 0.4 = 0.75 s; with 24
    /// coins the last leaves at 1.67 s and lands at 2.17 s.
    /// </summary>
    const float StaggerSeconds = 0.04f;
    const float FlySeconds = 0.5f;
    const float ArrivalScale = 0.6f;

    sealed class CoinView
    {
        public SpriteRenderer Renderer = null!;
        public SpriteFrameAnimator Animator = null!;
        /// <summary>
        /// Both callbacks are built once with the coin, so a replay creates no new closures for
        /// them.
        /// </summary>
        public Action Hide = null!;
        public Action Arrive = null!;
    }

    Sprite[]? coinFrames;
    Sprite[]? popFrames;
    Action? onComplete;
    int pendingCount;
    readonly List<CoinView> coins = [];
    readonly List<Sequence> sequences = [];

    public int PendingCount => pendingCount;

    public int CoinCount => coins.Count;

    public static CoinBurst Create(Transform? parent, SdrWorldArt? art)
    {
        var o = new SceneObject("Coin Burst", parent);
        var burst = o.AddComponent<CoinBurst>();
        burst.coinFrames = art?.CoinFrames;
        burst.popFrames = art?.PopFrames;
        return burst;
    }

    /// <summary>
    /// Flies min(count, 24) coins from <paramref name="origin"/> to the screen point <paramref name="screenTarget"/>
    /// (pixels) of <paramref name="camera"/>; without coins or camera <paramref name="done"/> comes at once.
    /// </summary>
    public void Play(Vector2 origin, int count, Vector2 screenTarget, Camera? camera, Action? done)
    {
        // Must come before the callback is stored, since StopAll clears onComplete.
        StopAll();
        onComplete = done;
        if (count <= 0 || camera is null)
        {
            pendingCount = 0;
            Finish();
            return;
        }
        // The depth is the camera's distance from the z = 0 plane, which is where the coins are
        // placed.
        var world = camera.ScreenToWorldPoint(new Vector3(screenTarget, MathF.Abs(camera.Transform.Z)));
        var target = new Vector2(world.X, world.Y);
        count = Math.Min(count, maxCoins);
        pendingCount = count;
        for (int i = 0; i < count; i++)
        {
            var coin = Coin(i);
            var t = coin.Renderer.Transform;
            t.Position = origin;
            t.Z = 0f;
            t.LocalScale = Vector2.One;
            coin.Renderer.SceneObject.SetActive(true);
            coin.Animator.Play(coinFrames);
            float angle = GameRandom.Cosmetic.Range(0f, MathF.Tau);
            float distance = GameRandom.Cosmetic.Range(SprayMin, SprayMax);
            // The absolute sine folds the lower half circle upward: at 270 degrees and distance 1
            // the coin goes to 1.5 above the origin, not below it. Each coin ends at least
            // SprayLift higher than it began.
            var spray = new Vector2(origin.X + MathF.Cos(angle) * distance, origin.Y + MathF.Abs(MathF.Sin(angle)) * distance + SprayLift);
            var sequence = Tweens.Sequence()
                .Append(t.TweenPosition(spray, SpraySeconds).SetEase(Ease.OutQuad))
                .AppendInterval(HoldSeconds + StaggerSeconds * i)
                .Append(t.TweenPosition(target, FlySeconds).SetEase(Ease.InQuad))
                .Join(t.TweenLocalScale(ArrivalScale, FlySeconds))
                .AppendCallback(coin.Arrive)
                .SetLink(SceneObject);
            sequences.Add(sequence);
        }
    }

    CoinView Coin(int index)
    {
        // Fills the list up to the index, so the lookup below cannot miss.
        while (coins.Count <= index)
        {
            var o = new SceneObject("Coin", Transform);
            var renderer = o.AddComponent<SpriteRenderer>();
            renderer.Sprite = SdrWorldArt.Frame(coinFrames, 0);
            renderer.Color = Color.White;
            renderer.SortingLayerName = sortingLayerName;
            renderer.SortingOrder = sortingOrder;
            var animator = o.AddComponent<SpriteFrameAnimator>();
            animator.Setup(renderer, coinFramesPerSecond);
            var view = new CoinView { Renderer = renderer, Animator = animator };
            view.Hide = () => HideCoin(view);
            view.Arrive = () => Arrive(view);
            o.SetActive(false);
            coins.Add(view);
        }
        return coins[index];
    }

    void Arrive(CoinView coin)
    {
        coin.Animator.Stop();
        // The same animator plays both animations; HideCoin puts the coin speed back for the next
        // play.
        coin.Animator.framesPerSecond = popFramesPerSecond;
        coin.Animator.PlayOnce(popFrames, coin.Hide);
        // Keeps the count from going below zero and the callback from running twice.
        if (pendingCount <= 0) return;
        pendingCount--;
        if (pendingCount == 0) Finish();
    }

    void Finish()
    {
        var done = onComplete;
        // Cleared before the call, so a callback that starts a new Play does not have its own
        // callback wiped afterwards.
        onComplete = null;
        done?.Invoke();
    }

    static void HideCoin(CoinView coin)
    {
        coin.Animator.Stop();
        coin.Animator.framesPerSecond = coinFramesPerSecond;
        coin.Renderer.SceneObject.SetActive(false);
    }

    void StopAll()
    {
        for (int i = 0; i < sequences.Count; i++) sequences[i].Kill();
        sequences.Clear();
        // Covers coins in mid-pop too, whose sequences have already ended.
        for (int i = 0; i < coins.Count; i++) HideCoin(coins[i]);
        pendingCount = 0;
        onComplete = null;
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < sequences.Count; i++) sequences[i].Kill();
        sequences.Clear();
        onComplete = null;
    }
}
