namespace Platform.UI;

// Keyboard and gamepad events go to the selected object.

public interface ISelectHandler
{
    void OnSelect();
}

public interface IDeselectHandler
{
    void OnDeselect();
}

public interface IMoveHandler
{
    void OnMove(MoveDirection direction);
}

public interface ISubmitHandler
{
    void OnSubmit();
}

public interface ICancelHandler
{
    void OnCancel();
}
