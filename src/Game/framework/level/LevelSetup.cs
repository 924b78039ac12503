using Halvorn.Modes;
using Platform;
using Project.Settings;

namespace Project.Levels;

/// <summary>What a level template says about itself: its mode, its look and, for runs, its field. Authored; read-only at run time.</summary>
public sealed class LevelSetup : Component
{
    LevelModeType mode;
    LevelTimeOfDay timeOfDay;
    FieldConfig? field;
    ShootDieRepeatConfig? shootDieRepeatConfig;
    Transform? fieldRoot;

    public LevelModeType Mode => mode;

    public LevelTimeOfDay TimeOfDay => timeOfDay;

    public FieldConfig? Field => this.field;

    public ShootDieRepeatConfig? ShootDieRepeatConfig => shootDieRepeatConfig;

    /// <summary>Parent under which a run builds its field; none for Sandbox levels.</summary>
    public Transform? FieldRoot => fieldRoot;

    /// <summary>Authoring step of a code-built template; call it while the template is built.</summary>
    public LevelSetup Author(LevelModeType levelMode, LevelTimeOfDay levelTimeOfDay, Transform? levelFieldRoot,
        FieldConfig? levelField = null, ShootDieRepeatConfig? config = null)
    {
        mode = levelMode;
        timeOfDay = levelTimeOfDay;
        fieldRoot = levelFieldRoot;
        field = levelField;
        shootDieRepeatConfig = config;
        return this;
    }
}
