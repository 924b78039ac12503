/*
 * Builds its world sprites and labels the first time each is needed, then keeps them and only
 * toggles, moves or recolours them. UpdateGuide decides once a frame what may be seen and hands
 * that to the band, label and hand methods; UpdateLockPips takes its own decision from the bot's
 * brain. The hand differs from the rest: ShowHand starts or kills a looping tween only when its
 * visibility changes. That loop drives the same ghost a real move drag uses, so HideGuide and
 * ShowHand leave the ghost alone while moveInput is dragging.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Halvorn.Modes;

/// <summary>
/// World guides for the human's own turn: the pulsing reach band with a chevron at each end it can walk toward,
/// the power label over its gold pickup, the tap hand that shows a newcomer how to walk to the pickup, and the
/// lock pips over the player's head when the bot has zeroed in on where the player stands.
/// </summary>
public sealed partial class DuelController
{
    public const float BandHeight = 0.16f, BandLift = 0.06f;
    public const float HintIdleSeconds = 4f;
    public const float HandScale = 0.85f;
    public const float PipLift = 1.3f, PipSpacing = 0.42f, PipScale = 0.32f;
    public const int MaxLockStep = 2;
    public const float PowerLabelSize = 3.6f, LockLabelSize = 4.6f, LockLabelLift = 1.8f;
    public static readonly Color BandColor = new(0.35f, 0.85f, 1f, 0.45f);
    public static readonly Color PowerLabelColor = new(1f, 0.85f, 0.3f, 1f);
    public static readonly Color PipIdle = new(1f, 1f, 1f, 0.35f);
    public static readonly Color PipWarm = new(1f, 0.6f, 0.15f, 1f);
    public static readonly Color PipLocked = new(1f, 0.2f, 0.15f, 1f);

    readonly SpriteRenderer?[] bandEnds = new SpriteRenderer?[2];
    readonly SpriteRenderer?[] lockPips = new SpriteRenderer?[2];
    SpriteRenderer? reachBand, hand;
    TextMeshRenderer? powerLabel, lockLabel;
    Sequence handLoop;
    bool handPlaying;
    float idleTimer;
    /// <summary>
    /// The pip count the lock label's text was last written for; −1 while hidden, so the next
    /// showing writes it again.
    /// </summary>
    int lockShown = -1;
    /// <summary>
    /// Taken when the hand starts: its start, its goal and its height. The cached delegates read
    /// these fields, so they stay valid for later runs.
    /// </summary>
    float handFrom, handTo, handY;
    Func<float>? handAlpha, handX;
    Action<float>? setHandAlpha, setHandX;
    Action? handPress, handRelease;

    public bool HandPlaying => handPlaying;
    public SpriteRenderer? ReachBand => reachBand;
    public SpriteRenderer? BandEnd(int i) => bandEnds[i];
    public TextMeshRenderer? PowerLabel => powerLabel;
    public SpriteRenderer? LockPip(int i) => lockPips[i];
    public TextMeshRenderer? LockLabel => lockLabel;

    /// <summary>Every frame of a human's turn, first thing of the turn's update.</summary>
    void UpdateGuide(float dt, bool walking)
    {
        if (human is not { } h || model is null || settings is null) return;
        float fuel = model.Fuel(h.Side);
        // Walking hides the band and the hand, while the power label below stays up until the
        // pickup itself is gone.
        bool visible = inputEnabled && !walking && fuel > OutOfMoves && phase == DuelPhase.PlayerTurn;
        UpdateReachBand(visible);
        UpdatePowerLabel(visible || walking);
        bool busy = moveInput.IsDragging || aim.IsDragging;
        if (busy) idleTimer = 0f;
        else idleTimer += dt;
        // && binds before ||: the very first match needs no idle wait, later ones below FirstDuels
        // need 4 s without a drag. With FirstDuels at 3, matches 1 and 2 wait and match 3 gets no
        // hand.
        bool hintAllowed = matchesPlayed == 0 || matchesPlayed < settings.FirstDuels && idleTimer >= HintIdleSeconds;
        // The fuel test allows the hand only while the move budget is still whole, give or take
        // OutOfMoves.
        ShowHand(visible && !busy && hintAllowed && fuel >= settings.MoveBudget - OutOfMoves && HumanPickupShown && !versus);
    }

    bool HumanPickupShown => human is { } h && pickups[h.Side] is { IsDestroyed: false, IsShown: true };

    /// <summary>After a pickup is collected: the hand goes, and the ghost unless a move is being dragged.</summary>
    void HideGuide()
    {
        ShowHand(false);
        if (!moveInput.IsDragging) ghost?.Hide();
    }

    /// <summary>
    /// Safe to call before anything was built: each of the three returns early on false instead of
    /// creating its object.
    /// </summary>
    void HideAllGuides()
    {
        ShowHand(false);
        UpdateReachBand(false);
        UpdatePowerLabel(false);
    }

    /// <summary>
    /// Without the band sprite this returns before creating anything and looks again on the next
    /// visible frame. Both ends are made together with the band.
    /// </summary>
    void UpdateReachBand(bool visible)
    {
        if (reachBand is null)
        {
            if (!visible || shared?.PropSprite("RC_Band") is not { } band) return;
            reachBand = CreateGuideSprite("Reach Band", band, 1);
            reachBand.DrawMode = SpriteDrawMode.Sliced;
            for (int i = 0; i < 2; i++)
            {
                var end = CreateGuideSprite("Reach End", shared.PropSprite("RC_Chevron"), 2);
                end.Transform.LocalScale = new Vector2(0.7f);
                bandEnds[i] = end;
            }
        }
        reachBand.Enabled = visible;
        for (int i = 0; i < 2; i++)
            if (bandEnds[i] is { } end) end.Enabled = visible;
        if (!visible || human is not { } h || model is null) return;
        float x = X(h), fuel = model.Fuel(h.Side);
        // Fuel is used as a distance here: at x 2 with 3 fuel the ends asked for are −1 and 5, and
        // ClampMove may pull either one in.
        float left = ClampMove(h, x - fuel, out _), right = ClampMove(h, x + fuel, out _);
        float feet = FeetY(h);
        // Swings between 0.5 and 1, so the band's alpha moves between 0.225 and 0.45. Unscaled
        // time keeps the pulse even when the time scale changes.
        float pulse = 0.75f + 0.25f * MathF.Sin(4f * (float)Time.UnscaledTime);
        reachBand.Transform.Position = new Vector2((left + right) * 0.5f, feet + BandLift);
        // At least 0.3 wide, so a fighter hemmed in on both sides still gets a visible band; its
        // chevrons vanish once the reach is 0.2 or less.
        reachBand.Size = new Vector2(MathF.Max(right - left, 0.3f), BandHeight);
        reachBand.Color = BandColor with { A = BandColor.A * pulse };
        PlaceBandEnd(bandEnds[0], new Vector2(left - 0.1f, feet + 0.12f), 180f, MathF.Abs(left - x) > 0.2f);
        PlaceBandEnd(bandEnds[1], new Vector2(right + 0.1f, feet + 0.12f), 0f, MathF.Abs(right - x) > 0.2f);
    }

    /// <summary>An end the fighter cannot move toward is there but invisible.</summary>
    static void PlaceBandEnd(SpriteRenderer? end, Vector2 at, float degrees, bool reachable)
    {
        if (end is null) return;
        end.Transform.SetPositionAndRotation(at, degrees);
        end.Color = BandColor with { A = reachable ? 0.9f : 0f };
    }

    void UpdatePowerLabel(bool visible)
    {
        bool shown = visible && HumanPickupShown;
        if (powerLabel is null)
        {
            // Text and colour are set only at creation; later frames change just visibility and
            // position.
            if (!shown || settings is null) return;
            powerLabel = CreateWorldLabel("Power Label", PowerLabelSize);
            powerLabel.Color = PowerLabelColor;
            powerLabel.Text = PowerText(settings.GoldMultiplier);
        }
        if (powerLabel.SceneObject.ActiveSelf != shown) powerLabel.SceneObject.SetActive(shown);
        if (!shown || human is not { } h || pickups[h.Side] is not { } p) return;
        powerLabel.Transform.Position = new Vector2(p.X, GroundY(p.X) + 1.75f + 0.05f * MathF.Sin(3f * (float)Time.UnscaledTime));
    }

    /// <summary>"x1.5 DMG" over the gold pickup.</summary>
    public static string PowerText(float multiplier)
    {
        // At most one decimal and none when it is zero: 1.5 gives "x1.5", 2 gives "x2". The
        // invariant culture keeps the point in every language.
        string x = "x" + multiplier.ToString("0.#", CultureInfo.InvariantCulture);
        return Project.UI.Widget.ShellText.IsRussian ? x + " УРОН" : x + " DMG";
    }

    void ShowHand(bool visible)
    {
        // Called every frame with the wanted state, so an unchanged state must leave the running
        // loop alone; otherwise it would restart each frame.
        if (visible == handPlaying) return;
        handPlaying = visible;
        handLoop.Kill();
        if (hand is null)
        {
            if (!visible) return;
            if (shared?.PropSprite("RC_TapHand") is not { } sprite)
            {
                // Put back to false so that the next call with true gets past the check at the top
                // and tries again.
                handPlaying = false;
                return;
            }
            hand = CreateGuideSprite("Move Hint Hand", sprite, 80);
            hand.SortingLayerName = "Outer Limb";
        }
        hand.Enabled = visible;
        if (!visible)
        {
            if (!moveInput.IsDragging) ghost?.Hide();
            return;
        }
        if (human is not { } h || pickups[h.Side] is not { } p)
        {
            handPlaying = false;
            hand.Enabled = false;
            return;
        }
        // The start is fixed here and does not follow the fighter while the loop runs.
        handFrom = X(h);
        handTo = p.X;
        handY = floorY + 1.4f;
        // Made once and reused by each restart; they read the fields when called rather than
        // capturing this run's values.
        handAlpha ??= () => hand!.Color.A;
        setHandAlpha ??= a => hand!.Color = Color.White with { A = a };
        handX ??= () => hand!.Transform.Position.X;
        setHandX ??= MoveHand;
        handPress ??= () => ghost?.Show(0f, floorY, "", false);
        handRelease ??= () => ghost?.Hide();
        var t = hand.Transform;
        t.Position = new Vector2(handFrom, handY);
        t.LocalScale = new Vector2(HandScale);
        hand.Color = Color.White with { A = 0f };
        // One round lasts 2.22 s: fade in, press, slide to the pickup, release, hold, fade out,
        // wait. ResetHand comes after the fade-out, so the jump back to the start is not seen. The
        // link ends the endless loop with the hand's object.
        handLoop = Tweens.Sequence()
            .Append(Tweens.To(handAlpha, setHandAlpha, 1f, 0.2f))
            .Append(t.TweenLocalScale(new Vector2(HandScale * 0.82f), 0.12f))
            .AppendCallback(handPress)
            .Append(Tweens.To(handX, setHandX, handTo, 0.9f).SetEase(Ease.InOutSine))
            .Append(t.TweenLocalScale(new Vector2(HandScale), 0.15f))
            .AppendCallback(handRelease)
            .AppendInterval(0.35f)
            .Append(Tweens.To(handAlpha, setHandAlpha, 0f, 0.2f))
            .AppendCallback(ResetHand)
            .AppendInterval(0.3f)
            .SetLoops(-1)
            .SetLink(hand.SceneObject);
    }

    void MoveHand(float x)
    {
        if (hand is null) return;
        hand.Transform.Position = new Vector2(x, handY);
        // The ghost takes an offset from the start, not a world position: a hand that set out from
        // 2 and is now at 5 shows it at 3.
        ghost?.Show(x - handFrom, floorY, "", false);
    }

    void ResetHand()
    {
        if (hand is not null) hand.Transform.Position = new Vector2(handFrom, handY);
    }

    /// <summary>A disabled world sprite under the controller, or under the given parent, on the characters' layer unless told.</summary>
    SpriteRenderer CreateGuideSprite(string objectName, Sprite? sprite, int order, Transform? parent = null, string layer = "Character")
    {
        // Stays disabled until the caller has placed it and switches it on.
        var o = new SceneObject(objectName, parent ?? Transform);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayerName = layer;
        sr.SortingOrder = order;
        sr.Enabled = false;
        return sr;
    }

    /// <summary>How far the bot's aim chain has got against where the player stands: 0 to 2.</summary>
    int LockStepNow()
    {
        if (brain is null || player is null || bot is null) return 0;
        return Math.Clamp(brain.LockStep(X(bot), X(player)), 0, MaxLockStep);
    }

    /// <summary>Every frame, also during the bot's turn: two rings over the player's head warn of the bot's lock.</summary>
    void UpdateLockPips()
    {
        int count = 0;
        if (!versus && brain is not null && player is { IsAlive: true } && bot?.Character is { IsDestroyed: false } && phase is not (DuelPhase.Ended or DuelPhase.Idle))
            count = brain.Pips(X(bot), X(player));
        var head = player is not null && count > 0 ? HeadPoint(player) : Vector2.Zero;
        for (int i = 0; i < 2; i++)
        {
            var pip = lockPips[i];
            if (pip is null)
            {
                if (count <= 0 || shared?.AimRingSprite is null) continue;
                // Made only once there is a lock to show and a ring sprite to draw; until then the
                // slot stays null.
                pip = lockPips[i] = CreatePip();
            }
            pip.Enabled = count > 0;
            if (count <= 0) continue;
            pip.Transform.Position = new Vector2(head.X + (i - 0.5f) * PipSpacing, head.Y + PipLift);
            // At count 1 the left pip is warm and the right one idle; from 2 on both are locked.
            pip.Color = count >= 2 ? PipLocked : i == 0 ? PipWarm : PipIdle;
        }
        if (lockLabel is null && count > 0) lockLabel = CreateWorldLabel("Lock Label", LockLabelSize);
        if (lockLabel is null) return;
        // The comparison with 0 binds first, so this sets the object's state only when it differs
        // from the wanted one.
        if (lockLabel.SceneObject.ActiveSelf != count > 0) lockLabel.SceneObject.SetActive(count > 0);
        if (count <= 0)
        {
            lockShown = -1;
            return;
        }
        if (count != lockShown)
        {
            lockShown = count;
            lockLabel.Text = DuelNotices.Localize(count >= 2 ? "LOCKED! MOVE" : "MOVE TO DODGE");
            lockLabel.Color = count >= 2 ? PipLocked : PipWarm;
        }
        lockLabel.Transform.Position = new Vector2(head.X, head.Y + LockLabelLift);
    }

    SpriteRenderer CreatePip()
    {
        var sr = CreateGuideSprite("Lock Pip", shared?.AimRingSprite, 78, null, "Outer Limb");
        sr.Transform.LocalScale = new Vector2(PipScale);
        return sr;
    }
}
