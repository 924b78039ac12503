/*
 * Lays out localized menu widgets on one 1920 by 1080 canvas, using fixed sample data instead of
 * saved progress. Load makes sure the settings loader exists, then registers and loads the scene
 * whose builder is Build. Build sets the language before it creates any text, because the title,
 * the credits row and the wipe panel all depend on it. The widgets are then added from the
 * backdrop up.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.UI;
using Project.Localization;
using Project.Tools;
using Project.UI;

namespace Brindlequay.App.Scenes;

/// <summary>
/// The menu widgets together: a levels screen with cards in every state (done, current, locked), a credits
/// row with its link and the wipe-data confirmation. BRINDLEQUAY_LANGUAGE=Russian switches the texts.
/// </summary>
public sealed class MenuCardsScene : IAppScene
{
    public const string Address = "MenuCards";

    public string Name => "menu-cards";

    public string Description => "levels screen with level cards, a credits row and the wipe-data panel";

    public void Load(DesktopHost host)
    {
        if (SOLoaderRunner.Instance is null) SOLoaderRunner.Create();
        host.Engine.Scenes.Register(Address, _ => Build());
        host.Engine.Scenes.Load(Address);
    }

    /// <summary>
    /// Best results passed to the cards, one per level; the array's length also sets how many cards
    /// are made. The zeros belong to the levels shown as locked.
    /// </summary>
    static readonly float[] bests = [48.5f, 31.5f, 12.4f, 0f, 0f, 0f];

    static void Build()
    {
        // Case is ignored, and an unset or unknown name leaves the current language as it was.
        if (Enum.TryParse<GameLanguage>(Environment.GetEnvironmentVariable("BRINDLEQUAY_LANGUAGE"), true, out var language))
            LocalizationLanguage.Value.CurrentLanguage = language;
        var canvas = UiBuilder.CreateCanvas("Canvas", new Vector2(1920, 1080));
        UiBuilder.Fill(UiBuilder.CreateImage(canvas.Transform, "Backdrop", Color.FromHex("#1d2b44")).RectTransform);

        var title = UiBuilder.CreateLabel(canvas.Transform, "Title", "", 72f, Color.FromHex("#f2c14e"));
        UiBuilder.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(900, 100));
        title.Bold = true;
        // The object is switched off while the localization component is added, so textType is
        // already set when the component becomes active.
        title.SceneObject.SetActive(false);
        title.SceneObject.AddComponent<LocalizationLabel>().textType = LocalizationLabelType.Levels;
        title.SceneObject.SetActive(true);

        for (int i = 0; i < bests.Length; i++)
        {
            // A fresh variable per pass, because the click handler captures it; capturing i would
            // make every card log the loop's final value.
            int level = i + 1;
            var card = LevelCardView.Create(canvas.Transform);
            // The offset 2.5 centres six cards, at x from -700 to 700 in steps of 280, which
            // leaves 40 between cards 240 wide. A different number of cards needs a different
            // offset.
            UiBuilder.Place(card.face!.RectTransform, new Vector2(0.5f, 0.62f), new Vector2((i - 2.5f) * 280f, 0), new Vector2(240, 300));
            card.Setup(level, unlocked: level <= 3, isCurrent: level == 3, bests[i], () => Log.Info("Open level " + level));
        }

        var credits = CreditCardView.Create(canvas.Transform);
        UiBuilder.Place(credits.RectTransform(), new Vector2(0.5f, 0.3f), new Vector2(-420, 0), new Vector2(760, 110));
        credits.Setup("Mira Kovalenko", LocalizationDataHolder.Value.GetWorkTypeName(SupporterWorkType.Audio), "https://example.org/mira");

        var wipe = DeleteAllDataPanel.Build(LocalizationLanguage.Value.CurrentLanguage);
        wipe.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var rect = wipe.GetComponent<RectTransform>()!;
        rect.Set(new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.5f), new Vector2(900, 460), new Vector2(480, -40));
        // Scaling shrinks the 900 by 460 panel to 540 by 276, so it fits beside the credits row
        // without changing its inner layout.
        rect.Transform.LocalScale = new Vector2(0.6f, 0.6f);
    }
}
