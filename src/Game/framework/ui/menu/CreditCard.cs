using Platform;
using Platform.UI;

namespace Project.UI;

/// <summary>One credits row: who, what they did, and a link button that opens their page in the browser.</summary>
public sealed class CreditCard : Component
{
    public Button? linkButton;
    public Label? creatorNameText;
    public Label? creatorWorkText;
    public string link = "";

    public void Setup(string creatorName, string creatorWork, string? link)
    {
        if (creatorNameText is not null) creatorNameText.Text = creatorName;
        if (creatorWorkText is not null) creatorWorkText.Text = creatorWork;
        linkButton?.SceneObject.SetActive(!string.IsNullOrWhiteSpace(link));
        this.link = link ?? "";
        // The platform's opener takes http(s) links only and never goes through a shell.
        linkButton?.OnClick.AddListener(OpenLink);
    }

    public void UpdateWorkName(string creatorWork)
    {
        if (creatorWorkText is not null) creatorWorkText.Text = creatorWork;
    }

    void OpenLink() => SceneObject.Engine.Application.OpenUrl(link);
}
