using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kelvish2D;

// What the hand animations borrow from the holder and the pools, so stopping the gun's routines gives it back.
public partial class Gun
{
    CharacterWeaponManager? _holdManager;
    int _forcedHolds;
    CharacterAim? _weightTakenFrom;
    /// <summary>A casing taken by a hand cycle and not yet thrown.</summary>
    internal Casing? HandCasing;
    SceneObject? _ejectingMag;
    Vector2 _ejectingMagStart, _ejectingMagTarget;
    float _magEjectElapsed, _magEjectDuration;
    int _magEjectFrame;

    /// <summary>Two-hand holds this gun's actions hold on its holder right now.</summary>
    public int ForcedHolds => _forcedHolds;

    internal void TakeTwoHands()
    {
        var wm = Character?.WeaponManager;
        if (wm is null) return;
        if (_forcedHolds > 0 && !ReferenceEquals(wm, _holdManager)) ReleaseTwoHandsAll();
        _holdManager = wm;
        _forcedHolds++;
        wm.BeginForceDoubleWield();
    }

    internal void ReleaseTwoHands()
    {
        if (_forcedHolds == 0 || _holdManager is null) return;
        _forcedHolds--;
        // A gun being torn down must not put the hands back on itself.
        _holdManager.EndForceDoubleWield(!IsDestroyed && SceneObject.ActiveInHierarchy);
    }

    void ReleaseTwoHandsAll()
    {
        while (_forcedHolds > 0) ReleaseTwoHands();
    }

    /// <summary>The reload lowers the weapon holder's balance weight while it runs.</summary>
    internal void TakeHolderWeight(float weight)
    {
        var aim = Character?.CharacterAim;
        if (aim?.WeaponHolderBalance is not { } b) return;
        _weightTakenFrom = aim;
        b.CurrentWeight = weight;
    }

    internal void RestoreHolderWeight()
    {
        if (_weightTakenFrom?.WeaponHolderBalance is { } b) b.CurrentWeight = Reload.HOLDER_WEIGHT;
        _weightTakenFrom = null;
    }

    /// <summary>The old magazine slides along the insert axis out of the well over <paramref name="duration"/> seconds, then falls.</summary>
    internal void BeginMagEject(SceneObject mag, float duration)
    {
        _ejectingMag = mag;
        _ejectingMagStart = mag.Transform.LocalPosition;
        _ejectingMagTarget = _ejectingMagStart + MagInsertAxis * MagInsertDepth;
        _magEjectElapsed = 0f;
        _magEjectDuration = duration;
        _magEjectFrame = Time.FrameCount;
    }

    // PERF: stepped with the gun rather than as a routine, so a reload starts no routine of its own for it.
    void StepMagEject()
    {
        if (_ejectingMag is not { } mag || _magEjectFrame == Time.FrameCount) return;
        if (!EngineObject.IsAlive(mag))
        {
            _ejectingMag = null;
            return;
        }
        _magEjectElapsed += Time.DeltaTime;
        if (_magEjectElapsed < _magEjectDuration)
        {
            mag.Transform.LocalPosition = Vector2.Lerp(_ejectingMagStart, _ejectingMagTarget, MathX.Clamp01(_magEjectElapsed / _magEjectDuration));
            return;
        }
        mag.Transform.LocalPosition = _ejectingMagTarget;
        _ejectingMag = null;
        Reload.LetMagFall(this, mag);
    }

    void ReleaseBorrowed()
    {
        ReleaseTwoHandsAll();
        RestoreHolderWeight();
        if (HandCasing is not null) GunCycle.ReleaseCasing(HandCasing);
        HandCasing = null;
        if (_ejectingMag is { } mag && EngineObject.IsAlive(mag))
        {
            mag.Transform.LocalPosition = _ejectingMagTarget;
            Reload.LetMagFall(this, mag);
        }
        _ejectingMag = null;
    }
}
