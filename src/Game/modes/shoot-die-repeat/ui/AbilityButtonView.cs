/*
 * Assembles the button's scene objects and hands their references to an AbilityButtonWidget, which
 * drives them from then on. The root stays inactive while parts are attached, because the widget's
 * OnEnable uses its button and must not run before that is assigned. Create returns with the root
 * switched on, the glow and badge off and the cooldown empty.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Project.UI.Widget;

namespace Halvorn.Modes;

/// <summary>Builds one round ability button: glow ring, icon, cooldown sweep and a charges badge.</summary>
public static class AbilityButtonView
{
    public const float Size = 124f;
    static readonly Vector2 centre = new(0.5f, 0.5f);

    public static AbilityButtonWidget Create(Transform parent, int index, Vector2 position)
    {
        var root = ShellUi.Rect(parent, "Ability " + index, centre, position, new Vector2(Size, Size));
        root.SceneObject.SetActive(false);
        var w = root.SceneObject.AddComponent<AbilityButtonWidget>();
        // At 146 units against the button's 124, the ring shows 11 units beyond the face on each
        // side.
        var glow = ShellUi.Plate(root.Transform, "Glow", ShellUi.Gold, centre, Vector2.Zero, new Vector2(Size + 22, Size + 22), ShellUi.Sprites.Ring);
        glow.Enabled = false;
        w.readyGlow = glow;
        var face = UiBuilder.CreateImage(root.Transform, "Face", new Color(0.08f, 0.1f, 0.16f, 0.85f), ShellUi.Sprites.Disc);
        UiBuilder.Fill(face.RectTransform);
        w.button = face.SceneObject.AddComponent<Button>();
        w.button.TargetGraphic = face;
        w.icon = ShellUi.Plate(face.Transform, "Icon", Color.White, centre, Vector2.Zero, new Vector2(Size * 0.78f, Size * 0.62f), ShellUi.Sprites.White);
        // The box is about 97 by 77 units, so icons of other proportions are fitted into it rather
        // than stretched.
        w.icon.PreserveAspect = true;
        var cooldown = UiBuilder.CreateImage(face.Transform, "Cooldown", new Color(0f, 0f, 0f, 0.6f), ShellUi.Sprites.Disc, ImageType.Filled);
        UiBuilder.Fill(cooldown.RectTransform);
        cooldown.FillMethod = FillMethod.Radial360;
        cooldown.FillAmount = 0f;
        // The sweep covers the whole face and would otherwise take the clicks meant for the
        // button.
        cooldown.RaycastTarget = false;
        w.cooldownFill = cooldown;
        var badge = ShellUi.Plate(root.Transform, "Charges", ShellUi.Red, new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(42, 42), ShellUi.Sprites.Disc);
        w.chargesBadge = badge.SceneObject;
        w.chargesText = ShellUi.Text(badge.Transform, "Count", "", 26, Color.White, centre, Vector2.Zero, new Vector2(40, 36));
        badge.SceneObject.SetActive(false);
        root.SceneObject.SetActive(true);
        return w;
    }
}
