using System.Text.Json.Serialization;
using Project.Tools;

namespace Halvorn.Sandbox;

/// <summary>
/// The player's Sandbox touch layout: one placement per control, the five layout options and whether the
/// introduction was shown. Only the layout's Save and the panel's introduction write it.
/// </summary>
public sealed class SandboxControlsSettings : SOLoader<SandboxControlsSettings>
{
    [JsonInclude] public List<TouchControlPlacement?>? Placements = [];
    [JsonInclude] public bool StickFires = true;
    [JsonInclude] public bool StickJump = true;
    [JsonInclude] public bool JumpButton;
    [JsonInclude] public bool CrouchButton = true;
    [JsonInclude] public bool RunButton;
    [JsonInclude] public bool IntroShown;

    [JsonIgnore]
    public TouchControlOptions Options
    {
        get => new(StickFires, StickJump, JumpButton, CrouchButton, RunButton);
        set
        {
            StickFires = value.StickFires;
            StickJump = value.StickJump;
            JumpButton = value.JumpButton;
            CrouchButton = value.CrouchButton;
            RunButton = value.RunButton;
        }
    }

    public void SetPlacements(List<TouchControlPlacement?>? list) => Placements = list ?? [];

    /// <summary>The first usable saved placement of <paramref name="id"/>; missing or damaged entries are skipped.</summary>
    public TouchControlPlacement? TryGetPlacement(TouchControlId id)
    {
        if (Placements is null) return null;
        for (int i = 0; i < Placements.Count; i++)
            if (Placements[i] is { IsUsable: true } p && p.Id == id) return p;
        return null;
    }
}
