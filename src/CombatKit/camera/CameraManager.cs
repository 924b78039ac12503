/*
 * Composes the camera's position each frame from parts kept apart: a smoothed follow point, a
 * facing shift, a parallax and a shake offset. OnEnable hooks the spawn, despawn and shake events;
 * SetTarget then snaps to the player and seeds the follow point. Update eases the facing side, and
 * LateUpdate sums the parts and writes the transform. The shake routine writes just _shakeOffset,
 * which LateUpdate adds, so shaking does not disturb the follow. Sizes scale with zoom, the
 * current view size over the one read in Awake.
 */
using System.Collections;
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>
/// The kit's demo camera: follows the player with smoothing, leans towards the side it faces, adds a
/// parallax from the pointer or stick and plays a decaying random shake (real time). The game's own
/// scenes use their follow camera instead.
/// </summary>
public sealed class CameraManager : Singleton<CameraManager>
{
    public const float AIM_STICK_THRESHOLD = 0.5f;
    public const float GAMEPAD_PARALLAX_SMOOTH_SPEED = 10f;

    Vector3 _offset = new(0f, 1.5f, -10f);
    Character? _characterTarget;
    Transform? _target;
    float _xSmoothTime = 0.15f;
    float _ySmoothTime = 1f;
    float _parallaxStrengthX = 3f;
    float _parallaxStrengthY = 3f;
    float _facingShiftDistance = 2f;
    float _facingShiftSpeed = 20f;
    Camera? _cam;
    float _baseOrthoSize = 1f;
    Vector3 _shakeOffset;
    Routine? _shakeRoutine;
    /// <summary>
    /// _baseCamX and _baseCamY hold the follow point without shift, parallax or shake; feeding
    /// those back in would make the smoothing chase its own extras.
    /// </summary>
    float _xVel, _yVel, _baseCamX, _baseCamY;
    float _targetSide = 1f, _smoothedSide = 1f;
    /// <summary>
    /// Kept between frames so the view holds its lean once the stick is let go.
    /// </summary>
    Vector2 _lastGamepadParallax;
    readonly Action<Character> _setTarget;
    readonly Action<Character> _clearTarget;
    readonly Action<float, float> _shake;

    /// <summary>
    /// The delegates are made once, so switching the component on and off reuses them.
    /// </summary>
    public CameraManager()
    {
        _setTarget = SetTarget;
        _clearTarget = ClearTarget;
        _shake = Shake;
    }

    /// <summary>Camera offset from the target; y is height, z the camera's depth.</summary>
    public Vector3 Offset { get => _offset; set => _offset = value; }

    public Character? Target => _characterTarget;

    /// <summary>
    /// A duplicate instance leaves _cam null, and LateUpdate then returns early. The size read here
    /// counts as zoom 1: woken at 5 and later set to 10, zoom is 2. The floor keeps that division
    /// away from zero.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        _cam = GetComponent<Camera>() ?? Camera.Main;
        _baseOrthoSize = MathF.Max(0.0001f, _cam?.OrthographicSize ?? 1f);
    }

    protected override void OnEnable()
    {
        PlayerManager.OnPlayerSpawned += _setTarget;
        PlayerManager.OnPlayerDespawned += _clearTarget;
        CameraEvents.OnShakeRequested += _shake;
        // A player spawned before this was enabled raised its event unheard, so it is picked up
        // here.
        if (PlayerManager.Player is { } p) SetTarget(p);
    }

    protected override void OnDisable()
    {
        PlayerManager.OnPlayerSpawned -= _setTarget;
        PlayerManager.OnPlayerDespawned -= _clearTarget;
        CameraEvents.OnShakeRequested -= _shake;
    }

    public void SetTarget(Character player)
    {
        _characterTarget = player;
        _target = player.LowerTorso.Transform;
        if (_target is null) return;
        var p = _target.Position;
        _baseCamX = p.X + _offset.X;
        _baseCamY = p.Y + _offset.Y;
        // Jumps straight to the target; both side values are set together so the facing shift does
        // not slide in either.
        Transform.Position = new Vector2(_baseCamX, _baseCamY);
        Transform.LocalZ = _offset.Z;
        _targetSide = _smoothedSide = player.IsFacingRight ? 1f : -1f;
    }

    /// <summary>
    /// With no target LateUpdate returns early, so the view stays where it was.
    /// </summary>
    public void ClearTarget(Character player)
    {
        _characterTarget = null;
        _target = null;
    }

    /// <summary>Half the view height in world units.</summary>
    public void ChangeCameraSize(float size)
    {
        if (_cam is not null) _cam.OrthographicSize = size;
    }

    protected override void Update()
    {
        _targetSide = _characterTarget is { IsFacingRight: true } ? 1f : -1f;
        // Unscaled time keeps the turn going at any time scale. At 1/60 s a third of the gap
        // closes; from 0.05 s up the clamp closes it whole instead of overshooting.
        _smoothedSide += (_targetSide - _smoothedSide) * MathX.Clamp01(Time.UnscaledDeltaTime * _facingShiftSpeed);
    }

    protected override void LateUpdate()
    {
        if (_target is null || !EngineObject.IsAlive(_target.SceneObject) || _cam is null) return;
        float zoom = _cam.OrthographicSize / _baseOrthoSize;
        var parallax = PlayerInfo.IsGamepadCurrent ? GamepadParallax(zoom) : MouseParallax(zoom);
        var p = _target.Position;
        float dt = Time.DeltaTime;
        _baseCamX = MathX.SmoothDamp(_baseCamX, p.X + _offset.X, ref _xVel, _xSmoothTime, float.PositiveInfinity, dt);
        _baseCamY = MathX.SmoothDamp(_baseCamY, p.Y + _offset.Y, ref _yVel, _ySmoothTime, float.PositiveInfinity, dt);
        // At zoom 1, facing right, with follow x 10 and parallax 3, x comes to 2 + 3 + 10 = 15
        // before the shake.
        float x = zoom * _smoothedSide * _facingShiftDistance + parallax.X + _baseCamX + _shakeOffset.X;
        float y = parallax.Y + _baseCamY + _shakeOffset.Y;
        float z = _offset.Z + _shakeOffset.Z;
        // A sum that is not finite is dropped, leaving the transform at its last position.
        if (float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z))
        {
            Transform.Position = new Vector2(x, y);
            Transform.LocalZ = z;
        }
        // Clears what a shake stopped midway left behind. It runs after the write, so the leftover
        // is gone from the next frame on.
        if (_shakeRoutine is null) _shakeOffset = Vector3.Zero;
    }

    /// <summary>
    /// Maps the pointer to -1..1 per axis, zero at the centre: x 1440 on a 1920 wide screen gives
    /// 0.5, a shift of 1.5 units at zoom 1. The clamps hold a pointer outside the window to the
    /// edge, and the minimum of 1 avoids dividing by a zero size.
    /// </summary>
    Vector2 MouseParallax(float zoom)
    {
        float w = MathF.Max(1f, Screen.Width), h = MathF.Max(1f, Screen.Height);
        var m = PlayerInfo.MouseScreenPos;
        float nx = MathX.Clamp(m.X, 0f, w) / w * 2f - 1f;
        // Screen points grow upwards: the top of the screen leans the view up.
        float ny = MathX.Clamp(m.Y, 0f, h) / h * 2f - 1f;
        return new Vector2(nx * _parallaxStrengthX, ny * _parallaxStrengthY) * zoom;
    }

    Vector2 GamepadParallax(float zoom)
    {
        var stick = PlayerInfo.RawStickInput;
        if (stick.LengthSquared() < AIM_STICK_THRESHOLD * AIM_STICK_THRESHOLD) return _lastGamepadParallax;
        // Normalizing leaves the stick's direction alone to count. The 0.5 gives it half the
        // pointer's reach: full right is 1.5 units at zoom 1.
        var goal = Vector2.Normalize(stick) * new Vector2(_parallaxStrengthX, _parallaxStrengthY) * zoom * 0.5f;
        _lastGamepadParallax += (goal - _lastGamepadParallax) * MathX.Clamp01(Time.DeltaTime * GAMEPAD_PARALLAX_SMOOTH_SPEED);
        return _lastGamepadParallax;
    }

    /// <summary>A decaying random shake of <paramref name="magnitude"/> world units over <paramref name="duration"/> real seconds; replaces a running one.</summary>
    public void Shake(float magnitude, float duration)
    {
        StopRoutine(_shakeRoutine);
        _shakeRoutine = null;
        // The old shake is already stopped here, so a request on an inactive object still ends it.
        if (!SceneObject.ActiveInHierarchy) return;
        _shakeSteps ??= new ShakeSteps(this);
        // Set goes before the restart because the steps read both values as they run.
        _shakeSteps.Set(magnitude, duration);
        _shakeRoutine = RestartRoutine(_shakeKept ??= CreateRoutine(_shakeSteps));
    }

    ShakeSteps? _shakeSteps;
    Routine? _shakeKept;

    // The shake, frame by frame; made once and rewound for each shake.
    sealed class ShakeSteps(CameraManager cm) : IEnumerator
    {
        float _magnitude, _duration, _zoom, _elapsed;
        bool _begun;

        public void Set(float magnitude, float duration)
        {
            _magnitude = magnitude;
            _duration = duration;
        }

        public object? Current => null;

        /// <summary>
        /// The first step runs at elapsed 0, thus full strength; the zoom is taken then and held
        /// for the whole shake. With magnitude 0.4 and duration 0.5, the offset at 0.25 s lies
        /// within 0.2 units. A duration of zero or less ends at once, before the division.
        /// </summary>
        public bool MoveNext()
        {
            if (!_begun)
            {
                _begun = true;
                _zoom = cm._cam is not null ? cm._cam.OrthographicSize / cm._baseOrthoSize : 1f;
                _elapsed = 0f;
            }
            else _elapsed += Time.UnscaledDeltaTime;
            if (_elapsed < _duration)
            {
                var d = GameRandom.Cosmetic.InsideUnitCircle * _magnitude * (1f - _elapsed / _duration) * _zoom;
                cm._shakeOffset = new Vector3(d, 0f);
                return true;
            }
            cm._shakeRoutine = null;
            cm._shakeOffset = Vector3.Zero;
            return false;
        }

        /// <summary>
        /// Lowering the flag is enough: the next step zeroes the elapsed time and reads the zoom
        /// again.
        /// </summary>
        public void Reset() => _begun = false;
    }
}
