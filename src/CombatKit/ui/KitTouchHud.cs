using System.Numerics;
using Platform;
using Platform.UI;

namespace Kelvish2D;

/// <summary>
/// The touch controls of the kit demo scenes: a move stick on the left, action buttons on the right (each writes
/// the gamepad control the touch scheme binds), and a menu button. Shown on phones; on the desktop it starts
/// hidden and the screen keeper shows it once the touchscreen is used.
/// </summary>
public static class KitTouchHud
{
    public sealed record Controls(SceneObject Root, CustomStickManager MoveStick, SceneObject InteractButton, SceneObject RunButton, Button MenuButton);

    static readonly Color Ring = new(1f, 1f, 1f, 0.16f);
    static readonly Color Knob = new(1f, 1f, 1f, 0.5f);
    static readonly Color Face = new(0.08f, 0.1f, 0.14f, 0.45f);

    public static Controls Build(bool shown)
    {
        var canvas = UiBuilder.CreateCanvas("Touch Controls", sortingOrder: 20);
        var root = canvas.RectTransform;
        var sprites = UiLayer.Current.Sprites;

        var pad = UiBuilder.CreateImage(root.Transform, "MoveStick", Ring, sprites.Disc);
        UiBuilder.Place(pad.RectTransform, Vector2.Zero, new Vector2(90f, 80f), new Vector2(300f, 300f));
        var knob = UiBuilder.CreateImage(pad.Transform, "Knob", Knob, sprites.Disc);
        knob.RectTransform.SizeDelta = new Vector2(130f, 130f);
        knob.RaycastTarget = false;
        var stick = knob.SceneObject.AddComponent<OnScreenStick>();
        stick.ControlPath = "<Gamepad>/leftStick";
        stick.MovementRange = 100f;
        var manager = pad.SceneObject.AddComponent<CustomStickManager>();
        manager.Stick = stick;
        canvas.SceneObject.AddComponent<MobileControls>().CustomSticks = [manager];

        // Right thumb: fire and jump largest, nearest the corner; the rest in an arc above them.
        ActionButton(root, "Fire", "<Gamepad>/rightTrigger", new Vector2(-60f, 200f), 170f);
        ActionButton(root, "Jump", "<Gamepad>/buttonSouth", new Vector2(-250f, 70f), 150f);
        ActionButton(root, "Aim", "<Gamepad>/leftTrigger", new Vector2(-250f, 250f), 120f);
        ActionButton(root, "Reload", "<Gamepad>/buttonWest", new Vector2(-420f, 70f), 120f);
        ActionButton(root, "Crouch", "<Gamepad>/buttonEast", new Vector2(-400f, 230f), 110f);
        ActionButton(root, "Mode", "<Gamepad>/dpad/left", new Vector2(-80f, 400f), 100f);
        ActionButton(root, "Drop", "<Gamepad>/leftShoulder", new Vector2(-230f, 410f), 100f);
        var interact = ActionButton(root, "Pick Up", "<Gamepad>/buttonNorth", new Vector2(-560f, 120f), 120f);
        var run = ActionButton(root, "Run", "<Gamepad>/leftStickPress", new Vector2(440f, 150f), 120f, fromLeft: true);
        interact.SetActive(false);
        run.SetActive(false);

        var menu = UiBuilder.CreateButton(root.Transform, "Menu Button", "Menu", Face, Color.White, 30f);
        UiBuilder.Place(menu.RectTransform, new Vector2(0f, 1f), new Vector2(30f, -28f), new Vector2(160f, 64f));

        canvas.SceneObject.SetActive(shown);
        return new Controls(canvas.SceneObject, manager, interact, run, menu);
    }

    /// <summary>A round button whose lower-right corner (lower-left with <paramref name="fromLeft"/>) sits at <paramref name="at"/> from that screen corner.</summary>
    static SceneObject ActionButton(RectTransform root, string text, string path, Vector2 at, float size, bool fromLeft = false)
    {
        var face = UiBuilder.CreateImage(root.Transform, text + " Button", Face, UiLayer.Current.Sprites.Disc);
        UiBuilder.Place(face.RectTransform, fromLeft ? Vector2.Zero : new Vector2(1f, 0f), at, new Vector2(size, size));
        face.SceneObject.AddComponent<OnScreenButton>().ControlPath = path;
        var label = UiBuilder.CreateLabel(face.Transform, "Label", text, size > 140f ? 32f : 26f, Color.White);
        label.Bold = true;
        label.WrapText = false;
        UiBuilder.Fill(label.RectTransform);
        return face.SceneObject;
    }
}
