/*
 * Builds the pause menu's objects and stores the buttons, icons and sprites in a PauseWidget,
 * which handles the clicks. Row makes the wide text buttons, which differ in vertical position,
 * colours and caption; Switch makes the two audio buttons with an icon above a caption. Translated
 * captions are passed as functions, so their wording is looked up through ShellText rather than
 * fixed here.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Project.UI.Widget;

/// <summary>Builds the pause menu: a dimmed backing, a centred card with the buttons and two round audio switches.</summary>
public static class PauseView
{
    static readonly Vector2 centre = new(0.5f, 0.5f);

    public static (UIScreen Screen, PauseWidget Widget) Create(Transform parent)
    {
        var screen = ShellUi.Screen(parent, "Pause Screen");
        var t = screen.Transform;
        var dim = UiBuilder.CreateImage(t, "Dim", new Color(0.05f, 0.07f, 0.12f, 0.75f));
        UiBuilder.Fill(dim.RectTransform);
        var w = screen.SceneObject.AddComponent<PauseWidget>();
        var card = ShellUi.Plate(t, "Card", ShellUi.Deep, centre, Vector2.Zero, new Vector2(620, 660));
        var c = card.Transform;
        ShellCaption.Follow(ShellUi.Text(c, "Title", "", 64, ShellUi.Gold, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(560, 90)), static () => ShellText.Paused);
        w.closeButton = ShellUi.Button(c, "Close", "X", ShellUi.Panel, ShellUi.Cream, new Vector2(1f, 1f), new Vector2(-50, -50), new Vector2(70, 70), 48);
        w.continueButton = Row(c, "Continue", 120, ShellUi.Gold, ShellUi.Ink, static () => ShellText.Resume);
        w.mainMenuButton = Row(c, "Main Menu", 10, ShellUi.Panel, ShellUi.Cream, static () => ShellText.MainMenu);
        // Sits exactly on Main Menu; PauseWidget.SetGiveUpVisible shows one and hides the other.
        w.giveUpButton = Row(c, "Give Up", 10, ShellUi.Red, ShellUi.Cream, static () => ShellText.GiveUp);
        w.settingsButton = Row(c, "Settings", -100, ShellUi.Panel, ShellUi.Cream, static () => ShellText.Settings);
        // Only 80 below Settings although the buttons are 90 high, so the two overlap. That does
        // not show, because PauseWidget hides this button when the screen opens.
        w.inputSystemButton = Row(c, "Input Setup", -180, ShellUi.Panel, ShellUi.Cream, static () => ShellText.Controls);
        var sprites = ShellUi.Sprites;
        // Both switches share one pair of sprites, the disc for on and the ring for off;
        // PauseWidget.SetAudioState picks between them.
        w.soundOnSprite = w.musicOnSprite = sprites.Disc;
        w.soundOffSprite = w.musicOffSprite = sprites.Ring;
        (w.soundButton, w.soundIcon) = Switch(c, "Sound", new Vector2(-90, -225), static () => ShellText.Sound);
        (w.musicButton, w.musicIcon) = Switch(c, "Music", new Vector2(90, -225), static () => ShellText.Music);
        return (screen, w);
    }

    static Button Row(Transform c, string name, float y, Color plate, Color ink, Func<string> caption)
    {
        // The name is the object's name, not shown text; the caption starts as a space and gets
        // its wording through Follow.
        var button = ShellUi.Button(c, name, " ", plate, ink, centre, new Vector2(0, y), new Vector2(440, 90), 40);
        ShellCaption.Follow(ShellUi.Caption(button)!, caption);
        return button;
    }

    static (Button, Image) Switch(Transform c, string name, Vector2 position, Func<string> caption)
    {
        // Unlike in Row, the button's own text is left empty and a separate label is added at the
        // bottom, leaving room for the icon.
        var button = ShellUi.Button(c, name, "", ShellUi.Panel, ShellUi.Cream, centre, position, new Vector2(150, 110));
        var icon = ShellUi.Plate(button.Transform, "Icon", ShellUi.Green, new Vector2(0.5f, 0.5f), new Vector2(0, 18), new Vector2(40, 40), ShellUi.Sprites.Disc);
        ShellCaption.Follow(ShellUi.Text(button.Transform, "Caption", "", 24, ShellUi.Cream, new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(140, 30)), caption);
        return (button, icon);
    }
}
