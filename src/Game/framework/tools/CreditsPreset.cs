using System.Text.Json.Serialization;
using Project.Localization;

namespace Project.Tools;

/// <summary>One authored credits entry.</summary>
public sealed class CreditsPreset
{
    [JsonInclude] public SupporterWorkType Work { get; private set; }

    [JsonInclude] public string CreatorName { get; private set; } = "";

    [JsonInclude] public bool HasLink { get; private set; }

    [JsonInclude] public string Link { get; private set; } = "";

    /// <summary>An authoring note; nothing reads it.</summary>
    [JsonInclude] internal string extraInfo = "";

    public CreditsPreset()
    {
    }

    internal CreditsPreset(SupporterWorkType work, string creatorName, string link)
    {
        Work = work;
        CreatorName = creatorName;
        Link = link;
        HasLink = !string.IsNullOrWhiteSpace(link);
    }

    /// <summary>The work type's name in the present language.</summary>
    public string GetWorkName() => LocalizationDataHolder.Value.GetWorkTypeName(Work);
}
