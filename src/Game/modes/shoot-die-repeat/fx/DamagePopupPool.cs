using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// Pooled floating world texts: damage numbers, coin and heal amounts, the headshot streak and coloured words.
/// A popup is free while inactive; the pool grows when every one is busy.
/// </summary>
public sealed class DamagePopupPool
{
    readonly List<DamagePopup> popups = [];
    readonly Transform? parent;
    readonly FontAsset? font;
    readonly Material? material;

    public DamagePopupPool(Transform? parent, SdrWorldArt? art, int prewarm)
    {
        this.parent = parent;
        font = art?.worldFont;
        material = art?.worldFontMaterial;
        for (int i = 0; i < prewarm; i++) popups.Add(DamagePopup.Create(parent, font, material));
    }

    public int Count => popups.Count;

    public void Show(Vector2 position, int amount, bool critical) => Get()?.Play(position, amount, critical);

    public void ShowCoins(Vector2 position, int amount) => Get()?.PlayCoins(position, amount);

    public void ShowHeal(Vector2 position, int amount) => Get()?.PlayHeal(position, amount);

    public void ShowStreak(Vector2 position, int streak, int multiplier) => Get()?.PlayStreak(position, streak);

    public void ShowText(Vector2 position, string label, Color colour) => Get()?.PlayText(position, SdrText.Of(label), colour);

    DamagePopup? Get()
    {
        if (parent is not null && parent.SceneObject.IsDestroyed) return null;
        // The whole list is swept, so popups destroyed with their parent never linger in the pool.
        DamagePopup? free = null;
        for (int i = popups.Count - 1; i >= 0; i--)
        {
            var p = popups[i];
            if (p.IsDestroyed)
            {
                popups.RemoveAt(i);
                continue;
            }
            if (free is null && !p.SceneObject.ActiveSelf) free = p;
        }
        if (free is not null) return free;
        var made = DamagePopup.Create(parent, font, material);
        popups.Add(made);
        return made;
    }
}
