/*
 * Turns one finger's press, drag and release into virtual gamepad values. A press claims the touch
 * and records its pointer; later drags of that pointer go through Drag, which feeds whichever
 * outputs are set, so the same code serves a moving or an aiming stick. Pointer up and disabling
 * both end in Release, which does nothing unless a press is being tracked. The layout may switch
 * firing, jumping or opacity at any moment, even mid-drag, so those setters correct the outputs
 * and visuals themselves.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.InputSystem;
using Platform.Rendering;
using Platform.UI;

namespace Halvorn.Sandbox;

/// <summary>
/// A floating stick: the base jumps to the press inside its zone, the knob follows the drag up to
/// <see cref="range"/>, and the deflection feeds the move, aim, jump and fire controls it is given. The move
/// output is digital (walk left, right or not), running lights the knob; firing has hysteresis. Release and
/// disable return every output to rest. The base is anchored to a point of the zone.
/// </summary>
public sealed class SandboxTouchStick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? zone;
    public RectTransform? stickBase;
    public RectTransform? knob;
    public CanvasGroup? visuals;
    public Image? knobImage;
    public UiSprite? firingKnobSprite;
    public TouchStickOutput? aimOutput, moveOutput;
    public TouchButtonOutput? jumpOutput, fireOutput;
    public float range = 110f;
    public float aimDeadZone = 0.15f;
    public float walkThreshold = 0.25f;
    public float jumpThreshold = 0.65f;
    public float runThreshold = 0.85f;
    public Color runTint = new(1f, 0.62f, 0.2f, 1f);
    public float fireThreshold = 0.5f;
    public float fireRelease = 0.4f;
    public float idleAlpha = 0.6f;
    public float touchRadius = 25f;

    Vector2 restPosition;
    bool restCaptured;
    bool tracking;
    int pointerId;
    int touchId = -1;
    float opacity = 1f;
    bool firing;
    bool fireEnabled = true, jumpEnabled = true;
    UiSprite? knobSprite;
    bool knobCaptured;
    bool running;

    public bool IsTracking => tracking;
    public bool IsFiring => firing;
    public bool IsRunning => running;
    public int TouchId => touchId;
    public float Opacity => opacity;

    protected override void Awake() => CaptureRest();

    /// <summary>
    /// Runs from Awake and again on each press, in case the base was not yet set the first time.
    /// The flag keeps the first reading, so a base already moved by a press is not mistaken for the
    /// resting place.
    /// </summary>
    void CaptureRest()
    {
        if (restCaptured || stickBase is null) return;
        restPosition = stickBase.AnchoredPosition;
        restCaptured = true;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // A second finger landing in the zone while one is tracked is ignored, so it cannot steal
        // the stick or overwrite the ids that Release needs.
        if (tracking || zone is null || stickBase is null) return;
        CaptureRest();
        tracking = true;
        pointerId = eventData.PointerId;
        touchId = FindTouch(eventData.Position);
        MobileControls.ClaimTouch(touchId);
        if (zone.ScreenPointToLocal(eventData.Position, out var local))
        {
            var r = zone.Rect;
            // Half the base's scaled width is the margin that keeps it inside the zone, on both
            // axes. With a zone from -400 to 400 and h = 100, x stays within -300 to 300. The
            // inner Max covers a zone smaller than the base: Math.Clamp throws when its maximum is
            // below its minimum.
            float h = stickBase.Rect.Width * 0.5f * stickBase.Transform.LocalScale.X;
            float x = Math.Clamp(local.X, r.XMin + h, MathF.Max(r.XMin + h, r.XMax - h));
            float y = Math.Clamp(local.Y, r.YMin + h, MathF.Max(r.YMin + h, r.YMax - h));
            stickBase.AnchoredPosition = new Vector2(x, y) - AnchorPoint();
        }
        if (knob is not null) knob.AnchoredPosition = Vector2.Zero;
        RefreshAlpha();
        if (aimOutput is not null) SandboxRun.AimHeld = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!tracking || eventData.PointerId != pointerId || zone is null || stickBase is null) return;
        if (!zone.ScreenPointToLocal(eventData.Position, out var local)) return;
        // The floor keeps Drag's division by the scale from dividing by zero.
        float s = MathF.Max(stickBase.Transform.LocalScale.X, 0.01f);
        Drag(local - (stickBase.AnchoredPosition + AnchorPoint()), s);
    }

    /// <summary>A drag by <paramref name="offset"/> zone units from the base's centre at base scale <paramref name="scale"/>.</summary>
    public void Drag(Vector2 offset, float scale = 1f)
    {
        // The reach grows with the base. At range 110 and scale 1.5, r is 165: an offset of 200 is
        // cut to 165, the knob moves 110 in the base's own units, and n has length 1.
        float r = range * scale;
        var d = offset;
        if (d.Length() > r) d = Vector2.Normalize(d) * r;
        if (knob is not null) knob.AnchoredPosition = d / scale;
        var n = r > 0f ? d / r : Vector2.Zero;
        float m = n.Length();
        // Inside the dead zone nothing is sent, so the aim output holds its last direction until
        // the finger moves out again or lifts.
        if (aimOutput is not null && m >= aimDeadZone) aimOutput.Send(n);
        if (moveOutput is not null)
        {
            float x = MathF.Abs(n.X) >= walkThreshold ? (n.X < 0f ? -1f : 1f) : 0f;
            moveOutput.Send(new Vector2(x, 0f));
            // Only the horizontal share counts for running. A full diagonal push gives about 0.71
            // on each axis, which with the default thresholds walks and jumps but does not run.
            SetRunning(MathF.Abs(n.X) >= runThreshold);
        }
        if (jumpOutput is not null && jumpEnabled) jumpOutput.Send(n.Y >= jumpThreshold);
        // With the defaults, a deflection of 0.45 keeps fire going once begun but does not start
        // it, so a thumb hovering near the threshold does not make it stutter.
        if (fireOutput is not null && fireEnabled) SetFiring(firing ? m >= fireRelease : m >= fireThreshold);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId == pointerId) Release();
    }

    public void Release()
    {
        if (!tracking) return;
        tracking = false;
        // The claim is given back under the id it was made with, so this must come before touchId
        // is cleared.
        MobileControls.ReleaseTouch(touchId);
        touchId = -1;
        SetFiring(false);
        aimOutput?.Send(Vector2.Zero);
        moveOutput?.Send(Vector2.Zero);
        jumpOutput?.Send(false);
        if (aimOutput is not null) SandboxRun.AimHeld = false;
        SetRunning(false);
        if (stickBase is not null && restCaptured) stickBase.AnchoredPosition = restPosition;
        if (knob is not null) knob.AnchoredPosition = Vector2.Zero;
        RefreshAlpha();
    }

    protected override void OnDisable() => Release();

    public void SetFiring(bool value)
    {
        // The idle sprite is read before the first swap; reading it later could take the firing
        // picture for the idle one.
        if (!knobCaptured && knobImage is not null)
        {
            knobSprite = knobImage.Sprite;
            knobCaptured = true;
        }
        firing = value;
        fireOutput?.Send(value);
        if (knobImage is not null && firingKnobSprite is not null) knobImage.Sprite = value ? firingKnobSprite : knobSprite;
    }

    public void SetRunning(bool value)
    {
        // Without a move output this does nothing, so an aiming stick leaves the shared
        // SandboxRun.StickHeld alone.
        if (moveOutput is null || value == running) return;
        running = value;
        SandboxRun.StickHeld = value;
        if (knobImage is not null) knobImage.Color = value ? runTint : Color.White;
    }

    public void SetJumpEnabled(bool value)
    {
        jumpEnabled = value;
        // Drag stops writing the jump output once jumping is off, so a jump held at that moment
        // has to be let go here.
        if (!value) jumpOutput?.Send(false);
    }

    public void SetFireEnabled(bool value)
    {
        fireEnabled = value;
        if (!value) SetFiring(false);
    }

    public void SetOpacity(float value)
    {
        opacity = Math.Clamp(value, 0f, 1f);
        RefreshAlpha();
    }

    public void RefreshAlpha()
    {
        // Opacity 0.5 with idleAlpha 0.6 shows 0.3 at rest and 0.5 while held.
        if (visuals is not null) visuals.Alpha = opacity * (tracking ? 1f : idleAlpha);
    }

    /// <summary>
    /// The base's anchor in zone space, used to convert between zone points and anchored positions.
    /// It reads AnchorMin alone, so the base needs equal minimum and maximum anchors.
    /// </summary>
    Vector2 AnchorPoint()
    {
        if (zone is null || stickBase is null) return Vector2.Zero;
        var r = zone.Rect;
        return r.Min + r.Size * stickBase.AnchorMin;
    }

    /// <summary>The active touch nearest the press within <see cref="touchRadius"/>, later ones winning ties; −1 for none.</summary>
    int FindTouch(Vector2 press)
    {
        var touches = InputSystem.Current.Touches;
        int best = -1;
        // Starting from the squared radius lets one comparison test both reach and nearness: at 25
        // the limit is 625, and a touch 20 away lowers it to 400.
        float bestSq = touchRadius * touchRadius;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (!t.IsInProgress) continue;
            float dsq = Vector2.DistanceSquared(t.Position, press);
            if (dsq <= bestSq)
            {
                bestSq = dsq;
                best = t.Id;
            }
        }
        return best;
    }
}
