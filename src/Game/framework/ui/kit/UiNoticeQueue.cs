using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Project.UI;

/// <summary>
/// Texts waiting for one notice line: a text plays at once when the line is free, otherwise it waits its turn,
/// each standing alone for at least the hold before the next may cut it short. Real time, so it runs during a
/// pause or a hit stop. The owner draws a text in its play callback; the queue only decides when.
/// </summary>
public sealed class UiNoticeQueue
{
    readonly List<string> queue = new(8);
    readonly Action<string> play;
    readonly Predicate<string>? replaces;
    readonly Action next;
    readonly float holdSeconds;
    Tween delay;
    float busyUntil;

    /// <param name="holdSeconds">How long a text holds the line before the next may play.</param>
    /// <param name="play">Draws a text; called when its turn comes.</param>
    /// <param name="replaces">Texts of a kind of which only the newest need wait (a newer one drops the older).</param>
    public UiNoticeQueue(float holdSeconds, Action<string> play, Predicate<string>? replaces = null)
    {
        this.holdSeconds = holdSeconds;
        this.play = play;
        this.replaces = replaces;
        next = Next;
    }

    /// <summary>The texts waiting, oldest first.</summary>
    public IReadOnlyList<string> Queued => queue;

    public void Show(string text)
    {
        if (Now < busyUntil || queue.Count > 0)
        {
            if (replaces is not null && replaces(text)) queue.RemoveAll(replaces);
            queue.Add(text);
            Schedule();
            return;
        }
        Play(text);
    }

    /// <summary>Forgets every waiting text and frees the line at once.</summary>
    public void Clear()
    {
        delay.Kill();
        delay = default;
        queue.Clear();
        busyUntil = 0f;
    }

    void Play(string text)
    {
        busyUntil = Now + holdSeconds;
        play(text);
    }

    void Schedule()
    {
        if (delay.IsActive) return;
        delay = Tweens.DelayedCall(MathF.Max(0.05f, busyUntil - Now), next, TweenClock.Unscaled);
    }

    void Next()
    {
        delay = default;
        if (queue.Count == 0) return;
        string text = queue[0];
        queue.RemoveAt(0);
        Play(text);
        if (queue.Count > 0) Schedule();
    }

    /// <summary>
    /// The usual way a notice plays: the text at full alpha and the punch scale settles to its rest scale with an
    /// overshoot, holds, then fades out, all in real time. Returns the running animation.
    /// </summary>
    public static Tween Punch(Label label, string text, float punchScale, float restScale, float settleSeconds, float holdSeconds, float fadeSeconds)
    {
        label.Text = text;
        var c = label.Color;
        label.Color = new Color(c.R, c.G, c.B, 1f);
        var t = label.Transform;
        t.LocalScale = new Vector2(punchScale, punchScale);
        return Tweens.Sequence()
            .Append(t.TweenLocalScale(new Vector2(restScale, restScale), settleSeconds).SetEase(Ease.OutBack))
            .AppendInterval(holdSeconds)
            .Append(label.TweenAlpha(0f, fadeSeconds))
            .SetClock(TweenClock.Unscaled);
    }

    static float Now => (float)Time.UnscaledTime;
}
