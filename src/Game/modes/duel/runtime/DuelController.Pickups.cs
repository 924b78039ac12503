using System.Globalization;
using System.Numerics;
using Platform;

namespace Halvorn.Modes;

/// <summary>
/// Gold pickups: one per side, standing in that side's half; a fighter who walks onto its own collects it and its
/// next shot is a gold bullet. When a pickup is on the field is the match model's rule; this places and shows it.
/// </summary>
public sealed partial class DuelController
{
    public const float GoldSpotX = 6.5f;
    public const float CollectSlack = 0.6f;
    public const float CloserBy = 0.05f;
    public const int PickupSearchCells = 24;

    int collectedCount;
    readonly float[] pickupWantX = new float[2];

    /// <summary>Pickups collected since the controller was made; read by tests and the developer scene.</summary>
    public int CollectedCount => collectedCount;

    void BuildPickups()
    {
        if (shared is null || settings is null || arena is null || root is null) return;
        var bulletSprite = (terrain is not null ? DynamiteIcon() : null) ?? shared.PropSprite("RC_GoldBullet") ?? settings.GoldBulletSprite;
        var beam = shared.PropSprite("RC_Beam");
        var glow = shared.PropSprite("RC_Glow");
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? -settings.PickupX : settings.PickupX;
            var at = arena.ToWorld(new Vector2(x, 0f));
            pickupWantX[side] = at.X;
            if (terrain is not null) at = PickupSpot(at.X);
            pickups[side] = DuelPickup.Create(root.Transform, new Vector3(at.X, at.Y, 0f), bulletSprite, beam, glow, shared.GoldShineMaterial);
        }
    }

    /// <summary>
    /// Where a pickup wanted at world x stands: on the ground there, or on the nearest column that still has ground
    /// (toward the middle first) when the ground at x is dug away; the arena floor without a dig map.
    /// </summary>
    internal Vector2 PickupSpot(float x)
    {
        if (terrain is null) return new Vector2(x, floorY);
        var g = terrain.Grid;
        float inward = x > 0f ? -1f : 1f;
        for (int k = 0; k <= PickupSearchCells; k++)
        {
            for (int s = 0; s < (k == 0 ? 1 : 2); s++)
            {
                float at = x + (s == 0 ? inward : -inward) * k * DuelTerrain.GridCell;
                float top = g.Top(at);
                if (top > DuelTerrainGrid.NoGroundBelow) return new Vector2(at, top);
            }
        }
        return new Vector2(x, floorY);
    }

    /// <summary>After a carve, each pickup drops onto whatever ground is left near where it was placed.</summary>
    void SettlePickups()
    {
        if (terrain is null) return;
        for (int side = 0; side < 2; side++)
        {
            if (pickups[side] is not { IsDestroyed: false } p) continue;
            var at = PickupSpot(pickupWantX[side]);
            p.SettleTo(new Vector3(at.X, at.Y, 0f));
        }
    }

    void RefreshPickups()
    {
        if (model is null) return;
        for (int side = 0; side < 2; side++)
            if (pickups[side] is { IsDestroyed: false } p && model.GoldOnField(side)) p.Show();
    }

    void PlacePickup(Fighter fighter)
    {
        if (model is null || pickups[fighter.Side] is not { IsDestroyed: false } p || !model.GoldOnField(fighter.Side)) return;
        float x = X(fighter) < 0f ? -GoldSpotX : GoldSpotX;
        pickupWantX[fighter.Side] = x;
        var at = PickupSpot(x);
        p.MoveTo(new Vector3(at.X, at.Y, 0f));
        p.SetDim(!ReferenceEquals(fighter, human));
    }

    /// <summary>
    /// Collects the fighter's pickup when it stands within reach and came closer during this walk. It runs on
    /// every walking frame, so a walk that passes through the pickup collects it on the way.
    /// </summary>
    void TryCollect(Fighter f)
    {
        if (model is null || settings is null || pickups[f.Side] is not { IsDestroyed: false, IsShown: true } p || !model.GoldOnField(f.Side)) return;
        float d = MathF.Abs(X(f) - p.X);
        if (d > settings.PickupRadius + CollectSlack) return;
        if (d >= MathF.Abs(f.WalkStartX - p.X) - CloserBy) return;
        model.TakeGold(f.Side, settings.GoldRespawnTurns);
        p.Collect();
        collectedCount++;
        float y = GroundY(p.X);
        PlayClipAt(settings.PickupClip, new Vector2(p.X, y + 1f));
        string gold = settings.GoldMultiplier.ToString("0.#", CultureInfo.InvariantCulture);
        ShowPopup(new Vector2(p.X, y + 2.4f), DuelNotices.Localize(terrain is not null ? "DYNAMITE!" : "POWER SHOT x" + gold), GoldColor, 6f);
        if (ReferenceEquals(f, human))
        {
            HideGuide();
            Notice("NEXT SHOT x" + gold + " DAMAGE");
        }
    }
}
