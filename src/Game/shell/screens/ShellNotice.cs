/*
 * Create builds the toast's plate and label, hands them to a UiNotice that does the showing, and
 * wraps that in this component, which also remembers the last message.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Project.UI.Widget;

/// <summary>The shell's one toast: a short upper-case line over every screen (failed loads, refused purchases).</summary>
public sealed class ShellNotice : Component
{
    public UiNotice? notice;

    public string? LastMessage { get; private set; }

    public bool IsShowing => notice?.IsShowing ?? false;

    /// <summary>
    /// The message is recorded even when no notice is attached, so LastMessage tells what was asked
    /// for, not what was seen.
    /// </summary>
    public void Show(string message)
    {
        LastMessage = message;
        notice?.Show(message);
    }

    public static ShellNotice Create(Transform canvas)
    {
        var holder = UiBuilder.CreateRect(canvas, "Shell Notice");
        UiBuilder.Fill(holder);
        var plate = ShellUi.Plate(holder.Transform, "Toast", new Color(0.08f, 0.1f, 0.16f, 0.92f), new Vector2(0.5f, 0.82f), Vector2.Zero, new Vector2(900, 96));
        var group = plate.SceneObject.AddComponent<CanvasGroup>();
        // The toast lies over the screens, so it must let clicks through to the buttons beneath
        // it.
        group.BlocksRaycasts = false;
        // A long message stays on one line and shrinks, from 38 down to 19 at the least, because
        // ShellUi.Text turns wrapping off and auto-sizing on.
        var label = ShellUi.Text(plate.Transform, "Line", "", 38, ShellUi.Cream, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 80));
        var ui = holder.SceneObject.AddComponent<UiNotice>();
        ui.root = plate.RectTransform;
        ui.group = group;
        ui.label = label;
        // Only the plate is hidden until the first message. The holder, which carries both
        // components, stays active.
        plate.SceneObject.SetActive(false);
        var shell = holder.SceneObject.AddComponent<ShellNotice>();
        shell.notice = ui;
        return shell;
    }
}
