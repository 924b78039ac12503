/*
 * Supplies the captions of the Sandbox panel, the touch controls and their editor as pairs of
 * English and Russian. Each property except Missing calls ShellText.Pick again on every read, so
 * nothing is cached here. A caller that copies the string keeps the language of that moment, which
 * is why TouchControlsView hands these properties to ShellCaption.Follow as functions and not as
 * plain strings.
 */
using Project.UI.Widget;

namespace Halvorn.Sandbox;

/// <summary>The Sandbox's own words in both languages, following the language picked in the settings.</summary>
public static class SandboxText
{
    /// <summary>
    /// First entry of the enemy dropdown, at index 0; SandboxWidget turns that index into roster
    /// index -1.
    /// </summary>
    public static string Random => ShellText.Pick("RANDOM", "СЛУЧАЙНО");
    /// <summary>
    /// The trailing space belongs to the text in both languages, because the count is appended
    /// directly: 7 enemies give "ALIVE 7".
    /// </summary>
    public static string Alive => ShellText.Pick("ALIVE ", "ЖИВЫХ ");
    /// <summary>
    /// Shown for a roster slot that is null or has no name, so the slot keeps its place and the
    /// indices after it stay right.
    /// </summary>
    public static string Missing => "?";
    public static string Title => ShellText.Pick("SANDBOX", "ПЕСОЧНИЦА");
    public static string Open => ShellText.Pick("TOOLS", "ИНСТРУМЕНТЫ");
    public static string Close => ShellText.Pick("CLOSE", "ЗАКРЫТЬ");
    public static string Spawn => ShellText.Pick("SPAWN", "СОЗДАТЬ");
    public static string Horde => ShellText.Pick("HORDE", "ОРДА");
    public static string Clear => ShellText.Pick("CLEAR", "УБРАТЬ");
    public static string AutoSpawn => ShellText.Pick("AUTO-SPAWN", "АВТОПОЯВЛЕНИЕ");
    public static string SlowMotion => ShellText.Pick("SLOW MOTION", "ЗАМЕДЛЕНИЕ");
    public static string LowGravity => ShellText.Pick("LOW GRAVITY", "НИЗКАЯ ГРАВИТАЦИЯ");
    public static string GodMode => ShellText.Pick("GOD MODE", "БЕССМЕРТИЕ");
    public static string TouchControls => ShellText.Pick("TOUCH CONTROLS", "СЕНСОРНОЕ УПРАВЛЕНИЕ");
    /// <summary>
    /// IntroLine refers the player to this caption by its words, so the two have to change
    /// together.
    /// </summary>
    public static string EditControls => ShellText.Pick("EDIT CONTROLS", "НАСТРОИТЬ УПРАВЛЕНИЕ");
    public static string Enemy => ShellText.Pick("ENEMY", "ВРАГ");
    public static string MoveRunJump => ShellText.Pick("MOVE, RUN & JUMP", "ХОДЬБА, БЕГ И ПРЫЖОК");
    public static string MoveRun => ShellText.Pick("MOVE & RUN", "ХОДЬБА И БЕГ");
    /// <summary>
    /// Label of the aim stick, which can also fire; the separate aim button uses AimOnly.
    /// </summary>
    public static string AimFire => ShellText.Pick("AIM & FIRE", "ПРИЦЕЛ И ОГОНЬ");
    public static string AimOnly => ShellText.Pick("AIM", "ПРИЦЕЛ");
    public static string Shoot => ShellText.Pick("SHOOT", "ОГОНЬ");
    public static string Jump => ShellText.Pick("JUMP", "ПРЫЖОК");
    public static string Crouch => ShellText.Pick("CROUCH", "ПРИСЕСТЬ");
    public static string Run => ShellText.Pick("RUN", "БЕГ");
    public static string AimButton => ShellText.Pick("AIM BUTTON", "КНОПКА ПРИЦЕЛА");
    public static string Reload => ShellText.Pick("RELOAD", "ПЕРЕЗАРЯДКА");
    public static string PickUp => ShellText.Pick("PICK UP", "ПОДОБРАТЬ");
    public static string EditorTitle => ShellText.Pick("TOUCH CONTROLS", "СЕНСОРНОЕ УПРАВЛЕНИЕ");
    public static string LayoutTab => ShellText.Pick("LAYOUT", "РАСКЛАДКА");
    public static string OptionsTab => ShellText.Pick("OPTIONS", "ПАРАМЕТРЫ");
    public static string Back => ShellText.Pick("BACK", "НАЗАД");
    public static string Reset => ShellText.Pick("RESET", "СБРОС");
    public static string Save => ShellText.Pick("SAVE", "СОХРАНИТЬ");
    public static string Size => ShellText.Pick("SIZE", "РАЗМЕР");
    public static string Opacity => ShellText.Pick("OPACITY", "ПРОЗРАЧНОСТЬ");
    /// <summary>
    /// Has to fit the warning's text box, 880 wide at font size 26, in both languages.
    /// </summary>
    public static string Overlap => ShellText.Pick("CONTROLS OVERLAP: MOVE THE RED ONES APART", "КНОПКИ ПЕРЕКРЫВАЮТСЯ: РАЗДВИНЬТЕ КРАСНЫЕ");
    public static string StickJump => ShellText.Pick("PUSH MOVE STICK UP TO JUMP", "ПРЫЖОК СТИКОМ ВВЕРХ");
    public static string JumpButton => ShellText.Pick("JUMP BUTTON", "КНОПКА ПРЫЖКА");
    public static string CrouchButton => ShellText.Pick("CROUCH BUTTON", "КНОПКА ПРИСЕДА");
    public static string RunButton => ShellText.Pick("RUN LOCK BUTTON", "КНОПКА БЕГА");
    public static string FireQuestion => ShellText.Pick("HOW DO YOU WANT TO FIRE?", "КАК ВЫ ХОТИТЕ СТРЕЛЯТЬ?");
    /// <summary>
    /// The two Card captions are titles in a box 440 wide, while the matching Line texts are set to
    /// wrap beneath them.
    /// </summary>
    public static string StickFiresCard => ShellText.Pick("AIM STICK FIRES", "СТИК ПРИЦЕЛА СТРЕЛЯЕТ");
    public static string ButtonFiresCard => ShellText.Pick("SEPARATE FIRE BUTTON", "ОТДЕЛЬНАЯ КНОПКА ОГНЯ");
    public static string StickFiresLine => ShellText.Pick("Push the aim stick far to shoot.", "Отведите стик прицела дальше, чтобы стрелять.");
    public static string ButtonFiresLine => ShellText.Pick("Aim with the stick, shoot with a button.", "Цельтесь стиком, стреляйте кнопкой.");
    public static string IntroLine => ShellText.Pick("You can change this later in EDIT CONTROLS.", "Это можно изменить позже в НАСТРОЙКЕ УПРАВЛЕНИЯ.");
}

