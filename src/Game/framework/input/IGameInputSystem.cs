namespace Project.Input;

/// <summary>A wrapped action set: the game scene's boot calls <see cref="Setup"/> once, before the first state.</summary>
public interface IGameInputSystem
{
    void Setup();

    void Enable();

    void Disable();
}
