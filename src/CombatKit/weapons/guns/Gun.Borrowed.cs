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
    Vector2 _ejectingMagTarget;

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

    internal void BeginMagEject(SceneObject mag, Vector2 target)
    {
        _ejectingMag = mag;
        _ejectingMagTarget = target;
    }

    internal void EndMagEject() => _ejectingMag = null;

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
