using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Platform;
using Platform.UI;
using Project.Localization;

namespace Project.UI;

/// <summary>
/// Tells the player, once at boot, that the saved data could not be read, so the game runs on its shipped
/// values and saves nothing this session; without it a permission error would look like a wiped progress.
/// It lives on its own canvas above every screen and survives the scene loads of the boot.
/// </summary>
public static class SaveProblemNotice
{
    public const string Name = "Save Problem Notice";
    public const float HoldSeconds = 8f;
    public const string English = "YOUR SAVED PROGRESS COULD NOT BE READ.\nIT IS KEPT AS IT WAS, AND NOTHING IS SAVED UNTIL THE GAME CAN READ IT.";
    public const string Russian = "НЕ УДАЛОСЬ ПРОЧИТАТЬ СОХРАНЁННЫЙ ПРОГРЕСС.\nОН НЕ ТРОНУТ, И ДО ТЕХ ПОР, ПОКА ИГРА НЕ СМОЖЕТ ЕГО ПРОЧИТАТЬ, НИЧЕГО НЕ СОХРАНЯЕТСЯ.";

    /// <summary>Shows the notice when the engine's key-value store could not read its file; null otherwise.</summary>
    public static UiNotice? ShowIfUnreadable(Engine engine)
    {
        if (engine.Services.GetService<KeyValueStore>()?.ReadProblem is null) return null;
        var notice = Build();
        notice.Show(LocalizationLanguage.Value.CurrentLanguage == GameLanguage.Russian ? Russian : English);
        return notice;
    }

    static UiNotice Build()
    {
        var canvas = UiBuilder.CreateCanvas(Name, new Vector2(1920, 1080), sortingOrder: 1000);
        canvas.SceneObject.DontDestroyOnLoad();
        var toast = UiBuild.Placed("Toast", canvas.Transform, 0.5f, 0.14f, new Vector2(1500, 150));
        UiBuild.Image(UiBuild.Stretched("Background", toast.Transform), Color.FromHex("#2a1416").WithAlpha(0.94f));
        var label = UiBuild.Label(UiBuild.Stretched("Text", toast.Transform), "", 30, Color.FromHex("#f4efe6"));
        label.WrapText = true;
        var holder = new SceneObject("Notice", canvas.Transform);
        var notice = holder.AddComponent<UiNotice>();
        notice.root = toast.GetComponent<RectTransform>();
        notice.group = toast.AddComponent<CanvasGroup>();
        notice.label = label;
        notice.holdSeconds = HoldSeconds;
        toast.SetActive(false);
        return notice;
    }
}
