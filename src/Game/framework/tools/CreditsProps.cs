namespace Project.Tools;

/// <summary>The credits list; authored, so the asset persists nothing but its schema version.</summary>
public sealed class CreditsProps : SOLoader<CreditsProps>
{
    [Authored] List<CreditsPreset> creditsPresetList = [];

    public IReadOnlyList<CreditsPreset> CreditsPresetList => creditsPresetList;
}
