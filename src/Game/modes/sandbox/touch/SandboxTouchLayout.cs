using Platform;

namespace Halvorn.Sandbox;

/// <summary>
/// The touch controls' canvas: applies the saved layout whenever the controls appear, saves it, resets it to
/// the authored places, and switches the optional controls by the layout options.
/// </summary>
public sealed class SandboxTouchLayout : Component
{
    public SandboxTouchControl[] controls = [];
    public SandboxTouchStick? moveStick, aimStick;
    public SceneObject? shootButton, jumpButton, crouchButton, runButton;

    TouchControlOptions options = TouchControlOptions.Default;

    public IReadOnlyList<SandboxTouchControl> Controls => controls;

    public TouchControlOptions Options => options;

    protected override void OnEnable() => ApplySaved();

    public void ApplySaved()
    {
        var settings = SandboxControlsSettings.Value;
        for (int i = 0; i < controls.Length; i++)
        {
            var c = controls[i];
            if (c is null || c.IsDestroyed) continue;
            c.Capture();
            if (settings.TryGetPlacement(c.Id) is { } p) c.Apply(p);
            else c.ResetToDefault();
        }
        SetOptions(settings.Options);
    }

    /// <summary>Every control, hidden ones too, so hiding and showing a button keeps its place.</summary>
    public bool Save()
    {
        var list = new List<TouchControlPlacement?>(controls.Length);
        for (int i = 0; i < controls.Length; i++)
            if (controls[i] is { IsDestroyed: false } c) list.Add(c.ToPlacement());
        var settings = SandboxControlsSettings.Value;
        settings.SetPlacements(list);
        settings.Options = options;
        return settings.SaveData();
    }

    /// <summary>Authored places and the default options; nothing is saved until the editor saves.</summary>
    public void ResetToDefault()
    {
        for (int i = 0; i < controls.Length; i++)
            if (controls[i] is { IsDestroyed: false } c) c.ResetToDefault();
        SetOptions(TouchControlOptions.Default);
    }

    public void SetOptions(TouchControlOptions o)
    {
        options = o;
        aimStick?.SetFireEnabled(o.StickFires);
        moveStick?.SetJumpEnabled(o.StickJump);
        SetShown(shootButton, !o.StickFires);
        SetShown(jumpButton, o.JumpButton);
        SetShown(crouchButton, o.CrouchButton);
        SetShown(runButton, o.RunButton);
    }

    public string LabelFor(SandboxTouchControl control) => control.Id switch
    {
        TouchControlId.Move => options.StickJump ? SandboxText.MoveRunJump : SandboxText.MoveRun,
        TouchControlId.Aim => options.StickFires ? SandboxText.AimFire : SandboxText.AimOnly,
        _ => control.DisplayName,
    };

    public static void SetShown(SceneObject? target, bool shown)
    {
        if (target is not null && !target.IsDestroyed && target.ActiveSelf != shown) target.SetActive(shown);
    }
}
