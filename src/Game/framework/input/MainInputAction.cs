namespace Project.Input;

/// <summary>The shell's actions; the names are the action names in the main set.</summary>
public enum MainInputAction
{
    Pause = 0,
    GoBack = 1,
}
