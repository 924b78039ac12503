using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// The press that walks a duel fighter: a press on the fighter, on its lane band or on its gold pickup's marker
/// is claimed and dragged; the release reports the world x under the pointer. Polled by the controller once per
/// frame of a human turn; main thread only. A press that began over the UI, or before the turn, is never claimed.
/// </summary>
public sealed class DuelMoveInput
{
    public const float BodyHalfWidth = 1.5f;
    public const float BodyHeight = 4.2f;
    public const float BandHeight = 1.2f;
    public const float PowerHalfWidth = 1.0f;
    public const float PowerHeight = 2.6f;
    public const float BodyBelow = 0.6f;
    public const float BandBelow = 0.8f;
    public const float BandSlack = 0.5f;

    bool pointerDown;
    bool claimed;

    public bool Enabled { get; set; }

    public bool IsDragging => claimed && pointerDown;

    public float TargetX { get; private set; }

    public Camera? Camera { get; set; }

    public Func<float>? FighterX { get; set; }

    public Func<float>? FloorY { get; set; }

    /// <summary>The shown pickup's x, else not-a-number.</summary>
    public Func<float>? PowerX { get; set; }

    /// <summary>World x bounds of the lane of the side whose turn it is.</summary>
    public (float Lower, float Upper) Lane { get; set; }

    /// <summary>Replaces the pointer read; tests feed presses through it.</summary>
    public PointerReader? Pointer { get; set; }

    public delegate bool PointerReader(out Vector2 position, out int pointerId);

    public event Action<float>? OnDragged;

    public event Action<float>? OnReleased;

    public void Update()
    {
        if (!Enabled)
        {
            pointerDown = claimed = false;
            return;
        }
        bool pressed = Read(out var position, out int id);
        if (pressed)
        {
            if (pointerDown)
            {
                if (!claimed) return;
            }
            else
            {
                pointerDown = true;
                if (IsOverUI(id))
                {
                    claimed = false;
                    return;
                }
                claimed = Claims(position);
                if (!claimed) return;
            }
            TargetX = ToWorld(position).X;
            OnDragged?.Invoke(TargetX);
            return;
        }
        if (!pointerDown) return;
        pointerDown = false;
        if (!claimed) return;
        claimed = false;
        OnReleased?.Invoke(TargetX);
    }

    /// <summary>Whether a press at this screen point would start a move.</summary>
    public bool Claims(Vector2 screen)
    {
        if (!Enabled || Camera is null || FighterX is null || FloorY is null) return false;
        var p = ToWorld(screen);
        float floor = FloorY();
        if (InBody(p, FighterX(), floor)) return true;
        var lane = Lane;
        if (p.X >= lane.Lower - BandSlack && p.X <= lane.Upper + BandSlack && p.Y >= floor - BandBelow && p.Y <= floor + BandHeight) return true;
        float px = PowerX?.Invoke() ?? float.NaN;
        return !float.IsNaN(px) && MathF.Abs(p.X - px) <= PowerHalfWidth && p.Y >= floor - BandBelow && p.Y <= floor + PowerHeight;
    }

    /// <summary>The fighter's body zone alone, also when disabled: releasing an aim drag there cancels the aim.</summary>
    public bool IsOnFighter(Vector2 screen)
    {
        if (Camera is null || FighterX is null || FloorY is null) return false;
        return InBody(ToWorld(screen), FighterX(), FloorY());
    }

    /// <summary>Ignores a press already held: it is never claimed, the next press is.</summary>
    public void Swallow()
    {
        claimed = false;
        pointerDown = Read(out _, out _);
    }

    public void Cancel() => pointerDown = claimed = false;

    public Vector2 ToWorld(Vector2 screen) => Camera is null ? screen : Camera.ScreenToWorldPoint(screen);

    static bool InBody(Vector2 p, float fx, float floor) =>
        MathF.Abs(p.X - fx) <= BodyHalfWidth && p.Y >= floor - BodyBelow && p.Y <= floor + BodyHeight;

    bool Read(out Vector2 position, out int pointerId) =>
        Pointer is { } reader ? reader(out position, out pointerId) : ReadPointer(out position, out pointerId);

    public static bool ReadPointer(out Vector2 position, out int pointerId) => DragAimInput.ReadPointer(out position, out pointerId);

    public static bool IsOverUI(int pointerId) => DragAimInput.IsOverUI(pointerId);
}
